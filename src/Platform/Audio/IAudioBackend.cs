namespace SchoolRun.Platform.Audio;

/// <summary>
/// Plays voices: one playing instance of a clip each, addressed by the id <see cref="CreateVoice"/> gives.
/// Positions run on the engine's unscaled clock in every backend, so game logic is the same with or
/// without a sound device. Volumes given here are final (source × listener).
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool HasDevice { get; }

    int CreateVoice(AudioClip clip);
    void DestroyVoice(int voice);

    /// <summary>Starts the voice from the beginning (restarts it if it was playing).</summary>
    void Play(int voice, bool loop);
    /// <summary>Stops and rewinds.</summary>
    void Stop(int voice);
    /// <summary>Holds the position until <see cref="UnPause"/>.</summary>
    void Pause(int voice);
    void UnPause(int voice);

    void SetLoop(int voice, bool loop);
    void SetVolume(int voice, float volume);
    /// <summary>Playback rate: 2 plays an octave up in half the time.</summary>
    void SetPitch(int voice, float pitch);
    /// <summary>Stereo placement: -1 all left, 0 centre, 1 all right.</summary>
    void SetPan(int voice, float pan);
    /// <summary>Lets the voice go on while the listener is paused (interface sounds of a pause menu).</summary>
    void SetIgnoreListenerPause(int voice, bool ignore);

    /// <summary>Playing (also while only the listener's pause holds it); false once paused, stopped or run out.</summary>
    bool IsPlaying(int voice);
    bool IsPaused(int voice);
    /// <summary>Seconds into the clip.</summary>
    float GetPosition(int voice);

    /// <summary>Global pause: voices keep their positions and nothing is heard.</summary>
    bool ListenerPaused { get; set; }

    /// <summary>Once a frame: positions move on, loops wrap, voices that ran out stop.</summary>
    void Update();
}
