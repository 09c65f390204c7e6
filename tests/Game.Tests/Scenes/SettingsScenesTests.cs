/*
 * Runs each of three scenes for 90 frames, expects no logged error and, where an opener is named,
 * clicks it to bring up the settings panel.
 */
using SchoolRun.Game.Ads;
using SchoolRun.Game.Names;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.Settings;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Scenes;

public class SettingsScenesTests
{
    [Theory]
    [InlineData(GameScenes.Settings, "Open Settings")]
    [InlineData(GameScenes.AdsScript, null)]
    [InlineData(GameScenes.DrivingRange, "Settings")]
    public void The_scene_builds_runs_without_an_error_and_opens_its_settings(string name, string? opener)
    {
        // Preferences, run-wide state, advert services and window mode are static, so they are
        // reset before the host exists; otherwise one row could affect the next.
        Prefs.UseMemory();
        RunWide.Reset(typeof(SceneList).Assembly);
        AdServices.Reset();
        WindowMode.Reset();
        using var log = new LogCapture();
        var host = new HeadlessHost();
        SceneList.Register(host.Engine);
        host.Engine.LoadFirstScene(host.Engine.Scenes.IndexOf(name));
        host.Step(90);
        Assert.Empty(log.Of(LogLevel.Error));
        // A null opener means there is nothing to click; the scene only has to leave its instance
        // behind.
        if (opener == null) { Assert.NotNull(AdsScript.instance); return; }
        Assert.Null(SceneObject.Find(SettingsPanel.RootName));
        Assert.True(host.Click(SceneObject.Find(opener)!));
        host.Step(2);
        Assert.NotNull(SceneObject.Find(SettingsPanel.RootName));
        Assert.Empty(log.Of(LogLevel.Error));
    }
}
