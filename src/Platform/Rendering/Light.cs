using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Rendering;

/// <summary>
/// A small point light: its colour, strength and reach. The lit shader has only the sun, so a light shows through
/// whatever draws its glow (a halo mesh tinted from <see cref="Glow"/>).
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach in metres.</summary>
    public float Range { get; set; } = 6f;

    /// <summary>The colour its glow is drawn in: colour × intensity, opacity kept.</summary>
    public Color Glow => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity, Color.A);
}
