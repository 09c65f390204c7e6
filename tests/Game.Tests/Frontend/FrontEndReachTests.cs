using System.Globalization;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>
/// Every screen and dialog of the menu and of a level, reached as a player reaches it: each control that can
/// act is on top at its own centre, and the focus gets to it with Tab and with the arrows. Then whole walks with
/// the keyboard alone and with the pad alone.
/// </summary>
public sealed class FrontEndReachTests
{
    /// <summary>The menu on its main screen: today's reward claimed, the rating done.</summary>
    internal static HeadlessHost OpenMenu()
    {
        var host = LevelRun.Start(GameScenes.Sandbox, autopilot: false);
        // A reward claimed a moment ago and the rating done: the menu opens on its main screen.
        Prefs.SetString(Keys.LastRewardTime, RewardClock.Now.ToString("O", CultureInfo.InvariantCulture));
        Prefs.SetInt(Keys.LastReward, 1);
        Prefs.SetInt(Keys.RateUs, 1);
        SceneManager.LoadScene(GameScenes.MainMenu);
        host.Step(3);
        return host;
    }

    private static SceneObject Panel(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException("No panel " + name);

    private static SceneObject Control(SceneObject panel, string name)
    {
        foreach (var s in panel.GetComponentsInChildren<Selectable>(includeInactive: true))
            if (s.Owner.Name == name) return s.Owner;
        throw new InvalidOperationException("No control " + name + " in " + panel.Name);
    }

    private static MenuNavigator Navigator => SceneObject.FindObjectOfType<MenuNavigator>()!;

    private static string FocusName => Navigator.Focused is { } f && f ? f.Owner.Name : "(none)";

    /// <summary>The controls of <paramref name="panel"/> a player could use now: shown and interactable buttons and switches.</summary>
    private static List<Selectable> Usable(SceneObject panel)
    {
        var list = new List<Selectable>();
        foreach (var s in panel.GetComponentsInChildren<Selectable>())
            if ((s is Button || s is Toggle) && s.Owner.ActiveInHierarchy && s.IsInteractable) list.Add(s);
        return list;
    }

    private static void Tap(HeadlessHost host, Key k)
    {
        host.Input.TapKey(k);
        host.Step(2); // a press lands on the frame after the key, as a click's release does
    }

    private static void Pad(HeadlessHost host, GamepadButton b)
    {
        host.Input.SetPadButton(b, true);
        host.Step();
        host.Input.SetPadButton(b, false);
        host.Step();
    }

    /// <summary>Every usable control of the screen on top at its own centre, and reached by Tab and by the arrows.</summary>
    private static void AssertScreen(HeadlessHost host, string screen, SceneObject panel)
    {
        var ui = UiSystem.Get(host.Engine);
        var controls = Usable(panel);
        Assert.True(controls.Count > 0, screen + ": no controls");
        var covered = controls.Where(c => !ui.IsReachable(c.Owner)).Select(c => c.Owner.Name).ToList();
        Assert.True(covered.Count == 0, screen + ": covered " + string.Join(", ", covered));

        var byTab = new HashSet<Selectable>();
        for (int i = 0; i < 2 * controls.Count + 2; i++)
        {
            Tap(host, Key.Tab);
            if (Navigator.Focused is { } f && f) byTab.Add(f);
        }
        var missedByTab = controls.Where(c => !byTab.Contains(c)).Select(c => c.Owner.Name).ToList();
        Assert.True(missedByTab.Count == 0, screen + ": Tab never reaches " + string.Join(", ", missedByTab) + " (focus " + FocusName + ")");

        // The arrows: from every control reached, each direction once; Tab puts the focus back where it was.
        var byArrows = new HashSet<Selectable>();
        var todo = new Queue<Selectable>();
        if (Navigator.Focused is { } start && start) { byArrows.Add(start); todo.Enqueue(start); }
        var arrows = new[] { Key.Left, Key.Right, Key.Up, Key.Down };
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var k in arrows)
            {
                for (int i = 0; i <= controls.Count && !ReferenceEquals(Navigator.Focused, from); i++) Tap(host, Key.Tab);
                Tap(host, k);
                if (Navigator.Focused is { } to && to && byArrows.Add(to)) todo.Enqueue(to);
            }
        }
        var missedByArrows = controls.Where(c => !byArrows.Contains(c)).Select(c => c.Owner.Name).ToList();
        Assert.True(missedByArrows.Count == 0, screen + ": the arrows never reach " + string.Join(", ", missedByArrows));
    }

    [Fact]
    public void Every_menu_screen_and_dialog_has_every_control_uncovered_and_in_reach_of_the_focus()
    {
        var host = OpenMenu();
        var main = Panel("MainScreenPanel");
        AssertScreen(host, "main screen", main);

        Assert.True(host.Click(Control(main, "Garage")));
        var garage = Panel("CarSelectionPanel");
        AssertScreen(host, "garage", garage);
        Assert.True(host.Click(Control(garage, "NextClick")));
        AssertScreen(host, "garage, locked bus", garage);
        Assert.True(host.Click(Control(garage, "Back")));

        Assert.True(host.Click(Control(main, "Shop")));
        AssertScreen(host, "shop over the main screen", Panel("ShopPanel"));
        Assert.True(host.Click(Control(Panel("ShopPanel"), "Close")));

        Assert.True(host.Click(Control(main, "Daily reward")));
        AssertScreen(host, "daily calendar", Panel("DailyRewardPanel"));
        Assert.True(host.Click(Control(Panel("DailyRewardPanel"), "CloseWindow")));

        Assert.True(host.Click(Control(main, "Play")));
        var modes = Panel("ModeSelection");
        AssertScreen(host, "mode selection", modes);
        Assert.True(host.Click(Control(modes, "Career")));
        var career = Panel("LevelPanel");
        AssertScreen(host, "career levels", career);
        Assert.True(host.Click(Control(career, "Get Coins")));
        AssertScreen(host, "shop over the career levels", Panel("ShopPanel"));
        Assert.True(host.Click(Control(Panel("ShopPanel"), "Close")));
        Assert.True(host.Click(Control(career, "Back")));

        Assert.True(host.Click(Control(main, "Quit")));
        AssertScreen(host, "quit question", Panel("QuitPanel"));
    }

    [Fact]
    public void Every_level_panel_has_every_control_uncovered_and_in_reach_of_the_focus()
    {
        var host = LevelRun.Start(GameScenes.CareerMode, 0, autopilot: false);
        host.Step(3);
        var ui = SceneObject.FindObjectOfType<playuiController>()!;
        var c = SceneObject.FindObjectOfType<Global_Game_Objects>()!;
        AssertScreen(host, "instructions", ui.Instruction);
        Assert.True(host.Click(Control(ui.Instruction, "Close")));
        host.Step(2);
        c.Pause();
        host.Step(2);
        AssertScreen(host, "pause panel", c.Pause_Penal);
        Assert.True(host.Click(Control(c.Pause_Penal, "Settings")));
        host.Step(2);
        var settings = Panel(Game.Settings.SettingsPanel.RootName);
        AssertScreen(host, "settings over the pause panel", settings);
        Assert.True(host.Click(Control(settings, "Controls")));
        host.Step(2);
        AssertScreen(host, "controls page over the pause panel", Panel("Controls Page"));
        Assert.True(host.Click(Control(Panel("Controls Page"), "Close")));
        Assert.True(host.Click(Control(settings, "Close")));
        Assert.True(host.Click(Control(c.Pause_Penal, "Resume")));
        for (int i = 0; i < 4; i++) c.BusHitObject();
        for (int i = 0; i < 200 && !c.Fail_Penal.ActiveInHierarchy; i++) host.Step();
        AssertScreen(host, "fail panel", c.Fail_Penal);
    }

    /// <summary>
    /// A paused level with the keyboard alone or the pad alone: the focus takes the pause panel's Settings and the
    /// settings' Controls, and each back press closes only the layer on top (controls page, settings, then the pause).
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void A_paused_level_opens_and_closes_its_settings_one_layer_at_a_time_with_no_mouse(string device)
    {
        bool pad = device == "pad";
        var host = LevelRun.Start(GameScenes.CareerMode, 0, autopilot: false);
        host.Step(3);
        var c = SceneObject.FindObjectOfType<Global_Game_Objects>()!;
        var walk = new Walk(host, pad);
        void Go(Key k, GamepadButton b) => walk.Go(k, b);
        void Move(Key k, GamepadButton b, string to) => walk.Move(k, b, to);
        void Ok() => walk.Go(Key.Enter, GamepadButton.FaceDown);
        void Back() => walk.Go(Key.Escape, GamepadButton.FaceRight);

        Back();
        Assert.False(SceneObject.FindObjectOfType<playuiController>()!.Instruction.ActiveSelf);
        Go(Key.Escape, GamepadButton.Start);
        Assert.True(c.Pause_Penal.ActiveSelf);
        Move(Key.Down, GamepadButton.DpadDown, "Settings");
        Ok();
        var settings = Panel(Game.Settings.SettingsPanel.RootName);
        Assert.True(settings.ActiveInHierarchy);
        Move(Key.Down, GamepadButton.DpadDown, "Controls");
        Ok();
        var controls = Panel("Controls Page");
        Assert.True(controls.ActiveInHierarchy);

        Back();
        Assert.False(controls.ActiveInHierarchy);
        Assert.True(settings.ActiveInHierarchy);
        Back();
        Assert.False(settings.ActiveInHierarchy);
        Assert.True(c.Pause_Penal.ActiveSelf);
        Assert.Equal(Global_Game_Objects.PausedTimeScale, Time.TimeScale);
        Back();
        Assert.False(c.Pause_Penal.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    private sealed record Device(string Name, Action<HeadlessHost, Key, GamepadButton> Press);

    /// <summary>The keyboard alone or the pad alone: each step names its key and its pad button.</summary>
    private sealed record Walk(HeadlessHost Host, bool Pad)
    {
        public void Go(Key k, GamepadButton b)
        {
            if (Pad) FrontEndReachTests.Pad(Host, b);
            else Tap(Host, k);
        }

        /// <summary>The same step until the focus is on <paramref name="to"/>.</summary>
        public void Move(Key k, GamepadButton b, string to)
        {
            for (int i = 0; i < 12 && FocusName != to; i++) Go(k, b);
            Assert.Equal(to, FocusName);
        }
    }

    public static TheoryData<string> Devices() => new() { "keyboard", "pad" };

    /// <summary>
    /// Menu, garage, buy the next bus, drive it to the mode cards, the career levels, the shop, back out, and the
    /// quit question answered No: with the keyboard alone (arrows, Tab, Enter, Esc) or the pad alone (d-pad, A, B).
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void A_walk_through_the_menu_needs_no_mouse(string device)
    {
        bool pad = device == "pad";
        var host = OpenMenu();
        var walk = new Walk(host, pad);
        void Move(Key k, GamepadButton b, string to) => walk.Move(k, b, to);
        void Ok() => walk.Go(Key.Enter, GamepadButton.FaceDown);
        void Back() => walk.Go(Key.Escape, GamepadButton.FaceRight);

        Move(Key.Down, GamepadButton.DpadDown, "Garage");
        Ok();
        Assert.True(Panel("CarSelectionPanel").ActiveInHierarchy);
        Move(Key.Down, GamepadButton.DpadDown, "BackClick");
        Move(Key.Right, GamepadButton.DpadRight, "NextClick");
        Ok();
        var drive = Control(Panel("CarSelectionPanel"), "Select").GetComponent<Button>()!;
        Assert.False(drive.IsInteractable); // a locked bus cannot be driven, and its button says so
        Move(Key.Down, GamepadButton.DpadDown, "PurchaseCar2Button");
        Ok();
        Assert.Equal(1, Prefs.GetInt(Keys.Car2));
        Assert.Equal("Select", FocusName); // the bus just bought is the one to drive, not the way out
        Ok();
        Assert.Equal(1, Prefs.GetInt(Keys.Vehicle));
        var modes = Panel("ModeSelection");
        Assert.True(modes.ActiveInHierarchy);
        Move(Key.Down, GamepadButton.DpadDown, "Career");
        Ok();
        var career = Panel("LevelPanel");
        Assert.True(career.ActiveInHierarchy);
        Move(Key.Right, GamepadButton.DpadRight, "Get Coins");
        Ok();
        var shop = Panel("ShopPanel");
        Assert.Equal("Watch Video", FocusName);
        Move(Key.Right, GamepadButton.DpadRight, "Close");
        Back();
        Assert.False(shop.ActiveInHierarchy);
        Assert.True(career.ActiveInHierarchy);
        Back();
        Assert.True(Panel("MainScreenPanel").ActiveInHierarchy);
        Back();
        Assert.True(Panel("QuitPanel").ActiveInHierarchy);
        Assert.Equal("No", FocusName);
        Ok();
        host.Step();
        Assert.False(Panel("MainScreenPanel").Transform.Parent!.Find("QuitPanel")!.Owner.ActiveInHierarchy);
        Assert.False(host.Engine.QuitRequested);
    }
}
