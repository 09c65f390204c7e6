/*
 * Casts rays through the native world's tree and maps the shape hit back to its collider through
 * _shapeOwner. Raycast leaves its options in fields, which RayPre reads as the tree offers
 * candidates.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace SchoolRun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---------------- queries ----------------

    /// <summary>Nearest hit along a ray; triggers and <paramref name="ignore"/> are skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null, bool staticOnly = false)
    {
        EnsureTopology();
        hit = default;
        float len = direction.Length();
        // Written as !(maxDistance > 0f) so that NaN is refused along with zero and negative
        // distances.
        if (len < 1e-8f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        _rayIgnore = ignore?.Body;
        _rayStaticOnly = staticOnly;
        bool found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape s || !_shapeOwner.TryGetValue(s, out var c)) return false;
        // Since dir has length 1, lambda is a world distance: direction (0, 0, 2) hitting 5 units
        // away gives 5, not 2.5.
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, c);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody?.Tag is not BodyTag t || t.IsSensor) return false;
        if (_rayIgnore != null && ReferenceEquals(s.RigidBody, _rayIgnore)) return false;
        return !_rayStaticOnly || t.Kind == BodyKind.StaticCollider;
    }
}
