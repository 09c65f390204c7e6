/*
 * Runs parking levels on a headless host and checks how they end, how the back key pauses them and
 * which controls they leave within reach. LevelRun.Start resets statics and in-memory saves for
 * each run, so coins and unlocked levels count from nothing. The tests then step the host and read
 * the state through Global_Game_Objects.instance, which has to be fetched again after another
 * start.
 */
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Level;
using SchoolRun.Game.Scenes;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Autopilot;

/// <summary>Every parking level, played whole on the headless host by the autopilot pressing the on-screen controls.</summary>
[Trait("Category", "LevelRun")]
public class ParkingLevelsTests
{
    private static HeadlessHost Play(int level) => LevelRun.Start(ParkingModeScene.Name, level);

    /// <summary>
    /// Thirty cases: levels 0 to 9 with buses 0 to 2. Bus 0 is not written to the saves, so it also
    /// covers play with no vehicle stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelRun.LevelsAndBuses), MemberType = typeof(LevelRun))]
    public void The_autopilot_parks_every_level_without_a_crash(int level, int vehicle)
    {
        var host = LevelRun.Start(ParkingModeScene.Name, level, vehicle: vehicle);
        // True for the fail panel as well; the state check that follows tells a parked bus from a
        // failed level.
        Assert.True(LevelRun.PlayToTheEnd(host, 180),
            $"level {level} neither completed nor failed in 180 s");
        Assert.Equal(LevelOutcome.State.Completed, LevelOutcome.Now());
        Assert.Equal(0, LevelOutcome.Crashes());
        // Completing it opened the next level of the mode, with no press of Next.
        Assert.Equal(Math.Min(level + 1, 9), Prefs.GetInt("unlock_levels_P"));
        // It ended in the bay it was meant for, square to it.
        var layout = ParkingLayoutReader.Parking(level);
        var bus = Global_Game_Objects.instance!.PlayerBus.Transform;
        Assert.True(System.Numerics.Vector3.Distance(bus.Position with { Y = 0 }, layout.Slot.Position) < 2.5f, $"bus at {bus.Position}, bay at {layout.Slot.Position}");
        // Level 0 pays 550, level 1 pays 1100 and level 9 pays 5500.
        Assert.Equal(550 * (level + 1), Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_back_key_pauses_the_level_and_takes_it_back()
    {
        var host = Play(3);
        host.Step(10);
        // One step down and one step up, so the later press counts as a new one.
        host.Input.PressKey(Platform.Input.Key.Escape);
        host.Step();
        host.Input.ReleaseKey(Platform.Input.Key.Escape);
        host.Step();
        Assert.True(Global_Game_Objects.instance!.Pause_Penal.ActiveSelf);
        Assert.Equal(Global_Game_Objects.PausedTimeScale, Time.TimeScale);
        host.Input.PressKey(Platform.Input.Key.Escape);
        host.Step();
        Assert.False(Global_Game_Objects.instance!.Pause_Penal.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Gas_only_levels_leave_steering_and_reverse_out_of_reach_and_the_reverse_level_hides_the_gas()
    {
        var host = Play(0);
        host.Step(2);
        var c = Global_Game_Objects.instance!;
        foreach (var hidden in new[] { c.MoveLeft, c.MoveRight, c.Steering, c.Reverse_button })
            Assert.False(global::SchoolRun.Platform.Vehicle.ControlReach.IsReachable(hidden), hidden.Name);
        Assert.True(c.GasPointer.ActiveSelf);

        host = Play(2);
        host.Step(2);
        c = Global_Game_Objects.instance!;
        // Hidden here means scaled to zero, so the active flag would not show it.
        Assert.Equal(System.Numerics.Vector3.Zero, c.Gas.Transform.LocalScale);
        Assert.True(c.ReversePointer.ActiveSelf);
    }
}
