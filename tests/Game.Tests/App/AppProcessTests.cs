/*
 * Starts the built app as a separate process and checks its exit code, its output and the contents
 * of its data folder. RunApp captures both streams directly, while RunThroughShell lets a shell
 * close or redirect a stream first. Each test case has its own temporary folder, and saves are
 * inspected after the process has ended. Other test classes can use RunApp and Dotnet too.
 */
using System.Diagnostics;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.App;

/// <summary>The app as a player's shell starts it: exit codes, messages and what lands in the data folder.</summary>
public class AppProcessTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps cases, and test runs going on at the same time, out of
    /// each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"schoolrun-app-{Guid.NewGuid():N}");

    public AppProcessTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A folder that cannot be deleted because of an I/O error does not fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    internal static (int Code, string Out, string Err) RunApp(params string[] args) => RunApp(null, args);

    /// <summary>The dotnet host running these tests, to start the app with.</summary>
    internal static string Dotnet()
    {
        // The tests may be hosted by an executable other than dotnet, which could not run the
        // app's dll. The process path is therefore used only if its name is dotnet; otherwise the
        // name is left for the system to look up.
        var dotnet = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(dotnet).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? dotnet : "dotnet";
    }

    /// <summary>As <see cref="RunApp(string[])"/>, with <paramref name="env"/> set (a null value removes the variable).</summary>
    internal static (int Code, string Out, string Err) RunApp(IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var dotnet = Environment.ProcessPath ?? "dotnet";
        if (!Path.GetFileNameWithoutExtension(dotnet).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet, new[] { Path.Combine(AppContext.BaseDirectory, "SchoolRun.App.dll") }.Concat(args))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment.Remove("DISPLAY"); // never open a window from these checks
        // Applied after DISPLAY is removed, so a caller that needs the variable can put it back.
        foreach (var (name, value) in env ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading one after the other could hang both processes once the app filled the pipe
        // nobody was reading.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the app did not exit");
        return (p.ExitCode, output, err.Result);
    }

    /// <summary>
    /// The app's own lines to a console that is gone (closed by the shell, or a full device): the text is dropped and the
    /// run ends as it would have, never with a crash. <paramref name="redirect"/> is the shell's redirection of the app.
    /// </summary>
    [Theory]
    [InlineData("1>&-", 0, "--help")]
    [InlineData("1>/dev/full", 0, "--version")]
    [InlineData("2>&-", 2, "--warp-drive")]
    [InlineData("1>&-", 1, "--headless", "--autopilot", "--scene", "CareerMode", "--max-seconds", "0.5")]
    public void Lines_to_a_closed_or_full_console_are_dropped_without_a_crash(string redirect, int expected, params string[] args)
    {
        // On other systems the case ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var (code, err) = RunThroughShell(redirect, args.Concat(new[] { "--data-dir", Path.Combine(_dir, "data") }));
        Assert.DoesNotContain("Unhandled exception", err);
        // With standard error closed there is no text to look at, so the exit code is what would
        // give a crash away.
        Assert.Equal(expected, code);
    }

    private static (int Code, string Err) RunThroughShell(string redirect, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The shell applies the redirection and then replaces itself with the app through exec, so
        // the exit code is the app's own. The lone "sh" fills $0; without it the dotnet path would
        // be taken for $0 and be missing from "$@".
        foreach (var a in new[] { "-c", "exec \"$@\" " + redirect, "sh", Dotnet(), Path.Combine(AppContext.BaseDirectory, "SchoolRun.App.dll") }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        // The text is not needed, but the pipe has to be emptied or the app could block on a full
        // one.
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the app did not exit");
        return (p.ExitCode, err.Result);
    }

    [Fact]
    public void Unknown_option_prints_usage_and_exits_2()
    {
        var (code, _, err) = RunApp("--warp-drive");
        Assert.Equal(2, code);
        Assert.Contains("unknown option '--warp-drive'", err);
        Assert.Contains("usage: SchoolRun", err);
    }

    [Fact]
    public void Unknown_scene_exits_2_listing_the_scenes_before_touching_the_disk()
    {
        var data = Path.Combine(_dir, "data");
        var (code, _, err) = RunApp("--headless", "--frames", "2", "--scene", "Moon", "--data-dir", data);
        Assert.Equal(2, code);
        Assert.Contains("unknown scene 'Moon'; scenes: Splash, CareerMode, ParkingMode, Main Menu, MainMenu", err);
        // The missing folder proves that the scene name is checked before the data folder is
        // created.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Unusable_data_folder_exits_1_naming_it_and_writes_nothing()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");
        // A path below an ordinary file cannot be created as a folder on any system, so no
        // permissions have to be changed.
        var bad = Path.Combine(file, "data");
        var (code, _, err) = RunApp("--headless", "--frames", "2", "--data-dir", bad);
        Assert.Equal(1, code);
        Assert.Contains($"'{bad}'", err);
        // Still just the one file: the failed start left nothing beside it.
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Headless_run_keeps_its_log_and_save_in_the_data_folder()
    {
        var data = Path.Combine(_dir, "data");
        var (code, output, err) = RunApp("--headless", "--frames", "30", "--data-dir", data, "--level", "4");
        Assert.True(code == 0, err);
        Assert.Contains($"Data folder: {data}", output);
        Assert.Contains($"Data folder: {data}", File.ReadAllText(Path.Combine(data, "log.txt")));
        // Opening the save from here checks that --level was really stored, and not just used for
        // the run.
        using var store = new SqliteKeyValueStore(data);
        Assert.Equal(4, store.GetInt("Level"));
    }

    [Fact]
    public void A_second_instance_on_the_same_data_folder_stops_before_touching_it()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The test takes the lock itself and holds it until the method ends, so the app is the
        // second instance for its whole run.
        using var held = InstanceLock.TryAcquire(data, out _);
        Assert.NotNull(held);
        var (code, _, err) = RunApp("--headless", "--frames", "2", "--data-dir", data, "--level", "3");
        Assert.Equal(1, code);
        Assert.Contains("already running", err);
        // Neither a log nor a save may appear, so the lock has to be taken before either of them
        // is opened.
        Assert.False(File.Exists(Path.Combine(data, "log.txt")));
        Assert.False(File.Exists(Path.Combine(data, SqliteKeyValueStore.FileName)));
    }

    [Fact]
    [Trait("Category", "LevelRun")]
    public void An_unattended_career_run_reports_its_stars_and_keeps_its_ghost()
    {
        var data = Path.Combine(_dir, "data");
        var (code, output, err) = RunApp("--autopilot", "--headless", "--scene", "CareerMode", "--level", "0", "--data-dir", data);
        Assert.True(code == 0, err);
        // The pattern must fill a whole line of the output; the optional \r lets it match Windows
        // line ends as well. Coins and time may vary, while crashes and stars are fixed at 0 and
        // 3.
        Assert.Matches(@"(?m)^result: completed mode=CareerMode level=0 crashes=0 stars=3 total_coins=\d+ game_seconds=\d+\.\d\r?$", output);
        var ghost = Path.Combine(data, "ghosts", "career-0.ghost");
        Assert.True(File.Exists(ghost));
        // The folder must hold this ghost and nothing more, so leftovers of the recording would
        // fail here.
        Assert.Equal(new[] { ghost }, Directory.GetFiles(Path.GetDirectoryName(ghost)!));
        // Recorded, never played back: no run of this kind looks for a ghost.
        Assert.DoesNotContain("Ghost ghosts/career-0.ghost ignored", output);
        using var store = new SqliteKeyValueStore(data);
        Assert.Equal(3, store.GetInt("Stars0"));
    }
}
