/*
 * Puts a title, two mode buttons and a grid of ten level buttons on one canvas over the splash
 * screen's backdrop. Build keeps no state: each button passes its number to the TestMenu
 * component, which must exist before the callbacks that capture it.
 */
using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Frontend;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>A bare test menu: pick mode 1 (career) or 2 (parking), then a level; no locks, no loading screen.</summary>
public static class TestMenuScene
{
    public static void Build(Scene scene)
    {
        // A fresh object replaces the current settings, so nothing set on the previous one carries
        // into this menu.
        RenderSettings.Current = new RenderSettings();
        var canvas = UiFactory.Canvas("Test Menu Canvas");
        SplashScene.MenuBackdrop(canvas.Owner);
        var menu = canvas.Owner.AddComponent<TestMenu>();
        var nav = canvas.Owner.AddComponent<MenuNavigator>();
        UiFactory.Label(canvas.Owner, "Title", "Test menu", Anchor.Top, new Vector2(0f, 30f), new Vector2(800f, 70f), UiTheme.TitleSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        var panel = UiFactory.Panel(canvas.Owner, "Levels", Anchor.Center, new Vector2(0f, 30f), new Vector2(700f, 460f));
        // Modes are numbered from 1, unlike the levels below, which are sent from 0.
        UiFactory.Button(panel.Owner, "Mode 1", "Mode 1: career", Anchor.Top, new Vector2(-170f, 30f), new Vector2(300f, 70f), UiButtonStyle.Secondary, () => menu.Mode(1));
        UiFactory.Button(panel.Owner, "Mode 2", "Mode 2: parking", Anchor.Top, new Vector2(170f, 30f), new Vector2(300f, 70f), UiButtonStyle.Secondary, () => menu.Mode(2));
        var grid = UiFactory.Grid(panel.Owner, "Grid", Anchor.Top, new Vector2(0f, 140f), new Vector2(560f, 250f), new Vector2(96f, 96f), new Vector2(20f, 24f), 5);
        for (int i = 0; i < 10; i++)
        {
            // Captured in place of i, which all the lambdas would share and which ends at 10.
            int level = i;
            UiFactory.Button(grid.Owner, $"Level {i}", (i + 1).ToString(CultureInfo.InvariantCulture), Anchor.TopLeft, Vector2.Zero, new Vector2(96f, 96f), UiButtonStyle.Primary, () => menu.LevelSelect(level));
        }
        nav.Add(canvas.Owner);
    }
}
