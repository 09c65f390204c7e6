using System.Numerics;
using SchoolRun.Game.State;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Sound;

/// <summary>
/// A scene's background: a loop that starts with the scene (town, yard or menu music), an optional second loop
/// that swells as the listener nears a place (children by the school), events scattered over the bed at random
/// moments, levels and pitches (birds, the yard's air hiss) so it never repeats, and the completion jingle with
/// the background ducked under it. When the level is over the background fades out in
/// <see cref="EndFadeSeconds"/>; the jingle plays on the interface bus, which that silence and the listener's
/// volume do not touch. Outdoor beds follow the player's ambient-sound switch; music does not.
/// </summary>
public sealed class SceneAmbience : Component
{
    /// <summary>How far the background falls while a jingle plays.</summary>
    public const float DuckGain = 0.3f;
    private const float DuckAttackPerSecond = 8f, DuckReleasePerSecond = 1.5f;
    public const float EndFadeSeconds = 0.3f;

    /// <summary>Clips that sound now and then over the bed: each after a random gap, at a random level and pitch.</summary>
    public sealed class Scatter
    {
        public required string[] Clips;
        public float MinGap, MaxGap;
        public float MinVolume = 0.4f, MaxVolume = 1f;
        public float MinPitch = 1f, MaxPitch = 1f;
        internal AudioSource? Source;
        internal float Next;
    }

    private AudioSource? _bed, _near, _jingle;
    private readonly List<(AudioSource Source, float Volume)> _alongside = new();
    private float _duckLeft, _gain = 1f, _world = 1f;
    private bool _panelWas;
    private Random _random = new(1);

    /// <summary>The loop heard everywhere in the scene.</summary>
    public AudioClip? Bed { get; set; }
    /// <summary>A loop heard near <see cref="NearPoint"/>: full within <see cref="NearInner"/>, gone beyond <see cref="NearOuter"/>.</summary>
    public AudioClip? Near { get; set; }
    public Vector3 NearPoint { get; set; }
    public float NearInner { get; set; } = 25f;
    public float NearOuter { get; set; } = 90f;
    /// <summary>Whose position counts for <see cref="Near"/> (the player's bus).</summary>
    public Transform? Listener { get; set; }
    /// <summary>False for music: the ambient switch leaves it alone.</summary>
    public bool FollowsAmbientSwitch { get; set; } = true;
    /// <summary>When this panel opens, the completion jingle plays and the background ducks under it.</summary>
    public SceneObject? CompletionPanel { get; set; }
    /// <summary>True once the level is won or lost: the background fades out.</summary>
    public Func<bool>? WorldOver { get; set; }
    /// <summary>The events over the bed.</summary>
    public Scatter[] Events { get; set; } = [];
    /// <summary>Events heard so far (for checks).</summary>
    public int EventsPlayed { get; private set; }
    /// <summary>The background's share after the level's end fade, 1 while the level runs.</summary>
    public float WorldGain => _world;
    /// <summary>The source the completion jingle plays from, once it has played.</summary>
    public AudioSource? JingleSource => _jingle;

    /// <summary>Whether the bed is heard (the switch allows it).</summary>
    public bool Heard { get; private set; }
    /// <summary>The background's current duck gain, 1 when not ducked.</summary>
    public float Gain => _gain;
    public float BedVolume => _bed.OrNull()?.Volume ?? 0f;
    public float NearVolume => _near.OrNull()?.Volume ?? 0f;
    public bool Playing => _bed != null && _bed.IsPlaying;
    public int Jingles { get; private set; }

    /// <summary>The stored ambient switch, read as the settings panel reads it.</summary>
    public static bool AmbientSwitchOn() => AmbientSwitch.On;

    /// <summary>The town: birds, traffic and wind from the first frame; the children when <paramref name="listener"/> nears the school.</summary>
    public static SceneAmbience Town(Transform? listener, Vector3 school, SceneObject? completionPanel) =>
        Place("Town Ambience", GameSounds.Ambient, completionPanel, a =>
        {
            a.Events = [Birds(0.7f, 4.5f)];
            if (listener == null) return; // no one to come near the school
            a.Near = GameSounds.Bank[GameSounds.SchoolChildren];
            a.NearPoint = school;
            a.Listener = listener;
        });

    /// <summary>The depot yard's quieter bed, the air lines hissing now and then and a bird or two.</summary>
    public static SceneAmbience Yard(SceneObject? completionPanel) => Place("Yard Ambience", GameSounds.YardAmbient, completionPanel, a =>
        a.Events =
        [
            new Scatter { Clips = [GameSounds.YardHiss], MinGap = 6f, MaxGap = 22f, MinVolume = 0.3f, MinPitch = 0.85f, MaxPitch = 1.15f },
            Birds(4f, 14f),
        ]);

    private static Scatter Birds(float minGap, float maxGap) => new()
    {
        Clips = [GameSounds.BirdCall, GameSounds.BirdTrill],
        MinGap = minGap,
        MaxGap = maxGap,
        MinVolume = 0.35f,
        MinPitch = 0.82f,
        MaxPitch = 1.22f,
    };

    /// <summary>The menus' tune.</summary>
    public static SceneAmbience Music() => Place("Menu Music", GameSounds.MenuTune, null, a => a.FollowsAmbientSwitch = false);

    private static SceneAmbience Place(string name, string bed, SceneObject? panel, Action<SceneAmbience>? setup)
    {
        var host = new SceneObject(name, active: false);
        var a = host.AddComponent<SceneAmbience>();
        a.Bed = GameSounds.Bank[bed];
        a.CompletionPanel = panel;
        setup?.Invoke(a);
        host.SetActive(true); // starts now: heard from the scene's first frame
        return a;
    }

    /// <summary>Fades <paramref name="source"/> (the level's tune) out with the background when the level is over, from its volume now.</summary>
    public void FadeAlong(AudioSource source) => _alongside.Add((source, source.Volume));

    /// <summary>Ducks the background for <paramref name="seconds"/> of real time (a jingle or a voice over it).</summary>
    public void Duck(float seconds) => _duckLeft = MathF.Max(_duckLeft, seconds);

    protected override void OnEnable()
    {
        Heard = !FollowsAmbientSwitch || AmbientSwitchOn();
        if (!Heard) return;
        if (_bed == null) _bed = LoopSource(Bed);
        if (_near == null) _near = LoopSource(Near);
        // Seeded by the scene, so a run sounds the same each time and a test can count on it.
        _random = new Random(Owner.Name.Length * 7919 + Events.Length);
        foreach (var e in Events)
        {
            if (e.Source == null) e.Source = Owner.AddComponent<AudioSource>();
            e.Next = Between(e.MinGap * 0.3f, e.MaxGap * 0.5f);
        }
        ApplyVolumes();
        _bed.OrNull()?.Play();
        _near.OrNull()?.Play();
    }

    private float Between(float lo, float hi) => lo + (float)_random.NextDouble() * (hi - lo);

    private AudioSource? LoopSource(AudioClip? clip)
    {
        if (clip == null) return null;
        var s = Owner.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        return s;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        bool panel = CompletionPanel != null && CompletionPanel.ActiveInHierarchy;
        if (panel && !_panelWas) PlayJingle();
        _panelWas = panel;

        bool over = WorldOver != null && WorldOver();
        _world = over ? MathF.Max(0f, _world - dt / EndFadeSeconds) : MathF.Min(1f, _world + dt / EndFadeSeconds);
        if (Heard && !over) PlayDueEvents(dt);

        _duckLeft = MathF.Max(0f, _duckLeft - dt);
        float want = _duckLeft > 0f ? DuckGain : 1f;
        _gain = want < _gain ? MathF.Max(want, _gain - DuckAttackPerSecond * dt) : MathF.Min(want, _gain + DuckReleasePerSecond * dt);
        ApplyVolumes();
    }

    private void PlayDueEvents(float dt)
    {
        foreach (var e in Events)
        {
            e.Next -= dt;
            if (e.Next > 0f || e.Source == null) continue;
            e.Next = Between(e.MinGap, e.MaxGap);
            e.Source.Pitch = Between(e.MinPitch, e.MaxPitch);
            e.Source.Volume = _gain * _world;
            e.Source.PlayOneShot(GameSounds.Bank[e.Clips[_random.Next(e.Clips.Length)]], Between(e.MinVolume, e.MaxVolume));
            EventsPlayed++;
        }
    }

    private void PlayJingle()
    {
        var clip = GameSounds.Bank[GameSounds.CoinJingle];
        if (_jingle == null)
        {
            _jingle = Owner.AddComponent<AudioSource>();
            // The interface bus: heard over a world that has fallen silent (the listener's volume is 0 after a win).
            _jingle.IgnoreListenerVolume = true;
        }
        _jingle.PlayOneShot(clip);
        Jingles++;
        Duck(clip.Length + 0.2f);
    }

    private void ApplyVolumes()
    {
        float g = _gain * _world;
        if (_bed != null) _bed.Volume = g;
        foreach (var e in Events) if (e.Source != null) e.Source.Volume = g;
        foreach (var (source, volume) in _alongside) if (source) source.Volume = volume * _world;
        if (_near == null) return;
        float near = 0f;
        if (Listener != null)
        {
            float d = Vector3.Distance(Listener.Position, NearPoint);
            near = Math.Clamp((NearOuter - d) / (NearOuter - NearInner), 0f, 1f);
        }
        _near.Volume = near * g;
    }
}
