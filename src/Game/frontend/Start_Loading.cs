using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Frontend;

/// <summary>The loading-scene starter: tells the menu it is reached through the loading scene, then has the scene loader load it.</summary>
public sealed class Start_Loading : Behaviour
{
    protected override void Start()
    {
        Time.TimeScale = 1f;
        Prefs.SetInt(Keys.MainLoading, 1);
        SceneLoader.Instance.LoadScene(GameScenes.MainMenu);
    }
}
