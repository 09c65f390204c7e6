using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// Boxes that hide what stands behind them but stop nothing (tree crowns, awnings, roofs): a camera keeps out of them
/// and does not look through them, while the bus drives under them untouched.
/// </summary>
public sealed class SightOnlySolids : Component
{
    public List<SolidBox> Boxes { get; } = new();
}
