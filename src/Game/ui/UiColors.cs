/*
 * Holds the driving controls' shared colours, set once when the class is first used; Accent
 * follows GameLook, and Button is slightly see-through at 0.82 alpha.
 */
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Ui;

/// <summary>The driving controls' colours, on top of the interface theme.</summary>
internal static class UiColors
{
    public static readonly Color Accent = GameLook.Accent;
    public static readonly Color Gas = Color.FromHex(0x43C04A);
    public static readonly Color Brake = Color.FromHex(0xE8483F);
    public static readonly Color Reverse = Color.FromHex(0x4FA3F7);
    public static readonly Color Button = Color.FromHex(0x1B2F5B, 0.82f);
    public static readonly Color Pressed = new(0.72f, 0.72f, 0.72f);
}
