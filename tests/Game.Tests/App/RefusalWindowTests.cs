using System.Diagnostics;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.Tests.Rendering;

namespace SchoolRun.Game.Tests.App;

/// <summary>A refusal before the game's window shows, as a player without a console meets it: a small window with the line.</summary>
public sealed class RefusalWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"schoolrun-refusal-{Guid.NewGuid():N}");

    public RefusalWindowTests() => Directory.CreateDirectory(Data);

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string Data => Path.Combine(_dir, "data");

    private static (int Code, string Err) Run(params string[] args)
    {
        var dotnet = AppProcessTests.Dotnet();
        var all = new[] { Path.Combine(AppContext.BaseDirectory, "SchoolRun.App.dll") }.Concat(args);
        var psi = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? new ProcessStartInfo("xvfb-run", new[] { "-a", dotnet }.Concat(all))
            : new ProcessStartInfo(dotnet, all);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        // A window waiting for its OK would never end this run.
        if (!p.WaitForExit(60_000)) { p.Kill(true); Assert.Fail("the app kept waiting: a window opened where none should"); }
        return (p.ExitCode, err.Result);
    }

    [WindowFact]
    [Trait("Category", "LevelRun")]
    public void A_second_copy_shows_its_refusal_in_a_window_and_exits_1()
    {
        using var held = InstanceLock.TryAcquire(Data, out _);
        AssertRefusedInAWindow("already running");
    }

    [WindowFact]
    [Trait("Category", "LevelRun")]
    public void A_save_found_unusable_while_the_window_opens_is_refused_the_same_way()
    {
        // The save opens while the game's window is opening, still hidden: that window closes unseen.
        string db = Path.Combine(Data, SqliteKeyValueStore.FileName);
        Directory.CreateDirectory(db);
        AssertRefusedInAWindow($"'{db}'");
    }

    private void AssertRefusedInAWindow(string said)
    {
        string shot = Path.Combine(_dir, "refusal.png");

        var (code, err) = Run("--data-dir", Data, "--frames", "5", "--screenshot", shot);

        Assert.Equal(1, code);
        Assert.Contains(said, err);
        Assert.DoesNotContain("Exception", err);
        var img = PngImage.Load(shot);
        Assert.Equal(640, img.Width);
        // Light paper with dark text on it: the line was drawn, not an empty window.
        int dark = 0;
        for (int y = 0; y < img.Height / 2; y++)
            for (int x = 0; x < img.Width; x++)
                if (img[x, y].R < 80) dark++;
        Assert.True(img[5, 5].R > 200 && dark > 200, $"light corner {img[5, 5]}, {dark} dark pixels");
    }

    [WindowFact]
    public void Headless_a_refusal_stays_on_stderr()
    {
        using var held = InstanceLock.TryAcquire(Data, out _);

        var (code, err) = Run("--headless", "--data-dir", Data);

        Assert.Equal(1, code);
        Assert.Equal("SchoolRun: SchoolRun is already running with the data folder '" + Data + "'; close it first.", err.Trim());
    }
}
