/*
 * Opens a level with no ad manager made beforehand, and checks that one appears and persists and
 * that components built later find the controller.
 */
using SchoolRun.Game.Ads;
using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Tests.Level;

public class ColdStartTests : IDisposable
{
    private readonly GameplayWorld _w = new(adsFirst: false);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_level_opened_before_any_ad_manager_makes_one_and_later_components_find_the_controller()
    {
        Seen? seen = null;
        // Must be set before Start, because the GameplayScene constructor invokes it right after
        // attaching the controller.
        _w.BuildExtra = () => seen = new SceneObject("Later").AddComponent<Seen>();
        var s = _w.Start(parking: false);

        Assert.Same(s.Controller, seen!.Controller);
        Assert.NotNull(AdsController._instance);
        Assert.True(AdsController._instance!.Owner.IsPersistent);
    }

    private sealed class Seen : Behaviour
    {
        public Global_Game_Objects? Controller;
        /// <summary>
        /// Reading in Awake shows that the instance is already published at that moment.
        /// </summary>
        protected override void Awake() => Controller = Global_Game_Objects.instance;
    }
}
