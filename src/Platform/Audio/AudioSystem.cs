using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Audio;

/// <summary>
/// The engine's sound: owns the backend and the listener's volume and pause, and once a frame (after the
/// after-per-frame step) moves every playing voice on, applies volumes and pitch and lets finished
/// one-shots go. A change of the listener's volume is heard as a fade over <see cref="ListenerFadeSeconds"/>
/// of real time, never as a step (a cut to silence clicks). Sources that ignore the listener's volume (an
/// interface channel: a jingle over a silenced world) are not touched by it.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly List<AudioSource> _active = new();
    private float _listenerVolume = 1f, _listenerGain = 1f;
    private readonly Clock _clock;

    /// <summary>How long the heard volume takes to follow a change of <see cref="ListenerVolume"/> all the way.</summary>
    public const float ListenerFadeSeconds = 0.3f;

    private AudioSystem(IAudioBackend backend, Clock clock)
    {
        Backend = backend;
        _clock = clock;
    }

    /// <summary>
    /// Installs sound on <paramref name="engine"/>. With <paramref name="tryDevice"/> it opens the sound
    /// device (null backend and a warning if there is none); headless runs and tests pass false. If the
    /// engine already has an audio system, that one is returned unchanged.
    /// </summary>
    public static AudioSystem Install(Engine engine, bool tryDevice)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.GetSystem<AudioSystem>();
        if (existing != null) return existing;
        var backend = tryDevice ? RaylibAudioBackend.Open(engine.Time) : new NullAudioBackend(engine.Time);
        return Install(engine, backend);
    }

    /// <summary>Installs sound with a backend of the caller's choosing.</summary>
    public static AudioSystem Install(Engine engine, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(backend);
        if (engine.GetSystem<AudioSystem>() != null) throw new InvalidOperationException("The engine already has an audio system.");
        var system = new AudioSystem(backend, engine.Time);
        engine.AddSystem(system);
        return system;
    }

    /// <summary>The engine's audio system, installing a silent one if it has none.</summary>
    public static AudioSystem For(Engine engine) => engine.GetSystem<AudioSystem>() ?? Install(engine, tryDevice: false);

    public IAudioBackend Backend { get; }
    public bool HasDevice => Backend.HasDevice;

    /// <summary>Sources with a voice playing or paused.</summary>
    public int ActiveSourceCount => _active.Count;

    /// <summary>Global volume, 0..1, over every source.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener's volume as heard now: it moves toward <see cref="ListenerVolume"/> over <see cref="ListenerFadeSeconds"/>.</summary>
    public float ListenerGain => _listenerGain;

    /// <summary>Global pause: sources keep their positions and nothing is heard.</summary>
    public bool ListenerPaused
    {
        get => Backend.ListenerPaused;
        set => Backend.ListenerPaused = value;
    }

    void IEngineSystem.FrameLate(Engine engine) => Tick();

    internal void Tick()
    {
        float step = _clock.UnscaledDeltaTime / ListenerFadeSeconds;
        _listenerGain = _listenerGain < _listenerVolume ? MathF.Min(_listenerVolume, _listenerGain + step) : MathF.Max(_listenerVolume, _listenerGain - step);
        // Mix first, so time up to now counts at the pitch the source had during it.
        for (int i = 0; i < _active.Count; i++) _active[i].ApplyMix(_listenerGain);
        Backend.Update();
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.ReleaseFinished()) _active[kept++] = s;
            else s.Registered = false;
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    internal void Register(AudioSource source)
    {
        if (source.Registered) return;
        source.Registered = true;
        _active.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        if (!source.Registered) return;
        source.Registered = false;
        _active.Remove(source);
    }

    public void Dispose() => Backend.Dispose();
}
