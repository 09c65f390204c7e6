/*
 * Runs real scenes from a cold start to check that a request to hide the rectangle banner still
 * counts when it comes before AdsController exists. The banner must load yet stay invisible until
 * a scene asks for it.
 */
using SchoolRun.Game.Ads;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Tests.Ads;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public class ColdStartBannerTests
{
    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.ParkingMode)]
    public void A_scene_that_hides_the_rectangle_before_the_ad_manager_exists_keeps_it_hidden(string scene)
    {
        var host = LevelRun.Start(scene, 0, autopilot: true);
        host.RunSeconds(3f);
        var ads = SceneObject.FindObjectOfType<AdsController>()!;
        // The banner must exist and be loaded, or its being invisible would prove nothing.
        Assert.NotNull(ads.RectbannerView);
        Assert.True(ads.RectbannerView!.IsLoaded);
        Assert.False(ads.RectbannerView.IsVisible);

        // Pausing is checked in the parking scene alone; the menu case ends here.
        if (scene != GameScenes.ParkingMode) return;
        Global_Game_Objects.instance!.Pause(); // a scene that wants it still gets it
        host.Step();
        Assert.True(ads.RectbannerView.IsVisible);
    }
}
