using System.Diagnostics;
using System.Runtime;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// Once a newly loaded scene has drawn its first frame, what building it left behind is garbage, and the steady
/// frame loop allocates nothing that would ever collect it: collect it then, in one go, compacting the large-object
/// heap (built meshes, sounds and pictures leave holes there), and give malloc's free pages back. It shares the
/// frame that already waits for the scene's uploads. After that malloc's free pages are handed back every
/// <see cref="TrimSeconds"/>: the software GL driver allocates and frees its binning memory every frame, all over a
/// heap that loading left wide, and glibc keeps every page it has touched resident (tens of MB in a few seconds);
/// that walk runs on a thread of its own (<see cref="BackgroundTrim"/>), so no frame waits for it; and when meshes
/// first drawn since have let their arrays go, a background collection frees them.
/// </summary>
internal sealed class LoadSettle
{
    public const double TrimSeconds = 2.0;
    private readonly Action _settle, _trim;
    private Scene? _settled;
    private double _lastTrim;

    public LoadSettle(Action? settle = null, Action? trim = null) { _settle = settle ?? Collect; _trim = trim ?? Trim; }

    /// <summary>Meshes first drawn after the settle let their arrays go; past this much, a collection in the background frees them.</summary>
    public const long LetGoCollectBytes = 4L << 20;

    /// <summary>Milliseconds the last settle took.</summary>
    public double LastMs { get; private set; }
    public int Count { get; private set; }
    /// <summary>The longest time a trim held the frame's thread, in milliseconds, and how many trims there were.</summary>
    public double LongestTrimMs { get; private set; }
    public int Trims { get; private set; }

    /// <summary>Call after each frame with the scene it ran and the real clock, in seconds.</summary>
    public void AfterFrame(Scene? current, double now)
    {
        if (current == null) return;
        long start = Stopwatch.GetTimestamp();
        if (!ReferenceEquals(current, _settled))
        {
            _settled = current; _lastTrim = now;
            _settle();
            LastMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Count++;
            return;
        }
        if (now - _lastTrim < TrimSeconds) return;
        _lastTrim = now;
        _trim();
        LongestTrimMs = Math.Max(LongestTrimMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        Trims++;
    }

    private readonly BackgroundTrim _background = new();

    /// <summary>The longest of the trims' own work, done off the frame's thread, in milliseconds.</summary>
    public double LongestBackgroundTrimMs => _background.LongestMs;

    private void Trim()
    {
        _background.Request();
        // Not blocking: the collector's own thread does the work, play goes on.
        if (Rendering.Raylib.GpuCache.LetGoBytes < LetGoCollectBytes) return;
        Rendering.Raylib.GpuCache.CollectedLetGo();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }

    private void Collect()
    {
        _background.Start(); // its thread is made here, under the loading screen, not on the first trim's frame
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Rendering.Raylib.GpuCache.CollectedLetGo();
        NativeHeap.Trim();
        NativeHeap.ReleaseIdleCompilerCode(findAgain: true);
    }
}
