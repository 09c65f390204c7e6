/*
 * Pins when a routine resumes and what stops it. A routine is an iterator started on a Behaviour;
 * the test iterators log each step with its frame number, so one list shows both order and timing.
 * Frames are stepped by hand on a headless host, counting from 0 before the first. Stopping is
 * checked through IsDone and through the absence of further log entries, for deactivation,
 * destruction and exceptions.
 */
using System.Collections;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Core;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private sealed class Runner : Behaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    private Runner Make(string name = "o")
    {
        var o = new SceneObject(name);
        return o.AddComponent<Runner>();
    }

    /// <summary>
    /// Yields the same wait object on each pass, so a wait has to count afresh when it is reused.
    /// "end" is logged one wait after the last step: with a count of 1 and a null wait, step0 falls
    /// in frame 0 and end in frame 1.
    /// </summary>
    private IEnumerator Steps(object? wait, int count = 3)
    {
        for (int i = 0; i < count; i++)
        {
            _log.Add($"step{i}@{Time.FrameCount}");
            yield return wait;
        }
        _log.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var r = Make();
        // No frame has run yet, so the entry at frame 0 can only come from inside this call.
        r.StartRoutine(Steps(null, 1));
        Assert.Equal(new[] { "step0@0" }, _log);
        _host.Step();
        Assert.Equal(new[] { "step0@0", "end@1" }, _log);
    }

    /// <summary>
    /// 0.05 s is three frames of 1/60 s. At half scale game time gains 1/120 s a frame and needs
    /// six, while the real clock still needs three. At 0.00001 the game wait does not end within
    /// the test, hence the empty array.
    /// </summary>
    public static TheoryData<string, float, int[]> Waits => new()
    {
        // wait kind, time scale, frames at which steps 1 and 2 run (1/60 s frames)
        { "next", 1f, new[] { 1, 2 } },
        { "game0.05", 1f, new[] { 3, 6 } },
        { "game0.05", 0.5f, new[] { 6, 12 } },
        { "real0.05", 0.5f, new[] { 3, 6 } },
        { "game0.05", 0.00001f, new int[0] },
    };

    [Theory, MemberData(nameof(Waits))]
    public void Waits_resume_by_their_clock(string kind, float scale, int[] frames)
    {
        _host.Engine.Time.TimeScale = scale;
        object? wait = kind switch { "next" => null, "game0.05" => Wait.Seconds(0.05f), _ => Wait.RealSeconds(0.05f) };
        Make().StartRoutine(Steps(wait, 3));
        // One frame more than the latest expected resume, frame 12.
        _host.Step(13);
        var expected = new List<string> { "step0@0" };
        for (int i = 0; i < frames.Length; i++) expected.Add($"step{i + 1}@{frames[i]}");
        Assert.Equal(expected, _log.Take(expected.Count));
        // Take above ignores surplus entries, so the case with no resumes needs its own check that
        // nothing followed step0.
        if (frames.Length == 0) Assert.Single(_log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_of_the_same_frame()
    {
        var r = Make();
        new SceneObject("late").AddComponent<LateLogger>().Log = _log;
        _host.Step();
        // Starts the routine once, during the Update of frame 2, and clears itself so that the
        // next frame does not start another.
        r.OnUpdate = () => { r.StartRoutine(Eof()); r.OnUpdate = null; };
        _host.Step(2);
        // "eof@2" follows "late@2", and the second wait ends in frame 3: a wait begun at the end
        // of a frame is not met by that same frame end.
        Assert.Equal(new[] { "late@1", "late@2", "eof@2", "late@3", "after@3" }, _log);

        IEnumerator Eof()
        {
            yield return Wait.EndOfFrame;
            _log.Add($"eof@{Time.FrameCount}");
            yield return Wait.EndOfFrame;
            _log.Add($"after@{Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("destroy", true)]
    [InlineData("remove component", true)]
    [InlineData("disable component", false)]
    public void Routines_stop_with_their_object_but_not_when_only_disabled(string how, bool stops)
    {
        var parent = new SceneObject("p");
        var o = new SceneObject("o", parent);
        var r = o.AddComponent<Runner>();
        // A hundred steps are far more than the frames run here, so IsDone can only mean that the
        // routine was stopped.
        var routine = r.StartRoutine(Steps(null, 100));
        _host.Step(2);
        switch (how)
        {
            case "deactivate": o.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": SceneObject.Destroy(o); break;
            case "remove component": SceneObject.Destroy(r); break;
            case "disable component": r.Enabled = false; break;
        }
        // This frame lets a deferred destroy complete. The count is taken after it, so a routine
        // that is still running adds exactly three entries in the three frames below.
        _host.Step();
        int before = _log.Count;
        // Switching the objects back on must not revive a stopped routine.
        if (how.StartsWith("deactivate", StringComparison.Ordinal)) { o.SetActive(true); parent.SetActive(true); }
        _host.Step(3);
        Assert.Equal(stops, routine.IsDone);
        Assert.Equal(stops ? before : before + 3, _log.Count);
    }

    [Theory]
    [InlineData("next frame", "object")]
    [InlineData("next frame", "parent")]
    [InlineData("next frame", "component")]
    [InlineData("end of frame", "object")]
    [InlineData("end of frame", "parent")]
    [InlineData("end of frame", "component")]
    public void A_routine_stops_at_the_destroy_call_not_at_the_end_of_the_frame(string wait, string destroyed)
    {
        // A save routine of a panel destroyed earlier in the frame must not store at the end of it.
        var parent = new SceneObject("p");
        var o = new SceneObject("o", parent);
        var r = o.AddComponent<Runner>();
        var killer = Make("killer");
        var routine = r.StartRoutine(Steps(wait == "next frame" ? null : Wait.EndOfFrame, 100));
        _host.Step(2);
        bool stoppedAtCall = false;
        // Runs in the Update of frame 3, before the routine's next step is due. IsDone is read
        // straight after the call, and the missing "step3@3" confirms that the pending wait is
        // dropped within the frame.
        killer.OnUpdate = () =>
        {
            if (destroyed == "object") SceneObject.Destroy(o);
            else if (destroyed == "parent") SceneObject.Destroy(parent);
            else SceneObject.Destroy(r);
            stoppedAtCall = routine.IsDone;
            killer.OnUpdate = null;
        };
        _host.Step(2);
        Assert.True(stoppedAtCall);
        Assert.Equal(new[] { "step0@0", "step1@1", "step2@2" }, _log);
    }

    [Fact]
    public void A_routine_started_after_its_object_was_destroyed_takes_only_its_first_step()
    {
        var r = Make();
        _host.Step();
        Routine routine = null!;
        // StartRoutine on an object already marked for destruction still returns a routine and
        // runs its first step inside the call, but the routine is done afterwards and its wait is
        // not served.
        r.OnUpdate = () => { SceneObject.Destroy(r.Owner); routine = r.StartRoutine(Steps(Wait.EndOfFrame, 3)); r.OnUpdate = null; };
        _host.Step(3);
        Assert.True(routine.IsDone);
        Assert.Equal(new[] { "step0@2" }, _log);
    }

    [Fact]
    public void Yielding_a_nested_routine_waits_for_it()
    {
        var r = Make();
        r.StartRoutine(Outer());
        _host.Step(5);
        // The inner iterator takes its first step in the same call as the outer one. It ends in
        // frame 2, and the outer one resumes a frame later, in frame 3.
        Assert.Equal(new[] { "outer@0", "step0@0", "step1@1", "end@2", "outer-after@3" }, _log);
        IEnumerator Outer() { _log.Add("outer@0"); yield return Steps(null, 2); _log.Add($"outer-after@{Time.FrameCount}"); }
    }

    [Fact]
    public void A_routine_that_throws_ends_and_is_logged()
    {
        using var logs = new LogCapture();
        var r = Make("Thrower");
        var routine = r.StartRoutine(Throws());
        _host.Step(3);
        Assert.True(routine.IsDone);
        Assert.Contains(logs.Of(LogLevel.Error), l => l.StartsWith("Thrower: Runner.routine threw InvalidOperationException: bad", StringComparison.Ordinal));
        // The yield moves the throw out of the StartRoutine call and into a frame, where the
        // engine has to catch it.
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("bad"); }
    }

    private sealed class LateLogger : Behaviour
    {
        public List<string> Log = new();
        protected internal override void LateUpdate() => Log.Add($"late@{Time.FrameCount}");
    }
}
