using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World.Props;

/// <summary>Warning lamps that pulse red to yellow: a lens, a small light and its halo, all on one object.</summary>
public static class LampKit
{
    private static readonly Mesh Lens = MeshFactory.Sphere(0.16f, 4, 8);
    private static readonly Mesh HaloMesh = MeshFactory.Sphere(0.42f, 4, 8);

    /// <summary>Makes <paramref name="lamp"/> a flashing lamp pulsing at <paramref name="speed"/> (1 = a two-second pulse).</summary>
    public static flasher FlashingLamp(SceneObject lamp, float speed)
    {
        // Each lamp owns its materials: the flasher repaints them.
        lamp.AddComponent<MeshRenderer>().Set(Lens, new Material("Flashing lamp", flasher.Red) { Unlit = true });
        var light = lamp.AddComponent<Light>();
        light.Color = flasher.Red;
        light.Range = 5f;
        var halo = new SceneObject("Halo", lamp);
        var haloMat = new Material("Lamp halo", flasher.Red.WithAlpha(0.45f)) { Unlit = true, Transparent = true };
        halo.AddComponent<MeshRenderer>().Set(HaloMesh, haloMat);
        var glow = lamp.AddComponent<LightGlow>();
        glow.Light = light;
        glow.Halo = haloMat;
        var f = lamp.AddComponent<flasher>();
        f.speed = speed;
        return f;
    }

    /// <summary>A pole with two lamps flashing in turn, standing at <paramref name="foot"/> with its sign facing <paramref name="yaw"/>.</summary>
    public static SceneObject WarningPost(SceneObject parent, string name, Vector3 foot, float yaw, Material sign)
    {
        var post = new SceneObject(name, parent);
        post.Transform.Position = foot;
        post.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var pole = new SceneObject("Pole", post);
        pole.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        pole.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder(0.06f, 2.8f, 6), new Material("Post grey", Color.FromHex(0x5A5F66))).IsStatic = true;
        var plate = new SceneObject("Sign", post);
        plate.Transform.LocalPosition = new Vector3(0f, 2.0f, 0.08f);
        plate.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(0.9f, 0.9f, 0.05f)), sign).IsStatic = true;
        for (int k = 0; k < 2; k++)
        {
            var lamp = new SceneObject(k == 0 ? "Lamp left" : "Lamp right", post);
            lamp.Transform.LocalPosition = new Vector3(k == 0 ? 0.32f : -0.32f, 2.75f, 0.1f);
            var f = FlashingLamp(lamp, 1.2f);
            // The second lamp starts half a pulse later, so the pair alternates.
            f.PhaseOffset = k == 0 ? 0f : 1f / 1.2f;
        }
        return post;
    }
}
