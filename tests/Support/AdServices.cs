using SchoolRun.Platform.Ads;

namespace SchoolRun.Tests;

/// <summary>Starts the stand-in ad services over: default settings, a new shared rewarded video, the network not started.</summary>
public static class AdServices
{
    public static void Reset()
    {
        AdSettings.Current = new AdSettings();
        RewardBasedVideoAd.ResetShared();
        VideoNetwork.ResetState();
    }
}
