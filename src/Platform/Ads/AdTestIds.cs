namespace SchoolRun.Platform.Ads;

/// <summary>The ad units the SDK publishes for testing: they always serve test ads, never paid ones.</summary>
public static class AdTestIds
{
    public const string Banner = "ca-app-pub-3940256099942544/6300978111";
    public const string Interstitial = "ca-app-pub-3940256099942544/1033173712";
    public const string Rewarded = "ca-app-pub-3940256099942544/5224354917";
}
