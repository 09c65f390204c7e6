using System.Numerics;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.World;

/// <summary>
/// The bus's parking sensors: at walking pace they feel three metres ahead of the front bumper and behind the
/// rear one (three beams across the width, at bumper height) and beep, faster the closer the nearest obstacle.
/// Silent at speed, with the engine off, or once the bus is frozen in its bay.
/// </summary>
public sealed class ParkingSensors : Behaviour
{
    public const float Range = 3f;
    public const float MaxKmh = 10f;
    /// <summary>Closer than this the beeps run into one steady tone.</summary>
    public const float SteadyWithin = 0.3f;
    public const float SlowestInterval = 0.8f, FastestInterval = 0.12f, SteadyInterval = 0.075f;
    private const float BeamHeight = 0.55f;

    public VehicleController? Vehicle;
    public AudioSource? Speaker;
    public float Volume = 0.5f;

    private float _untilBeep;

    /// <summary>Metres from the nearer bumper to the nearest obstacle within range; +∞ when none or off.</summary>
    public float Distance { get; private set; } = float.PositiveInfinity;
    /// <summary>Whether the sensors are listening this frame (slow enough, engine on, not frozen).</summary>
    public bool Active { get; private set; }
    /// <summary>Beeps played so far.</summary>
    public int Beeps { get; private set; }

    /// <summary>Seconds from one beep to the next at <paramref name="metres"/> from an obstacle; +∞ out of range.</summary>
    public static float BeepInterval(float metres)
    {
        if (!(metres <= Range)) return float.PositiveInfinity;
        if (metres <= SteadyWithin) return SteadyInterval;
        float t = (metres - SteadyWithin) / (Range - SteadyWithin);
        return FastestInterval + (SlowestInterval - FastestInterval) * t;
    }

    /// <summary>The sensors listen below <see cref="MaxKmh"/> with the engine running.</summary>
    public static bool Listens(float speedKmh, bool engineRunning, bool frozen) => engineRunning && !frozen && speedKmh < MaxKmh;

    protected override void Update()
    {
        var v = Vehicle;
        var body = v != null ? v.Body : null;
        Active = v != null && Listens(v.SpeedKmh, v.EngineRunning, body != null && body.IsKinematic) && Time.DeltaTime > 0f;
        Distance = Active ? Sense(body) : float.PositiveInfinity;
        if (!Active || !(Distance <= Range)) { _untilBeep = 0f; return; }
        _untilBeep -= Time.DeltaTime;
        if (_untilBeep > 0f) return;
        _untilBeep += BeepInterval(Distance);
        if (_untilBeep < 0f) _untilBeep = 0f;
        Beeps++;
        if (Speaker != null && Speaker.IsActiveAndEnabled) Speaker.PlayOneShot(GameSounds.Bank[GameSounds.ParkingBeep], Volume);
    }

    /// <summary>The nearest hit of the six beams, measured from the bumper.</summary>
    private float Sense(Rigidbody? self)
    {
        var physics = PhysicsWorld.Of(Owner.Engine);
        var t = Transform;
        var fwd = t.Forward;
        float best = float.PositiveInfinity;
        for (int end = 0; end < 2; end++)
        {
            float z = end == 0 ? BusModel.BodyFront : BusModel.BodyRear;
            var dir = end == 0 ? fwd : -fwd;
            for (int k = -1; k <= 1; k++)
            {
                // Start a little inside the body so an obstacle touching the bumper still counts.
                var from = t.TransformPoint(new Vector3(k * (BusModel.HalfWidth - 0.15f), BeamHeight, z - (end == 0 ? 0.3f : -0.3f)));
                if (physics.Raycast(from, dir, Range + 0.3f, out var hit, self) && hit.Distance - 0.3f < best)
                    best = MathF.Max(0f, hit.Distance - 0.3f);
            }
        }
        return best;
    }
}
