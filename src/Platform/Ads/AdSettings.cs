using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Ads;

/// <summary>
/// How the stand-in ad services behave: fill per kind, load delay, scripted failures. Offline is the
/// device's business (<c>Device.Settings.Reachability</c>): nothing fills while it reports not reachable.
/// </summary>
public sealed class AdSettings
{
    [RunWide] private static AdSettings? _current;

    /// <summary>The settings in force; tests replace or edit them.</summary>
    public static AdSettings Current
    {
        get => _current ??= new AdSettings();
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool BannerFill { get; set; } = true;
    public bool InterstitialFill { get; set; } = true;
    public bool RewardedVideoFill { get; set; } = true;
    public bool NetworkVideoFill { get; set; } = true;

    /// <summary>Real seconds from a request (or the network's start) to a loaded ad.</summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>The next full-screen show fails instead of covering the screen; cleared when used.</summary>
    public bool FailNextShow { get; set; }

    /// <summary>Real seconds a video runs before it counts as watched.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>
    /// When set, a full-screen ad finishes by itself after this many real seconds (a video not before
    /// its end), so unattended runs never wait on a click. Off by default: a person closes ads.
    /// </summary>
    public float? AutoDismissSeconds { get; set; }

    /// <summary>What the rewarded video reports as earned (the game names its own currency).</summary>
    public string RewardType { get; set; } = "reward";
    public double RewardAmount { get; set; } = 1;

    /// <summary>True when the next full-screen show should fail; consumes the flag.</summary>
    internal bool TakeFailure()
    {
        if (!FailNextShow) return false;
        FailNextShow = false;
        return true;
    }
}
