/*
 * Runs the app through AppProcessTests.RunApp with chosen HOME and XDG_DATA_HOME values, then
 * checks the exit code, the printed output and what is left on disk. xUnit builds a new instance
 * for each case, so the constructor gives every run its own temporary folder with an empty home in
 * it, and Dispose removes that folder afterwards.
 */
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.App;

/// <summary>The very first start on an account: the data folder found by the XDG rules, or one clean line when there is no home.</summary>
public sealed class FirstStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"schoolrun-first-{Guid.NewGuid():N}");

    public FirstStartTests() => Directory.CreateDirectory(Path.Combine(_dir, "home"));

    /// <summary>
    /// An IOException during cleanup is swallowed so that a leftover folder cannot fail a test that
    /// passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string Home => Path.Combine(_dir, "home");

    [Theory]
    [InlineData("unset")]
    [InlineData("empty")]
    [InlineData("relative")]
    public void A_new_account_without_a_usable_xdg_data_home_saves_under_home_local_share(string xdg)
    {
        // "unset" takes the default arm and becomes null, while "relative" is rejected because the
        // XDG rules accept only absolute paths.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = Home,
            ["XDG_DATA_HOME"] = xdg switch { "empty" => "", "relative" => "data/here", _ => null },
        };

        var (code, output, err) = AppProcessTests.RunApp(env, "--headless", "--frames", "2", "--level", "3");

        Assert.True(code == 0, err);
        string data = Path.Combine(Home, ".local", "share", DataFolder.AppFolderName);
        Assert.Contains($"Data folder: {data}", output);
        Assert.True(File.Exists(Path.Combine(data, SqliteKeyValueStore.FileName)));
    }

    [Fact]
    public void An_absolute_xdg_data_home_needs_no_home()
    {
        string xdg = Path.Combine(_dir, "xdg");
        var env = new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = xdg };

        var (code, output, err) = AppProcessTests.RunApp(env, "--headless", "--frames", "2");

        Assert.True(code == 0, err);
        Assert.Contains($"Data folder: {Path.Combine(xdg, DataFolder.AppFolderName)}", output);
    }

    [Theory]
    [InlineData("unset")]
    [InlineData("empty")]
    [InlineData("relative")]
    [InlineData("missing")]
    public void No_usable_home_at_all_is_one_clear_line_and_exit_1(string home)
    {
        // "missing" is an absolute path that nothing creates; the last assertion checks that the
        // app did not create it either.
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = null,
            ["HOME"] = home switch { "empty" => "", "relative" => "home", "missing" => Path.Combine(_dir, "gone"), _ => null },
        };

        var (code, output, err) = AppProcessTests.RunApp(env, "--headless", "--frames", "2");

        Assert.Equal(1, code);
        // Dropping empty entries ignores the trailing newline, so a second line of real text still
        // fails.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("SchoolRun: Cannot use data folder", line);
        Assert.Contains("--data-dir", line);
        Assert.DoesNotContain("Exception", err);
        Assert.Empty(output);
        Assert.False(Directory.Exists(Path.Combine(_dir, "gone")));
    }
}
