/*
 * Checks AppOptions.Parse without starting the app. Accepted arguments give an options object and
 * a null error; refused ones give null and one exact sentence, so a changed wording breaks these
 * tests.
 */
using SchoolRun.App;

namespace SchoolRun.Game.Tests.App;

public class AppOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        var o = AppOptions.Parse(new[] { "--scene", "ParkingMode", "--level", "3", "--data-dir", "/tmp/x",
            "--frames", "120", "--screenshot", "a.png", "--autopilot", "--max-seconds", "90.5" }, out var err)!;
        Assert.Null(err);
        Assert.Equal(("ParkingMode", 3, "/tmp/x", false, 120, "a.png", true, 90.5f),
            (o.Scene, o.Level, o.DataDir, o.Headless, o.Frames, o.Screenshot, o.Autopilot, o.MaxSeconds));
        // Headless is parsed apart from the long list above, because that list contains
        // --screenshot and the two are refused together.
        Assert.True(AppOptions.Parse(new[] { "--headless", "--frames", "2" }, out _)!.Headless);
        Assert.Equal("/tmp/levels", AppOptions.Parse(new[] { "--levels-dir", "/tmp/levels" }, out _)!.LevelsDir);
        Assert.True(AppOptions.Parse(new[] { "--fixed-step", "--frames", "300" }, out _)!.FixedStep);
        Assert.False(AppOptions.Parse(new[] { "--frames", "300" }, out _)!.FixedStep);
    }

    /// <summary>
    /// The first string is the expected reason, the rest the command line. Levels 10 and -1 lie
    /// just outside the range 0 to 9. An option name is not taken as a value, so "--scene
    /// --headless" lacks its scene. The empty screenshot name comes with --frames, so that the
    /// missing name is the reason reported. NaN is refused like zero, though it can be read as a
    /// float.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--level needs a whole number from 0 to 9", "--level", "10")]
    [InlineData("--level needs a whole number from 0 to 9", "--level", "-1")]
    [InlineData("--level needs a whole number from 0 to 9", "--level")]
    [InlineData("--frames needs a whole number from 1 to any", "--frames", "x")]
    [InlineData("--scene needs a scene name", "--scene", "--headless")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "a.png")]
    [InlineData("--screenshot needs a window: it cannot go with --headless", "--headless", "--frames", "2", "--screenshot", "a.png")]
    [InlineData("--data-dir needs a folder", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", "  ")]
    [InlineData("--screenshot needs a file name", "--screenshot", "", "--frames", "2")]
    [InlineData("--max-seconds needs a positive number of seconds", "--max-seconds", "0")]
    [InlineData("--max-seconds needs a positive number of seconds", "--max-seconds", "NaN")]
    public void Bad_input_is_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var err));
        Assert.Equal(reason, err);
    }
}
