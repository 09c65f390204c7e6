/*
 * Checks what the process-wide Log does with its file: it moves a full file aside to one older
 * file, and it carries on when writing or opening fails. Each test works in a temporary folder of
 * its own, and Dispose closes the log before deleting that folder. The failure tests replace
 * Console.Error to read the warning and put it back in a finally block, since it too is shared by
 * the process.
 */
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Tests.Core;

/// <summary>The log file: bounded in size, and a disk that refuses it never stops the game.</summary>
[Collection(LogFileCollection.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "schoolrun-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Log.CloseFile();
        Directory.Delete(_dir, recursive: true);
    }

    private string LogPath => Path.Combine(_dir, "log.txt");
    private string Older => Path.Combine(_dir, "log.1.txt");

    [Fact]
    public void A_long_run_keeps_only_the_last_few_hundred_kilobytes()
    {
        Log.OpenFile(LogPath);
        string line = new('x', 1000);
        // Writes about two million characters, enough to fill the file more than once, so that an
        // older file has to be replaced and not just created.
        for (int i = 0; i < 2000; i++) Log.Info($"line {i} {line}");
        Log.CloseFile();

        long total = new FileInfo(LogPath).Length + new FileInfo(Older).Length;
        // The older file is a full one, which gives the lower bound. The upper bound is two full
        // files plus slack for the lines that cross the limit.
        Assert.InRange(total, Log.MaxFileBytes, 2 * Log.MaxFileBytes + 4096);
        Assert.Contains("line 1999 ", File.ReadAllText(LogPath));
        // The first line is gone from the older file as well, so rotation overwrites that file and
        // does not append to it.
        Assert.DoesNotContain("line 0 ", File.ReadAllText(Older));
    }

    [Fact]
    public void A_big_log_from_an_earlier_run_is_rotated_at_open()
    {
        // Eight characters plus the limit put the file just above it before the log is opened.
        File.WriteAllText(LogPath, "old run\n" + new string('y', (int)Log.MaxFileBytes));
        Log.OpenFile(LogPath);
        Log.Info("new run");
        Log.CloseFile();

        Assert.StartsWith("old run", File.ReadAllText(Older));
        Assert.DoesNotContain("old run", File.ReadAllText(LogPath));
        Assert.Contains("new run", File.ReadAllText(LogPath));
    }

    [Fact]
    public void A_log_write_that_fails_stops_the_file_warns_once_on_the_console_and_play_goes_on()
    {
        var console = new StringWriter();
        var oldError = Console.Error;
        Console.SetError(console);
        try
        {
            // Each message is at least 30 characters long, so no more than six fit into 200 bytes
            // and most of the 50 writes come after the failure.
            Log.OpenFile(LogPath, _ => new FullDisk(200));
            using var capture = new LogCapture();
            for (int i = 0; i < 50; i++) Log.Info($"line {i} of a game that plays on");
            Assert.Equal(50, capture.Lines.Count(l => l.Contains("plays on", StringComparison.Ordinal)));
        }
        finally
        {
            Console.SetError(oldError);
        }
        // Single shows that the writes after the first failure do not warn again.
        var warnings = console.ToString().Split('\n').Where(l => l.Contains(LogPath, StringComparison.Ordinal)).ToArray();
        Assert.Contains("No space left on device", Assert.Single(warnings));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_console_log()
    {
        // A directory standing at the log's path makes opening it as a file fail.
        Directory.CreateDirectory(LogPath);
        var console = new StringWriter();
        var oldError = Console.Error;
        Console.SetError(console);
        try
        {
            Log.OpenFile(LogPath);
            Log.Info("still running");
        }
        finally
        {
            Console.SetError(oldError);
        }
        Assert.Contains($"'{LogPath}'", console.ToString());
    }

    /// <summary>A file on a disk that fills after a few bytes.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        /// <summary>
        /// Both Write overloads are overridden, so the limit holds whichever one the writer calls.
        /// A write that would not fit is refused whole: with 190 of 200 bytes used, 10 more pass
        /// and 11 throw.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }
}

/// <summary>
/// Log and Console.Error are shared by the whole process, so tests running in parallel would write
/// into this file and the captured console.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFileCollection
{
    public const string Name = "Log file";
}
