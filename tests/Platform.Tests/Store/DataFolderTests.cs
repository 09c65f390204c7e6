/*
 * Checks how the data folder is chosen and then made ready. Resolve and ResolveXdg turn an
 * override, an XDG value and a home or local path into one folder, and get these as arguments, so
 * the cases do not depend on the machine's environment. Prepare then creates the folder on disk,
 * and a failure must surface as a DataFolderException that says what went wrong.
 */
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// An override is used as it stands, while the other two sources get SchoolRun appended. An
    /// empty string counts as not set, and a relative XDG path is passed over rather than resolved.
    /// </summary>
    [Theory]
    [InlineData("/games/mine", "/xdg", "/home/u/.local/share", "/games/mine")]
    [InlineData(null, "/xdg", "/home/u/.local/share", "/xdg/SchoolRun")]
    [InlineData("", "/xdg", "/home/u/.local/share", "/xdg/SchoolRun")]
    [InlineData(null, "relative/xdg", "/home/u/.local/share", "/home/u/.local/share/SchoolRun")]
    [InlineData(null, "", "/home/u/.local/share", "/home/u/.local/share/SchoolRun")]
    [InlineData(null, null, "/home/u/.local/share", "/home/u/.local/share/SchoolRun")]
    public void Resolve_prefers_override_then_absolute_xdg_then_local_app_data(
        string? overrideDir, string? xdg, string local, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, xdg, local));
    }

    /// <summary>
    /// The "~" in the expected paths is only a marker, replaced by the temporary folder that plays
    /// the home.
    /// </summary>
    [Theory]
    [InlineData(null, "~/.local/share/SchoolRun")]
    [InlineData("", "~/.local/share/SchoolRun")]
    [InlineData("relative/xdg", "~/.local/share/SchoolRun")]
    [InlineData("/xdg", "/xdg/SchoolRun")]
    public void On_a_fresh_account_the_xdg_rule_falls_back_to_home_local_share(string? xdg, string expected)
    {
        // The home has no .local/share yet: Prepare makes it.
        Assert.Equal(expected.Replace("~", _dir.Path, StringComparison.Ordinal), DataFolder.ResolveXdg(null, xdg, _dir.Path));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    [InlineData("/no/such/home/anywhere")]
    public void No_usable_home_and_no_xdg_data_home_fails_with_a_clear_reason(string? home)
    {
        var e = Assert.Throws<DataFolderException>(() => DataFolder.ResolveXdg(null, "", home));
        // The message has to name the option that gets the user out of this state.
        Assert.Contains("--data-dir", e.Message);
        // An explicit override never needs the home, so it works with the same values that fail
        // above.
        Assert.Equal("/games/mine", DataFolder.ResolveXdg("/games/mine", null, home));
    }

    [Fact]
    public void A_relative_override_becomes_absolute()
    {
        // Unlike a relative XDG path, a relative override is honoured, against the current
        // directory.
        Assert.Equal(Path.GetFullPath("data"), DataFolder.Resolve("data", null, "/l"));
    }

    [Fact]
    public void Prepare_creates_nested_folders_and_leaves_them_empty()
    {
        string dir = Path.Combine(_dir.Path, "a", "b");
        DataFolder.Prepare(dir);
        Assert.True(Directory.Exists(dir));
        // If Prepare writes anything to test the folder, it has to remove it again.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    /// <summary>
    /// The first case asks for a folder where a file already stands; the second has that file as an
    /// ancestor, two levels up, so no part of the path can be created.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("file/sub/deeper")]
    public void A_folder_that_cannot_be_made_fails_naming_it_and_leaves_nothing(string relative)
    {
        File.WriteAllText(_dir.File("file"), "in the way");
        string dir = Path.Combine(_dir.Path, relative);

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(dir));

        Assert.StartsWith($"Cannot use data folder '{dir}': ", e.Message);
        Assert.Equal(dir, e.Folder);
        // Only the blocking file may remain, with its text unchanged: a failed Prepare neither
        // leaves half-made folders nor clears the way by force.
        Assert.Equal(new[] { _dir.File("file") }, Directory.GetFileSystemEntries(_dir.Path));
        Assert.Equal("in the way", File.ReadAllText(_dir.File("file")));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_naming_it()
    {
        // Root ignores permission bits, so use a folder no one can write: a read-only file system.
        if (!Directory.Exists("/proc/self")) return;
        string dir = "/proc/self/schoolrun";
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(dir));
        Assert.StartsWith($"Cannot use data folder '{dir}': ", e.Message);
    }
}
