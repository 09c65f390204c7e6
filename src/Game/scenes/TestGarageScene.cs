/*
 * Builds a small 3D stage with three buses and lays a two-part menu over it: a main group and a
 * level panel. Build only makes the objects and hands them to one ManuTest component, whose
 * methods the buttons call. The level panel, the loading label and the buses all start inactive,
 * so what shows after that is decided outside Build.
 */
using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>A bare test garage: the three buses in turn, then a level of build index 1.</summary>
public static class TestGarageScene
{
    public static void Build(Scene scene)
    {
        WorldPieces.MorningLight();
        var floor = WorldPieces.Lit("Floor", 0x7D8590);
        WorldPieces.Box("Floor", new Vector3(60f, 0.2f, 60f), floor, new Vector3(0f, -0.2f, 0f));
        var trucks = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            trucks[i] = new SceneObject($"Truck {i + 1}", active: false);
            BusModel.Build(trucks[i], i);
        }
        WorldPieces.Camera("Main Camera", new Vector3(11f, 5f, 11f), new Vector3(0f, 1.6f, 0f), 50f);

        var canvas = UiFactory.Canvas("Test Garage Canvas");
        // Added before the buttons because their callbacks bind to this instance; its object
        // fields are filled in as the objects come to exist.
        var m = canvas.Owner.AddComponent<ManuTest>();
        var nav = canvas.Owner.AddComponent<MenuNavigator>();
        m.Truck1 = trucks[0]; m.Truck2 = trucks[1]; m.truck3 = trucks[2];
        var main = UiFactory.Group(canvas.Owner, "MainPenal", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        UiFactory.Label(main, "Title", "Test garage", Anchor.Top, new Vector2(0f, 24f), new Vector2(800f, 70f), UiTheme.TitleSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        UiFactory.Button(main, "Next Truck", "Next bus", Anchor.Bottom, new Vector2(-170f, -40f), new Vector2(300f, 76f), UiButtonStyle.Secondary, m.nextTruck);
        UiFactory.Button(main, "Play", "Play", Anchor.Bottom, new Vector2(170f, -40f), new Vector2(300f, 76f), UiButtonStyle.Primary, m.Play);
        var levels = UiFactory.Panel(canvas.Owner, "LevelPenal", Anchor.Center, Vector2.Zero, new Vector2(640f, 300f));
        // Five 96-wide cells with four 20-wide gaps take 5 * 96 + 4 * 20 = 560, exactly the grid's
        // width.
        var grid = UiFactory.Grid(levels.Owner, "Grid", Anchor.Center, Vector2.Zero, new Vector2(560f, 220f), new Vector2(96f, 96f), new Vector2(20f, 24f), 5);
        for (int i = 0; i < 10; i++)
        {
            // A copy for each pass: the lambda would otherwise share the loop's i, and every
            // button would send 10. The button reading "1" sends 0.
            int level = i;
            UiFactory.Button(grid.Owner, $"Level {i}", (i + 1).ToString(CultureInfo.InvariantCulture), Anchor.TopLeft, Vector2.Zero, new Vector2(96f, 96f), UiButtonStyle.Primary, () => m.SelectLevel(level));
        }
        levels.Owner.SetActive(false);
        var loading = UiFactory.Label(canvas.Owner, "Loading", "Loading...", Anchor.Center, Vector2.Zero, new Vector2(600f, 80f), UiTheme.TitleSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        loading.Owner.SetActive(false);
        m.MainPenal = main; m.LevelPenal = levels.Owner; m.Loading = loading.Owner;
        nav.Add(main);
        nav.Add(levels.Owner);
    }
}
