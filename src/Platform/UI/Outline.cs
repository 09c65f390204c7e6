using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>Rings the graphic on its object with copies offset in eight directions.</summary>
public sealed class Outline : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.8f);
    /// <summary>Reference pixels.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, 2f);
}
