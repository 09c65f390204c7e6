using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Scenes;

namespace SchoolRun.Platform.Tests.Core;

public class SceneLoaderTests
{
    [Fact]
    public void Loads_behind_its_screen_and_keeps_its_pace_when_the_game_is_paused()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Menu", _ => new SceneObject("menu"));
        host.Engine.Scenes.Add("Level", _ => new SceneObject("level"));
        host.Engine.LoadFirstScene();
        host.Engine.Time.TimeScale = 0.00001f;
        SceneLoader.Instance.LoadScene("Level");
        Assert.True(SceneLoader.Instance.IsLoading);
        host.Step(10);
        Assert.Equal("Menu", SceneManager.ActiveSceneName); // the screen is up first
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == "Level", 120));
        Assert.True(host.RunUntil(() => !SceneLoader.Instance.IsLoading, 60));
        Assert.Equal(1f, SceneLoader.Instance.Progress);
        Assert.NotNull(SceneObject.Find("level"));
    }

    [Fact]
    public void Unknown_name_is_refused()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Menu", _ => { });
        host.Engine.LoadFirstScene();
        using var logs = new LogCapture();
        SceneLoader.Instance.LoadScene("Nowhere");
        Assert.False(SceneLoader.Instance.IsLoading);
        Assert.Contains("Scene 'Nowhere' is not in the build list; the load is ignored.", logs.Lines);
    }
}
