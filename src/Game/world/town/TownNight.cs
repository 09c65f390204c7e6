using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// The town at night: a dark sky and fog, a pale moon for the sun, every street lamp lit with a pool of light under
/// it, the bus's headlights and every vehicle's lamps on. The lamps are two meshes for the whole town.
/// </summary>
public static class TownNight
{
    public static readonly Color Sky = new(0.03f, 0.05f, 0.13f);
    public static readonly Color Horizon = new(0.10f, 0.12f, 0.24f);
    public static readonly Color FogColour = new(0.07f, 0.09f, 0.17f);

    /// <summary>Switches the scene's light to night.</summary>
    public static void Light(RenderSettings r)
    {
        // A dim moon: a bright body colour (the bus's yellow) must not read as lit while the walls beside it are dark.
        r.SunColor = new Color(0.24f, 0.28f, 0.42f);
        r.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, -0.4f));
        r.Ambient = new Color(0.13f, 0.15f, 0.24f);
        r.FogColor = FogColour;
        r.FogStart = 60f;
        r.FogEnd = 320f;
        r.SkyTop = Sky;
        r.SkyHorizon = Horizon;
    }

    /// <summary>
    /// Lit heads and light pools for every lamp post in <paramref name="posts"/>, whose heads hang
    /// <paramref name="headHeight"/> up and <paramref name="reach"/> out along the arm (the town's lamps by default).
    /// </summary>
    public static SceneObject Lamps(SceneObject parent, IReadOnlyList<(Vector3 Foot, float Yaw)> posts, float headHeight = 5.68f, float reach = 1.45f)
    {
        var root = new SceneObject("Night lamps", parent);
        var heads = new List<(Mesh, Matrix4x4, Color)>();
        var glow = new MeshBuilder();
        var unit = MeshFactory.Box(Vector3.One);
        var warm = new Color(1f, 0.86f, 0.55f, 0.5f);
        var halos = new List<(Mesh, Matrix4x4, Color)>();
        var halo = MeshFactory.Sphere(0.9f, 4, 8);
        var rim = new Color(1f, 0.86f, 0.55f, 0f);
        foreach (var (foot, yaw) in posts)
        {
            var frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
            heads.Add((unit, Matrix4x4.CreateScale(0.5f, 0.1f, 0.76f) * Matrix4x4.CreateTranslation(0, headHeight, reach) * frame, Color.FromHex(0xFFF1B8)));
            var c = Vector3.Transform(new Vector3(0f, 0f, reach + 0.75f), frame);
            Disc(glow, new Vector3(c.X, 0.03f, c.Z), 6f, warm, rim);
            halos.Add((halo, Matrix4x4.CreateScale(1f, 0.55f, 1f) * Matrix4x4.CreateTranslation(0, headHeight - 0.13f, reach) * frame, new Color(1f, 0.88f, 0.6f, 0.28f)));
        }
        var headMat = new Material("Lamp lit", Color.White) { Unlit = true };
        foreach (var m in MeshFactory.Merge(heads, "night lamp heads"))
            new SceneObject("Lamp heads", root).AddComponent<MeshRenderer>().Set(m, headMat);
        var pool = new SceneObject("Lamp light", root);
        pool.AddComponent<MeshRenderer>().Set(glow.Build("night lamp pools"), new Material("Lamp light", Color.White) { Unlit = true, Transparent = true });
        var haloMat = new Material("Lamp halo", Color.White) { Unlit = true, Transparent = true };
        foreach (var m in MeshFactory.Merge(halos, "night lamp halos"))
            new SceneObject("Lamp halos", root).AddComponent<MeshRenderer>().Set(m, haloMat);
        return root;
    }

    /// <summary>A flat disc facing up, bright in the middle, fading to nothing at its rim.</summary>
    public static void Disc(MeshBuilder b, Vector3 centre, float radius, Color middle, Color edge, int segments = 12)
    {
        int c = b.AddVertex(centre, Vector3.UnitY, Vector2.Zero, middle);
        for (int k = 0; k < segments; k++)
        {
            float a = k * 2f * MathF.PI / segments;
            b.AddVertex(centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius, Vector3.UnitY, Vector2.Zero, edge);
        }
        for (int k = 0; k < segments; k++)
        {
            int p = c + 1 + k, q = c + 1 + (k + 1) % segments;
            // Counter-clockwise seen from above.
            b.AddTriangle(c, q, p);
        }
    }

    /// <summary>How brightly lit windows glow after dark: the light inside, which by day the sun outshines.</summary>
    public static readonly Color InteriorLight = new(0.95f, 0.86f, 0.6f);

    /// <summary>
    /// The bus's own light at night: its headlight beams on the road and its windows glowing from the lit inside.
    /// The body itself gets only the night's light, like everything around it.
    /// </summary>
    public static void BusLights(SceneObject bus, float front, float halfWidth)
    {
        BusBeams(bus, front, halfWidth);
        bus.AddComponent<NightBusGlow>();
    }

    /// <summary>Headlight beams on the road ahead of the bus (bus space: +Z forward, its front at <paramref name="front"/>).</summary>
    public static SceneObject BusBeams(SceneObject bus, float front, float halfWidth)
    {
        var b = new MeshBuilder();
        var warm = new Color(1f, 0.95f, 0.75f, 0.45f);
        var fade = new Color(1f, 0.95f, 0.75f, 0f);
        RoadMesh.GlowQuad(b, new Vector3(halfWidth, 0.05f, front), new Vector3(-halfWidth, 0.05f, front),
            new Vector3(-halfWidth - 2.2f, 0.05f, front + 16f), new Vector3(halfWidth + 2.2f, 0.05f, front + 16f), warm, warm, fade, fade);
        var o = new SceneObject("Headlight beams", bus);
        o.AddComponent<MeshRenderer>().Set(b.Build("bus beams"), new Material("Bus beams", Color.White) { Unlit = true, Transparent = true });
        return o;
    }
}
