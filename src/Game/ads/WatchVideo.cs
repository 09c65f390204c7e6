using System.Numerics;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ads;

/// <summary>
/// A watch-a-video button: plays a rewarded video from whichever network has one ready (the second network
/// first) and pays its own reward event only for a video that earned it.
/// </summary>
public sealed class WatchVideo : Behaviour
{
    public Button WatchVideoButton = null!;
    public RewardEvent RewadFunction = new();
    /// <summary>The ready video comes from the ads SDK (true) or from the second network (false).</summary>
    public bool isMobra;
    /// <summary>A video was seen ready since the last show.</summary>
    public bool isReady;

    private Action? _show;
    private Action<ShowResult>? _onResult;

    /// <summary>
    /// A watch-a-video button that pays <paramref name="reward"/> for a video that earned it; pressed while no
    /// video is ready, it calls <paramref name="notReady"/> (the no-video panel) in place of doing nothing.
    /// </summary>
    public static WatchVideo Build(SceneObject parent, string name, string label, Anchor anchor, Vector2 position, Vector2 size,
        Action reward, Action? notReady = null)
    {
        var b = UiFactory.Button(parent, name, label, anchor, position, size, UiButtonStyle.Success);
        var video = b.Owner.AddComponent<WatchVideo>();
        video.WatchVideoButton = b;
        video.RewadFunction.AddListener(reward);
        // Added before the video's own press handler, so it still sees whether a video was ready.
        if (notReady != null) b.OnClick.AddListener(() => { if (!video.isReady) notReady(); });
        return video;
    }

    protected override void Start() => WatchVideoButton.OnClick.AddListener(_show ??= ShowWatchVideo);

    protected override void Update()
    {
        if (VideoNetwork.IsReady())
        {
            isReady = true;
            isMobra = false;
        }
        else if (AdsController.Instance.isRewaredVideo())
        {
            isReady = true;
            isMobra = true;
        }
    }

    public void ShowWatchVideo()
    {
        if (!isReady) return;
        if (isMobra)
        {
            var ads = AdsController.Instance;
            ads.rewardFunction = RewadFunction;
            ads.ShowRewaredVideo();
            isMobra = false;
            isReady = false;
        }
        else
        {
            VideoNetwork.Show(null, _onResult ??= HandleShowResult);
            isReady = false;
        }
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                RewadFunction.Invoke();
                break;
        }
    }
}
