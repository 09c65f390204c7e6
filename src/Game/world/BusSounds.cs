using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Level;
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
/// they fall back at each change up, and the engine eases off for a moment while the gear goes in. The road:
/// tyres rolling, a skid under hard braking or a sharp turn at speed, wind rising with speed. The reversing
/// alarm while the bus rolls backwards, a brake hiss when the brake goes on at speed, the door's pneumatic
/// sounds, the horn (a quick rise, a steady note for as long as it is held, a short fall), and a collision
/// whose loudness and brightness follow the impact speed, with the crunch of what was hit. When the level
/// is won or lost every one of them fades out over <see cref="EndFadeSeconds"/>.
/// </summary>
public sealed class BusSounds : Component, ITriggerListener
{
    /// <summary>Where each forward gear runs out, as a share of top speed.</summary>
    private static readonly float[] GearTops = [0.2f, 0.42f, 0.68f, 1f];
    private const float DownshiftMargin = 0.05f;
    private const float ShiftSeconds = 0.3f;
    private const float RevsUpPerSecond = 1.6f, RevsDownPerSecond = 3.5f;
    private const float StartFadeSeconds = 0.6f, StartFadeDelay = 0.35f;

    public const float EndFadeSeconds = 0.3f;
    private const float HornAttackSeconds = 0.03f, HornReleaseSeconds = 0.12f;
    /// <summary>Backwards faster than this (m/s) sounds the reversing alarm.</summary>
    private const float RollingBackSpeed = 0.3f;
    /// <summary>A contact this many physics steps before a knock names what was hit.</summary>
    private const int ContactMemorySteps = 20;

    private AudioSource? _idle, _pull, _horn, _beep, _fx, _crunch, _roll, _skid, _wind;
    private bool _brakeWas, _ran;
    private Vector3 _lastVelocity;
    private float _thudCooldown, _shiftLeft, _sinceStart;
    private float _revs, _load, _hornGain, _world = 1f, _skidLevel;
    private int _gear = 1, _step, _touchedStep = int.MinValue / 2, _settleSteps;
    private HitMaterial _touched;

    public VehicleController? Vehicle { get; set; }
    public PedalInput? Horn { get; set; }
    /// <summary>Speed change within one physics step (m/s) that counts as a crash.</summary>
    public float KnockThreshold { get; set; } = 1.6f;
    public float BrakeHissKmh { get; set; } = 8f;

    /// <summary>Crashes heard so far (for checks).</summary>
    public int Thuds { get; private set; }
    /// <summary>The last collision heard: what was hit, its impact speed and how loud its crunch was (0..1).</summary>
    public HitMaterial LastHit { get; private set; }
    public float LastHitKmh { get; private set; }
    public float LastCrunch { get; private set; }
    /// <summary>The horn's level now, 0..1: it rises on the press and falls after the let-go.</summary>
    public float HornLevel => _hornGain;
    /// <summary>Every bus sound's share after the level's end fade, 1 while the level runs.</summary>
    public float WorldGain => _world;
    public float TyreVolume => _roll.OrNull()?.Volume ?? 0f;
    public float SkidVolume => _skid.OrNull()?.Volume ?? 0f;
    public float WindVolume => _wind.OrNull()?.Volume ?? 0f;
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
        _roll = Loop(bank[GameSounds.TyreRoll]);
        _skid = Loop(bank[GameSounds.TyreSkid]);
        _wind = Loop(bank[GameSounds.Wind]);
        _fx = Owner.AddComponent<AudioSource>();
        _crunch = Owner.AddComponent<AudioSource>(); // its own pitch, set by how hard the hit was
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
        var level = Global_Game_Objects.instance;
        bool over = level != null && ReferenceEquals(level.Owner.Engine, Owner.Engine) && level.LevelOver;
        // Real time: the end of a level may slow the game's clock, the fade must still run.
        float fade = Time.UnscaledDeltaTime / EndFadeSeconds;
        _world = over ? MathF.Max(0f, _world - fade) : MathF.Min(1f, _world + fade);
        _fx!.Volume = _world;
        if (_crunch != null) _crunch.Volume = _world;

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
        // The alarm warns of a bus coming backwards, not of a lever: only while it rolls back, never once the level is over.
        bool rollingBack = running && !over && v.ForwardSpeed < -RollingBackSpeed;
        if (rollingBack && !_beep!.IsPlaying) _beep.Play();
        else if (!rollingBack && _beep!.IsPlaying) _beep.Stop();

        if (running)
        {
            _sinceStart += dt;
            Rev(v, reverse, dt);
            var (ip, iv, pp, pv) = EngineMix(_revs, _load);
            // The start-up sound carries the first moments; the loops come in under it.
            float start = Math.Clamp((_sinceStart - StartFadeDelay) / StartFadeSeconds, 0f, 1f);
            _idle.Pitch = ip; _idle.Volume = iv * start * _world;
            _pull.Pitch = pp; _pull.Volume = pv * start * _world;
        }

        bool brake = v.Brake != null && v.Brake.Pressed;
        if (brake && !_brakeWas && v.SpeedKmh > BrakeHissKmh && !over) { Play(GameSounds.BrakeHiss, 1f); Hisses++; }
        _brakeWas = brake;

        bool horn = Horn != null && Horn.Pressed && !over;
        float ud = Time.UnscaledDeltaTime;
        _hornGain = horn ? MathF.Min(1f, _hornGain + ud / HornAttackSeconds) : MathF.Max(0f, _hornGain - ud / HornReleaseSeconds);
        Hold(_horn, _hornGain * _world, 1f);

        Road(v, brake, dt);
    }

    /// <summary>Tyres, skid and wind, each from the speed; the skid from hard braking or cornering hard.</summary>
    private void Road(VehicleController v, bool brake, float dt)
    {
        float kmh = v.SpeedKmh;
        bool grounded = v.GroundedWheels > 0;
        float share = Math.Clamp(kmh / 60f, 0f, 1f);
        float roll = grounded ? MathF.Pow(Math.Clamp((kmh - 1f) / 49f, 0f, 1f), 0.8f) : 0f;
        Hold(_roll, roll * _world, 0.8f + 0.5f * share);
        float wind = MathF.Pow(Math.Clamp((kmh - 15f) / 45f, 0f, 1f), 1.5f);
        Hold(_wind, wind * _world, 0.9f + 0.3f * share);

        var body = v.Body;
        float yawRate = body != null ? MathF.Abs(body.AngularVelocity.Y) : 0f;
        float lateral = yawRate * MathF.Abs(v.ForwardSpeed); // m/s² of cornering
        float braking = brake && grounded ? Math.Clamp((kmh - 25f) / 20f, 0f, 1f) : 0f;
        float cornering = grounded ? Math.Clamp((lateral - 3.5f) / 2.5f, 0f, 1f) : 0f;
        float want = MathF.Max(braking, cornering);
        // Quick to bite, a little slower to let go, so a skid never chatters.
        _skidLevel = want > _skidLevel ? MathF.Min(want, _skidLevel + dt * 12f) : MathF.Max(want, _skidLevel - dt * 4f);
        Hold(_skid, _skidLevel * _world, 0.95f + 0.1f * share);
    }

    /// <summary>A loop that plays while it has a level to play at.</summary>
    private static void Hold(AudioSource? s, float volume, float pitch)
    {
        if (s == null) return;
        s.Volume = volume;
        s.Pitch = pitch;
        if (volume > 0.001f) { if (!s.IsPlaying) s.Play(); }
        else if (s.IsPlaying) s.Stop();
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
        _step++;
        _thudCooldown = MathF.Max(0f, _thudCooldown - Time.FixedDeltaTime);
        if (rb.IsKinematic)
        {
            // Frozen at a stop or at the end: the speed drops to nothing without anything being hit.
            _lastVelocity = Vector3.Zero;
            _settleSteps = 2;
            return;
        }
        var vel = rb.Velocity;
        if (_settleSteps > 0)
        {
            // Let go again: the first steps only pick the speed up.
            _settleSteps--;
            _lastVelocity = vel;
            return;
        }
        // Brakes and the drive never change the speed this much in one step; a solid knock does.
        if (_thudCooldown <= 0f && _lastVelocity.Length() > 1.2f && (vel - _lastVelocity).Length() > KnockThreshold)
            Impact(_lastVelocity.Length() * 3.6f, _step - _touchedStep <= ContactMemorySteps ? _touched : HitMaterial.Wall, 1f);
        _lastVelocity = vel;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || Vehicle == null) return;
        var material = HitSurface.Of(other);
        // The contact box meets what the body is about to hit: remember it for the knock.
        _touched = material;
        _touchedStep = _step;
        // Light props and moving vehicles give way rather than stop the bus: their contact is the collision.
        var body = other.AttachedRigidbody;
        if (body == null || Vehicle.SpeedKmh <= 4f || _thudCooldown > 0f) return;
        Impact(Vehicle.SpeedKmh, material, material == HitMaterial.Plastic ? 0.5f : 1f);
    }

    public void OnTriggerExit(Collider other) { }

    /// <summary>
    /// How loud the body and the crunch of a collision at <paramref name="kmh"/> are, and the crunch's pitch: a harder
    /// hit is louder and brighter (its crunch grows faster than the thump and rises in pitch).
    /// </summary>
    public static (float Body, float Crunch, float Pitch) ImpactLevels(float kmh)
    {
        float body = Math.Clamp(0.3f + kmh / 55f, 0.3f, 1f);
        float crunch = MathF.Pow(Math.Clamp((kmh - 4f) / 32f, 0f, 1f), 0.8f);
        float pitch = 0.85f + 0.3f * Math.Clamp(kmh / 40f, 0f, 1f);
        return (body, MathF.Max(0.12f, crunch), pitch);
    }

    private void Impact(float kmh, HitMaterial material, float bodyScale)
    {
        Thuds++;
        _thudCooldown = 0.4f;
        var (body, crunch, pitch) = ImpactLevels(kmh);
        LastHit = material;
        LastHitKmh = kmh;
        LastCrunch = crunch;
        Log.Info("Impact: " + material.ToString() + " at " + kmh.ToString("0", CultureInfo.InvariantCulture) + " km/h");
        Play(GameSounds.CrashThud, body * bodyScale);
        if (_crunch == null || !_crunch.IsActiveAndEnabled) return;
        _crunch.Pitch = pitch;
        _crunch.PlayOneShot(GameSounds.Bank[GameSounds.Crunch(material)], crunch);
    }

    private void Play(string clip, float volume)
    {
        if (_fx != null && _fx.IsActiveAndEnabled) _fx.PlayOneShot(GameSounds.Bank[clip], volume);
    }
}
