using System.Numerics;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.World.Town;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// The depot yard of the parking mode: asphalt with lane markings and painted bays inside a kerbed fence with a
/// gate; beyond it the depot hall with open bays, rows of parked buses, a fuel island, lamps, trees and houses,
/// and clouds overhead. Only the ground and the fence are solid (the levels are tuned to exactly those); all the
/// rest is paint or stands outside the fence, merged into a few static meshes per 64 m cell like the town.
/// </summary>
public static class ParkingYard
{
    public const float HalfSize = ParkingLayoutReader.YardHalfSize + 8f;
    private const float H = HalfSize;

    private const uint Paint = 0xEDEDED, PaintYellow = 0xF2C230, KerbGrey = 0xB8B2A7, Post = 0x3A3F47, FenceBlue = 0x2F5F8F;
    private const uint Concrete = 0xC9C4BA, HallWall = 0xD9A066, HallRoof = 0x6B7785, Interior = 0x3B3F45, Grass = 0x5FA343;

    /// <summary>How many static meshes the dressing was merged into (for the frame budget).</summary>
    public static int MeshCount { get; private set; }

    /// <summary>Builds the yard under <paramref name="world"/>; returns its lamp posts (foot, and the way each arm reaches in degrees) for the night.</summary>
    public static IReadOnlyList<(Vector3 Foot, float Yaw)> Build(SceneObject world)
    {
        var lamps = new List<(Vector3 Foot, float Yaw)>();
        var asphalt = new Material("Yard asphalt", Color.White) { MainTexture = TextureFactory.Noise(64, Color.FromHex(0x5E6268), 0.08f, 21) };
        var grass = new Material("Yard grass", Color.White) { MainTexture = TextureFactory.Noise(64, Color.FromHex(Grass), 0.1f, 4) };

        WorldPieces.Mesh("Grass", GrassFrame(H * 2f, H - 0.5f, 40f), grass, new Vector3(0, -0.02f, 0), world);
        // The surface is a tiled plane (a box would stretch one noise tile over the whole yard); a box underneath carries it.
        WorldPieces.Mesh("Yard", MeshFactory.Plane(H * 2f, H * 2f, 44f), asphalt, new Vector3(0, 0.005f, 0), world);
        var ground = new SceneObject("Yard Ground", world);
        ground.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        var g = ground.AddComponent<BoxCollider>();
        g.Size = new Vector3(H * 2f, 0.2f, H * 2f);

        // The fence's walls keep the bus in the yard: four plain boxes, made first and in this order.
        foreach (var (pos, size) in EdgeKerbs())
        {
            var wall = new Vector3(Math.Max(0.15f, size.X - 0.85f), 2.2f, Math.Max(0.15f, size.Z - 0.85f));
            var f = new SceneObject("Fence", world);
            f.Transform.LocalPosition = pos + new Vector3(0, 0.25f + wall.Y / 2f, 0);
            f.AddComponent<BoxCollider>().Size = wall;
        }

        var b = new TownBatch();
        Markings(b);
        Fence(b);
        Hall(b, new Vector3(0f, 0f, H + 16f));
        BusRow(b, new Vector3(H + 12f, 0f, -50f), new Vector3(0f, 0f, 9f), 12, yaw: 90f);
        BusRow(b, new Vector3(-H - 12f, 0f, -50f), new Vector3(0f, 0f, 9f), 12, yaw: -90f);
        FuelIsland(b, new Vector3(-34f, 0f, -H - 16f));
        Surroundings(b, lamps);
        Clouds(b);
        var flat = new Material("Depot", Color.White);
        var ground2 = TownBatch.GroundMaterial("Depot ground");
        MeshCount = b.Bake(world, new[] { flat, ground2 });
        return lamps;
    }

    /// <summary>
    /// The grass round the yard: a square of half-size <paramref name="outer"/> with the yard's square cut out, tiled as
    /// one plane of <paramref name="tiles"/> tiles would be. Grass under the asphalt would only be shaded to be covered;
    /// the cut stops half a metre short of the yard's edge so no seam shows.
    /// </summary>
    private static Mesh GrassFrame(float outer, float inner, float tiles)
    {
        var b = new MeshBuilder();
        void Piece(float x0, float z0, float x1, float z1)
        {
            // The same corners and texture coordinates as a whole plane's, for the part it covers.
            Vector2 Uv(float x, float z) => new((outer - x) / (2f * outer) * tiles, (outer - z) / (2f * outer) * tiles);
            b.Quad(new(x1, 0, z0), new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), Vector3.UnitY, Uv(x1, z0), Uv(x0, z0), Uv(x0, z1), Uv(x1, z1));
        }
        Piece(-outer, inner, outer, outer);
        Piece(-outer, -outer, outer, -inner);
        Piece(inner, -inner, outer, inner);
        Piece(-outer, -inner, -inner, inner);
        return b.Build("grass frame");
    }

    private static (Vector3 pos, Vector3 size)[] EdgeKerbs() => new[]
    {
        (new Vector3(0, 0, H), new Vector3(H * 2f + 1f, 0.25f, 1f)),
        (new Vector3(0, 0, -H), new Vector3(H * 2f + 1f, 0.25f, 1f)),
        (new Vector3(H, 0, 0), new Vector3(1f, 0.25f, H * 2f)),
        (new Vector3(-H, 0, 0), new Vector3(1f, 0.25f, H * 2f)),
    };

    /// <summary>Lane dashes, painted bays down both long sides, a zebra at the gate and arrows pointing into the yard.</summary>
    private static void Markings(TownBatch b)
    {
        for (int i = -8; i <= 8; i++)
        {
            b.Box(new Vector3(3f, 0.02f, 0.18f), new Vector3(i * 10f, 0f, -H + 4f), Paint);
            b.Box(new Vector3(0.18f, 0.02f, 3f), new Vector3(-H + 4f, 0f, i * 10f), Paint);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * (H - 9f);
            for (int k = 0; k <= 32; k++) b.Box(new Vector3(12f, 0.02f, 0.16f), new Vector3(x, 0f, -64f + k * 4f), Paint);
            b.Box(new Vector3(0.16f, 0.02f, 128f), new Vector3(x - side * 6f, 0f, 0f), Paint);
            // A yellow kerb line along the foot of the bays, the depot's "keep clear" edge.
            b.Box(new Vector3(0.22f, 0.021f, 128f), new Vector3(x - side * 6.4f, 0f, 0f), PaintYellow);
        }
        for (int s = -3; s <= 3; s++) b.Box(new Vector3(0.7f, 0.02f, 4f), new Vector3(s * 1.4f, 0f, -H + 9f), Paint);
        b.Box(new Vector3(12f, 0.02f, 0.4f), new Vector3(0f, 0f, -H + 12f), Paint);
        // The outer kerb under the fence.
        foreach (var (pos, size) in EdgeKerbs()) b.Box(size, pos, KerbGrey);
    }

    /// <summary>Posts, rails and a mesh panel along the kerb (the solid walls are the boxes above), a gate in the south side.</summary>
    private static void Fence(TownBatch b)
    {
        foreach (var (pos, size) in EdgeKerbs())
        {
            bool alongX = size.X > size.Z;
            float len = alongX ? size.X : size.Z;
            var dir = alongX ? Vector3.UnitX : Vector3.UnitZ;
            var start = pos - dir * (len / 2f) + Vector3.UnitY * 0.25f;
            int posts = (int)(len / 3f);
            for (int i = 0; i <= posts; i++) b.Box(new Vector3(0.12f, 2.3f, 0.12f), start + dir * (i * len / posts), Post);
            var rail = alongX ? new Vector3(len, 0.08f, 0.08f) : new Vector3(0.08f, 0.08f, len);
            b.Box(rail, pos + Vector3.UnitY * 2.45f, Post);
            b.Box(rail, pos + Vector3.UnitY * 0.4f, Post);
            var panel = alongX ? new Vector3(len, 1.9f, 0.03f) : new Vector3(0.03f, 1.9f, len);
            b.Box(panel, pos + Vector3.UnitY * 0.5f, FenceBlue);
        }
        // The gate: two tall pillars, a striped sliding gate and a gatehouse just outside.
        foreach (var x in new[] { -6.5f, 6.5f }) b.Box(new Vector3(0.8f, 3.4f, 0.8f), new Vector3(x, 0f, -H), 0xE3DDD0);
        for (int i = 0; i < 6; i++) b.Box(new Vector3(2f, 0.35f, 0.2f), new Vector3(-5f + i * 2f, 1.9f, -H - 0.3f), i % 2 == 0 ? 0xE5483Fu : 0xF4F4F4u);
        b.Box(new Vector3(3.2f, 2.8f, 3.2f), new Vector3(11f, 0f, -H - 3f), 0xF0E6D2);
        b.Box(new Vector3(3.6f, 0.3f, 3.6f), new Vector3(11f, 2.8f, -H - 3f), 0x2F5F8F);
        b.Box(new Vector3(2.4f, 1f, 0.05f), new Vector3(11f, 1.2f, -H - 1.37f), 0x9FC4DE);
        // The road out of the gate, with its centre line.
        b.Box(new Vector3(12f, 0.03f, 60f), new Vector3(0f, -0.01f, -H - 30.6f), 0x5E6268, layer: TownBatch.Ground);
        for (int i = 0; i < 6; i++) b.Box(new Vector3(0.18f, 0.035f, 3f), new Vector3(0f, 0f, -H - 6f - i * 9f), Paint);
    }

    /// <summary>The depot hall: five open bays facing the yard, two of them with a bus inside, under a shallow roof.</summary>
    private static void Hall(TownBatch b, Vector3 at)
    {
        const float w = 62f, d = 20f, h = 9f;
        b.Box(new Vector3(w, 0.04f, d), at, Interior, layer: TownBatch.Ground);
        b.Box(new Vector3(w, h, 0.6f), at + new Vector3(0, 0, d / 2f), HallWall);
        foreach (var x in new[] { -w / 2f, w / 2f }) b.Box(new Vector3(0.6f, h, d), at + new Vector3(x, 0, 0), HallWall);
        for (int i = 0; i <= 5; i++) b.Box(new Vector3(1.2f, h, 1.2f), at + new Vector3(-w / 2f + i * w / 5f, 0, -d / 2f), 0xC48A55);
        b.Box(new Vector3(w + 1f, 1.8f, 1f), at + new Vector3(0, h - 1.8f, -d / 2f), 0xF2C230); // the fascia over the doors
        b.Box(new Vector3(w + 2f, 1.2f, d + 2f), at + new Vector3(0, h, 0), HallRoof);
        for (int i = 0; i < 5; i++)
        {
            float x = -w / 2f + (i + 0.5f) * w / 5f;
            b.Box(new Vector3(w / 5f - 1.8f, h - 2.2f, 0.1f), at + new Vector3(x, 0, d / 2f - 0.4f), 0x2A2D33); // dark depth at the back
            if (i == 1 || i == 3) ParkedBus(b, at + new Vector3(x, 0, 1f), 0f, i == 1 ? 0xF2B705u : 0x2E6FB7u);
        }
    }

    private static void BusRow(TownBatch b, Vector3 first, Vector3 step, int count, float yaw)
    {
        ReadOnlySpan<uint> liveries = [0xF2B705, 0xF2B705, 0x2E6FB7, 0xF2B705, 0xC8352B];
        for (int i = 0; i < count; i++)
        {
            var at = first + step * i;
            b.Box(new Vector3(16f, 0.02f, 0.16f), at + new Vector3(0f, 0.01f, step.Z / 2f), Paint);
            ParkedBus(b, at, yaw, liveries[i % liveries.Length]);
        }
        // The apron they stand on.
        var mid = first + step * ((count - 1) / 2f);
        b.Box(new Vector3(18f, 0.02f, step.Length() * count + 4f), mid + new Vector3(0f, -0.012f, 0f), 0x62666C, layer: TownBatch.Ground);
    }

    /// <summary>A parked bus as a handful of boxes: body, black stripes, windows, windscreen, roof and wheels.</summary>
    private static void ParkedBus(TownBatch b, Vector3 at, float yaw, uint body)
    {
        var frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        b.Box(new Vector3(2.5f, 2.5f, 12f), new Vector3(0, 0.55f, 0), body, parent: frame);
        b.Box(new Vector3(2.4f, 0.12f, 11.8f), new Vector3(0, 3.05f, 0), 0xF4F1E8, parent: frame);
        b.Box(new Vector3(2.54f, 0.1f, 11.6f), new Vector3(0, 1.35f, 0), 0x1E1E1E, parent: frame);
        b.Box(new Vector3(2.56f, 0.75f, 9.4f), new Vector3(0, 1.95f, -0.9f), 0x34495E, parent: frame);
        b.Box(new Vector3(2.2f, 1f, 0.06f), new Vector3(0, 1.75f, 6f), 0x34495E, parent: frame);
        foreach (var z in new[] { 3.6f, -3.8f })
            foreach (var x in new[] { -1.1f, 1.1f })
                b.Box(new Vector3(0.42f, 1f, 1f), new Vector3(x, 0f, z), 0x1E1E1E, parent: frame);
    }

    /// <summary>A fuel island by the gate: a raised island, two pumps and a canopy on four posts.</summary>
    private static void FuelIsland(TownBatch b, Vector3 at)
    {
        b.Box(new Vector3(24f, 0.02f, 18f), at + new Vector3(0, -0.008f, 0), 0x62666C, layer: TownBatch.Ground);
        b.Box(new Vector3(2f, 0.2f, 9f), at, Concrete);
        foreach (var z in new[] { -2.2f, 2.2f })
        {
            b.Box(new Vector3(0.9f, 1.7f, 0.7f), at + new Vector3(0, 0.2f, z), 0xE5483F);
            b.Box(new Vector3(0.92f, 0.4f, 0.72f), at + new Vector3(0, 1.5f, z), 0xF4F4F4);
        }
        foreach (var x in new[] { -5f, 5f })
            foreach (var z in new[] { -4f, 4f })
                b.Box(new Vector3(0.3f, 5f, 0.3f), at + new Vector3(x, 0, z), 0xF4F4F4);
        b.Box(new Vector3(12f, 0.7f, 10f), at + new Vector3(0, 5f, 0), 0xF4F4F4);
        b.Box(new Vector3(12.1f, 0.35f, 10.1f), at + new Vector3(0, 5.15f, 0), 0x2E8B57);
        ParkedBus(b, at + new Vector3(3.6f, 0, 0.5f), 180f, 0xF2B705);
    }

    /// <summary>Lamp posts just outside the fence, then trees, then a ring of houses with pitched roofs.</summary>
    private static void Surroundings(TownBatch b, List<(Vector3 Foot, float Yaw)> lamps)
    {
        var pole = MeshFactory.Cylinder(0.12f, 7f, 8);
        for (int i = -3; i <= 3; i++)
            foreach (var (at, arm) in new[]
            {
                (new Vector3(i * 24f, 0, -H - 1.2f), new Vector3(0, 0, 1.2f)), (new Vector3(i * 24f, 0, H + 1.2f), new Vector3(0, 0, -1.2f)),
                (new Vector3(H + 1.2f, 0, i * 24f), new Vector3(-1.2f, 0, 0)), (new Vector3(-H - 1.2f, 0, i * 24f), new Vector3(1.2f, 0, 0)),
            })
            {
                if (MathF.Abs(at.X) < 10f && at.Z < 0f) continue; // the gate
                if (at.Z > 0f && MathF.Abs(at.X) < 40f && MathF.Abs(at.Z) > H) continue; // the hall stands there
                b.Mesh(pole, at + new Vector3(0, 3.5f, 0), Post);
                b.Box(new Vector3(MathF.Abs(arm.X) + 0.12f, 0.1f, MathF.Abs(arm.Z) + 0.12f), at + arm / 2f + new Vector3(0, 6.9f, 0), Post);
                b.Box(new Vector3(0.5f, 0.2f, 0.5f), at + arm + new Vector3(0, 6.75f, 0), 0xFFF2C4);
                lamps.Add((at, MathF.Atan2(arm.X, arm.Z) * 180f / MathF.PI));
            }

        var crown = MeshFactory.Sphere(1f, 6, 8);
        var trunk = MeshFactory.Cylinder(0.22f, 2.4f, 6);
        var rng = new Random(16);
        ReadOnlySpan<uint> leaves = [0x3F8F3A, 0x4FA044, 0x367D34, 0x5AA84B];
        ReadOnlySpan<uint> walls = [0xE8C9A0, 0xD98E6B, 0xF1E3C6, 0xC9A27E, 0xE7B98F];
        ReadOnlySpan<uint> roofs = [0xA4493D, 0x7A4B3A, 0x8C5A45];
        for (int i = 0; i < 96; i++)
        {
            float a = i / 96f * MathF.Tau + (float)rng.NextDouble() * 0.04f;
            float r = H + 28f + (float)rng.NextDouble() * 16f;
            var at = new Vector3(MathF.Cos(a) * r * 1.05f, 0f, MathF.Sin(a) * r);
            if (Clear(at)) Tree(b, at, 0.8f + (float)rng.NextDouble() * 0.6f, leaves[i % leaves.Length], crown, trunk);
        }
        for (int i = 0; i < 28; i++)
        {
            float a = (i + 0.5f) / 28f * MathF.Tau;
            float r = H + 62f + (float)rng.NextDouble() * 10f;
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            if (!Clear(at)) continue;
            float yaw = -a * 180f / MathF.PI + 90f;
            var frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
            float w = 9f + i % 3 * 2f, d = 8f, hh = 4.5f + i % 2 * 2.6f;
            b.Box(new Vector3(w, hh, d), Vector3.Zero, walls[i % walls.Length], parent: frame);
            b.Add(TownBatch.Flat, StreetScenery.Prism(w + 0.8f, 2.6f, d + 0.8f), Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, hh, 0) * frame, Color.FromHex(roofs[i % roofs.Length]));
            b.Box(new Vector3(1.1f, 2.1f, 0.06f), new Vector3(0f, 0f, d / 2f), 0x6B4A33, parent: frame);
            foreach (var x in new[] { -w / 3f, w / 3f }) b.Box(new Vector3(1.4f, 1.2f, 0.06f), new Vector3(x, 1.4f, d / 2f), 0x9FC4DE, parent: frame);
        }
    }

    /// <summary>Outside the hall, the bus rows, the fuel island and the gate road.</summary>
    private static bool Clear(Vector3 at) =>
        !(MathF.Abs(at.X) < 48f && at.Z > H) && !(MathF.Abs(at.X) < 12f && at.Z < -H) && !(at.X < -14f && at.X > -54f && at.Z < -H && at.Z > -H - 32f)
        && !(MathF.Abs(MathF.Abs(at.X) - H - 12f) < 11f && at.Z > -60f && at.Z < 60f);

    private static void Tree(TownBatch b, Vector3 at, float scale, uint leaf, Mesh crown, Mesh trunk)
    {
        b.Add(TownBatch.Flat, trunk, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 1.2f * scale, 0)), Color.FromHex(0x6B4A33));
        b.Add(TownBatch.Flat, crown, Matrix4x4.CreateScale(2.2f * scale, 2.6f * scale, 2.2f * scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 4.2f * scale, 0)), Color.FromHex(leaf));
    }

    /// <summary>Flat white puffs high over the far distance.</summary>
    private static void Clouds(TownBatch b)
    {
        var puff = MeshFactory.Sphere(1f, 6, 10);
        var rng = new Random(61);
        for (int i = 0; i < 18; i++)
        {
            float a = i / 18f * MathF.Tau + (float)rng.NextDouble() * 0.2f;
            float r = 240f + (float)rng.NextDouble() * 90f;
            var c = new Vector3(MathF.Cos(a) * r, 70f + (float)rng.NextDouble() * 35f, MathF.Sin(a) * r);
            for (int k = 0; k < 4; k++)
            {
                var off = new Vector3((k - 1.5f) * 11f, (k % 2) * 4f, (float)rng.NextDouble() * 8f - 4f);
                float s = 10f + (float)rng.NextDouble() * 6f;
                b.Add(TownBatch.Flat, puff, Matrix4x4.CreateScale(s * 1.4f, s * 0.55f, s) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(c + Vector3.Transform(off, Matrix4x4.CreateRotationY(a))), Color.FromHex(0xFBFCFF));
            }
        }
    }
}
