using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// What the driver sees in front of the seat: the dashboard with two dials, the wheel and the windscreen pillars. The
/// seat is on the bus's centre line, so the pillars frame the view at its edges and the mirrors stay outside it.
/// </summary>
public static class CabDashboard
{
    /// <summary>Across the bus, where the driver sits (its centre line).</summary>
    public const float SeatX = 0f;

    /// <summary>Builds the dashboard on <paramref name="bus"/> (switched off; the cab view shows it).</summary>
    public static SceneObject Build(SceneObject bus)
    {
        var root = new SceneObject("Cab Dashboard", bus, active: false);
        var dash = new Material("Dashboard", Color.FromHex(0x2B2F36));
        var trim = new Material("Dashboard trim", Color.FromHex(0x454B55));
        var dial = new Material("Dial", Color.FromHex(0xF4F1E8)) { Unlit = true };
        var needle = new Material("Needle", Color.FromHex(0xE5483F)) { Unlit = true };
        var wheel = new Material("Cab wheel", Color.FromHex(0x1E1F22));
        var pillar = new Material("Pillar", Color.FromHex(0x1E1F22));

        Part(root, MeshFactory.Box(new Vector3(2.4f, 0.5f, 0.9f)), dash, new Vector3(0f, 1.52f, 5.55f), Vector3.Zero);
        Part(root, MeshFactory.Box(new Vector3(2.4f, 0.06f, 0.5f)), trim, new Vector3(0f, 1.8f, 5.35f), new Vector3(-12f, 0f, 0f));
        // The instrument binnacle in front of the driver: a hood and two dials.
        Part(root, MeshFactory.Box(new Vector3(0.8f, 0.22f, 0.3f)), dash, new Vector3(SeatX, 1.86f, 5.42f), Vector3.Zero);
        foreach (var x in new[] { SeatX - 0.12f, SeatX + 0.12f })
        {
            Part(root, MeshFactory.Cylinder(0.065f, 0.02f, 16), dial, new Vector3(x, 1.88f, 5.26f), new Vector3(-80f, 0f, 0f));
            Part(root, MeshFactory.Box(new Vector3(0.01f, 0.055f, 0.01f)), needle, new Vector3(x + 0.012f, 1.895f, 5.245f), new Vector3(-10f, 0f, -40f));
        }
        // The wheel, tilted towards the driver, with its column.
        var w = Part(root, MeshFactory.Cylinder(0.25f, 0.05f, 20), wheel, new Vector3(SeatX, 1.72f, 5.08f), new Vector3(-55f, 0f, 0f));
        Part(w, MeshFactory.Cylinder(0.2f, 0.06f, 20), trim, Vector3.Zero, Vector3.Zero);
        Part(root, MeshFactory.Cylinder(0.05f, 0.5f, 8), wheel, new Vector3(SeatX, 1.6f, 5.3f), new Vector3(-55f, 0f, 0f));
        // The windscreen's two pillars and the header above it frame the view.
        foreach (var x in new[] { -1.2f, 1.2f })
            Part(root, MeshFactory.Box(new Vector3(0.08f, 1.3f, 0.08f)), pillar, new Vector3(x, 2.5f, 5.96f), Vector3.Zero);
        Part(root, MeshFactory.Box(new Vector3(2.46f, 0.16f, 0.2f)), pillar, new Vector3(0f, 3.0f, 5.9f), Vector3.Zero);
        return root;
    }

    private static SceneObject Part(SceneObject parent, Mesh mesh, Material m, Vector3 at, Vector3 euler)
    {
        var p = new SceneObject("Part", parent);
        p.Transform.LocalPosition = at;
        p.Transform.LocalEulerAngles = euler;
        p.AddComponent<MeshRenderer>().Set(mesh, m);
        return p;
    }
}
