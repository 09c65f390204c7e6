using SchoolRun.Game.Ads;
using SchoolRun.Game.Names;
using SchoolRun.Game.Settings;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// The build list: every scene of the game, in build-index order, under its name from <see cref="GameScenes"/>.
/// The app opens at index 0, the splash.
/// </summary>
public static class SceneList
{
    /// <summary>Set from the command line: scenes that support it let the autopilot drive.</summary>
    [RunWide] public static bool Autopilot;
    /// <summary>A scripted moment on the driving range to listen to (one of <see cref="SoundCheckDrive.Names"/>), or none.</summary>
    [RunWide] public static string? SoundCheck;

    public static void Register(Engine engine)
    {
        GameLook.Install();
        AdsController.RegisterTemplate(engine);
        GraphicsSettings.Install(engine);
        engine.Scenes.Add(GameScenes.Splash, SplashScene.Build);
        engine.Scenes.AddInSteps(CareerModeScene.Name, HoldingSoundManager(CareerModeScene.Build));
        engine.Scenes.AddInSteps(ParkingModeScene.Name, HoldingSoundManager(ParkingModeScene.Build));
        engine.Scenes.Add(GameScenes.MainMenuLoading, MainMenuLoadingScene.Build);
        engine.Scenes.Add(MainMenuScene.Name, HoldingSoundManager(MainMenuScene.Build));
        engine.Scenes.Add(DrivingRangeScene.Name, DrivingRangeScene.Build);
        engine.Scenes.Add(GameScenes.TestMenu, TestMenuScene.Build);
        engine.Scenes.Add(GameScenes.TestGarage, TestGarageScene.Build);
        engine.Scenes.Add(GameScenes.QuitDialog, QuitDialogScene.Build);
        engine.Scenes.Add(SandboxScene.Name, SandboxScene.Build);
        engine.Scenes.Add(SettingsScene.Name, SettingsScene.Build);
        engine.Scenes.Add(AdsScriptScene.Name, AdsScriptScene.Build);
        engine.Scenes.Add(MainUiScene.Name, MainUiScene.Build);
    }

    /// <summary>The menu and both gameplay scenes hold a sound manager, which applies the player's sound switch as they load.</summary>
    private static Action<Scene> HoldingSoundManager(Action<Scene> build) => scene =>
    {
        SoundManager.Place();
        build(scene);
    };

    private static Func<Scene, IEnumerable<float>> HoldingSoundManager(Func<Scene, IEnumerable<float>> steps) => scene => SoundManagerFirst(steps, scene);

    private static IEnumerable<float> SoundManagerFirst(Func<Scene, IEnumerable<float>> steps, Scene scene)
    {
        SoundManager.Place();
        foreach (float done in steps(scene)) yield return done;
    }

    public static IEnumerable<string> Names(Engine engine)
    {
        for (int i = 0; i < engine.Scenes.BuildCount; i++) yield return engine.Scenes.NameOf(i);
    }
}
