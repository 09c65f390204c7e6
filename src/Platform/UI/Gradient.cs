using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>Colours the graphic on its object from <see cref="Top"/> to <see cref="Bottom"/> (replaces its own colour, keeps its alpha).</summary>
public sealed class Gradient : Component
{
    public Color Top { get; set; } = Color.White;
    public Color Bottom { get; set; } = new(1f, 0.79f, 0.16f);
    /// <summary>Steps of the blend; more is smoother and costs a draw each.</summary>
    public int Bands { get; set; } = 8;
}
