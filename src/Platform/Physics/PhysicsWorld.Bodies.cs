/*
 * Keeps the native bodies and shapes in line with the registered rigidbodies and colliders. Adding
 * or removing one updates the id-ordered lists and raises _topologyDirty, while shapes are built
 * later by EnsureTopology, which steps and queries call first. That pass finds the rigidbody above
 * each collider, then hangs the shape on its body or on a body of the collider's own. DetachShape
 * undoes either case and is used by both removal and rebuilding.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SchoolRun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---------------- registration ----------------

    internal void MarkTopologyDirty() => _topologyDirty = true;

    internal void Add(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        // The id is given once and kept after removal, so a rigidbody added again returns to its
        // old place in the order.
        if (rb.Id == 0) rb.Id = _nextId++;
        var body = _world.CreateRigidBody();
        body.Tag = new BodyTag(BodyKind.Rigidbody, rb, null);
        var t = rb.Transform;
        var rot = t.Rotation;
        body.Orientation = rot;
        // The native body's origin is the centre of mass, not the transform's position, so the
        // offset is turned into world space and added.
        body.Position = (JVector)(t.Position + Vector3.Transform(rb.CenterOfMassOffset, rot));
        rb.BodyCreated(body);
        rb.SyncedVersion = t.Version;
        rb.MassDirty = true;
        InsertById(_bodies, rb);
        _topologyDirty = true; // colliders already on this branch become its shapes

    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.World != this) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Runs while rb.Body still exists, because DetachShape takes the shape off through it.
            // The next EnsureTopology then gives the collider a body of its own or one from a
            // rigidbody higher up.
            if (c.Linked == rb) { DetachShape(c); c.ShapeDirty = true; }
        }
        if (rb.Body != null) _world.Remove(rb.Body);
        rb.BodyRemoved();
        _bodies.Remove(rb);
        rb.World = null;
        _topologyDirty = true;
    }

    internal void Add(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        if (c.Id == 0) c.Id = _nextId++;
        c.ShapeDirty = true;
        _byId[c.Id] = c;
        InsertById(_colliders, c);
        _topologyDirty = true;
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        DetachShape(c);
        _colliders.Remove(c);
        _byId.Remove(c.Id);
        // A collider that goes mid-overlap reports nothing further.
        if (_pairs.Count > 0) _pairs.RemoveWhere(k => (int)(k >> 32) == c.Id || (int)k == c.Id);
        c.World = null;
        _topologyDirty = true;
    }

    private static void InsertById(List<Rigidbody> list, Rigidbody rb)
    {
        // Searches from the end, since a new id is the highest and simply appends. Putting id 3
        // into 1, 2, 5 steps past 5 and inserts at index 2.
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > rb.Id) i--;
        list.Insert(i, rb);
    }

    private static void InsertById(List<Collider> list, Collider c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > c.Id) i--;
        list.Insert(i, c);
    }

    private void DetachShape(Collider c)
    {
        if (c.Shape != null)
        {
            _shapeOwner.Remove(c.Shape);
            // A trigger under a rigidbody has both Linked and OwnBody; its shape was never on the
            // linked body, so only the OwnBody branch below applies to it.
            if (c.OwnBody == null && c.Linked?.Body != null)
            {
                c.Linked.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                c.Linked.Shapes.Remove(c);
                c.Linked.MassDirty = true;
            }
        }
        if (c.OwnBody != null)
        {
            _world.Remove(c.OwnBody);
            _ownBodies.Remove(c);
            _sensors.Remove(c);
            c.OwnBody = null;
        }
        c.Shape = null;
        c.Linked = null;
    }

    /// <summary>Builds shapes for new or changed colliders and hangs them on the right body.</summary>
    internal void EnsureTopology()
    {
        if (!_topologyDirty) return;
        _topologyDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var rb = FindRigidbody(c);
            bool ownBody = c.IsTrigger || rb == null;
            // Kept as is only when the shape is current, the rigidbody above is the same and the
            // kind of body still fits; switching IsTrigger or reparenting fails this test.
            if (c.Shape != null && !c.ShapeDirty && c.Linked == rb && (c.OwnBody != null) == ownBody) continue;
            DetachShape(c);
            c.Linked = rb;
            var ct = c.Transform;
            if (ownBody)
            {
                var shape = c.BuildShape(Vector3.Zero, Quaternion.Identity);
                var body = _world.CreateRigidBody();
                body.Tag = new BodyTag(c.IsTrigger ? BodyKind.Sensor : BodyKind.StaticCollider, rb, c);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                body.MotionType = MotionType.Static;
                body.Orientation = ct.Rotation;
                body.Position = ct.Position;
                c.OwnBody = body;
                c.Shape = shape;
                c.SyncedVersion = ct.Version;
                // Has later moves of this transform reported to the world, so PreSync visits only
                // the colliders that moved.
                ct.MoveListener = this;
                InsertById(_ownBodies, c);
                if (c.IsTrigger) InsertById(_sensors, c);
            }
            else
            {
                var rt = rb!.Transform;
                var rbRot = rt.Rotation;
                // The shape's pose is taken relative to the centre of mass. With no rotation, a
                // body at height 0 with offset (0, 1, 0) and a collider at height 3 give relPos
                // (0, 2, 0).
                var origin = rt.Position + Vector3.Transform(rb.CenterOfMassOffset, rbRot);
                var inv = Quaternion.Inverse(rbRot);
                var relRot = Quaternion.Normalize(inv * ct.Rotation);
                var relPos = Vector3.Transform(ct.Position - origin, inv);
                var shape = c.BuildShape(relPos, relRot);
                rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
                rb.Shapes.Add(c);
                rb.MassDirty = true;
                c.Shape = shape;
            }
            _shapeOwner[c.Shape] = c;
            c.ShapeDirty = false;
        }
        // Shapes were added and removed with Preserve, so mass and inertia are set here, once per
        // changed body, after its last shape is in place.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.MassDirty || rb.Body == null) continue;
            rb.MassDirty = false;
            rb.Body.SetMassInertia(rb.Mass);
        }
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        // Starts at the collider's own object and climbs, so the nearest rigidbody wins; one that
        // is destroyed or has no native body is passed over.
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.Body != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }
}
