using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Physics;

/// <summary>Queries against the current engine's physics world.</summary>
public static class Physics
{
    /// <summary>Nearest hit along the ray, skipping triggers and the <paramref name="ignore"/> body.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
        => PhysicsWorld.Of(Engine.Current).Raycast(origin, direction, maxDistance, out hit, ignore);

    /// <summary>As <see cref="Raycast"/> but against static level geometry only.</summary>
    public static bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
        => PhysicsWorld.Of(Engine.Current).Raycast(origin, direction, maxDistance, out hit, null, staticOnly: true);
}
