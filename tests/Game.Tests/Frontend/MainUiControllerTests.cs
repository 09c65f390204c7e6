/*
 * Walks the second main menu through its buttons and checks how it differs from
 * MainMenuController: no top-up of coins, its own static flags and links, and vehicles stored by
 * position from 1 to 3. Open prepares the state and loads the scene, and Click presses a named
 * button inside one panel, failing if it is missing or refuses the click. A log capture held by
 * the test class records what the menu writes, since some behaviour shows only there.
 */
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>The other main menu in its own scene of the build list, walked through its buttons on the headless host.</summary>
public sealed class MainUiControllerTests : IDisposable
{
    /// <summary>
    /// Created with the test object, before any test body runs, so the lines logged while the menu
    /// starts are caught too. xUnit builds a new instance for each test case, which keeps their
    /// logs apart.
    /// </summary>
    private readonly LogCapture _log = new();

    /// <summary>
    /// xUnit calls this after the test case, ending the capture before another case begins its own.
    /// </summary>
    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Flags and preferences that the menu reads at its start belong in the callback. The URL
    /// setting is switched on before a test receives the menu, so it is in force ahead of any link
    /// button.
    /// </summary>
    private static (HeadlessHost Host, MainUiController Menu) Open(Action? before = null)
    {
        var host = LevelRun.Start(GameScenes.Sandbox, autopilot: false);
        before?.Invoke();
        SceneManager.LoadScene(GameScenes.MainUi);
        host.Step(2);
        Device.Settings.DryRunUrls = true;
        return (host, SceneObject.FindObjectOfType<MainUiController>()!);
    }

    /// <summary>
    /// Looks only at active buttons below the given panel and presses the first with that name, so
    /// a hidden panel fails the test. Throwing when none matches keeps a misspelled name from
    /// passing unnoticed; the name is also the message when the click is refused.
    /// </summary>
    private static void Click(HeadlessHost host, SceneObject panel, string name)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>())
            if (b.Owner.Name == name) { Assert.True(host.Click(b.Owner), name); return; }
        throw new InvalidOperationException($"No active button {name} in {panel.Name}");
    }

    [Fact]
    public void Its_start_logs_both_flags_leaves_the_balance_and_opens_on_the_main_screen()
    {
        // 1234 lies below the 10000 that the other menu would fill up to, so an unchanged value
        // shows that this start leaves the balance alone.
        var (_, m) = Open(() => Prefs.SetInt("TotalCoins", 1234));
        Assert.Contains("IsModeFalse", _log.Lines);
        Assert.Contains("IsNextFalse", _log.Lines);
        Assert.Equal(1234, Prefs.GetInt("TotalCoins")); // no top-up here
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(m.MainScreenPanel.ActiveSelf);
        Assert.False(m.LevelPanel.ActiveSelf || m.LevelPanelRadar.ActiveSelf);
    }

    [Theory]
    // its own "next level" flag and mode flag | the level panel shown
    [InlineData(true, true, "LevelPanel")]
    [InlineData(true, false, "LevelPanelRadar")]
    public void Back_after_a_next_level_it_opens_the_level_panel_of_the_mode_played(bool next, bool mood, string shown)
    {
        // Both flags are static and are set before the load. The next-level flag sends the start
        // past the main screen and is then cleared; the mode flag picks the panel, true for career
        // and false for the radar panel.
        var (_, m) = Open(() => { MainUiController.IsNextLevel = next; MainUiController.IsMood = mood; });
        Assert.False(MainUiController.IsNextLevel);
        Assert.False(m.MainScreenPanel.ActiveSelf);
        Assert.Equal(shown == "LevelPanel", m.LevelPanel.ActiveSelf);
        Assert.Equal(shown == "LevelPanelRadar", m.LevelPanelRadar.ActiveSelf);
        Assert.False(MainMenuController.IsNextLevel); // the other menu's flag is not this one
    }

    [Theory]
    // stored "Vehicle" | the position shown at start
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 1)]
    public void It_opens_the_garage_on_the_bus_stored_last(int vehicle, int position)
    {
        // Positions 1 to 3 are stored as they are, so 2 opens position 2. The values 0 and 7 lie
        // outside that range and fall back to position 1.
        var (_, m) = Open(() => Prefs.SetInt("Vehicle", vehicle));
        Assert.Equal(position, m.Counter);
        // Position 3 must show index 2 and hide indexes 0 and 1.
        for (int i = 0; i < 3; i++) Assert.Equal(i == position - 1, m.Cars[i].ActiveSelf);
        Assert.False(m.LockCar2.ActiveSelf || m.LockCar3.ActiveSelf || m.PurchaseCar2Button.ActiveSelf || m.PurchaseCar3Button.ActiveSelf);
    }

    [Fact]
    public void The_garage_buys_and_stores_buses_one_higher_than_the_main_menu_and_the_models_stay_in_place()
    {
        // 6000 coins cover the 5000 bus and leave 1000, which is then too little for the 8500 one,
        // so a single balance serves both outcomes.
        var (host, m) = Open(() => Prefs.SetInt("TotalCoins", 6000));
        Click(host, m.MainScreenPanel, "Garage");
        // Taken before browsing, to prove that showing the model does not move it, unlike the main
        // menu, which places the shown bus at a common point.
        var at = m.Cars[1].Transform.Position;
        Click(host, m.CarSelectionPanel, "NextClick");
        Assert.Equal(2, m.Counter);
        Assert.True(m.LockCar2.ActiveSelf && m.PurchaseCar2Button.ActiveSelf && m.HandlingImage[1].ActiveSelf);
        Assert.Equal(at, m.Cars[1].Transform.Position);

        var drive = m.CarSelectionPanel.GetComponentsInChildren<Button>().First(b => b.Owner.Name == "Select");
        var driveLabel = drive.Owner.GetComponentInChildren<Text>()!;
        Assert.False(drive.IsInteractable); // not bought yet: greyed, as in the main menu, and a click does nothing
        Assert.Equal(GarageDriveButton.LockedText, driveLabel.Value);
        // Calls the host directly because the Click helper would assert that the press was
        // accepted, and here it must have no effect.
        host.Click(drive.Owner);
        // Asks for the key itself, since reading a missing number would look the same as a stored
        // 0.
        Assert.False(Prefs.HasKey("Vehicle"));
        Click(host, m.CarSelectionPanel, "PurchaseCar2Button");
        Assert.True(drive.IsInteractable);
        Assert.Equal(GarageDriveButton.DriveText, driveLabel.Value);
        Assert.Equal(1000, Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, Prefs.GetInt("Car2"));
        Assert.False(m.LockCar2.ActiveSelf);

        Click(host, m.CarSelectionPanel, "NextClick");
        Click(host, m.CarSelectionPanel, "PurchaseCar3Button"); // 8500 against 1000 coins
        Assert.True(m.WatchVideoToGetCoinsPenal.ActiveSelf);
        Assert.Equal(1000, Prefs.GetInt("TotalCoins"));
        Click(host, m.WatchVideoToGetCoinsPenal, "OK");

        Click(host, m.CarSelectionPanel, "BackClick");
        // Drops the earlier lines so that the comparison below sees only what the Select press
        // logs.
        _log.Clear();
        Click(host, m.CarSelectionPanel, "Select");
        // The second bus is stored as 2, its position; the main menu stores 1 for the same
        // position.
        Assert.Equal(2, Prefs.GetInt("Vehicle"));
        // The order of the lines is checked as well as their values. "Car3:0" reflects the refused
        // purchase, "Car2:1" the paid one. Lines not starting with a capital C are ignored.
        Assert.Equal(new[] { "Counter:2", "Car3:0", "Car2:1", "Car1:0" }, _log.Lines.Where(l => l.StartsWith("C", StringComparison.Ordinal)));
        Assert.False(m.CarSelectionPanel.ActiveSelf);
        Assert.True(m.ModeSelection.ActiveSelf);
    }

    [Theory]
    // mode button | "Mood", "Level" stored, its mode flag
    [InlineData("Career", 1, 4, true)]
    [InlineData("Parking", 2, 4, false)]
    public void A_mode_and_a_level_fill_the_bar_and_load_build_index_2(string mode, int mood, int level, bool isMood)
    {
        // Career stores "Mood" 1 and sets the flag, parking stores 2 and clears it, and the flag
        // then decides which level panel holds the button to press.
        var (host, m) = Open();
        Click(host, m.MainScreenPanel, "Play");
        Click(host, m.ModeSelection, mode);
        Assert.Equal(mood, Prefs.GetInt("Mood"));
        Assert.Equal(isMood, MainUiController.IsMood);
        var panel = isMood ? m.LevelPanel : m.LevelPanelRadar;
        Click(host, panel, $"Level {level}");
        Assert.Equal(level, Prefs.GetInt("Level"));
        Assert.True(m.LoadingPanel.ActiveSelf);
        host.RunSeconds(0.25f);
        // The fill is sampled partway, with a wide range because the bar moves in steps. After
        // another half second, 0.75 in total, the load must be done.
        Assert.InRange(m.LoadingFill.FillAmount, 0.3f, 0.6f);
        host.RunSeconds(0.5f);
        Assert.Equal(MainMenuController.LevelButtonsScene, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void Free_driving_stores_mode_0_and_level_20_and_loads_as_the_level_buttons_do()
    {
        var (host, m) = Open();
        Click(host, m.MainScreenPanel, "Play");
        Click(host, m.ModeSelection, "Free Driving");
        Assert.Equal(0, Prefs.GetInt("Mood"));
        Assert.Equal(20, Prefs.GetInt("Level"));
        Assert.True(m.IsFreeMood);
        Assert.False(m.ModeSelection.ActiveSelf);
        Assert.True(m.LoadingPanel.ActiveSelf);
        // This wait is far longer than the 0.75 seconds allowed for a level button, yet it must
        // end at the same build index.
        host.RunSeconds(4.2f);
        Assert.Equal(MainMenuController.LevelButtonsScene, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void Its_outside_links_are_its_own_and_rating_marks_nothing()
    {
        var (host, m) = Open();
        Click(host, m.MainScreenPanel, "Rate us");
        Assert.Equal(FrontendLinks.StorePage2, Device.LastOpenedUrl);
        // Pressing Rate us here only opens the link. In the other menu the rating call stores
        // "RateUs" as 1, which stops its reminder.
        Assert.False(Prefs.HasKey("RateUs"));
        Click(host, m.MainScreenPanel, "More games");
        Assert.Equal(FrontendLinks.DeveloperPage2, Device.LastOpenedUrl);
        Click(host, m.MainScreenPanel, "Privacy");
        Assert.Equal(FrontendLinks.PrivacyPage2, Device.LastOpenedUrl);
        // Called directly rather than through a button; its effect is visible only in the log.
        m.MainContrller();
        Assert.Contains("ControllerType : 1", _log.Lines);
        Click(host, m.MainScreenPanel, "Shop");
        Assert.True(m.ShopPanel.ActiveSelf);
        Click(host, m.ShopPanel, "Close");
        Assert.False(m.ShopPanel.ActiveSelf);
    }
}
