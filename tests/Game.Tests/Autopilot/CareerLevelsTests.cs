using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Level;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.State;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Autopilot;

/// <summary>Every career level, driven whole through the town by the autopilot pressing the on-screen controls.</summary>
[Trait("Category", "LevelRun")]
public class CareerLevelsTests
{
    private static HeadlessHost Play(int level) => LevelRun.Start(CareerModeScene.Name, level);

    [Theory]
    [MemberData(nameof(LevelRun.LevelsAndBuses), MemberType = typeof(LevelRun))]
    public void The_autopilot_picks_up_every_child_and_drops_them_at_school_without_a_crash(int level, int vehicle)
    {
        var host = LevelRun.Start(CareerModeScene.Name, level, vehicle: vehicle);
        Assert.True(LevelRun.PlayToTheEnd(host, 420),
            $"level {level} neither completed nor failed in 420 s");
        Assert.Equal(LevelOutcome.State.Completed, LevelOutcome.Now());
        // The routes leave room round every hurdle: a knocked cone is a fault of the level, not bad luck.
        Assert.Equal(0, LevelOutcome.Crashes());
        // Completing it opened the next level of the mode, with no press of Next.
        Assert.Equal(Math.Min(level + 1, 9), Prefs.GetInt("unlock_levels"));
        // The reward of the stored level, and the drop-off's own 833 and 30.
        Assert.Equal(550 * (level + 1) + 833, Prefs.GetInt("TotalCoins"));
        Assert.Equal(30, Prefs.GetInt("coins"));
        // Every stop of the route that played took its children (each stop's trigger goes off when it fires).
        var c = Global_Game_Objects.instance!;
        Assert.Equal(CareerModeScene.EntryFor(level), c.Check);
        var stops = c.Levels[c.Check].GetComponentsInChildren<Pick_Children>(includeInactive: true);
        Assert.Equal(CareerModeScene.Layouts()[c.Check].Stops.Count, stops.Count);
        Assert.All(stops, s => Assert.False(s.GetComponent<SchoolRun.Platform.Physics.BoxCollider>()!.Enabled));
    }

    /// <summary>
    /// The simulation is deterministic, so the longest level plays out the same every run: the same crashes, the same
    /// coins, the same game seconds. Anything done to make frames cheaper must leave this untouched.
    /// </summary>
    [Fact]
    public void The_longest_level_plays_out_exactly_as_it_always_has()
    {
        var host = Play(9);
        Assert.True(LevelRun.PlayToTheEnd(host, 420));
        Assert.Equal(LevelOutcome.State.Completed, LevelOutcome.Now());
        Assert.Equal(0, LevelOutcome.Crashes());
        Assert.Equal(6333, Prefs.GetInt(Keys.TotalCoins));
        // Its opening flight is planned round the town's buildings, and traffic shares its streets.
        Assert.Equal(309.8, host.Engine.Time.GameTime, 1);
    }
}
