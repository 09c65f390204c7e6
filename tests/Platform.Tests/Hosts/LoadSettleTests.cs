using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Hosts;

public class LoadSettleTests
{
    // Frames as "scene@seconds" ("-" for no scene yet); what the settle must have done after all of them.
    [Theory]
    [InlineData("-@0 -@0.5", 0, 0)]                            // nothing loaded: nothing to collect
    [InlineData("a@0 a@0.1 a@0.5 a@1.9", 1, 0)]                // once for the scene, no trim before its interval
    [InlineData("a@0 a@1 a@2 a@3 a@4.5 a@5", 1, 2)]            // then a trim every interval, not every frame
    [InlineData("a@0 a@1.5 b@1.9 b@3 b@3.9 b@4", 2, 1)]        // a new scene collects again and starts the interval over
    [InlineData("a@0 a@10", 1, 1)]                              // a long frame still trims once
    public void Collects_once_per_scene_after_its_first_frame_then_trims_on_the_clock(string frames, int settles, int trims)
    {
        var scenes = new Dictionary<string, Scene> { ["a"] = new Scene("a", 0), ["b"] = new Scene("b", 1) };
        int settled = 0, trimmed = 0;
        var settle = new LoadSettle(() => settled++, () => trimmed++);
        foreach (var f in frames.Split(' '))
        {
            var (name, at) = (f.Split('@')[0], double.Parse(f.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture));
            settle.AfterFrame(name == "-" ? null : scenes[name], at);
        }
        Assert.Equal(settles, settled);
        Assert.Equal(trims, trimmed);
        Assert.Equal((settles, trims), (settle.Count, settle.Trims));
    }
}
