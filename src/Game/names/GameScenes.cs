namespace SchoolRun.Game.Names;

/// <summary>
/// Every scene's name, and the build indices game code loads directly: 0 (the splash: the in-game home button
/// starts the game over from it), 1 (the career mode: the test menus' mode 1, the in-game next and skip buttons)
/// and 2 (the parking mode: the main menu's own level buttons and the test level menu's other mode). The order of
/// the build list itself is <c>Scenes.SceneList</c>'s; kept apart so a room that only loads a scene by name
/// needs nothing from the builders.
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
    /// <summary>The other main menu, on its own controller.</summary>
    public const string MainUi = "MainUi";
}
