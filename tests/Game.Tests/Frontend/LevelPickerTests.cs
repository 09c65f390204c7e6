/*
 * Drives the level picker on a headless engine with in-memory preferences: one click must store
 * the level, put the clock back to normal speed and end in the scene of the chosen mode.
 */
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Scenes;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Frontend;

public class LevelPickerTests
{
    [Theory]
    [InlineData(GameScenes.CareerMode, 0)]
    [InlineData(GameScenes.ParkingMode, 7)]
    public void Choosing_a_level_stores_it_and_loads_its_mode_behind_the_loading_screen(string scene, int level)
    {
        Prefs.UseMemory();
        var host = new HeadlessHost();
        GameScenes.Register(host.Engine);
        // Adds a one-object scene only where registration left none, because the wait at the end
        // needs a scene of that name.
        foreach (var mode in new[] { GameScenes.CareerMode, GameScenes.ParkingMode })
            if (host.Engine.Scenes.IndexOf(mode) < 0) host.Engine.Scenes.Add(mode, _ => new SceneObject("level content"));
        host.Engine.LoadFirstScene();
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveSceneName);
        // With the clock nearly stopped beforehand, the later check for 1 proves that the click
        // reset it.
        host.Engine.Time.TimeScale = 0.00001f;
        host.Step(2);
        var picker = SceneObject.FindObjectOfType<LevelPicker>()!;
        Assert.True(host.Click(picker.Buttons[scene][level].Owner));
        Assert.Equal(level, Prefs.GetInt("Level"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == scene, 120));
    }
}
