using System.Globalization;
using System.Runtime.InteropServices;
using SchoolRun.Platform.Rendering.Raylib;

namespace SchoolRun.Bench;

/// <summary>
/// Where the process's resident memory sits, read from its own mappings (<c>/proc/self/smaps</c>) and put in parts:
/// the managed heap (taken from the GC, out of the anonymous memory it lives in), the rest of the anonymous
/// memory (malloc's arenas beyond the main heap, thread stacks, the driver's large buffers), malloc's main heap,
/// the JIT's code, the runtime's libraries, the managed images (ReadyToRun code), the GL driver (llvmpipe, Mesa),
/// other libraries and shared memory (the window's picture). Also the GPU copies' sizes and the managed heap by
/// generation, as the last collection left it.
/// </summary>
public static class MemoryMap
{
    public static void Print(TextWriter o, string prefix)
    {
        var parts = Read();
        var gc = GC.GetGCMemoryInfo();
        double gcMb = gc.TotalCommittedBytes / Mb;
        double total = 0;
        foreach (var v in parts.Values) total += v;
        // The GC's committed memory is anonymous; what is left of the anonymous part is native.
        parts["anon_other"] = Math.Max(0, parts.GetValueOrDefault("anon") - gcMb);
        parts.Remove("anon");
        parts["managed_heap"] = gcMb;
        Line(o, prefix + "mem.rss_mb", total);
        foreach (var (name, mb) in parts.OrderByDescending(p => p.Value)) Line(o, $"{prefix}mem.{name}_mb", mb);
        var gens = gc.GenerationInfo;
        string[] names = { "gen0", "gen1", "gen2", "loh", "poh" };
        for (int i = 0; i < gens.Length && i < names.Length; i++) Line(o, $"{prefix}mem.managed_{names[i]}_mb", gens[i].SizeAfterBytes / Mb);
        Line(o, prefix + "mem.managed_fragmented_mb", gc.FragmentedBytes / Mb);
        if (MallInfo(out var mi))
        {
            // malloc's own count: what its heaps hold in use, what they keep free, and the big blocks it maps apart.
            Line(o, prefix + "mem.malloc_in_use_mb", (mi.Uordblks + mi.Hblkhd) / Mb);
            Line(o, prefix + "mem.malloc_free_kept_mb", mi.Fordblks / Mb);
            Line(o, prefix + "mem.malloc_mapped_mb", mi.Hblkhd / Mb);
            // How much of that free memory a trim hands back right now (what stays resident is touched again and again).
            double before = Read().Values.Sum();
            TrimNow(0);
            Line(o, prefix + "mem.malloc_trimmable_mb", before - Read().Values.Sum());
        }
        var gpu = RaylibRenderer.GpuMemory;
        o.WriteLine($"{prefix}mem.gpu_meshes: {gpu.Meshes}");
        Line(o, prefix + "mem.gpu_mesh_copy_mb", gpu.MeshGlBytes / Mb);
        Line(o, prefix + "mem.gpu_mesh_managed_arrays_mb", gpu.MeshManagedBytes / Mb);
        long clipBytes = 0;
        var bank = SchoolRun.Game.Sound.GameSounds.Bank;
        foreach (var name in bank.Names) clipBytes += bank[name].SampleCount * (long)sizeof(short);
        Line(o, prefix + "mem.sound_clips_mb", clipBytes / Mb);
        o.WriteLine($"{prefix}mem.gpu_textures: {gpu.Textures}");
        Line(o, prefix + "mem.gpu_texture_copy_mb", gpu.TextureGlBytes / Mb);
        Line(o, prefix + "mem.gpu_texture_managed_pixels_mb", gpu.TextureManagedBytes / Mb);
    }

    private const double Mb = 1024.0 * 1024.0;

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2 { public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost; }

    [DllImport("libc", EntryPoint = "mallinfo2")] private static extern MallInfo2 ReadMallInfo();

    [DllImport("libc", EntryPoint = "malloc_trim")] private static extern int TrimNow(nuint pad);

    /// <summary>One line: malloc in use and kept free, the GPU copies, resident memory.</summary>
    private static int _meshesSeen, _texturesSeen;

    public static string Brief()
    {
        MallInfo(out var mi);
        var gpu = RaylibRenderer.GpuMemory;
        string added = SchoolRun.Platform.Rendering.Raylib.GpuCache.NamesSince(Math.Min(_meshesSeen, gpu.Meshes), Math.Min(_texturesSeen, gpu.Textures));
        _meshesSeen = gpu.Meshes; _texturesSeen = gpu.Textures;
        return FormattableString.Invariant($"rss {GameRun.RssMb():0} malloc_in_use {(mi.Uordblks + mi.Hblkhd) / Mb:0.0} free {mi.Fordblks / Mb:0.0} meshes {gpu.Meshes} {gpu.MeshGlBytes / Mb:0.0} textures {gpu.Textures} {gpu.TextureGlBytes / Mb:0.0} new: {added}");
    }

    /// <summary>Hands malloc's free pages back now (a probe: how fast they come back).</summary>
    public static void TrimMalloc() { if (OperatingSystem.IsLinux()) TrimNow(0); }

    private static bool MallInfo(out MallInfo2 info)
    {
        info = default;
        if (!OperatingSystem.IsLinux()) return false;
        try { info = ReadMallInfo(); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private static void Line(TextWriter o, string key, double mb) => o.WriteLine(FormattableString.Invariant($"{key}: {mb:0.0}"));

    /// <summary>Resident megabytes by part; empty where the mappings cannot be read (not Linux).</summary>
    public static Dictionary<string, double> Read()
    {
        var parts = new Dictionary<string, double>();
        const string path = "/proc/self/smaps";
        if (!File.Exists(path)) return parts;
        string part = "anon";
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length > 0 && IsHex(line[0]) && line.Contains('-'))
            {
                // "start-end perms offset dev inode [name]": the name is the sixth field, when there is one.
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                part = Part(fields.Length >= 6 ? fields[5].Trim() : "");
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            parts[part] = parts.GetValueOrDefault(part) + kb / 1024.0;
        }
        return parts;
    }

    private static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f';

    private static string Part(string name)
    {
        if (name.Length == 0) return "anon";
        if (name == "[heap]") return "malloc_heap";
        if (name.StartsWith("[stack", StringComparison.Ordinal)) return "anon";
        if (name.StartsWith('[')) return "other_libs";
        if (name.Contains("doublemapper", StringComparison.Ordinal)) return "jit_code";
        if (name.StartsWith("/SYSV", StringComparison.Ordinal) || name.StartsWith("/dev/shm", StringComparison.Ordinal) || name.StartsWith("/memfd:", StringComparison.Ordinal)) return "shared";
        if (name.EndsWith(".dll", StringComparison.Ordinal)) return "managed_images";
        string file = Path.GetFileName(name);
        if (file.StartsWith("libLLVM", StringComparison.Ordinal) || name.Contains("/dri/", StringComparison.Ordinal) || file.StartsWith("libGL", StringComparison.Ordinal)
            || file.StartsWith("libgallium", StringComparison.Ordinal) || file.StartsWith("libglapi", StringComparison.Ordinal) || file.StartsWith("libEGL", StringComparison.Ordinal)
            || file.Contains("mesa", StringComparison.Ordinal)) return "gl_driver";
        if (name.Contains("/dotnet/", StringComparison.Ordinal)) return "dotnet_runtime";
        if (file.StartsWith("libraylib", StringComparison.Ordinal)) return "raylib";
        return "other_libs";
    }
}
