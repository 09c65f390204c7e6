namespace SchoolRun.Platform.Core;

public enum LogLevel { Information, Warning, Error }

/// <summary>
/// The debug log: console, an optional file, and any number of extra sinks (tests capture lines with one).
/// Run-wide and static because every piece of the game logs, with or without an engine.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static StreamWriter? _file;
    private static string _filePath = "";
    private static Func<string, Stream> _open = OpenForAppend;

    /// <summary>Past this size the file is moved to its ".1" name and a new one started: two files at most.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>Write lines to the console too (off in tests, on in the app).</summary>
    public static bool ToConsole { get; set; }

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (ToConsole) WriteToConsole(level == LogLevel.Information ? Console.Out : Console.Error, Prefix(level) + message);
            if (_file != null) WriteToFile(level, message);
            for (int i = 0; i < Sinks.Count; i++) Sinks[i](level, message);
        }
    }

    /// <summary>
    /// The program's own output on stdout (its usage, its result line), whatever <see cref="ToConsole"/> says: written as
    /// the log's lines are, so a closed or full console drops the text rather than ending the program.
    /// </summary>
    public static void Print(string text, bool newLine = true)
    {
        lock (Gate) WriteToConsole(Console.Out, text, newLine);
    }

    /// <summary>As <see cref="Print"/>, on stderr (why the program stops).</summary>
    public static void PrintError(string text, bool newLine = true)
    {
        lock (Gate) WriteToConsole(Console.Error, text, newLine);
    }

    // Consoles that failed once (closed, or /dev/full): never tried again, so a dead console costs nothing.
    private static TextWriter? _deadOut, _deadError;

    /// <summary>One attempt per line; a console that cannot be written is given up and the line dropped, never thrown.</summary>
    private static void WriteToConsole(TextWriter w, string line, bool newLine = true)
    {
        if (ReferenceEquals(w, _deadOut) || ReferenceEquals(w, _deadError)) return;
        try
        {
            if (newLine) w.WriteLine(line);
            else w.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (ReferenceEquals(w, Console.Out)) _deadOut = w;
            else _deadError = w;
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    /// <summary>
    /// Append to <paramref name="path"/> from now on; lines are flushed as written so a crash keeps them. A file
    /// that cannot be opened or written (a full disk) is given up with one warning on the console: the log is
    /// never a reason for the game to stop.
    /// </summary>
    public static void OpenFile(string path) => OpenFile(path, OpenForAppend);

    /// <summary>As <see cref="OpenFile(string)"/>, opening the file with <paramref name="open"/> (tests stand in a failing disk).</summary>
    internal static void OpenFile(string path, Func<string, Stream> open)
    {
        lock (Gate)
        {
            CloseQuietly();
            _filePath = path;
            _open = open;
            try
            {
                if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) MoveToOlder();
                _file = new StreamWriter(open(path)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                GiveUpFile(e);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseQuietly();
    }

    private static Stream OpenForAppend(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    private static void WriteToFile(LogLevel level, string message)
    {
        try
        {
            _file!.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Prefix(level)}{message}");
            if (_file.BaseStream.CanSeek && _file.BaseStream.Position >= MaxFileBytes)
            {
                CloseQuietly();
                MoveToOlder();
                _file = new StreamWriter(_open(_filePath)) { AutoFlush = true };
            }
        }
        // A full disk is an IOException; a file-size limit reaches .NET as EFBIG, which it reports as out of range.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            GiveUpFile(e);
        }
    }

    /// <summary>log.txt becomes log.1.txt, replacing the one before.</summary>
    private static void MoveToOlder()
    {
        string dir = Path.GetDirectoryName(_filePath) ?? "";
        string older = Path.Combine(dir, Path.GetFileNameWithoutExtension(_filePath) + ".1" + Path.GetExtension(_filePath));
        File.Move(_filePath, older, overwrite: true);
    }

    private static void GiveUpFile(Exception e)
    {
        CloseQuietly();
        // Straight to the console whatever ToConsole says: this is the one place the player can still see it.
        WriteToConsole(Console.Error, $"{Prefix(LogLevel.Warning)}Cannot write the log file '{_filePath}' ({e.Message}); logging to the console only from now on.");
    }

    private static void CloseQuietly()
    {
        var file = _file;
        _file = null;
        // The last line may still sit in the writer's buffer; on a full disk its flush fails again.
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) { }
    }

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }
}
