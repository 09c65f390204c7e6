/*
 * Checks career and parking level selection through what they leave in the preferences, the panels
 * and the analytics log. Open loads the menu scene and activates both panels, so that their start
 * code has run before a test calls them directly. The tests rest on a few stored rules: a mark of
 * 3 means an open level, career marks are kept under "Level" plus the index, parking marks under
 * "LevelP" plus the index, and "Level" alone holds the level to play. The coin balance is 10000
 * after the menu start unless a test overwrites it afterwards.
 */
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>The level-selection panels of the real menu: marks, locks, prices, the coin video, the analytics names.</summary>
public class LevelSelectTests
{
    /// <summary>
    /// Preferences that the menu or its panels read at their start must be set in the before
    /// callback; it runs after the sandbox start and ahead of the menu load. Values set after Open
    /// returns affect later calls only.
    /// </summary>
    private static (HeadlessHost Host, MainMenuController Menu, LevelSelect Career, LevelSelect Parking) Open(Action? before = null)
    {
        var host = LevelRun.Start(GameScenes.Sandbox, autopilot: false);
        before?.Invoke();
        SceneManager.LoadScene(GameScenes.MainMenu);
        host.Step(2);
        var m = SceneObject.FindObjectOfType<MainMenuController>()!;
        // The panels are switched on by hand, and the step that follows lets their components
        // start and write marks, locks and the coin text.
        m.LevelPanel.SetActive(true);
        m.LevelPanelRadar.SetActive(true);
        host.Step();
        return (host, m, m.LevelPanel.GetComponent<LevelSelect>()!, m.LevelPanelRadar.GetComponent<LevelSelect>()!);
    }

    [Fact]
    public void Marks_come_from_the_counters_and_only_open_levels_lose_their_lock()
    {
        // The two settings test different sources: a career counter of 3 opens indexes 0 to 3,
        // while parking has no counter set and a single stored mark at index 7.
        var (_, _, career, parking) = Open(() => { Prefs.SetInt("unlock_levels", 3); Prefs.SetInt("LevelP7", 3); });
        Assert.Equal(new[] { 3, 3, 3, 3, 0 }, Enumerable.Range(0, 5).Select(i => Prefs.GetInt("Level" + i)));
        Assert.Equal(new[] { false, false, false, false, true, true }, career.Locks.Take(6).Select(l => l.ActiveSelf));
        // Parking index 0 gets its mark although nothing was stored for it, so the first level is
        // open from the beginning.
        Assert.Equal(3, Prefs.GetInt("LevelP0"));
        // A level bought earlier stays open although its counter is lower.
        Assert.Equal(new[] { false, true, true, true, true, true, true, false, true }, parking.LocksParking.Take(9).Select(l => l.ActiveSelf));
        Assert.Equal("10000", career.TotalCoins.Value);
    }

    [Fact]
    public void Buying_a_career_level_with_its_exact_price_opens_it_without_starting_it_the_next_press_starts_it()
    {
        var (host, _, career, _) = Open();
        // The balance equals the price exactly, which pins the comparison: a purchase needs at
        // least the price, not more than it, and leaves 0.
        Prefs.SetInt("TotalCoins", career.levelValues[2]);
        career.SelectLevel(2);
        Assert.Equal(0, Prefs.GetInt("TotalCoins"));
        Assert.Equal(3, Prefs.GetInt("Level2"));
        Assert.Equal(2, Prefs.GetInt("Level"));
        Assert.False(career.Locks[2].ActiveSelf);
        Assert.Equal("0", career.TotalCoins.Value);
        // Forty steps give a wrongly scheduled load time to show itself; the buying press must
        // leave the menu scene active.
        host.Step(40);
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveSceneName);

        career.SelectLevel(2);
        Assert.False(career.LevelSelectMenu.ActiveSelf);
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.CareerMode, 120));
        Assert.Equal(2, Prefs.GetInt("Level"));
    }

    [Fact]
    public void Buying_a_parking_level_leaves_the_level_to_play_alone_and_too_few_coins_open_the_shop()
    {
        var (_, _, _, parking) = Open();
        // The 5 is a marker. A career purchase overwrites "Level" with the bought index, but a
        // parking purchase must leave the 5 there.
        Prefs.SetInt("Level", 5);
        parking.SelectLevelparking(3);
        Assert.Equal(10000 - parking.LevelValueParking[3], Prefs.GetInt("TotalCoins"));
        Assert.Equal(3, Prefs.GetInt("LevelP3"));
        Assert.Equal(5, Prefs.GetInt("Level"));

        // One coin below the price is the nearest failing balance. The refused purchase opens the
        // shop and changes neither the mark nor the coins.
        Prefs.SetInt("TotalCoins", parking.LevelValueParking[9] - 1);
        parking.SelectLevelparking(9);
        Assert.True(parking.Shop.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("LevelP9"));
        Assert.Equal(parking.LevelValueParking[9] - 1, Prefs.GetInt("TotalCoins"));
    }

    [Theory]
    [InlineData(ShowResult.Finished, 1000, false)]
    [InlineData(ShowResult.Skipped, 0, true)]
    [InlineData(ShowResult.Failed, 0, true)]
    public void The_coin_video_pays_1000_only_when_finished(ShowResult result, int paid, bool shopStays)
    {
        // The result is handed straight to the handler, so no video has to play. Finished turns
        // 10000 into 11000 and closes the shop; Skipped and Failed leave 10000 and the shop open,
        // and only Failed also shows the panel for an unavailable video.
        var (_, _, career, _) = Open();
        career.Shop.SetActive(true);
        career.HandleShowResult(result);
        Assert.Equal(10000 + paid, Prefs.GetInt("TotalCoins"));
        Assert.Equal(shopStays, career.Shop.ActiveSelf);
        Assert.Equal(result == ShowResult.Failed, career.VideoNotAvailablePenal.ActiveSelf);
        Assert.Equal(result == ShowResult.Finished, career.GetCoinsAnim.ActiveSelf);
        Assert.Equal((10000 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), career.TotalCoins.Value);
    }

    [Fact]
    public void Starting_a_level_sends_the_analytics_event_named_by_mode_index_and_the_digit_1()
    {
        // Career level 12 is marked open in advance, so that selecting it starts it instead of
        // buying it.
        var (host, _, career, parking) = Open(() => Prefs.SetInt("Level12", 3));
        var events = (MemoryAnalytics)Analytics.Service;
        career.SelectLevel(12);
        parking.SelectLevelparking(0);
        // Career index 12 gives "Mode2Level" + "12" + "1", and parking index 0 gives "Mode3Level"
        // + "0" + "1". There is no separator before the last digit, so "121" reads as level 12
        // followed by 1.
        Assert.Equal(new[] { "Mode2Level121", "Mode3Level01" }, events.Events);
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.ParkingMode, 120)); // the last request wins
    }

    [Fact]
    public void Choosing_an_open_level_stores_it_and_hides_both_menus_without_loading()
    {
        var (host, _, career, _) = Open();
        // The second menu is given an object here so that hiding both can be observed.
        career.LevelSelectMenu2 = new SceneObject("Second menu");
        career.ChooseLevel(0, 99);
        Assert.Equal(0, Prefs.GetInt("Level"));
        Assert.Equal(0, Prefs.GetInt("MenueSelectedLevel"));
        Assert.False(career.LevelSelectMenu.ActiveSelf || career.LevelSelectMenu2.ActiveSelf);
        career.ChooseLevel(4, 0); // buys it: 10000 is enough
        Assert.Equal(3, Prefs.GetInt("Level4"));
        Assert.Equal(4, Prefs.GetInt("LevelID"));
        // Neither choosing the open level nor buying level 4 may start a load, so the menu is
        // still active after 60 steps.
        host.Step(60);
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveSceneName);
    }
}
