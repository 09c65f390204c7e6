using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// The game's own look and words, handed to the engine at start-up: deep blue rounded panels, a school-bus
/// yellow accent, and the loading screen's tip.
/// </summary>
public static class GameLook
{
    /// <summary>School-bus yellow.</summary>
    public static readonly Color Accent = Color.FromHex(0xFFC928);
    public const string LoadingTip = "Tip: brake early and stop right at the kerb.";

    public static void Install()
    {
        UiTheme.Panel = Color.FromHex(0x1B2F5B, 0.95f);
        UiTheme.PanelDark = Color.FromHex(0x122143);
        UiTheme.PanelLight = Color.FromHex(0x2B4C8C);
        UiTheme.Accent = Accent;
        UiTheme.AccentDeep = Color.FromHex(0xF09A00);
        UiTheme.Text = Color.White;
        UiTheme.TextMuted = Color.FromHex(0xB9C7E8);
        UiTheme.TextOnAccent = Color.FromHex(0x1B2F5B);
        UiTheme.Success = Color.FromHex(0x43B649);
        UiTheme.Danger = Color.FromHex(0xE5483F);
        UiTheme.Track = Color.FromHex(0x0C1830);
        UiTheme.Backdrop = new Color(0.02f, 0.04f, 0.1f, 0.6f);
        UiTheme.DropShadow = new Color(0f, 0.02f, 0.08f, 0.4f);
        UiTheme.Highlight = new Color(1f, 1f, 1f, 0.16f);
        SceneLoader.DefaultTip = LoadingTip;
    }
}
