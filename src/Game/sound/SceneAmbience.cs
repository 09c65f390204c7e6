using System.Numerics;
using SchoolRun.Game.State;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Sound;

/// <summary>
/// A scene's background: a loop that starts with the scene (town, yard or menu music), an optional second loop
/// that swells as the listener nears a place (children by the school), and the completion jingle with the
/// background ducked under it. Outdoor beds follow the player's ambient-sound switch; music does not.
/// </summary>
public sealed class SceneAmbience : Component
{
    /// <summary>How far the background falls while a jingle plays.</summary>
    public const float DuckGain = 0.3f;
    private const float DuckAttackPerSecond = 8f, DuckReleasePerSecond = 1.5f;

    private AudioSource? _bed, _near, _jingle;
    private float _duckLeft, _gain = 1f;
    private bool _panelWas;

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
            if (listener == null) return; // no one to come near the school
            a.Near = GameSounds.Bank[GameSounds.SchoolChildren];
            a.NearPoint = school;
            a.Listener = listener;
        });

    /// <summary>The depot yard's quieter bed.</summary>
    public static SceneAmbience Yard(SceneObject? completionPanel) => Place("Yard Ambience", GameSounds.YardAmbient, completionPanel, null);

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

    /// <summary>Ducks the background for <paramref name="seconds"/> of real time (a jingle or a voice over it).</summary>
    public void Duck(float seconds) => _duckLeft = MathF.Max(_duckLeft, seconds);

    protected override void OnEnable()
    {
        Heard = !FollowsAmbientSwitch || AmbientSwitchOn();
        if (!Heard) return;
        if (_bed == null) _bed = LoopSource(Bed);
        if (_near == null) _near = LoopSource(Near);
        ApplyVolumes();
        _bed.OrNull()?.Play();
        _near.OrNull()?.Play();
    }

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

        _duckLeft = MathF.Max(0f, _duckLeft - dt);
        float want = _duckLeft > 0f ? DuckGain : 1f;
        _gain = want < _gain ? MathF.Max(want, _gain - DuckAttackPerSecond * dt) : MathF.Min(want, _gain + DuckReleasePerSecond * dt);
        ApplyVolumes();
    }

    private void PlayJingle()
    {
        var clip = GameSounds.Bank[GameSounds.CoinJingle];
        if (_jingle == null) _jingle = Owner.AddComponent<AudioSource>();
        _jingle.PlayOneShot(clip);
        Jingles++;
        Duck(clip.Length + 0.2f);
    }

    private void ApplyVolumes()
    {
        if (_bed != null) _bed.Volume = _gain;
        if (_near == null) return;
        float near = 0f;
        if (Listener != null)
        {
            float d = Vector3.Distance(Listener.Position, NearPoint);
            near = Math.Clamp((NearOuter - d) / (NearOuter - NearInner), 0f, 1f);
        }
        _near.Volume = near * _gain;
    }
}
