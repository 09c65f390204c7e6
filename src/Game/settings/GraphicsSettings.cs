using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Settings;

/// <summary>
/// Turns the settings panel's stored switches into what the frame shows: the frame-rate label, fog, view
/// distance, bloom and colour grading, read from the store at every scene start and at once when changed.
/// The render quality and the window size live for the run only; the store keeps only what the panel writes.
/// </summary>
public static class GraphicsSettings
{
    /// <summary>The view distance's range in metres: nearer hides the next street, farther only costs frame time.</summary>
    public const float MinViewDistance = 150f, MaxViewDistance = 700f;
    /// <summary>The town's fog ends here by default.</summary>
    public const float DefaultViewDistance = 420f;
    // Fog thickens from this share of the view distance on.
    private const float FogStartShare = 120f / 420f;

    /// <summary>Render qualities, lowest first: a short view with no after-effects, a middle view, everything.</summary>
    public static readonly string[] QualityNames = { "Low", "Medium", "High" };
    private static readonly float[] QualityReach = { 220f, 320f, float.PositiveInfinity };
    // The 3D view's share of the window's width and height (the interface stays full size). Stretching the smaller
    // picture over the window costs a full-window copy, so only half size pays for it on a software renderer
    // (three quarters measured dearer than the full view); Medium and High keep the full picture.
    private static readonly float[] QualityWorldScale = { 0.5f, 1f, 1f };
    public const int HighQuality = 2;

    [RunWide] private static int _qualityPlusOne;

    /// <summary>The render quality index (0 Low, 1 Medium, 2 High, the default).</summary>
    public static int Quality
    {
        get => _qualityPlusOne == 0 ? HighQuality : _qualityPlusOne - 1;
        set { if (value >= 0 && value < QualityNames.Length) { _qualityPlusOne = value + 1; ApplyNow(); } }
    }

    /// <summary>Whether the run's quality draws bloom and colour grading at all (Low draws neither).</summary>
    public static bool EffectsDrawn => Quality > 0;

    /// <summary>What the resolution selector offers: every window size that fits on the screen, then fullscreen.</summary>
    public static string ResolutionName(int index) =>
        index >= 0 && index < WindowMode.OfferedCount
            ? SizeName(WindowMode.Sizes[index].Width, WindowMode.Sizes[index].Height)
            : index == WindowMode.OfferedCount ? "Fullscreen" : "";

    public static string SizeName(int width, int height) => FormattableString.Invariant($"{width} x {height}");

    public static int ResolutionCount => WindowMode.OfferedCount + 1;

    /// <summary>
    /// The selector's place for a window of <paramref name="width"/> x <paramref name="height"/>: fullscreen, the offered
    /// size it has, or (a size dragged by hand) the largest offered one that fits in it, with <paramref name="exact"/> false.
    /// </summary>
    public static int ResolutionOf(int width, int height, out bool exact)
    {
        exact = true;
        if (WindowMode.IsFullscreen) return WindowMode.OfferedCount;
        int best = 0;
        for (int i = 0; i < WindowMode.OfferedCount; i++)
        {
            var (w, h) = WindowMode.Sizes[i];
            if (w == width && h == height) return i;
            if (w <= width && h <= height) best = i;
        }
        exact = false;
        return best;
    }

    /// <summary>Asks for the window size (or fullscreen) at <paramref name="index"/>; false for an index out of range.</summary>
    public static bool ApplyResolution(int index)
    {
        if (index >= 0 && index < WindowMode.OfferedCount) { WindowMode.Request(WindowMode.Sizes[index].Width, WindowMode.Sizes[index].Height); return true; }
        if (index == WindowMode.OfferedCount) { WindowMode.RequestFullscreen(); return true; }
        return false;
    }

    public static bool ShowFps => Prefs.GetInt(Keys.ShowFPS) == Keys.Open;
    public static bool Bloom => Prefs.GetInt(Keys.Bloom) == Keys.Open;
    public static bool ColorGrading => Prefs.GetInt(Keys.AmplifyColor) == Keys.Open;
    /// <summary>Fog is part of the town's look: on until the player switches it off.</summary>
    public static bool Fog => !Prefs.HasKey(Keys.Fog) || Prefs.GetInt(Keys.Fog) == Keys.Open;

    /// <summary>The stored view distance, clamped; the default when never set.</summary>
    public static float ViewDistance
    {
        get
        {
            float v = Prefs.GetFloat(Keys.ViewDistance);
            return v > 0f && !float.IsNaN(v) ? Math.Clamp(v, MinViewDistance, MaxViewDistance) : DefaultViewDistance;
        }
    }

    /// <summary>Puts the stored switches and the run's quality into <paramref name="rs"/>.</summary>
    public static void Apply(RenderSettings rs)
    {
        float reach = MathF.Min(ViewDistance, QualityReach[Quality]);
        rs.Fog = Fog;
        rs.FogEnd = reach;
        rs.FogStart = reach * FogStartShare;
        rs.FarClipLimit = reach;
        rs.WorldScale = QualityWorldScale[Quality];
        rs.Bloom = EffectsDrawn && Bloom;
        rs.ColorGrading = EffectsDrawn && ColorGrading;
    }

    /// <summary>Applies everything to the frame now: the light of the scene and the frame-rate label.</summary>
    public static void ApplyNow()
    {
        Apply(RenderSettings.Current);
        if (Engine.HasCurrent) FPSDisplay.Follow(ShowFps);
    }

    /// <summary>Makes every scene of <paramref name="engine"/> start with the stored settings.</summary>
    public static void Install(Engine engine)
    {
        if (engine.GetSystem<Applier>() == null) engine.AddSystem(new Applier());
    }

    private sealed class Applier : IEngineSystem
    {
        public void SceneLoaded(Engine engine, Scene scene) => ApplyNow();
    }
}
