using SchoolRun.Game.Names;

namespace SchoolRun.Game.Tests.App;

/// <summary>A window run with a fixed step shows the same moment at the same frame, however fast the machine draws.</summary>
[Trait("Category", "LevelRun")]
public class FixedStepWindowTests
{
    [WindowFact]
    public void Two_fixed_step_runs_show_the_same_frame_of_a_level_s_opening_flight()
    {
        // Frame 200 of a parking level: the opening flight is under way, moving every frame by the frame's time.
        string[] options = { "--scene", GameScenes.ParkingMode, "--level", "3", "--autopilot", "--fixed-step", "--frames", "200" };
        var (a, _) = AppScreenshotTests.TakeShot("fixed-a", options);
        var (b, _) = AppScreenshotTests.TakeShot("fixed-b", options);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) differ++;
            }
        Assert.True(differ < a.Width * a.Height / 4 / 200, $"{differ} of {a.Width * a.Height / 4} sampled pixels differ");
    }
}
