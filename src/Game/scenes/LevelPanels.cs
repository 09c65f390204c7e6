using System.Numerics;
using SchoolRun.Game.Desktop;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Level;
using SchoolRun.Game.Settings;
using SchoolRun.Game.Sound;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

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
    public Button ResumeButton = null!, PauseHomeButton = null!, PauseRestartButton = null!, SettingsButton = null!;
    public Button FailRestartButton = null!, FailHomeButton = null!, FailSkipButton = null!;
    public Button NextButton = null!, CompleteHomeButton = null!, CompleteRestartButton = null!;
    public Text LevelRewardText = null!, BonusRewardText = null!, TotalRewardText = null!;
    public SceneObject MissionFailedText = null!, LogoParking = null!, CameraFade = null!;
    public SceneObject SkipCutSceneBtn = null!, VideoNotAvailablePenal = null!;
    public Button VideoOkButton = null!;
    /// <summary>The dip the camera flights play when they start and hand over.</summary>
    public SceneObject FlightFade = null!;

    /// <summary>The in-game panel controller: instructions at the start, the music and sound switches, the coin skip, the completion pages.</summary>
    public playuiController PlayUi = null!;
    public SceneObject Instruction = null!, NotEnoughCoins = null!, CompletePage1 = null!, CompletePage2 = null!;
    public Button InstructionCloseButton = null!, MusicButton = null!, SoundButton = null!, LinkButton = null!;
    public Button CoinSkipButton = null!, NotEnoughOkButton = null!, ContinueButton = null!;
    /// <summary>Career only: this run's time and the mark of a new best.</summary>
    public Text? RunTimeText;
    public SceneObject? NewBestMark;
    public AudioSource Music = null!;

    /// <summary>Real seconds between the completion page's pieces coming up.</summary>
    public const float PieceDelay = 0.2f;

    /// <summary>How far the completion panel sits below the screen's centre, for the stars over its top edge.</summary>
    public const float StarsOverhang = 30f;

    /// <summary>Where the link button of the pause panel leads.</summary>
    public const string MoreGamesUrl = "https://schoolrun.example/more-games";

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
        // Added first so every button below can call it; it starts on the scene's first frame.
        ui.PlayUi = new SceneObject("playuiController", root).AddComponent<playuiController>();
        var pui = ui.PlayUi;
        ui.Music = new SceneObject("BackgroundSound").AddComponent<AudioSource>();
        ui.Music.Clip = GameSounds.Bank[GameSounds.LevelTune];
        ui.Music.Loop = true;
        ui.Music.Volume = 0.3f;
        ui.Music.PlayOnAwake = true;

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
        var pause = Modal(root, "Pause_Penal", "Paused", new Vector2(560f, 500f));
        ui.PausePanel = pause.Owner.Parent!;
        ui.ResumeButton = UiFactory.Button(pause.Owner, "Resume", "Resume", Anchor.Top, new Vector2(0f, 110f), new Vector2(380f, 76f), UiButtonStyle.Success, controller.Resume);
        ui.PauseRestartButton = UiFactory.Button(pause.Owner, "Restart", "Restart", Anchor.Top, new Vector2(0f, 204f), new Vector2(380f, 76f), UiButtonStyle.Primary,
            parking ? controller.RestartParking : controller.RestartCareer);
        ui.PauseHomeButton = UiFactory.Button(pause.Owner, "Home", "Home", Anchor.Top, new Vector2(0f, 298f), new Vector2(380f, 76f), UiButtonStyle.Secondary, controller.Home);
        // The switches show their state on their own face, so the button's colour gives way to the picture.
        // The small row is centred, so its outer buttons (and the focus ring round them) keep clear of the edges.
        ui.MusicButton = FaceButton(pause.Owner, "Music", new Vector2(-210f, 396f), ToggleFaces.MusicOn, pui.MusicSetting);
        ui.SoundButton = FaceButton(pause.Owner, "Sound", new Vector2(-120f, 396f), ToggleFaces.SoundOn, pui.SoundSetting);
        ui.SettingsButton = UiFactory.Button(pause.Owner, "Settings", "Settings", Anchor.Top, new Vector2(15f, 400f), new Vector2(150f, 72f), UiButtonStyle.Secondary, static () => { });
        ui.LinkButton = UiFactory.Button(pause.Owner, "More Games", "More games", Anchor.Top, new Vector2(175f, 400f), new Vector2(150f, 72f), UiButtonStyle.Secondary,
            () => pui.OpenUrl(MoreGamesUrl));

        // Fail panel: try again, go home, or watch a video to skip the level.
        var fail = Modal(root, "Fail_Penal", "Mission failed", new Vector2(640f, 440f));
        ui.FailPanel = fail.Owner.Parent!;
        UiFactory.Label(fail.Owner, "Why", "Too many crashes. Drive carefully!", Anchor.Top, new Vector2(0f, 96f), new Vector2(540f, 40f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        ui.FailRestartButton = UiFactory.Button(fail.Owner, "Restart", "Try again", Anchor.Top, new Vector2(0f, 156f), new Vector2(400f, 76f), UiButtonStyle.Primary,
            parking ? controller.RestartParking : controller.RestartCareer);
        ui.FailSkipButton = UiFactory.Button(fail.Owner, "Skip Level", "Video: skip level", Anchor.Top, new Vector2(-150f, 250f), new Vector2(290f, 76f), UiButtonStyle.Success, controller.AdVidShow);
        ui.CoinSkipButton = UiFactory.Button(fail.Owner, "Skip For Coins", "Skip: 1000 coins", Anchor.Top, new Vector2(150f, 250f), new Vector2(290f, 76f), UiButtonStyle.Primary);
        ui.FailHomeButton = UiFactory.Button(fail.Owner, "Home", "Home", Anchor.Top, new Vector2(0f, 344f), new Vector2(400f, 70f), UiButtonStyle.Secondary, controller.Home);

        // Completion panel, two pages: what the level paid, then where to go next.
        var done = Modal(root, "CompletePenal", "Level complete!", new Vector2(660f, parking ? 560f : 600f));
        ui.CompletePanel = done.Owner.Parent!;
        // The stars stand over the panel's top edge: the panel sits lower, so they stay on screen and clear of the title.
        done.Owner.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, StarsOverhang);
        ui.CompletePage1 = UiFactory.Group(done.Owner, "CompleteLvlPart1", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        ui.CompletePage2 = UiFactory.Group(done.Owner, "CompleteLvlPart2", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        var page1 = ui.CompletePage1;
        // In career mode the drop-off's bonus and the sum paid follow this total, so it reads as a part sum there.
        // The rows start under the title and the line that says why a star was missed.
        ui.LevelRewardText = RewardRow(page1, "Level reward", 122f);
        ui.BonusRewardText = RewardRow(page1, "Bonus", 170f);
        ui.TotalRewardText = RewardRow(page1, parking ? "Total" : "Level total", parking ? 230f : 218f, total: parking);
        // The amounts count up when the panel first shows; the total ticks as it goes.
        foreach (var t in new[] { ui.LevelRewardText, ui.BonusRewardText, ui.TotalRewardText }) t.Owner.AddComponent<TextCount>();
        var tick = ui.TotalRewardText.Owner.AddComponent<AudioSource>();
        tick.Clip = GameSounds.Bank[GameSounds.ButtonClick];
        tick.IgnoreListenerVolume = true; // the interface bus: the count is heard after a win has silenced the world
        if (!parking)
        {
            ui.RunTimeText = UiFactory.Label(page1, "Run Time", "", Anchor.Top, new Vector2(-90f, 430f), new Vector2(340f, 50f), UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
            var mark = UiFactory.Panel(page1, "New Best", Anchor.Top, new Vector2(180f, 430f), new Vector2(170f, 50f), MenuWidgets.Gold);
            mark.CornerRadius = 25f;
            mark.RaycastTarget = false;
            UiFactory.Label(mark.Owner, "Text", "New best!", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.PanelDark);
            ui.NewBestMark = mark.Owner;
            mark.Owner.SetActive(false);
        }
        ui.ContinueButton = UiFactory.Button(page1, "Continue", "Continue", Anchor.Top, new Vector2(0f, parking ? 440f : 496f), new Vector2(420f, 80f), UiButtonStyle.Success, pui.LvlCompleteProceedNext);

        var page2 = ui.CompletePage2;
        UiFactory.Label(page2, "Well Done", parking ? "Parked like a pro!" : "Everyone got to school!", Anchor.Top, new Vector2(0f, 130f), new Vector2(600f, 56f),
            UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        ui.NextButton = UiFactory.Button(page2, "Next", "Next level", Anchor.Top, new Vector2(0f, 250f), new Vector2(420f, 80f), UiButtonStyle.Success,
            parking ? controller.NextLevelParking : controller.NextLevelCareer);
        ui.CompleteRestartButton = UiFactory.Button(page2, "Restart", "Replay", Anchor.Top, new Vector2(-110f, 360f), new Vector2(200f, 70f), UiButtonStyle.Primary,
            parking ? controller.RestartParking : controller.RestartCareer);
        ui.CompleteHomeButton = UiFactory.Button(page2, "Home", "Home", Anchor.Top, new Vector2(110f, 360f), new Vector2(200f, 70f), UiButtonStyle.Secondary, controller.Home);
        // The second page's pieces come up one after another, in real time, so also on a paused game.
        var pieces = new List<SceneObject>();
        foreach (var name in new[] { "Well Done", "Next", "Restart", "Home" }) pieces.Add(page2.Transform.Find(name)!.Owner);
        for (int i = 1; i < pieces.Count; i++) pieces[i].SetActive(false);
        EnableSceneObjectInHierarchy.Chain(pieces, PieceDelay);
        page2.SetActive(false);

        // Shown when a skip video could not be played.
        var novideo = Modal(root, "VideoNotAvailablePenal", "No video right now", new Vector2(560f, 300f));
        ui.VideoNotAvailablePenal = novideo.Owner.Parent!;
        UiFactory.Label(novideo.Owner, "Why", "Check your connection and try again.", Anchor.Top, new Vector2(0f, 96f), new Vector2(500f, 40f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        ui.VideoOkButton = UiFactory.Button(novideo.Owner, "OK", "OK", Anchor.Top, new Vector2(130f, 170f), new Vector2(220f, 72f), UiButtonStyle.Primary,
            () => ui.VideoNotAvailablePenal.SetActive(false));
        // The other network may have a video when this one has none; a watched one skips the level all the same.
        RewardPanels.TryVideoAgain(novideo.Owner, Anchor.Top, new Vector2(-130f, 170f), controller.SkipLevelReward);

        // Too few coins for the skip.
        var poor = Modal(root, "notHaveEnoughCoins", "Not enough coins", new Vector2(560f, 300f));
        ui.NotEnoughCoins = poor.Owner.Parent!;
        UiFactory.Label(poor.Owner, "Why", "Skipping costs 1000 coins.", Anchor.Top, new Vector2(0f, 96f), new Vector2(500f, 40f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        ui.NotEnoughOkButton = UiFactory.Button(poor.Owner, "OK", "OK", Anchor.Top, new Vector2(0f, 170f), new Vector2(240f, 72f), UiButtonStyle.Primary,
            () => ui.NotEnoughCoins.SetActive(false));
        ui.CoinSkipButton.OnClick.AddListener(() => pui.SkipLevel(ui.NotEnoughCoins));

        // The instructions, over everything else; the game holds still until they are closed.
        var help = Modal(root, "Instruction", "How to play", new Vector2(720f, 470f));
        ui.Instruction = help.Owner.Parent!;
        string goal = parking
            ? "Drive into the marked bay and stop at its far end."
            : "Follow the arrow. Stop in each yellow box to pick the children up, then take them to school.";
        UiFactory.Label(help.Owner, "Goal", goal, Anchor.Top, new Vector2(0f, 100f), new Vector2(640f, 110f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.Text).WordWrap = true;
        UiFactory.Label(help.Owner, "Crashes", "Three crashes are allowed: the fourth ends the mission.", Anchor.Top, new Vector2(0f, 220f), new Vector2(640f, 40f),
            UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        UiFactory.Label(help.Owner, "Keys", "Drive with the pedals and the wheel, or the arrow keys.", Anchor.Top, new Vector2(0f, 262f), new Vector2(640f, 40f),
            UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        ui.InstructionCloseButton = UiFactory.Button(help.Owner, "Close", "Let's go!", Anchor.Top, new Vector2(0f, 350f), new Vector2(320f, 80f), UiButtonStyle.Success,
            () => pui.CloseSceneObject(ui.Instruction));

        foreach (var p in new[] { ui.PausePanel, ui.FailPanel, ui.CompletePanel, ui.VideoNotAvailablePenal, ui.NotEnoughCoins, ui.Instruction }) p.SetActive(false);

        pui.PauseCanvas = ui.PausePanel;
        pui.CompleteLvlPart1 = ui.CompletePage1;
        pui.CompleteLvlPart2 = ui.CompletePage2;
        pui.music_ON = ToggleFaces.MusicOn;
        pui.music_Off = ToggleFaces.MusicOff;
        pui.soundOn = ToggleFaces.SoundOn;
        pui.soundOff = ToggleFaces.SoundOff;
        pui.btnMusic = ui.MusicButton.Owner.GetComponent<Image>()!;
        pui.btnSound = ui.SoundButton.Owner.GetComponent<Image>()!;
        pui.BackgroundSound = ui.Music;
        pui.Instruction = ui.Instruction;

        // Asked only when the window is closed from the desktop and the player chose to be asked.
        var quit = Modal(root, "QuitPanel", "Quit SchoolRun?", new Vector2(560f, 280f));
        var quitDialog = root.AddComponent<LevelQuitDialog>();
        quitDialog.Panel = quit.Owner.Parent!;
        UiFactory.Button(quit.Owner, "Yes", "Yes", Anchor.Bottom, new Vector2(-130f, -34f), new Vector2(220f, 72f), UiButtonStyle.Danger, quitDialog.YesClick);
        var quitNo = UiFactory.Button(quit.Owner, "No", "No", Anchor.Bottom, new Vector2(130f, -34f), new Vector2(220f, 72f), UiButtonStyle.Secondary, quitDialog.NoClick);
        quitDialog.Panel.SetActive(false);

        // Every button clicks with the shared click.
        var settings = SettingsPanel.Build(root);
        settings.Root.AddComponent<UiLayer>(); // opened from the pause panel, so over it
        // The keyboard and the pad reach the panels' buttons. Esc and B close the layer on top: a notice, the quit
        // question (as No), the settings and their controls page; on the instructions and the pause panel the
        // level's back key has them.
        var nav = root.AddComponent<MenuNavigator>();
        nav.PauseKeyGoesBack = true; // Start opened the pause panel; it closes what was opened over it too
        foreach (var p in new[] { ui.Instruction, ui.PausePanel, ui.FailPanel, ui.CompletePanel })
            nav.Add(p);
        nav.Add(ui.VideoNotAvailablePenal, ui.VideoOkButton);
        nav.Add(ui.NotEnoughCoins, ui.NotEnoughOkButton);
        nav.Add(quitDialog.Panel, quitNo, start: quitNo); // the safe answer has the focus, as on the menu
        nav.Add(settings.Root, settings.Done);
        nav.Add(settings.Controls.Root, settings.Controls.Back);
        ui.SettingsButton.OnClick.AddListener(settings.Open);
        Button_Sound.Everywhere(root);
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
        c.RunTimeText = RunTimeText;
        c.NewBestMark = NewBestMark;
    }

    private static SceneObject Banner(SceneObject root, string name, string text, Color color)
    {
        var b = UiFactory.Panel(root, name, Anchor.Center, new Vector2(0f, -120f), new Vector2(560f, 110f), color);
        UiFactory.Label(b.Owner, "Text", text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.TitleSize);
        b.Owner.SetActive(false);
        return b.Owner;
    }

    /// <summary>
    /// A dimmed screen with a centred panel and its title; the panel is returned, the dimmer is its parent. The panel is
    /// opaque: route messages left on screen under it must not show through its lines.
    /// </summary>
    private static Image Modal(SceneObject root, string name, string title, Vector2 size)
    {
        var dim = UiFactory.Backdrop(root, name);
        dim.Owner.AddComponent<UiLayer>();
        var panel = UiFactory.Panel(dim.Owner, "Panel", Anchor.Center, Vector2.Zero, size, UiTheme.Panel.WithAlpha(1f));
        UiFactory.Label(panel.Owner, "Title", title, Anchor.Top, new Vector2(0f, 22f), new Vector2(size.X - 40f, 64f), UiTheme.TitleSize * 0.9f, TextAnchor.MiddleCenter, UiTheme.Accent);
        return panel;
    }

    private static Button FaceButton(SceneObject parent, string name, Vector2 at, Texture face, Action onClick)
    {
        var b = UiFactory.IconButton(parent, name, "", Anchor.Top, at, 80f, UiButtonStyle.Secondary, onClick);
        var img = b.Owner.GetComponent<Image>()!;
        img.Sprite = face;
        img.Color = Color.White;
        return b;
    }

    public static Text RewardRow(SceneObject panel, string caption, float y, bool total = false)
    {
        float size = total ? UiTheme.HeadingSize : UiTheme.BodySize;
        UiFactory.Label(panel, caption, caption, Anchor.Top, new Vector2(-120f, y), new Vector2(300f, 48f), size, TextAnchor.MiddleLeft, total ? UiTheme.Text : UiTheme.TextMuted);
        return UiFactory.Label(panel, caption + " Amount", "0", Anchor.Top, new Vector2(150f, y), new Vector2(200f, 48f), size, TextAnchor.MiddleRight, UiTheme.Accent);
    }
}
