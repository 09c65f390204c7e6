using SchoolRun.Game.Scenes;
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

        // The data folder comes first: nothing is written anywhere until it is known to be usable.
        string dataDir = DataFolder.Resolve(options.DataDir);
        try { DataFolder.Prepare(dataDir); }
        catch (DataFolderException ex) { Console.Error.WriteLine($"SchoolRun: {ex.Message}"); return 1; }

        using var instance = InstanceLock.TryAcquire(dataDir, out var lockMessage);
        if (instance == null) { Console.Error.WriteLine($"SchoolRun: {lockMessage}"); return 1; }

        Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        try
        {
            return Run(options, dataDir);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int Run(AppOptions options, string dataDir)
    {
        SqliteKeyValueStore store;
        try { store = new SqliteKeyValueStore(dataDir); }
        catch (StoreLockedException ex) { Console.Error.WriteLine($"SchoolRun: {ex.Message}"); return 1; }
        using var _ = store;
        Prefs.Store = store;
        Analytics.Service = new SqliteAnalytics(store);
        Log.Info($"Data folder: {dataDir}");

        var engine = new Engine();
        GameScenes.Register(engine);
        int first = 0;
        if (options.Scene != null)
        {
            first = engine.Scenes.IndexOf(options.Scene);
            if (first < 0)
            {
                Console.Error.WriteLine($"SchoolRun: unknown scene '{options.Scene}'; scenes: {string.Join(", ", GameScenes.Names(engine))}");
                return 2;
            }
        }
        if (options.Level is int level) Prefs.SetInt("Level", level);
        GameScenes.Autopilot = options.Autopilot;

        if (options.Headless)
        {
            var host = new HeadlessHost(engine: engine);
            AudioSystem.Install(engine, tryDevice: false);
            engine.LoadFirstScene(first);
            int frames = options.Frames ?? (int)MathF.Ceiling(options.MaxSeconds * 60f);
            host.Step(frames);
            return 0;
        }

        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"SchoolRun: {reason}");
            return 1;
        }
        AudioSystem.Install(engine, tryDevice: true);
        engine.LoadFirstScene(first);
        var window = new WindowHost(new WindowHostOptions { MaxFrames = options.Frames, ScreenshotPath = options.Screenshot });
        return window.Run(engine);
    }
}
