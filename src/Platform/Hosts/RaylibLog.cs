using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SchoolRun.Platform.Core;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// raylib's own log lines, into ours (console and file): its warnings and errors, and what it says about the sound
/// device it opened (which backend, format, rate); its other chatter (each texture, shader and buffer made) is left
/// out. Hooked once, before anything touches raylib, because the sound device may be opened on another thread
/// while the window is opening.
/// </summary>
public static unsafe class RaylibLog
{
    private static int _hooked;

    /// <summary>The subsystem whose information lines are kept.</summary>
    private static ReadOnlySpan<byte> Kept => "AUDIO: "u8;
    /// <summary>How raylib starts the detail lines that follow a line of its own.</summary>
    private static ReadOnlySpan<byte> Detail => "    > "u8;

    // A line's details follow it on the same thread; another thread's lines may come in between.
    [ThreadStatic] private static bool _afterKept;

    public static void Hook()
    {
        if (Interlocked.Exchange(ref _hooked, 1) == 1) return;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Info);
        RL.Raylib.SetTraceLogCallback(&Forward);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Forward(int level, sbyte* format, sbyte* args)
    {
        // Called from raylib on whichever thread logs: it must never throw.
        try
        {
            if (!Keeps(level, MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)format), ref _afterKept)) return;
            Take(level, RL.Logging.GetLogMessage((nint)format, (nint)args));
        }
        catch (Exception) { }
    }

    /// <summary>
    /// Whether a line of raylib's <paramref name="level"/> and printf <paramref name="format"/> goes into the log:
    /// every warning and error, and information lines of the sound device with their detail lines.
    /// <paramref name="afterKept"/> carries over from one line to the next on its thread.
    /// </summary>
    internal static bool Keeps(int level, ReadOnlySpan<byte> format, ref bool afterKept)
    {
        if (level >= (int)RL.TraceLogLevel.Warning) { afterKept = false; return true; }
        if (level != (int)RL.TraceLogLevel.Info) return false;
        if (format.StartsWith(Detail)) return afterKept;
        afterKept = format.StartsWith(Kept);
        return afterKept;
    }

    internal static void Take(int level, string line)
    {
        if (level >= (int)RL.TraceLogLevel.Error) Log.Error(line);
        else if (level == (int)RL.TraceLogLevel.Warning) Log.Warning(line);
        else Log.Info(line);
    }
}
