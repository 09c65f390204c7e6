/*
 * Starts StoreWriter as a child process, follows the writes it reports on stdout, kills it, then
 * reopens the same folder and looks for each reported value. Reading the reports line by line is
 * what sets the moment of the kill. The folder lock is tested on both sides of it: refused while
 * the writer lives, granted once it has gone.
 */
using System.Diagnostics;
using System.Globalization;
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

/// <summary>Kills a writing process outright and checks that every write it finished is on disk.</summary>
public sealed class CrashSafetyTests : IDisposable
{
    private const int WritesBeforeKill = 200;
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_reported_write_survives_sigkill_and_the_lock_dies_with_the_process()
    {
        // The count is far above the 200 writes awaited, so the writer is still busy when it is
        // killed.
        using var writer = StartWriter(_dir.Path, count: 10_000_000);
        int last = -1;
        try
        {
            while (last < WritesBeforeKill - 1)
            {
                string? line = writer.StandardOutput.ReadLine();
                if (line == null) Assert.Fail("writer ended early: " + writer.StandardError.ReadToEnd());
                Assert.StartsWith("wrote ", line);
                // Skips the six characters of "wrote ", so "wrote 17" gives 17. The numbers must
                // run on from 0 without a gap, and the loop ends with last at 199.
                int i = int.Parse(line!.AsSpan(6), CultureInfo.InvariantCulture);
                Assert.Equal(last + 1, i);
                last = i;
            }

            // While it runs it holds the folder: a second instance is turned away.
            Assert.Null(InstanceLock.TryAcquire(_dir.Path, out string message));
            Assert.Contains("already running", message);
        }
        finally
        {
            // Kill sends SIGKILL on Unix, which the writer cannot catch to tidy up. Waiting for
            // the exit matters: until the process is gone it may still hold the lock taken below.
            // The finally block also stops it when an assertion fails.
            writer.Kill();
            writer.WaitForExit();
        }

        using var instance = InstanceLock.TryAcquire(_dir.Path, out _);
        Assert.NotNull(instance);
        using var store = new SqliteKeyValueStore(_dir.Path);
        Assert.Null(store.MovedAsidePath);
        // The writer may have got further than the last line read here, so only reported keys are
        // checked. ValueFor is the writer program's own function, which keeps the expected values
        // in step with it.
        for (int i = 0; i <= last; i++)
            Assert.Equal(SchoolRun.StoreWriter.Program.ValueFor(i), store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture)));
    }

    private static Process StartWriter(string dir, int count)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(dll), dll + " should be copied next to the tests");
        // The dotnet host needs this file beside the dll to choose a runtime.
        Assert.True(File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json")), "StoreWriter needs its runtimeconfig");
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add(count.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("could not start StoreWriter");
    }

    /// <summary>The dotnet host running these tests (the test host may be an apphost, then the CLI's own).</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
