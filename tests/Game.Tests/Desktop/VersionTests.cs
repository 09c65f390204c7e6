/*
 * Starts the application as a separate run through AppProcessTests.RunApp and compares the version
 * it reports with the one in Directory.Build.props. The expected value is read from the project
 * file at test time, so a version bump needs no edit here.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using SchoolRun.Game.Desktop;
using SchoolRun.Game.Tests.App;

namespace SchoolRun.Game.Tests.Desktop;

public class VersionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"schoolrun-version-{Guid.NewGuid():N}");

    /// <summary>
    /// Directory.Delete throws DirectoryNotFoundException, an IOException, when the run made no
    /// folder, so that case passes quietly too.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

    /// <summary>The version the project file gives, read from the file itself.</summary>
    private static string ProjectVersion()
    {
        // Climbs from the test binaries to the nearest folder holding the props file. Single
        // throws unless exactly one Version element exists, so an ambiguous file fails the test.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var props = Path.Combine(d.FullName, "Directory.Build.props");
            if (File.Exists(props)) return XDocument.Load(props).Descendants("Version").Single().Value;
        }
        throw new FileNotFoundException("Directory.Build.props is not above the test binaries.");
    }

    [Fact]
    public void Version_prints_the_project_files_version_and_exits_0_touching_nothing()
    {
        var data = Path.Combine(_dir, "data");
        var (code, output, err) = AppProcessTests.RunApp("--version", "--data-dir", data);
        Assert.True(code == 0, err);
        Assert.Equal("SchoolRun " + ProjectVersion(), output.Trim());
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+$"), GameVersion.Number);
        Assert.Equal(ProjectVersion(), GameVersion.Number);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void The_log_opens_with_the_version()
    {
        var data = Path.Combine(_dir, "data");
        var (code, _, err) = AppProcessTests.RunApp("--headless", "--frames", "2", "--data-dir", data);
        Assert.True(code == 0, err);
        // Only the end of the line is compared, which leaves whatever precedes the level tag free.
        string first = File.ReadLines(Path.Combine(data, "log.txt")).First();
        Assert.EndsWith("[info] SchoolRun " + ProjectVersion(), first, StringComparison.Ordinal);
    }
}
