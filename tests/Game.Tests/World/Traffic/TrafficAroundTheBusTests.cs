using System.Numerics;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.World;
using SchoolRun.Game.World.Town;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Game.Tests.World.Traffic;

/// <summary>
/// The town's traffic round a bus standing on Harbour Avenue's lanes (a stand-in transform with its signals set by
/// hand): following it, waiting for its red lights both ways, not overtaking it while it pulls out, making way for
/// its horn.
/// </summary>
public sealed class TrafficAroundTheBusTests
{
    /// <summary>One loop each way round the middle ring of blocks; its stretch along the avenue between two crossings.</summary>
    private sealed class Street
    {
        public readonly HeadlessHost Host = new();
        public readonly TownTraffic Traffic;
        public readonly Transform Bus;
        public readonly BusSignals Signals;
        public readonly TrafficLoop Along, Against;
        public readonly float BusS;

        public Street(float busAside = 0f)
        {
            RunWide.Reset(typeof(SceneList).Assembly);
            var map = TownMap.Default;
            var zones = TownTraffic.TownZones(map);
            Traffic = new SceneObject("Town Traffic").AddComponent<TownTraffic>();
            Traffic.Zones.AddRange(zones);
            Along = TrafficLoop.Round(map, TownLife.TrafficLoops[2].Corners, zones);
            Against = TrafficLoop.Round(map, TownLife.TrafficLoops[3].Corners, zones);
            Traffic.Loops.Add(Along);
            Traffic.Loops.Add(Against);
            // Midway between two crossings of the avenue, the traffic's waiting room at both kept clear.
            float mid = Nearest(Along, new Vector3((TownMap.Line(2) + TownMap.Line(3)) / 2f, 0f, TownMap.Line(1)));
            BusS = (StretchStart(Along, mid) + StretchEnd(Along, mid)) / 2f;
            var bus = new SceneObject("Bus");
            var ahead = Along.At(BusS + 1f) - Along.At(BusS);
            var right = Vector3.Normalize(Vector3.Cross(ahead, Vector3.UnitY));
            bus.Transform.Position = Along.At(BusS) - right * busAside;
            bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
            Bus = bus.Transform;
            Signals = bus.AddComponent<BusSignals>();
            Traffic.Bus = Bus;
        }

        /// <summary>A car on <paramref name="loop"/> just out of the crossing before the bus, coming up to it.</summary>
        public TrafficVehicle Car(TrafficLoop loop) => Car(loop, StretchStart(loop, Nearest(loop, Bus.Position)) + 2.5f);

        /// <summary>A car <paramref name="s"/> metres along <paramref name="loop"/>.</summary>
        public TrafficVehicle Car(TrafficLoop loop, float s)
        {
            var v = TrafficVehicles.Create(TrafficKind.Car, 0x3C7DD9, loop.At(s), 0f, $"Car {Traffic.Vehicles.Count}");
            Traffic.Add(v, Traffic.Loops.IndexOf(loop), s);
            return v;
        }

        /// <summary>Bumper to bumper along the street, from the car's nose to the bus's nearer end (negative once past it).</summary>
        public float GapToBus(TrafficVehicle v)
        {
            var d = Bus.Position - v.Transform.Position;
            return MathF.Abs(d.X * Bus.Forward.X + d.Z * Bus.Forward.Z) - v.HalfLength - TownTraffic.BusHalfLength;
        }

        /// <summary>How far the car has got along its lane towards and past the bus: negative short of it.</summary>
        public float PastBus(TrafficVehicle v)
        {
            var d = v.Transform.Position - Bus.Position;
            var f = v.Transform.Forward;
            return d.X * f.X + d.Z * f.Z;
        }
    }

    /// <summary>Where the open road holding <paramref name="s"/> begins: the end of the crossing before it.</summary>
    private static float StretchStart(TrafficLoop loop, float s)
    {
        float best = float.MinValue;
        foreach (var (_, _, o) in loop.Visits) if (o <= s && o > best) best = o;
        return best;
    }

    private static float StretchEnd(TrafficLoop loop, float s)
    {
        float best = float.MaxValue;
        foreach (var (_, i, _) in loop.Visits) if (i >= s && i < best) best = i;
        return best;
    }

    private static float Nearest(TrafficLoop loop, Vector3 p)
    {
        float best = 0f, bestD = float.MaxValue;
        for (float s = 0f; s < loop.Length; s += 0.25f)
        {
            var q = loop.At(s);
            float d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    [Fact]
    public void A_car_coming_up_behind_the_bus_standing_in_its_lane_stops_at_least_two_metres_short()
    {
        var w = new Street();
        var car = w.Car(w.Along);
        w.Host.RunSeconds(25f);
        float gap = w.GapToBus(car);
        // It came up behind the bus (not stuck far back) and stopped short of it.
        Assert.InRange(gap, 2f, 5f);
        Assert.Equal(0f, car.Mover.Speed);
    }

    [Fact]
    public void Traffic_both_ways_stops_at_least_six_metres_short_while_the_red_lights_flash_and_goes_on_after()
    {
        var w = new Street();
        w.Signals.RedLights = true;
        var behind = w.Car(w.Along);
        var oncoming = w.Car(w.Against);
        w.Host.RunSeconds(25f);
        Assert.InRange(w.GapToBus(behind), 6f, 10f);
        Assert.InRange(w.GapToBus(oncoming), 6f, 10f);
        Assert.Equal(0f, behind.Mover.Speed);
        Assert.Equal(0f, oncoming.Mover.Speed);

        // Door shut, lights off: the oncoming car drives past, the one behind closes up to the standing bus.
        w.Signals.RedLights = false;
        w.Host.RunSeconds(10f);
        Assert.True(w.PastBus(oncoming) > 15f, $"the oncoming car stayed {w.PastBus(oncoming):0.0} m from the bus");
        Assert.InRange(w.GapToBus(behind), 2f, 5f);
    }

    [Theory]
    // Standing over the lane's left edge (pulling out from a stop across the avenue): indicating left holds the car
    // behind, no indicator or the right one lets it by.
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void Traffic_behind_does_not_overtake_the_bus_while_it_indicates_away_from_the_kerb(int indicator, bool overtakes)
    {
        var w = new Street(busAside: 3.4f);
        w.Signals.Indicator = indicator;
        var car = w.Car(w.Along);
        w.Host.RunSeconds(20f);
        if (overtakes) Assert.True(w.PastBus(car) > 10f, $"the car stayed {w.PastBus(car):0.0} m from the bus");
        else
        {
            Assert.True(w.PastBus(car) < -TownTraffic.BusHalfLength, $"the car got {w.PastBus(car):0.0} m along the bus");
            Assert.Equal(0f, car.Mover.Speed);
        }
    }

    [Theory]
    [InlineData(18f, true)]
    [InlineData(32f, false)]
    public void A_car_just_ahead_that_hears_the_horn_pulls_over_a_little_and_slows_then_carries_on(float behind, bool hears)
    {
        var w = new Street();
        // Up to speed on an open lane first, the bus out of the way.
        w.Bus.Position = new Vector3(5000f, 0f, 5000f);
        var car = w.Car(w.Along);
        w.Host.RunSeconds(3f);
        // The bus comes up behind it on its lane, its middle this far back from the car's.
        w.Bus.Position = car.Transform.Position - w.Bus.Forward * behind;
        w.Host.Step();
        float before = car.Mover.Speed;
        Assert.True(before > 4f, $"only {before:0.0} m/s; {w.Traffic.Describe(0)}");
        w.Signals.Horn = true;
        w.Host.Step();
        w.Signals.Horn = false;
        w.Host.RunSeconds(1.5f);
        int i = w.Traffic.Vehicles.IndexOf(car);
        if (!hears)
        {
            Assert.Equal(0f, w.Traffic.Aside(i));
            return;
        }
        Assert.InRange(w.Traffic.Aside(i), 0.3f, TownTraffic.PullOver);
        Assert.True(car.Mover.Speed < before * 0.8f, $"still {car.Mover.Speed:0.0} m/s after the horn, was {before:0.0}");
        // To its right, towards the kerb: the lane's middle is on its left now.
        var toLane = w.Along.At(Nearest(w.Along, car.Transform.Position)) - car.Transform.Position;
        Assert.True(Vector3.Dot(toLane, Vector3.Cross(car.Transform.Forward, Vector3.UnitY)) < -0.3f);

        w.Host.RunSeconds(TownTraffic.HornSeconds + 2f);
        Assert.Equal(0f, w.Traffic.Aside(i));
    }

    [Fact]
    public void A_car_given_the_crossing_ahead_that_hears_the_horn_hurries_through_it_instead_of_pulling_over()
    {
        float Travelled(bool horn)
        {
            var w = new Street();
            w.Bus.Position = new Vector3(5000f, 0f, 5000f);
            var car = w.Car(w.Along);
            int i = w.Traffic.Vehicles.IndexOf(car);
            // Up to speed and given the roundabout ahead (it claims it some way before).
            Assert.True(w.Host.RunUntil(() => w.Traffic.Describe(i).EndsWith("held by " + car.Owner.Name, StringComparison.Ordinal), 60 * 20));
            w.Bus.Position = car.Transform.Position - w.Bus.Forward * 18f;
            w.Host.Step();
            var from = car.Transform.Position;
            w.Signals.Horn = horn;
            w.Host.Step();
            w.Signals.Horn = false;
            w.Host.RunSeconds(2.5f);
            Assert.Equal(0f, w.Traffic.Aside(i));
            return Vector3.Distance(from, car.Transform.Position);
        }
        float calm = Travelled(false), hurried = Travelled(true);
        Assert.True(hurried > calm * 1.1f, $"{hurried:0.0} m hooted at against {calm:0.0} m");
    }
}
