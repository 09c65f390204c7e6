using SchoolRun.Game.Ads;
using SchoolRun.Game.Settings;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// The build list: every scene of the game, in build-index order. The app opens at index 0, the splash. The
/// indices that game code loads directly are fixed here: 0 (the splash: the in-game home button starts the
/// game over from it), 1 (the career mode: the test menus' mode 1, the in-game next and skip buttons) and 2
/// (the parking mode: the main menu's own level buttons and the test level menu's other mode).
/// </summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string CareerMode = "CareerMode";
    public const string ParkingMode = "ParkingMode";
    /// <summary>The scene the splash leads to: it starts the scene loader on the menu.</summary>
    public const string MainMenuLoading = "Main Menu";
    public const string MainMenu = "MainMenu";
    public const string DrivingRange = "DrivingRange";
    public const string TestMenu = "TestMenu";
    public const string TestGarage = "TestGarage";
    public const string QuitDialog = "QuitDialog";
    public const string Sandbox = "Sandbox";

    public const int SplashIndex = 0, CareerModeIndex = 1, ParkingModeIndex = 2;
    public const string Settings = "Settings";
    public const string AdsScript = "AdsScript";

    /// <summary>Set from the command line: scenes that support it let the autopilot drive.</summary>
    [RunWide] public static bool Autopilot;

    public static void Register(Engine engine)
    {
        GameLook.Install();
        AdsController.RegisterTemplate(engine);
        GraphicsSettings.Install(engine);
        engine.Scenes.Add(Splash, SplashScene.Build);
        engine.Scenes.Add(CareerModeScene.Name, HoldingSoundManager(CareerModeScene.Build));
        engine.Scenes.Add(ParkingModeScene.Name, HoldingSoundManager(ParkingModeScene.Build));
        engine.Scenes.Add(MainMenuLoading, MainMenuLoadingScene.Build);
        engine.Scenes.Add(MainMenuScene.Name, HoldingSoundManager(MainMenuScene.Build));
        engine.Scenes.Add(DrivingRangeScene.Name, DrivingRangeScene.Build);
        engine.Scenes.Add(TestMenu, TestMenuScene.Build);
        engine.Scenes.Add(TestGarage, TestGarageScene.Build);
        engine.Scenes.Add(QuitDialog, QuitDialogScene.Build);
        engine.Scenes.Add(SandboxScene.Name, SandboxScene.Build);
        engine.Scenes.Add(SettingsScene.Name, SettingsScene.Build);
        engine.Scenes.Add(AdsScriptScene.Name, AdsScriptScene.Build);
    }

    /// <summary>The menu and both gameplay scenes hold a sound manager, which applies the player's sound switch as they load.</summary>
    private static Action<Scene> HoldingSoundManager(Action<Scene> build) => scene =>
    {
        SoundManager.Place();
        build(scene);
    };

    public static IEnumerable<string> Names(Engine engine)
    {
        for (int i = 0; i < engine.Scenes.BuildCount; i++) yield return engine.Scenes.NameOf(i);
    }
}
