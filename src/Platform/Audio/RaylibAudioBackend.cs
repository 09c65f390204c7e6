using Raylib_cs;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Audio;

/// <summary>
/// Sound through raylib. Positions and ends still follow the engine clock (as in the null backend);
/// the device side follows them. One-shots are raylib Sounds made from our samples, one Sound per playing
/// voice, pooled per clip. Loops are streams fed from the clip round and round, so they repeat without
/// the gap a restarted Sound leaves; each stream holds enough (see <see cref="LoopFeed"/>) that a stalled frame
/// leaves no hole. Sound aliases are never used: they crash without a device. The device's
/// mix passes through a <see cref="PeakLimiter"/> on the audio thread, so many loud voices at once never clip.
/// Call only from the thread that runs the frame loop.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int ChunkFrames = LoopFeed.ChunkFrames;

    private enum Kind : byte { None, Sound, Stream }

    private struct Device
    {
        public Kind Kind;
        public Sound Sound;
        public AudioStream Stream;
        public int Cursor; // next sample of the clip to feed a stream
    }

    private sealed class ClipData
    {
        public required short[] Pcm;
        public readonly Stack<Sound> Idle = new();
    }

    private readonly VoiceTable _voices;
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<AudioStream> _idleStreams = new();
    private readonly short[] _chunk = new short[ChunkFrames];
    private Device[] _dev = new Device[16];
    private bool _disposed;

    // raylib mixes to 32-bit float stereo and hands each mixed block to the processor on its audio thread.
    private const int DeviceChannels = 2;
    /// <summary>
    /// Lift on the device's whole mix: the clips sit at levels that leave room for everything at once, which puts a
    /// level's steady sound near -26 dBFS; this brings it to about -20 dBFS and the limiter takes the rare pile-up.
    /// </summary>
    public const float MasterGain = 2f;
    private static readonly PeakLimiter Master = new(makeupGain: MasterGain);

    private RaylibAudioBackend(Clock clock)
    {
        _voices = new VoiceTable(clock);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        // Runs on the audio thread: it must never throw.
        try { Master.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels); }
        catch (Exception) { }
    }

    /// <summary>
    /// Opens the sound device. With none, closes it again and returns a <see cref="NullAudioBackend"/>
    /// with a warning: past that point raylib's audio calls are unsafe.
    /// </summary>
    public static IAudioBackend Open(Clock clock)
    {
        AskForDeviceHeadroom();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            Log.Warning("No audio device: sound is off");
            return new NullAudioBackend(clock);
        }
        return new RaylibAudioBackend(clock);
    }

    /// <summary>How much the sound server holds ahead of the device, unless the user chose otherwise.</summary>
    public const int DeviceLatencyMilliseconds = 80;

    /// <summary>
    /// The sound server's default buffer (a period of about 75 ms) empties whenever the mixing thread is held
    /// up for a moment on a busy machine, and then everything falls silent at once: 22 holes of 25-57 ms in one
    /// career level. 80 ms of target latency removed every one of them and is still short next to a key press.
    /// PulseAudio and PipeWire read the choice from the environment of the process, in native code, so it is set
    /// there before the device opens; a value the user set is left alone.
    /// </summary>
    private static void AskForDeviceHeadroom()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(LatencyVariable) != null) return;
        string ms = DeviceLatencyMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try { _ = setenv(LatencyVariable, ms, 0); }
        catch (DllNotFoundException) { return; }
        catch (EntryPointNotFoundException) { return; }
        Environment.SetEnvironmentVariable(LatencyVariable, ms);
    }

    private const string LatencyVariable = "PULSE_LATENCY_MSEC";

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    public bool HasDevice => !_disposed;

    public int CreateVoice(AudioClip clip)
    {
        int id = _voices.Create(clip);
        if (id >= _dev.Length) Array.Resize(ref _dev, Math.Max(_dev.Length * 2, id + 1));
        _dev[id] = default;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        Release(voice);
        _voices.Destroy(voice);
    }

    public void Play(int voice, bool loop)
    {
        _voices.Play(voice, loop);
        Release(voice);
        if (_disposed) return;
        ref var d = ref _dev[voice];
        var clip = _voices.Clip(voice);
        if (loop && clip.SampleRate == AudioClip.DefaultSampleRate)
        {
            d.Kind = Kind.Stream;
            d.Stream = TakeStream();
            d.Cursor = 0;
            Feed(ref d, clip);
            Raylib.SetAudioStreamVolume(d.Stream, _voices.Volume(voice));
            Raylib.SetAudioStreamPitch(d.Stream, _voices.Pitch(voice));
            Raylib.SetAudioStreamPan(d.Stream, DevicePan(_voices.Pan(voice)));
            Raylib.PlayAudioStream(d.Stream);
        }
        else
        {
            d.Kind = Kind.Sound;
            d.Sound = TakeSound(clip);
            Raylib.SetSoundVolume(d.Sound, _voices.Volume(voice));
            Raylib.SetSoundPitch(d.Sound, _voices.Pitch(voice));
            Raylib.SetSoundPan(d.Sound, DevicePan(_voices.Pan(voice)));
            Raylib.PlaySound(d.Sound);
        }
        if (_voices.HeldByListener(voice)) DevicePause(ref d);
    }

    public void Stop(int voice)
    {
        _voices.Stop(voice);
        Release(voice);
    }

    public void Pause(int voice)
    {
        _voices.Pause(voice);
        if (_voices.State(voice) == VoiceState.Stopped) Release(voice);
        else if (_voices.State(voice) == VoiceState.Paused) DevicePause(ref _dev[voice]);
    }

    public void UnPause(int voice)
    {
        _voices.UnPause(voice);
        if (_voices.State(voice) == VoiceState.Playing && !_voices.HeldByListener(voice)) DeviceResume(ref _dev[voice]);
    }

    public void SetLoop(int voice, bool loop) => _voices.SetLoop(voice, loop);

    public void SetVolume(int voice, float volume)
    {
        _voices.SetVolume(voice, volume);
        ref var d = ref _dev[voice];
        if (d.Kind == Kind.Sound) Raylib.SetSoundVolume(d.Sound, volume);
        else if (d.Kind == Kind.Stream) Raylib.SetAudioStreamVolume(d.Stream, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        _voices.SetPitch(voice, pitch);
        ref var d = ref _dev[voice];
        if (d.Kind == Kind.Sound) Raylib.SetSoundPitch(d.Sound, pitch);
        else if (d.Kind == Kind.Stream) Raylib.SetAudioStreamPitch(d.Stream, pitch);
    }

    public void SetPan(int voice, float pan)
    {
        if (_voices.Pan(voice) == pan) return;
        _voices.SetPan(voice, pan);
        ref var d = ref _dev[voice];
        if (d.Kind == Kind.Sound) Raylib.SetSoundPan(d.Sound, DevicePan(pan));
        else if (d.Kind == Kind.Stream) Raylib.SetAudioStreamPan(d.Stream, DevicePan(pan));
    }

    /// <summary>
    /// raylib's pan is the left channel's share, 0.5 the centre: measured on this build, 0.9 puts a tone 16 dB
    /// louder on the left, 0.1 as much on the right.
    /// </summary>
    public static float DevicePan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public void SetIgnoreListenerPause(int voice, bool ignore)
    {
        _voices.SetIgnoreListenerPause(voice, ignore);
        SyncHeld(voice);
    }

    public bool IsPlaying(int voice) => _voices.State(voice) == VoiceState.Playing;
    public bool IsPaused(int voice) => _voices.State(voice) == VoiceState.Paused;
    public float GetPosition(int voice) => _voices.Position(voice);

    public bool ListenerPaused
    {
        get => _voices.ListenerPaused;
        set
        {
            if (_voices.ListenerPaused == value) return;
            _voices.ListenerPaused = value;
            for (int i = 0; i < _voices.Capacity; i++) if (_voices.InUse(i)) SyncHeld(i);
        }
    }

    public void Update()
    {
        _voices.Update();
        if (_disposed) return;
        for (int i = 0; i < _voices.Capacity; i++)
        {
            if (!_voices.InUse(i) || _dev[i].Kind == Kind.None) continue;
            var state = _voices.State(i);
            if (state == VoiceState.Stopped) { Release(i); continue; }
            if (state != VoiceState.Playing || _voices.HeldByListener(i)) continue;
            ref var d = ref _dev[i];
            if (d.Kind == Kind.Stream) Feed(ref d, _voices.Clip(i));
            else if (_voices.Loop(i) && !Raylib.IsSoundPlaying(d.Sound)) Raylib.PlaySound(d.Sound); // a looped Sound restarts when it runs out
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        for (int i = 0; i < _voices.Capacity; i++) if (_voices.InUse(i)) Release(i);
        foreach (var c in _clips.Values) while (c.Idle.Count > 0) Raylib.UnloadSound(c.Idle.Pop());
        while (_idleStreams.Count > 0) Raylib.UnloadAudioStream(_idleStreams.Pop());
        _clips.Clear();
        _disposed = true;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
    }

    // ---------------- device side ----------------

    private void SyncHeld(int voice)
    {
        ref var d = ref _dev[voice];
        if (d.Kind == Kind.None || _voices.State(voice) != VoiceState.Playing) return;
        if (_voices.HeldByListener(voice)) DevicePause(ref d);
        else DeviceResume(ref d);
    }

    private static void DevicePause(ref Device d)
    {
        if (d.Kind == Kind.Sound) Raylib.PauseSound(d.Sound);
        else if (d.Kind == Kind.Stream) Raylib.PauseAudioStream(d.Stream);
    }

    private static void DeviceResume(ref Device d)
    {
        if (d.Kind == Kind.Sound) Raylib.ResumeSound(d.Sound);
        else if (d.Kind == Kind.Stream) Raylib.ResumeAudioStream(d.Stream);
    }

    private void Release(int voice)
    {
        if ((uint)voice >= (uint)_dev.Length) return;
        ref var d = ref _dev[voice];
        if (d.Kind == Kind.Sound)
        {
            Raylib.StopSound(d.Sound);
            _clips[_voices.Clip(voice)].Idle.Push(d.Sound);
        }
        else if (d.Kind == Kind.Stream)
        {
            Raylib.StopAudioStream(d.Stream);
            _idleStreams.Push(d.Stream);
        }
        d = default;
    }

    private Sound TakeSound(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var data))
        {
            data = new ClipData { Pcm = clip.Pcm };
            _clips.Add(clip, data);
        }
        if (data.Idle.Count > 0) return data.Idle.Pop();
        fixed (short* p = data.Pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)data.Pcm.Length, // frames: the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    private AudioStream TakeStream()
    {
        if (_idleStreams.Count > 0) return _idleStreams.Pop();
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        return Raylib.LoadAudioStream(AudioClip.DefaultSampleRate, 16, 1);
    }

    /// <summary>Tops up whichever sub-buffers the device has finished with, wrapping round the clip.</summary>
    private void Feed(ref Device d, AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var data))
        {
            data = new ClipData { Pcm = clip.Pcm };
            _clips.Add(clip, data);
        }
        var sink = new StreamSink(d.Stream);
        LoopFeed.Feed(ref sink, data.Pcm, ref d.Cursor, _chunk);
    }

    private readonly struct StreamSink(AudioStream stream) : IStreamSink
    {
        public bool WantsChunk => Raylib.IsAudioStreamProcessed(stream);

        public void Push(ReadOnlySpan<short> frames)
        {
            fixed (short* p = frames) Raylib.UpdateAudioStream(stream, p, frames.Length);
        }
    }
}
