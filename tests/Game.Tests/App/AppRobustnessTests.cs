/*
 * Starts the app against damaged saves, exhausted disks, closed consoles and impossible options,
 * and checks that it ends in an orderly way. The expected exit codes are 0 for a normal run, 1 for
 * a file or folder that cannot be used, 2 for a bad command line, 3 for progress that was not
 * saved and 4 for a refused level. Tests first prepare the data folder, then run the app, directly
 * or under a file-size limit, and finally read its messages and what it left on disk.
 * LeaveALongWriteAheadLog prepares saves whose next write must fail.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.App;

/// <summary>The app against bad saves, full disks and bad options: a clear line and the right exit code, never a stack trace.</summary>
public sealed class AppRobustnessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"schoolrun-robust-{Guid.NewGuid():N}");

    public AppRobustnessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Read-only marks set by a test are taken off first, from the contents and then from the
        // folder itself, because they could stop the deletion.
        foreach (var p in Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories)) ReadOnlyFile.Release(p);
        ReadOnlyFile.Release(_dir);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The constructor creates only the parent, so a test can tell from this folder whether the app
    /// got as far as the disk.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");
    private string Db => Path.Combine(Data, SqliteKeyValueStore.FileName);

    private static (int Code, string Out, string Err) RunApp(params string[] args) => AppProcessTests.RunApp(args);

    /// <summary>The app with files limited to <paramref name="kilobytes"/>: past that every write fails as on a full disk.</summary>
    private static (int Code, string Out, string Err) RunOnFullDisk(int kilobytes, params string[] args)
    {
        var dotnet = Environment.ProcessPath ?? "dotnet";
        if (!Path.GetFileNameWithoutExtension(dotnet).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) dotnet = "dotnet";
        // Going past a file-size limit normally kills a process with the XFSZ signal. An ignored
        // signal stays ignored across exec, so the app gets a failed write instead. Bash counts
        // the limit in units of 1024 bytes: 48 means 49,152 bytes for any one file. Here $0 is the
        // dotnet path and "$@" the rest.
        var script = $"ulimit -f {kilobytes}; trap '' XFSZ; exec \"$0\" \"$@\"";
        var psi = new ProcessStartInfo("bash", new[] { "-c", script, dotnet, Path.Combine(AppContext.BaseDirectory, "SchoolRun.App.dll") }.Concat(args))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment.Remove("DISPLAY");
        // The runtime's double-mapped code pages are files too; keep them out of the limit.
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var p = Process.Start(psi)!;
        // Read in the background, so that neither pipe can fill up while the other is being read.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the app did not exit");
        return (p.ExitCode, output, err.Result);
    }

    /// <summary>
    /// The three spaces and "at" are how .NET begins a stack frame, so their absence, and that of
    /// the word Exception, shows that the error was reported and not dumped. The names argument is
    /// the path a player would need to see.
    /// </summary>
    private static void AssertOneCleanLine(string err, string names)
    {
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("Exception", err);
        Assert.Contains(names, err);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("read-only")]
    public void A_progress_file_that_cannot_be_used_exits_1_naming_it(string kind)
    {
        Directory.CreateDirectory(Data);
        // The first two cases put something other than a regular file where the database belongs.
        // The last one needs a real save first, made by a normal run, and ends quietly if the file
        // cannot be made read-only on this machine.
        switch (kind)
        {
            case "directory": Directory.CreateDirectory(Db); break;
            case "fifo": Run("mkfifo", Db); break;
            default:
                Assert.Equal(0, RunApp("--headless", "--frames", "2", "--data-dir", Data, "--level", "3").Code);
                if (!ReadOnlyFile.Make(Db)) return;
                break;
        }

        // Asks for level 4 where the read-only save holds 3, so there is something new to write.
        var (code, output, err) = RunApp("--headless", "--frames", "2", "--data-dir", Data, "--level", "4");

        Assert.Equal(1, code);
        AssertOneCleanLine(err, $"'{Db}'");
        Assert.DoesNotContain("result:", output);
    }

    [Fact]
    public void A_save_in_another_shape_is_moved_aside_and_the_game_starts_fresh()
    {
        Directory.CreateDirectory(Data);
        // Pooling is off so that disposing the connection really closes the file; a pooled one
        // would keep it open while the app tries to move it.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The table has the expected name and columns, but its kind column allows NULL and the
            // row uses that, so the save opens as a valid database and is wrong only in its shape.
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value); INSERT INTO prefs VALUES ('Level', NULL, 3);";
            cmd.ExecuteNonQuery();
        }

        var (code, _, err) = RunApp("--headless", "--frames", "2", "--data-dir", Data, "--level", "4");

        Assert.True(code == 0, err);
        // Exactly one file was moved aside, and the level stored by this run is in a new save
        // under the usual name.
        Assert.Single(Directory.GetFiles(Data, "progress.db.corrupt-*"));
        using var store = new SqliteKeyValueStore(Data);
        Assert.Equal(4, store.GetInt("Level"));
    }

    [Fact]
    public void A_disk_too_full_to_open_the_store_exits_1_naming_the_file()
    {
        // The limit of 2048 bytes is below SQLite's default page size of 4096, so not even the
        // first page of a new database fits.
        var (code, _, err) = RunOnFullDisk(2, "--headless", "--frames", "2", "--data-dir", Data);
        Assert.Equal(1, code);
        AssertOneCleanLine(err, $"'{Db}'");
    }

    [Fact]
    public void A_disk_too_full_for_the_analytics_table_exits_1_naming_the_file()
    {
        // A save with only its prefs table: opening it must still make the analytics table, and the disk refuses.
        Directory.CreateDirectory(Data);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
            cmd.ExecuteNonQuery();
        }
        // Takes the log beyond the limit used below, so that adding the missing table has no room.
        LeaveALongWriteAheadLog();

        var (code, output, err) = RunOnFullDisk(48, "--headless", "--frames", "2", "--data-dir", Data);

        Assert.Equal(1, code);
        AssertOneCleanLine(err, $"'{Db}'");
        // The start must stop before the app announces its data folder.
        Assert.DoesNotContain("Data folder:", output);
    }

    [Fact]
    public void A_log_that_can_no_longer_be_written_warns_once_and_the_game_plays_on()
    {
        Directory.CreateDirectory(Data);
        // The log already has 102,400 bytes and the limit below is 65,536, so anything added at
        // its end fails from the first line on. The new save stays under the limit, which is why
        // level 4 can still be stored.
        File.WriteAllText(Path.Combine(Data, "log.txt"), new string('x', 100 * 1024));

        var (code, output, err) = RunOnFullDisk(64, "--headless", "--frames", "30", "--data-dir", Data, "--level", "4");

        Assert.True(code == 0, err);
        // Exactly one line may mention the log, however many writes to it fail in 30 frames.
        Assert.Single(err.Split('\n'), l => l.Contains("log.txt", StringComparison.Ordinal));
        Assert.Contains("Data folder:", output);
        using var store = new SqliteKeyValueStore(Data);
        Assert.Equal(4, store.GetInt("Level"));
    }

    [Theory]
    [InlineData(">/dev/full 2>/dev/full")]
    [InlineData(">&- 2>&-")]
    [InlineData(">&- 2>/dev/full")]
    public void A_console_that_cannot_be_written_never_stops_the_game(string redirect)
    {
        // Systems without this device, on which writes fail as if it were full, skip the cases by
        // returning.
        if (!File.Exists("/dev/full")) return;
        var dotnet = AppProcessTests.Dotnet();
        // The streams are not captured here, because the shell redirects or closes them itself.
        // The log in the data folder is then the one place left to see that the game ran.
        var psi = new ProcessStartInfo("bash", new[] { "-c", $"exec \"$0\" \"$@\" {redirect}", dotnet, Path.Combine(AppContext.BaseDirectory, "SchoolRun.App.dll"),
            "--headless", "--frames", "30", "--data-dir", Data, "--level", "4" })
        { UseShellExecute = false };
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(120_000), "the app did not exit");

        Assert.Equal(0, p.ExitCode);
        Assert.Contains("Data folder:", File.ReadAllText(Path.Combine(Data, "log.txt")));
    }

    [Fact]
    public void A_save_that_fails_during_play_says_progress_not_saved_exits_non_zero_and_reports_no_coins()
    {
        // An ordinary run first creates the complete save, so that opening it later needs no new
        // table and the failure comes during play.
        Assert.Equal(0, RunApp("--headless", "--frames", "2", "--data-dir", Data).Code);
        LeaveALongWriteAheadLog();

        // The file-size limit lets the store open and read everything, but its next write lands past it.
        var (code, output, err) = RunOnFullDisk(48, "--headless", "--autopilot", "--scene", "ParkingMode", "--level", "0", "--data-dir", Data);

        Assert.Equal(3, code);
        Assert.Contains("progress not saved", err);
        // The run still reports one result line, but with "unsaved" in place of a coin total that
        // is not on disk.
        var result = Assert.Single(output.Split('\n'), l => l.StartsWith("result:", StringComparison.Ordinal));
        Assert.Contains("total_coins=unsaved", result);
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    [Trait("Category", "LevelRun")]
    public void A_parking_level_won_while_another_program_holds_the_save_completes_and_says_progress_not_saved()
    {
        Assert.Equal(0, RunApp("--headless", "--frames", "2", "--data-dir", Data).Code);
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString());
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without waiting for a first
            // write. It is never committed, so the lock lasts until the connection is disposed at
            // the end of the test, after the app has exited. Other connections can still read.
            cmd.CommandText = "BEGIN IMMEDIATE;";
            cmd.ExecuteNonQuery();
        }

        // The lock is already held when the level is stored from the command line, and all through the reward.
        var (code, output, err) = RunApp("--headless", "--autopilot", "--scene", "ParkingMode", "--level", "0", "--data-dir", Data);

        Assert.True(code == 3, err);
        var result = Assert.Single(output.Split('\n'), l => l.StartsWith("result:", StringComparison.Ordinal));
        // The win itself must be reported as completed: a locked save costs the progress, not the
        // level.
        Assert.StartsWith("result: completed mode=ParkingMode level=0", result);
        Assert.Contains("total_coins=unsaved", result);
        Assert.Contains("in use by another program", err);
        Assert.Contains("progress not saved", err);
        Assert.DoesNotContain("   at ", err);
    }

    /// <summary>The save as a killed run leaves it: many pages still in the -wal file, not yet copied into the database.</summary>
    private void LeaveALongWriteAheadLog()
    {
        // The prefs table must exist already. When the last connection closes, SQLite copies the
        // -wal file into the database and removes it, so both files are copied while the
        // connection is open and put back after it has closed.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString()))
        {
            c.Open();
            using (var cmd = c.CreateCommand())
            {
                // Turning off automatic checkpoints keeps the pages in the -wal file when the
                // transaction commits.
                cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; BEGIN;";
                // Forty rows of 2000 characters are about 80,000 bytes, enough to pass the 65,536
                // checked at the end and so also the 48 KB limit of the tests that call this.
                for (int i = 0; i < 40; i++) cmd.CommandText += $"INSERT INTO prefs VALUES ('pad{i}', 3, '{new string('x', 2000)}');";
                cmd.CommandText += "COMMIT;";
                cmd.ExecuteNonQuery();
            }
            File.Copy(Db, Db + ".copy");
            File.Copy(Db + "-wal", Db + "-wal.copy");
        }
        File.Move(Db + ".copy", Db, overwrite: true);
        File.Move(Db + "-wal.copy", Db + "-wal", overwrite: true);
        // Guards the setup: with a shorter log the next write might fit under the limit and the
        // calling test would prove nothing.
        Assert.True(new FileInfo(Db + "-wal").Length > 64 * 1024);
    }

    [Fact]
    public void A_headless_run_of_a_level_with_a_broken_file_exits_4_with_the_error()
    {
        var levels = Path.Combine(_dir, "levels", "parking");
        Directory.CreateDirectory(levels);
        // Valid JSON with a number where the level's start should be, so the refusal concerns the
        // content of the level. The message must name the file relative to the levels folder, and
        // the field.
        File.WriteAllText(Path.Combine(levels, "level2.json"), "{ \"start\": 12 }");

        var (code, output, err) = RunApp("--headless", "--autopilot", "--scene", "ParkingMode", "--level", "2",
            "--levels-dir", Path.Combine(_dir, "levels"), "--data-dir", Data, "--max-seconds", "60");

        Assert.Equal(4, code);
        Assert.Contains("level refused: parking/level2.json: start", err);
        Assert.StartsWith("result: refused mode=ParkingMode level=2", Assert.Single(output.Split('\n'), l => l.StartsWith("result:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_levels_folder_that_does_not_exist_is_a_bad_command_line()
    {
        string missing = Path.Combine(_dir, "no-levels");
        var (code, _, err) = RunApp("--headless", "--frames", "2", "--levels-dir", missing, "--data-dir", Data);
        Assert.Equal(2, code);
        Assert.Contains($"--levels-dir '{missing}' is not a folder", err);
        Assert.Contains("usage: SchoolRun", err);
        // The missing levels folder is noticed before the data folder is created.
        Assert.False(Directory.Exists(Data));
    }

    /// <summary>
    /// An empty folder name, and a screenshot from a run without a window. Both are refused by the
    /// option checks, so the usage text must appear.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--headless", "--frames", "2", "--screenshot", "shot.png")]
    public void Options_that_cannot_mean_what_they_say_exit_2(params string[] args)
    {
        var (code, _, err) = RunApp(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: SchoolRun", err);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("under a file")]
    [InlineData("read-only folder")]
    public void A_screenshot_that_cannot_be_written_exits_1_before_anything_runs(string kind)
    {
        string shot = Path.Combine(_dir, "shots", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // Three ways to make the target unwritable: a folder already has its name, its parent is
        // an ordinary file, or its folder is read-only. The last case ends quietly where a
        // read-only folder cannot be made.
        switch (kind)
        {
            case "directory": Directory.CreateDirectory(shot); break;
            case "under a file":
                File.WriteAllText(Path.Combine(_dir, "shots", "a-file"), "");
                shot = Path.Combine(_dir, "shots", "a-file", "shot.png");
                break;
            default:
                if (!ReadOnlyFile.Make(Path.GetDirectoryName(shot)!)) return;
                break;
        }

        // Runs without --headless, since that option together with --screenshot is a bad command
        // line and would give 2, not 1. No window is needed, because the screenshot path is
        // checked first; the data folder that was never created shows it.
        var (code, _, err) = RunApp("--frames", "2", "--screenshot", shot, "--data-dir", Data);

        Assert.Equal(1, code);
        AssertOneCleanLine(err, shot);
        Assert.False(Directory.Exists(Data));
    }

    /// <summary>
    /// For helper programs such as mkfifo: a non-zero exit code fails the test here, before the app
    /// is run on a half-made setup.
    /// </summary>
    private static void Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
