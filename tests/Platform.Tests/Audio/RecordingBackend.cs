/*
 * Wraps a NullAudioBackend that does the voice work on the given clock, and notes volume and pan
 * on their way through. Tests install it with the engine's own clock, step the host, then read the
 * dictionaries by voice number.
 */
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Tests.Audio;

/// <summary>A silent backend that remembers the last volume and pan each voice was given.</summary>
internal sealed class RecordingBackend(Clock clock) : IAudioBackend
{
    private readonly NullAudioBackend _inner = new(clock);
    /// <summary>
    /// Holds the latest value per voice, not a history. Entries outlive DestroyVoice, and reading a
    /// voice that was never given a volume throws KeyNotFoundException.
    /// </summary>
    public readonly Dictionary<int, float> Volumes = new();
    public readonly Dictionary<int, float> Pans = new();

    public bool HasDevice => false;
    public int CreateVoice(AudioClip clip) => _inner.CreateVoice(clip);
    public void DestroyVoice(int voice) => _inner.DestroyVoice(voice);
    public void Play(int voice, bool loop) => _inner.Play(voice, loop);
    public void Stop(int voice) => _inner.Stop(voice);
    public void Pause(int voice) => _inner.Pause(voice);
    public void UnPause(int voice) => _inner.UnPause(voice);
    public void SetLoop(int voice, bool loop) => _inner.SetLoop(voice, loop);
    /// <summary>
    /// Stores the value exactly as it arrives, so a test sees what the audio system computed,
    /// before the inner backend handles it.
    /// </summary>
    public void SetVolume(int voice, float volume) { Volumes[voice] = volume; _inner.SetVolume(voice, volume); }
    public void SetPitch(int voice, float pitch) => _inner.SetPitch(voice, pitch);
    public void SetPan(int voice, float pan) { Pans[voice] = pan; _inner.SetPan(voice, pan); }
    public void SetIgnoreListenerPause(int voice, bool ignore) => _inner.SetIgnoreListenerPause(voice, ignore);
    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
    public bool IsPaused(int voice) => _inner.IsPaused(voice);
    public float GetPosition(int voice) => _inner.GetPosition(voice);
    public bool ListenerPaused { get => _inner.ListenerPaused; set => _inner.ListenerPaused = value; }
    public void Update() => _inner.Update();
    public void Dispose() => _inner.Dispose();
}
