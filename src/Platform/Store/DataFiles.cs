namespace SchoolRun.Platform.Store;

/// <summary>
/// Small files the game keeps beside its store, named by a path relative to the data folder
/// (<c>"replays/a.bin"</c>). The app points it at the data folder; until then (and in tests) files live in
/// memory. Every write is atomic: a reader sees the old file or the new one, never half of one.
/// </summary>
public static class DataFiles
{
    private static string? _folder;
    private static Dictionary<string, byte[]> _memory = new(StringComparer.Ordinal);
    // Files are read and written from worker threads too (a ghost kept or read off the frame loop).
    private static readonly object MemoryGate = new();

    /// <summary>The folder files are kept under, or null while they live in memory.</summary>
    public static string? Folder => _folder;

    /// <summary>Keeps files under <paramref name="folder"/> from now on.</summary>
    public static void UseFolder(string folder) => _folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    /// <summary>Starts over with no files, kept in memory (a fresh profile for a test).</summary>
    public static void UseMemory()
    {
        _folder = null;
        lock (MemoryGate) _memory = new Dictionary<string, byte[]>(StringComparer.Ordinal);
    }

    /// <summary>The whole file, or null when there is none. Throws <see cref="IOException"/> when it exists but cannot be read.</summary>
    public static byte[]? Read(string name)
    {
        string? path = PathOf(name);
        if (path == null)
            lock (MemoryGate) return _memory.TryGetValue(name, out var bytes) ? (byte[])bytes.Clone() : null;
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (UnauthorizedAccessException e) { throw new IOException(e.Message, e); }
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>: written to a temporary file beside it, flushed to the disk,
    /// then renamed over it. Throws <see cref="IOException"/> on failure, leaving the old file as it was.
    /// </summary>
    public static void Write(string name, ReadOnlySpan<byte> bytes)
    {
        string? path = PathOf(name);
        if (path == null)
        {
            var copy = bytes.ToArray();
            lock (MemoryGate) _memory[name] = copy;
            return;
        }
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                s.Write(bytes);
                s.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            throw e as IOException ?? new IOException(e.Message, e);
        }
    }

    /// <summary>Where <paramref name="name"/> lives on the disk, null in memory; a name that climbs out of the folder is refused.</summary>
    private static string? PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name)) throw new ArgumentException($"'{name}' is not a path inside the data folder.", nameof(name));
        if (_folder == null) return null;
        string full = Path.GetFullPath(Path.Combine(_folder, name));
        if (!full.StartsWith(_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' is not a path inside the data folder.", nameof(name));
        return full;
    }
}
