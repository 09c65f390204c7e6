/*
 * Builds the town's drivable surface, its paint and its roundabout islands from the layout in Map.
 * LayRoads makes each surface twice: a collider through Road, which also makes it count for
 * IsRoad, and a thin asphalt rectangle in the shared batch _b. Markings then paints the legs
 * between neighbouring nodes and the school bay, and Roundabouts adds islands with one obstacle
 * each. BuildParts must create _b before these run and bake it afterwards. Overlapping layers are
 * kept apart by a few millimetres of height.
 */
using System.Numerics;
using SchoolRun.Platform.Rendering;
using M = SchoolRun.Game.World.Town.TownMap;

namespace SchoolRun.Game.World.Town;

// Streets, crossings, the school bay and roundabout islands, with their paint.
public sealed partial class TownWorld
{
    private void LayRoads()
    {
        // Collider thickness: centres are lowered by half of it, so the tops stay level with the
        // street points.
        const float depth = 0.5f;
        foreach (var s in Map.Streets)
        {
            var mid = (s.A + s.B) * 0.5f;
            // Streets are taken as parallel to X or Z, because the boxes are never rotated. Ends
            // more than 1 m apart in Z put the length on Z.
            bool alongZ = MathF.Abs(s.B.Z - s.A.Z) > 1f;
            var size = alongZ ? new Vector3(s.Width, depth, s.Length) : new Vector3(s.Length, depth, s.Width);
            Road(s.Name, mid - new Vector3(0, depth / 2f, 0), size);
            // Drawn per 80 m piece so far parts of a street can be left out of view.
            float len = s.Length, step = M.Spacing;
            // The 0.01 slack prevents a sliver when rounding leaves the length just over a whole
            // number of steps. With a step of 80, a 200 m street gives 0-80, 80-160 and a short
            // 160-200.
            for (float a = 0; a < len - 0.01f; a += step)
            {
                float a1 = MathF.Min(len, a + step);
                var p0 = s.A + s.Direction * a; var p1 = s.A + s.Direction * a1;
                var side = new Vector3(s.Direction.Z, 0, -s.Direction.X) * s.HalfWidth;
                // The two points are opposite corners of the piece. Taking min and max orders them
                // whichever way the street runs.
                var lo = Vector3.Min(p0 - side, p1 + side); var hi = Vector3.Max(p0 - side, p1 + side);
                _b.Add(TownBatch.Ground, TownShapes.Rect(new(lo.X, lo.Z), new(hi.X, hi.Z), 0f), Matrix4x4.Identity, Asphalt);
            }
        }
        // Each crossing gets a square of road reaching under the rounded block corners.
        foreach (var n in Map.Nodes)
        {
            float rk = M.CornerRadiusAt(n.I, n.J);
            // Half width plus corner radius: a half width of 4 and a radius of 6 reach 10 m from
            // the node, a 20 m square.
            float hx = M.ColumnHalfWidth(n.I) + rk, hz = M.RowHalfWidth(n.J) + rk;
            Road($"Crossing {n.I},{n.J}", n.Position - new Vector3(0, depth / 2f, 0), new Vector3(hx * 2f, depth, hz * 2f));
            // Raised 2 mm because it overlaps the street pieces at height 0; at equal height the
            // two would flicker.
            _b.Add(TownBatch.Ground, TownShapes.Rect(new(n.Position.X - hx, n.Position.Z - hz), new(n.Position.X + hx, n.Position.Z + hz), 0.002f), Matrix4x4.Identity, Asphalt);
        }
        // The school's drop-off bay, cut into the pavement along its block.
        M.BlockRect(M.SchoolBlockI, M.SchoolBlockJ, out var lo2, out var hi2);
        // Block corners are Vector2, with Y holding world Z. The bay runs from the block's low-Z
        // edge outwards by BayDepth.
        var bayLo = new Vector2(lo2.X, lo2.Y - M.BayDepth); var bayHi = new Vector2(hi2.X, lo2.Y);
        Road("School bay", new Vector3((bayLo.X + bayHi.X) / 2f, -depth / 2f, (bayLo.Y + bayHi.Y) / 2f), new Vector3(bayHi.X - bayLo.X, depth, bayHi.Y - bayLo.Y));
        _b.Add(TownBatch.Ground, TownShapes.Rect(bayLo, bayHi, 0.006f), Matrix4x4.Identity, 0x6A6E74);
    }

    private void Markings()
    {
        for (int i = 0; i < M.Lines; i++)
            for (int j = 0; j < M.Lines; j++)
            {
                // Painting only towards the next column and the next row covers each leg once, and
                // the checks stop at the last line of the grid.
                if (i + 1 < M.Lines) LegPaint(i, j, i + 1, j);
                if (j + 1 < M.Lines) LegPaint(i, j, i, j + 1);
            }
        // Bay: a yellow kerb line and a box round the stopping place.
        var bay = Map.SchoolBay;
        var d = bay.Forward; var r = bay.Right;
        PaintBox(bay.Position, d, r, 14f, M.LaneWidth - 0.4f, PaintYellow);
        // Zebra crossing on the way out of the bay.
        var z0 = Map.Node(M.SchoolBlockI + 1, M.SchoolBlockJ).Position - new Vector3(M.ColumnHalfWidth(M.SchoolBlockI + 1) + M.CornerRadius + 5f, 0, 0);
        // Seven bars with centres 1 m apart across the road; each is 0.55 wide, leaving gaps of
        // 0.45.
        for (int k = -3; k <= 3; k++)
            _b.Box(new Vector3(2.6f, 0.01f, 0.55f), z0 + new Vector3(0, 0.006f, k * 1.0f), Paint);
    }

    /// <summary>
    /// Paints one leg between two neighbouring nodes. They must differ in exactly one index: the
    /// same node twice would leave no direction to normalise.
    /// </summary>
    private void LegPaint(int i1, int j1, int i2, int j2)
    {
        var p1 = Map.Node(i1, j1).Position; var p2 = Map.Node(i2, j2).Position;
        var d = Vector3.Normalize(p2 - p1);
        bool alongX = j1 == j2;
        float hw = M.LegHalfWidth(i1, j1, i2, j2);
        // Paint starts where the crossing ends. A half width of 4 and a radius of 6 cut 10 m from
        // the node, or 14 m at a roundabout. Both cuts together must stay shorter than the leg, or
        // the line would run backwards.
        float cut1 = (alongX ? M.ColumnHalfWidth(i1) : M.RowHalfWidth(j1)) + M.CornerRadiusAt(i1, j1) + (M.IsRoundabout(i1, j1) ? 4f : 0f);
        float cut2 = (alongX ? M.ColumnHalfWidth(i2) : M.RowHalfWidth(j2)) + M.CornerRadiusAt(i2, j2) + (M.IsRoundabout(i2, j2) ? 4f : 0f);
        var s = p1 + d * cut1; var e = p2 - d * cut2;
        var line = new List<Vector3> { s, e };
        // Legs wider than an ordinary street get a double yellow centre line and a dashed line one
        // lane out on each side; the others get a single dashed centre line.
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
        // The arriving lane lies on the +side half at e and on the -side half at s, since traffic
        // there drives the opposite way. With a half width of 4 the line runs from 0.2 to 3.7 m
        // off the centre.
        _b.Add(TownBatch.Flat, RoadMesh.Strip(new List<Vector3> { e + side * 0.2f, e + side * (hw - 0.3f) }, false, 0.35f, 0f, 0.012f), Matrix4x4.Identity, Paint);
        _b.Add(TownBatch.Flat, RoadMesh.Strip(new List<Vector3> { s - side * 0.2f, s - side * (hw - 0.3f) }, false, 0.35f, 0f, 0.012f), Matrix4x4.Identity, Paint);
    }

    /// <summary>
    /// Draws four edges from half extents; d and r should be unit length and at right angles, or
    /// the box is stretched or skewed.
    /// </summary>
    private void PaintBox(Vector3 centre, Vector3 d, Vector3 r, float length, float width, uint rgb)
    {
        // One millimetre above the 0.012 used for leg paint.
        var c = centre + new Vector3(0, 0.013f, 0);
        var hl = d * (length / 2f); var hw = r * (width / 2f);
        Line(c - hl - hw, c + hl - hw, rgb); Line(c - hl + hw, c + hl + hw, rgb);
        Line(c - hl - hw, c - hl + hw, rgb); Line(c + hl - hw, c + hl + hw, rgb);
    }

    /// <summary>
    /// Only a's height is passed on, so both ends should be level.
    /// </summary>
    private void Line(Vector3 a, Vector3 b, uint rgb) =>
        _b.Add(TownBatch.Flat, RoadMesh.Strip(new List<Vector3> { a, b }, false, 0.16f, 0f, a.Y), Matrix4x4.Identity, rgb);


    private void Roundabouts()
    {
        foreach (var n in Map.Nodes)
        {
            if (!n.Roundabout) continue;
            var c = new Vector2(n.Position.X, n.Position.Z);
            // The disc brings its own lawn and kerb colours, so the batch colour is plain white.
            _b.Add(TownBatch.Ground, TownShapes.Disc(c, M.IslandRadius, 0.3f, -0.05f, Color.FromHex(Lawn), Color.FromHex(KerbStone), 28), Matrix4x4.Identity, 0xFFFFFF);
            _b.Add(TownBatch.Flat, TownShapes.Ring(c, M.IslandRadius + 0.3f, M.IslandRadius + 0.5f, 0.012f), Matrix4x4.Identity, Paint);
            _b.Add(TownBatch.Flat, TownShapes.Ring(c, 16.6f, 16.8f, 0.012f), Matrix4x4.Identity, Paint);
            // A little fountain and flowers in the middle.
            _b.Add(TownBatch.Flat, MeshFactory.Cylinder(2.6f, 0.7f, 14, bottomCap: false), Matrix4x4.CreateTranslation(n.Position + new Vector3(0, 0.65f, 0)), 0xCFC8B8);
            // Cylinders are placed by their middle: the basin spans 0.3 to 1.0 m, and the water,
            // 0.95 to 1.05, covers its top.
            _b.Add(TownBatch.Flat, MeshFactory.Cylinder(2.2f, 0.1f, 14), Matrix4x4.CreateTranslation(n.Position + new Vector3(0, 1.0f, 0)), Water);
            _b.Add(TownBatch.Flat, MeshFactory.Cylinder(0.35f, 2.4f, 8), Matrix4x4.CreateTranslation(n.Position + new Vector3(0, 1.6f, 0)), 0xCFC8B8);
            for (int k = 0; k < 8; k++)
            {
                // Eight clumps 45 degrees apart on a 5.5 m circle, in alternating colours; k = 2
                // stands at 90 degrees, straight along +Z.
                float a = k * MathF.PI / 4f;
                _b.Add(TownBatch.Flat, CrownSmall, Matrix4x4.CreateScale(0.45f) * Matrix4x4.CreateTranslation(n.Position + new Vector3(MathF.Cos(a) * 5.5f, 0.5f, MathF.Sin(a) * 5.5f)), k % 2 == 0 ? 0xE86A8Au : 0xF2C94Cu, CrownSmallFar);
            }
            // A square box stands in for the round island: its sides are 5.5 m from the middle,
            // its corners about 7.8 m.
            Solid("Island", n.Position + new Vector3(0, 0.5f, 0), new Vector3(11f, 1.2f, 11f), 0f, true);
        }
    }
}
