/*
 * Compares the cost of separate and merged cubes by running the same scene twice, with only the
 * cubes' static flag changed. Each pass builds its own engine and scene, then opens a window for a
 * fixed number of frames. A timer system takes one sample per frame start, and a small 2D overlay
 * adds its drawing to both passes. The warm-up samples are dropped before the median is taken, and
 * the allocation figure covers the same measured frames.
 */
using System.Diagnostics;
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Bench;

/// <summary>
/// Frame time in a real window, uncapped, for 500 lit cubes drawn one by one and the same 500 marked static
/// (merged per material). Prints "key: value" lines.
/// </summary>
public static class RenderBench
{
    private const int Cubes = 500, Warmup = 30, Measured = 240;

    public static void Run(string[] args)
    {
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"render bench skipped: {reason}");
            return;
        }
        var (separate, separateAlloc) = Measure(isStatic: false);
        var (merged, mergedAlloc) = Measure(isStatic: true);
        Console.WriteLine(FormattableString.Invariant($"render.frame_ms_median_500_separate: {separate:0.00}"));
        Console.WriteLine(FormattableString.Invariant($"render.frame_ms_median_500_static: {merged:0.00}"));
        Console.WriteLine(FormattableString.Invariant($"render.alloc_bytes_per_frame_500_separate: {separateAlloc:0}"));
        Console.WriteLine(FormattableString.Invariant($"render.alloc_bytes_per_frame_500_static: {mergedAlloc:0}"));
    }

    private static (double Ms, double AllocBytes) Measure(bool isStatic)
    {
        // A new engine and new render settings for each pass keep the first pass from colouring
        // the second.
        var engine = new Engine();
        engine.Time.TargetFrameRate = 0; // uncapped
        RenderSettings.Current = new RenderSettings();
        var ground = new SceneObject("Ground");
        // The ground is static in both passes, so it adds the same cost to each.
        ground.AddComponent<MeshRenderer>().Set(MeshFactory.Plane(300, 300, 30), new Material("ground", new Color(0.4f, 0.65f, 0.35f))).IsStatic = true;
        var cube = MeshFactory.Box(Vector3.One);
        var mats = new[] { new Material("a", new Color(0.95f, 0.75f, 0.2f)), new Material("b", new Color(0.8f, 0.3f, 0.25f)) };
        for (int i = 0; i < Cubes; i++)
        {
            var o = new SceneObject("cube");
            // Integer division makes rows of 25: i = 30 is column 5 of row 1, giving x = (5 - 12)
            // * 1.6 = -11.2, y = 0.5 + 1.2 = 1.7 and z = 8 + 1.6 = 9.6.
            o.Transform.Position = new Vector3((i % 25 - 12) * 1.6f, 0.5f + (i / 25 % 2) * 1.2f, 8f + i / 25 * 1.6f);
            o.Transform.LocalEulerAngles = new Vector3(0, i * 17 % 90, 0);
            o.AddComponent<MeshRenderer>().Set(cube, mats[i % 2]).IsStatic = isStatic;
        }
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 14, -10);
        cam.Transform.LookAt(new Vector3(0, 0, 22));
        cam.AddComponent<Camera>();
        var timer = new FrameTimer(Warmup + Measured);
        engine.AddSystem(timer);
        engine.AddSystem(new Hud());
        // The extra frame is needed because the first frame start has no predecessor to measure
        // from: 271 starts give 30 + 240 samples.
        new WindowHost(new WindowHostOptions { Width = 960, Height = 540, VSync = false, MaxFrames = Warmup + Measured + 1, Title = "SchoolRun render bench" }).Run(engine);
        var ms = timer.Samples.Skip(Warmup).OrderBy(x => x).ToArray();
        // For 240 samples this takes index 120, the upper of the two middle values. With none left
        // after warm-up the result is NaN, not an exception.
        return (ms.Length == 0 ? double.NaN : ms[ms.Length / 2], timer.AllocatedPerFrame);
    }

    /// <summary>A typical heads-up layer on top, so the 2D path is part of the figure.</summary>
    private sealed class Hud : IEngineSystem
    {
        public void Draw(Engine engine, IPainter painter)
        {
            painter.FillRoundedRect(new Rect(20, 20, 260, 64), 14, new Color(0.1f, 0.2f, 0.5f, 0.85f));
            var size = painter.MeasureText("Coins 1250", 30);
            // Centres the text on (150, 52), the middle of the panel above.
            painter.DrawText("Coins 1250", new Vector2(150 - size.X / 2, 52 - size.Y / 2), 30, Color.White);
            painter.PushClip(new Rect(700, 400, 200, 100));
            painter.FillSector(new Vector2(800, 450), 40, 0, 250, new Color(1, 0.6f, 0.1f));
            painter.PopClip();
        }
    }

    private sealed class FrameTimer : IEngineSystem
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        /// <summary>
        /// Stays -1 until the first frame start, which then records a time but no sample.
        /// </summary>
        private long _last = -1;
        public readonly List<double> Samples;
        private long _allocStart;
        public double AllocatedPerFrame { get; private set; } = double.NaN;
        /// <summary>
        /// Reserving the full capacity keeps the list from growing, and so allocating, inside the
        /// measured frames.
        /// </summary>
        public FrameTimer(int capacity) { Samples = new List<double>(capacity); }

        public void FrameStart(Engine engine)
        {
            long now = _clock.ElapsedTicks;
            if (_last >= 0) Samples.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
            _last = now;
            // Bytes allocated on the frame loop's thread across the measured frames (warm-up excluded).
            if (Samples.Count == Warmup) _allocStart = GC.GetAllocatedBytesForCurrentThread();
            // Stays NaN if the run ends before the last sample. Both readings come after the
            // sample is added, so exactly 240 frames lie between them.
            if (Samples.Count == Warmup + Measured) AllocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocStart) / (double)Measured;
        }
    }
}
