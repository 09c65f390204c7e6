using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Names;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// The engine's test scene: a lit street block, a circling camera and a panel with a button, a toggle and a
/// slider. Its view at frame N is fixed (the camera moves per frame), so pixel checks can rely on it.
/// </summary>
public static class SandboxScene
{
    public const string Name = GameScenes.Sandbox;
    /// <summary>The white block in the middle: its sunlit top and shaded sides are what pixel checks compare.</summary>
    public static readonly Vector3 MonumentSize = new(8f, 8f, 8f);

    public static void Build(Scene scene)
    {
        WorldPieces.MorningLight();
        var world = new SceneObject("World");

        var grass = WorldPieces.Textured("Grass", TextureFactory.Noise(64, Color.FromHex(0x62A844), 0.1f, 3), 0xFFFFFF);
        var asphalt = WorldPieces.Textured("Asphalt", TextureFactory.Noise(64, Color.FromHex(0x5C6066), 0.06f, 5));
        var paving = WorldPieces.Lit("Pavement", 0xA9A398);
        var marking = new Material("Marking", Color.FromHex(0xF5F5F0));
        var white = WorldPieces.Lit("Monument", 0xF2F2F2);

        WorldPieces.Mesh("Ground", MeshFactory.Plane(220f, 220f, 24f), grass, Vector3.Zero, world);
        // Two crossing streets with kerbs and dashed centre lines.
        WorldPieces.Box("Street NS", new Vector3(9f, 0.05f, 200f), asphalt, new Vector3(0, 0, 0), world);
        WorldPieces.Box("Street EW", new Vector3(200f, 0.06f, 9f), asphalt, new Vector3(0, 0, 0), world);
        foreach (var side in new[] { -1f, 1f })
        {
            WorldPieces.Box($"Pavement NS {side}", new Vector3(3f, 0.18f, 200f), paving, new Vector3(side * 6f, 0, 0), world);
            WorldPieces.Box($"Pavement EW {side}", new Vector3(200f, 0.17f, 3f), paving, new Vector3(0, 0, side * 6f), world);
        }
        for (int i = -9; i <= 9; i++)
        {
            if (Math.Abs(i) <= 1) continue;
            WorldPieces.Box($"Dash NS {i}", new Vector3(0.25f, 0.07f, 3f), marking, new Vector3(0, 0, i * 10f), world);
            WorldPieces.Box($"Dash EW {i}", new Vector3(3f, 0.08f, 0.25f), marking, new Vector3(i * 10f, 0, 0), world);
        }

        // Houses round the crossing, warm colours, with darker roofs.
        uint[] walls = { 0xE8B07A, 0xD98E73, 0xF0D9A8, 0xB9D3E8, 0xE7C3D6, 0xCFE3B0 };
        int n = 0;
        foreach (var (qx, qz) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
        {
            for (int k = 0; k < 3; k++)
            {
                var wall = WorldPieces.Lit($"Wall {n}", walls[n % walls.Length]);
                var roof = WorldPieces.Lit($"Roof {n}", 0x8A4B3C);
                float along = 22f + k * 16f;
                var pos = new Vector3(qx * along, 0, qz * 18f);
                if (k == 1) pos = new Vector3(qx * 18f, 0, qz * along);
                float h = 6f + (n % 3) * 2.5f;
                WorldPieces.Box($"House {n}", new Vector3(10f, h, 9f), wall, pos, world);
                WorldPieces.Box($"Roof {n}", new Vector3(10.6f, 1.2f, 9.6f), roof, pos + new Vector3(0, h, 0), world);
                n++;
            }
        }

        // Trees and street lamps along the pavements.
        var trunk = WorldPieces.Lit("Trunk", 0x7A5230);
        var leaves = WorldPieces.Lit("Leaves", 0x3F9B3A);
        var pole = WorldPieces.Lit("Lamp pole", 0x3A3F47);
        for (int i = -4; i <= 4; i++)
        {
            if (i == 0) continue;
            float z = i * 22f;
            var t = new Vector3(-9.5f, 0, z + 6f);
            WorldPieces.Mesh($"Trunk {i}", MeshFactory.Cylinder(0.3f, 2.4f, 8), trunk, t + new Vector3(0, 1.2f, 0), world);
            WorldPieces.Mesh($"Crown {i}", MeshFactory.Sphere(1.9f, 6, 10), leaves, t + new Vector3(0, 3.8f, 0), world);
            WorldPieces.Mesh($"Lamp {i}", MeshFactory.Cylinder(0.12f, 5f, 6), pole, new Vector3(8.2f, 2.5f, z), world);
        }

        // A plinth in the middle of the crossing, like a roundabout's island.
        WorldPieces.Box("Monument", MonumentSize, white, Vector3.Zero, world);

        var cam = WorldPieces.Camera("Main Camera", new Vector3(0, 18, 40), Vector3.Zero);
        var orbit = cam.Owner.AddComponent<OrbitCamera>();
        orbit.Angle = 30f;

        SandboxPanel.Build(orbit);
    }
}
