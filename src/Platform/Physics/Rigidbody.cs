using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SchoolRun.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SchoolRun.Platform.Physics;

/// <summary>
/// Puts its object under physics. Colliders on the object and its descendants are the body's shapes.
/// Kinematic bodies follow their transform (and push dynamic ones); dynamic bodies write their pose back
/// to the transform after each step, and are teleported when game code moves the transform.
/// </summary>
public sealed class Rigidbody : Component
{
    private static readonly (float, float) SleepThreshold = (0.316f, 0.316f);
    private float _mass = 1f;
    private bool _kinematic;
    private bool _useGravity = true;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _ccd;
    private bool _keepAwake;
    private Vector3 _com;
    private Vector3 _pendingVelocity, _pendingAngular;

    internal JBody? Body;
    internal PhysicsWorld? World;
    internal int Id;
    internal int SyncedVersion = -1;
    internal readonly List<Collider> Shapes = new();
    internal bool MassDirty = true;

    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-3f); MassDirty = true; World?.MarkTopologyDirty(); }
    }

    /// <summary>
    /// Kinematic: frozen where it is with its motion dropped, then led by its transform.
    /// Back to dynamic: returns to physics at rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            if (!value) ApplySleepSettings();
            Body.SetActivationState(true);
            SyncedVersion = -1; // re-read the transform on the next step
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Continuous collision (speculative contacts) so fast bodies do not pass through thin walls.</summary>
    public bool Ccd
    {
        get => _ccd;
        set { _ccd = value; if (Body != null) Body.EnableCcd = value; }
    }

    /// <summary>Never lets the body fall asleep (the player's vehicle).</summary>
    public bool KeepAwake
    {
        get => _keepAwake;
        set { _keepAwake = value; ApplySleepSettings(); if (value) WakeUp(); }
    }

    /// <summary>Centre of mass in the object's local frame (lower it for stable vehicles).</summary>
    public Vector3 CenterOfMassOffset
    {
        get => _com;
        set
        {
            if (_com == value) return;
            var pos = Position; var rot = Rotation;
            _com = value;
            foreach (var c in Shapes) c.ShapeDirty = true;
            MassDirty = true;
            if (Body != null) Body.Position = (JVector)(pos + Vector3.Transform(_com, rot));
            World?.MarkTopologyDirty();
        }
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _pendingVelocity;
        set { if (Body != null) { Body.Velocity = value; if (value != Vector3.Zero) Body.SetActivationState(true); } else _pendingVelocity = value; }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _pendingAngular;
        set { if (Body != null) { Body.AngularVelocity = value; if (value != Vector3.Zero) Body.SetActivationState(true); } else _pendingAngular = value; }
    }

    /// <summary>The object's position as physics has it now (between steps it equals the transform).</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null) return Transform.Position;
            var rot = Rotation;
            return (Vector3)Body.Position - Vector3.Transform(_com, rot);
        }
    }

    public Quaternion Rotation => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? (Vector3)Body.Position : Transform.TransformPoint(_com);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        Vector3 v = Body.Velocity, w = Body.AngularVelocity, c = Body.Position;
        return v + Vector3.Cross(w, worldPoint - c);
    }

    /// <summary>A force for this step (applied as force × fixed step at once, so it is not a step late).</summary>
    public void AddForce(Vector3 force) => AddImpulse(force * Clock.FixedDeltaTime);

    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null || _kinematic) return;
        JVector j = impulse;
        if (!Body.EnableCcd) { Body.ApplyImpulse(j); return; }
        ref var d = ref Held(Body, j);
        if (_unchanged) return;
        d.Velocity += JVector.Multiply(j, d.InverseMassVector);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition) => AddImpulseAtPosition(force * Clock.FixedDeltaTime, worldPosition);

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPosition)
    {
        if (Body == null || _kinematic) return;
        JVector j = impulse, p = worldPosition;
        if (!Body.EnableCcd) { Body.ApplyImpulse(j, p); return; }
        ref var d = ref Held(Body, j);
        if (_unchanged) return;
        JVector.Subtract(p, d.Position, out var arm);
        JVector.Cross(arm, j, out var torque);
        d.Velocity += JVector.Multiply(j, d.InverseMassVector);
        d.AngularVelocity += JVector.Transform(torque, d.InverseInertiaWorld);
    }

    // A body with continuous collision is refitted in the broad phase on every change of its velocity; a vehicle gives
    // it a dozen impulses a step. They are added here as the engine adds them, and the refit is done once, before the
    // step (ApplyPendingImpulses).
    private bool _impulsed, _unchanged;
    private JVector _heldVelocity, _heldAngular;

    private ref RigidBodyData Held(JBody body, in JVector impulse)
    {
        ref var d = ref body.Data;
        _unchanged = d.MotionType != MotionType.Dynamic || MathHelper.CloseToZero(impulse);
        if (_unchanged) return ref d;
        body.SetActivationState(true);
        if (!_impulsed) { _impulsed = true; _heldVelocity = d.Velocity; _heldAngular = d.AngularVelocity; }
        return ref d;
    }

    /// <summary>Refits the body for the impulses given since the last step: one velocity set through the engine.</summary>
    internal void ApplyPendingImpulses()
    {
        if (!_impulsed || Body == null) { _impulsed = false; return; }
        _impulsed = false;
        ref var d = ref Body.Data;
        JVector v = d.Velocity, w = d.AngularVelocity;
        if (w != _heldAngular) { d.AngularVelocity = _heldAngular; Body.AngularVelocity = w; }
        else if (v != _heldVelocity) { d.Velocity = _heldVelocity; Body.Velocity = v; }
    }

    public void WakeUp() => Body?.SetActivationState(true);

    // ---- lifecycle ----

    protected internal override void OnEnable() => PhysicsWorld.Of(Owner.Engine).Add(this);
    protected internal override void OnDisable() => World?.Remove(this);

    /// <summary>Called by the world once the native body exists.</summary>
    internal void BodyCreated(JBody body)
    {
        Body = body;
        body.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _ccd;
        ApplyDamping();
        ApplySleepSettings();
        body.Velocity = _pendingVelocity;
        body.AngularVelocity = _pendingAngular;
        _pendingVelocity = _pendingAngular = Vector3.Zero;
    }

    internal void BodyRemoved()
    {
        Body = null;
        Shapes.Clear();
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        float dt = Clock.FixedDeltaTime;
        Body.Damping = (Math.Clamp(1f - MathF.Exp(-_linearDamping * dt), 0f, 1f), Math.Clamp(1f - MathF.Exp(-_angularDamping * dt), 0f, 1f));
    }

    private void ApplySleepSettings()
    {
        if (Body == null || Body.MotionType != MotionType.Dynamic) return;
        Body.DeactivationThreshold = _keepAwake ? (0f, 0f) : SleepThreshold;
    }
}
