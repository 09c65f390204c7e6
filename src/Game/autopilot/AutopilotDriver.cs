using System.Numerics;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Autopilot;

/// <summary>
/// Drives the bus along <see cref="Route"/> by pressing its on-screen controls, as the keyboard does: it holds the
/// pedals' device state and sets the analogue steering, never touching the body. Steering is pure pursuit on the
/// rear axle (mirrored when reversing); speed keeps to each waypoint's limit, slows for bends and comes to rest on
/// stop points. It starts the engine first through the engine-start button.
/// </summary>
public sealed class AutopilotDriver : Behaviour
{
    private readonly List<Vector3> _pts = new();
    private readonly List<float> _cum = new();
    private readonly List<float> _limit = new();
    private readonly List<int> _stepOf = new();
    private bool _legReverse, _legStops;
    private int _legEndStep = -1;
    private int _seg, _segOrigin;
    private float _holdLeft, _sinceStart;

    public List<AutopilotStep> Route { get; } = new();
    /// <summary>After the last step, go on from the first.</summary>
    public bool Loop { get; set; }
    public VehicleController? Vehicle { get; set; }
    public DrivingControls? Controls { get; set; }
    public BusLampDriver? Lamps { get; set; }
    /// <summary>A panel's close button it presses whenever that button shows (the instructions at a level's start).</summary>
    public SchoolRun.Platform.UI.Button? CloseButton { get; set; }
    /// <summary>What it waits for on the road: barriers, traffic. None: the road is always clear.</summary>
    public IAutopilotGuard? Guard { get; set; }
    /// <summary>Metres from the bus's origin to its front bumper.</summary>
    public float FrontOverhang { get; set; } = 6f;

    public float StopHoldSeconds { get; set; } = 2.5f;
    /// <summary>How long it waits before pressing the start button (so the button is seen).</summary>
    public float StartDelay { get; set; } = 0.5f;
    /// <summary>Sideways acceleration it allows in bends, m/s².</summary>
    public float LateralAccel { get; set; } = 1.3f;
    /// <summary>Planned slowing-down, m/s² (the brake itself is much stronger).</summary>
    public float Decel { get; set; } = 1.1f;
    /// <summary>Final approach speed for stops, m/s.</summary>
    public float CrawlSpeed { get; set; } = 1.0f;
    public float StopTolerance { get; set; } = 0.12f;

    public AutopilotState State { get; private set; } = AutopilotState.StartingEngine;
    public int StopsMade { get; private set; }
    /// <summary>Where the bus came to rest at the latest stop, and how far that was from the stop point.</summary>
    public Vector3 LastStopPosition { get; private set; }
    public float LastStopError { get; private set; }
    /// <summary>Runs with the step index each time the bus has come to rest on a stop.</summary>
    public event Action<int>? Stopped;
    /// <summary>The next route step it is heading for.</summary>
    public int CurrentStep => _seg < _stepOf.Count ? _stepOf[Math.Min(_seg + 1, _stepOf.Count - 1)] : -1;

    /// <summary>Puts an autopilot on <paramref name="bus"/> driving the controls of <paramref name="controls"/>.</summary>
    public static AutopilotDriver Attach(SceneObject bus, DrivingControls controls, IEnumerable<AutopilotStep> route, bool loop)
    {
        var a = bus.AddComponent<AutopilotDriver>();
        a.Vehicle = bus.GetComponent<VehicleController>();
        a.Controls = controls;
        a.Lamps = bus.GetComponent<BusLampDriver>();
        a.Route.AddRange(route);
        a.Loop = loop;
        return a;
    }

    protected override void LateUpdate()
    {
        var close = CloseButton;
        if (close != null && close.Owner.ActiveInHierarchy) close.OnClick.Invoke();
        var v = Vehicle;
        if (v == null || State == AutopilotState.Finished) { Release(); return; }
        if (!v.EngineRunning)
        {
            _sinceStart += Time.DeltaTime;
            Release();
            if (_sinceStart >= StartDelay) PressStart();
            return;
        }
        if (State == AutopilotState.StartingEngine)
        {
            if (Route.Count == 0) { State = AutopilotState.Finished; return; }
            BuildLeg(0);
            State = AutopilotState.Driving;
        }
        if (State == AutopilotState.Holding)
        {
            Press(gas: false, brake: true, steer: 0f);
            _holdLeft -= Time.DeltaTime;
            if (_holdLeft > 0f) return;
            if (Lamps != null) Lamps.Hazard = false;
            int next = _legEndStep + 1;
            if (next >= Route.Count)
            {
                if (!Loop) { State = AutopilotState.Finished; Release(); return; }
                next = 0;
            }
            BuildLeg(next);
            State = AutopilotState.Driving;
        }
        Drive(v);
    }

    private void PressStart()
    {
        var c = Controls;
        if (c == null) { if (Vehicle != null) Vehicle.EngineRunning = true; return; }
        if (c.StartEngine && c.StartEngine.ActiveInHierarchy) c.StartEngineButton.OnClick.Invoke();
    }

    // ---------------- one leg: from here to the next stop (or a lap, on a loop with no stops) ----------------

    private void BuildLeg(int first)
    {
        _pts.Clear(); _cum.Clear(); _limit.Clear(); _stepOf.Clear();
        var here = Flat(Transform.Position);
        _legReverse = Route[first].Reverse;
        _pts.Add(here); _stepOf.Add(first); _limit.Add(Route[first].Speed / 3.6f);
        int i = first, count = 0;
        _legStops = false;
        while (true)
        {
            var s = Route[i];
            _pts.Add(Flat(s.Position)); _stepOf.Add(i); _limit.Add(MathF.Max(0.5f, s.Speed / 3.6f));
            count++;
            _legEndStep = i;
            int nxt = i + 1;
            bool wraps = nxt >= Route.Count;
            if (wraps) nxt = 0;
            if (s.StopHere || (wraps && !Loop) || Route[nxt].Reverse != _legReverse) { _legStops = true; break; }
            // A loop with no stop: plan two laps ahead and replan after one.
            if (count >= 2 * Route.Count) break;
            i = nxt;
        }
        _cum.Add(0f);
        for (int k = 1; k < _pts.Count; k++) _cum.Add(_cum[k - 1] + Vector3.Distance(_pts[k - 1], _pts[k]));
        // Bends: a limit from the heading change over the neighbouring segments.
        for (int k = 1; k + 1 < _pts.Count; k++)
        {
            var d1 = _pts[k] - _pts[k - 1]; var d2 = _pts[k + 1] - _pts[k];
            float l1 = d1.Length(), l2 = d2.Length();
            if (l1 < 1e-3f || l2 < 1e-3f) continue;
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(d1 / l1, d2 / l2), -1f, 1f));
            float kappa = turn / (0.5f * (l1 + l2));
            if (kappa > 1e-4f) _limit[k] = MathF.Min(_limit[k], MathF.Max(1.5f, MathF.Sqrt(LateralAccel / kappa)));
        }
        _seg = 0; _segOrigin = 0;
    }

    private void Drive(VehicleController v)
    {
        float rearZ = RearAxleZ(v);
        var rear = Flat(Transform.TransformPoint(new Vector3(0, 0, rearZ)));
        var origin = Flat(Transform.Position);
        float sRef = Project(rear, ref _seg);
        float sOrigin = Project(origin, ref _segOrigin);
        float total = _cum[^1];

        if (!_legStops && sOrigin > total * 0.5f)
        {
            // Halfway through the planned laps: plan again from the next step.
            int next = _stepOf[Math.Min(_segOrigin + 1, _stepOf.Count - 1)];
            BuildLeg(next);
            sRef = Project(rear, ref _seg);
            sOrigin = Project(origin, ref _segOrigin);
            total = _cum[^1];
        }

        float speed = _legReverse ? -v.ForwardSpeed : v.ForwardSpeed;
        float target = _limit[Math.Min(_segOrigin + 1, _limit.Count - 1)];
        for (int k = _segOrigin + 1; k < _pts.Count; k++)
        {
            float d = _cum[k] - sOrigin;
            if (d > 60f) break;
            target = MathF.Min(target, MathF.Sqrt(_limit[k] * _limit[k] + 2f * Decel * MathF.Max(0f, d)));
        }
        bool gas, brake;
        float remaining = total - sOrigin;
        if (_legStops)
        {
            target = MathF.Min(target, MathF.Max(MathF.Sqrt(2f * Decel * MathF.Max(0f, remaining)), CrawlSpeed));
            if (remaining <= StopTolerance)
            {
                Press(gas: false, brake: true, steer: 0f);
                if (MathF.Abs(v.ForwardSpeed) < 0.05f) ArriveAtStop(origin);
                return;
            }
        }
        if (Guard != null)
        {
            // Stop short of whatever blocks the road, easing down to it.
            float gap = Guard.ClearAhead(this) - GuardMargin;
            if (gap < 0.3f) { Press(gas: false, brake: true, steer: 0f); return; }
            if (gap < 200f) target = MathF.Min(target, MathF.Sqrt(2f * Decel * 1.6f * gap));
        }
        gas = speed < target - 0.3f;
        brake = speed > target + 0.9f || speed < -0.3f;
        if (brake) gas = false;

        // Pure pursuit: look further ahead at speed, and further still when reversing.
        float ld = MathF.Max(_legReverse ? 8f : 6f, 0.9f * MathF.Abs(v.ForwardSpeed) + (_legReverse ? 6f : 4f));
        var aim = PointAt(sRef + ld);
        var local = Transform.InverseTransformPoint(aim);
        float lx = local.X, lz = local.Z - rearZ;
        float dist2 = MathF.Max(lx * lx + lz * lz, 1f);
        float wheelbase = Wheelbase(v);
        float deg = _legReverse
            ? -MathF.Atan(2f * lx * wheelbase / dist2) * 180f / MathF.PI
            : MathF.Atan(-2f * lx * wheelbase / dist2) * 180f / MathF.PI;
        float top = MathF.Max(v.TopSpeedKmh / 3.6f, 1f);
        float share = Math.Clamp(MathF.Abs(v.ForwardSpeed) / top, 0f, 1f);
        float lockNow = v.MaxSteerAngle * (1f + (v.HighSpeedSteer - 1f) * share);
        Press(gas, brake, Math.Clamp(deg / MathF.Max(lockNow, 1f), -1f, 1f));
    }

    /// <summary>Room kept between the front bumper and what the guard reports.</summary>
    public const float GuardMargin = 2.5f;

    /// <summary>
    /// How far ahead of the bus's front along the planned route <paramref name="point"/> lies, when it is within
    /// <paramref name="lateral"/> metres of the route and no more than <paramref name="maxAhead"/> ahead; else <see cref="float.MaxValue"/>.
    /// </summary>
    public float RouteDistanceTo(Vector3 point, float lateral, float maxAhead)
    {
        if (_pts.Count < 2 || State != AutopilotState.Driving) return float.MaxValue;
        var p = Flat(point);
        var origin = Flat(Transform.Position);
        int seg = _segOrigin;
        float s0 = Project(origin, ref seg);
        float lat2 = lateral * lateral;
        for (int k = Math.Max(0, _segOrigin); k < _pts.Count - 1; k++)
        {
            if (_cum[k] - s0 > maxAhead + FrontOverhang) break;
            var a = _pts[k]; var ab = _pts[k + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            if (Vector3.DistanceSquared(p, a + ab * t) > lat2) continue;
            float along = _cum[k] + MathF.Sqrt(len2) * t - s0 - FrontOverhang;
            if (along < -FrontOverhang) continue; // beside or behind the bus
            return along <= maxAhead ? along : float.MaxValue;
        }
        return float.MaxValue;
    }

    private void ArriveAtStop(Vector3 origin)
    {
        var stop = _pts[^1];
        LastStopPosition = origin;
        LastStopError = Vector3.Distance(origin, stop);
        StopsMade++;
        State = AutopilotState.Holding;
        _holdLeft = StopHoldSeconds;
        if (Lamps != null && !_legReverse) Lamps.Hazard = true;
        Stopped?.Invoke(_legEndStep);
    }

    /// <summary>Distance along the leg of the point nearest <paramref name="p"/>, searching onwards from <paramref name="seg"/>.</summary>
    private float Project(Vector3 p, ref int seg)
    {
        float best = float.MaxValue, bestS = _cum[Math.Min(seg, _cum.Count - 1)];
        int bestSeg = seg;
        int last = Math.Min(_pts.Count - 2, seg + 12);
        for (int k = Math.Max(0, seg); k <= last; k++)
        {
            var a = _pts[k]; var b = _pts[k + 1];
            var ab = b - a; float len2 = ab.LengthSquared();
            float t = len2 < 1e-8f ? 0f : Vector3.Dot(p - a, ab) / len2;
            // The last segment runs on past its end, so "how far past the stop" stays measurable.
            t = k == _pts.Count - 2 ? MathF.Max(0f, t) : Math.Clamp(t, 0f, 1f);
            var q = a + ab * t;
            float d = Vector3.DistanceSquared(p, q);
            if (d < best - 1e-6f) { best = d; bestSeg = k; bestS = _cum[k] + MathF.Sqrt(len2) * t; }
        }
        seg = bestSeg;
        return bestS;
    }

    /// <summary>The point <paramref name="s"/> metres along the leg; past the end it carries on straight.</summary>
    private Vector3 PointAt(float s)
    {
        int n = _pts.Count;
        for (int k = Math.Max(0, _seg); k < n - 1; k++)
        {
            if (s <= _cum[k + 1] || k == n - 2)
            {
                float len = _cum[k + 1] - _cum[k];
                var dir = len > 1e-4f ? (_pts[k + 1] - _pts[k]) / len : Vector3.Zero;
                return _pts[k] + dir * (s - _cum[k]);
            }
        }
        return _pts[n - 1];
    }

    private void Press(bool gas, bool brake, float steer)
    {
        var v = Vehicle!;
        if (v.Gas != null) v.Gas.DevicePressed = gas && !_legReverse;
        if (v.Reverse != null) v.Reverse.DevicePressed = gas && _legReverse;
        if (v.Brake != null) v.Brake.DevicePressed = brake;
        // Steering goes only where a steering control is within reach, as with the keys.
        bool canLeft = v.SteerLeft != null ? v.SteerLeft.Reachable : v.Wheel == null || v.Wheel.Reachable;
        bool canRight = v.SteerRight != null ? v.SteerRight.Reachable : v.Wheel == null || v.Wheel.Reachable;
        if ((steer < 0f && !canLeft) || (steer > 0f && !canRight)) steer = 0f;
        v.SteerInput = steer;
    }

    private void Release()
    {
        var v = Vehicle;
        if (v == null) return;
        if (v.Gas != null) v.Gas.DevicePressed = false;
        if (v.Reverse != null) v.Reverse.DevicePressed = false;
        if (v.Brake != null) v.Brake.DevicePressed = false;
        v.SteerInput = 0f;
    }

    protected override void OnDisable() => Release();

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);

    private static float RearAxleZ(VehicleController v)
    {
        float z = 0f; int n = 0;
        foreach (var w in v.Wheels) if (!w.Steered) { z += w.LocalPosition.Z; n++; }
        return n > 0 ? z / n : 0f;
    }

    private static float Wheelbase(VehicleController v)
    {
        float f = 0f, r = 0f; int nf = 0, nr = 0;
        foreach (var w in v.Wheels) { if (w.Steered) { f += w.LocalPosition.Z; nf++; } else { r += w.LocalPosition.Z; nr++; } }
        return nf > 0 && nr > 0 ? MathF.Abs(f / nf - r / nr) : 6f;
    }
}
