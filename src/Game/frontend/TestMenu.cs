using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Frontend;

/// <summary>A bare menu for trying levels: a mode, then a level, loaded by build index behind the loading screen.</summary>
public sealed class TestMenu : Behaviour
{
    public const int ModeOneScene = 1, OtherScene = 2;

    public void Mode(int l) => Prefs.SetInt(Keys.Mode, l);

    public void LevelSelect(int l)
    {
        int mode = Prefs.GetInt(Keys.Mode);
        Prefs.SetInt(Keys.Level, l);
        SceneLoader.Instance.LoadScene(mode == 1 ? ModeOneScene : OtherScene);
    }
}
