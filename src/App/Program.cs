using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.State;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"SchoolRun: {error}");
            Console.Error.Write(AppOptions.Usage);
            return 2;
        }
        if (options.Help) { Console.Write(AppOptions.Usage); return 0; }
        Log.ToConsole = true;

        // The scene is checked before anything touches the disk.
        var engine = new Engine();
        GameScenes.Register(engine);
        int first = options.Scene == null ? 0 : engine.Scenes.IndexOf(options.Scene);
        if (first < 0)
        {
            Console.Error.WriteLine($"SchoolRun: unknown scene '{options.Scene}'; scenes: {string.Join(", ", GameScenes.Names(engine))}");
            return 2;
        }

        // The data folder comes first: nothing is written anywhere until it is known to be usable.
        string dataDir = DataFolder.Resolve(options.DataDir);
        try { DataFolder.Prepare(dataDir); }
        catch (DataFolderException ex) { Console.Error.WriteLine($"SchoolRun: {ex.Message}"); return 1; }

        using var instance = InstanceLock.TryAcquire(dataDir, out var lockMessage);
        if (instance == null) { Console.Error.WriteLine($"SchoolRun: {lockMessage}"); return 1; }

        Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        try
        {
            return Run(options, dataDir, engine, first);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>Plays until the level's completion or fail panel shows, or the game-time budget is spent.</summary>
    private static int PlayToTheEnd(HeadlessHost host, AppOptions options)
    {
        string mode = SceneManager.ActiveSceneName;
        int level = Prefs.GetInt(Keys.Level);
        var state = LevelOutcome.State.Playing;
        // A paused game stops game time, so frames are capped too: four times the frames the budget would take.
        long maxFrames = (long)(options.MaxSeconds * 60f * 4f);
        for (long f = 0; f < maxFrames && host.Engine.Time.GameTime < options.MaxSeconds && !host.Engine.QuitRequested; f++)
        {
            host.Step();
            state = LevelOutcome.Now();
            if (state == LevelOutcome.State.Completed || state == LevelOutcome.State.Failed) break;
        }
        if (state != LevelOutcome.State.Completed && state != LevelOutcome.State.Failed) state = LevelOutcome.State.NoLevel;
        Console.WriteLine(LevelOutcome.ResultLine(state, mode, level, host.Engine.Time.GameTime));
        return state == LevelOutcome.State.Completed ? 0 : 1;
    }

    private static int Run(AppOptions options, string dataDir, Engine engine, int first)
    {
        SqliteKeyValueStore store;
        try { store = new SqliteKeyValueStore(dataDir); }
        catch (StoreLockedException ex) { Console.Error.WriteLine($"SchoolRun: {ex.Message}"); return 1; }
        using var _ = store;
        Prefs.Store = store;
        Analytics.Service = new SqliteAnalytics(store);
        Log.Info($"Data folder: {dataDir}");

        if (options.Level is int level) Prefs.SetInt(Keys.Level, level);
        GameScenes.Autopilot = options.Autopilot;

        // Nobody is there to close an advert in an unattended run.
        if (options.Autopilot) AdSettings.Current.AutoDismissSeconds = 0f;

        if (options.Headless)
        {
            var host = new HeadlessHost(engine: engine);
            AudioSystem.Install(engine, tryDevice: false);
            engine.LoadFirstScene(first);
            if (options.Autopilot && options.Frames == null) return PlayToTheEnd(host, options);
            host.Step(options.Frames ?? 1);
            return 0;
        }

        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"SchoolRun: {reason}");
            return 1;
        }
        AudioSystem.Install(engine, tryDevice: true);
        engine.LoadFirstScene(first);
        var window = new WindowHost(new WindowHostOptions { MaxFrames = options.Frames, ScreenshotPath = options.Screenshot, Icon = GameIcon.Make(64) });
        try { return window.Run(engine); }
        finally { engine.GetSystem<AudioSystem>()?.Dispose(); } // closes the sound device
    }
}
