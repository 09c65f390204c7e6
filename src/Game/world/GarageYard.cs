using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>The menu's depot: a paved yard with a turntable in the middle, a shed behind, lamps and trees around.</summary>
public static class GarageYard
{
    public const float TurntableRadius = 8.6f;

    /// <summary>Builds the yard under <paramref name="parent"/>; returns the turntable's top centre (where a bus stands).</summary>
    public static Vector3 Build(SceneObject parent)
    {
        var paving = WorldPieces.Textured("Yard", TextureFactory.Noise(64, Color.FromHex(0x8D949C), 0.05f, 11), 0xFFFFFF);
        var grass = WorldPieces.Textured("Grass", TextureFactory.Noise(64, Color.FromHex(0x62A844), 0.1f, 3), 0xFFFFFF);
        WorldPieces.Mesh("Grass", MeshFactory.Plane(400f, 400f, 40f), grass, new Vector3(0f, -0.02f, 0f), parent);
        WorldPieces.Box("Yard", new Vector3(70f, 0.04f, 60f), paving, new Vector3(0f, 0f, -8f), parent);

        var rim = WorldPieces.Lit("Turntable rim", 0xF6B400);
        var deck = WorldPieces.Lit("Turntable deck", 0x3A3F47);
        WorldPieces.Mesh("Turntable rim", MeshFactory.Cylinder(TurntableRadius + 0.4f, 0.3f, 48), rim, new Vector3(0f, 0.15f, 0f), parent);
        WorldPieces.Mesh("Turntable", MeshFactory.Cylinder(TurntableRadius, 0.36f, 48), deck, new Vector3(0f, 0.18f, 0f), parent);
        var stripe = WorldPieces.Lit("Deck stripe", 0x5A616B);
        for (int i = 0; i < 4; i++)
            WorldPieces.Box($"Deck stripe {i}", new Vector3(0.25f, 0.02f, TurntableRadius * 1.9f), stripe, new Vector3(0f, 0.36f, 0f), parent, yawDegrees: i * 45f);

        // The bus shed behind, with its doors open, and the depot's fence and lamps.
        var wall = WorldPieces.Lit("Shed wall", 0xD9C7A8);
        var roof = WorldPieces.Lit("Shed roof", 0x6E3B32);
        var door = WorldPieces.Lit("Shed door", 0x24324A);
        WorldPieces.Box("Shed", new Vector3(44f, 9f, 12f), wall, new Vector3(0f, 0f, -30f), parent);
        WorldPieces.Box("Shed roof", new Vector3(46f, 1.2f, 13.5f), roof, new Vector3(0f, 9f, -30f), parent);
        for (int i = -1; i <= 1; i++)
            WorldPieces.Box($"Shed door {i}", new Vector3(9f, 6.5f, 0.2f), door, new Vector3(i * 13f, 0f, -23.9f), parent);
        var pole = WorldPieces.Lit("Lamp pole", 0x3A3F47);
        var lamp = WorldPieces.Lit("Lamp", 0xFFF2C4);
        var trunk = WorldPieces.Lit("Trunk", 0x7A5230);
        var leaves = WorldPieces.Lit("Leaves", 0x3F9B3A);
        // Along both sides of the yard, clear of the garage camera's circle.
        for (int i = 0; i < 8; i++)
        {
            float x = i < 4 ? -30f : 30f, z = -18f + (i % 4) * 10f;
            WorldPieces.Mesh($"Lamp pole {i}", MeshFactory.Cylinder(0.12f, 6f, 6), pole, new Vector3(x, 3f, z), parent);
            WorldPieces.Mesh($"Lamp {i}", MeshFactory.Sphere(0.35f, 6, 8), lamp, new Vector3(x, 6.1f, z), parent);
            var t = new Vector3(x * 1.2f, 0f, z + 5f);
            WorldPieces.Mesh($"Trunk {i}", MeshFactory.Cylinder(0.3f, 2.4f, 8), trunk, t + new Vector3(0f, 1.2f, 0f), parent);
            WorldPieces.Mesh($"Crown {i}", MeshFactory.Sphere(2f, 6, 10), leaves, t + new Vector3(0f, 3.9f, 0f), parent);
        }
        return new Vector3(0f, 0.36f, 0f);
    }
}
