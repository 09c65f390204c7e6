using SchoolRun.Game.Sound;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.World;

/// <summary>What an object is made of, for the sound the bus makes hitting it. Objects without one are walls.</summary>
public sealed class HitSurface : Component
{
    public HitMaterial Material;

    /// <summary>Marks <paramref name="o"/> as made of <paramref name="material"/>.</summary>
    public static void Mark(SceneObject o, HitMaterial material) => o.AddComponent<HitSurface>().Material = material;

    /// <summary>The material of what <paramref name="c"/> belongs to: its own object, else the body it is part of.</summary>
    public static HitMaterial Of(Collider c)
    {
        var own = c.Owner.GetComponent<HitSurface>();
        if (own != null) return own.Material;
        var body = c.AttachedRigidbody;
        var part = body != null ? body.Owner.GetComponent<HitSurface>() : null;
        return part != null ? part.Material : HitMaterial.Wall;
    }
}
