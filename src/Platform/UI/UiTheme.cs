using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// The interface look: panel, accent and text colours (the game sets its own at start-up), corner radii,
/// text sizes and big buttons.
/// </summary>
public static class UiTheme
{
    // Neutral greys until the game hands over its own palette at start-up.
    public static Color Panel { get; set; } = Color.FromHex(0x2E3036, 0.95f);
    public static Color PanelDark { get; set; } = Color.FromHex(0x1E1F23);
    public static Color PanelLight { get; set; } = Color.FromHex(0x4A4D55);
    public static Color Accent { get; set; } = Color.FromHex(0xD8D8D8);
    public static Color AccentDeep { get; set; } = Color.FromHex(0xA8A8A8);
    public static Color Text { get; set; } = Color.White;
    public static Color TextMuted { get; set; } = Color.FromHex(0xBDBDBD);
    public static Color TextOnAccent { get; set; } = Color.FromHex(0x1E1F23);
    public static Color Success { get; set; } = Color.FromHex(0x43A047);
    public static Color Danger { get; set; } = Color.FromHex(0xE53935);
    public static Color Track { get; set; } = Color.FromHex(0x141518);
    public static Color Backdrop { get; set; } = new(0f, 0f, 0f, 0.6f);
    public static Color DropShadow { get; set; } = new(0f, 0f, 0f, 0.4f);
    public static Color Highlight { get; set; } = new(1f, 1f, 1f, 0.16f);

    public const float PanelRadius = 22f;
    public const float ButtonRadius = 18f;
    /// <summary>Buttons are at least this tall at 720p, so they are easy to hit with a thumb.</summary>
    public const float ButtonHeight = 72f;
    public const float ButtonWidth = 280f;
    public const float IconButtonSize = 88f;

    public const float TitleSize = 54f;
    public const float HeadingSize = 38f;
    public const float BodySize = 28f;
    public const float ButtonTextSize = 32f;
    public const float SmallSize = 22f;

    public static readonly Vector2 ShadowOffset = new(0f, 6f);

    public static Color Fill(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Secondary => PanelLight,
        UiButtonStyle.Success => Success,
        UiButtonStyle.Danger => Danger,
        _ => Accent,
    };

    public static Color LabelOn(UiButtonStyle style) => style == UiButtonStyle.Primary ? TextOnAccent : Text;
}
