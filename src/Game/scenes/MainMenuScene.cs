using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>The main menu: both modes' ten levels and the driving range, picked with <see cref="LevelPicker"/>.</summary>
public static class MainMenuScene
{
    public const string Name = GameScenes.MainMenu;

    public static void Build(Scene scene)
    {
        RenderSettings.Current = new RenderSettings();
        var canvas = UiFactory.Canvas("Menu Canvas");
        UiFactory.Image(canvas.Owner, "Background", TextureFactory.VerticalGradient(4, 64, Color.FromHex(0x2B4C8C), Color.FromHex(0x0F1D3D)),
            Anchor.Stretch, Vector2.Zero, Vector2.Zero).RaycastTarget = false;
        var picker = canvas.Owner.AddComponent<LevelPicker>();
        UiFactory.Label(canvas.Owner, "Title", "SchoolRun", Anchor.Top, new Vector2(0f, 36f), new Vector2(800f, 80f), UiTheme.TitleSize * 1.3f, TextAnchor.MiddleCenter, UiTheme.Accent);
        UiFactory.Label(canvas.Owner, "Subtitle", "Pick a level", Anchor.Top, new Vector2(0f, 118f), new Vector2(800f, 40f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        Column(canvas.Owner, picker, "Career", GameScenes.CareerMode, -300f);
        Column(canvas.Owner, picker, "Parking", GameScenes.ParkingMode, 300f);
        UiFactory.Button(canvas.Owner, "Driving Range", "Driving range", Anchor.Bottom, new Vector2(0f, -28f), new Vector2(320f, 64f),
            UiButtonStyle.Secondary, () => SceneLoader.Instance.LoadScene(GameScenes.DrivingRange));
        SceneAmbience.Music();
    }

    private static void Column(SceneObject parent, LevelPicker picker, string title, string scene, float x)
    {
        var panel = UiFactory.Panel(parent, $"{title} Panel", Anchor.Center, new Vector2(x, 10f), new Vector2(520f, 300f));
        UiFactory.Label(panel.Owner, "Heading", title, Anchor.Top, new Vector2(0f, 18f), new Vector2(480f, 52f), UiTheme.HeadingSize);
        var grid = UiFactory.Grid(panel.Owner, "Levels", Anchor.Top, new Vector2(0f, 90f), new Vector2(480f, 290f), new Vector2(84f, 84f), new Vector2(14f, 18f), 5);
        var buttons = new Button[10];
        for (int i = 0; i < 10; i++)
        {
            int level = i;
            buttons[i] = UiFactory.Button(grid.Owner, $"{title} {i + 1}", (i + 1).ToString(CultureInfo.InvariantCulture), Anchor.TopLeft, Vector2.Zero, new Vector2(84f, 84f),
                UiButtonStyle.Primary, () => picker.Choose(scene, level));
        }
        picker.Buttons[scene] = buttons;
    }
}
