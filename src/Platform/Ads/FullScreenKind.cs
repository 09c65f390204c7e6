namespace SchoolRun.Platform.Ads;

/// <summary>Which full-screen ad covers the game, if any.</summary>
public enum FullScreenKind
{
    None,
    Interstitial,
    RewardedVideo,
    NetworkVideo,
}
