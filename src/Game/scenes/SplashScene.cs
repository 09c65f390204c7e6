using System.Numerics;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>Where the app opens: the game's name over a morning sky, and the prompt once the menu is ready.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.Current = new RenderSettings();
        var canvas = UiFactory.Canvas("Splash Canvas");
        MenuBackdrop(canvas.Owner);
        GradientText.OnTitle(UiFactory.Label(canvas.Owner, "Title", "SchoolRun", Anchor.Center, new Vector2(0f, -90f), new Vector2(900f, 120f), 104f, TextAnchor.MiddleCenter, UiTheme.Accent));
        UiFactory.Label(canvas.Owner, "Subtitle", "The morning school run", Anchor.Center, new Vector2(0f, 0f), new Vector2(900f, 50f), UiTheme.HeadingSize * 0.8f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        var prompt = UiFactory.Label(canvas.Owner, "Prompt", "", Anchor.Bottom, new Vector2(0f, -90f), new Vector2(900f, 60f), UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        prompt.Owner.AddComponent<HintBob>();
        var splash = canvas.Owner.AddComponent<SplashScript>();
        splash.m_Text = prompt;
        // The whole screen is the control that continues, so presses through the interface count too.
        var area = UiFactory.Image(canvas.Owner, "Tap Area", null, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Clear);
        area.Owner.AddComponent<Button>().OnClick.AddListener(splash.Tap);
    }

    /// <summary>The gradient the front-end screens share, with a road along the bottom.</summary>
    public static void MenuBackdrop(SceneObject canvas)
    {
        UiFactory.Image(canvas, "Background", TextureFactory.VerticalGradient(4, 64, Color.FromHex(0x2B4C8C), Color.FromHex(0x0F1D3D)),
            Anchor.Stretch, Vector2.Zero, Vector2.Zero).RaycastTarget = false;
        // The road scrolls by, one dash to every 110 pixels.
        Parallax.Strip(canvas, "Road", RoadPicture(), Anchor.Bottom, Vector2.Zero, new Vector2(4000f, 46f), 4000f / 110f, 1.4f);
    }

    private static Texture RoadPicture()
    {
        var t = new Texture(22, 9, "road strip");
        var asphalt = Color.FromHex(0x3A3F47);
        var paint = Color.FromHex(0xF5F5F0);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, y == 4 && x < 11 ? paint : asphalt);
        t.MarkChanged();
        return t;
    }
}
