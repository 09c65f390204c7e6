using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>) plus any number of overlapping
/// one-shots. Disabling or destroying the source stops it; with <see cref="PlayOnAwake"/> it starts its
/// clip each time it is enabled. A clip that does not loop ends by itself after Length / Pitch seconds
/// of unscaled time, with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 8f;

    private struct OneShot
    {
        public int Voice;
        public float Scale;
    }

    private readonly List<OneShot> _shots = new();
    private AudioSystem? _system;
    private AudioClip? _clip;
    private int _voice = -1;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private bool _ignoreListenerPause;
    internal bool Registered;

    /// <summary>The main clip. Changing it stops what the source was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            DropMainVoice();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice >= 0) _system!.Backend.SetLoop(_voice, value);
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, above 0 (kept within <see cref="MinPitch"/>..<see cref="MaxPitch"/>): 2 is an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
    }

    /// <summary>Where it sits between the speakers: -1 all left, 0 centre (the default), 1 all right.</summary>
    public float Pan
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Silent, but still playing and moving on.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled. Off unless set.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// Plays at its own volume whatever the listener's volume is (an interface channel: the jingle and tick of a
    /// completion panel over a world that has fallen silent). The listener's pause still holds it.
    /// </summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>Keeps sounding while the listener is paused (clicks of a pause menu).</summary>
    public bool IgnoreListenerPause
    {
        get => _ignoreListenerPause;
        set
        {
            if (_ignoreListenerPause == value) return;
            _ignoreListenerPause = value;
            if (_system == null) return;
            var b = _system.Backend;
            if (_voice >= 0) b.SetIgnoreListenerPause(_voice, value);
            for (int i = 0; i < _shots.Count; i++) b.SetIgnoreListenerPause(_shots[i].Voice, value);
        }
    }

    /// <summary>The main clip or a one-shot is playing (a listener pause does not end it; <see cref="Pause"/> does).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_system == null) return false;
            var b = _system.Backend;
            if (_voice >= 0 && b.IsPlaying(_voice)) return true;
            for (int i = 0; i < _shots.Count; i++) if (b.IsPlaying(_shots[i].Voice)) return true;
            return false;
        }
    }

    public bool IsPaused => _voice >= 0 && _system!.Backend.IsPaused(_voice);

    /// <summary>Seconds into the main clip; 0 when stopped.</summary>
    public float Time => _voice >= 0 ? _system!.Backend.GetPosition(_voice) : 0f;

    /// <summary>Starts the main clip from its beginning. Does nothing while the source is disabled or has no clip.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled || _system == null) return;
        var b = _system.Backend;
        if (_voice < 0) _voice = b.CreateVoice(_clip);
        Prepare(_voice, 1f);
        b.Play(_voice, _loop);
        _system.Register(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled || _system == null) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        var b = _system.Backend;
        int v = b.CreateVoice(clip);
        Prepare(v, scale);
        b.Play(v, false);
        _shots.Add(new OneShot { Voice = v, Scale = scale });
        _system.Register(this);
    }

    /// <summary>Stops the main clip (rewinding it) and every one-shot.</summary>
    public void Stop()
    {
        if (_system == null) return;
        var b = _system.Backend;
        if (_voice >= 0) b.Stop(_voice);
        for (int i = 0; i < _shots.Count; i++) b.DestroyVoice(_shots[i].Voice);
        _shots.Clear();
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_system == null) return;
        var b = _system.Backend;
        if (_voice >= 0) b.Pause(_voice);
        for (int i = 0; i < _shots.Count; i++) b.Pause(_shots[i].Voice);
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause()
    {
        if (_system == null || !IsActiveAndEnabled) return;
        var b = _system.Backend;
        if (_voice >= 0) b.UnPause(_voice);
        for (int i = 0; i < _shots.Count; i++) b.UnPause(_shots[i].Voice);
    }

    protected internal override void Awake() => _system = AudioSystem.For(Owner.Engine);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        DropMainVoice();
        _system?.Unregister(this);
    }

    // ---------------- called by the audio system once a frame ----------------

    internal void ApplyMix(float listenerVolume)
    {
        var b = _system!.Backend;
        float v = Mute ? 0f : _volume * (IgnoreListenerVolume ? 1f : listenerVolume);
        if (_voice >= 0) { b.SetPitch(_voice, _pitch); b.SetPan(_voice, _pan); b.SetVolume(_voice, v); }
        for (int i = 0; i < _shots.Count; i++)
        {
            var s = _shots[i];
            b.SetPitch(s.Voice, _pitch);
            b.SetPan(s.Voice, _pan);
            b.SetVolume(s.Voice, v * s.Scale);
        }
    }

    /// <summary>Frees one-shots that ran out; false when nothing is left playing or paused.</summary>
    internal bool ReleaseFinished()
    {
        var b = _system!.Backend;
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            int v = _shots[i].Voice;
            if (b.IsPlaying(v) || b.IsPaused(v)) continue;
            b.DestroyVoice(v);
            _shots[i] = _shots[^1];
            _shots.RemoveAt(_shots.Count - 1);
        }
        return _shots.Count > 0 || (_voice >= 0 && (b.IsPlaying(_voice) || b.IsPaused(_voice)));
    }

    private void Prepare(int voice, float scale)
    {
        var b = _system!.Backend;
        b.SetIgnoreListenerPause(voice, _ignoreListenerPause);
        b.SetPitch(voice, _pitch);
        b.SetPan(voice, _pan);
        b.SetVolume(voice, Mute ? 0f : _volume * scale * (IgnoreListenerVolume ? 1f : _system.ListenerGain));
    }

    private void DropMainVoice()
    {
        if (_voice < 0) return;
        _system!.Backend.DestroyVoice(_voice);
        _voice = -1;
    }
}
