namespace SchoolRun.Platform.Store;

/// <summary>Where the progress file, the instance lock and the log live, and the check that it is usable.</summary>
public static class DataFolder
{
    public const string AppFolderName = "SchoolRun";

    /// <summary>
    /// <paramref name="overrideDir"/> when given; else <c>$XDG_DATA_HOME/SchoolRun</c> when that is set and absolute
    /// (an unset, empty or relative one is ignored, as the XDG rules say); else <c>$HOME/.local/share/SchoolRun</c>
    /// (created by <see cref="Prepare"/> when missing). On Windows, the user's local application data. Throws
    /// <see cref="DataFolderException"/> when there is no usable home at all.
    /// </summary>
    public static string Resolve(string? overrideDir) => OperatingSystem.IsWindows()
        ? Resolve(overrideDir, null, Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData))
        : ResolveXdg(overrideDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));

    internal static string Resolve(string? overrideDir, string? xdgDataHome, string localAppData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        if (string.IsNullOrEmpty(localAppData))
            throw new DataFolderException(AppFolderName, "no home or application data folder is known; pass --data-dir");
        return Path.Combine(localAppData, AppFolderName);
    }

    /// <summary>
    /// The XDG rule with <paramref name="home"/> in place of the OS's answer, which is empty on an account whose
    /// ~/.local/share does not exist yet.
    /// </summary>
    internal static string ResolveXdg(string? overrideDir, string? xdgDataHome, string? home)
    {
        if (string.IsNullOrWhiteSpace(overrideDir) && !(!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)))
        {
            const string Where = "$HOME/.local/share/" + AppFolderName;
            if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
                throw new DataFolderException(Where, "HOME is not set to an absolute folder; set it or pass --data-dir");
            if (!Directory.Exists(home))
                throw new DataFolderException(Where, $"the home folder '{home}' does not exist; pass --data-dir");
        }
        return Resolve(overrideDir, xdgDataHome, home is null ? "" : Path.Combine(home, ".local", "share"));
    }

    /// <summary>
    /// Creates <paramref name="dir"/> and proves it writable with a probe file. On failure throws
    /// <see cref="DataFolderException"/> and removes whatever this call created.
    /// </summary>
    public static void Prepare(string dir)
    {
        ArgumentNullException.ThrowIfNull(dir);
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(dir, e.Message, e);
        }

        var created = new List<string>();
        string probe = Path.Combine(full, ".write-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            for (var d = full; !string.IsNullOrEmpty(d) && !Directory.Exists(d) && !File.Exists(d); d = Path.GetDirectoryName(d))
                created.Add(d);
            Directory.CreateDirectory(full);
            using (var s = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                s.WriteByte(1);
                s.Flush(flushToDisk: true);
            }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(probe);
            // Deepest first, and only if still empty: never remove anything that was there before.
            foreach (var d in created)
            {
                try { Directory.Delete(d, recursive: false); }
                catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            }
            throw new DataFolderException(dir, e.Message, e);
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
