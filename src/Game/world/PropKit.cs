/*
 * Builds a traffic cone as one root object holding the rigid body and a single box collider, with
 * its drawn parts as children that move with it.
 */
using System.Numerics;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>Light props the bus can knock about: traffic cones (15 kg) and barrels, each its own rigid body.</summary>
public static class PropKit
{
    public const float ConeMass = 15f;
    private static readonly Lazy<Mesh> ConeMesh = new(() => MeshFactory.Cone(0.2f, 0.66f, 10));
    private static readonly Lazy<Mesh> BandMesh = new(() => MeshFactory.Cylinder(0.125f, 0.09f, 10));
    private static readonly Lazy<Mesh> BaseMesh = new(() => MeshFactory.Box(new Vector3(0.44f, 0.05f, 0.44f)));
    /// <summary>
    /// Filled by the first Cone call and shared from then on, so recolouring one recolours the
    /// cones already standing.
    /// </summary>
    private static Material? _orange, _white, _black;

    /// <summary>A traffic cone standing at <paramref name="foot"/>.</summary>
    public static SceneObject Cone(SceneObject? parent, Vector3 foot, string name = "Cone")
    {
        _orange ??= new Material("Cone", Color.FromHex(0xFF6A13));
        _white ??= new Material("Cone band", Color.FromHex(0xF7F7F2));
        _black ??= new Material("Cone base", Color.FromHex(0x26282C));
        var o = new SceneObject(name, parent);
        o.Transform.Position = foot;
        Part(o, BaseMesh.Value, _black, new Vector3(0, 0.025f, 0));
        // The mesh is centred on its origin: 0.05 of base plus half of 0.66 gives 0.38.
        Part(o, ConeMesh.Value, _orange, new Vector3(0, 0.38f, 0));
        // At the band's lower edge, 0.375 up, the cone has narrowed to about 0.10, so a 0.125
        // radius stays visible round it.
        Part(o, BandMesh.Value, _white, new Vector3(0, 0.42f, 0));
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = ConeMass;
        HitSurface.Mark(o, HitMaterial.Plastic);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.7f, 0.4f);
        // Half the box's height, so its underside sits level with the foot.
        box.Center = new Vector3(0, 0.35f, 0);
        return o;
    }

    private static void Part(SceneObject parent, Mesh mesh, Material m, Vector3 at)
    {
        var p = new SceneObject("Mesh", parent);
        p.Transform.LocalPosition = at;
        p.AddComponent<MeshRenderer>().Set(mesh, m);
    }
}
