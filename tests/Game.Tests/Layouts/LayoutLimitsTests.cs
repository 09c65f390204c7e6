/*
 * Pushes level files past their limits and checks the LayoutException that refuses them: too many
 * list entries, cones and bins heaped together, too many bytes, or a folder in place of the file.
 * The list and heap tests parse text that WithList makes from a built-in file with one list
 * replaced. The size and folder tests write into _dir and point the static LevelFiles.Folder at
 * it, and Dispose undoes both.
 */
using System.Text.Json.Nodes;
using SchoolRun.Game.Layouts;

namespace SchoolRun.Game.Tests.Layouts;

/// <summary>Level files past their limits are refused before anything is built, naming the file and the limit.</summary>
public sealed class LayoutLimitsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"schoolrun-limits-{Guid.NewGuid():N}");

    public LayoutLimitsTests() => Directory.CreateDirectory(Path.Combine(_dir, "parking"));

    public void Dispose()
    {
        // Folder is static and outlives this instance; left set, it would send later tests to a
        // folder that is gone.
        LevelFiles.Folder = null;
        Directory.Delete(_dir, true);
    }

    private static string WithList(string file, string list, int count, Func<int, JsonNode> entry)
    {
        // The JSON parser throws on comments and trailing commas by default, so both are allowed
        // for here.
        var root = JsonNode.Parse(LayoutFields.ReadResource(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var items = new JsonArray();
        for (int i = 0; i < count; i++) items.Add(entry(i));
        root[list] = items;
        return root.ToJsonString();
    }

    /// <summary>
    /// Spreads the cones over a grid of 100 by 100 whole steps: i = 250 gives x = 0 and z = -48.
    /// The first 10,000 share no spot, so a list of about 1000 meets the length limit and not the
    /// rule against heaps.
    /// </summary>
    private static JsonNode Cone(int i) => new JsonObject { ["kind"] = "cone", ["x"] = i % 100 - 50, ["z"] = i / 100 % 100 - 50 };
    private static JsonNode Gate(int i) => new JsonObject { ["x"] = i % 100, ["z"] = 0 };
    private static JsonNode Point(int i) => new JsonObject { ["x"] = i % 50, ["y"] = 5, ["z"] = 0 };

    [Theory]
    [InlineData("parking/level0.json", "hurdles", 1000)]
    [InlineData("parking/level0.json", "cutscene", 50)]
    [InlineData("career/level0.json", "gates", 200)]
    [InlineData("career/level0.json", "hurdles", 1000)]
    [InlineData("career/level0.json", "checkpoints", 200)]
    public void A_list_past_its_limit_is_refused_naming_the_list_and_the_limit(string file, string list, int max)
    {
        // Checkpoints fall to the last arm and use Gate, as gates do.
        Func<int, JsonNode> entry = list switch { "hurdles" => Cone, "cutscene" => Point, _ => Gate };
        // Takes the text and gives back a delegate; the reader runs only when that delegate is
        // called in turn.
        Func<string, LayoutReaderParse> parse = file.StartsWith("parking", StringComparison.Ordinal)
            ? json => () => ParkingLayoutReader.ParseParking(file, json)
            : json => () => CareerLayoutReader.ParseCareer(file, json);

        // At the limit the file is still read; one more is refused.
        parse(WithList(file, list, max, entry))();
        var e = Assert.Throws<LayoutException>(() => parse(WithList(file, list, max + 1, entry))());

        Assert.Equal(list, e.Field);
        Assert.Equal($"{file}: {list} holds {max + 1} entries; at most {max}", e.Message);
    }

    /// <summary>
    /// Returns object so that the results of both readers fit one type.
    /// </summary>
    private delegate object LayoutReaderParse();

    /// <summary>
    /// Cones 0.3 apart are refused and cones 0.5 apart pass, so the limit lies between. A bin and a
    /// cone count against each other, but two barriers may share a spot and a car may stand close
    /// to a cone.
    /// </summary>
    [Theory]
    [InlineData("cone", "cone", 0.3f, true)]
    [InlineData("bin", "cone", 0.0f, true)]
    [InlineData("cone", "cone", 0.5f, false)]
    [InlineData("barrier", "barrier", 0.0f, false)]
    [InlineData("car", "cone", 0.2f, false)]
    public void Cones_and_bins_heaped_in_one_spot_are_refused(string first, string second, float apart, bool refused)
    {
        const string File = "parking/level0.json";
        // Entry 0 lies far away, which makes the pair entries 1 and 2: the later one is the field
        // at fault and the earlier is named in the message.
        string json = WithList(File, "hurdles", 3, i => i switch
        {
            0 => new JsonObject { ["kind"] = "cone", ["x"] = -30, ["z"] = -30 },
            1 => new JsonObject { ["kind"] = first, ["x"] = 20, ["z"] = 10 },
            _ => new JsonObject { ["kind"] = second, ["x"] = 20 + apart, ["z"] = 10 },
        });

        // Gives null when nothing is thrown, so one body serves both the accepted and the refused
        // cases.
        var e = Record.Exception(() => ParkingLayoutReader.ParseParking(File, json));

        if (!refused) { Assert.Null(e); return; }
        var refusal = Assert.IsType<LayoutException>(e);
        Assert.Equal("hurdles[2]", refusal.Field);
        Assert.Contains("from hurdles[1]", refusal.Message);
    }

    [Fact]
    public void A_file_past_the_size_limit_is_refused_before_it_is_read()
    {
        // About 4.7 MB of cones.
        File.WriteAllText(Path.Combine(_dir, "parking", "level2.json"), WithList("parking/level2.json", "hurdles", 145_000, Cone));
        Assert.True(new FileInfo(Path.Combine(_dir, "parking", "level2.json")).Length > 4_000_000);
        LevelFiles.Folder = _dir;

        // The file also holds far more than 1000 hurdles, so a message about bytes shows that the
        // size is checked before the list.
        var e = Assert.Throws<LayoutException>(() => ParkingLayoutReader.Parking(2));

        Assert.StartsWith("parking/level2.json: (file) is ", e.Message);
        Assert.EndsWith($"bytes; a level file holds at most {LayoutLimits.MaxFileBytes} bytes", e.Message);
    }

    [Fact]
    public void A_folder_in_place_of_a_level_file_is_refused_not_replaced_by_the_built_in_level()
    {
        // Makes a directory under the very name the level file would have.
        Directory.CreateDirectory(Path.Combine(_dir, "parking", "level4.json"));
        LevelFiles.Folder = _dir;

        var e = Assert.Throws<LayoutException>(() => ParkingLayoutReader.Parking(4));

        Assert.Equal("parking/level4.json: (file) cannot be read: it is a folder, not a file", e.Message);
        // Nothing stands in the folder for level 5, so reading falls back on the built-in level;
        // only an entry that exists but cannot be read is an error.
        Assert.Equal("parking/level5.json", ParkingLayoutReader.Parking(5).File);
    }
}
