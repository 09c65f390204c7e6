using System.Numerics;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.World;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Tests.World.Traffic;

/// <summary>Moving traffic reads as traffic (lamps lit, bright paint, indicators at turns); a parked car reads as parked.</summary>
public sealed class TrafficLooksTests
{
    /// <summary>A square loop of 100 m sides from the origin, first along +Z, then to the left (+X) or the right (−X).</summary>
    private static TrafficLoop Square(float side)
    {
        var l = new TrafficLoop();
        Vector3[] corners = { Vector3.Zero, new(0f, 0f, 100f), new(side * 100f, 0f, 100f), new(side * 100f, 0f, 0f) };
        foreach (var c in corners)
        {
            l.Points.Add(c);
            l.Limits.Add(8f);
            l.Cum.Add(l.Cum.Count == 0 ? 0f : l.Cum[^1] + Vector3.Distance(l.Points[^2], c));
        }
        l.Length = l.Cum[^1] + Vector3.Distance(corners[^1], corners[0]);
        return l;
    }

    [Theory]
    [InlineData(1f, 40f, 0)]   // the corner far ahead
    [InlineData(1f, 80f, 1)]   // coming up to a left turn
    [InlineData(1f, 99f, 1)]   // in it
    [InlineData(1f, 140f, 0)]  // out of it, on the straight
    [InlineData(-1f, 80f, -1)] // a right turn
    [InlineData(-1f, 140f, 0)]
    public void The_turn_ahead_is_told_by_its_side(float side, float s, int turn) =>
        Assert.Equal(turn, TownTraffic.TurnAhead(Square(side), s));

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_car_blinks_the_indicators_of_the_side_it_turns_to_and_none_on_the_straight(float side)
    {
        RunWide.Reset(typeof(SceneList).Assembly);
        var host = new HeadlessHost();
        var traffic = new SceneObject("Town Traffic").AddComponent<TownTraffic>();
        var loop = Square(side);
        traffic.Loops.Add(loop);
        var car = TrafficVehicles.Create(TrafficKind.Car, TrafficVehicles.CarPaints[0], loop.At(5f), 0f, "Car");
        traffic.Add(car, 0, 5f);
        var turning = side > 0f ? car.IndicatorLeft! : car.IndicatorRight!;
        var other = side > 0f ? car.IndicatorRight! : car.IndicatorLeft!;
        host.RunSeconds(2f);
        Assert.False(turning.ActiveSelf, "blinking on the straight");
        int lit = 0, dark = 0;
        Assert.True(host.RunUntil(() =>
        {
            if (turning.ActiveSelf) lit++;
            else if (lit > 0) dark++;
            Assert.False(other.ActiveSelf, "the other side blinks");
            return car.Transform.Position.Z > 99f;
        }, 60 * 60), "the car never reached the corner");
        // It blinks (on and off), not a steady lamp.
        Assert.True(lit > 10 && dark > 10, $"lit {lit} frames, dark {dark}");
        // Round the corner and on along the next side: dark again.
        Assert.True(host.RunUntil(() => MathF.Abs(car.Transform.Position.X) > 40f, 60 * 60));
        host.Step();
        Assert.False(turning.ActiveSelf);
    }

    private static float Saturation(uint rgb)
    {
        float r = (rgb >> 16 & 0xFF) / 255f, g = (rgb >> 8 & 0xFF) / 255f, b = (rgb & 0xFF) / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        return max <= 0f ? 0f : (max - min) / max;
    }

    [Fact]
    public void A_parked_car_has_no_lit_part_and_dusty_paint_while_a_moving_car_drives_with_its_lamps_lit_in_bright_paint()
    {
        RunWide.Reset(typeof(SceneList).Assembly);
        _ = new HeadlessHost();
        var root = new SceneObject("Level");
        for (int i = 0; i < Hurdles.ParkedPaints.Length; i++)
        {
            var parked = Hurdles.Make(new LayoutHurdle("car", 4f * i, 0f, 0f), root, i);
            // Its blob shadow is the one unlit piece, and it is dark and see-through.
            Assert.All(parked.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Material!.Unlit && !r.Material.Transparent, $"{r.Owner.Name} glows on a parked car"));
        }
        var moving = TrafficVehicles.Create(TrafficKind.Car, TrafficVehicles.CarPaints[0], new Vector3(0f, 0f, 20f), 0f, "Car");
        Assert.Contains(moving.Owner.GetComponentsInChildren<MeshRenderer>(), r => r.Owner.ActiveInHierarchy && r.Material!.Unlit);
        Assert.All(Hurdles.ParkedPaints, p => Assert.True(Saturation(p) < 0.3f, $"{p:X6} is too bright for a parked car"));
        Assert.All(TrafficVehicles.CarPaints, p => Assert.True(Saturation(p) > 0.6f, $"{p:X6} is too dull for a moving car"));
    }
    [Fact]
    public void A_parked_car_seen_from_afar_is_a_simpler_car_of_the_same_size_and_paint()
    {
        RunWide.Reset(typeof(SceneList).Assembly);
        _ = new HeadlessHost();
        var root = new SceneObject("Level");
        for (int i = 0; i < Hurdles.ParkedPaints.Length; i++)
        {
            var body = Hurdles.Make(new LayoutHurdle("car", 4f * i, 0f, 0f), root, i).GetComponentsInChildren<MeshRenderer>().Single(r => r.IsStatic);
            var near = body.Mesh!;
            var far = body.FarMesh!;
            Assert.True(body.FarDistance > 0f);
            Assert.True(far.Vertices.Length * 2 < near.Vertices.Length, $"far {far.Vertices.Length} against near {near.Vertices.Length} vertices");
            // Never bigger than the car it stands for, and nearly as big: no pop in size at the switch.
            var e = new Vector3(0.001f);
            Assert.Equal(far.BoundsMin, Vector3.Max(far.BoundsMin, near.BoundsMin - e));
            Assert.Equal(far.BoundsMax, Vector3.Min(far.BoundsMax, near.BoundsMax + e));
            Assert.True(Vector3.Distance(far.BoundsMax - far.BoundsMin, near.BoundsMax - near.BoundsMin) < 0.1f);
            var paint = Color.FromHex(Hurdles.ParkedPaints[i]);
            Assert.Contains(far.Colors, c => c == paint);
        }
    }
}
