/*
 * Gives each ad test a new headless host and its overlay, with the static device and ad services
 * reset first. The helpers request an ad, run the host for the load delay and assert that it is
 * ready, so a test can go straight on to showing it.
 */
using System.Numerics;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Ads;

/// <summary>A fresh headless engine, online, with the ad services started over.</summary>
internal sealed class AdWorld
{
    public AdWorld(float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        // Device and ad services are static and outlive a test, so they are reset before the new
        // host exists.
        global::SchoolRun.Platform.Device.Device.Reset();
        global::SchoolRun.Platform.Device.Device.Settings.Reachability = Reachability.ReachableViaLocalArea;
        AdServices.Reset();
        Host = new HeadlessHost(frameTime, width, height);
        Overlay = AdsOverlay.For(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public AdsOverlay Overlay { get; }
    public static AdRequest Request => new AdRequest.Builder().Build();

    public InterstitialAd LoadedInterstitial()
    {
        var ad = new InterstitialAd("unit");
        ad.LoadAd(Request);
        Host.RunSeconds(AdSettings.Current.LoadDelaySeconds);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    public void LoadRewarded()
    {
        RewardBasedVideoAd.Instance.LoadAd(Request, "unit");
        Host.RunSeconds(AdSettings.Current.LoadDelaySeconds);
        Assert.True(RewardBasedVideoAd.Instance.IsLoaded());
    }

    public void StartNetwork()
    {
        VideoNetwork.Initialize("game");
        Host.RunSeconds(AdSettings.Current.LoadDelaySeconds);
        Assert.True(VideoNetwork.IsReady());
    }

    /// <summary>Presses and releases the primary pointer at <paramref name="at"/>, a frame each.</summary>
    public void Click(Vector2 at)
    {
        // The frame between press and release lets the overlay see them apart, as its button acts
        // on the release.
        Host.Input.PointerDown(at);
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
    }
}
