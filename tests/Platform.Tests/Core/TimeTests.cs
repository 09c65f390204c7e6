/*
 * Checks the engine clock by stepping a headless host with a chosen real frame length and time
 * scale. One group covers the per-frame and summed times, one the rejected scales, and one the
 * number of fixed steps, counted by Stepper.
 */
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// The clamp to 0.1 s comes before scaling: a 0.5 s frame at scale 2 gives 0.1 unscaled and 0.2
    /// scaled.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f, 1f / 60f)]
    [InlineData(1f / 60f, 0.00001f, 1f / 60f, 1f / 60f * 0.00001f)]
    [InlineData(0.5f, 1f, 0.1f, 0.1f)]      // a stalled frame is clamped
    [InlineData(0.5f, 2f, 0.1f, 0.2f)]
    [InlineData(1f / 60f, 0f, 1f / 60f, 0f)]
    public void Frame_times_follow_scale_and_clamp(float real, float scale, float unscaled, float scaled)
    {
        var host = new HeadlessHost(real);
        host.Engine.Time.TimeScale = scale;
        host.Step(3);
        var t = host.Engine.Time;
        Assert.Equal(unscaled, t.UnscaledDeltaTime, 6);
        Assert.Equal(scaled, t.DeltaTime, 9);
        Assert.Equal(3 * scaled, t.GameTime, 6);
        // Real time is summed without the clamp: three 0.5 s frames make 1.5 s here, but 0.3 s of
        // game time at scale 1.
        Assert.Equal(3 * real, t.RealTime, 5);
        Assert.Equal(3, t.FrameCount);
        Assert.True(scale == 0f || t.DeltaTime > 0f, "a tiny time scale is not zero");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Invalid_time_scale_is_refused(float scale)
    {
        var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Time.TimeScale = scale);
        // A refused value leaves the previous scale in force.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    private sealed class Stepper : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(0.5f, 60, 30)]
    [InlineData(0.00001f, 600, 0)]
    public void Physics_steps_use_scaled_time(float scale, int frames, int steps)
    {
        var host = new HeadlessHost();
        var s = new SceneObject("s").AddComponent<Stepper>();
        host.Engine.Time.TimeScale = scale;
        host.Step(frames + 1); // the first frame only starts the component
        // One step either way is tolerated at the boundaries. At scale 0.00001, 600 frames add up
        // to about 0.0001 s, too little for a step.
        Assert.InRange(s.Steps, steps - 1, steps + 1);
    }
}
