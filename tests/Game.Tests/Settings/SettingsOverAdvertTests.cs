/*
 * Pauses a level driven by the autopilot and follows the rectangle advert: shown over the pause
 * panel, hidden while the settings are open, shown again after Done.
 */
using SchoolRun.Game.Ads;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Settings;

/// <summary>
/// xUnit runs the test classes of one collection one after another, not side by side.
/// </summary>
[Collection("Engine")]
public class SettingsOverAdvertTests
{
    [Fact]
    public void The_pause_panels_settings_move_the_rectangle_advert_aside_and_bring_it_back_on_Done()
    {
        var host = LevelRun.Start(GameScenes.ParkingMode, 0, autopilot: true);
        Assert.True(host.RunUntil(() => Global_Game_Objects.instance!.HUD!.ActiveSelf && Time.TimeScale == 1f, 60 * 30));
        Global_Game_Objects.instance!.Pause();
        var rect = SceneObject.FindObjectOfType<AdsController>()!.RectbannerView!;
        // The advert must be up before the settings open, or the check that it is hidden would
        // pass without proving anything.
        Assert.True(host.RunUntil(() => rect.IsVisible, 600));

        Assert.True(host.Click(SceneObject.Find("Settings")!));
        host.Step(60); // it slides in
        Assert.True(SceneObject.Find("Settings Panel")!.ActiveInHierarchy);
        Assert.False(rect.IsVisible);

        var done = SceneObject.Find("Settings Panel")!.Transform.Find("Panel")!.Find("Close")!.Owner;
        Assert.True(host.Click(done));
        host.Step();
        Assert.True(rect.IsVisible);
        Assert.NotNull(done.GetComponent<Button>());
    }
}
