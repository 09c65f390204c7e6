using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Desktop;
using SchoolRun.Game.Layouts;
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
    /// <summary>Exit code of a run during which some progress could not be saved.</summary>
    public const int ExitProgressNotSaved = 3;
    /// <summary>Exit code of a headless run whose level was refused for a broken level file.</summary>
    public const int ExitLevelRefused = 4;

    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Log.PrintError($"SchoolRun: {error}");
            Log.PrintError(AppOptions.Usage, newLine: false);
            return 2;
        }
        if (options.Help) { Log.Print(AppOptions.Usage, newLine: false); return 0; }
        if (options.Version) { Log.Print(GameVersion.Line); return 0; }
        Log.ToConsole = true;

        // The scene is checked before anything touches the disk.
        var engine = new Engine();
        SceneList.Register(engine);
        int first = options.Scene == null ? 0 : engine.Scenes.IndexOf(options.Scene);
        if (first < 0)
        {
            Log.PrintError($"SchoolRun: unknown scene '{options.Scene}'; scenes: {string.Join(", ", SceneList.Names(engine))}");
            return 2;
        }

        if (options.Screenshot != null && OutputFile.Problem(options.Screenshot) is string shotProblem)
        {
            Log.PrintError($"SchoolRun: cannot write the screenshot '{options.Screenshot}': {shotProblem}");
            return 1;
        }

        if (options.LevelsDir != null && !Directory.Exists(options.LevelsDir))
        {
            Log.PrintError($"SchoolRun: --levels-dir '{options.LevelsDir}' is not a folder");
            Log.PrintError(AppOptions.Usage, newLine: false);
            return 2;
        }

        // The data folder comes first: nothing is written anywhere until it is known to be usable.
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
            DataFolder.Prepare(dataDir);
        }
        catch (DataFolderException ex) { return Refuse(options, ex.Message); }

        using var instance = InstanceLock.TryAcquire(dataDir, out var lockMessage);
        if (instance == null) return Refuse(options, lockMessage);

        Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        Log.Info(GameVersion.Line);
        try
        {
            return Run(options, dataDir, engine, first);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>
    /// The game cannot start: the line on stderr, and, for a player started from the desktop with no console to read
    /// it on, in a small window too (never headless). The window closes by itself after --frames, as the game's would.
    /// </summary>
    private static int Refuse(AppOptions options, string line)
    {
        Log.PrintError($"SchoolRun: {line}");
        if (!options.Headless && WindowHost.DisplayAvailable(out _))
            MessageWindow.Show("SchoolRun", line, options.Frames, options.Screenshot);
        return 1;
    }

    /// <summary>Plays until the level's completion or fail panel shows, or the game-time budget is spent.</summary>
    private static int PlayToTheEnd(HeadlessHost host, AppOptions options, SqliteKeyValueStore store)
    {
        string mode = SceneManager.ActiveSceneName;
        var state = LevelOutcome.State.Playing;
        // A paused game stops game time, so frames are capped too: four times the frames the budget would take.
        long maxFrames = (long)(options.MaxSeconds * 60f * 4f);
        for (long f = 0; f < maxFrames && host.Engine.Time.GameTime < options.MaxSeconds && !host.Engine.QuitRequested; f++)
        {
            host.Step();
            state = LevelOutcome.Now();
            if (state is LevelOutcome.State.Completed or LevelOutcome.State.Failed or LevelOutcome.State.Refused) break;
        }
        state = LevelOutcome.WhenTimeIsUp(state);
        // Read after play: the level's own start may have put a stored index outside the levels right.
        int level = Prefs.GetInt(Keys.Level);
        Log.Print(LevelOutcome.ResultLine(state, mode, level, host.Engine.Time.GameTime, store.IsSaved(Keys.TotalCoins)));
        if (state == LevelOutcome.State.Refused) return Refused();
        return state == LevelOutcome.State.Completed ? 0 : 1;
    }

    private static int Refused()
    {
        Log.PrintError($"SchoolRun: level refused: {RefusedLevel.Current!.Error.Message}");
        return ExitLevelRefused;
    }

    /// <summary>Runs the front-end tour until it ends or the game-time budget is spent.</summary>
    private static int Tour(HeadlessHost host, FrontEndTour tour, AppOptions options)
    {
        long maxFrames = (long)(options.MaxSeconds * 60f * 4f);
        for (long f = 0; f < maxFrames && host.Engine.Time.GameTime < options.MaxSeconds && !tour.Finished; f++) host.Step();
        tour.TimeOut();
        Log.Print(tour.Result ?? "");
        return tour.Completed ? 0 : 1;
    }

    private static int Run(AppOptions options, string dataDir, Engine engine, int first)
    {
        if (!options.Headless && WindowHost.DisplayAvailable(out _)) return RunInWindow(options, dataDir, engine, first);
        SqliteKeyValueStore store;
        try { store = new SqliteKeyValueStore(dataDir); }
        catch (StoreLockedException ex) { return Refuse(options, ex.Message); }
        catch (StoreUnavailableException ex) { return Refuse(options, ex.Message); }
        using var owned = store;
        return Finish(store, Play(options, engine, first, store, dataDir));
    }

    /// <summary>What every run does with its store at the end: the last retry of held writes, and the exit code.</summary>
    private static int Finish(SqliteKeyValueStore store, int code)
    {
        // The file may have been freed since the last retry; one more try, with the usual wait.
        store.SaveHeldBeforeExit();
        if (store.HasUnsavedChanges)
        {
            Log.PrintError($"SchoolRun: progress not saved: some of this run's progress could not be written to '{store.Path}' (see the log).");
            return ExitProgressNotSaved;
        }
        return code;
    }

    /// <summary>
    /// The window opens (hidden) while a worker opens the save and sets up the game and its first scene: each takes
    /// tens of milliseconds before the first frame, and neither needs the other until the window is about to show.
    /// Nothing but the worker touches the engine or progress until it is joined; a store that refuses closes the
    /// hidden window and the refusal shows as before.
    /// </summary>
    private static int RunInWindow(AppOptions options, string dataDir, Engine engine, int first)
    {
        // Before the worker, which opens the sound device: raylib's lines about it reach the log too.
        RaylibLog.Hook();
        var opening = Task.Run(() =>
        {
            var opened = new SqliteKeyValueStore(dataDir);
            var tour = Prepare(options, engine, first, opened, dataDir);
            return new Opened(opened, tour, WindowMemory.Read(), GameIcon.Make(64));
        });
        Opened? open = null;
        string? refusal = null;
        DesktopManners? manners = null;
        var window = new WindowHost(new WindowHostOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            FixedFrameTime = options.FixedStep ? 1f / 60f : null,
        });
        window.Options.WhenOpen = () =>
        {
            try { open = opening.GetAwaiter().GetResult(); }
            catch (Exception ex) when (ex is StoreLockedException or StoreUnavailableException) { refusal = ex.Message; return false; }
            window.Options.Icon = open.Icon;
            window.Desktop.StartPlacement = open.Placement;
            manners = new DesktopManners(window.Desktop, DesktopManners.ScreenshotFolder(dataDir));
            engine.AddSystem(manners);
            // Once the first frame is up, not competing with it: compiled while the menu shows, not in a level's first frame.
            engine.AddSystem(new AfterFirstFrame(SchoolRun.Platform.Physics.PhysicsCodeWarmup.Begin));
            return true;
        };
        int code;
        try { code = window.Run(engine); }
        finally
        {
            // A window that never opened never took the worker's store: it is closed all the same, once the worker is done.
            if (open == null && refusal == null) CloseUntaken(opening);
            manners?.SavePlacement();
            engine.GetSystem<AudioSystem>()?.Dispose(); // closes the sound device
        }
        if (refusal != null) return Refuse(options, refusal);
        if (open == null) return code;
        using var owned = open.Store;
        if (open.Tour is { } tour)
        {
            tour.TimeOut(); // the window was closed first
            Log.Print(tour.Result ?? "");
            code = tour.Completed ? 0 : 1;
        }
        return Finish(open.Store, code);
    }

    /// <summary>What the worker readied for the window: the store, the tour if any, the remembered placement, the icon.</summary>
    private sealed record Opened(SqliteKeyValueStore Store, FrontEndTour? Tour, WindowPlacement? Placement, SchoolRun.Platform.Rendering.Texture Icon);

    private static void CloseUntaken(Task<Opened> opening)
    {
        try { opening.Wait(); }
        catch (AggregateException) { return; } // it never opened
        opening.Result.Store.Dispose();
    }

    /// <summary>What every run sets up once its store is open: progress, the systems, the first scene (and the tour).</summary>
    private static FrontEndTour? Prepare(AppOptions options, Engine engine, int first, SqliteKeyValueStore store, string dataDir)
    {
        Prefs.Store = store;
        DataFiles.UseFolder(dataDir);
        // Unattended headless runs record a best run's ghost but never play one.
        SchoolRun.Game.Ghost.GhostSwitch.Playback = !options.Headless;
        Analytics.Service = new SqliteAnalytics(store);
        Log.Info($"Data folder: {dataDir}");
        StoredRanges.Check();

        engine.AddSystem(new UnsavedProgressNotice());
        if (options.Level is int level) Prefs.SetInt(Keys.Level, level);
        SceneList.Autopilot = options.Autopilot;
        SceneList.SoundCheck = options.SoundCheck;
        LevelFiles.Folder = options.LevelsDir;

        // Nobody is there to close an advert in an unattended run.
        if (options.Autopilot) AdSettings.Current.AutoDismissSeconds = 0f;

        AudioSystem.Install(engine, tryDevice: !options.Headless);
        engine.LoadFirstScene(first);
        // The autopilot from the app's first scene tours the front end as a player would.
        if (!options.Autopilot || options.Scene != null) return null;
        var tour = FrontEndTour.Begin();
        tour.QuitWhenDone = !options.Headless;
        return tour;
    }

    /// <summary>A headless run, or a windowed one with no display to open on (refused once its store was checked).</summary>
    private static int Play(AppOptions options, Engine engine, int first, SqliteKeyValueStore store, string dataDir)
    {
        if (!options.Headless)
        {
            WindowHost.DisplayAvailable(out var reason);
            Log.PrintError($"SchoolRun: {reason}");
            return 1;
        }
        var host = new HeadlessHost(engine: engine);
        var tour = Prepare(options, engine, first, store, dataDir);
        if (tour != null && options.Frames == null) return Tour(host, tour, options);
        if (options.Autopilot && options.Frames == null) return PlayToTheEnd(host, options, store);
        host.Step(options.Frames ?? 1);
        return LevelOutcome.Now() == LevelOutcome.State.Refused ? Refused() : 0;
    }

    /// <summary>Runs its action once, at the start of the second frame.</summary>
    private sealed class AfterFirstFrame : IEngineSystem
    {
        private Action? _then;
        public AfterFirstFrame(Action then) { _then = then; }
        public void FrameStart(Engine engine)
        {
            if (_then == null || engine.Time.FrameCount < 2) return;
            _then();
            _then = null;
        }
    }
}
