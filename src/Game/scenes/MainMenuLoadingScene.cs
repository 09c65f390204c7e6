using SchoolRun.Game.Frontend;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>"Main Menu": the splash leads here; it only asks the scene loader for the menu, behind its loading screen.</summary>
public static class MainMenuLoadingScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.Current = new RenderSettings();
        var canvas = UiFactory.Canvas("Loading Canvas");
        SplashScene.MenuBackdrop(canvas.Owner);
        canvas.Owner.AddComponent<Start_Loading>();
    }
}
