/*
 * Covers the aids for close manoeuvring: the parking sensors and their bar, the badge pointing to
 * a target out of view, and the check that the bus stands inside a bay. The rules are tested first
 * as plain functions with boundary values. Walls placed around a simulated bus then show that the
 * sensors measure and beep accordingly, and a played parking level shows the bay's outline
 * changing colour.
 */
using System.Numerics;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.Tests.World;

public class ParkingAidsTests
{
    /// <summary>
    /// Between 3.0 m and 0.3 m the interval runs in a straight line, so 1.65 m, halfway between
    /// them, gives the mean of the slowest and fastest. From 0.3 m inwards it is the steady
    /// interval. Beyond 3 m, or for NaN, it is infinite, which means no beep.
    /// </summary>
    [Theory]
    [InlineData(3.0f, ParkingSensors.SlowestInterval)]
    [InlineData(0.3f, ParkingSensors.SteadyInterval)]
    [InlineData(0.1f, ParkingSensors.SteadyInterval)]
    [InlineData(0.0f, ParkingSensors.SteadyInterval)]
    [InlineData(1.65f, (ParkingSensors.SlowestInterval + ParkingSensors.FastestInterval) / 2f)]
    [InlineData(3.01f, float.PositiveInfinity)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    public void The_beep_quickens_as_the_obstacle_comes_closer(float metres, float interval)
    {
        Assert.Equal(interval, ParkingSensors.BeepInterval(metres), 3);
    }

    /// <summary>
    /// Walks in from 3.5 m in 5 cm steps, crossing both the silent and the steady limits. Equal
    /// neighbours are allowed, so the flat stretches at either end pass.
    /// </summary>
    [Fact]
    public void Beep_intervals_never_lengthen_on_the_way_in()
    {
        float last = float.PositiveInfinity;
        for (float d = 3.5f; d >= 0f; d -= 0.05f)
        {
            float i = ParkingSensors.BeepInterval(d);
            Assert.True(i <= last, $"{d} m");
            last = i;
        }
    }

    /// <summary>
    /// The limit itself is excluded: 9.9 km/h listens and 10 does not. A stopped engine or a frozen
    /// bus silences the sensors even at 3 km/h.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false, true)]
    [InlineData(9.9f, true, false, true)]
    [InlineData(10f, true, false, false)]
    [InlineData(40f, true, false, false)]
    [InlineData(3f, false, false, false)]
    [InlineData(3f, true, true, false)]
    public void The_sensors_listen_only_at_walking_pace_with_the_engine_on(float kmh, bool engine, bool frozen, bool listens)
    {
        Assert.Equal(listens, ParkingSensors.Listens(kmh, engine, frozen));
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(3.2f, 0)]
    [InlineData(3.0f, 1)]
    [InlineData(1.5f, 5)]
    [InlineData(0.1f, 10)]
    [InlineData(0f, 10)]
    public void The_bar_lights_more_segments_the_closer_it_gets(float metres, int lit)
    {
        Assert.Equal(lit, SensorBar.LitSegments(metres));
    }

    /// <summary>
    /// The position is given in the bus's own frame, so the wall stays square to it wherever it is
    /// parked. The box is 1 m thick and z is its centre, so the near face is half a metre closer.
    /// </summary>
    private static SceneObject Wall(Transform bus, float z, string name)
    {
        var wall = new SceneObject(name);
        wall.Transform.Position = bus.TransformPoint(new Vector3(0f, 1f, z));
        wall.Transform.Rotation = bus.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        return wall;
    }

    /// <summary>
    /// The extra 0.5 m offsets the wall's half thickness. For a gap of 1.5 m ahead the centre goes
    /// 2 m past the front, which leaves the near face at 1.5 m.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 2.4f)]
    [InlineData(true, 0.2f)]
    public void A_wall_ahead_or_behind_is_measured_from_the_bumper_and_beeps_at_its_rate(bool ahead, float gap)
    {
        var w = new RangeWorld();
        var t = w.Bus.Transform;
        var sensors = w.Bus.AddComponent<ParkingSensors>();
        sensors.Vehicle = w.Vehicle;
        Wall(t, ahead ? BusModel.BodyFront + gap + 0.5f : BusModel.BodyRear - gap - 0.5f, "Wall");
        w.Controls.StartEngineNow();
        w.Host.Step(5);
        Assert.True(sensors.Active);
        Assert.InRange(sensors.Distance, gap - 0.08f, gap + 0.08f);

        int before = sensors.Beeps;
        w.Host.RunSeconds(3f);
        // The count over three seconds depends on where in the cycle it begins, so it may be off
        // by up to one and a half beeps.
        float expected = 3f / ParkingSensors.BeepInterval(gap);
        Assert.InRange(sensors.Beeps - before, expected - 1.5f, expected + 1.5f);
    }

    /// <summary>
    /// The wall's near face is 3.6 m away, out of range. Checking Active both before and after the
    /// engine starts separates sensors that are off from sensors that hear nothing.
    /// </summary>
    [Fact]
    public void Nothing_within_three_metres_and_an_engine_off_keep_it_silent()
    {
        var w = new RangeWorld();
        var sensors = w.Bus.AddComponent<ParkingSensors>();
        sensors.Vehicle = w.Vehicle;
        Wall(w.Bus.Transform, BusModel.BodyFront + 3.6f + 0.5f, "Far wall");
        w.Host.Step(5);
        Assert.False(sensors.Active); // engine still off
        Assert.Equal(0, sensors.Beeps);
        w.Controls.StartEngineNow();
        w.Host.RunSeconds(2f);
        Assert.True(sensors.Active);
        Assert.Equal(float.PositiveInfinity, sensors.Distance);
        Assert.Equal(0, sensors.Beeps);
    }

    /// <summary>
    /// On a 1280 by 720 screen with a 70 pixel margin, the badge is held to x from 70 to 1210 and
    /// reaches down to y 650. Behind the viewer the screen point of (-1, -1) is no guide, so the
    /// direction comes from the 3D position.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 640f, 360f, false, 640f, 360f)]    // dead ahead: in view, no badge
    [InlineData(80f, 0f, 50f, 1500f, 360f, true, 1210f, 360f)]  // far right: on the right edge
    [InlineData(-80f, 0f, 50f, -200f, 360f, true, 70f, 360f)]   // far left: on the left edge
    [InlineData(0f, 0f, -40f, -1f, -1f, true, 640f, 650f)]      // straight behind: at the bottom
    public void The_target_badge_sits_on_the_edge_towards_a_target_out_of_view(float x, float y, float z, float sx, float sy, bool shows, float ax, float ay)
    {
        bool edge = TargetPointer.EdgePlace(new Vector3(x, y, z), new Vector2(sx, sy), new Vector2(1280f, 720f), 70f, out var at, out _);
        Assert.Equal(shows, edge);
        Assert.InRange(at.X, ax - 1f, ax + 1f);
        Assert.InRange(at.Y, ay - 1f, ay + 1f);
    }

    // ---------------- the bay ----------------

    private static Vector3 Heading(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));

    [Theory]
    [InlineData(0f, 0f, 0f, true)]     // square in the middle
    [InlineData(0f, 0f, 180f, true)]   // backed in
    [InlineData(0.5f, 0.8f, 0f, true)] // a little off, still inside the lines
    [InlineData(1.0f, 0f, 0f, false)]  // a wheel over the side line
    [InlineData(0f, 1.5f, 0f, false)]  // the nose over the end line
    [InlineData(0f, 0f, 12f, false)]   // crooked: the corners cross the lines
    [InlineData(0f, 0f, 90f, false)]   // across the bay
    public void The_bay_counts_the_bus_inside_only_with_all_four_corners_within_the_lines(float side, float along, float yaw, bool inside)
    {
        var bayPos = new Vector3(10f, 0f, 20f);
        var bayFwd = Heading(90f);
        // The bay faces +X here, so "side" moves the bus along Z and "along" moves it along X.
        // Using a turned bay shows that the test is made in the bay's frame and not the world's.
        // The bus is also raised by 0.4 m, which must not count against it.
        var busPos = bayPos + new Vector3(0f, 0.4f, 0f) + Heading(0f) * side + bayFwd * along;
        var busFwd = Heading(90f + yaw);
        Assert.Equal(inside, ParkingBay.Inside(bayPos, bayFwd, 4.2f, 14.5f, busPos, busFwd, BusModel.HalfWidth, BusModel.BodyRear, BusModel.BodyFront));
    }

    [Fact]
    [Trait("Category", "LevelRun")]
    public void The_slot_turns_green_while_the_parked_bus_stands_in_it()
    {
        var host = LevelRun.Start("ParkingMode", 0);
        host.Step(30);
        ParkingBay? bay = null;
        // Inactive bays are passed over; if several were active, the last one found would be used.
        foreach (var b in host.Engine.FindAllOfType<ParkingBay>()) if (b.Owner.ActiveInHierarchy) bay = b;
        Assert.NotNull(bay);
        Assert.False(bay!.BusInside);
        // The colour is checked before the level is played as well, so an outline that is green
        // from the start cannot pass.
        Assert.NotEqual(ParkingBay.Parked, bay.Outline!.Color);
        Assert.True(LevelRun.PlayToTheEnd(host, 120f));
        Assert.True(bay.BusInside);
        Assert.Equal(ParkingBay.Parked, bay.Outline!.Color);
    }
}
