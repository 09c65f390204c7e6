using System.Diagnostics;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// Hands malloc's free pages and the GL driver's idle compiler code back to the system on a thread of its own: the
/// walk over the heap takes a few milliseconds, which on the frame's thread would land on one frame every trim.
/// A request while one is running is folded into it; the thread sleeps between requests.
/// </summary>
internal sealed class BackgroundTrim
{
    private readonly object _gate = new();
    private bool _asked;
    private readonly Action _work;
    private Thread? _thread;
    private long _longestTicks;
    private int _done;

    public BackgroundTrim(Action? work = null) { _work = work ?? TrimHeap; }

    /// <summary>The longest trim so far, in milliseconds (on its own thread).</summary>
    public double LongestMs => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _longestTicks)).TotalMilliseconds;
    /// <summary>Trims finished so far.</summary>
    public int Done => Volatile.Read(ref _done);

    /// <summary>Makes the thread, if not made yet (a first <see cref="Request"/> makes it too).</summary>
    public void Start()
    {
        if (_thread != null) return;
        _thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "heap trim" };
        _thread.Start();
    }

    /// <summary>Asks for a trim; returns at once.</summary>
    public void Request()
    {
        Start();
        lock (_gate) { _asked = true; Monitor.Pulse(_gate); }
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_asked) Monitor.Wait(_gate);
                _asked = false;
            }
            long start = Stopwatch.GetTimestamp();
            _work();
            long took = Stopwatch.GetTimestamp() - start;
            if (took > Interlocked.Read(ref _longestTicks)) Interlocked.Exchange(ref _longestTicks, took);
            Interlocked.Increment(ref _done);
        }
    }

    private static void TrimHeap()
    {
        NativeHeap.Trim();
        NativeHeap.ReleaseIdleCompilerCode(findAgain: false);
    }
}
