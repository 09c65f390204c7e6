using SchoolRun.Game.Scenes;
using SchoolRun.Game.State;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;
using SchoolRun.Tests;

namespace SchoolRun.Bench;

/// <summary>The real game in this process: clean statics, saves in memory, adverts that close themselves, the autopilot on.</summary>
internal static class GameRun
{
    /// <summary>The longest career level: its route, its traffic and the most game seconds.</summary>
    public const int HeaviestCareerLevel = 9;

    public static Engine Prepare(int level, bool autopilot = true)
    {
        // As the app does once its first frame is up.
        SchoolRun.Platform.Physics.PhysicsCodeWarmup.Begin();
        RunWide.Reset(typeof(SceneList).Assembly);
        Prefs.UseMemory();
        Analytics.UseMemory();
        SchoolRun.Platform.Device.Device.Reset();
        AdServices.Reset();
        AdSettings.Current.AutoDismissSeconds = 0f;
        Prefs.SetInt(Keys.Level, level);
        SceneList.Autopilot = autopilot;
        var engine = new Engine();
        AudioSystem.Install(engine, tryDevice: false);
        SceneList.Register(engine);
        return engine;
    }

    public static int LevelArg(string[] args, int fallback)
    {
        int i = Array.IndexOf(args, "--level");
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int l) ? l : fallback;
    }

    public static double DoubleArg(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out double v) ? v : fallback;
    }

    public static double RssMb()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }

    public static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];

    /// <summary>The Release build of the app in this checkout, or null.</summary>
    public static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "SchoolRun.sln"))) continue;
            var exe = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "SchoolRun.App.exe" : "SchoolRun.App");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }
}

/// <summary>CPU time of the calling thread (Linux); NaN elsewhere.</summary>
internal static class ThreadCpu
{
    private struct TimeSpec { public long Sec; public long Nsec; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    public static double Ms()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        const int ThreadCpuClock = 3;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Sec * 1000.0 + t.Nsec / 1e6 : double.NaN;
    }
}
