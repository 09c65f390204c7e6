using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>Draws the graphic on its object once more, offset and in a dark colour, beneath it.</summary>
public sealed class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>Reference pixels, +Y down.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, 3f);
}
