/*
 * Forwards each call to the scene director of whichever engine is current at that moment, holding
 * no state itself. With no current scene the name reads as empty and the index as -1.
 */
namespace SchoolRun.Platform.Core;

/// <summary>Direct scene loads of the current engine, for game code.</summary>
public static class SceneManager
{
    private static SceneDirector D => Engine.Current.Scenes;
    public static void LoadScene(string name) => D.Load(name);
    public static void LoadScene(int buildIndex) => D.Load(buildIndex);
    public static void ReloadScene() => D.Reload();
    public static AsyncLoad? LoadSceneAsync(string name) => D.LoadAsync(name);
    public static string ActiveSceneName => D.Current?.Name ?? "";
    public static int ActiveSceneIndex => D.Current?.BuildIndex ?? -1;
    public static int BuildCount => D.BuildCount;
}
