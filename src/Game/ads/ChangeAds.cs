using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;
using DeviceInfo = SchoolRun.Platform.Device.Device;

namespace SchoolRun.Game.Ads;

/// <summary>
/// The promo panel: each time it shows it puts up the next of its pictures in turn (the place is kept in
/// stored "Ad", so it goes on across runs) and remembers that picture's link for its open button.
/// </summary>
public sealed class ChangeAds : Behaviour
{
    public Texture[] AdImg = Array.Empty<Texture>();
    public string[] Url = Array.Empty<string>();
    public string currentUrl = "";

    protected override void OnEnable()
    {
        int i = Prefs.GetInt(Keys.Ad);
        if (i > AdImg.Length - 1 || i < 0) Prefs.SetInt(Keys.Ad, 0);
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = AdImg[Prefs.GetInt(Keys.Ad)];
        currentUrl = Url[Prefs.GetInt(Keys.Ad)];
        Prefs.SetInt(Keys.Ad, Prefs.GetInt(Keys.Ad) + 1);
    }

    /// <summary>Opens the shown picture's link (http and https only, through the device).</summary>
    public void OpenURL() => DeviceInfo.OpenUrl(currentUrl);

    public void CloseAd(SceneObject panel) => panel.SetActive(false);
}
