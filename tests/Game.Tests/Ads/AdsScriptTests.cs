/*
 * Drives AdsScript against a headless engine and checks what it shows, logs and pays. Tests begin
 * with Start, which builds an AdsWorld, brings the component to life and lets its first adverts
 * load; they then call the component's methods directly. Results are read from three places: the
 * component's own fields, the overlay that reports what covers the screen, and the captured log.
 * Loading takes simulated time, so a request has to be followed by Settle before its advert can be
 * expected to be up.
 */
using SchoolRun.Game.Ads;
using SchoolRun.Game.State;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Ads;

public class AdsScriptTests
{
    /// <summary>
    /// The scene object is created inactive so that TestAD is already set when activation runs the
    /// component's start-up code. The step then runs that code and Settle lets the load delay pass,
    /// so callers receive a component whose first banner and interstitial are loaded.
    /// </summary>
    private static (AdsWorld World, AdsScript Ads) Start(bool test = false)
    {
        var w = new AdsWorld();
        var o = new SceneObject("Ads", active: false);
        var ads = o.AddComponent<AdsScript>();
        ads.TestAD = test;
        o.SetActive(true);
        w.Host.Step();
        w.Settle();
        return (w, ads);
    }

    [Fact]
    public void Creation_starts_the_network_loads_an_interstitial_and_shows_a_rectangle_at_the_top()
    {
        Time.TimeScale = 0.5f;
        var (w, ads) = Start();
        Assert.Equal(1f, w.Host.Engine.Time.TimeScale);
        Assert.Same(ads, AdsScript.instance);
        Assert.True(VideoNetwork.IsInitialized);
        Assert.Equal(ads.Vidlo_AD_ID, VideoNetwork.GameId);
        Assert.False(VideoNetwork.TestMode);
        Assert.True(ads.interstitalAd!.IsLoaded());
        Assert.True(ads.bannerView!.IsVisible);
        Assert.Same(AdSize.MediumRectangle, ads.bannerView.Size);
        Assert.Equal(AdPosition.Top, ads.bannerView.Position);
        // Start-up requests no rewarded advert. The reward tests rely on this: they call
        // LoadRewardedAd themselves.
        Assert.Null(ads.rewardedAds);
    }

    [Fact]
    public void Test_mode_uses_the_published_test_units()
    {
        var (_, ads) = Start(test: true);
        Assert.Equal(AdTestIds.Banner, ads.bannerView!.UnitId);
        Assert.Equal(AdTestIds.Interstitial, ads.interstitalAd!.UnitId);
        Assert.True(VideoNetwork.TestMode);
    }

    /// <summary>
    /// A null size marks a name that should match nothing. Matching is case-sensitive: "TopLeft"
    /// gives a 320x50 banner, "topleft" gives none. The size does not follow from the corner alone,
    /// as TopLeft is small while BottomLeft is a 300x250 rectangle.
    /// </summary>
    [Theory]
    [InlineData("TopLeft", "320x50", AdPosition.TopLeft)]
    [InlineData("TopCenter", "320x50", AdPosition.Top)]
    [InlineData("TopCenterBig", "300x250", AdPosition.Top)]
    [InlineData("TopRight", "320x50", AdPosition.TopRight)]
    [InlineData("BottomLeft", "300x250", AdPosition.BottomLeft)]
    [InlineData("BottomRight", "300x250", AdPosition.BottomRight)]
    [InlineData("BottomCenter", "320x50", AdPosition.Bottom)]
    [InlineData("CenterBig", "300x250", AdPosition.Top)]
    [InlineData("Smart", "1280x50", AdPosition.Top)]
    [InlineData("BottomBannerSmall", "320x50", AdPosition.Bottom)]
    [InlineData("topleft", null, null)]
    [InlineData("Middle", null, null)]
    public void ShowBanner_logs_takes_the_old_banner_down_and_requests_the_named_one(string name, string? size, AdPosition? position)
    {
        var (w, ads) = Start();
        // Kept because a recognised name replaces bannerView, and the old banner's destruction
        // could not be checked afterwards.
        var old = ads.bannerView!;
        using var log = new LogCapture();
        ads.ShowBanner(name);
        w.Settle();
        Assert.Contains("isQorvex = " + name, log.Lines);
        Assert.True(old.IsDestroyed);
        if (size == null)
        {
            // With an unknown name the old banner is destroyed but the field still points at it,
            // so the overlay's count of 0 is the proof that nothing is left on screen.
            Assert.Same(old, ads.bannerView);
            Assert.Equal(0, w.Overlay.VisibleBannerCount);
        }
        else
        {
            Assert.Equal(size, ads.bannerView!.Size.ToString());
            Assert.Equal(position, ads.bannerView.Position);
            Assert.True(ads.bannerView.IsVisible);
        }
    }

    [Fact]
    public void Two_rectangle_requests_leave_both_up()
    {
        var (w, ads) = Start();
        // Takes down the rectangle from start-up, so the final count covers just the banners
        // requested below.
        ads.RemoveBanner();
        ads.BannerRequest("top_right_MediumRectangle");
        var first = ads.bannerView!;
        ads.BannerRequest("top_right_MediumRectangle");
        // Three requests end with two visible banners: the two rectangles stay up together and
        // "TopRight" adds no third one through this method, although ShowBanner accepts that name.
        ads.BannerRequest("TopRight");
        w.Settle();
        Assert.NotSame(first, ads.bannerView);
        Assert.False(first.IsDestroyed);
        Assert.Equal(2, w.Overlay.VisibleBannerCount);
        ads.RemoveBanner();
        ads.RemoveBanner(); // twice: the failure is ignored
    }

    [Fact]
    public void A_failed_level_prefers_the_network_video_and_a_completed_one_the_interstitial()
    {
        var (w, ads) = Start();
        var kept = ads.interstitalAd!;
        // Both kinds must be ready here, otherwise the network video appearing next would prove
        // availability and not preference.
        Assert.True(VideoNetwork.IsReady() && kept.IsLoaded());
        ads.ShowAdOnLevelFail();
        Assert.Equal(FullScreenKind.NetworkVideo, w.Overlay.Kind);
        // The loaded interstitial was not used up by the failed level, so it is still there for
        // the completed one.
        Assert.Same(kept, ads.interstitalAd);
        w.Overlay.Close();
        w.Settle();
        ads.ShowAdOnLevelCompleteOrPause();
        Assert.Equal(FullScreenKind.Interstitial, w.Overlay.Kind);
        // Showing the interstitial puts a new object in the field, so a reference taken before the
        // call no longer names the current advert.
        Assert.NotSame(kept, ads.interstitalAd);
    }

    [Fact]
    public void Each_earned_reward_adds_1000_to_mm_whatever_the_sdk_reports()
    {
        var (w, ads) = Start();
        // An amount other than 1000 separates what the SDK reports from what is paid: 7 appears in
        // the log line, while the stored total grows by 1000.
        AdSettings.Current.RewardAmount = 7;
        using var log = new LogCapture();
        ads.ShowRewardedVideo(); // none loaded yet: nothing
        Assert.Equal(FullScreenKind.None, w.Overlay.Kind);
        ads.LoadRewardedAd();
        Assert.Contains("False", log.Lines);
        // LoadRewardedAd was called once, before the loop, so the second pass works only if
        // another advert is loaded after the first one ends. Settle at the top of the pass gives
        // that load its time. Two passes of 1000 give the 2000 checked below.
        for (int i = 0; i < 2; i++)
        {
            w.Settle();
            w.Host.Step();
            ads.ShowRewardedVideo();
            Assert.Equal(FullScreenKind.RewardedVideo, w.Overlay.Kind);
            w.Overlay.Finish();
        }
        Assert.Equal(2000, Prefs.GetInt(Keys.Mm));
        Assert.Contains("HandleRewardedAdLoaded event received", log.Lines);
        Assert.Contains("HandleRewardedAdOpening event received", log.Lines);
        Assert.Contains("HandleRewardedAdRewarded event received for 7 coins", log.Lines);
        Assert.Equal(2, log.Lines.Count(l => l == "Congratulation You Recevie 1000 Coins"));
        Assert.Equal(2, log.Lines.Count(l => l == "HandleRewardedAdClosed event received"));
    }

    [Fact]
    public void A_rewarded_advert_with_no_fill_only_logs_why()
    {
        var (w, ads) = Start();
        // Set before LoadRewardedAd, since the load has to run into the missing fill; Start has
        // not requested a rewarded advert by then.
        AdSettings.Current.RewardedVideoFill = false;
        using var log = new LogCapture();
        ads.LoadRewardedAd();
        w.Settle();
        w.Host.Step();
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill.", log.Lines);
        ads.ShowRewardedVideo();
        Assert.Equal(FullScreenKind.None, w.Overlay.Kind);
        Assert.Equal(0, Prefs.GetInt(Keys.Mm));
    }
}
