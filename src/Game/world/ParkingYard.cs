using System.Numerics;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Scenes;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>The depot yard of the parking mode: asphalt with markings, kerbs, a fence all round, a depot shed and lamps.</summary>
public static class ParkingYard
{
    public const float HalfSize = ParkingLayoutReader.YardHalfSize + 8f;

    public static void Build(SceneObject world)
    {
        var asphalt = new Material("Yard asphalt", Color.White) { MainTexture = TextureFactory.Noise(64, Color.FromHex(0x5E6268), 0.08f, 21) };
        var grass = new Material("Yard grass", Color.White) { MainTexture = TextureFactory.Noise(64, Color.FromHex(0x5FA343), 0.1f, 4) };
        var kerb = new Material("Kerb", Color.FromHex(0xB8B2A7));
        var fence = new Material("Fence", Color.FromHex(0x2F5F8F));
        var shed = new Material("Depot", Color.FromHex(0xD9A066));
        var roof = new Material("Depot roof", Color.FromHex(0x6B7785));
        var line = new Material("Yard line", Color.FromHex(0xEDEDED)) { Unlit = true };

        SceneKit.Mesh("Grass", MeshFactory.Plane(HalfSize * 4f, HalfSize * 4f, 40f), grass, new Vector3(0, -0.02f, 0), world);
        // The surface is a tiled plane (a box would stretch one noise tile over the whole yard); a box underneath carries it.
        SceneKit.Mesh("Yard", MeshFactory.Plane(HalfSize * 2f, HalfSize * 2f, 44f), asphalt, new Vector3(0, 0.005f, 0), world);
        var ground = new SceneObject("Yard Ground", world);
        ground.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        var g = ground.AddComponent<BoxCollider>();
        g.Size = new Vector3(HalfSize * 2f, 0.2f, HalfSize * 2f);

        // Dashed driving lines down the middle of the yard's lanes.
        for (int i = -8; i <= 8; i++)
        {
            SceneKit.Box($"Dash X {i}", new Vector3(3f, 0.02f, 0.18f), line, new Vector3(i * 10f, 0.0f, -HalfSize + 4f), world);
            SceneKit.Box($"Dash Z {i}", new Vector3(0.18f, 0.02f, 3f), line, new Vector3(-HalfSize + 4f, 0.0f, i * 10f), world);
        }

        // Rows of painted bays down both long sides, as in any depot (paint only, nothing to hit).
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * (HalfSize - 9f);
            for (int k = 0; k <= 32; k++)
                SceneKit.Box($"Bay line {side} {k}", new Vector3(12f, 0.02f, 0.16f), line, new Vector3(x, 0f, -64f + k * 4f), world);
            SceneKit.Box($"Bay end {side}", new Vector3(0.16f, 0.02f, 128f), line, new Vector3(x - side * 6f, 0f, 0f), world);
        }

        // Kerb and fence round the edge keep the bus in the yard.
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 0, HalfSize), new Vector3(HalfSize * 2f + 1f, 0.25f, 1f)),
            (new Vector3(0, 0, -HalfSize), new Vector3(HalfSize * 2f + 1f, 0.25f, 1f)),
            (new Vector3(HalfSize, 0, 0), new Vector3(1f, 0.25f, HalfSize * 2f)),
            (new Vector3(-HalfSize, 0, 0), new Vector3(1f, 0.25f, HalfSize * 2f)),
        })
        {
            SceneKit.Box("Kerb", size, kerb, pos, world);
            var f = SceneKit.Box("Fence", new Vector3(Math.Max(0.15f, size.X - 0.85f), 2.2f, Math.Max(0.15f, size.Z - 0.85f)), fence, pos + new Vector3(0, 0.25f, 0), world);
            var c = f.AddComponent<BoxCollider>();
            c.Size = new Vector3(Math.Max(0.15f, size.X - 0.85f), 2.2f, Math.Max(0.15f, size.Z - 0.85f));
            c.Center = Vector3.Zero;
        }

        // The depot shed beyond the north fence, and lamp posts along the yard.
        SceneKit.Box("Depot", new Vector3(60f, 9f, 18f), shed, new Vector3(0, 0, HalfSize + 14f), world);
        SceneKit.Box("Depot Roof", new Vector3(62f, 1.2f, 20f), roof, new Vector3(0, 9f, HalfSize + 14f), world);
        var pole = new Material("Lamp pole", Color.FromHex(0x3A3F47));
        var lamp = new Material("Lamp", Color.FromHex(0xFFF2C4)) { Unlit = true };
        for (int i = -3; i <= 3; i++)
        {
            var at = new Vector3(i * 24f, 0, -HalfSize + 1.6f);
            SceneKit.Mesh($"Lamp Pole {i}", MeshFactory.Cylinder(0.12f, 7f, 8), pole, at + new Vector3(0, 3.5f, 0), world);
            SceneKit.Mesh($"Lamp {i}", MeshFactory.Box(new Vector3(0.5f, 0.2f, 0.9f)), lamp, at + new Vector3(0, 7f, 0.4f), world);
        }
    }
}
