using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SchoolRun.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SchoolRun.Platform.Physics;

/// <summary>
/// Base of the shapes that take part in physics; a trigger reports overlaps instead of colliding.
/// A collider under a <see cref="Rigidbody"/> (on its object or a descendant) is a shape of that body;
/// one with no rigidbody above it is static level geometry that follows its transform if moved.
/// Triggers live on sensor bodies of their own that follow their transform every step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; MarkShapeDirty(); }
    }

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; MarkShapeDirty(); }
    }

    /// <summary>The rigidbody this collider moves with, if any (a trigger on a moving body reports it too).</summary>
    public Rigidbody? AttachedRigidbody => Linked;

    // ---- world bookkeeping ----
    internal int Id;
    internal PhysicsWorld? World;
    internal Rigidbody? Linked;          // rigidbody above, resolved by the world
    internal JBody? OwnBody;             // static or sensor body when not a shape of a rigidbody
    internal RigidBodyShape? Shape;
    internal bool ShapeDirty = true;
    internal int SyncedVersion = -1;

    internal bool IsStaticSolid => !_isTrigger && Linked == null;

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.MarkTopologyDirty();
    }

    /// <summary>The shape at the object's origin, in its local axes, with the object's scale applied.</summary>
    internal abstract RigidBodyShape BuildRawShape(Vector3 absScale);

    /// <summary>Builds the shape placed at <paramref name="offset"/>/<paramref name="rotation"/> in its body's frame.</summary>
    internal RigidBodyShape BuildShape(Vector3 offset, Quaternion rotation)
    {
        var scale = Transform.LossyScale;
        var abs = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        var raw = BuildRawShape(Vector3.Max(abs, new Vector3(1e-4f)));
        var center = offset + Vector3.Transform(_center * scale, rotation);
        if (center == Vector3.Zero && rotation == Quaternion.Identity) return raw;
        JQuaternion jq = rotation;
        return new TransformedShape(raw, (JVector)center, JMatrix.CreateFromQuaternion(jq));
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Owner.Engine).Add(this);
    protected internal override void OnDisable() => World?.Remove(this);
}
