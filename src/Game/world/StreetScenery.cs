using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// Builds static street scenery (houses, trees, lamps, walls) under one root, sharing one material per colour so
/// the renderer merges each colour into a few meshes: the career town, the driving range and the parking yard
/// (its roofs) all build from it.
/// </summary>
public sealed class StreetScenery
{
    private readonly Dictionary<uint, Material> _materials = new();
    private static readonly Lazy<Mesh> UnitBox = new(() => MeshFactory.Box(Vector3.One));

    public StreetScenery(SceneObject root) { Root = root; }

    public SceneObject Root { get; }

    public Material Mat(uint rgb)
    {
        if (!_materials.TryGetValue(rgb, out var m)) _materials[rgb] = m = new Material($"Town {rgb:X6}", Color.FromHex(rgb));
        return m;
    }

    /// <summary>A static mesh placed in the town.</summary>
    public SceneObject Place(string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Vector3? scale = null, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent.OrNull() ?? Root);
        o.Transform.LocalPosition = position;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        if (scale is { } s) o.Transform.LocalScale = s;
        o.AddComponent<MeshRenderer>().Set(mesh, material).IsStatic = true;
        return o;
    }

    /// <summary>A box of <paramref name="size"/> standing on <paramref name="foot"/> (centre of its base).</summary>
    public SceneObject Block(string name, Vector3 size, uint rgb, Vector3 foot, float yaw = 0f, SceneObject? parent = null)
        => Place(name, UnitBox.Value, Mat(rgb), foot + new Vector3(0, size.Y / 2f, 0), new Vector3(0, yaw, 0), size, parent);

    /// <summary>A house: walls, a pitched roof, a door and windows facing its front (+Z turned by <paramref name="yaw"/>).</summary>
    public SceneObject House(string name, Vector3 foot, float yaw, Vector3 size, uint wall, uint roof, int seed = 0)
    {
        var h = new SceneObject(name, Root);
        h.Transform.LocalPosition = foot;
        h.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Block("Walls", size, wall, Vector3.Zero, 0f, h);
        float rise = MathF.Min(size.X, size.Z) * 0.38f;
        Place("Roof", Prism(size.X + 0.6f, rise, size.Z + 0.6f), Mat(roof), new Vector3(0, size.Y, 0), parent: h);
        uint frame = 0xF4EFE6, glass = 0x35506E;
        Block("Door", new Vector3(1.1f, 2.1f, 0.12f), seed % 2 == 0 ? 0x7A4A2Au : 0x2F5D8Au, new Vector3(size.X * 0.22f, 0, size.Z / 2f), 0f, h);
        int floors = Math.Max(1, (int)(size.Y / 3f));
        for (int f = 0; f < floors; f++)
        {
            float y = 1.0f + f * 3f;
            for (int k = -1; k <= 1; k += 2)
            {
                if (f == 0 && k > 0) continue; // the door is there
                float x = k * size.X * 0.26f;
                Block("Window frame", new Vector3(1.5f, 1.4f, 0.1f), frame, new Vector3(x, y, size.Z / 2f), 0f, h);
                Block("Window", new Vector3(1.25f, 1.15f, 0.14f), glass, new Vector3(x, y + 0.12f, size.Z / 2f), 0f, h);
                Block("Side window", new Vector3(0.14f, 1.15f, 1.25f), glass, new Vector3(k * size.X / 2f, y + 0.12f, 0), 0f, h);
            }
        }
        return h;
    }

    /// <summary>A broadleaf tree (round crowns) or, with <paramref name="pine"/>, a fir of stacked cones.</summary>
    public SceneObject Tree(string name, Vector3 foot, float scale = 1f, bool pine = false, int seed = 0)
    {
        var t = new SceneObject(name, Root);
        t.Transform.LocalPosition = foot;
        Place("Trunk", MeshFactory.Cylinder(0.22f * scale, 2.2f * scale, 7), Mat(0x7A5230), new Vector3(0, 1.1f * scale, 0), parent: t);
        uint[] greens = { 0x3F9B3A, 0x4FA845, 0x358A3A, 0x5AAE3C };
        var leaves = Mat(greens[seed % greens.Length]);
        if (pine)
        {
            Place("Crown", MeshFactory.Cone(1.8f * scale, 3.2f * scale, 8), leaves, new Vector3(0, 3.2f * scale, 0), parent: t);
            Place("Crown top", MeshFactory.Cone(1.3f * scale, 2.6f * scale, 8), leaves, new Vector3(0, 4.6f * scale, 0), parent: t);
        }
        else
        {
            Place("Crown", MeshFactory.Sphere(1.9f * scale, 5, 8), leaves, new Vector3(0, 3.6f * scale, 0), parent: t);
            Place("Crown side", MeshFactory.Sphere(1.3f * scale, 4, 7), leaves, new Vector3(0.9f * scale, 3.0f * scale, 0.4f * scale), parent: t);
        }
        return t;
    }

    /// <summary>A street lamp whose arm reaches over the road towards <paramref name="yaw"/>.</summary>
    public SceneObject Lamp(string name, Vector3 foot, float yaw)
    {
        var l = new SceneObject(name, Root);
        l.Transform.LocalPosition = foot;
        l.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var pole = Mat(0x3A3F47);
        Place("Pole", MeshFactory.Cylinder(0.1f, 6f, 6), pole, new Vector3(0, 3f, 0), parent: l);
        Block("Arm", new Vector3(0.12f, 0.12f, 1.6f), 0x3A3F47, new Vector3(0, 5.9f, 0.75f), 0f, l);
        Block("Head", new Vector3(0.45f, 0.16f, 0.7f), 0xFFF3C8, new Vector3(0, 5.78f, 1.45f), 0f, l);
        return l;
    }

    /// <summary>A triangular prism roof: ridge along Z, <paramref name="rise"/> above its base.</summary>
    public static Mesh Prism(float width, float rise, float depth)
    {
        var b = new MeshBuilder();
        float hx = width / 2f, hz = depth / 2f;
        var fl = new Vector3(hx, 0, hz); var fr = new Vector3(-hx, 0, hz); var ft = new Vector3(0, rise, hz);
        var bl = new Vector3(hx, 0, -hz); var br = new Vector3(-hx, 0, -hz); var bt = new Vector3(0, rise, -hz);
        b.FlatTriangle(fl, fr, ft, new(0, 1), new(1, 1), new(0.5f, 0), new Vector3(0, 0, 1));
        b.FlatTriangle(bl, br, bt, new(0, 1), new(1, 1), new(0.5f, 0), new Vector3(0, 0, -1));
        // Each slope and the base as triangles that face out (the winding follows the outward hint).
        var left = new Vector3(1, 1, 0); var right = new Vector3(-1, 1, 0); var down = -Vector3.UnitY;
        b.FlatTriangle(bl, fl, ft, new(0, 1), new(1, 1), new(1, 0), left);
        b.FlatTriangle(bl, ft, bt, new(0, 1), new(1, 0), new(0, 0), left);
        b.FlatTriangle(fr, br, bt, new(0, 1), new(1, 1), new(1, 0), right);
        b.FlatTriangle(fr, bt, ft, new(0, 1), new(1, 0), new(0, 0), right);
        b.FlatTriangle(fl, bl, br, new(0, 0), new(1, 0), new(1, 1), down);
        b.FlatTriangle(fl, br, fr, new(0, 0), new(1, 1), new(0, 1), down);
        return b.Build("prism");
    }
}
