using System.Numerics;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.World;

/// <summary>
/// The bus's sounds: an engine hum whose pitch follows the speed (once the engine runs), a brake hiss when the
/// brake goes on at speed, the door's pneumatic sounds, the horn while it is held, and a thud on a hard knock.
/// </summary>
public sealed class BusSounds : Component
{
    private AudioSource? _engine, _horn, _fx;
    private bool _brakeWas, _hornWas;
    private Vector3 _lastVelocity;
    private float _thudCooldown;

    public VehicleController? Vehicle { get; set; }
    public PedalInput? Horn { get; set; }
    /// <summary>Speed change within one physics step (m/s) that counts as a crash.</summary>
    public float KnockThreshold { get; set; } = 1.6f;
    public float BrakeHissKmh { get; set; } = 8f;

    /// <summary>Crashes heard so far (for checks).</summary>
    public int Thuds { get; private set; }
    public int Hisses { get; private set; }
    public bool EngineHumming => _engine != null && _engine.IsPlaying;
    public float EnginePitch => _engine.OrNull()?.Pitch ?? 0f;

    /// <summary>Hooks the door sounds to the door animator's open and close states.</summary>
    public void HookDoor(Animator door)
    {
        door.AddEvent(BusModel.DoorOpenState, 0f, () => Play(GameSounds.DoorOpen, 0.8f));
        door.AddEvent(BusModel.DoorCloseState, 0f, () => Play(GameSounds.DoorClose, 0.8f));
    }

    protected override void Awake()
    {
        var bank = GameSounds.Bank;
        _engine = Owner.AddComponent<AudioSource>();
        _engine.Clip = bank[GameSounds.EngineHum];
        _engine.Loop = true;
        _engine.Volume = 0.45f;
        _horn = Owner.AddComponent<AudioSource>();
        _horn.Clip = bank[GameSounds.Horn];
        _horn.Loop = true;
        _horn.Volume = 0.8f;
        _fx = Owner.AddComponent<AudioSource>();
    }

    protected override void Update()
    {
        var v = Vehicle;
        if (v == null || _engine == null) return;
        if (v.EngineRunning && !_engine.IsPlaying) _engine.Play();
        else if (!v.EngineRunning && _engine.IsPlaying) _engine.Stop();
        float share = Math.Clamp(v.SpeedKmh / MathF.Max(1f, v.TopSpeedKmh), 0f, 1f);
        // Revs climb with speed, and a little more while the pedal is down.
        _engine.Pitch = 0.7f + 0.9f * share + (v.Throttle != 0f ? 0.08f : 0f);
        _engine.Volume = 0.32f + 0.3f * share;

        bool brake = v.Brake != null && v.Brake.Pressed;
        if (brake && !_brakeWas && v.SpeedKmh > BrakeHissKmh) { Play(GameSounds.BrakeHiss, 0.7f); Hisses++; }
        _brakeWas = brake;

        bool horn = Horn != null && Horn.Pressed;
        if (horn && !_hornWas) _horn.OrNull()?.Play();
        else if (!horn && _hornWas) _horn.OrNull()?.Stop();
        _hornWas = horn;
    }

    protected override void FixedUpdate()
    {
        var rb = Vehicle.OrNull()?.Body;
        if (rb == null) return;
        var vel = rb.Velocity;
        _thudCooldown = MathF.Max(0f, _thudCooldown - Time.FixedDeltaTime);
        // Brakes and the drive never change the speed this much in one step; a solid knock does.
        if (_thudCooldown <= 0f && _lastVelocity.Length() > 1.2f && (vel - _lastVelocity).Length() > KnockThreshold) Thud();
        _lastVelocity = vel;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Knocking a light prop over gives a softer bump.
        if (other.IsTrigger || other.AttachedRigidbody == null || Vehicle == null) return;
        if (Vehicle.SpeedKmh > 4f && _thudCooldown <= 0f) Thud(0.5f);
    }

    private void Thud(float volume = 1f)
    {
        Thuds++;
        _thudCooldown = 0.4f;
        Play(GameSounds.CrashThud, volume);
    }

    private void Play(string clip, float volume)
    {
        if (_fx != null && _fx.IsActiveAndEnabled) _fx.PlayOneShot(GameSounds.Bank[clip], volume);
    }
}
