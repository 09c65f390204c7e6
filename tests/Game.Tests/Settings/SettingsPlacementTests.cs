/*
 * Opens the settings from the main menu and from a paused level, and checks where the title lands,
 * that the menu's banner makes room, and that a pad button leads back to the pause panel.
 * PausedLevel brings a level to its pause panel, and SettledTitle clicks a settings button, steps
 * SettleFrames and returns the title's place on screen. The panel is looked up by name at each
 * use, because one test goes through two scenes.
 */
using SchoolRun.Game.Ads;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.Tests.Frontend;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using SettingsPanel = SchoolRun.Game.Settings.SettingsPanel;

namespace SchoolRun.Game.Tests.Settings;

/// <summary>Where the settings panel stands once opened, in the menu and over a level's pause panel, and what it keeps clear.</summary>
public sealed class SettingsPlacementTests
{
    // A sixth of a second at 60 frames a second; two thirds of one in a paused level drawn at 15.
    private const int SettleFrames = 10;

    private static SceneObject Root => SceneObject.Find(SettingsPanel.RootName)!;

    private static Rect TitleRect => Root.Transform.Find("Panel")!.Find("Title")!.Owner.GetComponent<RectTransform>()!.ScreenRect;

    private static void Resize(HeadlessHost host, int width, int height)
    {
        host.Engine.ScreenWidth = width;
        host.Engine.ScreenHeight = height;
    }

    /// <summary>
    /// The level opens with its instructions showing, so they are closed before the pause. The
    /// steps in between let each change take effect before the next.
    /// </summary>
    private static HeadlessHost PausedLevel()
    {
        var host = LevelRun.Start(GameScenes.CareerMode, 0, autopilot: false);
        host.Step(3);
        var ui = SceneObject.FindObjectOfType<playuiController>()!;
        ui.CloseSceneObject(ui.Instruction);
        host.Step(2);
        Global_Game_Objects.instance!.Pause();
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Callers that need only the panel opened ignore the returned rectangle.
    /// </summary>
    private static Rect SettledTitle(HeadlessHost host, SceneObject settingsButton)
    {
        Assert.True(host.Click(settingsButton));
        host.Step(SettleFrames);
        return TitleRect;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1278, 695)] // 1280 x 720 fitted by a window manager on a 1280 x 720 desktop
    public void The_level_settings_title_is_on_screen_soon_after_opening_where_the_menus_is(int width, int height)
    {
        var host = FrontEndReachTests.OpenMenu();
        Resize(host, width, height);
        var menu = SettledTitle(host, SceneObject.Find("MainScreenPanel")!.Transform.Find("Settings")!.Owner);

        // The level brings a new host, so the menu's title was measured beforehand and the window
        // size has to be set again.
        host = PausedLevel();
        Resize(host, width, height);
        var level = SettledTitle(host, Global_Game_Objects.instance!.Pause_Penal.Transform.Find("Panel")!.Find("Settings")!.Owner);

        // The upper limit leaves room for the title's own height: at 695 high, a title 40 high may
        // have Y up to 655.
        Assert.InRange(level.Y, 0f, height - level.Height);
        // Menu and level may differ by one pixel at most.
        Assert.Equal(menu.Y, level.Y, 1f);
        Assert.Equal(menu.X, level.X, 1f);
    }

    [Fact]
    public void The_menus_top_banner_steps_aside_while_the_settings_show_and_comes_back_on_Done()
    {
        var host = FrontEndReachTests.OpenMenu();
        var ads = SceneObject.FindObjectOfType<AdsController>()!;
        // A banner view that does not exist yet counts as not up, so RunUntil can poll from the
        // start.
        bool BannerUp() => ads.bannerView != null && ads.bannerView.IsVisible;
        ads.ShowBanner(); // as the menu does once its loading screen is done
        // The banner has to be seen first, or its absence behind the settings would prove nothing.
        Assert.True(host.RunUntil(BannerUp, 600));

        SettledTitle(host, SceneObject.Find("MainScreenPanel")!.Transform.Find("Settings")!.Owner);
        Assert.False(BannerUp());
        Assert.True(host.Click(Root.Transform.Find("Panel")!.Find("Close")!.Owner));
        host.Step();
        Assert.True(BannerUp());
    }

    [Theory]
    [InlineData("Start")] // the pad's Start, which opened the pause panel
    [InlineData("Back")]  // the pad's Back
    public void A_pads_pause_button_closes_the_level_settings_back_to_the_pause_panel(string button)
    {
        var host = PausedLevel();
        var pause = Global_Game_Objects.instance!.Pause_Penal;
        SettledTitle(host, pause.Transform.Find("Panel")!.Find("Settings")!.Owner);
        var settings = Root;
        var b = button == "Start" ? GamepadButton.Start : GamepadButton.Select;

        // One press, held for a frame and then let go. It may close only the settings: were it
        // also taken as a pause command, the panel would vanish or time would run on, which the
        // last two asserts rule out.
        host.Input.SetPadButton(b, true);
        host.Step();
        host.Input.SetPadButton(b, false);
        host.Step();
        Assert.False(settings.ActiveInHierarchy);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(Global_Game_Objects.PausedTimeScale, Time.TimeScale);
    }
}
