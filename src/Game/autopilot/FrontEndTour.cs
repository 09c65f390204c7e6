using System.Globalization;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Autopilot;

/// <summary>
/// Plays the front end as a person would, only through its on-screen controls: past the splash, claims the
/// day's reward when the calendar opens by itself, into the garage, on to the second bus, buys it, drives it,
/// picks the career mode and its first level, plays it (the level's autopilot drives) to the completion panel, presses Home and waits for the menu.
/// Lives across scene changes; <see cref="Result"/> is its one-line report once it ends.
/// </summary>
public sealed class FrontEndTour : Behaviour
{
    private const int PressId = -777;

    private readonly List<(string Name, Func<bool> Ready, Func<string?> Press)> _steps = new();
    private int _step;
    private bool _released = true;
    private int _crashes;

    public string StepName => _step < _steps.Count ? _steps[_step].Name : "done";
    public bool Finished { get; private set; }
    public bool Completed { get; private set; }
    public string? Result { get; private set; }
    /// <summary>Ends the run when the tour ends (unattended runs).</summary>
    public bool QuitWhenDone { get; set; }

    /// <summary>Starts a tour on a persistent object of its own.</summary>
    public static FrontEndTour Begin()
    {
        var o = new SceneObject("Front-end tour");
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<FrontEndTour>();
    }

    protected override void Awake()
    {
        Step("Splash", () => Prompted(), "Tap Area");
        // The calendar opens by itself when a reward is due: claim it, close the message, go on.
        Step("Daily reward", () => MenuReady() && (Shown(ClaimButton) || !CalendarOpen()), () => Shown(ClaimButton) ? ClaimButton : null);
        Step("Reward message", () => MenuReady() && (Shown(RewardClose) || !CalendarOpen()), () => Shown(RewardClose) ? RewardClose : null);
        Step("Menu", () => MenuReady() && Shown("Garage"), "Garage");
        Step("Garage", () => Shown("NextClick"), "NextClick");
        Step("Buy", () => Shown("PurchaseCar2Button"), "PurchaseCar2Button");
        Step("Choose", () => Prefs.GetInt(Keys.Car2) == 1 && Shown("Select"), "Select");
        Step("Mode", () => Prefs.GetInt(Keys.Vehicle) == 1 && Shown("Career"), "Career");
        Step("Level choice", () => Shown("Level 1"), "Level 1");
        Step("Drive", () => LevelOutcome.Now() != LevelOutcome.State.Playing && LevelOutcome.Now() != LevelOutcome.State.NoLevel || Failed(), (string?)null);
        Step("Completed", () => Shown("Continue"), "Continue");
        Step("Home", () => Shown("Home"), "Home");
        Step("Back at the menu", () => MenuReady(), (string?)null);
    }

    private void Step(string name, Func<bool> ready, string? press) => _steps.Add((name, ready, () => press));

    private void Step(string name, Func<bool> ready, Func<string?> press) => _steps.Add((name, ready, press));

    protected override void Update()
    {
        var ui = UiSystem.Get(Owner.Engine);
        if (!_released) { ui.ReleaseVirtual(PressId); _released = true; return; }
        if (Finished || _step >= _steps.Count) return;
        var (name, ready, pressed) = _steps[_step];
        if (!ready()) return;
        string? press = pressed();
        if (name == "Drive")
        {
            _crashes = LevelOutcome.Crashes();
            if (LevelOutcome.Now() == LevelOutcome.State.Failed) { End(false, "failed"); return; }
        }
        if (press != null)
        {
            var target = SceneObject.Find(press);
            if (target == null || !ui.PressVirtual(target, PressId)) return; // not reachable yet: try next frame
            _released = false;
        }
        _step++;
        if (_step == _steps.Count) End(true, "completed");
    }

    /// <summary>Ends a tour that ran out of time, naming the step it was on.</summary>
    public void TimeOut() { if (!Finished) End(false, "timeout"); }

    private void End(bool completed, string word)
    {
        Finished = true;
        Completed = completed;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"result: {word} mode=Tour level=0 crashes={_crashes} total_coins={Coins.Balance} game_seconds={Owner.Engine.Time.GameTime:0.0}");
        Result = completed ? line : line + " step=" + StepName.Replace(' ', '_');
        if (QuitWhenDone) Owner.Engine.Quit();
    }

    private const string ClaimButton = "Claim", RewardClose = "CloseReward";

    private static bool CalendarOpen()
    {
        var c = DailyRewards.instance;
        return c && c!.GetComponent<DailyRewardsInterface>() is { } panel && panel.canvas.ActiveInHierarchy;
    }

    private static bool Prompted()
    {
        var s = SceneObject.FindObjectOfType<SplashScript>();
        return s != null && s.m_Text.Value == SplashScript.Prompt;
    }

    private static bool MenuReady()
    {
        var m = SceneObject.FindObjectOfType<MainMenuController>();
        return m != null && SceneManager.ActiveSceneName == GameScenes.MainMenu && !m.LoadingPanel.ActiveSelf && !SceneLoader.Instance.IsLoading;
    }

    private static bool Shown(string name) => SceneObject.Find(name) is { } o && UiSystem.Get(o.Engine).IsReachable(o);

    private static bool Failed() => Global_Game_Objects.instance is { } c && c && c.Fail_Penal.ActiveInHierarchy;
}
