/*
 * Reads the platform's C# source as plain text, so that a breach of layering which compiles still
 * fails the test run. Both tests locate the source folder by walking up from the test binaries,
 * list its files without build output, and gather offending lines as readable strings. An empty
 * list passes; otherwise the assertion shows what was found. One test looks for game words inside
 * identifiers, the other for two exact using lines under Core.
 */
using System.Text.RegularExpressions;

namespace SchoolRun.Platform.Tests.Core;

/// <summary>The engine layer stays free of the game: no game words in its source, and Core leans on no subsystem.</summary>
public partial class LayeringTests
{
    /// <summary>
    /// Compared with whole word parts, ignoring case, so "Business" does not count as "bus"; that
    /// is also why a plural needs its own entry.
    /// </summary>
    private static readonly HashSet<string> GameWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "bus", "buses", "school", "schools", "coin", "coins", "horn", "horns", "town", "towns",
    };

    [GeneratedRegex(@"[A-Za-z]+")]
    private static partial Regex Word();
    /// <summary>
    /// Splits a camel-case word at its capitals: "SchoolBus" gives "School" and "Bus". The
    /// lookahead gives the last capital of a run to the word after it, so "UIHorn" gives "UI" and
    /// "Horn".
    /// </summary>
    [GeneratedRegex(@"[A-Z]?[a-z]+|[A-Z]+(?![a-z])")]
    private static partial Regex WordPart();

    private static string PlatformSource()
    {
        // The depth of the binaries' folder varies with the build setup, so the walk stops at the
        // first ancestor holding both the solution file and src/Platform.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var src = Path.Combine(d.FullName, "src", "Platform");
            if (File.Exists(Path.Combine(d.FullName, "SchoolRun.sln")) && Directory.Exists(src)) return src;
        }
        throw new DirectoryNotFoundException("src/Platform not found above the test binaries.");
    }

    private static IEnumerable<string> SourceFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    [Fact]
    public void Platform_source_names_no_game_content()
    {
        var root = PlatformSource();
        var hits = new List<string>();
        foreach (var file in SourceFiles(root))
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                foreach (Match w in Word().Matches(lines[i]))
                {
                    // The product's own name (namespaces, data folder, window title) is not game content.
                    if (w.Value.StartsWith("SchoolRun", StringComparison.OrdinalIgnoreCase)) continue;
                    foreach (Match part in WordPart().Matches(w.Value))
                        if (GameWords.Contains(part.Value)) hits.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {w.Value}");
                }
            }
        }
        Assert.Empty(hits);
    }

    [Fact]
    public void Core_imports_neither_physics_nor_the_interface()
    {
        var core = Path.Combine(PlatformSource(), "Core");
        var hits = SourceFiles(core)
            .SelectMany(f => File.ReadAllLines(f).Select(l => (File: Path.GetFileName(f), Line: l.Trim())))
            .Where(x => x.Line is "using SchoolRun.Platform.Physics;" or "using SchoolRun.Platform.UI;")
            .Select(x => $"{x.File}: {x.Line}");
        Assert.Empty(hits);
    }
}
