using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Ads;

/// <summary>
/// A banner ad unit. Once its request has loaded it is drawn at its place by itself, unless hidden;
/// <see cref="Show"/> and <see cref="Hide"/> only toggle that, and a destroyed banner is gone for good.
/// </summary>
public sealed class BannerView
{
    private AdLoad _load;
    private bool _hidden;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId ?? "";
        Size = size ?? throw new ArgumentNullException(nameof(size));
        Position = position;
        if (Engine.HasCurrent) AdsOverlay.For(Engine.Current).Track(this);
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoaded => !IsDestroyed && _load.Ready;
    public bool IsHidden => _hidden;
    /// <summary>On screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !_hidden;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _load.Begin(AdSettings.Current.BannerFill);
        if (!_load.WillFill) Log.Info($"Ads: no banner fill for {Size} at {Position}.");
    }

    public void Show() { if (!IsDestroyed) _hidden = false; }
    public void Hide() { if (!IsDestroyed) _hidden = true; }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _load.Clear();
        if (Engine.HasCurrent) AdsOverlay.For(Engine.Current).Untrack(this);
    }
}
