using System.Collections;
using SchoolRun.Game.State;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Settings;

/// <summary>
/// The settings panel: its toggles store 3 (on) or 0 (off) once the frame they were pressed in has ended, the
/// slider stores the view distance at once, and each stored choice is put on screen straight away.
/// </summary>
public sealed class Settings : Behaviour
{
    public Toggle? AmbientSound;
    public Toggle? ShowFPS;
    public Toggle? Bloom;
    public Toggle? amplifyColor;
    public Toggle? fog;
    public Text? resolutionState;
    public Text? qualityState;
    public Slider? viewDistance;

    protected override void Start()
    {
        bool on = AmbientSwitch.On;
        AudioListener.Volume = on ? 1f : 0f;
        if (AmbientSound) AmbientSound!.SetIsOnWithoutNotify(on);
        ShowQualityLimits();
    }

    public void Set_AmbientSound() => StartRoutine(AmbiantSound_Save());
    public void SetFPS() => StartRoutine(ShowFPS_Save());
    public void SetBloom() => StartRoutine(Bloom_Save());
    public void SetAmplifyColor() => StartRoutine(AmplifyColor_Save());
    public void SetFog() => StartRoutine(Fog_Save());

    public void SaveViewDistance()
    {
        if (!viewDistance) return;
        Prefs.SetFloat(Keys.ViewDistance, viewDistance!.Value);
        GraphicsSettings.ApplyNow();
    }

    /// <summary>Picks the render quality for this run; nothing is stored.</summary>
    public void SetQualityLevel(int index)
    {
        GraphicsSettings.Quality = index;
        ShowQualityLimits();
    }

    /// <summary>
    /// A quality with no after-effects shows bloom and colour grading unticked and out of reach; the stored choices
    /// stay as they are and show again at a quality that draws them.
    /// </summary>
    public void ShowQualityLimits()
    {
        bool effects = GraphicsSettings.EffectsDrawn;
        ShowLimited(Bloom, effects, GraphicsSettings.Bloom);
        ShowLimited(amplifyColor, effects, GraphicsSettings.ColorGrading);
    }

    private static readonly Color DimmedBox = new(0.55f, 0.55f, 0.6f);

    private static void ShowLimited(Toggle? toggle, bool allowed, bool stored)
    {
        if (!toggle) return;
        toggle!.SetIsOnWithoutNotify(allowed && stored);
        toggle.Interactable = allowed;
        // Dimmed but opaque: the see-through disabled tint lets the box's yellow rim fill it, which reads as ticked.
        toggle.DisabledColor = DimmedBox;
    }

    /// <summary>Asks for the window size (or fullscreen) at <paramref name="index"/>; nothing is stored.</summary>
    public void SetResolution(int index) => GraphicsSettings.ApplyResolution(index);

    public IEnumerator AmbiantSound_Save()
    {
        yield return Wait.EndOfFrame;
        if (IsOn(AmbientSound))
        {
            Prefs.SetInt(Keys.AmbientSound, Keys.Open);
            AudioListener.Volume = 1f;
        }
        else
        {
            AudioListener.Volume = 0f;
            Prefs.SetInt(Keys.AmbientSound, 0);
        }
    }

    public IEnumerator ShowFPS_Save() => Save(ShowFPS, Keys.ShowFPS);
    public IEnumerator Bloom_Save() => Save(Bloom, Keys.Bloom);
    public IEnumerator AmplifyColor_Save() => Save(amplifyColor, Keys.AmplifyColor);
    public IEnumerator Fog_Save() => Save(fog, Keys.Fog);

    private static IEnumerator Save(Toggle? toggle, string key)
    {
        yield return Wait.EndOfFrame;
        Prefs.SetInt(key, IsOn(toggle) ? Keys.Open : 0);
        GraphicsSettings.ApplyNow();
    }

    private static bool IsOn(Toggle? t) => t.OrNull()?.IsOn ?? false;
}
