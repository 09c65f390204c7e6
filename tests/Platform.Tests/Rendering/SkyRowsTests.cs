using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Rendering.Raylib;

namespace SchoolRun.Platform.Tests.Rendering;

/// <summary>The sky cleared row by row: the same gradient the sky's bands shade, with nothing left over or doubled.</summary>
public class SkyRowsTests
{
    private static readonly RenderSettings Sky = new();

    // Pitch of the view (sine of it), field of view, picture height; the lowest sky row expected (-1: every row is sky).
    [Theory]
    [InlineData(0f, 60f, 720, 359)] // level: the sky ends at the horizon, the middle of the picture
    [InlineData(0f, 60f, 37, 18)]
    [InlineData(-0.5f, 60f, 720, 0)] // looking down 30 degrees: the horizon is at the top edge
    [InlineData(0.99f, 45f, 300, -1)] // looking almost straight up: all sky
    public void Rows_run_top_down_without_gaps_or_overlaps_and_stop_at_the_horizon(float forwardY, float fov, int h, int lastSkyRow)
    {
        var runs = new (int Y, int H, byte R, byte G, byte B)[h];
        int n = RaylibRenderer.SkyRows(Sky, forwardY, fov, h, runs);
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            var r = runs[i];
            Assert.True(r.Y == next && r.H > 0, $"run {i} starts at row {r.Y}, expected {next}");
            Assert.False(r.R == Sky.SkyHorizon.R8 && r.G == Sky.SkyHorizon.G8 && r.B == Sky.SkyHorizon.B8, "the horizon colour is the clear's: not listed");
            if (i > 0) Assert.False(r.R == runs[i - 1].R && r.G == runs[i - 1].G && r.B == runs[i - 1].B, $"runs {i - 1} and {i} share a colour");
            next = r.Y + r.H;
        }
        if (lastSkyRow < 0) Assert.Equal(h, next);
        else Assert.InRange(next, Math.Max(0, lastSkyRow - 2), lastSkyRow + 1);
    }

    [Fact]
    public void The_colours_climb_from_the_horizon_to_the_top_colour_upwards()
    {
        var runs = new (int Y, int H, byte R, byte G, byte B)[720];
        int n = RaylibRenderer.SkyRows(Sky, 0.6f, 60f, 720, runs);
        Assert.True(n > 20, $"{n} runs: a smooth gradient has many");
        // Blue falls and red falls from the horizon (0.8, 0.88, 0.97) towards the top (0.38, 0.62, 0.92), never back.
        for (int i = 1; i < n; i++)
        {
            Assert.True(runs[i].R >= runs[i - 1].R && runs[i].B >= runs[i - 1].B, $"run {i} is darker than the one above it");
            Assert.True(runs[i].R - runs[i - 1].R <= 2, $"run {i} jumps {runs[i].R - runs[i - 1].R} levels: a band edge");
        }
        Assert.InRange(runs[0].R, Sky.SkyTop.R8, Sky.SkyTop.R8 + 20);
    }
}
