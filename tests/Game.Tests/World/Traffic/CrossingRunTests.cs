using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Level;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.UI;
using Xunit.Abstractions;

namespace SchoolRun.Game.Tests.World.Traffic;

/// <summary>The career levels with a staged crossing, driven by the autopilot through it.</summary>
[Trait("Category", "LevelRun")]
public sealed class CrossingRunTests
{
    private readonly ITestOutputHelper _out;

    public CrossingRunTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(1)] // plays the tenth entry
    public void The_bus_waits_at_the_barrier_while_the_vehicles_cross_and_park_then_drives_on(int level)
    {
        var host = LevelRun.Start(CareerModeScene.Name, level);
        host.Step();
        var c = Global_Game_Objects.instance!;
        var crossing = c.Levels[CareerModeScene.EntryFor(level)].GetComponentInChildren<Wait_For_Traffic_Cross>()!;
        Assert.NotNull(crossing);
        var busBarrier = crossing.GateClose[0].GetComponent<CrossingBarrier>()!;
        var body = c.PlayerBus.GetComponent<Rigidbody>()!;
        Assert.True(host.RunUntil(() => crossing.WaitPng.ActiveSelf, 60 * 300), "the bus never reached the crossing");
        double arrived = host.Engine.Time.GameTime;
        // Held: the screen says why, the crossing's lamps flash and its bell rings.
        var sign = crossing.Owner.Transform.Parent!.Owner.GetComponent<CrossingSign>()!;
        host.Step();
        Assert.True(sign.Notice!.ActiveInHierarchy);
        Assert.Equal(TownLife.CrossingNoticeText, sign.Notice.GetComponentInChildren<Text>()!.Value);
        Assert.All(sign.Lights, l => Assert.True(l.ActiveInHierarchy));
        Assert.True(sign.Bell!.IsPlaying);
        Assert.All(crossing.AIVehicles, m => Assert.True(m.IsMoving));
        Assert.False(crossing.GetComponent<BoxCollider>()!.Enabled);

        // While the barrier is down the bus waits short of it: its front bumper never reaches the arm.
        Assert.True(host.RunUntil(() => busBarrier.IsClosed, 120));
        float room = float.MaxValue;
        bool Measure()
        {
            var t = c.PlayerBus.Transform;
            var front = t.Position + t.Forward * 6f;
            room = MathF.Min(room, System.Numerics.Vector3.Dot(busBarrier.StopPoint - front, t.Forward));
            return !busBarrier.IsClosed;
        }
        // The bus's own arm lies under its nose; its twin across the oncoming lane is the one the chase camera
        // sees: lowered all the way, lit, and its half by the far kerb not hidden behind the bus.
        var twin = crossing.GateClose[1].GetComponent<CrossingBarrier>()!;
        double lowered = host.Engine.Time.GameTime + Barriers.ArmSeconds + 0.1;
        host.RunUntil(() => Measure() || host.Engine.Time.GameTime > lowered, 120);
        Assert.True(twin.IsClosed && twin.ArmLamps.ActiveInHierarchy);
        var chase = c._DrvCamScript;
        Assert.True(chase.Camera.Enabled);
        var sight = new CameraSight(CameraSight.Collect(c.PlayerBus));
        float reach = crossing.GateClose[1].Owner.Transform.Find("Arm")!.Owner.GetComponent<BoxCollider>()!.Size.X;
        for (float x = 0.3f; x < reach / 2f; x += 0.4f)
            Assert.True(sight.Sees(chase.Transform.Position, twin.Transform.TransformPoint(new System.Numerics.Vector3(x, 0f, 0f))), $"level {level}: the bus hides the arm {x:0.0} m from its post");
        Assert.True(host.RunUntil(Measure, 60 * 60), "the barrier never opened");
        double waited = host.Engine.Time.GameTime - arrived;
        // Let go: the line, the lamps and the bell stop with the bus's barrier up again.
        host.Step();
        Assert.False(sign.Notice.ActiveInHierarchy);
        Assert.All(sign.Lights, l => Assert.False(l.ActiveInHierarchy));
        Assert.False(sign.Bell.IsPlaying);
        _out.WriteLine($"level {level}: crossing at {arrived:0.0} s, waited {waited:0.0} s, front {room:0.00} m short of the arm");
        Assert.InRange(room, 0.5f, 5f);
        Assert.InRange(waited, 5.0, 40.0);
        // Every vehicle crossed and parked, its wheels still; the cross street's barriers are down again.
        Assert.All(crossing.AIVehicles, m => Assert.False(m.IsMoving));
        Assert.All(crossing.AIVehicles, m => Assert.All(m.GetComponent<AI_Crossing_Vehicle_Parking>()!.Tyres, t => Assert.False(t.Enabled)));
        host.RunSeconds(2f);
        Assert.All(crossing.GateOpen, a => Assert.True(a.GetComponent<CrossingBarrier>()!.IsClosed));
        Assert.True(LevelRun.PlayToTheEnd(host, 420));
        Assert.Equal(LevelOutcome.State.Completed, LevelOutcome.Now());
        Assert.InRange(LevelOutcome.Crashes(), 0, 3);
    }

    [Fact]
    public void Running_into_a_crossing_vehicle_costs_one_crash()
    {
        var host = LevelRun.Start(CareerModeScene.Name, 2);
        host.Step();
        var c = Global_Game_Objects.instance!;
        var crossing = c.Levels[CareerModeScene.EntryFor(2)].GetComponentInChildren<Wait_For_Traffic_Cross>()!;
        Assert.True(host.RunUntil(() => crossing.WaitPng.ActiveSelf, 60 * 300), "the bus never reached the crossing");
        Assert.Equal(0, LevelOutcome.Crashes());
        // One of the crossing vehicles stopped across the bus's nose.
        var car = crossing.AIVehicles[0];
        car.Pause();
        var bus = c.PlayerBus.Transform;
        car.Transform.Position = bus.Position + bus.Forward * 6.4f;
        host.RunSeconds(1f);
        Assert.Equal(1, LevelOutcome.Crashes());
        // Touching it again is the same crash.
        host.RunSeconds(1f);
        Assert.Equal(1, LevelOutcome.Crashes());
    }
}
