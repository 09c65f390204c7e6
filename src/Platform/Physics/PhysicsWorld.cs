using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SchoolRun.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SchoolRun.Platform.Physics;

/// <summary>
/// The engine's physics: a Jitter2 world in deterministic solve mode, stepped by the frame loop.
/// Each step: rebuild changed shapes → teleport bodies whose transforms game code moved (kinematic
/// bodies are led to their transforms with a matching velocity, so they push) → solve → write dynamic
/// poses back → move sensors with their transforms → trigger entered/left, sorted by collider id.
/// Installed into <see cref="Engine.Physics"/> by the first collider or rigidbody.
/// </summary>
public sealed class PhysicsWorld : IFixedStepper, IDisposable
{
    private readonly World _world;
    private readonly Engine _engine;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _ownBodies = new();
    private readonly List<Collider> _sensors = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Collider> _byId = new();
    private HashSet<long> _pairs = new();
    private HashSet<long> _scratchPairs = new();
    private readonly List<long> _sorted = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private JBody? _rayIgnore;
    private bool _rayStaticOnly;
    private bool _topologyDirty;
    private int _nextId = 1;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 8,
            BroadPhaseFilter = new SensorFilter(),
        };
        _rayPre = RayPre;
    }

    /// <summary>The engine's world, created and installed on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        if (engine.Physics is PhysicsWorld pw) return pw;
        var w = new PhysicsWorld(engine);
        engine.Physics = w;
        return w;
    }

    internal World Native => _world;

    /// <summary>Frees the native world's memory; the engine's run is over.</summary>
    public void Dispose() => _world.Dispose();

    /// <summary>Solver substeps per fixed step: more keeps heavy-on-light contacts (a heavy vehicle on light props) out of walls.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Solver iterations per substep (velocity, relaxation); more helps light bodies squeezed by heavy ones.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    public int StepCount { get; private set; }
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    // ---------------- registration ----------------

    internal void MarkTopologyDirty() => _topologyDirty = true;

    internal void Add(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        if (rb.Id == 0) rb.Id = _nextId++;
        var body = _world.CreateRigidBody();
        body.Tag = new BodyTag(BodyKind.Rigidbody, rb, null);
        var t = rb.Transform;
        var rot = t.Rotation;
        body.Orientation = rot;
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
                InsertById(_ownBodies, c);
                if (c.IsTrigger) InsertById(_sensors, c);
            }
            else
            {
                var rt = rb!.Transform;
                var rbRot = rt.Rotation;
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
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var list = o.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.Body != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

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
        SyncOwnBodies(_ownBodies);
    }

    private static void SyncOwnBodies(List<Collider> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            var body = c.OwnBody!;
            body.Orientation = t.Rotation;
            body.Position = t.Position;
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
                body.Position = t.Position + Vector3.Transform(rb.CenterOfMassOffset, rot);
                body.Orientation = rot;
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

    // ---------------- triggers ----------------

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void DetectOverlaps()
    {
        var next = _scratchPairs;
        next.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _sensors.Count; i++)
        {
            var trig = _sensors[i];
            var ts = trig.Shape!;
            var box = ts.WorldBoundingBox;
            _query.Clear();
            tree.Query(_query, box);
            for (int j = 0; j < _query.Count; j++)
            {
                if (_query[j] is not RigidBodyShape os || !_shapeOwner.TryGetValue(os, out var other) || other == trig) continue;
                if (trig.Linked != null && trig.Linked == other.Linked) continue;   // parts of one body
                if (trig.Linked == null && other.Linked == null) continue;          // nothing moves: never reports
                long key = Key(trig.Id, other.Id);
                if (next.Contains(key)) continue;
                if (Overlaps(ts, os)) next.Add(key);
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!; var bb = b.RigidBody!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private void Report()
    {
        var old = _pairs;
        var now = _scratchPairs;
        _pairs = now;
        _scratchPairs = old;

        _sorted.Clear();
        foreach (var k in old) if (!now.Contains(k)) _sorted.Add(k);
        if (_sorted.Count > 0)
        {
            _sorted.Sort();
            for (int i = 0; i < _sorted.Count; i++) Send(_sorted[i], false);
        }

        _sorted.Clear();
        foreach (var k in now) if (!old.Contains(k)) _sorted.Add(k);
        if (_sorted.Count > 0)
        {
            _sorted.Sort();
            for (int i = 0; i < _sorted.Count; i++)
                if (_pairs.Contains(_sorted[i])) Send(_sorted[i], true);
        }
    }

    private void Send(long key, bool entered)
    {
        int ia = (int)(key >> 32), ib = (int)key;
        if (!_byId.TryGetValue(ia, out var a) || !_byId.TryGetValue(ib, out var b)) return;
        // Both sides of a pair found in this step hear it, even when the first one goes away in its callback;
        // the engine skips a side that is itself gone or inactive by then.
        Deliver(a, b, entered);
        Deliver(b, a, entered);
    }

    private void Deliver(Collider target, Collider other, bool entered)
    {
        var owner = target.Owner;
        _engine.SendTrigger(owner, other, entered);
        // The body's own object hears about its parts' contacts too.
        var rb = target.Linked;
        if (rb != null && rb.World == this && rb.Owner != owner) _engine.SendTrigger(rb.Owner, other, entered);
    }

    /// <summary>Whether these two colliders overlap now (tests and game checks).</summary>
    public bool AreOverlapping(Collider a, Collider b)
    {
        EnsureTopology();
        return a.Shape != null && b.Shape != null && Overlaps(a.Shape, b.Shape);
    }

    // ---------------- queries ----------------

    /// <summary>Nearest hit along a ray; triggers and <paramref name="ignore"/> are skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null, bool staticOnly = false)
    {
        EnsureTopology();
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        _rayIgnore = ignore?.Body;
        _rayStaticOnly = staticOnly;
        bool found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape s || !_shapeOwner.TryGetValue(s, out var c)) return false;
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
