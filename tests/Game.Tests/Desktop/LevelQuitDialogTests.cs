/*
 * Runs a real parking level headlessly, asks its fake window to close, and checks that the quit
 * dialog holds game time until it is answered No. The answer comes first from a direct NoClick,
 * then from Escape and from the pad's right face button. DesktopManners joins the engine and the
 * ask-first preference is stored before the first close request, because the question depends on
 * both.
 */
using SchoolRun.Game.Desktop;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Desktop;

/// <summary>
/// Tests of one xUnit collection never run in parallel, which matters here because Time, Prefs and
/// Global_Game_Objects.instance are static state.
/// </summary>
[Collection("Engine")]
public class LevelQuitDialogTests
{
    [Fact]
    public void Closing_a_real_level_when_asked_first_holds_the_game_under_the_dialog_and_No_goes_on()
    {
        var host = LevelRun.Start(GameScenes.ParkingMode, 0, autopilot: true);
        var window = new FakeWindow();
        host.Engine.AddSystem(new DesktopManners(window, null));
        Prefs.SetInt(Keys.AskBeforeClosing, Keys.Open);
        Assert.True(host.RunUntil(() => Global_Game_Objects.instance!.HUD!.ActiveSelf && Time.TimeScale == 1f, 60 * 30));

        Assert.True(window.PressClose());
        var panel = SceneObject.Find("QuitPanel")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(Global_Game_Objects.PausedTimeScale, Time.TimeScale);

        Assert.IsType<LevelQuitDialog>(DesktopManners.QuitDialog).NoClick();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // The back key over the question answers it as No, and pauses nothing under it.
        foreach (bool pad in new[] { false, true })
        {
            Assert.True(window.PressClose());
            Assert.True(panel.ActiveInHierarchy);
            host.Step();
            Assert.Equal("No", SceneObject.FindObjectOfType<MenuNavigator>()!.Focused!.Owner.Name); // never Yes by default
            if (pad) host.Input.SetPadButton(GamepadButton.FaceRight, true);
            else host.Input.PressKey(Key.Escape);
            host.Step();
            if (pad) host.Input.SetPadButton(GamepadButton.FaceRight, false);
            else host.Input.ReleaseKey(Key.Escape);
            // A press that leaked through the dialog to the level would show by now as an open
            // pause panel or a stopped time scale.
            host.Step(2);
            Assert.False(panel.ActiveSelf);
            Assert.False(Global_Game_Objects.instance!.Pause_Penal.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
        }
    }
}
