using SchoolRun.Game.State;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Settings;

/// <summary>
/// The global sound switch: every scene that holds one applies the stored "SoundOnOrOff" to the listener's
/// pause when it loads; the first one stays for the whole run and later copies remove themselves at once.
/// </summary>
public sealed class SoundManager : Behaviour
{
    [RunWide] public static SoundManager? SoundInstance;

    protected override void Awake()
    {
        if (!Prefs.HasKey(Keys.SoundOnOrOff)) Prefs.SetInt(Keys.SoundOnOrOff, 1);
        // Applied before the duplicate test, so each scene re-applies the switch even though its copy goes.
        AudioListener.Pause = Prefs.GetInt(Keys.SoundOnOrOff) != 1;
        // A finished career route turns the master volume down to nothing; the next scene brings it back.
        AudioListener.Volume = 1f;
        if (SoundInstance)
        {
            SceneObject.DestroyImmediate(Owner);
            return;
        }
        SoundInstance = this;
        SceneObject.DontDestroyOnLoad(Owner);
    }

    /// <summary>Puts a manager in the scene being built (what the menu and both gameplay scenes hold).</summary>
    public static SceneObject Place() => new SceneObject("SoundManager").AddComponent<SoundManager>().Owner;
}
