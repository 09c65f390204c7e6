using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using M = SchoolRun.Game.World.Town.TownMap;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// The one town every career level plays in, built in code: streets, crossings, roundabouts, blocks with pavements and
/// gardens, houses, shops, the park, the school and its bay, bus shelters, lamps and trees. Road surfaces are one static
/// box per street (plus one per crossing and the bay) with their tops at y = 0; pavements and blocks stand a kerb higher.
/// </summary>
public sealed class TownWorld
{
    private readonly List<Collider> _roads = new();
    private readonly List<Collider> _solids = new();
    private readonly HashSet<Collider> _roadSet = new();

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
        var w = new TownWorld(map ?? M.Default, environment);
        w.BuildAll();
        return w;
    }

    private void BuildAll()
    {
        _b = new TownBatch();
        var flat = new Material("Town", Color.White);
        var ground = new Material("Town ground", Color.White) { MainTexture = TextureFactory.Noise(128, new Color(0.93f, 0.93f, 0.93f), 0.08f, 7, 16) };

        // Grass reaching past the town, under everything; its collider sits just below the road tops.
        _b.Add(TownBatch.Ground, TownShapes.Rect(new Vector2(-450, -450), new Vector2(450, 450), -0.03f), Matrix4x4.Identity, Grass);
        Solid("Ground", new Vector3(0, -0.3f, 0), new Vector3(900f, 0.5f, 900f), 0f, false);

        LayRoads();
        Markings();
        for (int bi = -1; bi < M.Lines; bi++)
            for (int bj = -1; bj < M.Lines; bj++)
                Block(bi, bj);
        Roundabouts();
        School();
        Shelters();
        Lamps();

        PartCount = _b.PartCount;
        MeshCount = _b.Bake(Root, new[] { flat, ground });
    }

    // ---------- roads ----------

    private void LayRoads()
    {
        const float depth = 0.5f;
        foreach (var s in Map.Streets)
        {
            var mid = (s.A + s.B) * 0.5f;
            bool alongZ = MathF.Abs(s.B.Z - s.A.Z) > 1f;
            var size = alongZ ? new Vector3(s.Width, depth, s.Length) : new Vector3(s.Length, depth, s.Width);
            Road(s.Name, mid - new Vector3(0, depth / 2f, 0), size);
            // Drawn per 80 m piece so far parts of a street can be left out of view.
            float len = s.Length, step = M.Spacing;
            for (float a = 0; a < len - 0.01f; a += step)
            {
                float a1 = MathF.Min(len, a + step);
                var p0 = s.A + s.Direction * a; var p1 = s.A + s.Direction * a1;
                var side = new Vector3(s.Direction.Z, 0, -s.Direction.X) * s.HalfWidth;
                var lo = Vector3.Min(p0 - side, p1 + side); var hi = Vector3.Max(p0 - side, p1 + side);
                _b.Add(TownBatch.Ground, TownShapes.Rect(new(lo.X, lo.Z), new(hi.X, hi.Z), 0f), Matrix4x4.Identity, Asphalt);
            }
        }
        // Each crossing gets a square of road reaching under the rounded block corners.
        foreach (var n in Map.Nodes)
        {
            float rk = M.CornerRadiusAt(n.I, n.J);
            float hx = M.ColumnHalfWidth(n.I) + rk, hz = M.RowHalfWidth(n.J) + rk;
            Road($"Crossing {n.I},{n.J}", n.Position - new Vector3(0, depth / 2f, 0), new Vector3(hx * 2f, depth, hz * 2f));
            _b.Add(TownBatch.Ground, TownShapes.Rect(new(n.Position.X - hx, n.Position.Z - hz), new(n.Position.X + hx, n.Position.Z + hz), 0.002f), Matrix4x4.Identity, Asphalt);
        }
        // The school's drop-off bay, cut into the pavement along its block.
        M.BlockRect(M.SchoolBlockI, M.SchoolBlockJ, out var lo2, out var hi2);
        var bayLo = new Vector2(lo2.X, lo2.Y - M.BayDepth); var bayHi = new Vector2(hi2.X, lo2.Y);
        Road("School bay", new Vector3((bayLo.X + bayHi.X) / 2f, -depth / 2f, (bayLo.Y + bayHi.Y) / 2f), new Vector3(bayHi.X - bayLo.X, depth, bayHi.Y - bayLo.Y));
        _b.Add(TownBatch.Ground, TownShapes.Rect(bayLo, bayHi, 0.006f), Matrix4x4.Identity, 0x6A6E74);
    }

    private void Markings()
    {
        for (int i = 0; i < M.Lines; i++)
            for (int j = 0; j < M.Lines; j++)
            {
                if (i + 1 < M.Lines) LegPaint(i, j, i + 1, j);
                if (j + 1 < M.Lines) LegPaint(i, j, i, j + 1);
            }
        // Bay: a yellow kerb line and a box round the stopping place.
        var bay = Map.SchoolBay;
        var d = bay.Forward; var r = bay.Right;
        PaintBox(bay.Position, d, r, 14f, M.LaneWidth - 0.4f, PaintYellow);
        // Zebra crossing on the way out of the bay.
        var z0 = Map.Node(M.SchoolBlockI + 1, M.SchoolBlockJ).Position - new Vector3(M.ColumnHalfWidth(M.SchoolBlockI + 1) + M.CornerRadius + 5f, 0, 0);
        for (int k = -3; k <= 3; k++)
            _b.Box(new Vector3(2.6f, 0.01f, 0.55f), z0 + new Vector3(0, 0.006f, k * 1.0f), Paint);
    }

    private void LegPaint(int i1, int j1, int i2, int j2)
    {
        var p1 = Map.Node(i1, j1).Position; var p2 = Map.Node(i2, j2).Position;
        var d = Vector3.Normalize(p2 - p1);
        bool alongX = j1 == j2;
        float hw = M.LegHalfWidth(i1, j1, i2, j2);
        float cut1 = (alongX ? M.ColumnHalfWidth(i1) : M.RowHalfWidth(j1)) + M.CornerRadiusAt(i1, j1) + (M.IsRoundabout(i1, j1) ? 4f : 0f);
        float cut2 = (alongX ? M.ColumnHalfWidth(i2) : M.RowHalfWidth(j2)) + M.CornerRadiusAt(i2, j2) + (M.IsRoundabout(i2, j2) ? 4f : 0f);
        var s = p1 + d * cut1; var e = p2 - d * cut2;
        var line = new List<Vector3> { s, e };
        if (hw > M.StreetHalfWidth)
        {
            _b.Add(TownBatch.Flat, RoadMesh.Strip(line, false, 0.14f, 0.16f, 0.012f), Matrix4x4.Identity, PaintYellow);
            _b.Add(TownBatch.Flat, RoadMesh.Strip(line, false, 0.14f, -0.16f, 0.012f), Matrix4x4.Identity, PaintYellow);
            _b.Add(TownBatch.Flat, RoadMesh.Dashes(line, false, 0.14f, 3f, 5f, M.LaneWidth, 0.012f), Matrix4x4.Identity, Paint);
            _b.Add(TownBatch.Flat, RoadMesh.Dashes(line, false, 0.14f, 3f, 5f, -M.LaneWidth, 0.012f), Matrix4x4.Identity, Paint);
        }
        else _b.Add(TownBatch.Flat, RoadMesh.Dashes(line, false, 0.14f, 3f, 5f, 0f, 0.012f), Matrix4x4.Identity, Paint);
        // Give-way lines at the end of each street into a crossing, in the lane that arrives there.
        var side = Vector3.Cross(d, Vector3.UnitY);
        _b.Add(TownBatch.Flat, RoadMesh.Strip(new List<Vector3> { e + side * 0.2f, e + side * (hw - 0.3f) }, false, 0.35f, 0f, 0.012f), Matrix4x4.Identity, Paint);
        _b.Add(TownBatch.Flat, RoadMesh.Strip(new List<Vector3> { s - side * 0.2f, s - side * (hw - 0.3f) }, false, 0.35f, 0f, 0.012f), Matrix4x4.Identity, Paint);
    }

    private void PaintBox(Vector3 centre, Vector3 d, Vector3 r, float length, float width, uint rgb)
    {
        var c = centre + new Vector3(0, 0.013f, 0);
        var hl = d * (length / 2f); var hw = r * (width / 2f);
        Line(c - hl - hw, c + hl - hw, rgb); Line(c - hl + hw, c + hl + hw, rgb);
        Line(c - hl - hw, c - hl + hw, rgb); Line(c + hl - hw, c + hl + hw, rgb);
    }

    private void Line(Vector3 a, Vector3 b, uint rgb) =>
        _b.Add(TownBatch.Flat, RoadMesh.Strip(new List<Vector3> { a, b }, false, 0.16f, 0f, a.Y), Matrix4x4.Identity, rgb);

    // ---------- blocks ----------

    private void Block(int bi, int bj)
    {
        M.BlockRect(bi, bj, out var lo, out var hi);
        if (hi.X - lo.X < 1f || hi.Y - lo.Y < 1f) return;
        Span<float> r = stackalloc float[4];
        M.BlockCorners(bi, bj, r);
        float top = M.KerbHeight;
        SlabColliders($"Block {bi},{bj}", lo, hi, r, top);

        bool inner = bi >= 0 && bi < M.Lines - 1 && bj >= 0 && bj < M.Lines - 1;
        float pw = M.PavementWidth;
        var glo = lo + new Vector2(pw); var ghi = hi - new Vector2(pw);
        // The outside strips only have a pavement along the ring road.
        if (!inner) { glo = lo; ghi = hi; if (bi < 0) ghi.X -= pw; if (bi >= M.Lines - 1) glo.X += pw; if (bj < 0) ghi.Y -= pw; if (bj >= M.Lines - 1) glo.Y += pw; }
        Span<float> gr = stackalloc float[4];
        for (int k = 0; k < 4; k++) gr[k] = r[k] > 0f ? MathF.Max(1f, r[k] - pw) : 0f;
        bool school = bi == M.SchoolBlockI && bj == M.SchoolBlockJ;
        bool park = bi == 2 && bj == 4;
        var outline = TownShapes.RoundedOutline(lo, hi, r);
        var gardenLine = TownShapes.RoundedOutline(glo, ghi, gr);
        _b.Add(TownBatch.Ground, TownShapes.Band(outline, gardenLine, top, -0.05f, Color.FromHex(Pavement), Color.FromHex(KerbStone)), Matrix4x4.Identity, 0xFFFFFF);
        _b.Add(TownBatch.Ground, TownShapes.Slab(gardenLine, top, top, Color.FromHex(park || school ? Lawn : Grass), Color.FromHex(Grass)), Matrix4x4.Identity, 0xFFFFFF);
        if (school) return; // built on its own
        if (park) { Park(glo, ghi); return; }
        if (!inner) { Outskirts(bi, bj, glo, ghi); return; }

        // Four sides, each facing its street: shops on the avenues, houses elsewhere.
        Side(glo, ghi, 0, IsAvenueSide(bi, bj, 0)); Side(glo, ghi, 1, IsAvenueSide(bi, bj, 1));
        Side(glo, ghi, 2, IsAvenueSide(bi, bj, 2)); Side(glo, ghi, 3, IsAvenueSide(bi, bj, 3));
        BackGardenTrees(glo, ghi);
    }

    /// <summary>Side 0 faces −Z, 1 faces +X, 2 faces +Z, 3 faces −X.</summary>
    private static bool IsAvenueSide(int bi, int bj, int side) => side switch
    {
        0 => M.RowHalfWidth(bj) > M.StreetHalfWidth,
        1 => M.ColumnHalfWidth(bi + 1) > M.StreetHalfWidth,
        2 => M.RowHalfWidth(bj + 1) > M.StreetHalfWidth,
        _ => M.ColumnHalfWidth(bi) > M.StreetHalfWidth,
    };

    private void SlabColliders(string name, Vector2 lo, Vector2 hi, ReadOnlySpan<float> r, float top)
    {
        const float depth = 0.6f;
        float y = top - depth / 2f;
        float rMaxX = MathF.Max(MathF.Max(r[0], r[3]), 0f), rMaxX1 = MathF.Max(r[1], r[2]);
        float rMaxZ = MathF.Max(r[0], r[1]), rMaxZ1 = MathF.Max(r[2], r[3]);
        // A cross of two boxes, plus a square in each rounded corner: together they follow the kerb closely.
        Solid(name, new Vector3((lo.X + hi.X) / 2f, y, (lo.Y + rMaxZ + hi.Y - rMaxZ1) / 2f), new Vector3(hi.X - lo.X, depth, hi.Y - lo.Y - rMaxZ - rMaxZ1), 0f, false);
        Solid(name, new Vector3((lo.X + rMaxX + hi.X - rMaxX1) / 2f, y, (lo.Y + hi.Y) / 2f), new Vector3(hi.X - lo.X - rMaxX - rMaxX1, depth, hi.Y - lo.Y), 0f, false);
        for (int k = 0; k < 4; k++)
        {
            if (r[k] <= 0f) continue;
            float sx = k == 0 || k == 3 ? 1f : -1f, sz = k < 2 ? 1f : -1f;
            var corner = new Vector2(k == 0 || k == 3 ? lo.X : hi.X, k < 2 ? lo.Y : hi.Y);
            var c = corner + new Vector2(sx * r[k], sz * r[k]);
            float s = r[k] * 0.7f;
            var mid = c - new Vector2(sx * s / 2f, sz * s / 2f);
            Solid(name, new Vector3(mid.X, y, mid.Y), new Vector3(s, depth, s), 0f, false);
        }
    }

    private void Side(Vector2 glo, Vector2 ghi, int side, bool shops)
    {
        // Run along the side, away from the corners, with the fronts set back behind a front garden.
        Vector2 a, b, outward;
        const float endGapX = 9f, endGapZ = 19f;
        switch (side)
        {
            case 0: a = new(glo.X + endGapX, glo.Y); b = new(ghi.X - endGapX, glo.Y); outward = new(0, -1); break;
            case 1: a = new(ghi.X, glo.Y + endGapZ); b = new(ghi.X, ghi.Y - endGapZ); outward = new(1, 0); break;
            case 2: a = new(glo.X + endGapX, ghi.Y); b = new(ghi.X - endGapX, ghi.Y); outward = new(0, 1); break;
            default: a = new(glo.X, glo.Y + endGapZ); b = new(glo.X, ghi.Y - endGapZ); outward = new(-1, 0); break;
        }
        float len = Vector2.Distance(a, b);
        var dir = Vector2.Normalize(b - a);
        float yaw = MathF.Atan2(outward.X, outward.Y) * 180f / MathF.PI;
        float setback = shops ? 0.6f : 5f;
        float at = 0f;
        while (at < len - 6f)
        {
            float w = shops ? 11f + Rand() * 5f : 9f + Rand() * 3.5f;
            if (at + w > len) break;
            var centre = a + dir * (at + w / 2f) - outward * setback;
            float depth = shops ? 11f : 8f + Rand() * 2f;
            var foot = new Vector3(centre.X, M.KerbHeight, centre.Y) - new Vector3(outward.X, 0, outward.Y) * (depth / 2f);
            if (shops) Shop(foot, yaw, new Vector3(w, 4.2f + Rand() * 3.5f, depth));
            else House(foot, yaw, new Vector3(w, 5.2f + (Rand() > 0.6f ? 3f : 0f), depth), setback);
            at += w + (shops ? 0.8f : 4f + Rand() * 3f);
        }
    }

    private void House(Vector3 foot, float yaw, Vector3 size, float garden)
    {
        var frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        uint wall = WallTones[(int)(Rand() * WallTones.Length) % WallTones.Length];
        uint roof = RoofTones[(int)(Rand() * RoofTones.Length) % RoofTones.Length];
        _b.Box(size, Vector3.Zero, wall, 0f, frame);
        float rise = MathF.Min(size.X, size.Z) * 0.38f;
        _b.Add(TownBatch.Flat, StreetScenery.Prism(size.X + 0.6f, rise, size.Z + 0.6f), Matrix4x4.CreateTranslation(0, size.Y, 0) * frame, roof);
        _b.Box(new Vector3(0.8f, 1.6f, 0.8f), new Vector3(size.X * 0.25f, size.Y + rise * 0.4f, -size.Z * 0.2f), 0x8A5A44, 0f, frame);
        float fz = size.Z / 2f;
        bool doorLeft = Rand() > 0.5f;
        float doorX = (doorLeft ? 1f : -1f) * size.X * 0.22f;
        _b.Box(new Vector3(1.1f, 2.1f, 0.12f), new Vector3(doorX, 0, fz), Rand() > 0.5f ? 0x7A4A2Au : 0x2F5D8Au, 0f, frame, against: BoxFace.Back);
        int floors = size.Y > 7f ? 2 : 1;
        for (int f = 0; f < floors; f++)
        {
            float y = 1.0f + f * 3f;
            for (int k = -1; k <= 1; k += 2)
            {
                float x = k * size.X * 0.26f;
                if (f == 0 && MathF.Sign(x) == MathF.Sign(doorX)) continue; // the door is there
                _b.Box(new Vector3(1.5f, 1.4f, 0.1f), new Vector3(x, y, fz), 0xF4EFE6, 0f, frame, against: BoxFace.Back);
                _b.Box(new Vector3(1.25f, 1.15f, 0.14f), new Vector3(x, y + 0.12f, fz), 0x35506E, 0f, frame, against: BoxFace.Back);
                _b.Box(new Vector3(0.14f, 1.15f, 1.25f), new Vector3(k * size.X / 2f, y + 0.12f, 0), 0x35506E, 0f, frame, against: k > 0 ? BoxFace.Right : BoxFace.Left);
            }
        }
        // Front garden: a path to the door and a low hedge either side of it along the pavement.
        _b.Box(new Vector3(1.2f, 0.02f, garden), new Vector3(doorX, 0.01f, fz + garden / 2f), Gravel, 0f, frame);
        float hedgeZ = fz + garden - 0.4f, half = size.X / 2f + 1.5f;
        Hedges(frame, doorX, half, hedgeZ);
        Solid("House", Vector3.Transform(new Vector3(0, size.Y / 2f, 0), frame), size, yaw, true);
        if (Rand() > 0.55f) Tree(Vector3.Transform(new Vector3(-doorX * 1.6f, 0, fz + garden * 0.55f), frame), 0.6f + Rand() * 0.2f, false);
    }

    private void Hedges(Matrix4x4 frame, float doorX, float half, float z)
    {
        float l0 = doorX - 0.9f + half, l1 = half - doorX - 0.9f;
        if (l0 > 0.2f) _b.Box(new Vector3(l0, 0.8f, 0.6f), new Vector3(-half + l0 / 2f, 0, z), Hedge, 0f, frame);
        if (l1 > 0.2f) _b.Box(new Vector3(l1, 0.8f, 0.6f), new Vector3(half - l1 / 2f, 0, z), Hedge, 0f, frame);
    }

    private void Shop(Vector3 foot, float yaw, Vector3 size)
    {
        var frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        uint wall = Rand() > 0.5f ? 0xEDE3D0u : WallTones[(int)(Rand() * WallTones.Length) % WallTones.Length];
        uint accent = ShopTones[(int)(Rand() * ShopTones.Length) % ShopTones.Length];
        _b.Box(size, Vector3.Zero, wall, 0f, frame);
        _b.Box(new Vector3(size.X + 0.3f, 0.4f, size.Z + 0.3f), new Vector3(0, size.Y, 0), 0x8C8780, 0f, frame);
        float fz = size.Z / 2f;
        _b.Box(new Vector3(size.X - 1.6f, 2.3f, 0.12f), new Vector3(0, 0.3f, fz), 0x3F5F7E, 0f, frame, against: BoxFace.Back);
        _b.Box(new Vector3(size.X - 1.2f, 0.9f, 0.2f), new Vector3(0, 3.0f, fz), accent, 0f, frame, against: BoxFace.Back);
        // A striped awning over the window.
        int stripes = (int)(size.X / 1.2f);
        for (int k = 0; k < stripes; k++)
        {
            float x = -size.X / 2f + 0.6f + (k + 0.5f) * (size.X - 1.2f) / stripes;
            _b.Box(new Vector3((size.X - 1.2f) / stripes, 0.12f, 1.4f), new Vector3(x, 2.75f, fz + 0.7f), k % 2 == 0 ? accent : 0xF6F1E6u, 0f, frame);
        }
        if (size.Y > 6f)
            for (int k = -1; k <= 1; k++)
                _b.Box(new Vector3(1.3f, 1.2f, 0.12f), new Vector3(k * size.X * 0.3f, 4.4f, fz), 0x35506E, 0f, frame, against: BoxFace.Back);
        Solid("Shop", Vector3.Transform(new Vector3(0, size.Y / 2f, 0), frame), size, yaw, true);
    }

    private void BackGardenTrees(Vector2 glo, Vector2 ghi)
    {
        var c = (glo + ghi) * 0.5f;
        float hx = (ghi.X - glo.X) / 2f - 22f, hz = (ghi.Y - glo.Y) / 2f - 22f;
        if (hx < 2f || hz < 2f) return;
        int n = 3 + (int)(Rand() * 3f);
        for (int k = 0; k < n; k++)
        {
            var p = c + new Vector2((Rand() * 2f - 1f) * hx, (Rand() * 2f - 1f) * hz);
            Tree(new Vector3(p.X, M.KerbHeight, p.Y), 0.8f + Rand() * 0.5f, Rand() > 0.65f);
        }
        // A garden shed or two and some back fences.
        _b.Box(new Vector3(2.5f, 2.2f, 2f), new Vector3(c.X + hx * 0.5f, M.KerbHeight, c.Y - hz * 0.3f), 0x9B7653);
        _b.Box(new Vector3(hx * 2f + 20f, 1.0f, 0.12f), new Vector3(c.X, M.KerbHeight, c.Y), 0xB08A5E);
    }

    private void Park(Vector2 lo, Vector2 hi)
    {
        var c = (lo + hi) * 0.5f;
        float y = M.KerbHeight + 0.012f;
        // Gravel paths crossing the park, a pond, benches and a ring of trees.
        _b.Box(new Vector3(hi.X - lo.X, 0.01f, 3f), new Vector3(c.X, y, c.Y), Gravel, layer: TownBatch.Ground);
        _b.Box(new Vector3(3f, 0.01f, hi.Y - lo.Y), new Vector3(c.X, y, c.Y), Gravel, layer: TownBatch.Ground);
        var pond = new Vector2(c.X + 16f, c.Y + 16f);
        _b.Add(TownBatch.Ground, TownShapes.Disc(pond, 9f, y + 0.01f, y, Color.FromHex(Water), Color.FromHex(0x8C8A80), 20), Matrix4x4.Identity, 0xFFFFFF);
        _b.Add(TownBatch.Flat, TownShapes.Ring(pond, 9f, 9.8f, y + 0.02f, 24), Matrix4x4.Identity, 0xC9C2B0);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2f + 0.4f;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 7f;
            _b.Box(new Vector3(1.8f, 0.45f, 0.5f), new Vector3(p.X, M.KerbHeight, p.Y), 0x8A5A34, a * -180f / MathF.PI + 90f);
        }
        // A small playground: a climbing frame and a slide.
        var play = new Vector3(c.X - 18f, M.KerbHeight, c.Y - 18f);
        _b.Box(new Vector3(10f, 0.02f, 8f), play, 0xC98E5A, layer: TownBatch.Ground);
        _b.Box(new Vector3(3f, 2.4f, 3f), play + new Vector3(-2f, 0, 0), 0xE25B45);
        _b.Box(new Vector3(1f, 0.3f, 4f), play + new Vector3(2f, 0.9f, 0), 0xF0C030, 20f);
        for (int k = 0; k < 26; k++)
        {
            float a = k * 2f * MathF.PI / 26f + Rand() * 0.1f;
            float rx = (hi.X - lo.X) / 2f - 5f, rz = (hi.Y - lo.Y) / 2f - 5f;
            var p = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * rz);
            if (MathF.Abs(p.X - c.X) < 3f || MathF.Abs(p.Y - c.Y) < 3f) continue;
            Tree(new Vector3(p.X, M.KerbHeight, p.Y), 1.0f + Rand() * 0.5f, Rand() > 0.7f);
        }
    }

    private void Outskirts(int bi, int bj, Vector2 lo, Vector2 hi)
    {
        // Houses facing the ring road along the inner edge of the strip, trees and fields behind.
        bool corner = (bi < 0 || bi >= M.Lines - 1) && (bj < 0 || bj >= M.Lines - 1);
        if (!corner)
        {
            int side = bj < 0 ? 2 : bj >= M.Lines - 1 ? 0 : bi < 0 ? 1 : 3;
            var glo = lo; var ghi = hi;
            Side(glo, ghi, side, false);
        }
        for (int k = 0; k < 10; k++)
        {
            var p = new Vector2(lo.X + Rand() * (hi.X - lo.X), lo.Y + Rand() * (hi.Y - lo.Y));
            float edge = MathF.Min(MathF.Min(p.X - lo.X, hi.X - p.X), MathF.Min(p.Y - lo.Y, hi.Y - p.Y));
            bool nearRing = (bi < 0 && hi.X - p.X < 24f) || (bi >= M.Lines - 1 && p.X - lo.X < 24f) || (bj < 0 && hi.Y - p.Y < 24f) || (bj >= M.Lines - 1 && p.Y - lo.Y < 24f);
            if (nearRing || edge < 2f) continue;
            Tree(new Vector3(p.X, M.KerbHeight, p.Y), 0.9f + Rand() * 0.7f, Rand() > 0.5f);
        }
    }

    private void Roundabouts()
    {
        foreach (var n in Map.Nodes)
        {
            if (!n.Roundabout) continue;
            var c = new Vector2(n.Position.X, n.Position.Z);
            _b.Add(TownBatch.Ground, TownShapes.Disc(c, M.IslandRadius, 0.3f, -0.05f, Color.FromHex(Lawn), Color.FromHex(KerbStone), 28), Matrix4x4.Identity, 0xFFFFFF);
            _b.Add(TownBatch.Flat, TownShapes.Ring(c, M.IslandRadius + 0.3f, M.IslandRadius + 0.5f, 0.012f), Matrix4x4.Identity, Paint);
            _b.Add(TownBatch.Flat, TownShapes.Ring(c, 16.6f, 16.8f, 0.012f), Matrix4x4.Identity, Paint);
            // A little fountain and flowers in the middle.
            _b.Add(TownBatch.Flat, MeshFactory.Cylinder(2.6f, 0.7f, 14, bottomCap: false), Matrix4x4.CreateTranslation(n.Position + new Vector3(0, 0.65f, 0)), 0xCFC8B8);
            _b.Add(TownBatch.Flat, MeshFactory.Cylinder(2.2f, 0.1f, 14), Matrix4x4.CreateTranslation(n.Position + new Vector3(0, 1.0f, 0)), Water);
            _b.Add(TownBatch.Flat, MeshFactory.Cylinder(0.35f, 2.4f, 8), Matrix4x4.CreateTranslation(n.Position + new Vector3(0, 1.6f, 0)), 0xCFC8B8);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                _b.Add(TownBatch.Flat, CrownSmall, Matrix4x4.CreateScale(0.45f) * Matrix4x4.CreateTranslation(n.Position + new Vector3(MathF.Cos(a) * 5.5f, 0.5f, MathF.Sin(a) * 5.5f)), k % 2 == 0 ? 0xE86A8Au : 0xF2C94Cu, CrownSmallFar);
            }
            Solid("Island", n.Position + new Vector3(0, 0.5f, 0), new Vector3(11f, 1.2f, 11f), 0f, true);
        }
    }

    // ---------- the school ----------

    private void School()
    {
        M.BlockRect(M.SchoolBlockI, M.SchoolBlockJ, out var lo, out var hi);
        float cx = (lo.X + hi.X) / 2f;
        float front = lo.Y + M.PavementWidth + 12f; // main front, facing the bay
        float y0 = M.KerbHeight;
        var hall = new Vector3(52f, 8f, 16f);
        var frame = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(cx, y0, front + hall.Z / 2f);
        _b.Box(hall, Vector3.Zero, 0xF0DDB8, 0f, frame);
        _b.Box(new Vector3(hall.X + 0.4f, 0.5f, hall.Z + 0.4f), new Vector3(0, hall.Y, 0), 0xB24A3A, 0f, frame);
        _b.Box(new Vector3(hall.X + 0.05f, 0.6f, hall.Z + 0.05f), new Vector3(0, 3.6f, 0), 0xC8553F, 0f, frame);
        // Window rows and the entrance with a canopy and the clock gable above it.
        for (int f = 0; f < 2; f++)
            for (int k = -5; k <= 5; k++)
            {
                if (f == 0 && MathF.Abs(k) <= 1) continue;
                _b.Box(new Vector3(2.6f, 1.7f, 0.14f), new Vector3(k * 4.4f, 1.2f + f * 4f, hall.Z / 2f), 0x3E6A8F, 0f, frame, against: BoxFace.Back);
            }
        _b.Box(new Vector3(5f, 2.8f, 0.16f), new Vector3(0, 0, hall.Z / 2f), 0x2F5D8A, 0f, frame, against: BoxFace.Back);
        _b.Box(new Vector3(8f, 0.3f, 3.2f), new Vector3(0, 3.1f, hall.Z / 2f + 1.6f), 0x3F6FA8, 0f, frame);
        _b.Box(new Vector3(0.25f, 3.1f, 0.25f), new Vector3(3.7f, 0, hall.Z / 2f + 3f), 0xEFEFEF, 0f, frame);
        _b.Box(new Vector3(0.25f, 3.1f, 0.25f), new Vector3(-3.7f, 0, hall.Z / 2f + 3f), 0xEFEFEF, 0f, frame);
        _b.Box(new Vector3(8f, 4f, 3f), new Vector3(0, hall.Y, hall.Z / 2f - 1.5f), 0xF0DDB8, 0f, frame);
        _b.Add(TownBatch.Flat, StreetScenery.Prism(8.6f, 2.4f, 3.6f), Matrix4x4.CreateTranslation(0, hall.Y + 4f, hall.Z / 2f - 1.5f) * frame, 0xB24A3A);
        _b.Add(TownBatch.Flat, MeshFactory.Cylinder(1.1f, 0.15f, 16), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, hall.Y + 2.2f, hall.Z / 2f + 0.05f) * frame, 0xFFFFFF);
        _b.Box(new Vector3(0.12f, 0.8f, 0.05f), new Vector3(0, hall.Y + 2.2f, hall.Z / 2f + 0.15f), 0x222222, 0f, frame);
        Solid("School", new Vector3(cx, y0 + hall.Y / 2f, front + hall.Z / 2f), hall, 0f, true);
        // Wings reaching back, and the playground between them.
        foreach (float s in new[] { -1f, 1f })
        {
            var wing = new Vector3(12f, 7f, 26f);
            var wc = new Vector3(cx + s * (hall.X / 2f - wing.X / 2f), y0, front + hall.Z + wing.Z / 2f);
            _b.Box(wing, wc - new Vector3(0, 0, 0), 0xEBD3AA);
            _b.Box(new Vector3(wing.X + 0.4f, 0.5f, wing.Z + 0.4f), wc + new Vector3(0, wing.Y, 0), 0xB24A3A);
            Solid("School wing", wc + new Vector3(0, wing.Y / 2f, 0), wing, 0f, true);
        }
        var yard = new Vector3(cx, y0 + 0.012f, front + hall.Z + 14f);
        _b.Box(new Vector3(26f, 0.01f, 24f), yard, 0x8E9096, layer: TownBatch.Ground);
        _b.Add(TownBatch.Flat, TownShapes.Ring(new Vector2(yard.X, yard.Z), 3.6f, 3.8f, yard.Y + 0.01f, 28), Matrix4x4.Identity, Paint);
        _b.Box(new Vector3(0.15f, 0.01f, 24f), yard + new Vector3(0, 0.01f, 0), Paint);
        // Flagpole by the entrance path.
        var flag = new Vector3(cx + 8f, y0, lo.Y + M.PavementWidth + 6f);
        _b.Add(TownBatch.Flat, MeshFactory.Cylinder(0.08f, 9f, 6, bottomCap: false), Matrix4x4.CreateTranslation(flag + new Vector3(0, 4.5f, 0)), 0xDADADA, PoleFar);
        _b.Box(new Vector3(0.05f, 1.1f, 1.8f), flag + new Vector3(0, 7.6f, 0.9f), 0x2F6FC8);
        // A low railing along the pavement with a gate opening opposite the bay.
        float fenceZ = lo.Y + M.PavementWidth + 0.3f;
        float gateHalf = 3f;
        for (float x = lo.X + 14f; x < hi.X - 14f; x += 2f)
        {
            if (MathF.Abs(x - M.BayCentreX) < gateHalf) continue;
            _b.Add(TownBatch.Flat, Post, Matrix4x4.CreateTranslation(x, y0 + 0.5f, fenceZ), 0x2E6B4F, TownBatch.Nothing);
        }
        _b.Box(new Vector3(M.BayCentreX - gateHalf - (lo.X + 14f), 0.08f, 0.08f), new Vector3((lo.X + 14f + M.BayCentreX - gateHalf) / 2f, y0 + 0.95f, fenceZ), 0x2E6B4F);
        _b.Box(new Vector3(hi.X - 14f - (M.BayCentreX + gateHalf), 0.08f, 0.08f), new Vector3((hi.X - 14f + M.BayCentreX + gateHalf) / 2f, y0 + 0.95f, fenceZ), 0x2E6B4F);
        _b.Box(new Vector3(3.6f, 0.02f, front - fenceZ), new Vector3(M.BayCentreX, y0 + 0.012f, (fenceZ + front) / 2f), Gravel, layer: TownBatch.Ground);
        // Trees along the sides and a sign by the gate.
        for (int k = 0; k < 6; k++)
        {
            Tree(new Vector3(lo.X + 6f, y0, lo.Y + 14f + k * 10f), 1f, k % 2 == 1);
            Tree(new Vector3(hi.X - 6f, y0, lo.Y + 14f + k * 10f), 1f, k % 2 == 0);
        }
        _b.Box(new Vector3(4.2f, 1.2f, 0.2f), new Vector3(M.BayCentreX - 7f, y0 + 0.6f, fenceZ + 0.8f), 0x2F5D8A);
        _b.Box(new Vector3(3.6f, 0.25f, 0.22f), new Vector3(M.BayCentreX - 7f, y0 + 1.3f, fenceZ + 0.8f), 0xF2C230);
    }

    // ---------- street furniture ----------

    private void Shelters()
    {
        foreach (var s in Map.Stops) Shelter(s);
    }

    private void Shelter(TownPlace stop)
    {
        var r = stop.Right; var d = stop.Forward;
        float yaw = MathF.Atan2(-r.X, -r.Z) * 180f / MathF.PI; // open side to the road
        float hwLane = M.LaneWidth / 2f;
        var foot = stop.Position + r * (hwLane + 2.0f) - d * 1.5f + new Vector3(0, M.KerbHeight, 0);
        var frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        _b.Box(new Vector3(4f, 2.3f, 0.08f), new Vector3(0, 0.1f, -0.6f), 0x9CC7DB, 0f, frame);
        _b.Box(new Vector3(0.08f, 2.3f, 1.2f), new Vector3(2f, 0.1f, 0f), 0x9CC7DB, 0f, frame);
        _b.Box(new Vector3(0.08f, 2.3f, 1.2f), new Vector3(-2f, 0.1f, 0f), 0x9CC7DB, 0f, frame);
        _b.Box(new Vector3(4.4f, 0.12f, 1.6f), new Vector3(0, 2.4f, 0), 0x2F6FA8, 0f, frame);
        _b.Box(new Vector3(2.6f, 0.45f, 0.45f), new Vector3(0, 0, -0.3f), 0x8A5A34, 0f, frame);
        Solid("Shelter", Vector3.Transform(new Vector3(0, 1.2f, -0.3f), frame), new Vector3(4f, 2.4f, 0.8f), yaw, true);
        // The stop sign on its pole at the kerb, ahead of the shelter.
        var pole = stop.Position + r * (hwLane + 0.5f) + d * 6f + new Vector3(0, M.KerbHeight, 0);
        _b.Add(TownBatch.Flat, MeshFactory.Cylinder(0.06f, 2.8f, 6, bottomCap: false), Matrix4x4.CreateTranslation(pole + new Vector3(0, 1.4f, 0)), 0x5A5F66, TownBatch.Nothing);
        _b.Add(TownBatch.Flat, MeshFactory.Cylinder(0.45f, 0.08f, 14), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(pole + new Vector3(0, 2.8f, 0)), 0xF2C230);
        // The stopping place painted on the road.
        PaintBox(stop.Position, d, r, 14f, M.LaneWidth - 0.4f, PaintYellow);
    }

    private void Lamps()
    {
        for (int i = 0; i < M.Lines; i++)
            for (int j = 0; j < M.Lines; j++)
            {
                if (i + 1 < M.Lines) LegLamps(i, j, i + 1, j);
                if (j + 1 < M.Lines) LegLamps(i, j, i, j + 1);
            }
    }

    private void LegLamps(int i1, int j1, int i2, int j2)
    {
        var p1 = Map.Node(i1, j1).Position; var p2 = Map.Node(i2, j2).Position;
        var d = Vector3.Normalize(p2 - p1);
        var right = Vector3.Cross(d, Vector3.UnitY);
        float hw = M.LegHalfWidth(i1, j1, i2, j2);
        bool avenue = hw > M.StreetHalfWidth;
        for (int side = -1; side <= 1; side += 2)
        {
            // Lamps on both pavements, staggered; avenues get a tree between each pair of lamps.
            for (float a = side < 0 ? 28f : 44f; a <= 56f; a += 32f)
            {
                var foot = p1 + d * a + right * (side * (hw + 0.6f)) + new Vector3(0, M.KerbHeight, 0);
                if (NearStop(foot)) continue;
                var toRoad = -right * side;
                Lamp(foot, MathF.Atan2(toRoad.X, toRoad.Z) * 180f / MathF.PI);
            }
            if (avenue)
                for (float a = 30f; a <= 52f; a += 22f)
                {
                    var foot = p1 + d * a + right * (side * (hw + 1.6f)) + new Vector3(0, M.KerbHeight, 0);
                    if (NearStop(foot)) continue;
                    Tree(foot, 0.75f, false);
                    Solid("Tree", foot + new Vector3(0, 1.5f, 0), new Vector3(0.45f, 3f, 0.45f), 0f, true);
                }
        }
    }

    private bool NearStop(Vector3 p)
    {
        foreach (var s in Map.Stops) if (Vector3.Distance(new Vector3(p.X, 0, p.Z), s.Position) < 14f) return true;
        return Vector3.Distance(new Vector3(p.X, 0, p.Z), Map.SchoolBay.Position) < 30f;
    }

    private void Lamp(Vector3 foot, float yaw)
    {
        LampPosts.Add((foot, yaw));
        var frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        _b.Add(TownBatch.Flat, Pole, Matrix4x4.CreateTranslation(0, 3f, 0) * frame, 0x3A3F47, PoleFar);
        _b.Box(new Vector3(0.12f, 0.12f, 1.6f), new Vector3(0, 5.9f, 0.75f), 0x3A3F47, 0f, frame);
        _b.Box(new Vector3(0.45f, 0.16f, 0.7f), new Vector3(0, 5.78f, 1.45f), 0xFFF3C8, 0f, frame);
        Solid("Lamp", foot + new Vector3(0, 3f, 0), new Vector3(0.25f, 6f, 0.25f), 0f, true);
    }

    private void Tree(Vector3 foot, float scale, bool pine)
    {
        var s = Matrix4x4.CreateScale(scale);
        uint leaves = LeafTones[(int)(Rand() * LeafTones.Length) % LeafTones.Length];
        _b.Add(TownBatch.Flat, Trunk, s * Matrix4x4.CreateTranslation(foot + new Vector3(0, 1.1f * scale, 0)), 0x7A5230, TrunkFar);
        if (pine)
        {
            _b.Add(TownBatch.Flat, PineCone, s * Matrix4x4.CreateTranslation(foot + new Vector3(0, 3.2f * scale, 0)), 0x2F7A3A);
            _b.Add(TownBatch.Flat, PineCone, Matrix4x4.CreateScale(scale * 0.72f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, 4.6f * scale, 0)), 0x2F7A3A);
        }
        else
        {
            _b.Add(TownBatch.Flat, Crown, s * Matrix4x4.CreateTranslation(foot + new Vector3(0, 3.6f * scale, 0)), leaves, CrownFar);
            _b.Add(TownBatch.Flat, CrownSmall, s * Matrix4x4.CreateTranslation(foot + new Vector3(0.9f * scale, 3.0f * scale, 0.4f * scale)), leaves, CrownSmallFar);
        }
    }

    // ---------- colliders ----------

    private void Road(string name, Vector3 centre, Vector3 size)
    {
        var c = Collide(name, centre, size, 0f);
        _roads.Add(c); _roadSet.Add(c);
    }

    private void Solid(string name, Vector3 centre, Vector3 size, float yaw, bool obstacle)
    {
        var c = Collide(name, centre, size, yaw);
        if (obstacle) _solids.Add(c);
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
