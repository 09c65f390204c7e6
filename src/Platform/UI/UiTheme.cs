using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>The game's look: deep blue rounded panels, a school-bus yellow accent, white text with soft shadows, big buttons.</summary>
public static class UiTheme
{
    public static readonly Color Panel = Color.FromHex(0x1B2F5B, 0.95f);
    public static readonly Color PanelDark = Color.FromHex(0x122143);
    public static readonly Color PanelLight = Color.FromHex(0x2B4C8C);
    public static readonly Color Accent = Color.FromHex(0xFFC928);
    public static readonly Color AccentDeep = Color.FromHex(0xF09A00);
    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Color.FromHex(0xB9C7E8);
    public static readonly Color TextOnAccent = Color.FromHex(0x1B2F5B);
    public static readonly Color Success = Color.FromHex(0x43B649);
    public static readonly Color Danger = Color.FromHex(0xE5483F);
    public static readonly Color Track = Color.FromHex(0x0C1830);
    public static readonly Color Backdrop = new(0.02f, 0.04f, 0.1f, 0.6f);
    public static readonly Color DropShadow = new(0f, 0.02f, 0.08f, 0.4f);
    public static readonly Color Highlight = new(1f, 1f, 1f, 0.16f);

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
