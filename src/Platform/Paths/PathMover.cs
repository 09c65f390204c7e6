using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Paths;

/// <summary>
/// Moves its object along <see cref="Waypoints"/> (world positions) at <see cref="Speed"/> m/s of game
/// time, in the per-frame step. An arrival that overshoots carries the rest of the frame's distance on to
/// the next segment, so several waypoints can be passed in one frame; their events fire in path order,
/// in the frame of arrival. Disabled = frozen where it is; enabled again it goes on.
/// </summary>
public sealed class PathMover : Behaviour
{
    // Float distances summed frame by frame fall a hair short of the exact total; this keeps arrivals on
    // the frame that distance ÷ speed predicts.
    private const double ArrivalSlack = 1e-6;
    private const float PauseSlack = 1e-6f;

    private readonly List<(int Index, Action Call)> _waypointEvents = new();
    private bool _everStarted;
    private bool _running;
    private bool _paused;
    private float _pauseLeft;
    private int _reached;   // last waypoint reached
    private int _target;    // waypoint being walked to
    private double _along;  // metres done on the segment _reached → _target
    private int _runId;
    private float _yaw;

    public List<Vector3> Waypoints { get; } = new();

    /// <summary>Metres per second of game time; negative counts as 0.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Turn to face the direction of travel (yaw only), smoothly.</summary>
    public bool RotateAlong { get; set; }

    /// <summary>How quickly <see cref="RotateAlong"/> catches up, per second (higher = snappier).</summary>
    public float TurnSharpness { get; set; } = 10f;

    /// <summary>After the last waypoint walk on to waypoint 0 and round again.</summary>
    public bool Loop { get; set; }

    /// <summary>Start along the path by itself the first time the component is enabled (never again).</summary>
    public bool StartOnEnable { get; set; }

    /// <summary>Runs each time the last waypoint is reached (each lap when looping).</summary>
    public event Action? ReachedEnd;

    /// <summary>A run is under way and not paused.</summary>
    public bool IsMoving => _running && !_paused;
    public bool IsPaused => _running && _paused;
    public bool HasStarted => _everStarted;

    /// <summary>Index of the last waypoint reached (0 once started).</summary>
    public int CurrentWaypoint => _reached;

    /// <summary>Share of the path's length done: 0 at waypoint 0, 1 at the end (a loop's lap includes the way back to 0).</summary>
    public float Progress
    {
        get
        {
            int n = Waypoints.Count;
            if (!_everStarted || n == 0) return 0f;
            if (n == 1) return _running ? 0f : 1f;
            double total = 0, done = _along;
            int segments = Loop ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                double len = Vector3.Distance(Waypoints[i], Waypoints[(i + 1) % n]);
                if (i < _reached) done += len;
                total += len;
            }
            return total > 0 ? (float)Math.Clamp(done / total, 0.0, 1.0) : (_reached == n - 1 ? 1f : 0f);
        }
    }

    /// <summary>Replaces the waypoints with the current world positions of <paramref name="points"/>.</summary>
    public void SetWaypoints(IReadOnlyList<Transform> points)
    {
        Waypoints.Clear();
        for (int i = 0; i < points.Count; i++) Waypoints.Add(points[i].Position);
    }

    /// <summary>Runs <paramref name="call"/> once each time the mover reaches waypoint <paramref name="index"/>.</summary>
    public void AddWaypointEvent(int index, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "Waypoint index must be ≥ 0.");
        _waypointEvents.Add((index, call));
    }

    public void ClearWaypointEvents() => _waypointEvents.Clear();

    /// <summary>Places the object at waypoint 0 and walks the path from there (a run already under way starts over).</summary>
    public void StartAlongPath()
    {
        if (Waypoints.Count == 0)
        {
            Log.Warning($"PathMover on '{Owner.Name}' has no waypoints.");
            return;
        }
        _everStarted = true;
        _running = true;
        _paused = false;
        _pauseLeft = 0f;
        _reached = 0;
        _target = 1;
        _along = 0;
        _runId++;
        Transform.Position = Waypoints[0];
        if (RotateAlong && Waypoints.Count > 1 && TryYaw(Waypoints[1] - Waypoints[0], out var yaw))
        {
            _yaw = yaw; // face the first leg at once rather than spin on the spot
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        }
        else _yaw = CurrentYaw();
    }

    /// <summary>Pauses for <paramref name="seconds"/> of game time, then goes on by itself.</summary>
    public void Pause(float seconds)
    {
        if (!_running) return;
        _paused = true;
        _pauseLeft = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
    }

    /// <summary>Pauses until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (!_running) return;
        _paused = true;
        _pauseLeft = float.PositiveInfinity;
    }

    public void Resume()
    {
        _paused = false;
        _pauseLeft = 0f;
    }

    /// <summary>Ends the run where the object stands. <see cref="StartAlongPath"/> begins a new one.</summary>
    public void Stop()
    {
        _running = false;
        _paused = false;
        _pauseLeft = 0f;
        _runId++;
    }

    protected internal override void OnEnable() => TryAutoStart(false);

    // Covers the usual build order: added (and so enabled) first, waypoints and the flag set after.
    protected internal override void Start() => TryAutoStart(true);

    private void TryAutoStart(bool warnIfEmpty)
    {
        if (!StartOnEnable || _everStarted) return;
        if (Waypoints.Count == 0) { if (warnIfEmpty) StartAlongPath(); return; }
        StartAlongPath();
    }

    protected internal override void Update()
    {
        if (!_running) return;
        float dt = Owner.Engine.Time.DeltaTime;
        if (_paused)
        {
            if (float.IsPositiveInfinity(_pauseLeft)) return;
            _pauseLeft -= dt;
            if (_pauseLeft > PauseSlack) return;
            // The pause ran out inside this frame: the rest of the frame is walked.
            dt = _pauseLeft < 0f ? -_pauseLeft : 0f;
            _paused = false;
            _pauseLeft = 0f;
        }
        Advance(Math.Max(0f, Speed) * (double)dt, dt);
    }

    private void Advance(double budget, float dt)
    {
        int n = Waypoints.Count;
        int runId = _runId;
        int guard = 4 * n + 16; // a zero-length loop must not spin forever
        while (guard-- > 0)
        {
            if (_target >= n)
            {
                if (Loop && n > 1) _target = 0;
                else { FinishRun(); return; }
            }
            if (_reached >= n) _reached = n - 1;
            var from = Waypoints[_reached];
            var to = Waypoints[_target];
            var leg = to - from;
            double len = leg.Length();
            double left = len - _along;
            if (left > budget + ArrivalSlack)
            {
                _along += budget;
                var pos = from + leg * (float)(_along / len);
                Transform.Position = pos;
                Face(leg, dt);
                return;
            }
            budget = Math.Max(0.0, budget - left);
            Transform.Position = to;
            Face(leg, dt);
            if (!Arrive(runId)) return;
        }
    }

    /// <summary>Marks the arrival, fires its events; false when the run ended or something in an event stopped it.</summary>
    private bool Arrive(int runId)
    {
        int index = _target;
        int n = Waypoints.Count;
        _reached = index;
        _along = 0;
        _target = index + 1;
        bool last = index == n - 1;
        if (last && !Loop) _running = false; // a handler may start a new run; let it

        for (int i = 0; i < _waypointEvents.Count; i++)
        {
            if (_waypointEvents[i].Index != index) continue;
            Call(_waypointEvents[i].Call, index);
            if (runId != _runId) return false;
        }
        if (last)
        {
            var end = ReachedEnd;
            if (end != null) Call(end, index);
            if (runId != _runId) return false;
        }
        if (!_running || _paused || !IsActiveAndEnabled) return false;
        return true;
    }

    private void FinishRun()
    {
        // Only a one-point path gets here: it is at its end as soon as it starts.
        _running = false;
        var end = ReachedEnd;
        if (end != null) Call(end, _reached);
    }

    private void Call(Action a, int index)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"{Owner.Name}: PathMover event at waypoint {index} threw {ex.GetType().Name}: {ex.Message}"); }
    }

    private void Face(Vector3 leg, float dt)
    {
        if (!RotateAlong || !TryYaw(leg, out var want)) return;
        float diff = want - _yaw;
        diff -= MathF.Round(diff / (2f * MathF.PI)) * 2f * MathF.PI; // shortest way round
        float k = 1f - MathF.Exp(-Math.Max(0f, TurnSharpness) * dt);
        _yaw += diff * k;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
    }

    private static bool TryYaw(Vector3 dir, out float yaw)
    {
        yaw = 0f;
        if (dir.X * dir.X + dir.Z * dir.Z < 1e-10f) return false;
        yaw = MathF.Atan2(dir.X, dir.Z);
        return true;
    }

    private float CurrentYaw()
    {
        var f = Transform.Forward;
        return TryYaw(f, out var y) ? y : 0f;
    }
}
