/*
 * Builds the driving range scene with extra clutter, lets the autopilot drive it, and prints build
 * time, frame times and allocation. Process-wide settings are prepared before the host exists, and
 * the scene is registered before it is loaded. A 300-frame run-in then precedes the 3,000 timed
 * frames.
 */
using System.Diagnostics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Scenes;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Store;

namespace SchoolRun.Bench;

/// <summary>
/// The driving range headless with the autopilot driving and the benchmark clutter (300 static boxes, 30 props)
/// added: whole-frame and physics-step cost, and managed allocation per steady frame.
/// </summary>
public static class DrivingRangeBench
{
    public static void Run()
    {
        Prefs.UseMemory();
        RunWide.Reset(typeof(SceneList).Assembly);
        // Set after the reset, so the reset cannot undo it, and before the scene is built.
        SceneList.Autopilot = true;
        var host = new HeadlessHost();
        host.Engine.Scenes.Add(DrivingRangeScene.Name, scene => { DrivingRangeScene.Build(scene); DrivingRangeScene.AddClutter(); });
        var sw = Stopwatch.StartNew();
        host.Engine.LoadFirstScene();
        double buildMs = sw.Elapsed.TotalMilliseconds;
        host.Step(300); // engine start, first leg, everything created

        const int frames = 3000;
        var times = new double[frames];
        // Taken after the times array is created, so the array does not count as frame allocation.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        var pilot = SceneObject.FindObjectOfType<AutopilotDriver>();
        Console.WriteLine($"range.build_ms: {buildMs:0.0}");
        Console.WriteLine($"range.frame_us_median: {times[frames / 2]:0.0}");
        // Index 3000 * 99 / 100 = 2970 of the sorted times, leaving 29 slower frames above it.
        Console.WriteLine($"range.frame_us_p99: {times[frames * 99 / 100]:0.0}");
        Console.WriteLine($"range.alloc_bytes_per_frame: {alloc / (double)frames:0.0}");
        Console.WriteLine($"range.physics_bodies: {PhysicsWorld.Of(host.Engine).BodyCount}");
        // Prints -1 when no autopilot is found, which tells that case apart from a driver that
        // made 0 stops.
        Console.WriteLine($"range.autopilot_stops: {pilot?.StopsMade ?? -1}");
        // The flag is static, so it is cleared for whatever runs next in this process.
        SceneList.Autopilot = false;
    }
}
