using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Ads;

/// <summary>
/// One rewarded advertisement (a new object per advert, unlike <see cref="RewardBasedVideoAd"/>). It reports
/// loaded or failed to load once its request's delay is over, at the start of a frame; showing it reports
/// opening (or failed to show), then the earned reward if it was watched to the end, then closed.
/// </summary>
public sealed class RewardedAd
{
    private AdLoad _load;

    public RewardedAd(string unitId) { UnitId = unitId ?? ""; }

    public string UnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _load.Begin(AdSettings.Current.RewardedVideoFill);
        if (Engine.HasCurrent) Pump.For(Engine.Current).Watch(this);
    }

    public bool IsLoaded() => _load.Ready;

    public void Show()
    {
        if (!IsLoaded() || !Engine.HasCurrent) { OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("The ad is not loaded.")); return; }
        var overlay = AdsOverlay.For(Engine.Current);
        if (overlay.IsCovering || AdSettings.Current.TakeFailure())
        {
            OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("The ad could not be shown."));
            return;
        }
        _load.Clear();
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        overlay.Present(FullScreenKind.RewardedVideo, watched =>
        {
            if (watched)
            {
                var s = AdSettings.Current;
                OnUserEarnedReward?.Invoke(this, new Reward(s.RewardType, s.RewardAmount));
            }
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
    }

    /// <summary>True once the outcome of the load has been told (by <see cref="Pump"/>).</summary>
    private bool Settle()
    {
        if (!_load.Requested) return true;
        if (!_load.Due) return false;
        if (_load.Ready) OnAdLoaded?.Invoke(this, EventArgs.Empty);
        else { _load.Clear(); OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill.")); }
        return true;
    }

    /// <summary>Tells each waiting advert how its load ended, at the start of a frame.</summary>
    private sealed class Pump : IEngineSystem
    {
        private readonly List<RewardedAd> _waiting = new();

        public static Pump For(Engine engine)
        {
            var p = engine.GetSystem<Pump>();
            if (p != null) return p;
            p = new Pump();
            engine.AddSystem(p);
            return p;
        }

        public void Watch(RewardedAd ad) { if (!_waiting.Contains(ad)) _waiting.Add(ad); }

        public void FrameStart(Engine engine)
        {
            for (int i = 0; i < _waiting.Count; i++)
            {
                var ad = _waiting[i];
                bool done;
                try { done = ad.Settle(); }
                catch (Exception ex) { Log.Error($"A rewarded ad's load handler threw {ex.GetType().Name}: {ex.Message}"); done = true; }
                if (done) { _waiting.RemoveAt(i); i--; }
            }
        }
    }
}
