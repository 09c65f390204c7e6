/*
 * Runs a banner, an interstitial and a rewarded advert from its own fields, and shares
 * VideoNetwork with the other ad components. Awake starts the network, loads the first
 * interstitial and puts up a banner; the rewarded advert waits until LoadRewardedAd is called.
 * Showing an interstitial or rewarded advert requests its successor at once, so the fields hold
 * the next advert rather than the one on screen. Unlike AdsController, it reads neither the stored
 * ads switch nor the device's reachability before acting.
 */
using SchoolRun.Game.State;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Scenes;

namespace SchoolRun.Game.Ads;

/// <summary>
/// A self-contained ad component, apart from the ad manager: its own banner placed by name, its own
/// interstitial and rewarded adverts, full-screen adverts at level moments, and 1000 into "mm" per earned reward.
/// </summary>
public sealed class AdsScript : Behaviour
{
    /// <summary>
    /// The component whose Awake ran last; a later one replaces an earlier one without destroying
    /// it.
    /// </summary>
    [RunWide] public static AdsScript? instance;

    public BannerView? bannerView;
    public InterstitialAd? interstitalAd;
    public RewardedAd? rewardedAds;
    public string BannerAD_ID = "schoolrun-script-banner";
    public string Interstitial_ID = "schoolrun-script-interstitial";
    public string RewardedAds_ID = "schoolrun-script-rewarded";
    public string Vidlo_AD_ID = "schoolrun-script-video";
    /// <summary>
    /// Read only in Awake, so it has to be set before then to have any effect.
    /// </summary>
    public bool TestAD;
    public const string RewardType = "coins";

    /// <summary>The placements <see cref="ShowBanner"/> knows, compared letter case and all.</summary>
    public static (AdSize Size, AdPosition Position)? Placement(string name) => name switch
    {
        "TopLeft" => (AdSize.Banner, AdPosition.TopLeft),
        "TopCenter" => (AdSize.Banner, AdPosition.Top),
        "TopCenterBig" => (AdSize.MediumRectangle, AdPosition.Top),
        "TopRight" => (AdSize.Banner, AdPosition.TopRight),
        "BottomLeft" => (AdSize.MediumRectangle, AdPosition.BottomLeft),
        "BottomRight" => (AdSize.MediumRectangle, AdPosition.BottomRight),
        "BottomCenter" => (AdSize.Banner, AdPosition.Bottom),
        "CenterBig" => (AdSize.MediumRectangle, AdPosition.Top),
        "Smart" => (AdSize.SmartBanner, AdPosition.Top),
        "BottomBannerSmall" => (AdSize.Banner, AdPosition.Bottom),
        _ => null,
    };

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        instance = this;
        // The identifiers must be swapped before the requests below, because each advert takes its
        // identifier when it is constructed.
        if (TestAD)
        {
            BannerAD_ID = AdTestIds.Banner;
            Interstitial_ID = AdTestIds.Interstitial;
            RewardedAds_ID = AdTestIds.Rewarded;
        }
        VideoNetwork.Initialize(Vidlo_AD_ID, TestAD);
        LoadInterstitialAds();
        ShowBanner("TopCenterBig");
    }

    // ---- banners ----

    public void ShowBanner(string placement)
    {
        Log.Info("isQorvex = " + placement);
        // The old banner goes before the name is looked up, so an unknown name such as "topleft"
        // leaves no banner requested.
        RemoveBanner();
        if (Placement(placement) is { } p) Request_Banner(p.Size, p.Position);
    }

    /// <summary>
    /// The field keeps the destroyed banner, so a repeated call destroys it again; only
    /// InvalidOperationException is swallowed.
    /// </summary>
    public void RemoveBanner()
    {
        try { bannerView?.Destroy(); }
        catch (InvalidOperationException) { } // a failing take-down leaves nothing to do
    }

    public void LoadBannerAD(AdSize size, AdPosition position) => Request_Banner(size, position);

    /// <summary>
    /// Replaces the field without taking down the banner it held; ShowBanner calls RemoveBanner
    /// first for that reason.
    /// </summary>
    public void Request_Banner(AdSize size, AdPosition position)
    {
        bannerView = new BannerView(BannerAD_ID, size, position);
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    /// <summary>
    /// Answers to one name only, which Placement does not know; any other leaves the current banner
    /// untouched.
    /// </summary>
    public void BannerRequest(string placement)
    {
        if (placement != "top_right_MediumRectangle") return;
        bannerView = new BannerView(BannerAD_ID, AdSize.MediumRectangle, AdPosition.TopRight);
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    // ---- interstitial ----

    public void LoadInterstitialAds()
    {
        interstitalAd = new InterstitialAd(Interstitial_ID);
        interstitalAd.LoadAd(new AdRequest.Builder().Build());
    }

    /// <summary>
    /// With nothing loaded this returns without requesting another advert, so a new try needs
    /// LoadInterstitialAds.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!InterstitialLoaded()) return;
        interstitalAd!.Show();
        LoadInterstitialAds();
    }

    private bool InterstitialLoaded() => interstitalAd != null && interstitalAd.IsLoaded();

    // ---- level moments ----

    public void ShowAdOnLevelCompleteOrPause()
    {
        // The interstitial has first call here and the network video fills in; ShowAdOnLevelFail
        // reverses that order. At most one of them shows.
        if (InterstitialLoaded()) ShowInterstitial();
        else if (VideoNetwork.IsReady()) VideoNetwork.Show();
    }

    public void ShowAdOnLevelFail()
    {
        if (VideoNetwork.IsReady()) VideoNetwork.Show();
        else if (InterstitialLoaded()) ShowInterstitial();
    }

    public void ShowVidloAD()
    {
        if (VideoNetwork.IsReady()) VideoNetwork.Show();
    }

    // ---- rewarded ----

    public void LoadRewardedAd()
    {
        AdSettings.Current.RewardType = RewardType; // the unit pays the game's own currency, as its log line names it
        rewardedAds = new RewardedAd(RewardedAds_ID);
        rewardedAds.LoadAd(new AdRequest.Builder().Build());
        // Handlers belong to one advert object, so each new advert needs its own set.
        EventHandling();
        // Called for its log line; the result is not used.
        CheckRewardedVideoLoaded();
    }

    /// <summary>
    /// Adds handlers without removing earlier ones: a second call on the same advert would pay 2000
    /// per reward instead of 1000.
    /// </summary>
    public void EventHandling()
    {
        var ad = rewardedAds;
        if (ad == null) return;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
    }

    public bool CheckRewardedVideoLoaded()
    {
        bool loaded = rewardedAds != null && rewardedAds.IsLoaded();
        Log.Info(loaded ? "True" : "False");
        return loaded;
    }

    public void ShowRewardedVideo()
    {
        if (rewardedAds == null || !rewardedAds.IsLoaded()) return;
        rewardedAds.Show();
        // The advert just shown keeps its handlers after the field moves on, so its reward still
        // reaches HandleUserEarnedReward.
        LoadRewardedAd();
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => Log.Info("HandleRewardedAdClosed event received");

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + args.Type);
        Log.Info("Congratulation You Recevie 1000 Coins");
        // The payout is fixed: a reported amount of 10 is only logged, and 1000 is still added.
        StoredCounts.Add(Keys.Mm, 1000);
    }

    /// <summary>Build index 1 (a level) behind the loading screen, where it builds a part a frame.</summary>
    public void LoadingMain() => SceneLoader.Instance.LoadScene(1);

    public void LoadRemoteSettingParameters() { }
}
