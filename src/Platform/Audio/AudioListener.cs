using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Audio;

/// <summary>The one listener of the current engine: global volume and global pause.</summary>
public static class AudioListener
{
    private static AudioSystem Current => AudioSystem.For(Engine.Current);

    /// <summary>0..1, over every source.</summary>
    public static float Volume
    {
        get => Current.ListenerVolume;
        set => Current.ListenerVolume = value;
    }

    /// <summary>While true nothing is heard and paused sources keep their positions.</summary>
    public static bool Pause
    {
        get => Current.ListenerPaused;
        set => Current.ListenerPaused = value;
    }
}
