using SchoolRun.Game.Ads;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// A plain menu that lists both modes' ten levels: choosing one stores it as the level to play and loads the
/// mode's scene behind the loading screen.
/// </summary>
public sealed class LevelPicker : Behaviour
{
    /// <summary>The level buttons by mode scene name, index = level.</summary>
    public readonly Dictionary<string, Button[]> Buttons = new();

    protected override void Awake() => Time.TimeScale = 1f;

    // Entering the menu swaps the rectangle banner for a fresh top banner; choosing a level swaps them back.
    protected override void Start()
    {
        AdsController.Instance.HideRectBanner();
        AdsController.Instance.ShowBanner();
    }

    public void Choose(string scene, int level)
    {
        AdsController.Instance.HideBanner();
        AdsController.Instance.ShowRectBanner();
        Prefs.SetInt(Keys.Level, level);
        Time.TimeScale = 1f;
        SceneLoader.Instance.LoadScene(scene);
    }
}
