/*
 * Checks which ads AdsController requests, shows, hides and replaces, depending on network state,
 * device memory, platform level, ad fill and the isAdsPlay setting. A test makes an AdsWorld,
 * adjusts it, calls Start to get the running controller, then calls its methods directly or by
 * name through Run. Results are read from the overlay, the ad objects and Prefs. Ads requested at
 * start-up are loaded by the time Start returns, but a later request stays unloaded until
 * w.Settle() has run.
 */
using SchoolRun.Game.Ads;
using SchoolRun.Game.State;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Ads;

public class AdsControllerTests
{
    [Fact]
    public void First_start_online_creates_isAdsPlay_and_shows_only_the_rectangle()
    {
        var w = new AdsWorld();
        var ads = w.Start();

        Assert.True(Prefs.HasKey(Keys.IsAdsPlay));
        Assert.Equal(0, Prefs.GetInt(Keys.IsAdsPlay));
        // Start-up requests two banners, but the top one is destroyed again, which leaves the
        // rectangle as the only one on screen.
        Assert.Equal(1, w.Overlay.VisibleBannerCount);
        Assert.True(ads.RectbannerView!.IsVisible);
        Assert.Equal(AdPosition.TopRight, ads.RectbannerView.Position);
        Assert.Same(AdSize.MediumRectangle, ads.RectbannerView.Size);
        Assert.True(ads.bannerView!.IsDestroyed, "the start-up top banner is destroyed at once");
        Assert.True(ads.interstitial!.IsLoaded());
        Assert.True(ads.isRewaredVideo());
        Assert.True(VideoNetwork.IsInitialized);
        Assert.Equal(ads.VidloID, VideoNetwork.GameId);

        // Entering a scene: the rectangle goes, a fresh top banner comes.
        ads.HideRectBanner();
        ads.ShowBanner();
        // ShowBanner only requests the banner; it becomes visible once the load has settled.
        w.Settle();
        Assert.Equal(1, w.Overlay.VisibleBannerCount);
        Assert.True(ads.bannerView!.IsVisible);
        Assert.Equal(AdPosition.Top, ads.bannerView.Position);
        Assert.Same(AdSize.Banner, ads.bannerView.Size);
    }

    /// <summary>
    /// Levelfaild and LevelPause try the interstitial first and the network video second;
    /// LevelComplete tries them the other way round. The video needs level 28 and at least 2000 MB:
    /// 1999 gives none, 2000 does. VidloAds knows only the video and needs more than 2000 MB, so
    /// 2000 shows nothing and 2001 shows it. ShowInterstitial never falls back to the video. Apart
    /// from VidloAds, a moment that does not end in a video replaces the interstitial, whether the
    /// old one was shown or had failed to fill.
    /// </summary>
    [Theory]
    // moment, memory MB, platform level, interstitial fills, network fills → shown, interstitial replaced
    [InlineData("Levelfaild", 3000, 28, true, true, FullScreenKind.Interstitial, true)]
    [InlineData("Levelfaild", 3000, 28, false, true, FullScreenKind.NetworkVideo, false)]
    [InlineData("Levelfaild", 3000, 27, false, true, FullScreenKind.None, true)]
    [InlineData("Levelfaild", 3000, 28, false, false, FullScreenKind.None, true)]
    [InlineData("LevelPause", 3000, 28, true, true, FullScreenKind.Interstitial, true)]
    [InlineData("LevelPause", 3000, 28, false, true, FullScreenKind.NetworkVideo, false)]
    [InlineData("LevelComplete", 3000, 28, true, true, FullScreenKind.NetworkVideo, false)]
    [InlineData("LevelComplete", 3000, 28, true, false, FullScreenKind.Interstitial, true)]
    [InlineData("LevelComplete", 3000, 27, true, true, FullScreenKind.Interstitial, true)]
    [InlineData("LevelComplete", 3000, 27, false, true, FullScreenKind.None, true)]
    [InlineData("Levelfaild", 1500, 28, true, true, FullScreenKind.Interstitial, true)]
    [InlineData("Levelfaild", 1500, 28, false, true, FullScreenKind.None, true)]
    [InlineData("LevelComplete", 1500, 28, true, true, FullScreenKind.Interstitial, true)]
    [InlineData("LevelComplete", 1999, 28, false, true, FullScreenKind.None, true)]
    [InlineData("Levelfaild", 2000, 28, false, true, FullScreenKind.NetworkVideo, false)]
    [InlineData("LevelComplete", 2000, 28, true, true, FullScreenKind.NetworkVideo, false)]
    [InlineData("ShowInterstitial", 3000, 28, true, true, FullScreenKind.Interstitial, true)]
    [InlineData("ShowInterstitial", 3000, 28, false, true, FullScreenKind.None, true)]
    [InlineData("VidloAds", 2000, 28, false, true, FullScreenKind.None, false)]
    [InlineData("VidloAds", 2001, 28, true, true, FullScreenKind.NetworkVideo, false)]
    [InlineData("VidloAds", 3000, 27, true, true, FullScreenKind.None, false)]
    [InlineData("VidloAds", 3000, 28, true, false, FullScreenKind.None, false)]
    public void Moments_pick_the_full_screen_ad(string moment, long memoryMB, int level, bool interstitialFills,
        bool networkFills, FullScreenKind shown, bool interstitialReplaced)
    {
        var w = new AdsWorld(memoryMB, level);
        // The fill switches must be set before Start, because start-up already requests the
        // interstitial and the videos.
        AdsWorld.Settings.InterstitialFill = interstitialFills;
        AdsWorld.Settings.NetworkVideoFill = networkFills;
        var ads = w.Start();
        // Kept so that the checks below can tell a replaced interstitial from the same one left in
        // place.
        var before = ads.interstitial!;

        Run(ads, moment);

        Assert.Equal(shown, w.Overlay.Kind);
        Assert.Equal(interstitialReplaced, !ReferenceEquals(before, ads.interstitial));
        Assert.Equal(interstitialReplaced, before.IsDestroyed);
        // An interstitial left in place must be untouched. For LevelComplete at 3000 MB and level
        // 28 with both fills, the video is shown and the old interstitial is still loaded; with
        // interstitialFills false it never was.
        if (!interstitialReplaced) Assert.Equal(interstitialFills && shown != FullScreenKind.Interstitial, before.IsLoaded());
    }

    [Fact]
    public void With_isAdsPlay_1_only_the_rectangle_and_rewarded_videos_work()
    {
        var w = new AdsWorld();
        // Set before Start, which writes 0 only when the key is missing; the later check for 1
        // proves that an existing value is kept.
        Prefs.SetInt(Keys.IsAdsPlay, 1);
        var ads = w.Start();

        // Start-up still asks for everything, and its HideBanner does nothing.
        Assert.True(ads.bannerView!.IsVisible);
        Assert.True(ads.RectbannerView!.IsVisible);
        Assert.True(ads.interstitial!.IsLoaded());
        Assert.True(ads.isRewaredVideo());
        Assert.Equal(1, Prefs.GetInt(Keys.IsAdsPlay));

        // Both references are held across the nine calls below, so a banner or interstitial
        // destroyed and requested anew would show up as a different object.
        var top = ads.bannerView;
        var inter = ads.interstitial;
        foreach (var op in new[] { "ShowBanner", "HideBanner", "ShowBanner2", "HideBanner2", "ShowInterstitial",
                     "Levelfaild", "LevelPause", "LevelComplete", "VidloAds" })
            Run(ads, op);
        Assert.Same(top, ads.bannerView);
        Assert.True(top.IsVisible);
        Assert.Same(inter, ads.interstitial);
        Assert.True(inter.IsLoaded());
        Assert.False(w.Overlay.IsCovering);

        // The rectangle's own pair of methods ignores isAdsPlay, unlike the top banner's, so it
        // still hides and shows.
        ads.HideRectBanner();
        Assert.False(ads.RectbannerView.IsVisible);
        ads.ShowRectBanner();
        Assert.True(ads.RectbannerView.IsVisible);
        Assert.True(top.IsVisible, "HideBanner2 is off too");

        ads.ShowRewaredVideo();
        Assert.Equal(FullScreenKind.RewardedVideo, w.Overlay.Kind);
    }

    [Fact]
    public void ShowRewaredVideo_with_no_video_shows_nothing_and_replaces_the_interstitial()
    {
        var w = new AdsWorld();
        AdsWorld.Settings.RewardedVideoFill = false;
        var ads = w.Start();
        var before = ads.interstitial!;
        Assert.True(before.IsLoaded());

        // With no video to show, the call spends itself on a new interstitial, even though the old
        // one was loaded and unused.
        ads.ShowRewaredVideo();

        Assert.False(w.Overlay.IsCovering);
        Assert.True(before.IsDestroyed);
        Assert.NotSame(before, ads.interstitial);
        // The replacement was requested a moment ago and nothing has settled, so it cannot be
        // loaded yet.
        Assert.False(ads.interstitial!.IsLoaded());
    }

    [Fact]
    public void ShowRewaredVideo_shows_the_video_and_asks_for_the_next()
    {
        var w = new AdsWorld();
        var ads = w.Start();
        ads.ShowRewaredVideo();
        Assert.Equal(FullScreenKind.RewardedVideo, w.Overlay.Kind);
        // Showing uses up the loaded video, so the answer is false until the request for the next
        // one has settled.
        Assert.False(ads.isRewaredVideo());
        w.Settle();
        Assert.True(ads.isRewaredVideo(), "the next video loads while this one plays");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_watched_rewarded_video_runs_the_reward_event(bool watched, int runs)
    {
        var w = new AdsWorld();
        var ads = w.Start();
        int a = 0, b = 0;
        var reward = new RewardEvent();
        reward.AddListener(() => a++);
        reward.AddListener(() => b++);
        // The event is swapped after Start, so the test passes only if the controller looks the
        // field up when the reward is due and not once at start-up.
        ads.rewardFunction = reward;

        ads.ShowRewaredVideo();
        // Finish plays the video to its end and earns the reward; Skip closes it early, and
        // neither listener may run.
        if (watched) w.Overlay.Finish(); else w.Overlay.Skip();

        Assert.Equal(runs, a);
        Assert.Equal(runs, b);
    }

    [Fact]
    public void A_reward_with_no_reward_event_does_nothing()
    {
        var w = new AdsWorld();
        var ads = w.Start();
        ads.rewardFunction = null;
        // Capture begins before the video is shown, so an error logged at any point up to the
        // reward is caught.
        using var log = new LogCapture();
        ads.ShowRewaredVideo();
        w.Overlay.Finish();
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Two_ShowBanner_in_a_row_destroy_the_first_and_request_a_second()
    {
        var w = new AdsWorld();
        var ads = w.Start();
        ads.ShowBanner();
        var first = ads.bannerView!;
        ads.ShowBanner();
        var second = ads.bannerView!;

        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        // The second banner is a new request, not the first one handed on, so it has to load
        // before it can be seen.
        Assert.False(second.IsLoaded);
        w.Settle();
        Assert.True(second.IsVisible);
    }

    [Fact]
    public void Banner2_hides_and_shows_without_destroying_and_asks_anew_after_a_destroy()
    {
        var w = new AdsWorld();
        var ads = w.Start();
        ads.ShowBanner();
        w.Settle();
        var top = ads.bannerView!;

        // HideBanner2 keeps the loaded banner, so ShowBanner2 brings the same object back without
        // a Settle. HideBanner destroys it, after which ShowBanner2 has to request a new one and
        // wait for it to load.
        ads.HideBanner2();
        Assert.False(top.IsVisible);
        ads.ShowBanner2();
        Assert.Same(top, ads.bannerView);
        Assert.True(top.IsVisible);

        ads.HideBanner();
        Assert.True(top.IsDestroyed);
        ads.ShowBanner2();
        Assert.NotSame(top, ads.bannerView);
        w.Settle();
        Assert.True(ads.bannerView!.IsVisible);
    }

    [Fact]
    public void Start_offline_then_online_works_but_never_shows_the_rectangle()
    {
        var w = new AdsWorld(online: false);
        var ads = w.Start();
        // Offline, start-up requests no ads at all, yet it still writes isAdsPlay as 0.
        Assert.Null(ads.bannerView);
        Assert.Null(ads.RectbannerView);
        Assert.Null(ads.interstitial);
        Assert.False(ads.isRewaredVideo());
        Assert.Equal(0, Prefs.GetInt(Keys.IsAdsPlay));
        Assert.True(Prefs.HasKey(Keys.IsAdsPlay));

        // Offline, nothing that needs the network happens.
        foreach (var op in new[] { "ShowBanner", "Levelfaild", "LevelComplete", "ShowInterstitial", "ShowRewaredVideo" })
            Run(ads, op);
        // The calls made offline must not leave a request behind, or the online half below would
        // start with ads already present.
        Assert.Null(ads.bannerView);
        Assert.Null(ads.interstitial);

        w.Online = true;
        ads.HideRectBanner();
        ads.ShowBanner();
        ads.Levelfaild();                   // the network's video is still loading: an interstitial is asked for
        Assert.False(w.Overlay.IsCovering);
        Assert.NotNull(ads.interstitial);
        w.Settle();
        Assert.True(ads.bannerView!.IsVisible);

        // The top banner goes first, so that the count of zero below can speak for the rectangle
        // alone. ShowRectBanner does not create a rectangle: only start-up does, and that ran
        // offline.
        ads.HideBanner();
        ads.ShowRectBanner();
        Assert.Null(ads.RectbannerView);
        Assert.Equal(0, w.Overlay.VisibleBannerCount);

        // This is the interstitial requested by the first Levelfaild after coming online; it has
        // loaded since and is now shown.
        ads.Levelfaild();
        Assert.Equal(FullScreenKind.Interstitial, w.Overlay.Kind);
    }

    [Fact]
    public void Going_offline_stops_the_moments_and_banners_but_the_rewarded_answer_stays()
    {
        var w = new AdsWorld();
        var ads = w.Start();
        w.Online = false;
        // Start ran online, so an interstitial, a rectangle and a rewarded video are all loaded.
        // What stops the calls below is the lost connection, not a lack of ads.
        var inter = ads.interstitial;
        foreach (var op in new[] { "Levelfaild", "LevelComplete", "ShowInterstitial", "VidloAds", "ShowRewaredVideo", "HideRectBanner" })
            Run(ads, op);
        Assert.False(w.Overlay.IsCovering);
        Assert.Same(inter, ads.interstitial);
        // HideRectBanner is blocked offline as well, so the rectangle stays on screen.
        // isRewaredVideo reports the video already loaded and does not ask about the network.
        Assert.True(ads.RectbannerView!.IsVisible);
        Assert.True(ads.isRewaredVideo());
    }

    /// <summary>
    /// Lets theory rows and loops name a controller method as text. An unknown name throws, so a
    /// misspelled row fails and does not pass as a call that did nothing.
    /// </summary>
    private static void Run(AdsController ads, string op)
    {
        switch (op)
        {
            case "ShowBanner": ads.ShowBanner(); break;
            case "HideBanner": ads.HideBanner(); break;
            case "ShowBanner2": ads.ShowBanner2(); break;
            case "HideBanner2": ads.HideBanner2(); break;
            case "ShowInterstitial": ads.ShowInterstitial(); break;
            case "Levelfaild": ads.Levelfaild(); break;
            case "LevelPause": ads.LevelPause(); break;
            case "LevelComplete": ads.LevelComplete(); break;
            case "VidloAds": ads.VidloAds(); break;
            case "ShowRewaredVideo": ads.ShowRewaredVideo(); break;
            case "HideRectBanner": ads.HideRectBanner(); break;
            default: throw new ArgumentException(op);
        }
    }
}
