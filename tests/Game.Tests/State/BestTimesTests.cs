/*
 * Checks how a career level's best time is stored, formatted and shown. BestTimes.Record keeps a
 * time as a minutes key and a seconds key per level, and reports whether it replaced the old one.
 * The first tests call it directly on a memory store; the next writes the keys by hand and reads
 * the labels of the level selection. The last drives a level twice, with a faster time recorded in
 * between, to follow the value from the run to the completion panel.
 */
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.State;

/// <summary>Best times per career level: kept only when better, shown on the level buttons and the completion panel.</summary>
public class BestTimesTests
{
    /// <summary>
    /// The expected columns are the two stored parts: 75.5 s becomes 1 minute and 15.5 seconds,
    /// while a kept 70 s reads as 1 and 10.
    /// </summary>
    [Theory]
    [InlineData(null, 75.5f, true, 1f, 15.5f)]      // none stored: any run is the best
    [InlineData(80f, 75.5f, true, 1f, 15.5f)]       // shorter: replaces
    [InlineData(70f, 75.5f, false, 1f, 10f)]        // longer: kept
    [InlineData(75.5f, 75.5f, false, 1f, 15.5f)]    // a tie keeps the first
    [InlineData(null, 0f, false, null, null)]       // no time at all is no record
    public void A_run_is_stored_only_when_it_beats_the_stored_best(float? stored, float run, bool kept, float? minutes, float? seconds)
    {
        Prefs.UseMemory();
        // The earlier best goes in through Record itself; a null row leaves the level without
        // keys. In the zero row the run is refused, so the key must still be missing.
        if (stored is { } s) BestTimes.Record(3, s);
        Assert.Equal(kept, BestTimes.Record(3, run));
        Assert.Equal(minutes.HasValue, Prefs.HasKey("Minutes3"));
        if (minutes.HasValue)
        {
            Assert.Equal(minutes.Value, Prefs.GetFloat("Minutes3"), 3);
            Assert.Equal(seconds!.Value, Prefs.GetFloat("Seconds3"), 3);
        }
        // Recording level 3 must not touch its neighbour.
        Assert.False(Prefs.HasKey("Minutes2"));
    }

    /// <summary>
    /// Times are cut, not rounded: 65.29 s shows 05.2 on the panel and 9.99 s stays below ten. The
    /// button drops the tenths altogether.
    /// </summary>
    [Theory]
    [InlineData(65.29f, "01:05.2", "01:05")]
    [InlineData(9.99f, "00:09.9", "00:09")]
    [InlineData(754f, "12:34.0", "12:34")]
    public void Times_read_as_minutes_and_seconds(float seconds, string panel, string button)
    {
        Prefs.UseMemory();
        BestTimes.Record(0, seconds);
        Assert.Equal(panel, BestTimes.Format(seconds));
        Assert.Equal(button, BestTimes.ButtonText(0));
        Assert.Equal("", BestTimes.ButtonText(1));
    }

    [Fact]
    public void The_level_selection_shows_each_career_levels_best_and_nothing_where_none_is_stored()
    {
        var host = LevelRun.Start(GameScenes.Sandbox, autopilot: false);
        // The keys are in place before the menu loads and its panel opens, so the labels can pick
        // them up. 1 minute 7.8 seconds must read 01:07, again cut rather than rounded.
        Prefs.SetFloat("Minutes0", 1f);
        Prefs.SetFloat("Seconds0", 7.8f);
        Prefs.SetFloat("Minutes4", 12f);
        Prefs.SetFloat("Seconds4", 30f);
        SceneManager.LoadScene(GameScenes.MainMenu);
        host.Step(2);
        var m = SceneObject.FindObjectOfType<MainMenuController>()!;
        m.LevelPanel.SetActive(true);
        host.Step();
        var career = m.LevelPanel.GetComponent<LevelSelect>()!;
        Assert.Equal(10, career.bestTime.Length);
        Assert.Equal("Best 01:07", career.bestTime[0].Value);
        Assert.Equal("Best 12:30", career.bestTime[4].Value);
        Assert.Equal("", career.bestTime[1].Value);
        Assert.Empty(m.LevelPanelRadar.GetComponent<LevelSelect>()!.bestTime);
    }

    [Fact]
    [Trait("Category", "LevelRun")]
    public void Completing_a_career_level_stores_its_time_and_the_panel_shows_it_a_slower_replay_keeps_the_best()
    {
        var host = LevelRun.Start(GameScenes.CareerMode, level: 0);
        Assert.True(LevelRun.PlayToTheEnd(host, 300));
        Assert.Equal(LevelOutcome.State.Completed, LevelOutcome.Now());
        var c = Global_Game_Objects.instance!;
        float best = BestTimes.Get(0)!.Value;
        Assert.InRange(best, 5f, 300f);
        // The panel text must match the stored value passed through the same formatter, so the two
        // cannot drift apart.
        Assert.Equal("Time " + BestTimes.Format(best), c.RunTimeText!.Value);
        // Timed to the drop-off, a few seconds before the panel opened.
        Assert.InRange(Time.GameSeconds - c.DriveStartedAt - best, 2.5f, 4f);
        Assert.True(c.NewBestMark!.ActiveSelf);
        // Only the level that was played gets a time.
        Assert.False(Prefs.HasKey("Minutes1"));

        // A stored best far below any drive stays, and the panel says no new best.
        BestTimes.Record(0, 1f);
        // The 1 s record is accepted because the first run took at least 5 s. Reloading restarts
        // the level but keeps the store, so the second drive has to lose against it.
        SceneManager.ReloadScene();
        host.Step(2);
        Assert.True(LevelRun.PlayToTheEnd(host, 300));
        Assert.Equal(1f, BestTimes.Get(0)!.Value, 3);
        Assert.False(Global_Game_Objects.instance!.NewBestMark!.ActiveSelf);
    }
}
