using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// A traffic vehicle's engine, heard from where it is: louder as it nears the player's bus, higher as it goes
/// faster. Only the <see cref="MaxVoices"/> nearest within <see cref="Range"/> sound at once; a vehicle that
/// drops out of them, or a level that ends, fades out rather than cuts.
/// </summary>
public sealed class TrafficEngineVoice : Component
{
    public const int MaxVoices = 3;
    /// <summary>Metres: full level within <see cref="NearDistance"/>, falling with distance, gone at <see cref="Range"/>.</summary>
    public const float Range = 70f, NearDistance = 12f;
    private const float FadeSeconds = 0.25f, TopSpeed = 14f;

    private static readonly List<TrafficEngineVoice> All = new();

    public TrafficKind Kind;

    private AudioSource? _source;
    private Vector3 _last;
    private bool _placed;
    private float _distance = float.MaxValue, _gain;

    /// <summary>Speed in m/s, from how far it moved in the last frame.</summary>
    public float Speed { get; private set; }
    /// <summary>The level it plays at now (0 when not heard).</summary>
    public float Level => _gain * Loudness(Kind) * SpeedShare;
    public bool Heard => _source != null && _source.IsPlaying;
    public float Pitch => _source.OrNull()?.Pitch ?? 0f;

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
        _source.Clip = GameSounds.Bank[GameSounds.TrafficEngine];
        _source.Loop = true;
    }

    protected override void OnEnable() => All.Add(this);

    protected override void OnDisable()
    {
        All.Remove(this);
        _gain = 0f;
        _distance = float.MaxValue;
    }

    protected override void Update()
    {
        var at = Owner.Transform.Position;
        float dt = Time.DeltaTime;
        if (_placed && dt > 0f) Speed = Vector3.Distance(at, _last) / dt;
        _last = at;
        _placed = true;
        var bus = Player_Bus_Script._instance;
        _distance = bus != null ? Vector3.Distance(at, bus.Owner.Transform.Position) : float.MaxValue;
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
        _source.Pitch = (Kind == TrafficKind.Truck ? 0.7f : Kind == TrafficKind.Van ? 0.88f : 1f) * (0.8f + 0.55f * Math.Clamp(Speed / TopSpeed, 0f, 1f));
        if (volume > 0.001f) { if (!_source.IsPlaying) _source.Play(); }
        else if (_source.IsPlaying) _source.Stop();
    }
}
