using System.Diagnostics;
using SchoolRun.Game.Level;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;

namespace SchoolRun.Bench;

/// <summary>
/// Start-up as a player sees it. <c>startup.first_frame_ms</c>: the app launched as a process, to its log line for
/// the first frame on screen (median of five, each launch in <c>startup.first_frame_ms_runs</c>; <c>--app PATH</c>
/// times another build, e.g. the published one; <c>startup.app_precompiled</c>: whether its code is ReadyToRun).
/// <c>startup.level_ready_ms</c>: in a window, the heaviest career level chosen on the menu, to the first frame
/// with the loading screen gone and the level running; <c>startup.level_longest_frame_ms</c>: the longest frame of
/// that wait, drawing to drawing, with what it spent. The level's other ways in, each timed the same way from its
/// button's operation to the first frame of the level with any loading screen gone: <c>startup.restart_*</c> (the
/// pause, fail and completion panels' restart), <c>startup.next_level_*</c> (the completion panel's next level, from
/// the level before), <c>startup.skip_level_*</c> (a watched skip video), <c>startup.menu_button_*</c> (the other
/// menu's level buttons after their fill bar) and <c>startup.free_driving_*</c> (the menu's free-driving card).
/// </summary>
public static class StartupBench
{
    private const int Launches = 5;
    /// <summary><c>--frame-log</c>: every frame of each timed wait to the error stream, drawing to drawing and its split.</summary>
    private static bool FrameLog;

    public static void Run(string[] args)
    {
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"startup bench skipped: {reason}");
            return;
        }
        FrameLog = args.Contains("--frame-log");
        int ai = Array.IndexOf(args, "--app");
        string? app = ai >= 0 && ai + 1 < args.Length ? args[ai + 1] : GameRun.FindApp();
        if (app == null) Console.Error.WriteLine("startup bench: the app is not built (dotnet build -c Release src/App), or give --app PATH");
        else FirstFrame(app);
        int level = GameRun.LevelArg(args, GameRun.HeaviestCareerLevel);
        LevelReady(level);
        OtherWayIn("restart", CareerModeScene.Name, level, CareerModeScene.Name, static () => Global_Game_Objects.instance!.RestartCareer());
        OtherWayIn("next_level", CareerModeScene.Name, level - 1, CareerModeScene.Name, static () => Global_Game_Objects.instance!.NextLevelCareer());
        OtherWayIn("skip_level", CareerModeScene.Name, level - 1, CareerModeScene.Name, static () => Global_Game_Objects.instance!.SkipLevelReward());
        OtherWayIn("menu_button", MainUiScene.Name, level, ParkingModeScene.Name,
            () => SceneObject.FindObjectOfType<SchoolRun.Game.Frontend.MainUiController>()!.OnLevelClick(level));
        FreeDrivingReady();
    }

    /// <summary>
    /// The free-driving card pressed on the menu, to the first frame after the town's own first one with every loading
    /// screen gone (the menu's percentage bar, then the loader's).
    /// </summary>
    private static void FreeDrivingReady() =>
        WayIn("free_driving", MainMenuScene.Name, StoredLevel.FreeMode, CareerModeScene.Name, static () =>
        {
            // What the card's click does.
            var menu = SceneObject.FindObjectOfType<SchoolRun.Game.Frontend.MainMenuController>()!;
            Prefs.SetInt(Keys.Level, StoredLevel.FreeMode);
            menu.OnFreeMoodClick();
            menu.EnableSceneObject(menu.LoadingPanel.Transform.Find("FreeDriveProgress")!.Owner);
        }, pressFrame: 30);

    private static void FirstFrame(string app)
    {
        var seen = new List<double>();
        var own = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), $"schoolrun-startup-{Environment.ProcessId}-{i}");
            var psi = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--data-dir", data, "--frames", "20" }) psi.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                const string Mark = "First frame shown ";
                int k = line.IndexOf(Mark, StringComparison.Ordinal);
                if (k < 0) continue;
                seen.Add(sw.Elapsed.TotalMilliseconds);
                var rest = line[(k + Mark.Length)..];
                if (double.TryParse(rest.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, out double ms)) own.Add(ms);
                break;
            }
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            try { Directory.Delete(data, true); } catch (IOException) { } // a leftover temp folder is harmless
        }
        seen.Sort(); own.Sort();
        Console.WriteLine(FormattableString.Invariant($"startup.first_frame_ms: {GameRun.Percentile(seen, 0.5):0}"));
        Console.WriteLine(FormattableString.Invariant($"startup.first_frame_ms_own_clock: {GameRun.Percentile(own, 0.5):0}"));
        // The spread from launch to launch is wide on a shared machine: every launch, fastest first.
        Console.WriteLine($"startup.first_frame_ms_runs: {string.Join(' ', seen.Select(static v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))}");
        // Precompiled or not decides the figure: the JIT's work is most of the difference.
        Console.WriteLine($"startup.app_precompiled: {(Precompiled(Path.Combine(Path.GetDirectoryName(app)!, "SchoolRun.Game.dll")) ? "yes" : "no")}");
    }

    /// <summary>Whether the assembly carries ReadyToRun code (a native header beside its IL).</summary>
    private static bool Precompiled(string assembly)
    {
        if (!File.Exists(assembly)) return false;
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(assembly));
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    private static void LevelReady(int level)
    {
        WayIn("level", MainMenuScene.Name, level, CareerModeScene.Name, () =>
        {
            // What the level-selection screen does with a chosen level, without its loading panel's own wait.
            Prefs.SetInt(Keys.Level, level);
            SceneLoader.Instance.LoadScene(CareerModeScene.Name);
        }, pressFrame: 30);
        Console.WriteLine(FormattableString.Invariant($"startup.loading_screen_min_ms: {(SceneLoader.MinShowSeconds + SceneLoader.FadeSeconds) * 1000:0}"));
    }

    /// <summary>
    /// <paramref name="from"/> at stored level <paramref name="level"/>, a few frames run, then <paramref name="press"/>
    /// (what the button does) to the first frame of <paramref name="target"/> loaded anew with the loader gone.
    /// </summary>
    private static void OtherWayIn(string key, string from, int level, string target, Action press) =>
        // Two seconds in: the level's own first frames are over, so only the load is timed.
        WayIn(key, from, level, target, press, pressFrame: 120);

    private static void WayIn(string key, string from, int level, string target, Action press, int pressFrame)
    {
        var engine = GameRun.Prepare(level, autopilot: false);
        engine.LoadFirstScene(engine.Scenes.IndexOf(from));
        var probe = new ReadyProbe(target, press, pressFrame);
        engine.AddSystem(probe);
        var host = new WindowHost(new WindowHostOptions { Width = 1280, Height = 720, MaxFrames = 900, Title = "SchoolRun start-up bench" });
        host.Run(engine);
        Console.WriteLine(FormattableString.Invariant($"startup.{key}_ready_ms: {probe.ReadyMs:0}"));
        Console.WriteLine(FormattableString.Invariant($"startup.{key}_build_ms: {probe.BuildMs:0}"));
        Console.WriteLine(FormattableString.Invariant($"startup.{key}_longest_frame_ms: {probe.LongestFrameMs:0}"));
        var (build, update, draw) = probe.LongestSplit;
        Console.WriteLine(FormattableString.Invariant($"startup.{key}_longest_frame_split: to frame start {build:0} (scene build, first starts, present), to late step {update:0} (physics, per-frame), to drawing {draw:0}"));
        Console.WriteLine(FormattableString.Invariant($"startup.{key}_loading_frames: {probe.LoadingFrames}"));
        // The blocking collection after the new scene's first frame, part of the frame after it.
        Console.WriteLine(FormattableString.Invariant($"startup.{key}_settle_ms: {host.LastSettleMs:0}"));
    }

    private sealed class ReadyProbe : IEngineSystem
    {
        private readonly string _target;
        private readonly Action _press;
        private int _frame, _loadedAt = -1;
        private Stopwatch? _chosen;
        private double _buildStart;
        public double ReadyMs { get; private set; } = double.NaN;
        public double BuildMs { get; private set; } = double.NaN;
        /// <summary>
        /// The longest frame from the click to the first driving frame, drawing to drawing (how long the screen froze),
        /// and what it spent: up to its frame start (scene switch and build, first starts; the last present), to its
        /// late step (physics, per-frame work) and to its drawing.
        /// </summary>
        public double LongestFrameMs { get; private set; }
        public (double Build, double Update, double Draw) LongestSplit { get; private set; }
        public int LoadingFrames { get; private set; }
        private double _lastDraw = double.NaN, _frameStart, _frameLate;

        private readonly int _pressFrame;

        public ReadyProbe(string target, Action press, int pressFrame) { _target = target; _press = press; _pressFrame = pressFrame; }

        private double Now => _chosen!.Elapsed.TotalMilliseconds;

        public void FrameStart(Engine engine)
        {
            _frame++;
            if (_chosen != null && double.IsNaN(ReadyMs)) _frameStart = Now;
            if (_frame == _pressFrame)
            {
                _press();
                _chosen = Stopwatch.StartNew();
                _lastDraw = 0;
                _frameStart = 0;
                return;
            }
            // The frame before this one was presented: the first such frame after the level's own first one, with the
            // loader gone.
            if (_chosen != null && double.IsNaN(ReadyMs) && _loadedAt >= 0 && engine.Time.FrameCount > _loadedAt && !SceneLoader.Instance.IsLoading)
            {
                ReadyMs = Now;
                engine.Quit();
            }
        }

        public void FrameLate(Engine engine)
        {
            if (_chosen == null || !double.IsNaN(ReadyMs)) return;
            _frameLate = Now;
            // The loader asks for the switch in its late step; the build runs at the next frame's start.
            if (_loadedAt < 0 && !engine.Scenes.BuildingInSteps) _buildStart = Now;
        }

        public void Draw(Engine engine, SchoolRun.Platform.Rendering.IPainter painter)
        {
            if (_chosen == null || !double.IsNaN(ReadyMs)) return;
            double now = Now;
            LoadingFrames++;
            if (FrameLog)
                Console.Error.WriteLine(FormattableString.Invariant($"frame {LoadingFrames}: {now - _lastDraw:0} = {_frameStart - _lastDraw:0} + {_frameLate - _frameStart:0} + {now - _frameLate:0} progress {engine.Scenes.BuildProgress:0.00} steps {engine.Scenes.BuildingInSteps} loaded {_loadedAt}"));
            if (now - _lastDraw > LongestFrameMs)
            {
                LongestFrameMs = now - _lastDraw;
                LongestSplit = (_frameStart - _lastDraw, _frameLate - _frameStart, now - _frameLate);
            }
            _lastDraw = now;
        }

        public void SceneLoaded(Engine engine, Scene scene)
        {
            if (_chosen == null || scene.Name != _target) return;
            BuildMs = Now - _buildStart;
            _loadedAt = engine.Time.FrameCount;
        }
    }
}
