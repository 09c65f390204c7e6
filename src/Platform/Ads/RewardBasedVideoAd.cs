using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Ads;

/// <summary>
/// The SDK's one rewarded-video object for the whole app. A shown video runs for
/// <see cref="AdSettings.VideoSeconds"/> of real time with a skip button; only a video watched to
/// its end raises <see cref="OnAdRewarded"/>, just before <see cref="OnAdClosed"/>.
/// </summary>
public sealed class RewardBasedVideoAd
{
    [RunWide] private static RewardBasedVideoAd? _instance;
    private AdLoad _load;

    private RewardBasedVideoAd() { }

    public static RewardBasedVideoAd Instance => _instance ??= new RewardBasedVideoAd();

    internal static void ResetShared() => _instance = null;

    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The unit of the last load request.</summary>
    public string UnitId { get; private set; } = "";

    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        UnitId = unitId ?? "";
        _load.Begin(AdSettings.Current.RewardedVideoFill);
        if (!_load.WillFill) Log.Info("Ads: no rewarded video fill.");
    }

    public bool IsLoaded() => _load.Ready;

    public void Show()
    {
        if (!IsLoaded()) { Log.Info("Ads: rewarded video not loaded, nothing shown."); return; }
        if (!Engine.HasCurrent) return;
        var overlay = AdsOverlay.For(Engine.Current);
        if (overlay.IsCovering || AdSettings.Current.TakeFailure())
        {
            Log.Warning("Ads: rewarded video failed to show.");
            return;
        }
        _load.Clear();
        overlay.Present(FullScreenKind.RewardedVideo, Ended);
    }

    private void Ended(bool watched)
    {
        if (watched)
        {
            var s = AdSettings.Current;
            Log.Info("Ads: rewarded video watched to the end.");
            OnAdRewarded?.Invoke(this, new Reward(s.RewardType, s.RewardAmount));
        }
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
