using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Desktop;
using SchoolRun.Game.Ghost;
using SchoolRun.Game.State;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Settings;

/// <summary>
/// The settings panel, built under any canvas (the main screen's and the pause panel's): ambient sound,
/// frame-rate label, bloom, colour grading and fog toggles, the view distance, quality and window size, the
/// steering sliders and the sound button. It starts hidden; <see cref="Open"/> slides it in.
/// </summary>
public sealed class SettingsPanel
{
    public const string RootName = "Settings Panel";
    private static readonly Vector2 PanelSize = new(1060f, 690f);
    /// <summary>The slide-in's share per frame: half the remaining way (the smooth step of 0.5).</summary>
    private const float SlideSmoothing = 0.5f;

    private SettingsPanel(SceneObject root, Settings settings, UI_SlideIn slide)
    {
        Root = root; Settings = settings; Slide = slide;
    }

    public SceneObject Root { get; }
    public Settings Settings { get; }
    public UI_SlideIn Slide { get; }
    public Slider? Steering { get; private set; }
    public Slider? PadCurve { get; private set; }
    public OptionSelector? Quality { get; private set; }
    public OptionSelector? Resolution { get; private set; }
    public SoundOnOffUi? Sound { get; private set; }
    /// <summary>The page of keys and pad buttons, opened from the panel's Controls button.</summary>
    public ControlsPage Controls { get; private set; } = null!;
    public Toggle Ghost { get; private set; } = null!;
    /// <summary>Closes the panel (the way back for the keyboard and the pad too).</summary>
    public Button Done { get; private set; } = null!;

    private bool _rectBannerWasUp, _bannerWasUp;

    /// <summary>
    /// Opens the panel. The panel fills the screen's height, so the adverts step aside until it closes: the rectangle
    /// in the top-right corner would cover its switches, the banner along the top its title.
    /// </summary>
    public void Open()
    {
        var ads = SceneObject.FindObjectOfType<AdsController>();
        _rectBannerWasUp = ads != null && IsUp(ads.RectbannerView);
        _bannerWasUp = ads != null && IsUp(ads.bannerView);
        if (_rectBannerWasUp) ads!.HideRectBanner();
        if (_bannerWasUp) ads!.HideBanner2();
        ShowWindowSize();
        Root.SetActive(true);
    }

    private static bool IsUp(BannerView? banner) => banner != null && banner.IsVisible;

    /// <summary>
    /// The window selector shows the window as it is now (built with the scene, it may have been resized since, or
    /// built before the window opened): its size, or fullscreen, among the sizes the screen has room for.
    /// </summary>
    public void ShowWindowSize()
    {
        var r = Resolution;
        if (!r) return;
        r!.Count = GraphicsSettings.ResolutionCount;
        r.Index = GraphicsSettings.ResolutionOf(Screen.Width, Screen.Height, out bool exact);
        r.Show();
        if (!exact && r.Label) r.Label!.Value = GraphicsSettings.SizeName(Screen.Width, Screen.Height);
    }

    public void Close()
    {
        Root.SetActive(false);
        if (!_rectBannerWasUp && !_bannerWasUp) return;
        var ads = SceneObject.FindObjectOfType<AdsController>();
        // The rectangle takes the banner down as it comes back, so the banner returns last.
        if (ads != null && _rectBannerWasUp) ads.ShowRectBanner();
        if (ads != null && _bannerWasUp) ads.ShowBanner2();
        _rectBannerWasUp = _bannerWasUp = false;
    }

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> (a canvas or a group that fills the screen), hidden. Build it
    /// last under its canvas: the interface draws in build order, so it then covers everything else.
    /// </summary>
    public static SettingsPanel Build(SceneObject parent, Action? closed = null)
    {
        var root = new SceneObject(RootName, parent);
        root.AddComponent<RectTransform>().Stretch();
        UiFactory.Backdrop(root, "Backdrop");
        var panel = UiFactory.Panel(root, "Panel", Anchor.Center, Vector2.Zero, PanelSize);
        var p = panel.Owner;

        var title = UiFactory.Label(p, "Title", "Settings", Anchor.Top, new Vector2(0f, 18f), new Vector2(600f, 64f), UiTheme.TitleSize);
        var grad = title.Owner.AddComponent<GradientText>();
        grad.StartColor = new Color32(255, 255, 255, 255);
        grad.EndColor = Color32.From(UiTheme.Accent);

        var s = p.AddComponent<Settings>();
        const float left = 48f, right = 560f, top = 104f, row = 66f;
        // The left column's switches reach almost to the right column, so their longest label stays inside its row.
        const float leftWidth = 490f;
        s.AmbientSound = UiFactory.Toggle(p, "Ambient Sound", "Ambient sound", Anchor.TopLeft, new Vector2(left, top), true, _ => s.Set_AmbientSound(), leftWidth);
        s.ShowFPS = UiFactory.Toggle(p, "Show FPS", "Frame rate", Anchor.TopLeft, new Vector2(left, top + row), GraphicsSettings.ShowFps, _ => s.SetFPS(), leftWidth);
        s.Bloom = UiFactory.Toggle(p, "Bloom", "Bloom", Anchor.TopLeft, new Vector2(left, top + 2 * row), GraphicsSettings.Bloom, _ => s.SetBloom(), leftWidth);
        s.amplifyColor = UiFactory.Toggle(p, "Amplify Color", "Colour grading", Anchor.TopLeft, new Vector2(left, top + 3 * row), GraphicsSettings.ColorGrading, _ => s.SetAmplifyColor(), leftWidth);
        s.fog = UiFactory.Toggle(p, "Fog", "Fog", Anchor.TopLeft, new Vector2(left, top + 4 * row), GraphicsSettings.Fog, _ => s.SetFog(), leftWidth);
        // The window's manners: both stored as switches (3 on, 0 off), read when they matter.
        UiFactory.Toggle(p, "Pause On Focus Loss", "Pause when the window is left", Anchor.TopLeft, new Vector2(left, top + 5 * row),
            DesktopManners.PauseOnFocusLoss, on => Prefs.SetInt(Keys.PauseOnFocusLoss, on ? Keys.Open : 0), leftWidth);
        UiFactory.Toggle(p, "Ask Before Closing", "Ask before closing a level", Anchor.TopLeft, new Vector2(left, top + 6 * row),
            DesktopManners.AskBeforeClosing, on => Prefs.SetInt(Keys.AskBeforeClosing, on ? Keys.Open : 0), leftWidth);

        var distLabel = UiFactory.Label(p, "View Distance Label", "", Anchor.TopLeft, new Vector2(right, top - 8f), new Vector2(460f, 36f), UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        s.viewDistance = UiFactory.Slider(p, "View Distance", Anchor.TopLeft, new Vector2(right, top + 28f), new Vector2(460f, 40f),
            GraphicsSettings.MinViewDistance, GraphicsSettings.MaxViewDistance, GraphicsSettings.ViewDistance, wholeNumbers: false);
        ShowDistance(distLabel, s.viewDistance.Value);
        s.viewDistance.OnValueChanged.AddListener(v => { ShowDistance(distLabel, v); s.SaveViewDistance(); });

        // A slide covers a share of the way each frame, so a slow one still hangs above its place, title off-screen,
        // seconds after opening in a level (a paused town is drawn at 15-30 frames a second): this one is within a
        // unit of its place after 10 frames.
        var result = new SettingsPanel(root, s, UI_SlideIn.On(p, SlideType.FromTop, 0f, SlideSmoothing));
        result.Quality = OptionSelector.Build(p, "Quality", "Quality", Anchor.TopLeft, new Vector2(right, top + 86f),
            GraphicsSettings.QualityNames.Length, GraphicsSettings.Quality, i => GraphicsSettings.QualityNames[i], s.SetQualityLevel, 460f);
        s.qualityState = result.Quality.Label;
        result.Resolution = OptionSelector.Build(p, "Resolution", "Window", Anchor.TopLeft, new Vector2(right, top + 86f + row),
            GraphicsSettings.ResolutionCount, 0, GraphicsSettings.ResolutionName, s.SetResolution, 460f);
        s.resolutionState = result.Resolution.Label;
        result.ShowWindowSize();
        // A window manager may fit a chosen size to its desktop, or the player drags the frame: the selector follows.
        root.AddComponent<ScreenSizeWatch>().Changed = result.ShowWindowSize;

        var steerLabel = UiFactory.Label(p, "Steering Label", "", Anchor.TopLeft, new Vector2(right, top + 86f + 2 * row), new Vector2(460f, 32f), UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        result.Steering = UiFactory.Slider(p, "Steering", Anchor.TopLeft, new Vector2(right, top + 120f + 2 * row), new Vector2(460f, 36f), 0.4f, 2f, DrivingSettings.SteerSensitivity);
        ShowFigure(steerLabel, "Steering sensitivity", result.Steering.Value);
        result.Steering.OnValueChanged.AddListener(v => { ShowFigure(steerLabel, "Steering sensitivity", v); DrivingSettings.SteerSensitivity = v; ApplyDriving(); });
        var padLabel = UiFactory.Label(p, "Pad Curve Label", "", Anchor.TopLeft, new Vector2(right, top + 160f + 2 * row), new Vector2(460f, 32f), UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        result.PadCurve = UiFactory.Slider(p, "Pad Curve", Anchor.TopLeft, new Vector2(right, top + 194f + 2 * row), new Vector2(460f, 36f), 1f, 3f, DrivingSettings.PadCurve);
        ShowFigure(padLabel, "Gamepad stick curve", result.PadCurve.Value);
        result.PadCurve.OnValueChanged.AddListener(v => { ShowFigure(padLabel, "Gamepad stick curve", v); DrivingSettings.PadCurve = v; ApplyDriving(); });

        UiFactory.Toggle(p, "Rear Mirrors", "Rear-view mirrors", Anchor.TopLeft, new Vector2(right, top + 250f + 2 * row),
            BusMirrors.Shown, on => BusMirrors.Shown = on, 440f);

        result.Sound = SoundOnOffUi.Build(p, Anchor.BottomLeft, new Vector2(left, -28f), 76f);
        UiFactory.Label(p, "Sound Label", "Sound", Anchor.BottomLeft, new Vector2(left + 92f, -28f), new Vector2(150f, 76f), UiTheme.BodySize, TextAnchor.MiddleLeft);
        result.Ghost = UiFactory.Toggle(p, "Ghost", "Ghost bus", Anchor.BottomLeft, new Vector2(left + 250f, -36f), GhostSwitch.On, on => GhostSwitch.On = on, 220f);
        result.Controls = ControlsPage.Build(root, PanelSize);
        UiFactory.Button(p, "Controls", "Controls", Anchor.BottomRight, new Vector2(-280f, -28f), new Vector2(220f, 72f), UiButtonStyle.Secondary,
            () => result.Controls.Root.SetActive(true));
        result.Done = UiFactory.Button(p, "Close", "Done", Anchor.BottomRight, new Vector2(-40f, -28f), new Vector2(220f, 72f), UiButtonStyle.Primary, () =>
        {
            result.Close();
            closed?.Invoke();
        });
        Button_Sound.Everywhere(root);
        root.SetActive(false);
        return result;
    }

    private static void ShowDistance(Text label, float v) =>
        label.Value = string.Format(CultureInfo.InvariantCulture, "View distance  {0:0} m", v);

    private static void ShowFigure(Text label, string name, float v) =>
        label.Value = string.Format(CultureInfo.InvariantCulture, "{0}  {1:0.00}", name, v);

    // The bus in this scene, if any, takes new steering settings at once.
    private static void ApplyDriving()
    {
        foreach (var k in SceneObject.FindObjectsOfType<VehicleKeyboard>()) DrivingSettings.Apply(k);
    }
}
