using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Scenes;

namespace SchoolRun.Game.Ads;

/// <summary>
/// Starts the second video network with its own game identifier and stays reachable through
/// <see cref="instance"/> for the rest of the run, even after its scene has gone.
/// </summary>
public sealed class Adsintialization : Behaviour
{
    /// <summary>The last one started; never cleared.</summary>
    [RunWide] public static Adsintialization? instance;

    /// <summary>This component's own identifier on the second network (a setting, apart from the ad manager's).</summary>
    public string GameId = "3100002";

    protected override void Start()
    {
        instance = this;
        // The network keeps the first identifier it was started with; asking again is harmless.
        VideoNetwork.Initialize(GameId);
    }

    /// <summary>Shows the network's default video when one is ready; uses nothing of this component.</summary>
    public void ShowVidloAD()
    {
        if (VideoNetwork.IsReady()) VideoNetwork.Show();
    }

    /// <summary>Build index 1 (a level) behind the loading screen, where it builds a part a frame.</summary>
    public void Loading() => SceneLoader.Instance.LoadScene(1);
}
