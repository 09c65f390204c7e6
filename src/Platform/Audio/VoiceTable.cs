using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Audio;

/// <summary>
/// The logical side of every voice: state and play position, advanced with the engine's unscaled clock.
/// Both backends keep their voices here, so game logic that waits on a sound behaves the same with or
/// without a device. A voice's time runs from the clock reading at the call that started it; the clock
/// only moves at the start of a frame, so a sound started during frame N has heard nothing of frame N.
/// </summary>
internal sealed class VoiceTable
{
    // Finishing a hair early absorbs float rounding of summed frame times.
    private const double EndSlack = 1e-6;

    private struct Voice
    {
        public AudioClip? Clip;
        public bool InUse;
        public bool Loop;
        public bool IgnoreListenerPause;
        public VoiceState State;
        public double Position; // seconds into the clip
        public double Last;     // clock reading the position is settled to
        public float Volume;
        public float Pitch;
        public float Pan;
    }

    private readonly Clock _clock;
    private Voice[] _voices = new Voice[16];
    private readonly Stack<int> _free = new();
    private int _count; // slots ever used
    private bool _listenerPaused;

    public VoiceTable(Clock clock) => _clock = clock;

    public int Capacity => _count;
    private double Now => _clock.UnscaledTime;

    public int Create(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id;
        if (_free.Count > 0) id = _free.Pop();
        else
        {
            if (_count == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
            id = _count++;
        }
        _voices[id] = new Voice { Clip = clip, InUse = true, Volume = 1f, Pitch = 1f, Last = Now };
        return id;
    }

    public void Destroy(int id)
    {
        ref var v = ref Get(id);
        v = default;
        _free.Push(id);
    }

    public bool InUse(int id) => (uint)id < (uint)_count && _voices[id].InUse;
    public AudioClip Clip(int id) => Get(id).Clip!;
    public VoiceState State(int id) => Get(id).State;
    public bool Loop(int id) => Get(id).Loop;
    public bool IgnoresListenerPause(int id) => Get(id).IgnoreListenerPause;
    public float Volume(int id) => Get(id).Volume;
    public float Pitch(int id) => Get(id).Pitch;
    public float Pan(int id) => Get(id).Pan;
    public float Position(int id) => (float)Get(id).Position;

    /// <summary>Whether the voice is silent only because the listener is paused.</summary>
    public bool HeldByListener(int id)
    {
        ref var v = ref Get(id);
        return _listenerPaused && !v.IgnoreListenerPause && v.State == VoiceState.Playing;
    }

    public void Play(int id, bool loop)
    {
        ref var v = ref Get(id);
        v.Loop = loop;
        v.State = VoiceState.Playing;
        v.Position = 0;
        v.Last = Now;
    }

    public void Stop(int id)
    {
        ref var v = ref Get(id);
        v.State = VoiceState.Stopped;
        v.Position = 0;
    }

    public void Pause(int id)
    {
        ref var v = ref Get(id);
        Settle(ref v);
        if (v.State == VoiceState.Playing) v.State = VoiceState.Paused;
    }

    public void UnPause(int id)
    {
        ref var v = ref Get(id);
        if (v.State != VoiceState.Paused) return;
        v.State = VoiceState.Playing;
        v.Last = Now;
    }

    public void SetLoop(int id, bool loop) { ref var v = ref Get(id); Settle(ref v); v.Loop = loop; }
    public void SetVolume(int id, float volume) => Get(id).Volume = volume;
    public void SetPan(int id, float pan) => Get(id).Pan = pan;

    public void SetPitch(int id, float pitch)
    {
        ref var v = ref Get(id);
        if (v.Pitch == pitch) return;
        Settle(ref v); // time so far ran at the old pitch
        v.Pitch = pitch;
    }

    public void SetIgnoreListenerPause(int id, bool ignore)
    {
        ref var v = ref Get(id);
        Settle(ref v);
        v.IgnoreListenerPause = ignore;
    }

    public bool ListenerPaused
    {
        get => _listenerPaused;
        set
        {
            if (_listenerPaused == value) return;
            for (int i = 0; i < _count; i++) if (_voices[i].InUse) Settle(ref _voices[i]);
            _listenerPaused = value;
        }
    }

    /// <summary>Brings every voice up to the clock: positions move on, loops wrap, one-shots that ran out stop.</summary>
    public void Update()
    {
        for (int i = 0; i < _count; i++) if (_voices[i].InUse) Settle(ref _voices[i]);
    }

    private void Settle(ref Voice v)
    {
        double now = Now;
        double dt = now - v.Last;
        v.Last = now;
        if (v.State != VoiceState.Playing || dt <= 0 || (_listenerPaused && !v.IgnoreListenerPause)) return;
        double length = v.Clip!.Length;
        v.Position += dt * v.Pitch;
        if (v.Loop)
        {
            if (length <= 0) v.Position = 0;
            else if (v.Position >= length) v.Position %= length;
        }
        else if (v.Position >= length - EndSlack)
        {
            v.State = VoiceState.Stopped;
            v.Position = 0;
        }
    }

    private ref Voice Get(int id)
    {
        if ((uint)id >= (uint)_count || !_voices[id].InUse) throw new ArgumentOutOfRangeException(nameof(id), id, "No such voice.");
        return ref _voices[id];
    }
}
