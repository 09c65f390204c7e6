/*
 * Measures how each garage bus really drives and compares the result with its entry in
 * BusHandling.Figures. Measure simulates a straight sprint and a slow circle on separate ranges,
 * so neither run affects the other. Further tests check stability at full lock and the ranking of
 * the figures themselves. Sharing the "Engine" collection keeps these tests from running in
 * parallel with others in it.
 */
using SchoolRun.Game.World;

namespace SchoolRun.Game.Tests.World;

/// <summary>The three garage buses drive differently, within the bus's ranges, and their handling cards tell the truth.</summary>
[Collection("Engine")]
public sealed class GarageBusHandlingTests
{
    /// <summary>
    /// Top speed is whatever the bus is doing after 45 seconds of full gas. The turn is the
    /// diameter of the circle traced by the bus's position, not by its outer corners.
    /// </summary>
    private static (float Top, float ZeroTo40, float Turn) Measure(int vehicle)
    {
        var r = new BusRange(vehicle: vehicle);
        int frames = 0;
        float zeroTo40 = float.NaN;
        r.Car.Gas!.IsHeldDown = true;
        for (; frames < 45 * 60; frames++)
        {
            r.Host.Step();
            // NaN means 40 km/h has not been reached, so only the first crossing is stored. The
            // step has already run, hence the plus one: index 479 gives 8.0 s. If it is never
            // reached, NaN fails the range check.
            if (float.IsNaN(zeroTo40) && r.Car.SpeedKmh >= 40f) zeroTo40 = (frames + 1) / 60f;
        }
        float top = r.Car.SpeedKmh;

        var t = new BusRange(vehicle: vehicle);
        t.Car.SteerRight!.IsHeldDown = true;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 50 * 60; i++)
        {
            // Gas is switched on and off around 6 km/h, to hold a crawl at full lock.
            t.Car.Gas!.IsHeldDown = t.Car.SpeedKmh < 6f;
            t.Host.Step();
            // The first eight seconds are left out, so that the run into the circle does not widen
            // its extent.
            if (i < 8 * 60) continue;
            var p = t.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // Averages the two extents: 22 m by 24 m gives 23.
        return (top, zeroTo40, (maxX - minX + maxZ - minZ) / 2f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_bus_drives_within_the_ranges_and_as_its_card_says(int vehicle)
    {
        var (top, zeroTo40, turn) = Measure(vehicle);
        Assert.InRange(top, 55f, 65f);
        Assert.InRange(zeroTo40, 6f, 10f);
        Assert.InRange(turn, 20f, 26f);
        var card = BusHandling.Figures[vehicle];
        Assert.InRange(top, card.TopSpeedKmh - 0.6f, card.TopSpeedKmh + 0.6f);
        Assert.InRange(zeroTo40, card.ZeroToFortySeconds - 0.15f, card.ZeroToFortySeconds + 0.15f);
        Assert.InRange(turn, card.TurnCircleMetres - 0.3f, card.TurnCircleMetres + 0.3f);
    }

    /// <summary>
    /// An up.Y of 0.95 is a lean of about 18 degrees. One wheel may lift during the ten seconds,
    /// but not two.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_bus_stays_on_its_wheels_at_full_lock_near_its_top_speed(int vehicle)
    {
        var r = new BusRange(vehicle: vehicle);
        Assert.True(r.AccelerateTo(BusHandling.Figures[vehicle].TopSpeedKmh - 2f));
        r.Car.Gas!.IsHeldDown = true;
        r.Car.SteerRight!.IsHeldDown = true;
        float minUp = 1f;
        int minWheels = 4;
        for (int i = 0; i < 10 * 60; i++)
        {
            r.Host.Step();
            minUp = MathF.Min(minUp, r.Bus.Transform.Up.Y);
            minWheels = Math.Min(minWheels, r.Car.GroundedWheels);
        }
        Assert.True(minUp > 0.95f, $"tilted to up.y = {minUp}");
        Assert.True(minWheels >= 3, $"only {minWheels} wheels on the ground");
    }

    /// <summary>
    /// Relies on the figures being listed from cheapest to dearest. Each bus must strictly beat the
    /// one before it on all three counts.
    /// </summary>
    [Fact]
    public void Dearer_buses_are_quicker_and_turn_tighter()
    {
        var f = BusHandling.Figures;
        for (int i = 1; i < f.Length; i++)
        {
            Assert.True(f[i].TopSpeedKmh > f[i - 1].TopSpeedKmh);
            Assert.True(f[i].ZeroToFortySeconds < f[i - 1].ZeroToFortySeconds);
            Assert.True(f[i].TurnCircleMetres < f[i - 1].TurnCircleMetres);
        }
    }
}
