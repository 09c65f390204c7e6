/*
 * Parses command lines in-process to pin which levels pass: 20 gives options and a null error, 19
 * gives null options and the range message.
 */
using SchoolRun.App;

namespace SchoolRun.Game.Tests.App;

public sealed class FreeDrivingOptionTests
{
    [Fact]
    public void Level_twenty_is_free_driving_and_is_taken_from_the_command_line()
    {
        var o = AppOptions.Parse(new[] { "--scene", "CareerMode", "--level", "20", "--autopilot" }, out var error);
        Assert.Null(error);
        Assert.Equal(20, o!.Level);
        Assert.Null(AppOptions.Parse(new[] { "--level", "19" }, out error));
        Assert.Equal("--level needs a whole number from 0 to 9", error);
    }
}
