using System.Numerics;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// The career town as data: a square grid of streets 80 m apart (lines at x, z = −240 … 240), the avenues, the two
/// roundabouts, the city blocks between the streets, the school with its drop-off bay and the bus stops. Everything the
/// builder draws and every route is laid out from these numbers, so both agree to the centimetre.
/// +X is the bus's left when it heads +Z; "right" of a heading d is d × up.
/// </summary>
public sealed class TownMap
{
    public const float HalfSize = 300f;
    public const float Spacing = 80f;
    public const float First = -240f;
    public const int Lines = 7;
    public const float LaneWidth = 3.5f;
    public const float StreetHalfWidth = 3.5f;
    public const float AvenueHalfWidth = 7f;
    /// <summary>Top of pavements and blocks above the road (road tops are at y = 0).</summary>
    public const float KerbHeight = 0.12f;
    public const float PavementWidth = 3f;
    public const float CornerRadius = 12f;
    public const float RoundaboutCornerRadius = 20f;
    public const float IslandRadius = 8f;
    /// <summary>Radius of the lane a bus follows round a roundabout.</summary>
    public const float RingLaneRadius = 12.5f;
    public const float BayDepth = 3.5f;
    /// <summary>Where the door sits along the bus from its origin, and how far beyond the bus side a child waits.</summary>
    public const float DoorAlong = 3.7f;
    public const int SchoolBlockI = 4, SchoolBlockJ = 4;
    public const float BayCentreX = 120f;

    private static TownMap? _default;
    public static TownMap Default => _default ??= new();

    private readonly List<TownStreet> _streets = new();
    private readonly List<TownNode> _nodes = new();
    private readonly List<TownPlace> _stops = new();

    // The stops every route picks from: (name, from node, to node, metres from the first node).
    private static readonly (string name, int i1, int j1, int i2, int j2, float along)[] StopSpots =
    {
        ("Stop Birch", 2, 4, 3, 4, 40f),
        ("Stop Meadow", 5, 2, 4, 2, 40f),
        ("Stop Market", 2, 3, 3, 3, 34f),
        ("Stop Willow", 4, 3, 4, 4, 44f),
        ("Stop Orchard", 1, 1, 2, 1, 40f),
        ("Stop Harbour", 5, 0, 5, 1, 36f),
        ("Stop Chapel", 0, 4, 0, 5, 40f),
        ("Stop Mill", 2, 5, 3, 5, 40f),
        ("Stop Station", 6, 3, 6, 4, 40f),
        ("Stop Fountain", 3, 1, 4, 1, 44f),
        ("Stop Garden", 1, 6, 2, 6, 40f),
        ("Stop Bridge", 4, 5, 4, 4, 40f),
    };

    public TownMap()
    {
        for (int i = 0; i < Lines; i++)
        {
            float x = Line(i), hw = ColumnHalfWidth(i);
            _streets.Add(new TownStreet(ColumnName(i), new Vector3(x, 0, First - RowHalfWidth(0)), new Vector3(x, 0, -First + RowHalfWidth(Lines - 1)), hw * 2f, hw > StreetHalfWidth));
        }
        for (int j = 0; j < Lines; j++)
        {
            float z = Line(j), hw = RowHalfWidth(j);
            _streets.Add(new TownStreet(RowName(j), new Vector3(First - ColumnHalfWidth(0), 0, z), new Vector3(-First + ColumnHalfWidth(Lines - 1), 0, z), hw * 2f, hw > StreetHalfWidth));
        }
        for (int j = 0; j < Lines; j++)
            for (int i = 0; i < Lines; i++)
                _nodes.Add(new TownNode(i, j, new Vector3(Line(i), 0, Line(j)), IsRoundabout(i, j)));
        foreach (var s in StopSpots) _stops.Add(PlaceOnLeg(s.name, s.i1, s.j1, s.i2, s.j2, s.along, 0f));
        SchoolBay = PlaceOnLeg("School bay", SchoolBlockI, SchoolBlockJ, SchoolBlockI + 1, SchoolBlockJ, BayCentreX - Line(SchoolBlockI), BayDepth);
    }

    public IReadOnlyList<TownStreet> Streets => _streets;
    public IReadOnlyList<TownNode> Nodes => _nodes;
    public IReadOnlyList<TownPlace> Stops => _stops;
    /// <summary>The drop-off bay cut into the pavement in front of the school, the bus heading +X.</summary>
    public TownPlace SchoolBay { get; }

    public static float Line(int k) => First + Spacing * k;

    /// <summary>Half width of the street running along Z at x = Line(i).</summary>
    public static float ColumnHalfWidth(int i) => i == 3 ? AvenueHalfWidth : StreetHalfWidth;

    /// <summary>Half width of the street running along X at z = Line(j).</summary>
    public static float RowHalfWidth(int j) => j == 3 || j == 1 ? AvenueHalfWidth : StreetHalfWidth;

    public static bool IsRoundabout(int i, int j) => i == 3 && (j == 3 || j == 1);

    public static float CornerRadiusAt(int i, int j) => IsRoundabout(i, j) ? RoundaboutCornerRadius : CornerRadius;

    public TownNode Node(int i, int j) => _nodes[j * Lines + i];

    public TownPlace Stop(string name)
    {
        foreach (var s in _stops) if (s.Name == name) return s;
        throw new ArgumentException($"No stop called \"{name}\".", nameof(name));
    }

    /// <summary>Half width of the street that joins two neighbouring nodes.</summary>
    public static float LegHalfWidth(int i1, int j1, int i2, int j2)
    {
        if (i1 == i2 && Math.Abs(j1 - j2) == 1) return ColumnHalfWidth(i1);
        if (j1 == j2 && Math.Abs(i1 - i2) == 1) return RowHalfWidth(j1);
        throw new ArgumentException($"Nodes ({i1},{j1}) and ({i2},{j2}) are not neighbours.");
    }

    /// <summary>
    /// A bus pose in the right-hand lane of a leg, <paramref name="along"/> metres past the first node, pushed
    /// <paramref name="extra"/> metres further right (a bay cut into the pavement).
    /// </summary>
    public TownPlace PlaceOnLeg(string name, int i1, int j1, int i2, int j2, float along, float extra)
    {
        float hw = LegHalfWidth(i1, j1, i2, j2);
        var a = Node(i1, j1).Position; var b = Node(i2, j2).Position;
        var d = Vector3.Normalize(b - a);
        var right = Vector3.Cross(d, Vector3.UnitY);
        var pos = a + d * along + right * (hw - LaneWidth / 2f + extra);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var kerb = pos + right * (LaneWidth / 2f + 0.8f) + d * DoorAlong;
        return new TownPlace(name, pos, MathF.Round(yaw), "right", kerb);
    }

    /// <summary>
    /// The kerb outline of block (<paramref name="bi"/>, <paramref name="bj"/>), between lines bi and bi+1 in X and
    /// bj and bj+1 in Z; blocks −1 and 6 are the strips outside the ring road. The school block is set back by the bay.
    /// </summary>
    public static void BlockRect(int bi, int bj, out Vector2 min, out Vector2 max)
    {
        float x0 = bi < 0 ? -HalfSize : Line(bi) + ColumnHalfWidth(bi);
        float x1 = bi >= Lines - 1 ? HalfSize : Line(bi + 1) - ColumnHalfWidth(bi + 1);
        float z0 = bj < 0 ? -HalfSize : Line(bj) + RowHalfWidth(bj);
        float z1 = bj >= Lines - 1 ? HalfSize : Line(bj + 1) - RowHalfWidth(bj + 1);
        if (bi == SchoolBlockI && bj == SchoolBlockJ) z0 += BayDepth;
        min = new Vector2(x0, z0); max = new Vector2(x1, z1);
    }

    /// <summary>True when the ground point is on a road surface (street, crossing, roundabout ring or the bay), not a pavement or island.</summary>
    public bool OnRoad(Vector3 p)
    {
        if (MathF.Abs(p.X) > -First + AvenueHalfWidth || MathF.Abs(p.Z) > -First + AvenueHalfWidth) return false;
        foreach (var n in _nodes)
            if (n.Roundabout && Vector2.Distance(new(p.X, p.Z), new(n.Position.X, n.Position.Z)) < IslandRadius) return false;
        // Inside a block's outline (with its rounded corners) is pavement.
        for (int bi = -1; bi < Lines; bi++)
            for (int bj = -1; bj < Lines; bj++)
            {
                BlockRect(bi, bj, out var lo, out var hi);
                if (p.X <= lo.X || p.X >= hi.X || p.Z <= lo.Y || p.Z >= hi.Y) continue;
                if (!InCornerCut(bi, bj, lo, hi, p)) return false;
            }
        return true;
    }

    /// <summary>Corner radii of a block, in the order (x0,z0), (x1,z0), (x1,z1), (x0,z1); the outside strips keep square corners.</summary>
    public static void BlockCorners(int bi, int bj, Span<float> radii)
    {
        bool inner = bi >= 0 && bi < Lines - 1 && bj >= 0 && bj < Lines - 1;
        radii[0] = inner ? CornerRadiusAt(bi, bj) : 0f;
        radii[1] = inner ? CornerRadiusAt(bi + 1, bj) : 0f;
        radii[2] = inner ? CornerRadiusAt(bi + 1, bj + 1) : 0f;
        radii[3] = inner ? CornerRadiusAt(bi, bj + 1) : 0f;
    }

    private static bool InCornerCut(int bi, int bj, Vector2 lo, Vector2 hi, Vector3 p)
    {
        Span<float> r = stackalloc float[4];
        BlockCorners(bi, bj, r);
        Span<Vector2> c = stackalloc Vector2[] { new(lo.X + r[0], lo.Y + r[0]), new(hi.X - r[1], lo.Y + r[1]), new(hi.X - r[2], hi.Y - r[2]), new(lo.X + r[3], hi.Y - r[3]) };
        var q = new Vector2(p.X, p.Z);
        for (int k = 0; k < 4; k++)
        {
            if (r[k] <= 0f) continue;
            bool beyondX = k == 0 || k == 3 ? q.X < c[k].X : q.X > c[k].X;
            bool beyondZ = k < 2 ? q.Y < c[k].Y : q.Y > c[k].Y;
            if (beyondX && beyondZ && Vector2.Distance(q, c[k]) > r[k]) return true;
        }
        return false;
    }

    private static readonly string[] ColumnNames = { "Ring Road West", "Birch Road", "Cedar Street", "School Avenue", "Elm Street", "Fern Road", "Ring Road East" };
    private static readonly string[] RowNames = { "Ring Road South", "Harbour Avenue", "Meadow Street", "Market Avenue", "Willow Street", "Mill Road", "Ring Road North" };
    private static string ColumnName(int i) => ColumnNames[i];
    private static string RowName(int j) => RowNames[j];
}
