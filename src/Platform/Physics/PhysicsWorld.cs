using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
public sealed partial class PhysicsWorld : IFixedStepper, IMoveListener, IDisposable
{
    private readonly World _world;
    private readonly Engine _engine;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _ownBodies = new();
    private readonly List<Collider> _sensors = new();
    private readonly List<Transform> _movedTransforms = new();
    private readonly List<Collider> _moved = new();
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

    /// <summary>
    /// A hash of every body's exact pose and velocity: equal across two runs only if their physics matched bit for bit
    /// (checks that a change to the step left the simulation as it was).
    /// </summary>
    public ulong PoseHash()
    {
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body;
            if (body == null) continue;
            JVector p = body.Position, v = body.Velocity, w = body.AngularVelocity;
            JQuaternion q = body.Orientation;
            h = Mix(h, p.X, p.Y, p.Z, q.X);
            h = Mix(h, q.Y, q.Z, q.W, v.X);
            h = Mix(h, v.Y, v.Z, w.X, w.Y);
            h = Mix(h, w.Z, 0f, 0f, 0f);
        }
        return h;
    }

    private static ulong Mix(ulong h, float a, float b, float c, float d)
    {
        h = (h ^ BitConverter.SingleToUInt32Bits(a)) * 1099511628211UL;
        h = (h ^ BitConverter.SingleToUInt32Bits(b)) * 1099511628211UL;
        h = (h ^ BitConverter.SingleToUInt32Bits(c)) * 1099511628211UL;
        return (h ^ BitConverter.SingleToUInt32Bits(d)) * 1099511628211UL;
    }
}
