using System.Diagnostics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Scenes;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Bench;

/// <summary>
/// The heaviest career level headless, the autopilot driving it to the end. <c>headless.realtime_factor</c>: the
/// app run as a process (<c>--headless --autopilot</c>), game seconds per wall second from launch to exit, best of
/// three (<c>--app PATH</c> times another build). Then the same level in this process, warm: the loop alone and
/// where the frame's time goes (a sampling thread reads the frame phase the loop is in).
/// </summary>
public static class HeadlessBench
{
    public static void Run(string[] args)
    {
        int level = GameRun.LevelArg(args, GameRun.HeaviestCareerLevel);
        int ai = Array.IndexOf(args, "--app");
        string? app = ai >= 0 && ai + 1 < args.Length ? args[ai + 1] : GameRun.FindApp();
        if (app == null) Console.Error.WriteLine("headless bench: the app is not built (dotnet build -c Release src/App), or give --app PATH");
        else AsProcess(app, level);
        // A first run warms the JIT up; the second is measured.
        Play(level, sample: false);
        Play(level, sample: true);
    }

    private static void AsProcess(string app, int level)
    {
        double best = 0;
        string result = "";
        for (int i = 0; i < 3; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), $"schoolrun-headless-{Environment.ProcessId}-{i}");
            var psi = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--data-dir", data, "--headless", "--autopilot", "--scene", CareerModeScene.Name, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            double wall = sw.Elapsed.TotalSeconds;
            try { Directory.Delete(data, true); } catch (IOException) { } // a leftover temp folder is harmless
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("result: ", StringComparison.Ordinal))?.Trim();
            if (line == null) { Console.Error.WriteLine($"headless bench: no result line from {app} (exit {p.ExitCode})"); return; }
            const string Key = "game_seconds=";
            double game = double.Parse(line[(line.IndexOf(Key, StringComparison.Ordinal) + Key.Length)..], System.Globalization.CultureInfo.InvariantCulture);
            if (game / wall > best) { best = game / wall; result = line["result: ".Length..]; }
        }
        Console.WriteLine(FormattableString.Invariant($"headless.realtime_factor: {best:0.0}"));
        Console.WriteLine($"headless.process_result: {result}");
    }

    private static void Play(int level, bool sample)
    {
        var engine = GameRun.Prepare(level);
        var host = new HeadlessHost(engine: engine);
        var phases = new long[Enum.GetValues<FramePhase>().Length];
        long samples = 0;
        using var stop = new ManualResetEventSlim();
        Thread? sampler = null;
        if (sample)
        {
            sampler = new Thread(() =>
            {
                while (!stop.IsSet)
                {
                    phases[(int)engine.Phase]++;
                    samples++;
                    long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 20000; // every 50 µs
                    while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
                }
            })
            { IsBackground = true };
            sampler.Start();
        }
        var sw = Stopwatch.StartNew();
        engine.LoadFirstScene(engine.Scenes.IndexOf(CareerModeScene.Name));
        double buildMs = sw.Elapsed.TotalMilliseconds;
        double cpuStart = ThreadCpu.Ms();
        long frames = 0;
        ulong poses = 0;
        var state = LevelOutcome.State.Playing;
        while (engine.Time.GameTime < 600 && frames < 600 * 60 * 4)
        {
            host.Step();
            frames++;
            if (engine.Physics is PhysicsWorld pw) poses = (poses ^ pw.PoseHash()) * 1099511628211UL;
            state = LevelOutcome.Now();
            if (state is LevelOutcome.State.Completed or LevelOutcome.State.Failed) break;
        }
        double wall = sw.Elapsed.TotalSeconds;
        double cpuMs = ThreadCpu.Ms() - cpuStart;
        stop.Set();
        sampler?.Join();
        if (!sample) return;
        double game = engine.Time.GameTime;
        Console.WriteLine($"headless.level: {level}");
        Console.WriteLine(FormattableString.Invariant($"headless.warm_realtime_factor: {game / wall:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"headless.warm_loop_realtime_factor: {game / (wall - buildMs / 1000.0):0.0}"));
        Console.WriteLine(FormattableString.Invariant($"headless.warm_build_ms: {buildMs:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"headless.warm_frame_us_mean: {(wall * 1e6 - buildMs * 1e3) / Math.Max(1, frames):0.0}"));
        // The frame loop's own CPU time: what a busy machine's waits for a core leave out.
        Console.WriteLine(FormattableString.Invariant($"headless.warm_frame_cpu_us_mean: {cpuMs * 1e3 / Math.Max(1, frames):0.0}"));
        // Equal between two builds only if every body moved exactly the same in every frame.
        Console.WriteLine($"headless.pose_digest: {poses:x16}");
        Console.WriteLine(FormattableString.Invariant($"headless.result: {LevelOutcome.ResultLine(state, CareerModeScene.Name, level, game)["result: ".Length..]}"));
        foreach (var p in Enum.GetValues<FramePhase>())
        {
            long n = phases[(int)p];
            if (n > 0) Console.WriteLine(FormattableString.Invariant($"headless.phase_pct.{p}: {100.0 * n / samples:0.0}"));
        }
    }
}
