using SchoolRun.Platform.Core;
using DeviceInfo = SchoolRun.Platform.Device.Device;

namespace SchoolRun.Game.Ads;

/// <summary>The custom interstitial panel's buttons: open a link, close a panel.</summary>
public sealed class CustomInter : Behaviour
{
    public void OpenURL(string url) => DeviceInfo.OpenUrl(url);

    public void CloseAd(SceneObject panel) => panel.SetActive(false);
}
