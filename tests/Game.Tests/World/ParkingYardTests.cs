/*
 * Checks where the grass mesh of the parking yard lies, by building the yard in a headless engine
 * and asking whether its triangles cover chosen ground points. The theory finds the renderer owned
 * by "Grass" and hands its mesh to Covers, which drops height and works in x and z alone. Points
 * are given relative to the yard's half size, so the cases move with it.
 */
using System.Numerics;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Tests.World;

public class ParkingYardTests
{
    private const float H = ParkingYard.HalfSize;

    [Theory]
    [InlineData(0f, 0f, false)]               // the yard's middle: asphalt only
    [InlineData(H - 1f, -H + 1f, false)]      // a corner of the yard, inside the tuck
    [InlineData(H - 0.2f, 0f, true)]          // the strip tucked under the yard's edge
    [InlineData(0f, H * 1.5f, true)]          // beyond the fence on every side
    [InlineData(0f, -H * 1.9f, true)]
    [InlineData(H * 1.5f, H * 1.5f, true)]
    [InlineData(-H * 1.5f, 0f, true)]
    public void Grass_lies_round_the_yard_not_under_it(float x, float z, bool covered)
    {
        _ = new HeadlessHost();
        var world = new SceneObject("Yard");
        ParkingYard.Build(world);
        Mesh? grass = null;
        foreach (var mr in world.GetComponentsInChildren<MeshRenderer>()) if (mr.Owner.Name == "Grass") grass = mr.Mesh;
        Assert.NotNull(grass);
        Assert.Equal(covered, Covers(grass!, new Vector2(x, z)));
    }

    /// <summary>
    /// Reads the index list three at a time and takes the signs of the point against the three
    /// edges. Mixed signs mean outside, so either winding works, and a point exactly on an edge,
    /// where a sign is zero, counts as covered.
    /// </summary>
    private static bool Covers(Mesh m, Vector2 p)
    {
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            var a = Xz(m.Vertices[m.Indices[i]]); var b = Xz(m.Vertices[m.Indices[i + 1]]); var c = Xz(m.Vertices[m.Indices[i + 2]]);
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            if (!((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0))) return true;
        }
        return false;
    }

    private static Vector2 Xz(Vector3 v) => new(v.X, v.Z);
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
