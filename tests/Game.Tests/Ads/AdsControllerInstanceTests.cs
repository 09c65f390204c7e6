/*
 * Checks that there is one AdsController at a time, however it is asked for: found in the scene,
 * made from a template, copied by a later scene or requested during a scene load. The tests build
 * a world with AdsWorld, step its host so that objects start and scene loads take effect, then
 * compare references with AdsController.Instance.
 */
using SchoolRun.Game.Ads;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Tests.Ads;

public class AdsControllerInstanceTests
{
    [Theory]
    [InlineData("active", false)]
    [InlineData("inactive", true)]
    [InlineData("destroyed", true)]
    [InlineData("none", true)]
    public void Instance_finds_an_active_one_or_makes_one_from_the_template(string present, bool made)
    {
        var w = new AdsWorld();
        AdsController? existing = null;
        if (present != "none")
        {
            var obj = new SceneObject("Ads in scene", active: present != "inactive");
            existing = obj.AddComponent<AdsController>();
            // Reading Instance first makes the controller remember this object, so the destroyed
            // case tests a remembered reference that has died and not just an empty scene.
            if (present == "destroyed") { AdsController.Instance.GetType(); SceneObject.DestroyImmediate(obj); }
        }

        var ads = AdsController.Instance;

        // ReferenceEquals compares identity alone, so a destroyed object is not mistaken for null.
        // With "none", existing is null and the result counts as made.
        Assert.Equal(made, !ReferenceEquals(existing, ads));
        if (made) Assert.Equal(AdsController.TemplateName, ads.Owner.Name);
        Assert.True(ads.Owner.IsPersistent);
        Assert.Same(ads, AdsController.Instance);
        Assert.Same(ads, AdsController._instance);
    }

    [Fact]
    public void Instance_registers_the_template_when_no_scene_set_up_did()
    {
        var w = new AdsWorld();
        // This host comes after the world's own and has no ads template yet; the last assertion
        // expects the manager in this host's engine.
        var fresh = new SchoolRun.Platform.Hosts.HeadlessHost();
        Assert.False(fresh.Engine.Templates.Has(AdsController.TemplateName));
        var ads = AdsController.Instance;
        Assert.True(fresh.Engine.Templates.Has(AdsController.TemplateName));
        Assert.Same(fresh.Engine, ads.Owner.Engine);
    }

    [Fact]
    public void Later_copies_are_destroyed_whole_and_never_start()
    {
        var w = new AdsWorld();
        var ads = w.Start();
        var copyObj = new SceneObject("Second ads");
        var child = new SceneObject("part", copyObj);
        var copy = copyObj.AddComponent<AdsController>();
        w.Host.Step();

        Assert.True(copyObj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // A controller that starts online creates its rectangle banner, so null here shows that
        // the copy never started.
        Assert.Null(copy.RectbannerView);
        Assert.Same(ads, AdsController.Instance);
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_a_scene_copy_is_dropped()
    {
        var w = new AdsWorld();
        var ads = w.Start();
        var scenes = w.Host.Engine.Scenes;
        scenes.Add("First", _ => new SceneObject("stuff"));
        scenes.Add("Second", _ => new SceneObject("Ads of the scene").AddComponent<AdsController>());
        scenes.Load("First");
        w.Host.Step();
        scenes.Load("Second");
        w.Host.Step(2);

        Assert.False(ads.IsDestroyed);
        Assert.Same(ads, AdsController.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<AdsController>());
        Assert.Null(SceneObject.Find("Ads of the scene"));
    }

    [Fact]
    public void The_rewarded_subscription_is_made_once()
    {
        var w = new AdsWorld();
        var ads = w.Start();
        int runs = 0;
        ads.rewardFunction!.AddListener(() => runs++);
        // Ten further steps give a repeated subscription the chance to appear; a second one would
        // raise runs to 2.
        w.Host.Step(10);
        ads.ShowRewaredVideo();
        w.Overlay.Finish();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Asking_for_it_while_a_scene_is_built_gives_one_manager_that_outlives_the_scene()
    {
        var w = new AdsWorld();
        var scenes = w.Host.Engine.Scenes;
        scenes.Add("Menu", _ => new SceneObject("button").AddComponent<AsksForAds>());
        scenes.Load("Menu");
        w.Host.Step(2);
        var first = AsksForAds.Seen!;
        Assert.True(first.Owner.IsPersistent);
        Assert.NotNull(first.RectbannerView);   // it started

        // The second load builds a new button, whose Awake asks again and must be given the
        // manager from the first load.
        scenes.Load("Menu");
        w.Host.Step(2);
        Assert.Same(first, AsksForAds.Seen);
        Assert.Single(SceneObject.FindObjectsOfType<AdsController>());
    }

    /// <summary>
    /// Asks for the manager in Awake, while its scene is still being built, and keeps the answer in
    /// a static field that outlives the button.
    /// </summary>
    private sealed class AsksForAds : Behaviour
    {
        public static AdsController? Seen;
        protected override void Awake() => Seen = AdsController.Instance;
    }
}
