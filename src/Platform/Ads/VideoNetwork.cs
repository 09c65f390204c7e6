using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Ads;

/// <summary>
/// The second video-ad network: initialised once with the game's identifier, it then keeps a video
/// loading, ready a short real-time delay after start and after each show. Every placement is served
/// from the same fill. A show that cannot happen reports <see cref="ShowResult.Failed"/> at once.
/// </summary>
public static class VideoNetwork
{
    [RunWide] private static bool _initialized;
    [RunWide] private static string? _gameId;
    [RunWide] private static AdLoad _load;
    [RunWide] private static bool _offlineAtLoad;

    [RunWide] private static bool _testMode;

    public static bool IsInitialized => _initialized;
    /// <summary>Started in test mode (test videos only).</summary>
    public static bool TestMode => _testMode;

    internal static void ResetState() { _testMode = false; _initialized = false; _gameId = null; _load = default; _offlineAtLoad = false; }
    public static string GameId => _gameId ?? "";

    public static void Initialize(string gameId, bool testMode)
    {
        if (_initialized) return;
        _testMode = testMode;
        Initialize(gameId);
    }

    public static void Initialize(string gameId)
    {
        if (_initialized) return;
        _initialized = true;
        _gameId = gameId ?? "";
        BeginLoad();
        if (!_load.WillFill) Log.Info("Ads: video network started with no fill.");
    }

    private static void BeginLoad()
    {
        _offlineAtLoad = !AdLoad.Online;
        _load.Begin(AdSettings.Current.NetworkVideoFill);
    }

    /// <summary>The default video is ready to show.</summary>
    public static bool IsReady()
    {
        if (!_initialized) return false;
        // A network started offline tries again once the device is back online.
        if (_offlineAtLoad && AdLoad.Online) BeginLoad();
        return _load.Ready;
    }

    public static bool IsReady(string placement) => IsReady();

    public static void Show(string? placement = null, Action<ShowResult>? onFinished = null)
    {
        if (!IsReady(placement ?? "") || !AdLoad.Online || !Engine.HasCurrent)
        {
            Log.Info("Ads: network video not ready.");
            onFinished?.Invoke(ShowResult.Failed);
            return;
        }
        var overlay = AdsOverlay.For(Engine.Current);
        if (overlay.IsCovering || AdSettings.Current.TakeFailure())
        {
            Log.Warning("Ads: network video failed to show.");
            onFinished?.Invoke(ShowResult.Failed);
            return;
        }
        _load.Clear();
        overlay.Present(FullScreenKind.NetworkVideo, watched =>
        {
            BeginLoad();
            onFinished?.Invoke(watched ? ShowResult.Finished : ShowResult.Skipped);
        });
    }
}
