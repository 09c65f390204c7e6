/*
 * Checks when ads become ready and where banners are placed. Each test builds an AdWorld, sets the
 * fill, delay or reachability, sends its requests, then steps the headless host so the load delay
 * can run out. Settings that should affect a request have to be in place before it is made.
 * Banners, interstitials, rewarded videos and the video network are asked side by side, so a
 * setting meant for one is seen not to touch the others.
 */
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Device;

namespace SchoolRun.Platform.Tests.Ads;

public class AdLoadingTests
{
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 0f)]      // real time: a stopped game still loads ads
    [InlineData(1.0f, 0.00001f)]
    public void Requests_load_after_the_delay_in_real_time(float delay, float timeScale)
    {
        var w = new AdWorld();
        AdSettings.Current.LoadDelaySeconds = delay;
        // Set before the requests, so the whole wait runs under this scale; at 0 a delay counted
        // in game time would never end.
        w.Host.Engine.Time.TimeScale = timeScale;
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.Top);
        var inter = new InterstitialAd("unit");
        banner.LoadAd(AdWorld.Request);
        inter.LoadAd(AdWorld.Request);
        RewardBasedVideoAd.Instance.LoadAd(AdWorld.Request, "unit");

        // The host steps 1/60 s a frame, so 0.5 s is 30 frames: nothing may be loaded after 29,
        // and everything must be after the 30th.
        int frames = (int)Math.Round(delay * 60f);
        w.Host.Step(frames - 1);
        Assert.False(banner.IsLoaded || inter.IsLoaded() || RewardBasedVideoAd.Instance.IsLoaded());
        w.Host.Step();
        Assert.True(banner.IsLoaded && inter.IsLoaded() && RewardBasedVideoAd.Instance.IsLoaded());
        Assert.True(banner.IsVisible, "a loaded banner shows itself");
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("network")]
    [InlineData("offline")]
    public void A_request_without_fill_never_loads(string what)
    {
        var w = new AdWorld();
        var s = AdSettings.Current;
        switch (what)
        {
            case "banner": s.BannerFill = false; break;
            case "interstitial": s.InterstitialFill = false; break;
            case "rewarded": s.RewardedVideoFill = false; break;
            case "network": s.NetworkVideoFill = false; break;
            // This is the "offline" row, which cuts off all four sources at once instead of one.
            default: global::SchoolRun.Platform.Device.Device.Settings.Reachability = Reachability.NotReachable; break;
        }
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.Top);
        var inter = new InterstitialAd("unit");
        banner.LoadAd(AdWorld.Request);
        inter.LoadAd(AdWorld.Request);
        RewardBasedVideoAd.Instance.LoadAd(AdWorld.Request, "unit");
        VideoNetwork.Initialize("game");
        // Fill is decided when asked: coming back later changes nothing for these requests.
        s.BannerFill = s.InterstitialFill = s.RewardedVideoFill = true;
        w.Host.RunSeconds(5f);

        // The row's own source must stay empty while the other three load, so "banner" expects
        // False, True, True, True; "offline" expects four times False.
        Assert.Equal(what is not ("banner" or "offline"), banner.IsLoaded);
        Assert.Equal(what is not ("interstitial" or "offline"), inter.IsLoaded());
        Assert.Equal(what is not ("rewarded" or "offline"), RewardBasedVideoAd.Instance.IsLoaded());
        Assert.Equal(what is not ("network" or "offline"), VideoNetwork.IsReady());
    }

    [Fact]
    public void A_network_started_offline_loads_once_back_online()
    {
        var w = new AdWorld();
        global::SchoolRun.Platform.Device.Device.Settings.Reachability = Reachability.NotReachable;
        VideoNetwork.Initialize("game");
        w.Host.RunSeconds(2f);
        Assert.False(VideoNetwork.IsReady());

        global::SchoolRun.Platform.Device.Device.Settings.Reachability = Reachability.ReachableViaCarrier;
        // Getting the connection back only starts the wait: the video is ready one load delay
        // later, with no second Initialize.
        Assert.False(VideoNetwork.IsReady());
        w.Host.RunSeconds(AdSettings.Current.LoadDelaySeconds);
        Assert.True(VideoNetwork.IsReady());
        Assert.True(VideoNetwork.IsReady("rewardedVideo"));
    }

    [Fact]
    public void Banner_hidden_before_loading_stays_hidden_and_destroy_is_final()
    {
        var w = new AdWorld();
        var banner = new BannerView("unit", AdSize.MediumRectangle, AdPosition.TopRight);
        banner.LoadAd(AdWorld.Request);
        // Hidden while the request is still pending: a loaded banner normally shows itself, and
        // here the earlier Hide has to win.
        banner.Hide();
        w.Host.RunSeconds(1f);
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsVisible);
        Assert.Equal(0, w.Overlay.VisibleBannerCount);

        banner.Show();
        Assert.Equal(1, w.Overlay.VisibleBannerCount);

        banner.Destroy();
        // The second Destroy must do no harm, and the LoadAd and Show after it must not bring the
        // banner back.
        banner.Destroy();
        banner.LoadAd(AdWorld.Request);
        banner.Show();
        w.Host.RunSeconds(1f);
        Assert.True(banner.IsDestroyed);
        Assert.False(banner.IsVisible);
        Assert.Equal(0, w.Overlay.VisibleBannerCount);
    }

    [Theory]
    [InlineData(1280, 720, AdPosition.Top, 320, 50, 480, 0, 320, 50)]
    [InlineData(1280, 720, AdPosition.TopRight, 300, 250, 980, 0, 300, 250)]
    [InlineData(1920, 1080, AdPosition.TopRight, 300, 250, 1470, 0, 450, 375)]
    [InlineData(1920, 1080, AdPosition.Top, 320, 50, 720, 0, 480, 75)]
    [InlineData(640, 720, AdPosition.BottomLeft, 320, 50, 0, 695, 160, 25)]
    public void Banners_sit_at_their_place_scaled_from_the_reference_screen(
        int sw, int sh, AdPosition pos, int w, int h, float x, float y, float rw, float rh)
    {
        var world = new AdWorld(width: sw, height: sh);
        var r = world.Overlay.BannerRect(new BannerView("unit", new AdSize(w, h), pos));
        // The reference screen is 1280 x 720. At 1920 x 1080 the scale is 1.5, so 300 x 250
        // becomes 450 x 375 with its left edge at 1920 - 450 = 1470. At 640 x 720 the width ratio
        // 0.5 counts, giving 160 x 25 with its top at 720 - 25 = 695.
        Assert.Equal(new SchoolRun.Platform.Rendering.Rect(x, y, rw, rh), r);
    }
}
