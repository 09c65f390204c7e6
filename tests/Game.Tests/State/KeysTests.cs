/*
 * Pins the names under which progress is stored, since a changed name would lose what existing
 * saves hold. One test compares the formed keys with literal strings, another shows that similar
 * names do not share a value, and the last reads families that were never written.
 */
using SchoolRun.Game.State;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.State;

public class KeysTests
{
    [Theory]
    [InlineData("LevelMark", 7, "Level7")]
    [InlineData("LevelMark", 0, "Level0")]
    [InlineData("LevelMark", 10, "Level10")]
    [InlineData("ParkingMark", 7, "LevelP7")]
    [InlineData("Minutes", 7, "Minutes7")]
    [InlineData("Seconds", 12, "Seconds12")]
    [InlineData("LevelUnlock", 7, "Level_unlock7")]
    [InlineData("LevelUnlock", 20, "Level_unlock20")]
    public void Families_append_plain_decimal_digits(string family, int n, string key)
    {
        // The default arm serves LevelUnlock, but would also take any misspelt family, so a new
        // family needs an arm of its own.
        string formed = family switch
        {
            "LevelMark" => Keys.LevelMark(n),
            "ParkingMark" => Keys.ParkingMark(n),
            "Minutes" => Keys.Minutes(n),
            "Seconds" => Keys.Seconds(n),
            _ => Keys.LevelUnlock(n),
        };
        Assert.Equal(key, formed);
    }

    [Fact]
    public void Level_and_its_family_and_Level_1_are_separate_keys()
    {
        Prefs.UseMemory();
        Prefs.SetInt(Keys.Level, 5);
        Assert.Equal(0, Prefs.GetInt(Keys.LevelMark(0)));
        Assert.Equal(0, Prefs.GetInt(Keys.Level_1));

        // Written through Keys and read back by literal name, so both the separation and the
        // spelling are checked.
        Prefs.SetInt(Keys.LevelMark(0), Keys.Open);
        Prefs.SetInt(Keys.Level_1, 2);
        Assert.Equal(5, Prefs.GetInt(Keys.Level));
        Assert.Equal(Keys.Open, Prefs.GetInt("Level0"));
        Assert.Equal(2, Prefs.GetInt("Level_1"));
        Assert.Equal(0, Prefs.GetInt(Keys.LevelMark(1)));
        Assert.Equal(0, Prefs.GetInt(Keys.ParkingMark(0)));
    }

    [Fact]
    public void Never_written_families_read_as_their_zero()
    {
        // A missing key reads as 0 or an empty string, not as an error.
        Prefs.UseMemory();
        Assert.Equal(0f, Prefs.GetFloat(Keys.Minutes(3)));
        Assert.Equal(0f, Prefs.GetFloat(Keys.Seconds(3)));
        Assert.Equal("", Prefs.GetString(Keys.LevelUnlock(3)));
    }
}
