/*
 * Checks calls scheduled on a component with a delay, by stepping a headless host and logging the
 * frame number at which each one fires. The host advances 1/60 s per step, so a delay of 0.1 s at
 * normal speed is 6 frames. Caller supplies a component whose Update can be set by a test.
 */
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Core;

public class SchedulerTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private sealed class Caller : Behaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void A_call_runs_after_its_delay_in_game_time()
    {
        var c = new SceneObject("c").AddComponent<Caller>();
        _host.Engine.Time.TimeScale = 0.5f;
        c.Invoke(() => _log.Add($"ran@{Time.FrameCount}"), 0.1f); // 0.1 s of game time = 12 frames at half speed
        _host.Step(20);
        Assert.Equal(new[] { "ran@12" }, _log);
    }

    [Fact]
    public void Delay_zero_runs_after_the_current_step_never_inside_it()
    {
        var c = new SceneObject("c").AddComponent<Caller>();
        _host.Step();
        c.OnUpdate = () =>
        {
            // Scheduled during frame 2, the call runs in that frame but after Update has returned.
            // The nested one, scheduled while calls are being run, waits for frame 3.
            c.Invoke(() => { _log.Add($"call@{Time.FrameCount}"); c.Invoke(() => _log.Add($"nested@{Time.FrameCount}"), 0f); }, 0f);
            _log.Add("end of update");
            // Cleared so that the second of the two steps does not schedule the call again.
            c.OnUpdate = null;
        };
        _host.Step(2);
        Assert.Equal(new[] { "end of update", "call@2", "nested@3" }, _log);
    }

    [Theory]
    [InlineData("disable", true)]
    [InlineData("deactivate", true)]
    [InlineData("destroy component", false)]
    [InlineData("destroy object", false)]
    public void Only_destroying_drops_a_scheduled_call(string how, bool runs)
    {
        var o = new SceneObject("o");
        var c = o.AddComponent<Caller>();
        c.Invoke(() => _log.Add("ran"), 0.5f);
        _host.Step(10);
        switch (how)
        {
            case "disable": c.Enabled = false; break;
            case "deactivate": o.SetActive(false); break;
            case "destroy component": SceneObject.Destroy(c); break;
            case "destroy object": SceneObject.Destroy(o); break;
        }
        // The call is due at frame 30 and 70 frames pass in all, so a call that was kept must have
        // run by now.
        _host.Step(60);
        Assert.Equal(runs, _log.Count == 1);
        Assert.Equal(0, _host.Engine.ScheduledCallCount);
    }

    [Fact]
    public void Repeating_calls_and_cancel()
    {
        var c = new SceneObject("c").AddComponent<Caller>();
        // Kept in a variable so that the same delegate can be queried and cancelled.
        Action tick = () => _log.Add($"tick@{Time.FrameCount}");
        c.InvokeRepeating(tick, 0.1f, 0.1f);
        _host.Step(25);
        Assert.True(c.IsInvoking(tick));
        c.CancelInvoke(tick);
        // Uncancelled, the call would fire again at frame 30 and every 6 frames after it.
        _host.Step(30);
        Assert.Equal(new[] { "tick@6", "tick@12", "tick@18", "tick@24" }, _log);
        Assert.False(c.IsInvoking());
    }
}
