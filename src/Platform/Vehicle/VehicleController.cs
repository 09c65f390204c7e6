using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Platform.Vehicle;

/// <summary>
/// A rigid body on ray-cast wheels: spring/damper suspension with anti-roll bars, slip-based side and
/// forward grip inside a friction circle, drive, brakes, reverse, speed-reduced and rate-limited steering,
/// and a holding brake at standstill so it never creeps. Driven only through its pedal and steering
/// references (and <see cref="SteerInput"/>). Steering: −1 left, +1 right.
/// </summary>
public sealed class VehicleController : Component
{
    private const float Deg = MathF.PI / 180f;
    private Rigidbody? _body;
    private bool _holding;
    private Vector3 _holdAnchor;

    // ---- inputs ----
    public PedalInput? Gas { get; set; }
    public PedalInput? Brake { get; set; }
    public PedalInput? Reverse { get; set; }
    public PedalInput? SteerLeft { get; set; }
    public PedalInput? SteerRight { get; set; }
    public SteeringWheel? Wheel { get; set; }
    /// <summary>Analogue steering from the keyboard/gamepad mapper, −1..1.</summary>
    public float SteerInput { get; set; }
    /// <summary>Off: no drive (brakes and the holding brake still work).</summary>
    public bool EngineRunning { get; set; } = true;

    public List<VehicleWheel> Wheels { get; } = new();

    // ---- tuning ----
    public float TopSpeedKmh { get; set; } = 60f;
    public float ReverseSpeedKmh { get; set; } = 15f;
    /// <summary>Total drive force at low speed, newtons.</summary>
    public float DriveForce { get; set; } = 19000f;
    public float ReverseForce { get; set; } = 16000f;
    /// <summary>Total braking force, newtons.</summary>
    public float BrakeForce { get; set; } = 72000f;
    /// <summary>Gentle slow-down when rolling with no pedal, newtons.</summary>
    public float CoastDrag { get; set; } = 3000f;
    public float MaxSteerAngle { get; set; } = 34f;
    /// <summary>Share of the steering lock left at top speed.</summary>
    public float HighSpeedSteer { get; set; } = 0.3f;
    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerRate { get; set; } = 70f;
    public float SpringStiffness { get; set; } = 300_000f;
    public float SpringDamping { get; set; } = 30_000f;
    public float AntiRollStiffness { get; set; } = 200_000f;
    /// <summary>Tyre grip (friction coefficient).</summary>
    public float Grip { get; set; } = 1.0f;
    /// <summary>Side force per m/s of sideways slip, per wheel.</summary>
    public float CorneringStiffness { get; set; } = 90_000f;
    /// <summary>Forward force per m/s of slip when braking, per wheel (smooth stop instead of chatter).</summary>
    public float BrakeStiffness { get; set; } = 60_000f;
    /// <summary>0 applies side forces at the ground, 1 at the centre of mass (no roll moment).</summary>
    public float RollResistance { get; set; } = 0.55f;
    /// <summary>Below this speed (m/s) with no drive pedal the holding brake keeps the vehicle still.</summary>
    public float HoldSpeed { get; set; } = 0.35f;

    // ---- read-outs ----
    /// <summary>Signed speed along the body's forward axis, m/s.</summary>
    public float ForwardSpeed { get; private set; }
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;
    /// <summary>Front wheel angle in degrees, right positive.</summary>
    public float SteerAngle { get; private set; }
    /// <summary>−1 reverse drive, 0 none, 1 forward drive, as applied in the last step.</summary>
    public float Throttle { get; private set; }
    public bool Braking { get; private set; }
    public bool Holding => _holding;
    public int GroundedWheels { get; private set; }

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    /// <summary>Steering demand from all sources, −1..1.</summary>
    public float SteerDemand
    {
        get
        {
            float s = SteerInput;
            if (SteerLeft != null && SteerLeft.Pressed) s -= 1f;
            if (SteerRight != null && SteerRight.Pressed) s += 1f;
            if (Wheel != null && (Wheel.Held || Wheel.Output != 0f)) s += Wheel.Output;
            return Math.Clamp(s, -1f, 1f);
        }
    }

    /// <summary>Where the body stands at the start of a step; every stage works from these, not from the body as it moves.</summary>
    private readonly struct BodyFrame(Rigidbody rb)
    {
        public readonly Quaternion Rotation = rb.Rotation;
        public readonly Vector3 Position = rb.Position;
        public readonly Vector3 Up = Vector3.Transform(Vector3.UnitY, rb.Rotation);
        public readonly Vector3 Forward = Vector3.Transform(Vector3.UnitZ, rb.Rotation);
        public readonly Vector3 Right = Vector3.Transform(-Vector3.UnitX, rb.Rotation);
        public readonly Vector3 CenterOfMass = rb.WorldCenterOfMass;

        public Vector3 WheelPoint(VehicleWheel w) => Position + Vector3.Transform(w.LocalPosition, Rotation);
    }

    // The stages run in this order and each one's float arithmetic is kept as it is: whole runs depend on it bit for bit.
    protected internal override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null) return;
        if (rb.IsKinematic) { ForwardSpeed = 0f; return; } // frozen: the dial must not show the speed it had
        float dt = Clock.FixedDeltaTime;
        var frame = new BodyFrame(rb);
        ForwardSpeed = Vector3.Dot(rb.Velocity, frame.Forward);

        float top = TopSpeedKmh / 3.6f;
        bool gas = Gas != null && Gas.Pressed;
        bool brake = Brake != null && Brake.Pressed;
        bool reverse = Reverse != null && Reverse.Pressed;

        Steer(top, dt);
        float drive = DriveForceFor(gas, reverse, top);
        Braking = brake;
        bool hold = Throttle == 0f && MathF.Abs(ForwardSpeed) < HoldSpeed;
        float totalLoad = Suspension(rb, frame, dt);
        AntiRoll(rb, frame, dt);
        Tyres(rb, frame, dt, drive, brake, hold);
        HoldingBrake(rb, frame, dt, hold, totalLoad);
    }

    /// <summary>Less lock at speed, turned at a limited rate.</summary>
    private void Steer(float top, float dt)
    {
        float speedShare = Math.Clamp(MathF.Abs(ForwardSpeed) / top, 0f, 1f);
        float target = SteerDemand * MaxSteerAngle * (1f + (HighSpeedSteer - 1f) * speedShare);
        float maxStep = SteerRate * dt;
        SteerAngle += Math.Clamp(target - SteerAngle, -maxStep, maxStep);
    }

    /// <summary>Drive along the body's forward axis, tapering off towards the top speed of each direction; sets <see cref="Throttle"/>.</summary>
    private float DriveForceFor(bool gas, bool reverse, float top)
    {
        float rev = ReverseSpeedKmh / 3.6f;
        float drive = 0f;
        Throttle = 0f;
        if (EngineRunning && reverse)
        {
            Throttle = -1f;
            drive = -ReverseForce * Math.Clamp((rev + ForwardSpeed) / (rev * 0.4f), 0f, 1f);
        }
        else if (EngineRunning && gas)
        {
            Throttle = 1f;
            drive = DriveForce * Math.Clamp((top - ForwardSpeed) / (top * 0.45f), 0f, 1f);
        }
        return drive;
    }

    /// <summary>Casts each wheel's ray, pushes the body up along the ground normal and returns the total load on the ground.</summary>
    private float Suspension(Rigidbody rb, in BodyFrame frame, float dt)
    {
        int grounded = 0;
        float totalLoad = 0f;
        var up = frame.Up;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var attach = frame.WheelPoint(w);
            float reach = w.SuspensionLength + w.Radius;
            if (!PhysicsWorld.Of(Owner.Engine).Raycast(attach, -up, reach, out var hit, rb))
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.PrevCompression = 0f;
                w.Load = 0f;
                continue;
            }
            grounded++;
            float comp = Math.Clamp(reach - hit.Distance, 0f, w.SuspensionLength);
            if (!w.Grounded) w.PrevCompression = comp;
            float load = MathF.Max(0f, SpringStiffness * comp + SpringDamping * (comp - w.PrevCompression) / dt);
            w.Grounded = true;
            w.PrevCompression = comp;
            w.Compression = comp;
            w.Load = load;
            w.ContactPoint = hit.Point;
            totalLoad += load;
            // Along the ground normal: a pitched body must not push itself along the road.
            var n = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            rb.AddImpulseAtPosition(n * (load * dt), hit.Point);
        }
        GroundedWheels = grounded;
        return totalLoad;
    }

    /// <summary>Anti-roll bars: pair each wheel with the one across the same axle.</summary>
    private void AntiRoll(Rigidbody rb, in BodyFrame frame, float dt)
    {
        var up = frame.Up;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var a = Wheels[i];
            if (!a.Left) continue;
            for (int j = 0; j < Wheels.Count; j++)
            {
                var b = Wheels[j];
                if (b.Left || MathF.Abs(b.LocalPosition.Z - a.LocalPosition.Z) > 0.05f) continue;
                float f = AntiRollStiffness * (a.Compression - b.Compression);
                if (a.Grounded) rb.AddImpulseAtPosition(up * (f * dt), frame.WheelPoint(a));
                if (b.Grounded) rb.AddImpulseAtPosition(up * (-f * dt), frame.WheelPoint(b));
                break;
            }
        }
    }

    /// <summary>Side grip, drive, brakes and coasting drag at each grounded wheel, inside its friction circle; spins the wheels.</summary>
    private void Tyres(Rigidbody rb, in BodyFrame frame, float dt, float drive, bool brake, bool hold)
    {
        var up = frame.Up; var fwd = frame.Forward; var right = frame.Right; var com = frame.CenterOfMass;
        int driven = 0;
        foreach (var w in Wheels) if (w.Driven) driven++;
        var steerRot = Quaternion.CreateFromAxisAngle(up, -SteerAngle * Deg);
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (!w.Grounded) continue;
            var wf = w.Steered ? Vector3.Transform(fwd, steerRot) : fwd;
            var ws = w.Steered ? Vector3.Transform(right, steerRot) : right;
            var pv = rb.GetPointVelocity(w.ContactPoint);
            float vLong = Vector3.Dot(pv, wf), vLat = Vector3.Dot(pv, ws);
            float fLat = -vLat * CorneringStiffness;
            float fLong = 0f;
            if (!hold)
            {
                if (w.Driven && driven > 0) fLong += drive / driven;
                if (brake) fLong -= Math.Clamp(vLong * BrakeStiffness, -BrakeForce / Wheels.Count, BrakeForce / Wheels.Count);
                else if (Throttle == 0f) fLong -= Math.Clamp(vLong * BrakeStiffness, -CoastDrag / Wheels.Count, CoastDrag / Wheels.Count);
            }
            float max = Grip * w.Load;
            float mag = MathF.Sqrt(fLat * fLat + fLong * fLong);
            if (mag > max && mag > 0f) { float k = max / mag; fLat *= k; fLong *= k; }
            // Side forces act partway up towards the centre of mass: less roll, same grip.
            var at = w.ContactPoint + up * (Vector3.Dot(com - w.ContactPoint, up) * RollResistance);
            rb.AddImpulseAtPosition((wf * fLong + ws * fLat) * dt, at);
            w.SpinDegrees = (w.SpinDegrees + vLong / w.Radius * dt / Deg) % 360f;
        }
    }

    /// <summary>Pins the vehicle where it stopped (also on a slope) until a drive pedal is used.</summary>
    private void HoldingBrake(Rigidbody rb, in BodyFrame frame, float dt, bool hold, float totalLoad)
    {
        if (!hold || GroundedWheels == 0) { _holding = false; return; }
        var up = frame.Up; var pos = frame.Position;
        if (!_holding) { _holding = true; _holdAnchor = pos; }
        var v = rb.Velocity;
        var planar = v - up * Vector3.Dot(v, up);
        var drift = pos - _holdAnchor;
        drift -= up * Vector3.Dot(drift, up);
        var wanted = -drift / 0.2f;
        if (wanted.LengthSquared() > 0.25f) wanted = Vector3.Normalize(wanted) * 0.5f;
        var impulse = (wanted - planar) * rb.Mass;
        float limit = Grip * totalLoad * dt;
        if (impulse.Length() > limit && limit > 0f) impulse *= limit / impulse.Length();
        rb.AddImpulse(impulse);
        var av = rb.AngularVelocity;
        rb.AngularVelocity = av - up * Vector3.Dot(av, up);
    }

    protected internal override void LateUpdate()
    {
        // Wheel models: at the wheel centre on the spring, steered and spun.
        var t = Transform;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (w.Visual == null) continue;
            float drop = w.SuspensionLength - (w.Grounded ? w.Compression : 0f);
            w.Visual.Position = t.TransformPoint(w.LocalPosition - Vector3.UnitY * drop);
            var steer = w.Steered ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * Deg) : Quaternion.Identity;
            // Rolling forward turns the wheel top forward: about local −X (right) positive.
            var spin = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, -w.SpinDegrees * Deg);
            w.Visual.Rotation = t.Rotation * steer * spin;
        }
    }
}
