/*
 * Reads the project's own source files as text and fails when they break the room rules. Sources
 * lists the files, and SourceText splits each one into code, literals and comments, with the line
 * numbers kept. ScenesReference is then matched against the code for the first rule, while
 * ContentCheck looks through all three parts for the second. Offences are gathered in a list
 * before the assertion, so one failure shows them together. Two further tests run the rules on
 * small samples, so a change to a pattern should come with a sample here.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace SchoolRun.Game.Tests.Rooms;

/// <summary>
/// The import rules of the rooms, read from the source files: only the scene builders (and the app) reach into
/// the scenes room, and the engine layer names no game content.
/// </summary>
public class RoomRulesTests
{
    private static readonly string Root = FindRoot();

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one holding the solution file, so
    /// the tests do not depend on the working directory.
    /// </summary>
    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SchoolRun.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("SchoolRun.sln is not above the test binaries.");
    }

    /// <summary>
    /// Being an iterator, it touches the disk when enumerated, and a missing folder throws there.
    /// </summary>
    private static IEnumerable<string> Sources(string folder)
    {
        var dir = Path.Combine(Root, folder);
        foreach (var f in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes make the prefix and folder checks work alike on every platform.
            var rel = Path.GetRelativePath(Root, f).Replace('\\', '/');
            if (rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal)) continue;
            yield return rel;
        }
    }

    // A using of the scenes namespace (plain, static, alias or global), or a name qualified through it.
    private static readonly Regex ScenesReference = new(
        @"^\s*(global\s+)?using\s+(static\s+)?(\w+\s*=\s*)?SchoolRun\.Game\.Scenes(\.|\s*;)|(?<![\w.])(SchoolRun\.)?(Game\.)?Scenes\.[A-Z]",
        RegexOptions.Multiline | RegexOptions.CultureInvariant);

    [Fact]
    public void Only_the_scenes_room_reaches_into_the_scenes()
    {
        var offences = new List<string>();
        foreach (var rel in Sources("src/Game"))
        {
            if (rel.StartsWith("src/Game/scenes/", StringComparison.Ordinal)) continue;
            // Matching the blanked code means that a mention in a string or a comment is no
            // offence.
            var code = SourceText.Read(Path.Combine(Root, rel)).Code;
            foreach (Match m in ScenesReference.Matches(code)) offences.Add($"{rel}:{LineOf(code, m.Index)}: {m.Value.Trim()}");
        }
        Assert.True(offences.Count == 0, "Rooms outside scenes/ reach into it:\n" + string.Join('\n', offences));
    }

    [Fact]
    public void The_rule_sees_every_way_into_the_scenes()
    {
        string[] caught =
        {
            "using SchoolRun.Game.Scenes;",
            "using static SchoolRun.Game.Scenes.SceneList;",
            "using Rig = SchoolRun.Game.Scenes.GameplayRig;",
            "global using SchoolRun.Game.Scenes;",
            "var n = Scenes.SceneList.Autopilot;",
            "var n = SchoolRun.Game.Scenes.SceneList.Autopilot;",
        };
        // The pattern wants no dot or word character before Scenes unless it belongs to the Game
        // prefix. So Platform.Scenes.SceneLoader and engine.Scenes.Add pass, and the last line
        // passes because its comment is blanked.
        string[] passed =
        {
            "using SchoolRun.Game.Names;",
            "using SchoolRun.Platform.Scenes;",
            "Platform.Scenes.SceneLoader.Instance.LoadScene(GameScenes.MainMenu);",
            "engine.Scenes.Add(name, build);",
            "// the Scenes.X of old",
        };
        foreach (var line in caught) Assert.True(ScenesReference.IsMatch(SourceText.Parse(line).Code), line);
        foreach (var line in passed) Assert.False(ScenesReference.IsMatch(SourceText.Parse(line).Code), line);
    }

    // Present in the engine today; the theme's colours, the loader's tip and the reward type are to come from the game.
    [Fact]
    public void The_engine_names_no_game_content()
    {
        var offences = new List<string>();
        foreach (var rel in Sources("src/Platform")) offences.AddRange(ContentCheck.Offences(rel, File.ReadAllText(Path.Combine(Root, rel))));
        Assert.True(offences.Count == 0, "Game content in the engine:\n" + string.Join('\n', offences));
    }

    [Fact]
    public void The_content_rule_catches_names_texts_and_colour_comments_only()
    {
        var cases = new (string Source, bool Caught)[]
        {
            // The three shapes game content has taken in the engine.
            ("/// <summary>Deep blue panels, a school-bus yellow accent.</summary>\npublic static class Theme { public static readonly Color Accent = Color.FromHex(0xFFC928); }", true),
            ("public string Tip { get; set; } = \"Tip: brake early and stop right at the kerb.\";", true),
            ("public string RewardType { get; set; } = \"coins\";", true),
            // Names, case and plurals.
            ("public sealed class BusLamp { }", true),
            ("private int _coinCount;", true),
            ("public void SoundHorn() { }", true),
            ("var s = \"\"\"\n  // the whole TOWN\n  \"\"\";", true),
            ("public const string Name = $\"{n} schools\";", true),
            ("Accent = Color.FromHex(0xF6B400); // bus paint", true),
            // Words that only look alike, the product's own name, plain comments and single-word defaults.
            ("private readonly int _busyTimeoutMs; public void Thorny() { } var t = \"Townsend\";", false),
            ("namespace SchoolRun.Platform.Store;\npublic const string AppFolderName = \"SchoolRun\"; var p = \"schoolrun-capture-\";", false),
            ("// merged in cells so culling skips far parts of the town\nvar cells = 4;", false),
            ("public string BodyName { get; init; } = \"Body\";", false),
        };
        // Compares the mere presence of offences with the flag; how many a sample gives is left
        // open.
        foreach (var (source, caught) in cases)
            Assert.True(ContentCheck.Offences("case.cs", source).Count > 0 == caught, source);
    }

    /// <summary>
    /// Lines count from 1: an index before the first line break gives 1, and each break before the
    /// index adds one.
    /// </summary>
    private static int LineOf(string text, int index)
    {
        int line = 1;
        for (int i = 0; i < index; i++) if (text[i] == '\n') line++;
        return line;
    }

    /// <summary>Game words in an engine file: in a name, in a string, in a comment on colours, or a sentence as a settable default.</summary>
    private static class ContentCheck
    {
        /// <summary>
        /// Compared with whole humps, ignoring case, so plurals need their own entries, and "busy"
        /// or "Townsend" does not match.
        /// </summary>
        private static readonly HashSet<string> Words = new(StringComparer.OrdinalIgnoreCase)
        {
            "bus", "buses", "busses", "school", "schools", "coin", "coins", "horn", "horns", "town", "towns",
        };

        // The product's own name is the app's, not its content: the data folder, the window title.
        private static readonly Regex ProductName = new("schoolrun", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        private static readonly Regex Token = new("[A-Za-z_][A-Za-z0-9_]*", RegexOptions.CultureInvariant);
        /// <summary>
        /// Splits a name into its words: _coinCount gives coin and Count, BusLamp gives Bus and
        /// Lamp. A run of capitals such as TOWN stays whole, and in TOWNHall the last capital goes
        /// to Hall.
        /// </summary>
        private static readonly Regex Hump = new("[A-Z]?[a-z]+|[A-Z]+(?![a-z])", RegexOptions.CultureInvariant);
        /// <summary>
        /// Applied to code, to tell whether a comment stands beside a colour value; ColourWord is
        /// applied to the comment's own text.
        /// </summary>
        private static readonly Regex ColourValue = new(@"\bColou?r\b|FromHex|0x[0-9A-Fa-f]{6}\b", RegexOptions.CultureInvariant);
        private static readonly Regex ColourWord = new(
            @"\b(colou?rs?|yellow|blue|red|green|white|black|orange|gr[ae]y|pink|purple|brown|gold|amber)\b",
            RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        /// <summary>
        /// Matched against the code in front of a literal, so it must end at the equals sign. It
        /// takes a public string field or a property with set or init; a const does not fit.
        /// </summary>
        private static readonly Regex SettableDefault = new(
            @"public\s+(static\s+)?string\s+\w+\s*(\{\s*get;\s*(set|init);\s*\}\s*)?=\s*$", RegexOptions.CultureInvariant);

        /// <summary>
        /// Checks names, then literals, then comments, each by a different rule. Line numbers from
        /// SourceText count from 1, while codeLines counts from 0.
        /// </summary>
        public static List<string> Offences(string rel, string source)
        {
            var text = SourceText.Parse(source);
            var offences = new List<string>();
            var codeLines = text.Code.Split('\n');
            for (int i = 0; i < codeLines.Length; i++)
            {
                var line = codeLines[i].TrimStart();
                if (line.StartsWith("namespace ", StringComparison.Ordinal) || line.StartsWith("using ", StringComparison.Ordinal)) continue;
                foreach (Match t in Token.Matches(line))
                    if (GameWord(t.Value) is { } w) offences.Add($"{rel}:{i + 1}: name {t.Value} ({w})");
            }
            foreach (var (value, line, before) in text.Literals)
            {
                // The game word is tried first, so a default sentence containing one is reported
                // once. "Tip: brake early and stop right at the kerb." has no game word and falls
                // to the second test, while "Body" has no space and passes both.
                if (GameWord(value) is { } w) offences.Add($"{rel}:{line}: text \"{Snippet(value, w)}\" ({w})");
                else if (SettableDefault.IsMatch(before) && value.Trim().Contains(' ', StringComparison.Ordinal))
                    offences.Add($"{rel}:{line}: default sentence \"{value}\" (the game supplies what the player reads)");
            }
            foreach (var (value, line, _) in text.Comments)
            {
                // A comment counts as being about colour through its own wording, the code on its
                // line, or the next line that has code. As line counts from 1, codeLines[line - 1]
                // is the comment's line and index line is the one after it.
                bool onColour = ColourWord.IsMatch(value)
                    || ColourValue.IsMatch(codeLines[line - 1]) || (line < codeLines.Length && ColourValue.IsMatch(NextCode(codeLines, line)));
                if (onColour && GameWord(value) is { } w) offences.Add($"{rel}:{line}: colour comment \"{value.Trim()}\" ({w})");
            }
            return offences;
        }

        /// <summary>The line of a long text that holds the word.</summary>
        private static string Snippet(string value, string word)
        {
            // The word keeps the casing it had in the text, so an ordinal search can find it.
            foreach (var l in value.Split('\n')) if (l.Contains(word, StringComparison.Ordinal)) return l.Trim();
            return value.Trim();
        }

        /// <summary>
        /// Comments are blanked in these lines, so a run of comment lines is skipped until real
        /// code. At the end of the file the empty result matches no colour value.
        /// </summary>
        private static string NextCode(string[] lines, int from)
        {
            for (int i = from; i < lines.Length; i++) if (lines[i].Trim().Length > 0) return lines[i];
            return "";
        }

        /// <summary>
        /// Returns the first game word as written, or null. The product name is replaced by a space
        /// beforehand, so "schoolrun-capture-" gives nothing while SchoolRunBus still gives Bus.
        /// </summary>
        private static string? GameWord(string text)
        {
            foreach (Match t in Token.Matches(ProductName.Replace(text, " ")))
                foreach (Match h in Hump.Matches(t.Value))
                    if (Words.Contains(h.Value)) return h.Value;
            return null;
        }
    }

    /// <summary>A C# file taken apart: the code with strings and comments blanked out (lines kept), and those strings and comments.</summary>
    private sealed class SourceText
    {
        public string Code = "";
        /// <summary>
        /// Before is the code on the same line ahead of the piece, with earlier strings and
        /// comments already blanked.
        /// </summary>
        public readonly List<(string Value, int Line, string Before)> Literals = new();
        public readonly List<(string Value, int Line, string Before)> Comments = new();

        public static SourceText Read(string path) => Parse(File.ReadAllText(path));

        /// <summary>
        /// Scans the text once. A comment, string or character literal moves i past the whole
        /// piece, and the loop at the bottom then writes blanks for it; other characters are copied
        /// and continue at once.
        /// </summary>
        public static SourceText Parse(string s)
        {
            var r = new SourceText();
            var code = new StringBuilder(s.Length);
            int line = 1, i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                int start = i, startLine = line;
                // Because each branch consumes its whole piece, slashes inside a string or quotes
                // inside a comment are not taken for a new start.
                if (c == '/' && At(s, i + 1) == '/')
                {
                    while (i < s.Length && s[i] != '\n') i++;
                    // The line break is left for the next pass, and LineSoFar must run before this
                    // piece is blanked.
                    r.Comments.Add((s[(start + 2)..i], startLine, LineSoFar(code)));
                }
                else if (c == '/' && At(s, i + 1) == '*')
                {
                    int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    // An unclosed comment runs to the end of the text.
                    i = end < 0 ? s.Length : end + 2;
                    r.Comments.Add((s[start..i], startLine, LineSoFar(code)));
                }
                else if (c == '"' || ((c == '$' || c == '@') && (At(s, i + 1) == '"' || (At(s, i + 1) is '$' or '@' && At(s, i + 2) == '"'))))
                {
                    while (s[i] != '"') i++;
                    bool verbatim = s[start..i].Contains('@', StringComparison.Ordinal);
                    // One quote opens an ordinary string, two are an empty one, and three or more
                    // open a raw string that closes with the same number.
                    int quotes = 0;
                    while (At(s, i + quotes) == '"') quotes++;
                    int open = i;
                    if (quotes >= 3)
                    {
                        var fence = new string('"', quotes);
                        int end = s.IndexOf(fence, i + quotes, StringComparison.Ordinal);
                        i = end < 0 ? s.Length : end + quotes;
                        // Math.Max keeps the range from running backwards when the closing fence
                        // is missing.
                        r.Literals.Add((s[(open + quotes)..Math.Max(open + quotes, i - quotes)], startLine, LineSoFar(code)));
                    }
                    else
                    {
                        i++;
                        while (i < s.Length)
                        {
                            // A backslash takes the next character with it, so \" does not end the
                            // string; in a verbatim string a doubled quote does that job.
                            if (!verbatim && s[i] == '\\') { i += 2; continue; }
                            if (s[i] == '"')
                            {
                                if (verbatim && At(s, i + 1) == '"') { i += 2; continue; }
                                break;
                            }
                            i++;
                        }
                        // Steps over the closing quote. The limit matters for an unclosed string,
                        // where skipping an escape can carry i past the end.
                        i = Math.Min(i + 1, s.Length);
                        r.Literals.Add((s[(open + 1)..Math.Max(open + 1, i - 1)], startLine, LineSoFar(code)));
                    }
                }
                else if (c == '\'')
                {
                    // Character literals are blanked but not recorded. Without this branch, '"'
                    // would open a string and swallow the code after it.
                    i++;
                    while (i < s.Length && s[i] != '\'') i += s[i] == '\\' ? 2 : 1;
                    i = Math.Min(i + 1, s.Length);
                }
                else
                {
                    code.Append(c);
                    if (c == '\n') line++;
                    i++;
                    continue;
                }
                // A blanked piece keeps its line breaks, so code lines keep their numbers.
                for (int k = start; k < i; k++)
                    if (s[k] == '\n') { code.Append('\n'); line++; }
                    else code.Append(' ');
            }
            // One character was written for each one read, so an index into Code is also an index
            // into the source.
            r.Code = code.ToString();
            return r;
        }

        /// <summary>
        /// The zero character past the end lets the scanner look ahead without checking bounds.
        /// </summary>
        private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

        /// <summary>
        /// Walks back to the last line break in the code built so far and drops trailing blanks.
        /// </summary>
        private static string LineSoFar(StringBuilder code)
        {
            int i = code.Length;
            while (i > 0 && code[i - 1] != '\n') i--;
            return code.ToString(i, code.Length - i).TrimEnd();
        }
    }
}
