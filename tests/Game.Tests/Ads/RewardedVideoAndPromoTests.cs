/*
 * Covers the watch-a-video button, the promo panel and the start-up component of the video
 * network. Button and Promo build small scenes by hand, and the tests press, finish or skip
 * adverts through the overlay and look at what was paid, shown or stored. A new AdsWorld comes
 * first in tests that touch stored values or adverts, because its constructor empties the store
 * and resets the ad services. Settings such as a missing fill therefore go after the constructor
 * and before Start, which triggers the loads.
 */
using SchoolRun.Game.Ads;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Ads;

/// <summary>The watch-a-video button over both networks, the promo panel's cycle, the custom interstitial.</summary>
public sealed class RewardedVideoAndPromoTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the captured lines belong
    /// to one case and Dispose ends the capture with it.
    /// </summary>
    private readonly LogCapture _log = new();
    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Payment is counted by a listener on the button's reward event. The count is returned as a
    /// function because the listener changes it later; a plain int in the tuple would stay at 0.
    /// The button reference and the listener are set before the step that lets the component run.
    /// </summary>
    private static (WatchVideo Video, Func<int> Paid) Button(AdsWorld w)
    {
        int paid = 0;
        var o = new SceneObject("Watch");
        var b = o.AddComponent<Button>();
        var v = o.AddComponent<WatchVideo>();
        v.WatchVideoButton = b;
        v.RewadFunction.AddListener(() => paid++);
        w.Host.Step();
        return (v, () => paid);
    }

    [Fact]
    public void With_both_networks_ready_the_second_networks_video_plays_and_only_a_finished_one_pays()
    {
        var w = new AdsWorld();
        var ads = w.Start();
        // The second network is started explicitly and given its own load delay, so that both
        // sources are ready and the choice between them is a real one.
        VideoNetwork.Initialize("3100001");
        w.Settle();
        var (v, paid) = Button(w);
        Assert.True(ads.isRewaredVideo() && VideoNetwork.IsReady());
        Assert.True(v.isReady);
        // isMobra is false although the SDK also has a video, which marks the second network as
        // the chosen source.
        Assert.False(v.isMobra);

        v.ShowWatchVideo();
        Assert.Equal(FullScreenKind.NetworkVideo, w.Overlay.Kind);
        Assert.False(v.isReady);
        w.Overlay.Finish();
        Assert.Equal(1, paid());

        // The first video is used up, so the next one needs the load delay before the second
        // press. Skipping it leaves the paid count at 1.
        w.Settle();
        v.ShowWatchVideo();
        w.Overlay.Skip();
        Assert.Equal(1, paid());
        Assert.Contains("The ad was skipped before reaching the end.", _log.Lines);

        // Hands the failure result straight to the handler, with no video shown: it must log at
        // error level and pay nothing.
        v.HandleShowResult(ShowResult.Failed);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text == "The ad failed to be shown.");
        Assert.Equal(1, paid());
    }

    [Fact]
    public void With_only_the_sdk_ready_the_press_installs_this_buttons_event_and_pays_when_the_sdk_says_earned()
    {
        var w = new AdsWorld();
        // Without a network video the SDK's own video is the single source left, so isReady and
        // isMobra are both expected to be true.
        AdsWorld.Settings.NetworkVideoFill = false;
        var ads = w.Start();
        var (v, paid) = Button(w);
        Assert.True(v.isReady && v.isMobra);

        v.ShowWatchVideo();
        // The manager now holds this button's own event object, so a reward earned through the SDK
        // reaches the listener of the button that was pressed. Nothing is paid until the video
        // finishes.
        Assert.Same(v.RewadFunction, ads.rewardFunction);
        Assert.Equal(FullScreenKind.RewardedVideo, w.Overlay.Kind);
        Assert.False(v.isReady || v.isMobra);
        Assert.Equal(0, paid());
        w.Overlay.Finish();
        Assert.Equal(1, paid());
    }

    [Fact]
    public void A_press_with_no_video_seen_ready_does_nothing()
    {
        var w = new AdsWorld();
        AdsWorld.Settings.NetworkVideoFill = false;
        AdsWorld.Settings.RewardedVideoFill = false;
        w.Start();
        var (v, paid) = Button(w);
        v.ShowWatchVideo();
        Assert.False(w.Overlay.IsCovering);
        Assert.Equal(0, paid());
    }

    /// <summary>
    /// Builds the panel inactive so that its pictures and links are in place before the first
    /// activation, which is when a picture is chosen. Picture i is named "pic" plus i and its link
    /// ends in i, which lets Show check that the two belong together.
    /// </summary>
    private static ChangeAds Promo(int pictures, out SceneObject panel)
    {
        panel = new SceneObject("Promo", active: false);
        panel.AddComponent<RectTransform>();
        panel.AddComponent<Image>();
        var c = panel.AddComponent<ChangeAds>();
        c.AdImg = Enumerable.Range(0, pictures).Select(i => new Texture(2, 2, "pic" + i)).ToArray();
        c.Url = Enumerable.Range(0, pictures).Select(i => "https://games.example.org/" + i).ToArray();
        return c;
    }

    /// <summary>
    /// One full showing: activate, read the picture, compare the link, close. Cutting the first
    /// three letters off the name leaves the index, so "pic2" must go with the link ending in 2.
    /// Closing has to deactivate the panel, or the next activation would not choose again.
    /// </summary>
    private static string Show(ChangeAds c, SceneObject panel)
    {
        panel.SetActive(true);
        string shown = panel.GetComponent<Image>()!.Sprite!.Name;
        Assert.Equal("https://games.example.org/" + shown[3..], c.currentUrl);
        c.CloseAd(panel);
        Assert.False(panel.ActiveSelf);
        return shown;
    }

    [Fact]
    public void The_promo_panel_cycles_three_pictures_across_showings_and_starts_over()
    {
        _ = new AdsWorld();
        var c = Promo(3, out var panel);
        Assert.Equal("pic0", Show(c, panel));
        Assert.Equal(1, Prefs.GetInt("Ad"));
        Assert.Equal("pic1", Show(c, panel));
        Assert.Equal("pic2", Show(c, panel));
        // The store holds the place of the next picture. After the third showing it is 3, one past
        // the last index, and the next showing wraps to "pic0" and stores 1.
        Assert.Equal(3, Prefs.GetInt("Ad"));
        Assert.Equal("pic0", Show(c, panel));
        Assert.Equal(1, Prefs.GetInt("Ad"));
    }

    /// <summary>
    /// With two pictures the valid indexes are 0 and 1. Both 5 and -2 must fall back to 0 and store
    /// 1, as a first showing does, and not index outside the array.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-2)]
    public void A_stored_place_outside_a_shrunk_list_starts_again_at_the_first_picture(int stored)
    {
        _ = new AdsWorld();
        Prefs.SetInt("Ad", stored);
        var c = Promo(2, out var panel);
        Assert.Equal("pic0", Show(c, panel));
        Assert.Equal(1, Prefs.GetInt("Ad"));
    }

    [Fact]
    public void Promo_links_open_through_the_device_and_only_web_addresses_do()
    {
        _ = new AdsWorld();
        // Lets the test read the address from LastOpenedUrl without depending on a browser.
        Device.Settings.DryRunUrls = true;
        var c = Promo(1, out var panel);
        panel.SetActive(true);
        c.OpenURL();
        Assert.Equal("https://games.example.org/0", Device.LastOpenedUrl);
        var inter = new SceneObject("Inter").AddComponent<CustomInter>();
        inter.OpenURL("file:///etc/passwd");
        // The refused file address leaves the previous value in place, which shows that it never
        // got as far as being opened.
        Assert.Equal("https://games.example.org/0", Device.LastOpenedUrl);
        inter.OpenURL(PromoLinks.RocketRally);
        Assert.Equal(PromoLinks.RocketRally, Device.LastOpenedUrl);
    }

    [Fact]
    public void Each_promoted_game_has_its_own_picture_and_link()
    {
        var art = PromoArt.PromoPanel();
        Assert.Equal(3, art.Length);
        Assert.Equal(3, art.Select(a => a.Url).Distinct().Count());
        Assert.All(art, a => Assert.StartsWith("https://", a.Url));
        // Pixel data is turned into text so that Distinct compares contents; arrays would be
        // compared by reference and would count as different even with equal pixels.
        Assert.Equal(3, art.Select(a => Convert.ToBase64String(a.Picture.Pixels)).Distinct().Count());
    }

    [Fact]
    public void The_ad_initialisation_stays_reachable_and_shows_the_default_video_after_its_object_is_gone()
    {
        var w = new AdsWorld();
        var o = new SceneObject("Init");
        var init = o.AddComponent<Adsintialization>();
        w.Host.Step();
        Assert.Same(init, Adsintialization.instance);
        Assert.Equal(init.GameId, VideoNetwork.GameId);
        w.Settle();
        // The video is loaded before the object is destroyed, and the step lets the destruction
        // take effect. The static instance must still be usable for showing afterwards.
        SceneObject.Destroy(o);
        w.Host.Step();
        Adsintialization.instance!.ShowVidloAD();
        Assert.Equal(FullScreenKind.NetworkVideo, w.Overlay.Kind);
    }
}
