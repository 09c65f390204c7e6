using SchoolRun.Game.State;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Settings;

/// <summary>The player's stored sound choice: 1 for sound on, 0 for off; on when it was never chosen.</summary>
public static class SoundChoice
{
    public static bool IsOn => !Prefs.HasKey(Keys.SoundOnOrOff) || Prefs.GetInt(Keys.SoundOnOrOff) != 0;

    /// <summary>
    /// Sets the master volume from the choice. Run as each scene starts: a finished career route turns the
    /// volume down to nothing, and the next scene must bring it back.
    /// </summary>
    public static void Restore() => AudioListener.Volume = IsOn ? 1f : 0f;
}
