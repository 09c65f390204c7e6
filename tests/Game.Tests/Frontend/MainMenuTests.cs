/*
 * Tests the main menu's start, garage, rating reminder and level loading against the stored
 * preferences. Open sets up a sandbox, lets the test prepare preferences or static flags, and then
 * loads the menu, whose start code reads them; Restart loads the menu again and keeps what was
 * stored. A controller belongs to its scene, so a test must look it up again after a restart. The
 * garage position Counter runs from 1 to 3, whereas the Cars list and the stored "Vehicle" count
 * from 0.
 */
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>The main menu and its garage, in the real menu scene on the headless host.</summary>
public class MainMenuTests
{
    /// <summary>
    /// The callback must run before the menu scene loads, because the balance top-up and the
    /// next-level flag are handled during the menu's start. Two steps let that start finish before
    /// the controller is handed out.
    /// </summary>
    private static (HeadlessHost Host, MainMenuController Menu) Open(Action? before = null)
    {
        var host = LevelRun.Start(GameScenes.Sandbox, autopilot: false);
        before?.Invoke();
        SceneManager.LoadScene(GameScenes.MainMenu);
        host.Step(2);
        return (host, SceneObject.FindObjectOfType<MainMenuController>()!);
    }

    /// <summary>
    /// Leaves the preferences alone, so purchases and the reminder state carry over. A controller
    /// found earlier belongs to the scene just replaced.
    /// </summary>
    private static void Restart(HeadlessHost host)
    {
        SceneManager.LoadScene(GameScenes.MainMenu);
        host.Step(2);
    }

    [Theory]
    [InlineData(0, 10000)]
    [InlineData(4999, 10000)]
    [InlineData(10000, 10000)]
    [InlineData(25550, 25550)] // coins earned beyond the start balance stay the player's
    public void Every_menu_start_tops_the_balance_up_to_10000_and_never_lowers_it(int before, int after)
    {
        // The result is the larger of the stored balance and 10000: 4999 becomes 10000, and 25550
        // stays.
        Open(() => Prefs.SetInt("TotalCoins", before));
        Assert.Equal(after, Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void Browsing_wraps_both_ways_and_shows_only_the_locks_of_buses_not_bought()
    {
        // With "Car2" stored as 1 the bus at position 2 is owned, so only position 3 may show a
        // lock and a purchase button.
        var (_, m) = Open(() => Prefs.SetInt("Car2", 1));
        Assert.Equal(1, m.Counter);
        Assert.True(m.Cars[0].ActiveSelf);
        // Back from position 1 wraps to 3, which is index 2 in Cars and HandlingImage; Next from 3
        // wraps to 1 again.
        m.BackClick();
        Assert.Equal(3, m.Counter);
        Assert.Equal(new[] { false, false, true }, m.Cars.Select(c => c.ActiveSelf));
        Assert.Equal(new[] { false, false, true }, m.HandlingImage.Select(c => c.ActiveSelf));
        Assert.True(m.LockCar3.ActiveSelf && m.PurchaseCar3Button.ActiveSelf);
        Assert.False(m.LockCar2.ActiveSelf || m.PurchaseCar2Button.ActiveSelf);
        // The shown model is moved to the common display point, so all positions are viewed at the
        // same place.
        Assert.Equal(m.BusTransform.Position, m.Cars[2].Transform.Position);
        m.NextClick();
        Assert.Equal(1, m.Counter);
        m.NextClick();
        Assert.Equal(2, m.Counter);
        Assert.False(m.LockCar2.ActiveSelf || m.PurchaseCar2Button.ActiveSelf || m.LockCar3.ActiveSelf || m.PurchaseCar3Button.ActiveSelf);
    }

    /// <summary>
    /// Position 2 costs 5000 and position 3 costs 8500. Exact money buys and leaves 0, while 4999
    /// is refused untouched. Position 1 has nothing to sell, so even 99999 coins stay and the video
    /// panel opens. The test clicks Next until the position matches, so a case outside 1 to 3 would
    /// never end.
    /// </summary>
    [Theory]
    [InlineData(2, 5000, true, 0)]
    [InlineData(2, 4999, false, 4999)]
    [InlineData(3, 8500, true, 0)]
    [InlineData(1, 99999, false, 99999)]
    public void Buying_a_bus_spends_its_price_or_offers_the_video(int position, int coins, bool buys, int left)
    {
        var (_, m) = Open();
        while (m.Counter != position) m.NextClick();
        // The balance is set after the menu start, since a start would raise 4999 to 10000 and
        // spoil the refused case.
        Prefs.SetInt("TotalCoins", coins);
        m.UnlockCar();
        Assert.Equal(left, Prefs.GetInt("TotalCoins"));
        Assert.Equal(!buys, m.WatchVideoToGetCoinsPenal.ActiveSelf);
        // Position 1 has no purchase key, so only positions 2 and 3 are checked for a stored mark.
        if (position > 1) Assert.Equal(buys ? 1 : 0, Prefs.GetInt(position == 2 ? "Car2" : "Car3"));
    }

    [Fact]
    public void A_bus_is_chosen_only_when_free_or_bought_and_after_buying_bus_1_the_next_start_affords_bus_2()
    {
        var (host, m) = Open();
        m.CarSelectionPanel.SetActive(true);
        // Buses are numbered from 0 in this test's remarks: two clicks move from position 1 to
        // position 3, which is bus 2 and is bought under "Car3".
        m.NextClick(); m.NextClick(); // bus 2, not bought
        m.SelectClick();
        Assert.Equal(0, Prefs.GetInt("Vehicle"));
        Assert.True(m.CarSelectionPanel.ActiveSelf);
        m.BackClick(); // bus 1
        m.UnlockCar();
        Assert.Equal(5000, Prefs.GetInt("TotalCoins"));
        m.SelectClick();
        // The stored vehicle is the position less one: position 2 is saved as 1.
        Assert.Equal(1, Prefs.GetInt("Vehicle"));
        Assert.False(m.CarSelectionPanel.ActiveSelf);
        Assert.True(m.ModeSelection.ActiveSelf);
        m.NextClick();
        m.UnlockCar(); // 5000 is not enough for bus 2
        Assert.Equal(0, Prefs.GetInt("Car3"));

        Restart(host);
        m = SceneObject.FindObjectOfType<MainMenuController>()!;
        // The restart lifts the remaining 5000 to 10000, and buying the 8500 bus then leaves 1500.
        Assert.Equal(10000, Prefs.GetInt("TotalCoins"));
        m.NextClick(); m.NextClick();
        m.UnlockCar();
        Assert.Equal(1500, Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, Prefs.GetInt("Car3"));
    }

    [Fact]
    public void The_rate_reminder_shows_at_every_second_start_until_the_player_rates()
    {
        var (host, m) = Open();
        // The start made by Open is the first entry; the loop adds three restarts, giving four
        // starts in all.
        var seen = new List<bool> { m.RateUsStartPenal.ActiveSelf };
        for (int i = 0; i < 3; i++)
        {
            Restart(host);
            seen.Add(SceneObject.FindObjectOfType<MainMenuController>()!.RateUsStartPenal.ActiveSelf);
        }
        // After four starts the stored check is back at 0, so a fifth start that still alternated
        // would move it away from 0.
        Assert.Equal(new[] { false, true, false, true }, seen);
        Assert.Equal(0, Prefs.GetInt("RateUsCheck"));

        SchoolRun.Platform.Device.Device.Settings.DryRunUrls = true;
        SceneObject.FindObjectOfType<MainMenuController>()!.RateUs();
        Assert.Equal(1, Prefs.GetInt("RateUs"));
        Restart(host);
        Assert.Equal(0, Prefs.GetInt("RateUsCheck")); // no longer moved
    }

    [Fact]
    public void After_moving_on_to_the_next_career_level_the_menu_opens_at_the_mode_selection()
    {
        // The flag is static and outlives the scene change. The menu start uses it once and clears
        // it, so a later start is not sent to the mode selection again.
        var (_, m) = Open(() => MainMenuController.IsNextLevel = true);
        Assert.False(MainMenuController.IsNextLevel);
        Assert.True(m.ModeSelection.ActiveSelf);
        Assert.False(m.MainScreenPanel.ActiveSelf);
        Assert.False(m.LevelPanelRadar.ActiveSelf);
    }

    [Fact]
    public void Reached_through_the_loading_scene_the_menu_hides_its_loading_panel_in_the_step_after_its_start()
    {
        var host = LevelRun.Start(GameScenes.MainMenuLoading, autopilot: false);
        host.Step();
        Assert.Equal(1, Prefs.GetInt("MainLoading"));
        // The loading scene hands over by itself; the wait ends in the first step in which a menu
        // controller exists, which is the step whose outcome is checked below.
        Assert.True(host.RunUntil(() => SceneObject.FindObjectOfType<MainMenuController>() != null, 240));
        // The start showed the panel and scheduled its end with no delay: by the end of that frame it is gone.
        var m = SceneObject.FindObjectOfType<MainMenuController>()!;
        Assert.False(m.LoadingPanel.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("MainLoading"));
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_level_button_stores_the_level_fills_the_bar_in_eleven_steps_and_loads_build_index_2()
    {
        var (host, m) = Open();
        m.OnLevelClick(4);
        Assert.Equal(4, Prefs.GetInt("Level"));
        Assert.True(m.LoadingPanel.ActiveSelf);
        var fills = new List<float>();
        Assert.True(host.RunUntil(() =>
        {
            // Stores a value only when it differs from the last one, so a fill held for several
            // steps counts once. The controller is tested first because it goes away with its
            // scene when the load happens.
            if (m && (fills.Count == 0 || fills[^1] != m.LoadingFill.FillAmount)) fills.Add(m.LoadingFill.FillAmount);
            return SceneManager.ActiveSceneIndex == 2;
        }, 60)); // within a second: the fill is a short fixed one
        Assert.Equal(GameScenes.ParkingMode, SceneManager.ActiveSceneName);
        Assert.Equal(11, fills.Count); // 0, 0.1, ... 1.0
        // Compared to three decimals, because adding tenths in floating point need not give
        // exactly 1.
        Assert.Equal(1f, fills[^1], 3);
    }
}
