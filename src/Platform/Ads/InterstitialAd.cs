using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Ads;

/// <summary>
/// A full-screen ad with a close button. Loaded once per request and used up by showing it.
/// Destroying it while it is on screen leaves the screen up until closed, but no more events come.
/// </summary>
public sealed class InterstitialAd
{
    private AdLoad _load;

    public InterstitialAd(string unitId) { UnitId = unitId ?? ""; }

    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Raised when the player closes the ad.</summary>
    public event EventHandler<EventArgs>? Closed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _load.Begin(AdSettings.Current.InterstitialFill);
        if (!_load.WillFill) Log.Info("Ads: no interstitial fill.");
    }

    public bool IsLoaded() => !IsDestroyed && _load.Ready;

    public void Show()
    {
        if (!IsLoaded()) { Log.Info("Ads: interstitial not loaded, nothing shown."); return; }
        if (!Engine.HasCurrent) return;
        var overlay = AdsOverlay.For(Engine.Current);
        if (overlay.IsCovering || AdSettings.Current.TakeFailure())
        {
            Log.Warning("Ads: interstitial failed to show.");
            return;
        }
        _load.Clear();
        overlay.Present(FullScreenKind.Interstitial, _ => { if (!IsDestroyed) Closed?.Invoke(this, EventArgs.Empty); });
    }

    public void Destroy()
    {
        IsDestroyed = true;
        _load.Clear();
    }
}
