using System.Numerics;
using Jitter2.LinearMath;
using SchoolRun.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SchoolRun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---------------- stepping ----------------

    public void Step(float dt)
    {
        EnsureTopology();
        PreSync(dt);
        _world.Step(dt, false);
        StepCount++;
        PostSync();
        DetectOverlaps();
        Report();
    }

    private void PreSync(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.ApplyPendingImpulses();
            var body = rb.Body!;
            var t = rb.Transform;
            var rot = t.Rotation;
            JVector target = t.Position + Vector3.Transform(rb.CenterOfMassOffset, rot);
            if (rb.IsKinematic)
            {
                // Led to the transform by velocity so contacts see the motion and push what is in the way.
                Vector3 v = (Vector3)(target - body.Position) / dt;
                var dq = rot * Quaternion.Conjugate(body.Orientation);
                if (dq.W < 0f) dq = Quaternion.Negate(dq);
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                float s = axis.Length();
                Vector3 w = s > 1e-7f ? axis / s * (2f * MathF.Atan2(s, dq.W) / dt) : Vector3.Zero;
                body.Velocity = v;
                body.AngularVelocity = w;
                if (v != Vector3.Zero || w != Vector3.Zero) body.SetActivationState(true);
            }
            else if (t.Version != rb.SyncedVersion)
            {
                body.Position = target;
                body.Orientation = rot;
                body.SetActivationState(true);
                rb.SyncedVersion = t.Version;
            }
        }
        SyncMovedOwnBodies();
    }

    // Bodies without a rigidbody (static colliders, sensors) follow their transforms. Of a scene's thousand, a few
    // move: their transforms report a change, and only those are looked at, in collider order as a full pass would.
    void IMoveListener.Moved(Transform t) => _movedTransforms.Add(t);

    private void SyncMovedOwnBodies()
    {
        if (_movedTransforms.Count == 0) return;
        _moved.Clear();
        for (int i = 0; i < _movedTransforms.Count; i++)
        {
            var t = _movedTransforms[i];
            t.MoveHeard = false;
            var comps = t.Owner.ComponentList;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider c && c.World == this && c.OwnBody != null) InsertById(_moved, c);
        }
        _movedTransforms.Clear();
        SyncOwnBodies(_moved);
    }

    private static void SyncOwnBodies(List<Collider> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            Place(c.OwnBody!, t.Position, t.Rotation);
        }
    }

    private void PostSync()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                // Land exactly on the transform: no drift from integrating the derived velocity.
                var rot = t.Rotation;
                Place(body, t.Position + Vector3.Transform(rb.CenterOfMassOffset, rot), rot);
                continue;
            }
            if (!body.IsActive && t.Version == rb.SyncedVersion) continue;
            Quaternion q = body.Orientation;
            t.Rotation = q;
            t.Position = (Vector3)body.Position - Vector3.Transform(rb.CenterOfMassOffset, q);
            rb.SyncedVersion = t.Version;
        }
        SyncOwnBodies(_sensors);
    }

    /// <summary>
    /// Puts a body at a pose with one move where one part is unchanged: each move refits the body's shapes in the
    /// broad phase, and a second one at the same place changes nothing. It always moves once, so contacts are
    /// dropped and neighbours woken as before.
    /// </summary>
    private static void Place(JBody body, Vector3 position, Quaternion rotation)
    {
        bool turned = (Quaternion)body.Orientation != rotation;
        bool moved = (Vector3)body.Position != position;
        if (turned || !moved) body.Orientation = rotation;
        if (moved) body.Position = position;
    }
}
