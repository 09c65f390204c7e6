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
    [DllImport("libc", EntryPoint = "madvise")] private static extern int MAdvise(nint address, nuint length, int advice);
    private const int DontNeed = 4; // MADV_DONTNEED
    private static bool _noTrim, _noAdvise;
    private static (nint Start, nuint Length)[] _compilerCode = Array.Empty<(nint, nuint)>();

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

    /// <summary>
    /// Lets the software GL driver's shader compiler code (libLLVM) leave the resident set. The driver runs it only
    /// while it compiles a new shader variant, yet every page it ever ran stays resident: some 50 MB of idle code.
    /// Only executable pages are let go, which are never written, so nothing is lost: the next compile reads them
    /// back from the system's file cache. <paramref name="findAgain"/> reads the process's mappings anew (at load
    /// time; otherwise the ranges found last are used, so the steady loop allocates nothing).
    /// </summary>
    public static void ReleaseIdleCompilerCode(bool findAgain)
    {
        if (_noAdvise || !OperatingSystem.IsLinux()) return;
        try
        {
            if (findAgain) _compilerCode = CompilerCode(File.ReadLines("/proc/self/maps"));
            foreach (var (start, length) in _compilerCode) MAdvise(start, length, DontNeed);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException) { _noAdvise = true; }
    }

    /// <summary>The executable, private, file-backed ranges of the GL driver's compiler library in a <c>/proc/*/maps</c> listing.</summary>
    internal static (nint Start, nuint Length)[] CompilerCode(IEnumerable<string> maps)
    {
        var found = new List<(nint, nuint)>();
        foreach (var line in maps)
        {
            // start-end perms offset device inode path
            var f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || f[1] != "r-xp" || !Path.GetFileName(f[5].Trim()).StartsWith("libLLVM", StringComparison.Ordinal)) continue;
            int dash = f[0].IndexOf('-');
            if (dash <= 0) continue;
            if (!ulong.TryParse(f[0].AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out ulong start) ||
                !ulong.TryParse(f[0].AsSpan(dash + 1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out ulong end) || end <= start) continue;
            found.Add(((nint)start, (nuint)(end - start)));
        }
        return found.ToArray();
    }
}
