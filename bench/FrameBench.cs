/*
 * Times the bare frame loop over a scene of small behaviours and prints allocation, median and
 * 99th percentile per frame. Run registers and loads the scene, steps it for at least 1.5 s of
 * wall time, then times single calls of RunFrame. Garbage made by the behaviours' own callbacks on
 * this thread would count against the loop, so they must stay free of allocation.
 */
using System.Diagnostics;
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Bench;

/// <summary>Steady frame loop with 2,000 behaviours: cost per frame and bytes allocated per frame (the goal is 0).</summary>
public static class FrameBench
{
    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected internal override void Update()
        {
            // The angle is in degrees: 90 per second is 1.5 per frame at 60 Hz, so the rotation
            // changes in each frame and is converted to radians below.
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
        }
        /// <summary>
        /// Reading the position after Update has turned the object puts the cost of that lookup
        /// into the frame time.
        /// </summary>
        protected internal override void LateUpdate() { _ = Transform.Position; }
    }

    private sealed class Ticker : Behaviour
    {
        private System.Collections.IEnumerator? _loop;
        protected internal override void Start() => _loop = Loop();
        /// <summary>
        /// One shared wait object, so yielding it creates nothing new.
        /// </summary>
        private static readonly WaitSeconds Half = Wait.Seconds(0.5f);
        private System.Collections.IEnumerator Loop() { while (true) yield return Half; }
        protected internal override void OnEnable() { if (_loop != null) StartRoutine(_loop); }
    }

    public static void Run()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Bench", _ =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var o = new SceneObject($"b{i}");
                // Fifty objects per row, using integer division: number 1999 stands at X 49, Z 39.
                o.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
                o.AddComponent<Spinner>();
            }
            for (int i = 0; i < 50; i++) new SceneObject($"t{i}").AddComponent<Ticker>();
        });
        host.Engine.LoadFirstScene();
        // Warm up for a while: starts, list growth, and the JIT's tier-up of the hot paths (which allocates).
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) host.Step(60);

        // BENCH_FRAMES overrides the number of timed frames; a missing or unreadable value gives
        // 2000.
        int frames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out var bf) ? bf : 2000;
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Engine.RunFrame(1f / 60f);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        // Read before sorting and printing, whose strings would otherwise be counted as frame
        // allocation.
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        Console.WriteLine($"frame.behaviours: 2000");
        Console.WriteLine($"frame.alloc_bytes_per_frame: {(after - before) / (double)frames:0.##}");
        Console.WriteLine($"frame.loop_us_median: {times[frames / 2]:0.0}");
        // With 2000 frames this is index 1980 of the sorted times, so 19 slower frames lie beyond
        // it.
        Console.WriteLine($"frame.loop_us_p99: {times[frames * 99 / 100]:0.0}");
    }
}
