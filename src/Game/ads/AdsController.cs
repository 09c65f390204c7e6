using System.Collections;
using System.Globalization;
using SchoolRun.Game.State;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;
using DeviceInfo = SchoolRun.Platform.Device.Device;
using Reachability = SchoolRun.Platform.Device.Reachability;

namespace SchoolRun.Game.Ads;

/// <summary>
/// The one ad manager of the run: survives every scene, owns the top banner, the rectangle banner and
/// the interstitial, and decides which full-screen ad a moment of the game gets. Everyone reaches it
/// through <see cref="Instance"/> at each call. Most operations need the device online and ads allowed
/// (stored "isAdsPlay" reads 0).
/// </summary>
public sealed class AdsController : Behaviour
{
    public const string TemplateName = "AdsController";
    /// <summary>Below this much reported memory a device only ever gets interstitials.</summary>
    public const long LowMemoryMB = 2000;

    /// <summary>The registered ad manager; one whose object was destroyed counts as none.</summary>
    [RunWide] public static AdsController? _instance;

    /// <summary>Run when the rewarded video pays; the rewarded-video button puts its own here before each show.</summary>
    public RewardEvent? rewardFunction = new();

    public string BannerID = "ca-app-pub-5310000000000000/1000000001";
    public string InterstitialID = "ca-app-pub-5310000000000000/1000000002";
    public string RewardedVideoID = "ca-app-pub-5310000000000000/1000000003";
    public string VidloID = "3100001";

    public BannerView? bannerView;
    public BannerView? RectbannerView;
    public InterstitialAd? interstitial;
    public RewardBasedVideoAd? rewardBasedVideo;

    private bool _duplicate;

    /// <summary>Hears the name of each moment operation the game calls (banners, the failed-or-paused ad), in order.</summary>
    [RunWide] internal static Action<string>? CallTrace;

    /// <summary>The ad manager, found among the active objects or made from the stored template on first use.</summary>
    public static AdsController Instance
    {
        get
        {
            if (_instance == null) _instance = SceneObject.FindObjectOfType<AdsController>();
            if (_instance == null)
            {
                var engine = Engine.Current;
                if (!engine.Templates.Has(TemplateName)) RegisterTemplate(engine);
                var made = engine.Templates.Instantiate(TemplateName).OrNull()?.GetComponent<AdsController>();
                if (made != null) _instance = made;
            }
            return _instance.OrNull() ?? throw new InvalidOperationException("The AdsController template made no ad manager.");
        }
    }

    /// <summary>The stored template: one persistent object carrying the manager with default settings and an empty reward event.</summary>
    public static void RegisterTemplate(Engine engine)
    {
        engine.Templates.Register(TemplateName, static () =>
        {
            var obj = new SceneObject(TemplateName);
            obj.AddComponent<AdsController>();
            return obj;
        });
    }

    private bool _rectHideAsked;

    protected override void Awake()
    {
        if (_instance != null && _instance != this)
        {
            _duplicate = true;
            SceneObject.Destroy(Owner);
            return;
        }
        _instance = this;
        SceneObject.DontDestroyOnLoad(Owner);
    }

    protected override void Start()
    {
        if (_duplicate) return;
        RequestForReview();
        rewardBasedVideo = RewardBasedVideoAd.Instance;
        rewardBasedVideo.OnAdRewarded += RewaredVideoResult;
        RequestBanner();
        RequestInterstitial();
        RequestRewardBasedVideo();
        rectBanner();
        HideBanner();
        if (!VideoNetwork.IsInitialized) VideoNetwork.Initialize(VidloID);
        if (!Prefs.HasKey(Keys.IsAdsPlay)) Prefs.SetInt(Keys.IsAdsPlay, 0);
    }

    // ---------------- conditions ----------------

    public bool CheckInternet()
    {
        var r = DeviceInfo.Reachability;
        return r == Reachability.ReachableViaCarrier || r == Reachability.ReachableViaLocalArea;
    }

    /// <summary>The device's platform (API) level, read anew at each call.</summary>
    public static int getSDKInt() => DeviceInfo.PlatformLevel;

    private static bool AdsAllowed => Prefs.GetInt(Keys.IsAdsPlay) == 0;
    private static bool LowMemory => DeviceInfo.SystemMemoryMB < LowMemoryMB;
    private static bool IsLevel27 => getSDKInt().ToString(CultureInfo.InvariantCulture) == "27";
    private static bool NetworkVideoAllowed => VideoNetwork.IsReady() && !IsLevel27;
    private bool InterstitialLoaded => interstitial != null && interstitial.IsLoaded();

    private static void ShowVideo() => VideoNetwork.Show();

    // ---------------- requests ----------------

    public AdRequest request() => new AdRequest.Builder().Build();

    public void RequestBanner()
    {
        if (!CheckInternet()) return;
        bannerView?.Destroy();
        bannerView = new BannerView(BannerID, AdSize.Banner, AdPosition.Top);
        bannerView.LoadAd(request());
    }

    public void rectBanner()
    {
        if (!CheckInternet()) return;
        RectbannerView?.Destroy();
        RectbannerView = new BannerView(BannerID, AdSize.MediumRectangle, AdPosition.TopRight);
        RectbannerView.LoadAd(request());
        // A scene that hid the rectangle before it existed (a cold start builds this manager after the scene's
        // own start-up) still means it: the new rectangle starts hidden.
        if (_rectHideAsked) RectbannerView.Hide();
        _rectHideAsked = false;
    }

    public void RequestInterstitial()
    {
        if (!CheckInternet()) return;
        interstitial?.Destroy();
        interstitial = new InterstitialAd(InterstitialID);
        interstitial.LoadAd(request());
    }

    public void RequestRewardBasedVideo()
    {
        // Before start-up has taken the shared object the request still reaches the SDK.
        (rewardBasedVideo ?? RewardBasedVideoAd.Instance).LoadAd(request(), RewardedVideoID);
    }

    // ---------------- banners ----------------

    public void ShowBanner()
    {
        CallTrace?.Invoke(nameof(ShowBanner));
        if (AdsAllowed) RequestBanner();
    }

    public void HideBanner()
    {
        CallTrace?.Invoke(nameof(HideBanner));
        if (AdsAllowed && CheckInternet() && bannerView != null) bannerView.Destroy();
    }

    public void ShowBanner2()
    {
        if (!AdsAllowed || !CheckInternet()) return;
        // A destroyed banner cannot come back, so it asks for a new one.
        if (bannerView != null && !bannerView.IsDestroyed) bannerView.Show();
        else RequestBanner();
    }

    public void HideBanner2()
    {
        if (AdsAllowed && CheckInternet() && bannerView != null) bannerView.Hide();
    }

    public void ShowRectBanner()
    {
        CallTrace?.Invoke(nameof(ShowRectBanner));
        _rectHideAsked = false;
        if (!CheckInternet()) return;
        RectbannerView?.Show();
        HideBanner2();
    }

    public void HideRectBanner()
    {
        CallTrace?.Invoke(nameof(HideRectBanner));
        if (RectbannerView == null) _rectHideAsked = true;
        else if (CheckInternet()) RectbannerView.Hide();
    }

    // ---------------- full-screen moments ----------------

    public void ShowInterstitial()
    {
        if (!CheckInternet() || !AdsAllowed) return;
        if (InterstitialLoaded) interstitial!.Show();
        RequestInterstitial();
    }

    public void Levelfaild()
    {
        CallTrace?.Invoke(nameof(Levelfaild));
        if (!AdsAllowed || !CheckInternet()) return;
        if (LowMemory) { ShowInterstitial(); return; }
        if (InterstitialLoaded)
        {
            interstitial!.Show();
            RequestInterstitial();
            return;
        }
        if (NetworkVideoAllowed) { ShowVideo(); return; }
        RequestInterstitial();
    }

    public void LevelPause() => Levelfaild();

    public void LevelComplete()
    {
        if (!AdsAllowed || !CheckInternet()) return;
        if (LowMemory) { ShowInterstitial(); return; }
        if (NetworkVideoAllowed) { ShowVideo(); return; }
        if (InterstitialLoaded) interstitial!.Show();
        RequestInterstitial();
    }

    public void VidloAds()
    {
        if (AdsAllowed && CheckInternet() && DeviceInfo.SystemMemoryMB > LowMemoryMB && NetworkVideoAllowed) ShowVideo();
    }

    // ---------------- rewarded video ----------------

    public bool isRewaredVideo() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    public void ShowRewaredVideo()
    {
        if (!CheckInternet()) return;
        if (isRewaredVideo())
        {
            rewardBasedVideo!.Show();
            RequestRewardBasedVideo();
        }
        else RequestInterstitial();
    }

    public void RewaredVideoResult(object? sender, Reward args) => rewardFunction?.Invoke();

    // ---------------- review (asks the platform for nothing) ----------------

    public void RequestForReview() => StartRoutine(RequestForReviewRoutine());

    public IEnumerator RequestForReviewRoutine() { yield break; }

    public IEnumerator CallForReviewRoutine() { yield break; }

    public void CallForReview() { }

    public void Initialize() { }
}
