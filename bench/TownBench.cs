using System.Diagnostics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.Settings;
using SchoolRun.Game.State;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering.Raylib;
using SchoolRun.Platform.Store;

namespace SchoolRun.Bench;

/// <summary>
/// The heaviest career level in a real 1280x720 window, uncapped, the autopilot driving. Every frame advances
/// the game by 1/60 s, so each run draws the same frames of the same route; the wall time of each is measured.
/// The median, p99 and CPU figures come from a fixed window of driving; the run then goes on to the end of the
/// level and two seconds of its completion panel, and every frame after the level's first second counts towards
/// the longest frame and the frames over 33 ms (leaving out the frames that count fragments). <c>town.floor_ms</c>: frames with the world left out (window, sky
/// colour and HUD only); <c>town.overdraw</c>: fragments shaded per window pixel, counted on sampled frames.
/// <c>--soak S</c> keeps playing (the level restarts when it ends) for S seconds and reports memory growth;
/// <c>--shot FILE --frames N</c> saves frame N as a PNG (to compare pictures between builds); <c>--no-mirrors</c>
/// turns the rear-view mirrors off, to measure their share of the frame.
/// </summary>
public static class TownBench
{
    private const int Warmup = 120, Measured = 2400, FloorFrames = 240, AfterEnd = 120, LevelFirstSecond = 60, OverdrawEvery = 49;
    // Odd, so the counted frames fall as often on a rear-view redraw (every other frame) as between two.
    private const double HitchMs = 33.0;

    public static void Run(string[] args)
    {
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"town bench skipped: {reason}");
            return;
        }
        int level = GameRun.LevelArg(args, GameRun.HeaviestCareerLevel);
        double soak = GameRun.DoubleArg(args, "--soak", 0);
        int si = Array.IndexOf(args, "--shot");
        string? shot = si >= 0 && si + 1 < args.Length ? args[si + 1] : null;
        int? frames = shot != null || Array.IndexOf(args, "--frames") >= 0 ? (int)GameRun.DoubleArg(args, "--frames", Warmup + Measured + 1) : null;
        var engine = GameRun.Prepare(level);
        // --quality N: the run at render quality N (0 Low, 1 Medium, 2 High, the default), to measure each.
        if (GameRun.DoubleArg(args, "--quality", -1) is var q and >= 0) GraphicsSettings.Quality = (int)q;
        // The rear-view mirrors' share of the frame: compare a run with and one without them.
        bool mirrors = Array.IndexOf(args, "--no-mirrors") < 0;
        BusMirrors.Shown = mirrors;
        Console.WriteLine($"town.mirrors: {(mirrors ? "on" : "off")}");
        // --night: the same run after dark (lamps, pools of light, every vehicle's lights); --parking: the yard's level instead.
        if (Array.IndexOf(args, "--night") >= 0) Prefs.SetInt(Keys.NightMode, Keys.Open);
        engine.LoadFirstScene(engine.Scenes.IndexOf(Array.IndexOf(args, "--parking") >= 0 ? ParkingModeScene.Name : CareerModeScene.Name));
        var probe = new Probe(level, soak, measureAll: frames == null && soak <= 0) { UntilFrame = (int)(GameRun.DoubleArg(args, "--until", 0) * 60), TrimProbeFrame = (int)(GameRun.DoubleArg(args, "--trim-probe", 0) * 60), WorldScale = (float)GameRun.DoubleArg(args, "--world-scale", 0), Series = Array.IndexOf(args, "--series") >= 0, FrameLog = Array.IndexOf(args, "--frame-log") >= 0, Occlusion = Array.IndexOf(args, "--no-occlusion") < 0, AlternateOcclusion = Array.IndexOf(args, "--ab-occlusion") >= 0 };
        engine.AddSystem(probe);
        Console.WriteLine($"town.occlusion: {(probe.Occlusion ? "on" : "off")}");
        // As the game does once its first frame is up: a player reaches the level through the menu, by when the
        // physics library's code is compiled; the bench opens the level at once.
        SchoolRun.Platform.Physics.PhysicsCodeWarmup.Begin();
        var host = new WindowHost(new WindowHostOptions
        {
            Width = 1280,
            Height = 720,
            VSync = false,
            FixedFrameTime = 1f / 60f,
            MaxFrames = frames,
            ScreenshotPath = shot,
            Title = "SchoolRun town bench",
        });
        host.Run(engine);
        probe.Print();
        Console.WriteLine(FormattableString.Invariant($"town.settle_ms: {host.LastSettleMs:0.0} (last of {host.Settles})"));
        Console.WriteLine(FormattableString.Invariant($"town.trim_ms_max: {host.LongestTrimMs:0.0} (of {host.Trims})"));
        Console.WriteLine(FormattableString.Invariant($"town.trim_worker_ms_max: {host.LongestBackgroundTrimMs:0.0}"));
    }

    private sealed class Probe : IEngineSystem
    {
        private readonly int _level;
        private readonly double _soakSeconds;
        private readonly bool _measureAll;
        private readonly List<(double Ms, double DrawMs, double UploadMs, double RebuildMs, double CpuMs, int Gcs, int Frame)> _whole = new(20000);
        private int _gcs;
        private readonly List<double> _floor = new(FloorFrames);
        private readonly List<double> _overdraw = new(), _floorOverdraw = new();
        private int _floorStart = -1, _endSeen = -1, _levelFrames;
        private bool _floorFrame, _countedFrame;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<double> _frames = new(Measured);
        private readonly List<double> _cpu = new(Measured);
        private readonly List<double> _draw = new(Measured);
        private long _drawStart = -1;
        private double _processCpuStart, _processCpuMs = double.NaN;

        private static double ProcessCpuMs()
        {
            // All of the process's threads, read without allocating, so it can be read every measured frame.
            return Environment.CpuUsage.TotalTime.TotalMilliseconds;
        }
        private double _lastCpu;
        private readonly List<(double At, double Mb)> _rss = new();
        private long _last = -1;
        private int _seen;
        private long _calls, _vertices;
        private double _cullMs;
        private int _restarts;
        private bool _reloading;
        private double _nextRss = 30;
        private Dictionary<string, double>? _soakParts;

        /// <summary>With <c>--trim-probe S</c>: hand malloc's free pages back S game seconds in and follow its heap for two seconds.</summary>
        public int TrimProbeFrame { get; init; }
        /// <summary>With <c>--series</c>: malloc's figures and the GPU copies every five game seconds.</summary>
        public bool Series { get; init; }
        /// <summary>With <c>--frame-log</c>: every frame over 33 ms or with over 15 ms of main-thread CPU to the error stream.</summary>
        public bool FrameLog { get; init; }
        /// <summary>Off with <c>--no-occlusion</c>: what the buildings hide is drawn too, to measure what leaving it out saves.</summary>
        public bool Occlusion { get; init; } = true;
        /// <summary>With <c>--ab-occlusion</c>: occlusion on for two frames, off for two (each pair holds one rear-view
        /// redraw), and the main thread's drawing and the process's CPU summed apart: a paired comparison the machine's drift cannot skew.</summary>
        public bool AlternateOcclusion { get; init; }
        private readonly double[] _abDraw = new double[4], _abCpu = new double[4], _abWall = new double[4];
        private readonly int[] _abFrames = new int[4], _abOver = new int[4];
        private readonly double[] _abMax = new double[4];
        private double _abProcessCpu;
        private double _cpuAtLate;
        private JitLog? _jit;
        private DateTime _frameStartUtc;
        private long _frameStartMono;

        // What the main thread spent before drawing (game, physics) and drawing, what was drawn and from where.
        private void LogFrame(Engine engine, RaylibRenderer? r, double ms, double cpu)
        {
            double update = _cpuAtLate - _lastCpu, draw = cpu - _cpuAtLate;
            if (ms <= HitchMs && update + draw <= 15) return;
            var cams = r?.DrawList.Cameras;
            var at = cams == null || cams.Count == 0 ? System.Numerics.Vector3.Zero : cams[0].Transform.Position;
            Console.Error.WriteLine(FormattableString.Invariant($"frame {_levelFrames} {_levelFrames / 60.0:0.00}s {ms:0.0}ms main update {update:0.0} draw {draw:0.0} calls {r?.LastDrawCalls} vertices {r?.LastVertices} insets {r?.LastInsetRedraws} occluded {r?.DrawList.LastOccluded} gc0 {GC.CollectionCount(0)} gc2 {GC.CollectionCount(2)} eye {at.X:0} {at.Y:0} {at.Z:0}"));
            Console.Error.WriteLine(FormattableString.Invariant($"  monotonic {_frameStartMono * 1e-9 * (1e9 / Stopwatch.Frequency):0.000000} to {Stopwatch.GetTimestamp() * 1e-9 * (1e9 / Stopwatch.Frequency):0.000000} s"));
            if (r != null && r.RecordDraws) { Console.Error.WriteLine(HeaviestDraws(r)); Console.Error.WriteLine(DrawKinds(r)); }
            if (_jit != null)
            {
                var compiled = _jit.Between(_frameStartUtc, DateTime.UtcNow);
                if (compiled.Count > 0) Console.Error.WriteLine($"  compiled {compiled.Count}: {string.Join(" ", compiled)}");
            }
        }

        // The draws that cost the most vertices, main view and rear views apart (bench only: it allocates).
        private static string HeaviestDraws(RaylibRenderer r)
        {
            var o = new System.Text.StringBuilder("  heaviest:");
            foreach (bool inset in new[] { false, true })
            {
                var draws = r.LastDraws.Where(d => d.Inset == inset).OrderByDescending(d => d.Mesh.VertexCount).Take(8);
                o.Append(inset ? " | insets" : " view").Append(FormattableString.Invariant($" ({r.LastDraws.Where(d => d.Inset == inset).Sum(d => d.Mesh.VertexCount)})"));
                foreach (var d in draws) o.Append(FormattableString.Invariant($" [{d.Mesh.Name} {d.Mesh.VertexCount} @{MathF.Sqrt(d.DistanceSq >= 1e8f ? d.DistanceSq - 1e8f : d.DistanceSq):0}m]"));
            }
            return o.ToString();
        }

        // The frame just drawn had occlusion on when (its number / 2) was even; [0..1] the whole run, [2..3] the busy junction at 44-58 s.
        private void AddAb(double ms, double cpu)
        {
            double process = ProcessCpuMs(), draw = cpu - _cpuAtLate;
            int on = (_levelFrames - 1) / 2 % 2 == 0 ? 0 : 1;
            double spent = _abProcessCpu > 0 ? process - _abProcessCpu : 0;
            _abProcessCpu = process;
            for (int k = on; k < 4; k += 2)
            {
                if (k >= 2 && (_levelFrames < 44 * 60 || _levelFrames > 58 * 60)) continue;
                _abDraw[k] += draw; _abCpu[k] += spent; _abWall[k] += ms; _abFrames[k]++;
                if (ms > HitchMs) _abOver[k]++;
                _abMax[k] = Math.Max(_abMax[k], ms);
            }
        }

        private void PrintAb()
        {
            if (!AlternateOcclusion) return;
            string[] names = { "on", "off", "junction_on", "junction_off" };
            for (int k = 0; k < 4; k++)
            {
                int n = Math.Max(1, _abFrames[k]);
                Console.WriteLine(FormattableString.Invariant($"town.ab_{names[k]}: frames {_abFrames[k]} main_draw_cpu_ms {_abDraw[k] / n:0.000} process_cpu_ms {_abCpu[k] / n:0.00} wall_ms {_abWall[k] / n:0.00} over_33ms {_abOver[k]} max_ms {_abMax[k]:0.0}"));
            }
        }

        // The draws by kind (the mesh's name without its cell, colour or number), vertices and draws, main view and rear views apart.
        private static string DrawKinds(RaylibRenderer r)
        {
            var o = new System.Text.StringBuilder("  kinds:");
            foreach (bool inset in new[] { false, true })
            {
                o.Append(inset ? " | insets" : " view");
                var kinds = r.LastDraws.Where(d => d.Inset == inset).GroupBy(d => Kind(d.Mesh.Name)).OrderByDescending(g => g.Sum(d => d.Mesh.VertexCount));
                foreach (var g in kinds) o.Append(FormattableString.Invariant($" [{g.Key} {g.Sum(d => d.Mesh.VertexCount)}/{g.Count()}]"));
            }
            return o.ToString();
        }

        private static string Kind(string name) =>
            string.Join(' ', name.Split(' ').Where(w => w.Length > 0 && !char.IsDigit(w[0]) && w[0] != '-' && !(w.Length == 6 && w.All(char.IsAsciiHexDigit))));

        private void TrimProbe()
        {
            int k = _levelFrames - TrimProbeFrame;
            if (k == 0) MemoryMap.TrimMalloc();
            if (k is 0 or 1 or 2 or 3 or 5 or 10 or 30 or 60 or 120)
                Console.WriteLine(FormattableString.Invariant($"town.trim_probe.frame_{k}_malloc_heap_mb: {MemoryMap.Read().GetValueOrDefault("malloc_heap"):0.0}"));
        }

        /// <summary>With <c>--until S</c>, the run stops S game seconds into the level (to look at its first stalls quickly).</summary>
        public int UntilFrame { get; init; }
        /// <summary>With <c>--world-scale S</c>, the 3D view is drawn at that share of the window whatever the quality says.</summary>
        public float WorldScale { get; init; }

        // Per pass over the counted driving frames: fragments per window pixel and process CPU milliseconds.
        private readonly double[] _passFragments = new double[RaylibRenderer.PassNames.Length], _passCpu = new double[RaylibRenderer.PassNames.Length];
        private int _passFrames;

        private void AddPasses(RaylibRenderer r)
        {
            for (int i = 0; i < _passFragments.Length; i++) { _passFragments[i] += r.LastPassOverdraw[i]; _passCpu[i] += r.LastPassCpuMs[i]; }
            _passFrames++;
        }

        public Probe(int level, double soakSeconds, bool measureAll) { _level = level; _soakSeconds = soakSeconds; _measureAll = measureAll; }

        public void FrameStart(Engine engine)
        {
            engine.Time.TargetFrameRate = 0; // the level asks for 60; the benchmark runs uncapped
            if (WorldScale > 0) SchoolRun.Platform.Rendering.RenderSettings.Current.WorldScale = WorldScale;
            if (FrameLog && engine.Renderer is RaylibRenderer logged) logged.RecordDraws = true;
            if (engine.Renderer is RaylibRenderer occluding) occluding.DrawList.OcclusionEnabled = AlternateOcclusion ? _levelFrames / 2 % 2 == 0 : Occlusion;
            if (FrameLog) _jit ??= new JitLog();
            long now = _clock.ElapsedTicks;
            double cpu = ThreadCpu.Ms();
            var renderer = engine.Renderer as RaylibRenderer;
            double cullMs = renderer != null ? renderer.DrawList.TakeCullMs() : 0;
            if (_last >= 0)
            {
                _seen++;
                double ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
                if (_countedFrame && renderer != null && !double.IsNaN(renderer.LastOverdraw)) (_floorFrame ? _floorOverdraw : _overdraw).Add(renderer.LastOverdraw);
                if (_countedFrame && !_floorFrame && renderer != null && !double.IsNaN(renderer.LastOverdraw)) AddPasses(renderer);
                if (_floorFrame) _floor.Add(ms);
                // A frame that counted fragments is the bench's own: its query makes the software driver compile
                // a counting variant of every shader the first time (a 350 ms frame no player sees).
                else if (_levelFrames > LevelFirstSecond && !_countedFrame) _whole.Add((ms, _drawStart >= 0 ? (now - _drawStart) * 1000.0 / Stopwatch.Frequency : double.NaN, renderer?.LastUploadMs ?? double.NaN, renderer?.LastStaticRebuildMs ?? double.NaN, cpu - _lastCpu, GC.CollectionCount(0) - _gcs, _levelFrames));
                _gcs = GC.CollectionCount(0);
                if (AlternateOcclusion && _levelFrames > LevelFirstSecond && !_countedFrame) AddAb(ms, cpu);
                if (FrameLog) LogFrame(engine, renderer, ms, cpu);
                if (_seen > Warmup && _frames.Count < Measured)
                {
                    if (_frames.Count == 0) _processCpuStart = ProcessCpuMs();
                    _frames.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
                    // Kept up to date, so a run cut short (--until) still reports its frames' share.
                    _processCpuMs = ProcessCpuMs() - _processCpuStart;
                    _cpu.Add(cpu - _lastCpu);
                    if (_drawStart >= 0) _draw.Add((now - _drawStart) * 1000.0 / Stopwatch.Frequency);
                    if (engine.Renderer is RaylibRenderer r) { _calls += r.LastDrawCalls; _vertices += r.LastVertices; _cullMs += cullMs; }
                }
            }
            _last = now; _lastCpu = cpu;
            _frameStartUtc = DateTime.UtcNow;
            _frameStartMono = Stopwatch.GetTimestamp();
            _levelFrames++;
            if (Series && _levelFrames % 300 == 0) Console.WriteLine(FormattableString.Invariant($"town.mem_series: {_levelFrames / 60} s {MemoryMap.Brief()} calls {renderer?.LastDrawCalls} vertices {renderer?.LastVertices}"));
            if (TrimProbeFrame > 0 && _levelFrames >= TrimProbeFrame && _levelFrames <= TrimProbeFrame + 120) TrimProbe();
            if (_soakSeconds > 0) Soak(engine);
            else if (_measureAll) Phases(engine, renderer);
        }

        // Driving window, then frames without the world, then on to the level's end and its panel.
        private void Phases(Engine engine, RaylibRenderer? renderer)
        {
            if (_frames.Count == Measured && _floorStart < 0) _floorStart = _seen;
            _floorFrame = _floorStart >= 0 && _seen < _floorStart + FloorFrames;
            _countedFrame = _seen % OverdrawEvery == 0 && (_seen > Warmup && _frames.Count < Measured || _floorFrame);
            if (renderer != null) { renderer.CountFragments = _countedFrame; renderer.DrawWorldEnabled = !_floorFrame; }
            if (_endSeen < 0 && LevelOutcome.Now() is LevelOutcome.State.Completed or LevelOutcome.State.Failed) _endSeen = _seen;
            if (_endSeen >= 0 && _seen >= _endSeen + AfterEnd && !_floorFrame) Quit(engine);
            if (UntilFrame > 0 && _levelFrames >= UntilFrame) Quit(engine);
        }

        private void Soak(Engine engine)
        {
            double t = _clock.Elapsed.TotalSeconds;
            if (t >= _nextRss)
            {
                _rss.Add((t, GameRun.RssMb())); _nextRss += 30;
                if (_rss.Count == 2) _soakParts = MemoryMap.Read();
            }
            if (t >= _soakSeconds) { Quit(engine); return; }
            var state = LevelOutcome.Now();
            if (state is LevelOutcome.State.Completed or LevelOutcome.State.Failed && !_reloading)
            {
                _reloading = true;
                Prefs.SetInt(Keys.Level, _level);
                SceneManager.LoadScene(CareerModeScene.Name);
                _restarts++;
            }
        }

        // The frame's drawing and presenting run from here to the next frame's start.
        public void FrameLate(Engine engine) { _drawStart = _clock.ElapsedTicks; _cpuAtLate = ThreadCpu.Ms(); }

        public void SceneLoaded(Engine engine, Scene scene) { _reloading = false; _levelFrames = 0; }

        private string? _memory;

        // Memory is read while the game still runs: once the window closes, the GL driver's memory is freed.
        private void Quit(Engine engine)
        {
            _memory ??= Memory();
            engine.Quit();
        }

        private static string Memory()
        {
            var o = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
            var gc = GC.GetGCMemoryInfo();
            o.WriteLine(FormattableString.Invariant($"town.rss_mb: {GameRun.RssMb():0}"));
            o.WriteLine(FormattableString.Invariant($"town.managed_heap_mb: {gc.HeapSizeBytes / (1024.0 * 1024.0):0}"));
            o.WriteLine(FormattableString.Invariant($"town.managed_committed_mb: {gc.TotalCommittedBytes / (1024.0 * 1024.0):0}"));
            o.WriteLine(FormattableString.Invariant($"town.native_mb: {GameRun.RssMb() - gc.TotalCommittedBytes / (1024.0 * 1024.0):0}"));
            MemoryMap.Print(o, "town.");
            return o.ToString();
        }

        public void Print()
        {
            int n = Math.Max(1, _frames.Count);
            var sorted = _frames.OrderBy(x => x).ToList();
            Console.WriteLine($"town.level: {_level}");
            Console.WriteLine($"town.frames: {_frames.Count}");
            Console.WriteLine(FormattableString.Invariant($"town.frame_ms_median: {GameRun.Percentile(sorted, 0.5):0.00}"));
            Console.WriteLine(FormattableString.Invariant($"town.frame_ms_p99: {GameRun.Percentile(sorted, 0.99):0.00}"));
            _cpu.Sort(); _draw.Sort();
            Console.WriteLine(FormattableString.Invariant($"town.draw_ms_median: {GameRun.Percentile(_draw, 0.5):0.00}"));
            // The frame loop's own thread: the game, and the GL driver's geometry work on a software renderer.
            Console.WriteLine(FormattableString.Invariant($"town.main_thread_cpu_ms_median: {GameRun.Percentile(_cpu, 0.5):0.00}"));
            // All threads: the rasteriser's too. Steadier than wall time when other work shares the cores.
            Console.WriteLine(FormattableString.Invariant($"town.process_cpu_ms_per_frame: {_processCpuMs / n:0.00}"));
            if (_measureAll) PrintWhole();
            PrintAb();
            Console.WriteLine(FormattableString.Invariant($"town.draw_calls: {_calls / (double)n:0}"));
            Console.WriteLine(FormattableString.Invariant($"town.vertices: {_vertices / (double)n:0}"));
            // Choosing what each view draws (frustum, fog, occluders, sorting), on the main thread.
            Console.WriteLine(FormattableString.Invariant($"town.cull_ms_mean: {_cullMs / n:0.000}"));
            Console.Write(_memory ?? Memory());
            if (_soakSeconds <= 0) return;
            Console.WriteLine($"town.soak_restarts: {_restarts}");
            if (_rss.Count < 2) { Console.WriteLine("town.soak_growth_pct: n/a (soak too short)"); return; }
            // From the first sample after the start-up has settled, to the last.
            var first = _rss[Math.Min(1, _rss.Count - 1)]; var last = _rss[^1];
            Console.WriteLine(FormattableString.Invariant($"town.soak_rss_first_mb: {first.Mb:0.0} (at {first.At:0} s)"));
            Console.WriteLine(FormattableString.Invariant($"town.soak_rss_last_mb: {last.Mb:0.0} (at {last.At:0} s)"));
            Console.WriteLine(FormattableString.Invariant($"town.soak_rss_max_mb: {_rss.Max(x => x.Mb):0.0}"));
            Console.WriteLine(FormattableString.Invariant($"town.soak_growth_pct: {(last.Mb - first.Mb) / first.Mb * 100.0:0.0}"));
            // Which parts of the mappings grew from that first sample to the end.
            if (_soakParts == null) return;
            foreach (var (part, mb) in MemoryMap.Read())
                Console.WriteLine(FormattableString.Invariant($"town.soak_grew.{part}_mb: {mb - _soakParts.GetValueOrDefault(part):0.0}"));
        }

        private void PrintWhole()
        {
            double max = 0; int over = 0;
            for (int i = 0; i < _whole.Count; i++) { max = Math.Max(max, _whole[i].Ms); if (_whole[i].Ms > HitchMs) over++; }
            Console.WriteLine($"town.level_end: {(_endSeen < 0 ? "not reached" : LevelOutcome.Now().ToString())}");
            Console.WriteLine($"town.whole_frames: {_whole.Count}");
            Console.WriteLine(FormattableString.Invariant($"town.frame_ms_max: {max:0.0}"));
            Console.WriteLine($"town.frames_over_33ms: {over}");
            // The same frames' median and p99: the driving window's p99 above covers only its first part of the level.
            var whole = _whole.Select(f => f.Ms).OrderBy(x => x).ToList();
            Console.WriteLine(FormattableString.Invariant($"town.whole_frame_ms_median: {GameRun.Percentile(whole, 0.5):0.00}"));
            Console.WriteLine(FormattableString.Invariant($"town.whole_frame_ms_p99: {GameRun.Percentile(whole, 0.99):0.00}"));
            // Where the longest frames fall, in game seconds from the level's start, and how much of each was drawing: what to look at first.
            var worst = _whole.OrderByDescending(f => f.Ms).Take(5).Select(f => FormattableString.Invariant($"{f.Ms:0}ms(main cpu {f.CpuMs:0} draw {f.DrawMs:0} upload {f.UploadMs:0} merge {f.RebuildMs:0} gc {f.Gcs})@{f.Frame / 60.0:0.0}s"));
            Console.WriteLine($"town.worst_frames: {string.Join(' ', worst)}");
            var floor = _floor.OrderBy(x => x).ToList();
            Console.WriteLine(floor.Count == 0 ? "town.floor_ms: n/a (the run ended before its floor frames)" : FormattableString.Invariant($"town.floor_ms: {GameRun.Percentile(floor, 0.5):0.00}"));
            // The interface alone (the world left out): what of the overdraw is panels and buttons.
            if (_floorOverdraw.Count > 0) Console.WriteLine(FormattableString.Invariant($"town.floor_overdraw: {_floorOverdraw.Average():0.00}"));
            Console.WriteLine(_overdraw.Count == 0 ? "town.overdraw: n/a (no fragment count here)" : FormattableString.Invariant($"town.overdraw: {_overdraw.Average():0.00} (max {_overdraw.Max():0.00}, {_overdraw.Count} frames)"));
            if (_passFrames == 0) return;
            // Where the fragments and the time go, pass by pass (each counted frame waits for the GL between passes).
            double all = 0;
            for (int i = 0; i < _passFragments.Length; i++)
            {
                string pass = RaylibRenderer.PassNames[i];
                all += _passFragments[i] / _passFrames;
                Console.WriteLine(FormattableString.Invariant($"town.overdraw_{pass}: {_passFragments[i] / _passFrames:0.000}"));
                Console.WriteLine(FormattableString.Invariant($"town.pass_cpu_ms_{pass}: {_passCpu[i] / _passFrames:0.00}"));
            }
            // Every fragment shaded for the frame, the inset pictures' included, per window pixel.
            Console.WriteLine(FormattableString.Invariant($"town.overdraw_all: {all:0.00}"));
        }
    }
}
