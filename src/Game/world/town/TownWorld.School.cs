/*
 * Builds the school block front to back, from the railing at the block's low-Z edge to the
 * playground behind the hall. The hall and its details are placed in a local frame turned to face
 * the bay; everything else uses world coordinates. Shapes go into the shared batch _b, so this
 * must run after BuildParts creates it and before it is baked. Hall and wings also get obstacle
 * colliders that hide what is behind them, while canopy and gable only block sight.
 */
using System.Numerics;
using SchoolRun.Platform.Rendering;
using M = SchoolRun.Game.World.Town.TownMap;

namespace SchoolRun.Game.World.Town;

// The school on its block: hall, wings, yard, flagpole, railing and gate.
public sealed partial class TownWorld
{
    private void School()
    {
        M.BlockRect(M.SchoolBlockI, M.SchoolBlockJ, out var lo, out var hi);
        float cx = (lo.X + hi.X) / 2f;
        float front = lo.Y + M.PavementWidth + 12f; // main front, facing the bay
        float y0 = M.KerbHeight;
        var hall = new Vector3(52f, 8f, 16f);
        // The half turn makes local +Z point to world -Z, so details at hall.Z / 2 land exactly on
        // the front: front + 8 - 8. It also mirrors X: a local +3.7 lies at cx - 3.7.
        var frame = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(cx, y0, front + hall.Z / 2f);
        _b.Box(hall, Vector3.Zero, 0xF0DDB8, 0f, frame);
        _b.Box(new Vector3(hall.X + 0.4f, 0.5f, hall.Z + 0.4f), new Vector3(0, hall.Y, 0), 0xB24A3A, 0f, frame);
        // Stands 2.5 cm proud of the walls, so the band does not share their plane.
        _b.Box(new Vector3(hall.X + 0.05f, 0.6f, hall.Z + 0.05f), new Vector3(0, 3.6f, 0), 0xC8553F, 0f, frame);
        // Window rows and the entrance with a canopy and the clock gable above it.
        for (int f = 0; f < 2; f++)
            for (int k = -5; k <= 5; k++)
            {
                // Leaves out the three middle ground-floor windows for the entrance; those at 4.4
                // m would sit behind the canopy posts at 3.7. That leaves 8 windows below and 11
                // above.
                if (f == 0 && MathF.Abs(k) <= 1) continue;
                // Centred on the wall plane, so half the 0.14 thickness shows. Sills are at 1.2
                // and 5.2 m.
                _b.Box(new Vector3(2.6f, 1.7f, 0.14f), new Vector3(k * 4.4f, 1.2f + f * 4f, hall.Z / 2f), 0x3E6A8F, 0f, frame, against: BoxFace.Back);
            }
        _b.Box(new Vector3(5f, 2.8f, 0.16f), new Vector3(0, 0, hall.Z / 2f), 0x2F5D8A, 0f, frame, against: BoxFace.Back);
        // Boxes are placed by their bottom middle: the canopy starts at the wall, reaches 3.2 m
        // out and rests on the 3.1 m posts.
        _b.Box(new Vector3(8f, 0.3f, 3.2f), new Vector3(0, 3.1f, hall.Z / 2f + 1.6f), 0x3F6FA8, 0f, frame);
        _b.Box(new Vector3(0.25f, 3.1f, 0.25f), new Vector3(3.7f, 0, hall.Z / 2f + 3f), 0xEFEFEF, 0f, frame);
        _b.Box(new Vector3(0.25f, 3.1f, 0.25f), new Vector3(-3.7f, 0, hall.Z / 2f + 3f), 0xEFEFEF, 0f, frame);
        _b.Box(new Vector3(8f, 4f, 3f), new Vector3(0, hall.Y, hall.Z / 2f - 1.5f), 0xF0DDB8, 0f, frame);
        _b.Add(TownBatch.Flat, StreetScenery.Prism(8.6f, 2.4f, 3.6f), Matrix4x4.CreateTranslation(0, hall.Y + 4f, hall.Z / 2f - 1.5f) * frame, 0xB24A3A);
        // The order matters: the quarter turn first tips the cylinder's axis from Y to Z, then it
        // is moved up the gable, then put into the hall's frame.
        _b.Add(TownBatch.Flat, MeshFactory.Cylinder(1.1f, 0.15f, 16), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, hall.Y + 2.2f, hall.Z / 2f + 0.05f) * frame, 0xFFFFFF);
        // The hand's foot is at the clock's centre and its back touches the face, which ends 0.125
        // m out.
        _b.Box(new Vector3(0.12f, 0.8f, 0.05f), new Vector3(0, hall.Y + 2.2f, hall.Z / 2f + 0.15f), 0x222222, 0f, frame);
        // Solid takes the box's middle, unlike the batch boxes, hence the added half height.
        Solid("School", new Vector3(cx, y0 + hall.Y / 2f, front + hall.Z / 2f), hall, 0f, true, walls: true);
        // The canopy over the entrance and the clock gable on the roof.
        SightOnly(new Vector3(8f, 0.3f, 3.2f), new Vector3(0, 3.1f, hall.Z / 2f + 1.6f), frame);
        // Ends 1.2 m into the roof above the 4 m gable wall, so the narrowing top does not block
        // sight as a full box would.
        SightOnly(new Vector3(8f, 5.2f, 3f), new Vector3(0, hall.Y, hall.Z / 2f - 1.5f), frame);
        // Wings reaching back, and the playground between them.
        foreach (float s in new[] { -1f, 1f })
        {
            var wing = new Vector3(12f, 7f, 26f);
            // Outer walls line up with the hall's ends: 26 - 6 puts the wing centres 20 m either
            // side of cx, leaving 28 m between them for the 26 m yard.
            var wc = new Vector3(cx + s * (hall.X / 2f - wing.X / 2f), y0, front + hall.Z + wing.Z / 2f);
            _b.Box(wing, wc - new Vector3(0, 0, 0), 0xEBD3AA);
            _b.Box(new Vector3(wing.X + 0.4f, 0.5f, wing.Z + 0.4f), wc + new Vector3(0, wing.Y, 0), 0xB24A3A);
            Solid("School wing", wc + new Vector3(0, wing.Y / 2f, 0), wing, 0f, true, walls: true);
        }
        // The 24 m deep yard starts 2 m behind the hall; the small lift keeps it above the block
        // surface.
        var yard = new Vector3(cx, y0 + 0.012f, front + hall.Z + 14f);
        _b.Box(new Vector3(26f, 0.01f, 24f), yard, 0x8E9096, layer: TownBatch.Ground);
        _b.Add(TownBatch.Flat, TownShapes.Ring(new Vector2(yard.X, yard.Z), 3.6f, 3.8f, yard.Y + 0.01f, 28), Matrix4x4.Identity, Paint);
        _b.Box(new Vector3(0.15f, 0.01f, 24f), yard + new Vector3(0, 0.01f, 0), Paint);
        // Flagpole by the entrance path.
        var flag = new Vector3(cx + 8f, y0, lo.Y + M.PavementWidth + 6f);
        _b.Add(TownBatch.Flat, MeshFactory.Cylinder(0.08f, 9f, 6, bottomCap: false), Matrix4x4.CreateTranslation(flag + new Vector3(0, 4.5f, 0)), 0xDADADA, PoleFar);
        // Shifted by half its 1.8 m length so that one edge meets the pole.
        _b.Box(new Vector3(0.05f, 1.1f, 1.8f), flag + new Vector3(0, 7.6f, 0.9f), 0x2F6FC8);
        // A low railing along the pavement with a gate opening opposite the bay.
        float fenceZ = lo.Y + M.PavementWidth + 0.3f;
        float gateHalf = 3f;
        for (float x = lo.X + 14f; x < hi.X - 14f; x += 2f)
        {
            // Skips posts less than 3 m from the bay's centre; one at exactly 3 m stays.
            if (MathF.Abs(x - M.BayCentreX) < gateHalf) continue;
            _b.Add(TownBatch.Flat, Post, Matrix4x4.CreateTranslation(x, y0 + 0.5f, fenceZ), 0x2E6B4F, TownBatch.Nothing);
        }
        // Each rail is its end minus its start, centred between them. With lo.X = 0 and the bay at
        // 50 it runs from 14 to 47: length 33, centre 30.5. The bay centre must stay over 17 m
        // from either block side, or a length turns negative.
        _b.Box(new Vector3(M.BayCentreX - gateHalf - (lo.X + 14f), 0.08f, 0.08f), new Vector3((lo.X + 14f + M.BayCentreX - gateHalf) / 2f, y0 + 0.95f, fenceZ), 0x2E6B4F);
        _b.Box(new Vector3(hi.X - 14f - (M.BayCentreX + gateHalf), 0.08f, 0.08f), new Vector3((hi.X - 14f + M.BayCentreX + gateHalf) / 2f, y0 + 0.95f, fenceZ), 0x2E6B4F);
        // The path fills the 11.7 m from railing to hall front and follows the bay's centre, not
        // the hall's.
        _b.Box(new Vector3(3.6f, 0.02f, front - fenceZ), new Vector3(M.BayCentreX, y0 + 0.012f, (fenceZ + front) / 2f), Gravel, layer: TownBatch.Ground);
        // Trees along the sides and a sign by the gate.
        for (int k = 0; k < 6; k++)
        {
            // Six trees a side, 10 m apart; the last argument is reversed between the sides, so
            // facing trees get opposite values.
            Tree(new Vector3(lo.X + 6f, y0, lo.Y + 14f + k * 10f), 1f, k % 2 == 1);
            Tree(new Vector3(hi.X - 6f, y0, lo.Y + 14f + k * 10f), 1f, k % 2 == 0);
        }
        _b.Box(new Vector3(4.2f, 1.2f, 0.2f), new Vector3(M.BayCentreX - 7f, y0 + 0.6f, fenceZ + 0.8f), 0x2F5D8A);
        // Slightly thicker than the panel, so the strip shows 1 cm on both faces.
        _b.Box(new Vector3(3.6f, 0.25f, 0.22f), new Vector3(M.BayCentreX - 7f, y0 + 1.3f, fenceZ + 0.8f), 0xF2C230);
    }
}
