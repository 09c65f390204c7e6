using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// A traffic vehicle's engine, heard from the player's seat in the bus: louder as it nears, placed left or right by
/// its bearing from the bus's heading, higher as it goes faster, and a little higher while it closes in than once
/// it has passed (the Doppler shift, which draws a pass as a falling line). Cars have a petrol engine of their own,
/// vans and trucks a rougher diesel (see <see cref="ClipFor"/>). Only the <see cref="MaxVoices"/> nearest within
/// <see cref="Range"/> sound at once; a vehicle that drops out of them, or a level that ends, fades out rather than cuts.
/// </summary>
public sealed class TrafficEngineVoice : Component
{
    public const int MaxVoices = 3;
    /// <summary>Metres: full level within <see cref="NearDistance"/>, falling with distance, gone at <see cref="Range"/>.</summary>
    public const float Range = 70f, NearDistance = 12f;
    private const float FadeSeconds = 0.25f, TopSpeed = 14f;
    /// <summary>Metres a second: how fast sound travels, for the Doppler shift.</summary>
    private const float SoundSpeed = 343f;
    /// <summary>Never wholly in one ear: a car beside the bus is still heard a little on the far side.</summary>
    private const float MaxPan = 0.85f;
    /// <summary>Metres a second: faster than any two vehicles close on each other in town.</summary>
    private const float MaxClosing = 60f;

    private static readonly List<TrafficEngineVoice> All = new();

    public TrafficKind Kind;

    private AudioSource? _source;
    private Vector3 _last;
    private bool _placed;
    private float _distance = float.MaxValue, _gain, _closing, _pan;
    private bool _ranged;

    /// <summary>Speed in m/s, from how far it moved in the last frame.</summary>
    public float Speed { get; private set; }
    /// <summary>The level it plays at now (0 when not heard).</summary>
    public float Level => _gain * Loudness(Kind) * SpeedShare;
    public bool Heard => _source != null && _source.IsPlaying;
    public float Pitch => _source.OrNull()?.Pitch ?? 0f;
    /// <summary>Where it sits between the speakers, -1 left to 1 right of the bus's heading.</summary>
    public float Pan => _pan;
    /// <summary>How fast it closes on the bus (m/s, smoothed; negative while it draws away).</summary>
    public float ClosingSpeed => _closing;

    /// <summary>The engine a vehicle of <paramref name="kind"/> runs: a petrol car's, or the diesel of a van or truck.</summary>
    public static string ClipFor(TrafficKind kind) => kind == TrafficKind.Car ? GameSounds.TrafficEngine : GameSounds.TrafficDiesel;

    /// <summary>The Doppler factor for a source closing at <paramref name="closing"/> m/s: above 1 coming, below 1 going.</summary>
    public static float Doppler(float closing) => SoundSpeed / (SoundSpeed - Math.Clamp(closing, -MaxClosing, MaxClosing));

    /// <summary>The stereo place of something <paramref name="offset"/> from a listener whose right hand points along <paramref name="right"/>.</summary>
    public static float PanFor(Vector3 offset, Vector3 right)
    {
        float flat = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        if (flat < 1e-3f) return 0f;
        return MaxPan * Math.Clamp((offset.X * right.X + offset.Z * right.Z) / flat, -1f, 1f);
    }

    private float SpeedShare => 0.45f + 0.55f * Math.Clamp(Speed / TopSpeed, 0f, 1f);

    /// <summary>How loud a vehicle of <paramref name="kind"/> is next to the bus (trucks most).</summary>
    public static float Loudness(TrafficKind kind) => kind switch { TrafficKind.Truck => 1f, TrafficKind.Van => 0.8f, _ => 0.65f };

    /// <summary>Level by distance alone: 1 up close, falling as 1/distance, tapering to 0 at <see cref="Range"/>.</summary>
    public static float DistanceGain(float metres)
    {
        float near = NearDistance / MathF.Max(metres, NearDistance);
        float taper = Math.Clamp((Range - metres) / (0.3f * Range), 0f, 1f);
        return near * taper;
    }

    protected override void Awake()
    {
        _source = Owner.AddComponent<AudioSource>();
        _source.Loop = true;
    }

    protected override void Start() => _source!.Clip = GameSounds.Bank[ClipFor(Kind)];

    protected override void OnEnable() => All.Add(this);

    protected override void OnDisable()
    {
        All.Remove(this);
        _gain = 0f;
        _distance = float.MaxValue;
        _ranged = false;
        _closing = 0f;
    }

    protected override void Update()
    {
        var at = Owner.Transform.Position;
        float dt = Time.DeltaTime;
        if (_placed && dt > 0f) Speed = Vector3.Distance(at, _last) / dt;
        _last = at;
        _placed = true;
        var bus = Player_Bus_Script._instance;
        if (bus == null)
        {
            _distance = float.MaxValue;
            _ranged = false;
            return;
        }
        var seat = bus.Owner.Transform;
        var offset = at - seat.Position;
        float distance = offset.Length();
        if (_ranged && dt > 0f)
        {
            // Smoothed over a few frames, so an uneven frame never warbles the pitch; a jump no vehicle could make
            // (traffic put back behind the bus, or the bus placed anew) is a new start, not a speed.
            float closing = (_distance - distance) / dt;
            if (MathF.Abs(closing) > MaxClosing) _closing = 0f;
            else _closing += (closing - _closing) * Math.Clamp(dt * 8f, 0f, 1f);
        }
        _distance = distance;
        _ranged = true;
        _pan = PanFor(offset, seat.Right);
    }

    protected override void LateUpdate()
    {
        if (_source == null) return;
        // Ranked among all the traffic by distance; a tie goes to the earlier one.
        int closer = 0, me = All.IndexOf(this);
        for (int i = 0; i < All.Count; i++)
        {
            var other = All[i];
            if (!ReferenceEquals(other.Owner.Engine, Owner.Engine)) continue; // left over from another run's world
            if (i != me && (other._distance < _distance || (other._distance == _distance && i < me))) closer++;
        }
        var level = Global_Game_Objects.instance;
        bool over = level != null && ReferenceEquals(level.Owner.Engine, Owner.Engine) && level.LevelOver;
        float want = closer < MaxVoices && !over ? DistanceGain(_distance) : 0f;
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        _gain = want > _gain ? MathF.Min(want, _gain + step) : MathF.Max(want, _gain - step);

        float volume = Level;
        _source.Volume = volume;
        _source.Pan = _pan;
        float revs = 0.75f + 0.6f * Math.Clamp(Speed / TopSpeed, 0f, 1f);
        _source.Pitch = (Kind == TrafficKind.Truck ? 0.72f : 1f) * revs * Doppler(_closing);
        if (volume > 0.001f) { if (!_source.IsPlaying) _source.Play(); }
        else if (_source.IsPlaying) _source.Stop();
    }
}
