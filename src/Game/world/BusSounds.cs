using System.Numerics;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.World;

/// <summary>
/// The bus's sounds. The engine: a start-up when it is switched on, then an idle layer and a pulling layer
/// crossfaded by the revs, both rising in pitch with them; the revs follow the speed through four gears, so
/// they fall back at each change up, and the engine eases off for a moment while the gear goes in. Reversing
/// beeps while reverse is held, a brake hiss when the brake goes on at speed, the door's pneumatic sounds,
/// the horn while it is held, and a thud on a hard knock.
/// </summary>
public sealed class BusSounds : Component, ITriggerListener
{
    /// <summary>Where each forward gear runs out, as a share of top speed.</summary>
    private static readonly float[] GearTops = [0.2f, 0.42f, 0.68f, 1f];
    private const float DownshiftMargin = 0.05f;
    private const float ShiftSeconds = 0.3f;
    private const float RevsUpPerSecond = 1.6f, RevsDownPerSecond = 3.5f;
    private const float StartFadeSeconds = 0.6f, StartFadeDelay = 0.35f;

    private AudioSource? _idle, _pull, _horn, _beep, _fx;
    private bool _brakeWas, _hornWas, _ran;
    private Vector3 _lastVelocity;
    private float _thudCooldown, _shiftLeft, _sinceStart;
    private float _revs, _load;
    private int _gear = 1;

    public VehicleController? Vehicle { get; set; }
    public PedalInput? Horn { get; set; }
    /// <summary>Speed change within one physics step (m/s) that counts as a crash.</summary>
    public float KnockThreshold { get; set; } = 1.6f;
    public float BrakeHissKmh { get; set; } = 8f;

    /// <summary>Crashes heard so far (for checks).</summary>
    public int Thuds { get; private set; }
    public int Hisses { get; private set; }
    public int EngineStarts { get; private set; }
    public int GearChanges { get; private set; }
    public bool EngineHumming => (_idle != null && _idle.IsPlaying) || (_pull != null && _pull.IsPlaying);
    public bool ReverseBeeping => _beep != null && _beep.IsPlaying;
    /// <summary>0 at idle, 1 at the top of a gear.</summary>
    public float Revs => _revs;
    /// <summary>Forward gear 1–4; 0 while reversing.</summary>
    public int Gear => _gear;
    /// <summary>Playback rate of the pulling layer.</summary>
    public float EnginePitch => _pull.OrNull()?.Pitch ?? 0f;
    /// <summary>Both layers' volumes together, 0..1 (the mix sets the level above that).</summary>
    public float EngineLoudness => (_idle.OrNull()?.Volume ?? 0f) + (_pull.OrNull()?.Volume ?? 0f);

    /// <summary>Ticks with the indicator relay.</summary>
    public void HookIndicators(BusIndicators indicators) => indicators.Ticked += () => Play(GameSounds.IndicatorTick, 1f);

    /// <summary>Hooks the door sounds to the door animator's open and close states.</summary>
    public void HookDoor(Animator door)
    {
        door.AddEvent(BusModel.DoorOpenState, 0f, () => Play(GameSounds.DoorOpen, 1f));
        door.AddEvent(BusModel.DoorCloseState, 0f, () => Play(GameSounds.DoorClose, 1f));
    }

    /// <summary>
    /// The engine's mix at <paramref name="revs"/> (0..1) and <paramref name="load"/> (0 coasting, 1 pulling):
    /// pitch and volume of the idle and the pulling layer. The two volumes never sum above 1.
    /// </summary>
    public static (float IdlePitch, float IdleVolume, float PullPitch, float PullVolume) EngineMix(float revs, float load)
    {
        revs = Math.Clamp(revs, 0f, 1f);
        load = Math.Clamp(load, 0f, 1f);
        float x = Math.Clamp(revs / 0.3f, 0f, 1f); // idle gives way to the pull by a third of the revs
        float loud = 0.62f + 0.23f * revs + 0.15f * load;
        return (1f + 0.9f * revs, (1f - x) * loud, 0.6f + 1.05f * revs, x * loud);
    }

    protected override void Awake()
    {
        var bank = GameSounds.Bank;
        _idle = Loop(bank[GameSounds.EngineIdle]);
        _pull = Loop(bank[GameSounds.EngineHum]);
        _horn = Loop(bank[GameSounds.Horn]);
        _beep = Loop(bank[GameSounds.ReverseBeep]);
        _fx = Owner.AddComponent<AudioSource>();
    }

    private AudioSource Loop(AudioClip clip)
    {
        var s = Owner.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        return s;
    }

    protected override void Update()
    {
        var v = Vehicle;
        if (v == null || _idle == null || _pull == null) return;
        float dt = Time.DeltaTime;
        bool running = v.EngineRunning;
        if (running && !_ran)
        {
            EngineStarts++;
            _sinceStart = 0f;
            _revs = 0f;
            Play(GameSounds.EngineStart, 1f);
            _idle.Play();
            _pull.Play();
        }
        else if (!running && _ran)
        {
            _idle.Stop();
            _pull.Stop();
        }
        _ran = running;
        bool reverse = running && v.Reverse != null && v.Reverse.Pressed;
        if (reverse && !_beep!.IsPlaying) _beep.Play();
        else if (!reverse && _beep!.IsPlaying) _beep.Stop();

        if (running)
        {
            _sinceStart += dt;
            Rev(v, reverse, dt);
            var (ip, iv, pp, pv) = EngineMix(_revs, _load);
            // The start-up sound carries the first moments; the loops come in under it.
            float start = Math.Clamp((_sinceStart - StartFadeDelay) / StartFadeSeconds, 0f, 1f);
            _idle.Pitch = ip; _idle.Volume = iv * start;
            _pull.Pitch = pp; _pull.Volume = pv * start;
        }

        bool brake = v.Brake != null && v.Brake.Pressed;
        if (brake && !_brakeWas && v.SpeedKmh > BrakeHissKmh) { Play(GameSounds.BrakeHiss, 1f); Hisses++; }
        _brakeWas = brake;

        bool horn = Horn != null && Horn.Pressed;
        if (horn && !_hornWas) _horn.OrNull()?.Play();
        else if (!horn && _hornWas) _horn.OrNull()?.Stop();
        _hornWas = horn;
    }

    /// <summary>Moves the revs and the load toward what the speed, the gear and the pedals ask for.</summary>
    private void Rev(VehicleController v, bool reverse, float dt)
    {
        float target;
        bool pulling = v.Throttle != 0f;
        if (reverse || v.ForwardSpeed < -0.5f)
        {
            _gear = 0;
            float share = Math.Clamp(v.SpeedKmh / MathF.Max(1f, v.ReverseSpeedKmh), 0f, 1f);
            target = 0.15f + 0.6f * share;
        }
        else
        {
            float share = Math.Clamp(v.SpeedKmh / MathF.Max(1f, v.TopSpeedKmh), 0f, 1f);
            if (_gear == 0) _gear = 1;
            if (_gear < GearTops.Length && share > GearTops[_gear - 1]) { _gear++; GearChanges++; _shiftLeft = ShiftSeconds; }
            else if (_gear > 1 && share < GearTops[_gear - 2] - DownshiftMargin) _gear--;
            float lo = _gear == 1 ? 0f : GearTops[_gear - 2], hi = GearTops[_gear - 1];
            float inGear = Math.Clamp((share - lo) / (hi - lo), 0f, 1f);
            target = (_gear == 1 ? 0.1f : 0.4f) + (_gear == 1 ? 0.85f : 0.55f) * inGear;
            // Standing still: idle, or a little over it with the pedal down.
            if (v.SpeedKmh < 1f) target = pulling ? 0.25f : 0f;
        }
        if (pulling) target += 0.05f;
        _shiftLeft = MathF.Max(0f, _shiftLeft - dt);
        float loadTarget = _shiftLeft > 0f ? 0.1f : pulling ? 1f : 0.3f;
        _load += (loadTarget - _load) * Math.Clamp(dt * 8f, 0f, 1f);
        float rate = target > _revs ? RevsUpPerSecond : RevsDownPerSecond;
        _revs = MoveTowards(_revs, Math.Clamp(target, 0f, 1f), rate * dt);
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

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

    public void OnTriggerEnter(Collider other)
    {
        // Knocking a light prop over gives a softer bump.
        if (other.IsTrigger || other.AttachedRigidbody == null || Vehicle == null) return;
        if (Vehicle.SpeedKmh > 4f && _thudCooldown <= 0f) Thud(0.5f);
    }

    public void OnTriggerExit(Collider other) { }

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
