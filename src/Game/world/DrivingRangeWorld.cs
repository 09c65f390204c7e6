/*
 * Builds the visible driving range as meshes placed through one StreetScenery, with most positions
 * and sizes taken from DrivingRangeLayout. Build lays the flat ground pieces and the bay's wall,
 * then passes the same kit to Houses, Trees and Lamps and returns it. The road's centre line is
 * fetched once and shared by the road, its markings and the lamps, so they follow one curve. The
 * class keeps no state and the tree scatter starts from a fixed number, so repeated builds give
 * the same layout.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using L = SchoolRun.Game.World.DrivingRangeLayout;

namespace SchoolRun.Game.World;

/// <summary>The range's look: grass, the road loop and its markings, the parking box, houses, trees and lamps (all static).</summary>
public static class DrivingRangeWorld
{
    public static StreetScenery Build(SceneObject root)
    {
        var kit = new StreetScenery(root);
        var grass = WorldPieces.Textured("Grass", TextureFactory.Noise(64, Color.FromHex(0x4A8534), 0.12f, 3), 0xFFFFFF);
        var asphalt = WorldPieces.Textured("Asphalt", TextureFactory.Noise(64, Color.FromHex(0x5E6268), 0.07f, 5));
        var white = new Material("Road paint", Color.FromHex(0xF4F4EE));
        var yellow = new Material("Road paint yellow", Color.FromHex(0xF2C230));
        var kerb = WorldPieces.Lit("Verge", 0x9A988E);

        kit.Place("Ground", MeshFactory.Plane(520f, 520f, 60f), grass, Vector3.Zero);
        var line = L.LoopLine();
        // Flat pieces overlap, so each layer has its own small height (verge 0.008, road 0.015,
        // markings 0.025); at equal heights they would flicker through each other.
        kit.Place("Verge", RoadMesh.Strip(line, true, L.RoadWidth + 1.6f, 0f, 0.008f), kerb, Vector3.Zero);
        kit.Place("Road", RoadMesh.Strip(line, true, L.RoadWidth, 0f, 0.015f), asphalt, Vector3.Zero);
        kit.Place("Edge line left", RoadMesh.Strip(line, true, 0.18f, L.RoadWidth / 2f - 0.35f, 0.025f), white, Vector3.Zero);
        kit.Place("Edge line right", RoadMesh.Strip(line, true, 0.18f, -(L.RoadWidth / 2f - 0.35f), 0.025f), white, Vector3.Zero);
        kit.Place("Centre dashes", RoadMesh.Dashes(line, true, 0.16f, 3f, 4f, 0f, 0.025f), yellow, Vector3.Zero);

        // Stop line across the west road, with a painted "STOP" panel before it.
        kit.Place("Stop line", MeshFactory.Box(new Vector3(L.RoadWidth - 0.8f, 0.02f, 0.5f)), white, L.StopPoint + new Vector3(0, 0.025f, 6.3f));

        // Apron and parking box with painted lines.
        kit.Place("Apron", MeshFactory.Box(new Vector3(L.ApronSize.X, 0.02f, L.ApronSize.Y)), asphalt, L.ApronCentre + new Vector3(0, 0.012f, 0));
        // The pad reaches north to z 24.5 and the apron starts at z 18, so the pad sits 1 mm
        // higher to keep their tops apart.
        kit.Place("Parking pad", MeshFactory.Box(new Vector3(L.ParkingWidth + 6f, 0.02f, L.ParkingLength + 3f)), asphalt, L.ParkingCentre + new Vector3(0, 0.013f, 0));
        float hw = L.ParkingWidth / 2f, hl = L.ParkingLength / 2f;
        foreach (float s in new[] { -1f, 1f })
            kit.Place("Bay side line", MeshFactory.Box(new Vector3(0.2f, 0.02f, L.ParkingLength)), white, L.ParkingCentre + new Vector3(s * hw, 0.028f, 0));
        kit.Place("Bay end line", MeshFactory.Box(new Vector3(L.ParkingWidth + 0.2f, 0.02f, 0.2f)), white, L.ParkingCentre + new Vector3(0, 0.028f, -hl));
        // The bay's open north side, at z 23. It is a two-point line, so it is not closed into a
        // loop as the road is.
        var mouth = new List<Vector3> { L.ParkingCentre + new Vector3(-hw, 0, hl), L.ParkingCentre + new Vector3(hw, 0, hl) };
        kit.Place("Bay mouth", RoadMesh.Dashes(mouth, false, 0.2f, 0.6f, 0.4f, 0f, 0.028f), yellow, Vector3.Zero);

        // The wall behind the bay: brick red with a concrete cap.
        kit.Block("Wall", L.WallSize, 0xA5493A, L.WallCentre);
        // Block takes the height of a piece's underside, so adding the full wall height rests the
        // cap on top.
        kit.Block("Wall cap", new Vector3(L.WallSize.X + 0.2f, 0.12f, L.WallSize.Z + 0.15f), 0xC9C4B8, L.WallCentre + new Vector3(0, L.WallSize.Y, 0));

        Houses(kit);
        Trees(kit);
        Lamps(kit, line);
        return kit;
    }

    private static void Houses(StreetScenery kit)
    {
        uint[] walls = { 0xE8B07A, 0xD98E73, 0xF0D9A8, 0xB9D3E8, 0xE7C3D6, 0xCFE3B0, 0xF2E6C9 };
        uint[] roofs = { 0x8A4B3C, 0x5B5F6B, 0x9C5A3C, 0x6E3B30 };
        // Counts houses over both rows, rising twice per pass. With 7 wall and 4 roof colours a
        // pairing comes back only after 28 houses, so these twelve all differ.
        int n = 0;
        // A row along the south and the north, facing the road; a depot hall in the east.
        for (int i = 0; i < 6; i++)
        {
            float x = -75f + i * 27f;
            var size = new Vector3(10f + (i % 3) * 2f, 5.5f + (i % 2) * 3f, 9f);
            kit.House($"House S{i}", new Vector3(x, 0, -L.LoopHalfZ - 22f), 0f, size, walls[n % walls.Length], roofs[n % roofs.Length], n); n++;
            kit.House($"House N{i}", new Vector3(x + 12f, 0, L.LoopHalfZ + 22f), 180f, size, walls[n % walls.Length], roofs[n % roofs.Length], n); n++;
        }
        kit.Block("Depot", new Vector3(16f, 7f, 30f), 0xD8D4CC, new Vector3(L.LoopHalfX + 26f, 0, 0));
        kit.Block("Depot roof", new Vector3(17f, 0.6f, 31f), 0x3F6FA8, new Vector3(L.LoopHalfX + 26f, 7f, 0));
        // The hall's west face is at x 88; a 0.2 m door centred on 87.95 stands 15 cm proud of it
        // instead of vanishing inside.
        kit.Block("Depot door", new Vector3(0.2f, 5f, 8f), 0x6F7680, new Vector3(L.LoopHalfX + 17.95f, 0, -6f));
        kit.Block("Depot door 2", new Vector3(0.2f, 5f, 8f), 0x6F7680, new Vector3(L.LoopHalfX + 17.95f, 0, 6f));
        kit.Block("Office", new Vector3(12f, 4f, 10f), 0xF0D9A8, new Vector3(-L.LoopHalfX - 24f, 0, 8f));
        kit.Block("Office roof", new Vector3(12.6f, 0.5f, 10.6f), 0x8A4B3C, new Vector3(-L.LoopHalfX - 24f, 4f, 8f));
    }

    private static void Trees(StreetScenery kit)
    {
        // A deterministic scatter outside the loop, kept off the road and the buildings.
        uint s = 12345;
        int placed = 0;
        for (int k = 0; k < 400 && placed < 70; k++)
        {
            // The multiplication wraps at 32 bits; the top 24 bits divided by 2^24 give a fraction
            // from 0 up to but not including 1, here spread over x -130 to 130. All three draws
            // come before the rejection test, so changing a rule below leaves later candidates
            // where they were.
            s = s * 1664525u + 1013904223u; float x = (s >> 8) / 16777216f * 260f - 130f;
            s = s * 1664525u + 1013904223u; float z = (s >> 8) / 16777216f * 220f - 110f;
            s = s * 1664525u + 1013904223u; float r = (s >> 8) / 16777216f;
            bool insideLoop = MathF.Abs(x) < L.LoopHalfX - 9f && MathF.Abs(z) < L.LoopHalfZ - 9f;
            // A rectangular band 9 m either side of the centre lines: x 65, z 0 is rejected, while
            // x 30, z -20 counts as inside the loop and may hold a tree.
            bool nearRoad = MathF.Abs(x) < L.LoopHalfX + 9f && MathF.Abs(z) < L.LoopHalfZ + 9f && !insideLoop;
            bool houses = MathF.Abs(MathF.Abs(z) - (L.LoopHalfZ + 22f)) < 9f && MathF.Abs(x) < 90f;
            bool depot = x > L.LoopHalfX + 14f && MathF.Abs(z) < 20f || x < -L.LoopHalfX - 14f && MathF.Abs(z - 8f) < 10f;
            bool middle = MathF.Abs(x) < 16f && z > -4f; // the apron and parking box
            if (nearRoad || houses || depot || middle) continue;
            // One draw sets both size and kind, so pines are the larger trees, with scales from
            // about 1.16 to 1.35.
            kit.Tree($"Tree {placed}", new Vector3(x, 0, z), 0.85f + r * 0.5f, pine: r > 0.62f, seed: placed);
            placed++;
        }
    }

    private static void Lamps(StreetScenery kit, List<Vector3> line)
    {
        // 5.9 m from the centre line, which is 0.6 m beyond the verge's edge.
        float reach = L.RoadWidth / 2f + 1.4f;
        for (int i = 0; i < line.Count; i += 6)
        {
            var p = line[i]; var q = line[(i + 1) % line.Count];
            var d = Vector3.Normalize(q - p);
            var outward = -Vector3.Cross(Vector3.UnitY, d); // the loop turns left, so its outside is on the right
            // Turns the lamp to face the road: on the south side outward is -Z, giving yaw 0,
            // which looks along +Z.
            float yaw = MathF.Atan2(-outward.X, -outward.Z) * 180f / MathF.PI;
            kit.Lamp($"Lamp {i}", p + outward * reach, yaw);
        }
    }
}
