/*
 * Keeps voice bookkeeping going without producing sound: each voice call is handed to one
 * VoiceTable built on the caller's clock, and AudioSystem drives it by calling Update once a
 * frame.
 */
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Audio;

/// <summary>No sound at all, and no call into the sound library; voices still start, run out and loop on time.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly VoiceTable _voices;

    public NullAudioBackend(Clock clock) => _voices = new VoiceTable(clock);

    public bool HasDevice => false;

    public int CreateVoice(AudioClip clip) => _voices.Create(clip);
    public void DestroyVoice(int voice) => _voices.Destroy(voice);
    public void Play(int voice, bool loop) => _voices.Play(voice, loop);
    public void Stop(int voice) => _voices.Stop(voice);
    public void Pause(int voice) => _voices.Pause(voice);
    public void UnPause(int voice) => _voices.UnPause(voice);
    public void SetLoop(int voice, bool loop) => _voices.SetLoop(voice, loop);
    public void SetVolume(int voice, float volume) => _voices.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => _voices.SetPitch(voice, pitch);
    public void SetPan(int voice, float pan) => _voices.SetPan(voice, pan);
    public void SetIgnoreListenerPause(int voice, bool ignore) => _voices.SetIgnoreListenerPause(voice, ignore);
    /// <summary>
    /// Playing and paused are read from one state, so they are never both true;
    /// AudioSource.ReleaseFinished destroys a one-shot's voice once both are false.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.State(voice) == VoiceState.Playing;
    public bool IsPaused(int voice) => _voices.State(voice) == VoiceState.Paused;
    public float GetPosition(int voice) => _voices.Position(voice);
    public bool ListenerPaused { get => _voices.ListenerPaused; set => _voices.ListenerPaused = value; }
    /// <summary>
    /// AudioSystem.Tick applies pitch and volume before this call and releases finished one-shots
    /// after it, so keep that order.
    /// </summary>
    public void Update() => _voices.Update();
    /// <summary>
    /// No device is opened here, so there is none to close.
    /// </summary>
    public void Dispose() { }
}
