using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Tests.Rendering;

public class InsetTurnsTests
{
    // Plays the turns over frames as the renderer keeps them: a drawn picture waits 0, others one more each frame.
    private static List<bool[]> Play(int[] every, int frames)
    {
        var waits = new int[every.Length];
        Array.Fill(waits, -1);
        var log = new List<bool[]>();
        for (int f = 0; f < frames; f++)
        {
            var due = new bool[every.Length];
            InsetTurns.Choose(waits, every, due);
            for (int i = 0; i < waits.Length; i++) waits[i] = due[i] ? 0 : waits[i] < 0 ? -1 : waits[i] + 1;
            log.Add(due);
        }
        return log;
    }

    [Theory]
    [InlineData(new[] { 2, 2 }, 2)]       // the two mirrors: each every other frame, never together
    [InlineData(new[] { 2, 2, 2 }, 3)]    // three sharing: each every third frame
    [InlineData(new[] { 4, 2 }, 2)]       // a slower one still gets its turns
    [InlineData(new[] { 1, 2, 2 }, 2)]    // one drawn every frame stays so, beside the turns
    public void Pictures_drawn_every_few_frames_take_turns_one_a_frame(int[] every, int longestGap)
    {
        var log = Play(every, 60);
        for (int f = 0; f < log.Count; f++)
        {
            int taking = 0;
            for (int i = 0; i < every.Length; i++)
            {
                if (every[i] <= 1) Assert.True(log[f][i], $"inset {i} drawn every frame, not at frame {f}");
                else if (log[f][i]) taking++;
            }
            Assert.True(taking <= 1, $"{taking} pictures redrawn at frame {f}");
        }
        // Once all have a picture, none waits longer than its share of the turns.
        for (int i = 0; i < every.Length; i++)
        {
            int last = -1, gap = 0;
            for (int f = 0; f < log.Count; f++) if (log[f][i]) { if (last >= every.Length) gap = Math.Max(gap, f - last); last = f; }
            Assert.InRange(gap, 1, Math.Max(longestGap, every[i]));
        }
    }

    [Fact]
    public void New_pictures_are_drawn_one_a_frame_from_the_first()
    {
        var log = Play(new[] { 2, 2 }, 2);
        Assert.Equal(new[] { true, false }, log[0]);
        Assert.Equal(new[] { false, true }, log[1]);
    }
}
