using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using M = SchoolRun.Game.World.Town.TownMap;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// The one town every career level plays in, built in code: streets, crossings, roundabouts, blocks with pavements and
/// gardens, houses, shops, the park, the school and its bay, bus shelters, lamps and trees. Road surfaces are one static
/// box per street (plus one per crossing and the bay) with their tops at y = 0; pavements and blocks stand a kerb higher.
/// Each kind of thing is built in its own file: TownWorld.Roads, .Blocks, .School and .Furniture; colliders here.
/// </summary>
public sealed partial class TownWorld
{
    private readonly List<Collider> _roads = new();
    private readonly List<Collider> _solids = new();
    private readonly HashSet<Collider> _roadSet = new();
    private readonly List<SolidBox> _sightOnly = new();

    private TownWorld(M map, SceneObject root) { Map = map; Root = root; }

    public M Map { get; }
    public SceneObject Root { get; }
    /// <summary>Colliders of drivable road surface: streets, crossings, roundabout plazas, the school bay.</summary>
    public IReadOnlyList<Collider> Roads => _roads;
    /// <summary>Buildings, walls, poles and trunks: what a bus must not drive into.</summary>
    public IReadOnlyList<Collider> Solids => _solids;
    public int MeshCount { get; private set; }
    public int PartCount { get; private set; }
    public int ColliderCount { get; private set; }
    /// <summary>Every street lamp: where its post stands and the way its arm reaches (degrees).</summary>
    public List<(Vector3 Foot, float Yaw)> LampPosts { get; } = new();

    public bool IsRoad(Collider c) => _roadSet.Contains(c);

    private const uint Asphalt = 0x5C6066, Pavement = 0xB9B5AC, KerbStone = 0xD9D5CB, Grass = 0x5E9E3E, Lawn = 0x6DAE48,
        Paint = 0xF2F2EC, PaintYellow = 0xF2C230, Hedge = 0x3F7F34, Gravel = 0xD8C9A3, Water = 0x4F8FC9;

    private static readonly uint[] WallTones = { 0xE8B07A, 0xD98E73, 0xF0D9A8, 0xE9C7A0, 0xE7C3D6, 0xCFE3B0, 0xF2E6C9, 0xC9A27E, 0xF1C9A5, 0xD8B4A0, 0xB9D3E8 };
    private static readonly uint[] RoofTones = { 0x8A4B3C, 0x5B5F6B, 0x9C5A3C, 0x6E3B30, 0x7A6A5A, 0xA0523A };
    private static readonly uint[] ShopTones = { 0xE25B45, 0x2F8F83, 0xF0A830, 0x4A7BC8, 0x8C5BB5, 0x5BAA52 };
    private static readonly uint[] LeafTones = { 0x3F9B3A, 0x4FA845, 0x358A3A, 0x5AAE3C, 0x6BB044 };

    // Trunks end in the ground and inside their crowns: no caps. Far versions have fewer facets.
    private static readonly Mesh Trunk = MeshFactory.Tube(0.22f, 2.2f, 6);
    private static readonly Mesh TrunkFar = MeshFactory.Tube(0.22f, 2.2f, 4);
    private static readonly Mesh Crown = MeshFactory.Sphere(1.9f, 4, 7);
    private static readonly Mesh CrownFar = MeshFactory.Sphere(1.9f, 3, 6);
    private static readonly Mesh CrownSmall = MeshFactory.Sphere(1.3f, 3, 6);
    private static readonly Mesh CrownSmallFar = MeshFactory.Sphere(1.3f, 2, 5);
    private static readonly Mesh PineCone = MeshFactory.Cone(1.8f, 3.2f, 7);
    private static readonly Mesh Pole = MeshFactory.Cylinder(0.1f, 6f, 6, bottomCap: false);
    private static readonly Mesh PoleFar = MeshFactory.Tube(0.1f, 6f, 4);
    private static readonly Mesh Post = MeshFactory.Cylinder(0.06f, 1f, 5, bottomCap: false);

    private TownBatch _b = null!;
    private uint _seed = 20240917u;

    /// <summary>Builds the whole town under <paramref name="environment"/> (static meshes and static colliders) and returns it with its map.</summary>
    public static TownWorld Build(SceneObject environment, M? map = null)
    {
        var w = Begin(environment, map);
        foreach (var _ in w.BuildParts()) { }
        return w;
    }

    /// <summary>A town not built yet: <see cref="BuildParts"/> builds it.</summary>
    public static TownWorld Begin(SceneObject environment, M? map = null) => new(map ?? M.Default, environment);

    /// <summary>
    /// Builds the town, yielding between its parts (two rows of blocks at a time, quarters of the baking) with the share done, so a
    /// covered load can spread it over frames: whole, it is the longest part of a level's build.
    /// </summary>
    public IEnumerable<float> BuildParts()
    {
        _b = new TownBatch();
        var flat = new Material("Town", Color.White);
        var ground = TownBatch.GroundMaterial("Town ground");

        // Grass reaching past the town, only where no street or block covers it (hidden grass still costs pixels);
        // its collider spans everything, just below the road tops.
        OuterGrass();
        Solid("Ground", new Vector3(0, -0.3f, 0), new Vector3(900f, 0.5f, 900f), 0f, false);

        LayRoads();
        Markings();
        // The shares are the parts' measured cost: the blocks about 40 %, the baking about 55 %.
        for (int bi = -1; bi < M.Lines; bi++)
        {
            for (int bj = -1; bj < M.Lines; bj++)
                Block(bi, bj);
            if ((bi + 2) % 2 == 0) yield return 0.05f + 0.4f * (bi + 2) / (M.Lines + 1);
        }
        Roundabouts();
        School();
        Shelters();
        Lamps();

        PartCount = _b.PartCount;
        foreach (float baked in _b.BakeInParts(Root, new[] { flat, ground }, 4)) yield return 0.45f + 0.55f * baked;
        MeshCount = _b.Baked;
        var sight = Root.AddComponent<SightOnlySolids>();
        var world = Root.Transform;
        foreach (var box in _sightOnly) sight.Boxes.Add(box with { Centre = world.TransformPoint(box.Centre), Rotation = world.Rotation * box.Rotation });
    }

    private void OuterGrass()
    {
        const float Edge = 450f, Town = M.HalfSize, Y = -0.03f;
        GrassRect(new(-Edge, -Edge), new(Edge, -Town)); GrassRect(new(-Edge, Town), new(Edge, Edge));
        GrassRect(new(-Edge, -Town), new(-Town, Town)); GrassRect(new(Town, -Town), new(Edge, Town));
        // The streets end at the ring road: between the outskirt strips, where they would run on, lies grass.
        float ringLo = M.First, ringHi = -M.First;
        for (int k = 0; k < M.Lines; k++)
        {
            float at = M.Line(k), cw = M.ColumnHalfWidth(k), rw = M.RowHalfWidth(k);
            GrassRect(new(at - cw, -Town), new(at + cw, ringLo - M.RowHalfWidth(0)));
            GrassRect(new(at - cw, ringHi + M.RowHalfWidth(M.Lines - 1)), new(at + cw, Town));
            GrassRect(new(-Town, at - rw), new(ringLo - M.ColumnHalfWidth(0), at + rw));
            GrassRect(new(ringHi + M.ColumnHalfWidth(M.Lines - 1), at - rw), new(Town, at + rw));
        }

        void GrassRect(Vector2 lo, Vector2 hi) => _b.Add(TownBatch.Ground, TownShapes.Rect(lo, hi, Y), Matrix4x4.Identity, Grass);
    }

    // ---------- colliders ----------

    private void Road(string name, Vector3 centre, Vector3 size)
    {
        var c = Collide(name, centre, size, 0f);
        _roads.Add(c); _roadSet.Add(c);
    }

    /// <param name="walls">The box is drawn whole and opaque (a building's walls): the renderer hides what lies behind it.</param>
    private void Solid(string name, Vector3 centre, Vector3 size, float yaw, bool obstacle, bool walls = false)
    {
        var c = Collide(name, centre, size, yaw);
        if (obstacle) _solids.Add(c);
        if (walls) c.Owner.AddComponent<Occluder>().Size = size;
    }

    /// <summary>A box that hides the view but stops nothing (placed like a batch box: <paramref name="foot"/> is its bottom middle in <paramref name="frame"/>).</summary>
    private void SightOnly(Vector3 size, Vector3 foot, Matrix4x4 frame)
    {
        var centre = Vector3.Transform(foot + new Vector3(0, size.Y / 2f, 0), frame);
        _sightOnly.Add(new SolidBox(centre, size / 2f, Quaternion.CreateFromRotationMatrix(frame)));
    }

    private BoxCollider Collide(string name, Vector3 centre, Vector3 size, float yaw)
    {
        var o = new SceneObject(name, Root);
        o.Transform.LocalPosition = centre;
        if (yaw != 0f) o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        ColliderCount++;
        return c;
    }

    private float Rand()
    {
        _seed = _seed * 1664525u + 1013904223u;
        return (_seed >> 8) / 16777216f;
    }
}
