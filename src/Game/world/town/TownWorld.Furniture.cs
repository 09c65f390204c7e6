/*
 * Places the objects that stand beside the roads. Shelters builds one shelter, sign and painted
 * bay for each of Map.Stops, while Lamps walks the street grid leg by leg and LegLamps sets lamps
 * and avenue trees on both pavements. NearStop links the two by keeping lamps and street trees
 * away from the stops and the school bay. Tree also serves the gardens, park and outskirts, and
 * adds only sight boxes, so a caller wanting a solid trunk must add it.
 */
using System.Numerics;
using SchoolRun.Platform.Rendering;
using M = SchoolRun.Game.World.Town.TownMap;

namespace SchoolRun.Game.World.Town;

// Street furniture: bus shelters with their stop signs, street lamps and trees.
public sealed partial class TownWorld
{
    private void Shelters()
    {
        foreach (var s in Map.Stops) Shelter(s);
    }

    /// <summary>
    /// stop.Forward and stop.Right give the axes: the shelter stands to the right of the stopping
    /// point, set by half a lane plus a margin.
    /// </summary>
    private void Shelter(TownPlace stop)
    {
        var r = stop.Right; var d = stop.Forward;
        // Local +Z is turned against Right, so the back panel at z = -0.6 ends up on the side away
        // from the road.
        float yaw = MathF.Atan2(-r.X, -r.Z) * 180f / MathF.PI; // open side to the road
        float hwLane = M.LaneWidth / 2f;
        var foot = stop.Position + r * (hwLane + 2.0f) - d * 1.5f + new Vector3(0, M.KerbHeight, 0);
        var frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        _b.Box(new Vector3(4f, 2.3f, 0.08f), new Vector3(0, 0.1f, -0.6f), 0x9CC7DB, 0f, frame);
        _b.Box(new Vector3(0.08f, 2.3f, 1.2f), new Vector3(2f, 0.1f, 0f), 0x9CC7DB, 0f, frame);
        _b.Box(new Vector3(0.08f, 2.3f, 1.2f), new Vector3(-2f, 0.1f, 0f), 0x9CC7DB, 0f, frame);
        _b.Box(new Vector3(4.4f, 0.12f, 1.6f), new Vector3(0, 2.4f, 0), 0x2F6FA8, 0f, frame);
        _b.Box(new Vector3(2.6f, 0.45f, 0.45f), new Vector3(0, 0, -0.3f), 0x8A5A34, 0f, frame);
        // The box covers z from -0.7 to 0.1, which takes in the back panel and bench but leaves
        // the front of the shelter open. The roof lies above it and only blocks the view.
        Solid("Shelter", Vector3.Transform(new Vector3(0, 1.2f, -0.3f), frame), new Vector3(4f, 2.4f, 0.8f), yaw, true);
        SightOnly(new Vector3(4.4f, 0.12f, 1.6f), new Vector3(0, 2.4f, 0), frame);
        // The stop sign on its pole at the kerb, ahead of the shelter.
        var pole = stop.Position + r * (hwLane + 0.5f) + d * 6f + new Vector3(0, M.KerbHeight, 0);
        // The cylinder is centred on its origin, so it is raised by half of its 2.8 m to stand on
        // the pavement.
        _b.Add(TownBatch.Flat, MeshFactory.Cylinder(0.06f, 2.8f, 6, bottomCap: false), Matrix4x4.CreateTranslation(pole + new Vector3(0, 1.4f, 0)), 0x5A5F66, TownBatch.Nothing);
        // The first rotation tips the disc upright and the second turns its face to the road; the
        // order matters.
        _b.Add(TownBatch.Flat, MeshFactory.Cylinder(0.45f, 0.08f, 14), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(pole + new Vector3(0, 2.8f, 0)), 0xF2C230);
        // The stopping place painted on the road.
        PaintBox(stop.Position, d, r, 14f, M.LaneWidth - 0.4f, PaintYellow);
    }

    private void Lamps()
    {
        // Each node handles only its next neighbour along either axis, so every leg is visited
        // once and no lamp is doubled.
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
        // Travelling along +Z, this gives -X, in line with +X being on the left seen from above.
        var right = Vector3.Cross(d, Vector3.UnitY);
        float hw = M.LegHalfWidth(i1, j1, i2, j2);
        bool avenue = hw > M.StreetHalfWidth;
        // Distances are metres from the first node and don't adapt to the leg's length. One side
        // has its lamp at 28 m, as the next at 60 passes the limit of 56; the other has its lamp
        // at 44 m.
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
            // Trees come at 30 and 52 m, and stand a metre further from the road than the lamps.
            if (avenue)
                for (float a = 30f; a <= 52f; a += 22f)
                {
                    var foot = p1 + d * a + right * (side * (hw + 1.6f)) + new Vector3(0, M.KerbHeight, 0);
                    if (NearStop(foot)) continue;
                    Tree(foot, 0.75f, false);
                    // Tree registers no solid box, so the trunk that stops the bus is added here.
                    Solid("Tree", foot + new Vector3(0, 1.5f, 0), new Vector3(0.45f, 3f, 0.45f), 0f, true);
                }
        }
    }

    /// <summary>
    /// Height is dropped because the feet tested lie at kerb height, and only ground distance
    /// should count.
    /// </summary>
    private bool NearStop(Vector3 p)
    {
        foreach (var s in Map.Stops) if (Vector3.Distance(new Vector3(p.X, 0, p.Z), s.Position) < 14f) return true;
        return Vector3.Distance(new Vector3(p.X, 0, p.Z), Map.SchoolBay.Position) < 30f;
    }

    private void Lamp(Vector3 foot, float yaw)
    {
        // Keeps the foot and yaw in LampPosts as well as drawing the post, so the list matches the
        // lamps placed.
        LampPosts.Add((foot, yaw));
        var frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        _b.Add(TownBatch.Flat, Pole, Matrix4x4.CreateTranslation(0, 3f, 0) * frame, 0x3A3F47, PoleFar);
        // The arm points along local +Z, over the road, and carries the head near its end.
        _b.Box(new Vector3(0.12f, 0.12f, 1.6f), new Vector3(0, 5.9f, 0.75f), 0x3A3F47, 0f, frame);
        _b.Box(new Vector3(0.45f, 0.16f, 0.7f), new Vector3(0, 5.78f, 1.45f), 0xFFF3C8, 0f, frame);
        Solid("Lamp", foot + new Vector3(0, 3f, 0), new Vector3(0.25f, 6f, 0.25f), 0f, true);
    }

    private void Tree(Vector3 foot, float scale, bool pine)
    {
        var s = Matrix4x4.CreateScale(scale);
        // Drawn for pines too, though they use a fixed green, so both kinds take the same number
        // of Rand calls here.
        uint leaves = LeafTones[(int)(Rand() * LeafTones.Length) % LeafTones.Length];
        // Scaling comes before the move, so every height offset must be multiplied by scale
        // separately or the parts would drift apart.
        _b.Add(TownBatch.Flat, Trunk, s * Matrix4x4.CreateTranslation(foot + new Vector3(0, 1.1f * scale, 0)), 0x7A5230, TrunkFar);
        // Crowns hide the view but the bus drives under them; trunks without a collider stop only the camera too.
        var at = Matrix4x4.CreateTranslation(foot);
        SightOnly(new Vector3(0.44f, 2.2f, 0.44f) * scale, Vector3.Zero, at);
        if (pine) SightOnly(new Vector3(2.2f, 4f, 2.2f) * scale, new Vector3(0, 1.6f * scale, 0), at);
        else
        {
            // These two boxes share their centres, 3.6 and 3.0 m up before scaling, with the two
            // crown meshes below; move them together.
            SightOnly(new Vector3(3f, 3f, 3f) * scale, new Vector3(0, 2.1f * scale, 0), at);
            SightOnly(new Vector3(2.1f, 2.1f, 2.1f) * scale, new Vector3(0.9f * scale, 1.95f * scale, 0.4f * scale), at);
        }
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
}
