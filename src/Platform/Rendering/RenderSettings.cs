using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>The light of the scene for the one lit shader: a sun, ambient light, distance fog and the sky gradient.</summary>
public sealed class RenderSettings
{
    public static RenderSettings Current { get; set; } = new();

    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.58f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 420f;
    public Color SkyTop { get; set; } = new(0.38f, 0.62f, 0.92f);
    public Color SkyHorizon { get; set; } = new(0.8f, 0.88f, 0.97f);

    /// <summary>
    /// The share of the window's width and height the 3D view is drawn at (0.25..1), then stretched to fill it; the
    /// interface stays at full size. Each step down cuts the pixels shaded by its square.
    /// </summary>
    public float WorldScale { get; set; } = 1f;

    /// <summary>A cap on every camera's far plane, in metres; infinity leaves each camera its own.</summary>
    public float FarClipLimit { get; set; } = float.PositiveInfinity;

    /// <summary>A glow around the bright parts of the 3D view, drawn after it. While this and <see cref="ColorGrading"/> are off the frame costs nothing extra.</summary>
    public bool Bloom { get; set; }
    /// <summary>Brightness (0..1) above which a pixel glows.</summary>
    public float BloomThreshold { get; set; } = 0.72f;
    public float BloomIntensity { get; set; } = 0.9f;

    /// <summary>A warm, punchier colour grade of the 3D view (contrast, saturation, a soft vignette), drawn after it.</summary>
    public bool ColorGrading { get; set; }
}
