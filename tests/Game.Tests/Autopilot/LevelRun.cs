using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Scenes;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Autopilot;

/// <summary>A fresh run of the real game on the headless host: clean statics and saves, adverts that close themselves.</summary>
internal static class LevelRun
{
    /// <summary>Starts the game in <paramref name="scene"/> (build index 0 when null) with <paramref name="level"/> and bus <paramref name="vehicle"/> stored, the autopilot on.</summary>
    public static HeadlessHost Start(string? scene, int level = 0, bool autopilot = true, int vehicle = 0)
    {
        RunWide.Reset(typeof(SceneList).Assembly);
        Prefs.UseMemory();
        DataFiles.UseMemory();
        Analytics.UseMemory();
        global::SchoolRun.Platform.Device.Device.Reset();
        AdServices.Reset();
        AdSettings.Current.AutoDismissSeconds = 0f;
        Prefs.SetInt("Level", level);
        if (vehicle != 0) Prefs.SetInt("Vehicle", vehicle);
        SceneList.Autopilot = autopilot;
        var host = new HeadlessHost();
        AudioSystem.Install(host.Engine, tryDevice: false);
        SceneList.Register(host.Engine);
        host.Engine.LoadFirstScene(scene == null ? 0 : host.Engine.Scenes.IndexOf(scene));
        return host;
    }

    /// <summary>Every level index with every garage bus.</summary>
    public static TheoryData<int, int> LevelsAndBuses()
    {
        var d = new TheoryData<int, int>();
        for (int bus = 0; bus < 3; bus++) for (int level = 0; level < 10; level++) d.Add(level, bus);
        return d;
    }

    /// <summary>
    /// A load just asked for, run to its end behind the scene loader's screen; fails when it went straight, which
    /// would build a whole level in one frame.
    /// </summary>
    public static void LoadBehindTheScreen(HeadlessHost host)
    {
        Assert.True(SceneLoader.Instance.IsLoading, "the load went straight, without the loading screen");
        Assert.True(host.RunUntil(() => !SceneLoader.Instance.IsLoading, 600));
    }

    /// <summary>Plays until the completion or fail panel shows; false if neither came within <paramref name="seconds"/>.</summary>
    public static bool PlayToTheEnd(HeadlessHost host, float seconds) =>
        host.RunUntil(() => LevelOutcome.Now() is LevelOutcome.State.Completed or LevelOutcome.State.Failed, (int)(60 * seconds));
}
