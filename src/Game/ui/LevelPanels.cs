using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// The interface of a gameplay scene around the driving controls: the HUD (crash allowance, pause), the pause,
/// fail and completion panels with their buttons wired to the level controller, the mission-failed and parking
/// banners, the fade overlay, the skip button of the opening flight and the video-not-available panel.
/// </summary>
public sealed class LevelPanels
{
    public SceneObject Hud = null!;
    public Text CrashChanceText = null!;
    public Button PauseButton = null!;
    public SceneObject PausePanel = null!, FailPanel = null!, CompletePanel = null!;
    public Button ResumeButton = null!, PauseHomeButton = null!, PauseRestartButton = null!;
    public Button FailRestartButton = null!, FailHomeButton = null!, FailSkipButton = null!;
    public Button NextButton = null!, CompleteHomeButton = null!, CompleteRestartButton = null!;
    public Text LevelRewardText = null!, BonusRewardText = null!, TotalRewardText = null!;
    public SceneObject MissionFailedText = null!, LogoParking = null!, CameraFade = null!;
    public SceneObject SkipCutSceneBtn = null!, VideoNotAvailablePenal = null!;
    public Button VideoOkButton = null!;
    /// <summary>The dip the camera flights play when they start and hand over.</summary>
    public SceneObject FlightFade = null!;

    private static SceneObject Fade(SceneObject root, string name)
    {
        var img = UiFactory.Image(root, name, null, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Clear);
        img.RaycastTarget = false;
        img.Owner.AddComponent<FadeFlash>();
        img.Owner.SetActive(false);
        return img.Owner;
    }

    /// <summary>Builds everything on <paramref name="canvas"/>; buttons call <paramref name="controller"/> when pressed.</summary>
    public static LevelPanels Build(Canvas canvas, Global_Game_Objects controller, bool parking)
    {
        var ui = new LevelPanels();
        var root = canvas.Owner;

        // The fade overlay sits under everything else so the panels stay readable over it.
        ui.CameraFade = Fade(root, "CameraFade");
        ui.FlightFade = Fade(root, "Fade");

        // HUD: pause and the crash allowance at the top left (the top centre and right belong to the banners).
        var hud = UiFactory.Group(root, "HUD", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        ui.Hud = hud.Owner;
        ui.PauseButton = UiFactory.IconButton(hud.Owner, "Pause", "II", Anchor.TopLeft, new Vector2(20f, 20f), 76f, UiButtonStyle.Secondary, controller.Pause);
        var crash = UiFactory.Panel(hud.Owner, "Crash Allowance", Anchor.TopLeft, new Vector2(110f, 24f), new Vector2(200f, 68f), UiTheme.Panel);
        UiFactory.Label(crash.Owner, "Caption", "Crashes left", Anchor.Left, new Vector2(14f, 0f), new Vector2(130f, 40f), UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        ui.CrashChanceText = UiFactory.Label(crash.Owner, "CrashChanceText", "3", Anchor.Right, new Vector2(-16f, 0f), new Vector2(48f, 56f), UiTheme.HeadingSize, TextAnchor.MiddleRight, UiTheme.Accent);

        ui.SkipCutSceneBtn = UiFactory.Button(root, "SkipCutSceneBtn", "Skip", Anchor.BottomRight, new Vector2(-28f, -28f), new Vector2(180f, 64f),
            UiButtonStyle.Secondary, controller.SkipCutScene).Owner;
        ui.SkipCutSceneBtn.SetActive(false);

        // Banners shown over the road for a moment.
        ui.MissionFailedText = Banner(root, "MissionFailedText", "Mission failed", UiTheme.Danger);
        ui.LogoParking = Banner(root, "LogoParking", "Parked!", UiTheme.Success);

        // Pause panel.
        var pause = Modal(root, "Pause_Penal", "Paused", new Vector2(560f, 420f));
        ui.PausePanel = pause.Owner.Parent!;
        ui.ResumeButton = UiFactory.Button(pause.Owner, "Resume", "Resume", Anchor.Top, new Vector2(0f, 110f), new Vector2(380f, 76f), UiButtonStyle.Success, controller.Resume);
        ui.PauseRestartButton = UiFactory.Button(pause.Owner, "Restart", "Restart", Anchor.Top, new Vector2(0f, 204f), new Vector2(380f, 76f), UiButtonStyle.Primary,
            parking ? controller.RestartParking : controller.RestartCareer);
        ui.PauseHomeButton = UiFactory.Button(pause.Owner, "Home", "Home", Anchor.Top, new Vector2(0f, 298f), new Vector2(380f, 76f), UiButtonStyle.Secondary, controller.Home);

        // Fail panel: try again, go home, or watch a video to skip the level.
        var fail = Modal(root, "Fail_Penal", "Mission failed", new Vector2(600f, 440f));
        ui.FailPanel = fail.Owner.Parent!;
        UiFactory.Label(fail.Owner, "Why", "Too many crashes. Drive carefully!", Anchor.Top, new Vector2(0f, 96f), new Vector2(540f, 40f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        ui.FailRestartButton = UiFactory.Button(fail.Owner, "Restart", "Try again", Anchor.Top, new Vector2(0f, 156f), new Vector2(400f, 76f), UiButtonStyle.Primary,
            parking ? controller.RestartParking : controller.RestartCareer);
        ui.FailSkipButton = UiFactory.Button(fail.Owner, "Skip Level", "Watch a video: skip level", Anchor.Top, new Vector2(0f, 250f), new Vector2(400f, 76f), UiButtonStyle.Success, controller.AdVidShow);
        ui.FailHomeButton = UiFactory.Button(fail.Owner, "Home", "Home", Anchor.Top, new Vector2(0f, 344f), new Vector2(400f, 70f), UiButtonStyle.Secondary, controller.Home);

        // Completion panel with the three reward amounts.
        var done = Modal(root, "CompletePenal", "Level complete!", new Vector2(640f, 500f));
        ui.CompletePanel = done.Owner.Parent!;
        ui.LevelRewardText = RewardRow(done.Owner, "Level reward", 100f);
        ui.BonusRewardText = RewardRow(done.Owner, "Bonus", 152f);
        ui.TotalRewardText = RewardRow(done.Owner, "Total", 214f, total: true);
        // The amounts count up when the panel first shows; the total ticks as it goes.
        foreach (var t in new[] { ui.LevelRewardText, ui.BonusRewardText, ui.TotalRewardText }) t.Owner.AddComponent<TextCount>();
        ui.TotalRewardText.Owner.AddComponent<AudioSource>().Clip = GameSounds.Bank[GameSounds.ButtonClick];
        ui.NextButton = UiFactory.Button(done.Owner, "Next", "Next level", Anchor.Top, new Vector2(0f, 300f), new Vector2(420f, 80f), UiButtonStyle.Success,
            parking ? controller.NextLevelParking : controller.NextLevelCareer);
        ui.CompleteRestartButton = UiFactory.Button(done.Owner, "Restart", "Replay", Anchor.Top, new Vector2(-110f, 400f), new Vector2(200f, 70f), UiButtonStyle.Primary,
            parking ? controller.RestartParking : controller.RestartCareer);
        ui.CompleteHomeButton = UiFactory.Button(done.Owner, "Home", "Home", Anchor.Top, new Vector2(110f, 400f), new Vector2(200f, 70f), UiButtonStyle.Secondary, controller.Home);

        // Shown when a skip video could not be played.
        var novideo = Modal(root, "VideoNotAvailablePenal", "No video right now", new Vector2(560f, 300f));
        ui.VideoNotAvailablePenal = novideo.Owner.Parent!;
        UiFactory.Label(novideo.Owner, "Why", "Check your connection and try again.", Anchor.Top, new Vector2(0f, 96f), new Vector2(500f, 40f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        ui.VideoOkButton = UiFactory.Button(novideo.Owner, "OK", "OK", Anchor.Top, new Vector2(0f, 170f), new Vector2(240f, 72f), UiButtonStyle.Primary,
            () => ui.VideoNotAvailablePenal.SetActive(false));

        foreach (var p in new[] { ui.PausePanel, ui.FailPanel, ui.CompletePanel, ui.VideoNotAvailablePenal }) p.SetActive(false);
        return ui;
    }

    /// <summary>Hands the controller its interface objects.</summary>
    public void WireInto(Global_Game_Objects c)
    {
        c.HUD = Hud;
        c.CrashChanceText = CrashChanceText;
        c.CameraFade = CameraFade;
        c.Pause_Penal = PausePanel;
        c.Fail_Penal = FailPanel;
        c.CompletePenal = CompletePanel;
        c.MissionFailedText = MissionFailedText;
        c.SkipCutSceneBtn = SkipCutSceneBtn;
        c.VideoNotAvailablePenal = VideoNotAvailablePenal;
        c.LevelRewardText = LevelRewardText;
        c.BonusRewardText = BonusRewardText;
        c.TotalRewardText = TotalRewardText;
    }

    private static SceneObject Banner(SceneObject root, string name, string text, Color color)
    {
        var b = UiFactory.Panel(root, name, Anchor.Center, new Vector2(0f, -120f), new Vector2(560f, 110f), color);
        UiFactory.Label(b.Owner, "Text", text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.TitleSize);
        b.Owner.SetActive(false);
        return b.Owner;
    }

    /// <summary>A dimmed screen with a centred panel and its title; the panel is returned, the dimmer is its parent.</summary>
    private static Image Modal(SceneObject root, string name, string title, Vector2 size)
    {
        var dim = UiFactory.Backdrop(root, name);
        var panel = UiFactory.Panel(dim.Owner, "Panel", Anchor.Center, Vector2.Zero, size);
        UiFactory.Label(panel.Owner, "Title", title, Anchor.Top, new Vector2(0f, 22f), new Vector2(size.X - 40f, 64f), UiTheme.TitleSize * 0.9f, TextAnchor.MiddleCenter, UiTheme.Accent);
        return panel;
    }

    private static Text RewardRow(SceneObject panel, string caption, float y, bool total = false)
    {
        float size = total ? UiTheme.HeadingSize : UiTheme.BodySize;
        UiFactory.Label(panel, caption, caption, Anchor.Top, new Vector2(-120f, y), new Vector2(300f, 48f), size, TextAnchor.MiddleLeft, total ? UiTheme.Text : UiTheme.TextMuted);
        return UiFactory.Label(panel, caption + " Amount", "0", Anchor.Top, new Vector2(150f, y), new Vector2(200f, 48f), size, TextAnchor.MiddleRight, UiTheme.Accent);
    }
}
