using System.Runtime.InteropServices;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// glibc gives each thread that allocates its own heap arena (up to eight per core); the software GL driver's
/// rasteriser threads each keep one, resident, for the whole run. Capping the arenas before the window opens
/// keeps that memory shared. A no-op off Linux or where the call is missing.
/// </summary>
internal static class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX
    private const int Arenas = 2;
    private static bool _done;

    [DllImport("libc", EntryPoint = "mallopt")] private static extern int MallOpt(int param, int value);
    [DllImport("libc", EntryPoint = "malloc_trim")] private static extern int MallocTrim(nuint pad);
    private static bool _noTrim;

    public static void LimitArenas()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try { MallOpt(ArenaMax, Arenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // another C library: its own heap rules
    }

    /// <summary>
    /// Hands the heap's free pages back to the system. Loading frees much more than it keeps (decoded pictures,
    /// the driver's compile work), and glibc only gives back the top of its heap by itself; the holes stay resident.
    /// </summary>
    public static void Trim()
    {
        if (_noTrim || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noTrim = true; }
    }
}
