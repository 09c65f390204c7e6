/*
 * Runs the free-mode town on a headless host and judges traffic by sampled positions. Both tests
 * start a fresh level, step it once, and only then look up the traffic and the player's bus. They
 * then step in batches of frames and read the vehicle transforms after each batch. The long test
 * flattens each transform into a rectangle with Footprint, checks its corners against the road map
 * and compares pairs with Overlap. The other runs the same town with bringing-near off and on, and
 * compares how many vehicles are round the bus.
 */
using System.Numerics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.World.Town;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Core;
using Xunit.Abstractions;

namespace SchoolRun.Game.Tests.World.Traffic;

/// <summary>Free driving in the town among its traffic, with the autopilot roaming the lanes.</summary>
[Trait("Category", "LevelRun")]
public sealed class FreeDrivingTests
{
    private readonly ITestOutputHelper _out;

    public FreeDrivingTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Taken off both half sizes before the road check, so a corner may hang up to 0.25 m over the
    /// kerb each way. The overlap checks use the full sizes.
    /// </summary>
    private const float KerbRoom = 0.25f;

    /// <summary>
    /// Flattens a transform to the ground plane, so Y in these vectors is world Z. The heading is
    /// normalised again after its height is dropped, or a pitched vehicle would get axes shorter
    /// than one. For a heading of (0, 1) the side axis is (-1, 0); its sign is of no matter, since
    /// callers use both sides or absolute values.
    /// </summary>
    private static (Vector2 C, Vector2 F, Vector2 R, float L, float W) Footprint(Transform t, float halfLength, float halfWidth)
    {
        var f = t.Forward; var fw = Vector2.Normalize(new Vector2(f.X, f.Z));
        return (new Vector2(t.Position.X, t.Position.Z), fw, new Vector2(-fw.Y, fw.X), halfLength, halfWidth);
    }

    /// <summary>Two rotated rectangles overlap unless one of their four axes separates them.</summary>
    private static bool Overlap((Vector2 C, Vector2 F, Vector2 R, float L, float W) a, (Vector2 C, Vector2 F, Vector2 R, float L, float W) b)
    {
        var d = b.C - a.C;
        foreach (var axis in new[] { a.F, a.R, b.F, b.R })
        {
            // Half the shadow each rectangle casts on the axis. Two cars side by side on one
            // heading, each 1 m in half width and 2.5 m apart, cast 1 + 1 = 2 on the side axis;
            // 2.5 is more, so they are clear. Rectangles that just touch count as overlapping.
            float ra = a.L * MathF.Abs(Vector2.Dot(a.F, axis)) + a.W * MathF.Abs(Vector2.Dot(a.R, axis));
            float rb = b.L * MathF.Abs(Vector2.Dot(b.F, axis)) + b.W * MathF.Abs(Vector2.Dot(b.R, axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb) return false;
        }
        return true;
    }

    [Fact]
    public void Ten_minutes_among_the_traffic_no_vehicle_runs_into_another_or_a_building_or_stands_a_minute()
    {
        var host = LevelRun.Start(CareerModeScene.Name, StoredLevel.FreeMode);
        using var log = new LogCapture();
        host.Step();
        var traffic = SceneObject.FindObjectOfType<TownTraffic>()!;
        Assert.NotNull(traffic);
        Assert.InRange(traffic.Vehicles.Count, 20, 40);
        var bus = Global_Bus();
        var map = TownMap.Default;
        // Holds the position at the last sample, not the first one: it is overwritten each round
        // so that the hops between samples add up in travelled.
        var start = new Vector3[traffic.Vehicles.Count];
        var travelled = new float[traffic.Vehicles.Count];
        for (int i = 0; i < start.Length; i++) start[i] = traffic.Vehicles[i].Transform.Position;
        var busFrom = bus.Position;
        float busTravelled = 0f;
        // 36,000 frames at 60 a second, looked at every 15 frames: 2,400 samples a quarter of a
        // second apart. An overlap that comes and goes between two samples is not seen.
        int frames = 60 * 600;
        for (int f = 0; f < frames; f += 15)
        {
            host.Step(15);
            var prints = new List<(Vector2, Vector2, Vector2, float, float)>();
            for (int i = 0; i < traffic.Vehicles.Count; i++)
            {
                var v = traffic.Vehicles[i];
                var fp = Footprint(v.Transform, v.HalfLength, v.HalfWidth);
                prints.Add(fp);
                // All four corners stay on the road (a tyre's width over a kerb aside): no vehicle reaches a block or a building.
                foreach (var sl in new[] { 1f, -1f })
                    foreach (var sw in new[] { 1f, -1f })
                    {
                        var c = fp.C + fp.F * ((fp.L - KerbRoom) * sl) + fp.R * ((fp.W - KerbRoom) * sw);
                        Assert.True(map.OnRoad(new Vector3(c.X, 0f, c.Y)), $"{v.Owner.Name} left the road at {c} after {host.Engine.Time.GameTime:0.0} s");
                    }
                travelled[i] += Vector3.Distance(start[i], v.Transform.Position);
                start[i] = v.Transform.Position;
            }
            // The bus is given by hand as half sizes, 12 m long and 2.5 m wide overall.
            var busPrint = Footprint(bus, 6f, 1.25f);
            for (int i = 0; i < prints.Count; i++)
            {
                Assert.False(Overlap(prints[i], busPrint), $"{traffic.Vehicles[i].Owner.Name} ran into the bus after {host.Engine.Time.GameTime:0.0} s: {traffic.Describe(i)}; bus at {bus.Position} heading {bus.Forward}");
                // Starting at i + 1 compares each pair once and keeps a vehicle from being tested
                // against itself.
                for (int j = i + 1; j < prints.Count; j++)
                    Assert.False(Overlap(prints[i], prints[j]), $"{traffic.Vehicles[i].Owner.Name} and {traffic.Vehicles[j].Owner.Name} overlap after {host.Engine.Time.GameTime:0.0} s");
            }
            // Diagnostic output only. The window is 0.3 s wide and samples come every 0.25 s, so a
            // standstill passing 30 s is reported once or twice rather than at every sample.
            for (int i = 0; i < traffic.Vehicles.Count; i++)
                if (traffic.StillFor(i) is > 30f and < 30.3f)
                {
                    _out.WriteLine($"{host.Engine.Time.GameTime:0.0}: stuck {traffic.Describe(i)}; bus at {bus.Position}");
                    for (int j = 0; j < traffic.Vehicles.Count; j++) if (traffic.StillFor(j) > 5f) _out.WriteLine("   also " + traffic.Describe(j));
                }
            busTravelled += Vector3.Distance(busFrom, bus.Position);
            busFrom = bus.Position;
        }
        _out.WriteLine($"longest still {traffic.LongestStill:0.0} s, bus {busTravelled:0} m, traffic {travelled.Min():0} to {travelled.Max():0} m");
        Assert.True(traffic.LongestStill < 60f, $"a vehicle stood still {traffic.LongestStill:0.0} s");
        // Over 600 s this asks the bus for an average above about 4.2 m/s, and the next line asks
        // each vehicle for above 2.5 m/s, waits at crossings included.
        Assert.True(busTravelled > 2500f, $"the bus drove only {busTravelled:0} m");
        Assert.All(travelled, d => Assert.True(d > 1500f, $"a vehicle drove only {d:0} m"));
        Assert.Empty(log.Of(LogLevel.Error));
        Assert.Equal(LevelOutcome.State.Playing, LevelOutcome.Now());
        Assert.Equal(LevelOutcome.State.Completed, LevelOutcome.WhenTimeIsUp(LevelOutcome.Now()));
    }

    /// <summary>
    /// Spread over a whole town, traffic would mostly drive where the player is not (a player once saw two vehicles
    /// in two and a half minutes): far vehicles are brought back behind the bus, so more are round it at any time.
    /// </summary>
    [Fact]
    public void Far_traffic_is_brought_back_near_the_bus_so_more_of_it_is_round_the_player()
    {
        // Gives the average number of vehicles within 120 m of the bus over 150 s, from 900
        // samples. A new level is started on each call, so the two runs don't inherit each other's
        // positions.
        float Around(bool bringNear)
        {
            var host = LevelRun.Start(CareerModeScene.Name, StoredLevel.FreeMode);
            host.Step();
            var traffic = SceneObject.FindObjectOfType<TownTraffic>()!;
            Assert.True(traffic.BringNear);
            traffic.BringNear = bringNear;
            var bus = Global_Bus();
            int seen = 0, samples = 0;
            for (int f = 0; f < 60 * 150; f += 10, samples++)
            {
                host.Step(10);
                for (int i = 0; i < traffic.Vehicles.Count; i++)
                    if (Vector3.Distance(traffic.Vehicles[i].Transform.Position, bus.Position) < 120f) seen++;
            }
            // Proves the switch took effect: the count stays at zero when off and has risen when
            // on. Without this the comparison below could pit two like runs against each other.
            Assert.Equal(bringNear, traffic.Brought > 0);
            return seen / (float)samples;
        }
        float spread = Around(false), brought = Around(true);
        _out.WriteLine($"vehicles within 120 m of the bus on average: {spread:0.0} left alone, {brought:0.0} brought near");
        // With 2.0 vehicles round the bus when left alone, more than 3.0 are needed when brought
        // near.
        Assert.True(brought > 1.5f * spread, $"{brought:0.0} round the bus against {spread:0.0} left alone");
    }

    /// <summary>
    /// Reads the running level's static instance, so call it only after the level has started, and
    /// again for each new level.
    /// </summary>
    private static Transform Global_Bus() => SchoolRun.Game.Level.Global_Game_Objects.instance!.PlayerBus.Transform;
}
