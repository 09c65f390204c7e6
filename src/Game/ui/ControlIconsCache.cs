using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Ui;

/// <summary>Pictures shared by every copy of the controls.</summary>
internal static class ControlIconsCache
{
    private static Texture? _wheel;
    public static Texture Wheel => _wheel ??= ControlIcons.Wheel(160);
}
