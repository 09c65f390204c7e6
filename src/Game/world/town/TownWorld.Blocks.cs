/*
 * Fills the ground between the streets, one grid cell at a time. Block is the way in: it takes the
 * cell's rectangle and corner radii from TownMap, adds ground colliders, pavement and grass, then
 * hands over to Park, Outskirts or Side according to the cell. Side spaces buildings along one
 * edge and calls House or Shop, which build in a local frame whose +Z points at the street. Drawn
 * shapes go into the shared batch _b, while Solid and SightOnly register separate boxes, so a
 * shape that moves needs its box moved too.
 */
using System.Numerics;
using SchoolRun.Platform.Rendering;
using M = SchoolRun.Game.World.Town.TownMap;

namespace SchoolRun.Game.World.Town;

// The blocks between the streets: pavements and kerbs, houses, shops, back gardens, the park and the outskirts.
public sealed partial class TownWorld
{
    /// <summary>
    /// Indices from 0 to Lines - 2 are cells enclosed by streets; anything below or above is a
    /// strip outside the ring road. The ground is laid before the school, park and outskirts
    /// branches return, so those cells get it as well.
    /// </summary>
    private void Block(int bi, int bj)
    {
        M.BlockRect(bi, bj, out var lo, out var hi);
        // A cell under 1 m in either direction gets no ground, collider or building.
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
        // Band throws unless both outlines have the same number of points, and RoundedOutline
        // gives one point for a radius up to 0.01 but nine for a larger one. The 1 m floor
        // therefore keeps a rounded corner rounded on the inside: a radius of 2 with a 3 m
        // pavement gives 1 rather than -1. Square corners stay 0 in both.
        for (int k = 0; k < 4; k++) gr[k] = r[k] > 0f ? MathF.Max(1f, r[k] - pw) : 0f;
        bool school = bi == M.SchoolBlockI && bj == M.SchoolBlockJ;
        bool park = bi == 2 && bj == 4;
        var outline = TownShapes.RoundedOutline(lo, hi, r);
        var gardenLine = TownShapes.RoundedOutline(glo, ghi, gr);
        // The kerb face runs down to -0.05, just below zero height, so no gap shows at its foot.
        _b.Add(TownBatch.Ground, TownShapes.Band(outline, gardenLine, top, -0.05f, Color.FromHex(Pavement), Color.FromHex(KerbStone)), Matrix4x4.Identity, 0xFFFFFF);
        // Top and bottom are equal, so Slab draws no side faces; the band ends exactly where this
        // surface begins.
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

    /// <summary>
    /// Radii come in the order low X low Z, high X low Z, high X high Z, low X high Z, the same as
    /// in RoundedOutline.
    /// </summary>
    private void SlabColliders(string name, Vector2 lo, Vector2 hi, ReadOnlySpan<float> r, float top)
    {
        const float depth = 0.6f;
        // Solid takes a box's centre, so half the depth is subtracted to bring the upper face
        // level with the kerb top.
        float y = top - depth / 2f;
        // Each pair holds the larger radius at the low and high end of one axis. The first box
        // spans the full X width but is shortened in Z by these radii; the second does the
        // reverse.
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
            // The square runs from the arc's centre towards the corner. With side 0.7 r its
            // diagonal is about 0.99 r, so its outer tip stays just inside the kerb: a 10 m radius
            // gives a 7 m square reaching 9.9 m.
            float s = r[k] * 0.7f;
            var mid = c - new Vector2(sx * s / 2f, sz * s / 2f);
            Solid(name, new Vector3(mid.X, y, mid.Y), new Vector3(s, depth, s), 0f, false);
        }
    }

    /// <summary>
    /// Places buildings from a to b along one edge of the rectangle, using the side numbers of
    /// IsAvenueSide.
    /// </summary>
    private void Side(Vector2 glo, Vector2 ghi, int side, bool shops)
    {
        // Run along the side, away from the corners, with the fronts set back behind a front garden.
        Vector2 a, b, outward;
        // Rows along X own the corners. They reach at most 15 m into the block (5 m setback plus a
        // 10 m deep house), so rows along Z start 19 m in to stay clear of them.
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
        // Turns a building's local +Z to the outward direction: (1, 0) gives 90 degrees and (0,
        // -1) gives 180.
        float yaw = MathF.Atan2(outward.X, outward.Y) * 180f / MathF.PI;
        float setback = shops ? 0.6f : 5f;
        float at = 0f;
        // A run of 6 m or less gets no building at all.
        while (at < len - 6f)
        {
            float w = shops ? 11f + Rand() * 5f : 9f + Rand() * 3.5f;
            // The width is drawn before the fit is tested, so one that is too wide ends the row
            // and leaves the rest of the run empty.
            if (at + w > len) break;
            var centre = a + dir * (at + w / 2f) - outward * setback;
            float depth = shops ? 11f : 8f + Rand() * 2f;
            // The point found above is the middle of the front wall; going back half the depth
            // gives the centre of the footprint, which House and Shop expect.
            var foot = new Vector3(centre.X, M.KerbHeight, centre.Y) - new Vector3(outward.X, 0, outward.Y) * (depth / 2f);
            if (shops) Shop(foot, yaw, new Vector3(w, 4.2f + Rand() * 3.5f, depth));
            else House(foot, yaw, new Vector3(w, 5.2f + (Rand() > 0.6f ? 3f : 0f), depth), setback);
            at += w + (shops ? 0.8f : 4f + Rand() * 3f);
        }
    }

    /// <summary>
    /// foot is the centre of the base, and garden is the distance from the front wall to the
    /// pavement. Box and SightOnly place a shape by the centre of its base, unlike Solid.
    /// </summary>
    private void House(Vector3 foot, float yaw, Vector3 size, float garden)
    {
        // Rotation must come before translation, or the house would swing round the world origin
        // instead of turning on its own foot.
        var frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        // The modulo keeps the index inside the table even if Rand returns exactly 1.
        uint wall = WallTones[(int)(Rand() * WallTones.Length) % WallTones.Length];
        uint roof = RoofTones[(int)(Rand() * RoofTones.Length) % RoofTones.Length];
        _b.Box(size, Vector3.Zero, wall, 0f, frame);
        float rise = MathF.Min(size.X, size.Z) * 0.38f;
        _b.Add(TownBatch.Flat, StreetScenery.Prism(size.X + 0.6f, rise, size.Z + 0.6f), Matrix4x4.CreateTranslation(0, size.Y, 0) * frame, roof);
        _b.Box(new Vector3(0.8f, 1.6f, 0.8f), new Vector3(size.X * 0.25f, size.Y + rise * 0.4f, -size.Z * 0.2f), 0x8A5A44, 0f, frame);
        // The roof and chimney stand above the house's collider: two layers of box follow the slopes.
        SightOnly(new Vector3((size.X + 0.6f) * 0.83f, rise / 3f, size.Z + 0.6f), new Vector3(0, size.Y, 0), frame);
        // Each layer is as wide as an even slope at the layer's mid-height: one sixth of the way
        // up leaves 0.83 of the width, halfway up leaves 0.5. Change these factors together with
        // the roof's shape.
        SightOnly(new Vector3((size.X + 0.6f) * 0.5f, rise / 3f, size.Z + 0.6f), new Vector3(0, size.Y + rise / 3f, 0), frame);
        SightOnly(new Vector3(0.8f, 1.6f, 0.8f), new Vector3(size.X * 0.25f, size.Y + rise * 0.4f, -size.Z * 0.2f), frame);
        float fz = size.Z / 2f;
        bool doorLeft = Rand() > 0.5f;
        float doorX = (doorLeft ? 1f : -1f) * size.X * 0.22f;
        _b.Box(new Vector3(1.1f, 2.1f, 0.12f), new Vector3(doorX, 0, fz), Rand() > 0.5f ? 0x7A4A2Au : 0x2F5D8Au, 0f, frame, against: BoxFace.Back);
        // Side passes a height of 5.2 or 8.2, so 7 separates one floor from two.
        int floors = size.Y > 7f ? 2 : 1;
        for (int f = 0; f < floors; f++)
        {
            float y = 1.0f + f * 3f;
            for (int k = -1; k <= 1; k += 2)
            {
                float x = k * size.X * 0.26f;
                // This also skips the side-wall window below on the door's side, on the ground
                // floor only.
                if (f == 0 && MathF.Sign(x) == MathF.Sign(doorX)) continue; // the door is there
                _b.Box(new Vector3(1.5f, 1.4f, 0.1f), new Vector3(x, y, fz), 0xF4EFE6, 0f, frame, against: BoxFace.Back);
                // The pane is 0.04 m thicker than its surround, so it stands 0.02 m proud and
                // isn't hidden by it. The 0.12 lift centres 1.15 m of glass in 1.4 m.
                _b.Box(new Vector3(1.25f, 1.15f, 0.14f), new Vector3(x, y + 0.12f, fz), 0x35506E, 0f, frame, against: BoxFace.Back);
                _b.Box(new Vector3(0.14f, 1.15f, 1.25f), new Vector3(k * size.X / 2f, y + 0.12f, 0), 0x35506E, 0f, frame, against: k > 0 ? BoxFace.Right : BoxFace.Left);
            }
        }
        // Front garden: a path to the door and a low hedge either side of it along the pavement.
        _b.Box(new Vector3(1.2f, 0.02f, garden), new Vector3(doorX, 0.01f, fz + garden / 2f), Gravel, 0f, frame);
        // The hedge line runs 1.5 m past the house on both sides. Neighbours stand at least 4 m
        // apart, so two hedges never meet.
        float hedgeZ = fz + garden - 0.4f, half = size.X / 2f + 1.5f;
        Hedges(frame, doorX, half, hedgeZ);
        Solid("House", Vector3.Transform(new Vector3(0, size.Y / 2f, 0), frame), size, yaw, true, walls: true);
        if (Rand() > 0.55f) Tree(Vector3.Transform(new Vector3(-doorX * 1.6f, 0, fz + garden * 0.55f), frame), 0.6f + Rand() * 0.2f, false);
    }

    /// <summary>
    /// Leaves a 1.8 m opening centred on the door. With half 6.5 and doorX 2.2 the pieces are 7.8
    /// and 3.4 m long; a piece of 0.2 m or less is left out.
    /// </summary>
    private void Hedges(Matrix4x4 frame, float doorX, float half, float z)
    {
        float l0 = doorX - 0.9f + half, l1 = half - doorX - 0.9f;
        if (l0 > 0.2f) _b.Box(new Vector3(l0, 0.8f, 0.6f), new Vector3(-half + l0 / 2f, 0, z), Hedge, 0f, frame);
        if (l1 > 0.2f) _b.Box(new Vector3(l1, 0.8f, 0.6f), new Vector3(half - l1 / 2f, 0, z), Hedge, 0f, frame);
    }

    /// <summary>
    /// Takes the same kind of foot, yaw and size as House, but has no garden: the front stands
    /// almost on the pavement.
    /// </summary>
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
        // The width is shared evenly among the stripes. A 13 m shop has 10 stripes of 1.18 m, the
        // first centred at -5.31. The narrowest shop, 11 m, still has 9, so the division is never
        // by zero.
        for (int k = 0; k < stripes; k++)
        {
            float x = -size.X / 2f + 0.6f + (k + 0.5f) * (size.X - 1.2f) / stripes;
            _b.Box(new Vector3((size.X - 1.2f) / stripes, 0.12f, 1.4f), new Vector3(x, 2.75f, fz + 0.7f), k % 2 == 0 ? accent : 0xF6F1E6u, 0f, frame);
        }
        // One box covers the whole awning, whatever the number of stripes.
        SightOnly(new Vector3(size.X - 1.2f, 0.12f, 1.4f), new Vector3(0, 2.75f, fz + 0.7f), frame);
        SightOnly(new Vector3(size.X + 0.3f, 0.4f, size.Z + 0.3f), new Vector3(0, size.Y, 0), frame);
        // The upper windows reach from 4.4 to 5.6 m, so a lower shop has no wall for them.
        if (size.Y > 6f)
            for (int k = -1; k <= 1; k++)
                _b.Box(new Vector3(1.3f, 1.2f, 0.12f), new Vector3(k * size.X * 0.3f, 4.4f, fz), 0x35506E, 0f, frame, against: BoxFace.Back);
        Solid("Shop", Vector3.Transform(new Vector3(0, size.Y / 2f, 0), frame), size, yaw, true, walls: true);
    }

    private void BackGardenTrees(Vector2 glo, Vector2 ghi)
    {
        var c = (glo + ghi) * 0.5f;
        // The 22 m margin keeps planting behind the buildings, which reach at most 15 m in. A
        // block under 48 m across either way gets nothing here.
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
        // Lifts the paths slightly off the lawn so the two surfaces don't flicker; the water and
        // its rim are raised further in small steps for the same reason.
        float y = M.KerbHeight + 0.012f;
        // Gravel paths crossing the park, a pond, benches and a ring of trees.
        _b.Box(new Vector3(hi.X - lo.X, 0.01f, 3f), new Vector3(c.X, y, c.Y), Gravel, layer: TownBatch.Ground);
        _b.Box(new Vector3(3f, 0.01f, hi.Y - lo.Y), new Vector3(c.X, y, c.Y), Gravel, layer: TownBatch.Ground);
        var pond = new Vector2(c.X + 16f, c.Y + 16f);
        _b.Add(TownBatch.Ground, TownShapes.Disc(pond, 9f, y + 0.01f, y, Color.FromHex(Water), Color.FromHex(0x8C8A80), 20), Matrix4x4.Identity, 0xFFFFFF);
        _b.Add(TownBatch.Flat, TownShapes.Ring(pond, 9f, 9.8f, y + 0.02f, 24), Matrix4x4.Identity, 0xC9C2B0);
        for (int k = 0; k < 4; k++)
        {
            // The 0.4 radian offset puts each bench about 2.7 m from a path's centre line, clear
            // of its 1.5 m half width.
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
            // Trees on the ellipse that land by the ends of the crossing paths are dropped, so
            // fewer than 26 may stand.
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
            // Picks the edge next to the ring road: a strip before the first row lies on its low Z
            // side, so its houses face +Z, side 2.
            int side = bj < 0 ? 2 : bj >= M.Lines - 1 ? 0 : bi < 0 ? 1 : 3;
            var glo = lo; var ghi = hi;
            Side(glo, ghi, side, false);
        }
        for (int k = 0; k < 10; k++)
        {
            var p = new Vector2(lo.X + Rand() * (hi.X - lo.X), lo.Y + Rand() * (hi.Y - lo.Y));
            float edge = MathF.Min(MathF.Min(p.X - lo.X, hi.X - p.X), MathF.Min(p.Y - lo.Y, hi.Y - p.Y));
            // Keeps trees out of the 24 m beside the ring road, where the houses stand. A corner
            // cell is tested against both of its roads. Rejected points aren't drawn again, so ten
            // is only the upper limit.
            bool nearRing = (bi < 0 && hi.X - p.X < 24f) || (bi >= M.Lines - 1 && p.X - lo.X < 24f) || (bj < 0 && hi.Y - p.Y < 24f) || (bj >= M.Lines - 1 && p.Y - lo.Y < 24f);
            if (nearRing || edge < 2f) continue;
            Tree(new Vector3(p.X, M.KerbHeight, p.Y), 0.9f + Rand() * 0.7f, Rand() > 0.5f);
        }
    }
}
