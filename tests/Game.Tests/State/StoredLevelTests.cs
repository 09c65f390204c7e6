/*
 * Ties the level numbers in StoredLevel to the layout files, the next-level rule and the command
 * line. Changing the number of levels means changing these expectations too, as several rows and
 * the usage text spell out 9 and 20.
 */
using SchoolRun.App;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.State;

namespace SchoolRun.Game.Tests.State;

public class StoredLevelTests
{
    [Fact]
    public void The_level_count_matches_the_level_files_built_into_the_game()
    {
        // The bound is inclusive because Last is an index. Count is the first number past it,
        // which both readers must refuse.
        for (int i = 0; i <= StoredLevel.Last; i++)
        {
            Assert.Equal($"career/level{i}.json", CareerLayoutReader.Career(i).File);
            Assert.Equal($"parking/level{i}.json", ParkingLayoutReader.Parking(i).File);
        }
        Assert.Equal(StoredLevel.Count - 1, StoredLevel.Last);
        Assert.Throws<LayoutException>(() => CareerLayoutReader.Career(StoredLevel.Count));
        Assert.Throws<LayoutException>(() => ParkingLayoutReader.Parking(StoredLevel.Count));
        // Free driving must never be mistaken for a level of either mode.
        Assert.True(StoredLevel.FreeMode > StoredLevel.Last);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(20, true)]
    public void Only_the_last_level_and_free_driving_have_no_next_level(int level, bool last) =>
        Assert.Equal(last, StoredLevel.IsLastOrBeyond(level));

    [Theory]
    [InlineData("0", 0)]
    [InlineData("9", 9)]
    [InlineData("20", 20)]
    [InlineData("10", null)]
    [InlineData("19", null)]
    public void The_command_line_takes_the_levels_and_free_driving_from_the_level_home(string given, int? level)
    {
        // A refused level gives null options and an error, an accepted one gives options and no
        // error. 10 and 19 sit in the gap before free driving.
        var o = AppOptions.Parse(new[] { "--level", given }, out var error);
        Assert.Equal(level, o?.Level);
        Assert.Equal(level == null, error != null);
        Assert.Contains("--level N           store N (0-9, or 20 for free driving)", AppOptions.Usage, StringComparison.Ordinal);
    }
}
