/*
 * Checks PathMover by stepping a headless engine at 60 frames a second and comparing a log of
 * events, each stamped with its frame number, with frames worked out from distance and speed. Each
 * test builds a Rig, which holds the host, the moving object and the log, then steps it and may
 * pause, stop or disable the mover on the way. Most expectations use 6 m/s, which is 0.1 m a
 * frame, so the first corner at 3 m falls on frame 30 and the second on frame 70.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Paths;

namespace SchoolRun.Platform.Tests.Paths;

/// <summary>
/// Tests in one xUnit collection don't run in parallel. New objects join the engine made last, so a
/// host made by another test at the same time could receive this test's objects.
/// </summary>
[Collection("Engine")]
public class PathMoverTests
{
    // Legs of 3, 4 and 3 m; 4 m more closes the loop.
    private static readonly Vector3[] Square = { new(0, 0, 0), new(3, 0, 0), new(3, 0, 4), new(0, 0, 4) };
    /// <summary>
    /// Distance from the start to each corner of Square, index for index; the two arrays must be
    /// changed together.
    /// </summary>
    private static readonly double[] Along = { 0, 3, 7, 10 };

    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Obj;
        public readonly PathMover Mover;
        public readonly List<string> Log = new();

        public Rig(float speed, bool start = true, bool active = true)
        {
            Obj = new SceneObject("walker", active: active);
            // Parked off the path, so a test can tell the jump to the first waypoint from never
            // having started.
            Obj.Transform.Position = new Vector3(9, 9, 9);
            Mover = Obj.AddComponent<PathMover>();
            Mover.Waypoints.AddRange(Square);
            Mover.Speed = speed;
            for (int i = 0; i < Square.Length; i++)
            {
                // The lambda needs its own copy: a for loop has one shared variable, so without it
                // each handler would log wp4.
                int index = i;
                Mover.AddWaypointEvent(i, () => Log.Add($"wp{index}@{Time.FrameCount}"));
            }
            Mover.ReachedEnd += () => Log.Add($"end@{Time.FrameCount}");
            // Starts last, so the waypoints, speed and handlers are in place before the run
            // begins.
            if (start) Mover.StartAlongPath();
        }

        public Vector3 Pos => Obj.Transform.Position;
    }

    /// <summary>First frame whose accumulated distance reaches <paramref name="metres"/>.</summary>
    private static int ArrivalFrame(double metres, float speed) => (int)Math.Ceiling(metres / (speed / 60.0) - 1e-6);

    /// <summary>
    /// Finds the leg that contains the distance and interpolates along it: 5.1 m is 2.1 m into the
    /// 4 m second leg, so (3, 0, 2.1). Distances past the end give the last corner.
    /// </summary>
    private static Vector3 PointAt(double metres)
    {
        for (int i = 1; i < Square.Length; i++)
            if (metres <= Along[i]) return Vector3.Lerp(Square[i - 1], Square[i], (float)((metres - Along[i - 1]) / (Along[i] - Along[i - 1])));
        return Square[^1];
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(6f)]     // 0.1 m a frame: exact frame boundaries
    [InlineData(4.5f)]   // arrivals inside frames carry on to the next leg
    [InlineData(0.75f)]
    [InlineData(600f)]   // every waypoint in the first frame, in order
    public void Waypoints_are_reached_on_the_frames_distance_over_speed_predicts(float speed)
    {
        var r = new Rig(speed);
        Assert.Equal(Square[0], r.Pos);
        Assert.Equal(0, r.Mover.CurrentWaypoint);
        Assert.True(r.Mover.IsMoving);

        int last = ArrivalFrame(Along[^1], speed);
        // A frame just past half way, to check the position in mid-run. At 600 m/s the run ends on
        // frame 1, so probe equals last and the position check is skipped.
        int probe = Math.Max(1, last / 2 + 1);
        r.Host.Step(probe);
        if (probe < last) Near(PointAt(probe * speed / 60.0), r.Pos);
        // The extra 120 frames would show any event fired again after the end.
        r.Host.Step(last - probe + 120);

        // Starts at 1 because standing on the first waypoint at the start raises no event for it.
        var expected = new List<string>();
        for (int i = 1; i < Square.Length; i++) expected.Add($"wp{i}@{ArrivalFrame(Along[i], speed)}");
        expected.Add($"end@{last}");
        Assert.Equal(expected, r.Log);
        Assert.Equal(Square[^1], r.Pos);
        Assert.Equal(3, r.Mover.CurrentWaypoint);
        Assert.Equal(1f, r.Mover.Progress);
        Assert.False(r.Mover.IsMoving);
    }

    [Fact]
    public void Loop_walks_back_to_the_first_waypoint_and_round_again()
    {
        var r = new Rig(600f); // 10 m a frame on a 14 m lap
        r.Mover.Loop = true;
        r.Host.Step(2);
        Assert.Equal(new[] { "wp1@1", "wp2@1", "wp3@1", "end@1", "wp0@2", "wp1@2" }, r.Log);
        // Two frames make 20 m: 14 m closes the lap, 3 m more reaches waypoint 1, and the last 3 m
        // lie on the second leg. ReachedEnd is raised at the last waypoint even though the mover
        // loops.
        Near(new Vector3(3, 0, 3), r.Pos);
        Assert.True(r.Mover.IsMoving);
    }

    [Theory]
    [InlineData(0f, 70)]
    [InlineData(0.5f, 100)]
    [InlineData(1f, 130)]
    public void Pause_with_a_limit_resumes_by_itself(float seconds, int wp2Frame)
    {
        var r = new Rig(6f);
        r.Mover.AddWaypointEvent(1, () => r.Mover.Pause(seconds));
        int pauseFrames = (int)(seconds * 60);
        // Waypoint 1 is reached on frame 30, so this stops one frame before the pause runs out.
        // For 0.5 s that is frame 59; the mover resumes on 60 and needs 40 more frames for the 4 m
        // leg, hence 100.
        r.Host.Step(30 + Math.Max(0, pauseFrames - 1));
        Assert.True(r.Mover.IsPaused); // even a zero pause lasts until the next step, which loses no time
        if (seconds > 0f) Assert.Equal(Square[1], r.Pos);
        r.Host.Step(1);
        Assert.False(r.Mover.IsPaused);
        Assert.True(r.Mover.IsMoving);
        r.Host.Step(200);
        Assert.Contains($"wp2@{wp2Frame}", r.Log);
    }

    [Fact]
    public void Pause_without_limit_holds_until_resume()
    {
        var r = new Rig(6f);
        r.Mover.AddWaypointEvent(1, () => r.Mover.Pause());
        r.Host.Step(600);
        Assert.True(r.Mover.IsPaused);
        Assert.False(r.Mover.IsMoving);
        Assert.Equal(Square[1], r.Pos);
        r.Mover.Resume();
        Assert.True(r.Mover.IsMoving);
        r.Host.Step(40);
        // The 600 paused frames count in the stamp, and the 4 m leg then takes its usual 40.
        Assert.Equal(new[] { "wp1@30", "wp2@640" }, r.Log);
    }

    [Fact]
    public void Stop_ends_the_run_where_it_stands()
    {
        var r = new Rig(6f);
        r.Host.Step(15);
        r.Mover.Stop();
        Assert.False(r.Mover.IsMoving);
        // Neither call may revive a stopped run or leave it marked as paused.
        r.Mover.Resume(); // nothing to resume
        r.Mover.Pause(1f);
        r.Host.Step(200);
        Assert.False(r.Mover.IsMoving);
        Assert.False(r.Mover.IsPaused);
        Near(new Vector3(1.5f, 0, 0), r.Pos);
        Assert.Empty(r.Log);

        r.Mover.StartAlongPath(); // a new run from the top
        Assert.Equal(Square[0], r.Pos);
        r.Host.Step(30);
        // 15 + 200 frames have passed before the restart, and the 3 m leg is walked in full again:
        // 215 + 30.
        Assert.Equal(new[] { "wp1@245" }, r.Log);
    }

    [Fact]
    public void Stop_from_an_event_ends_the_frame_there()
    {
        var r = new Rig(600f);
        // Runs after the Rig's own handler, so wp2 is still logged. The frame has 3 m left, enough
        // for waypoint 3, and stopping must discard it.
        r.Mover.AddWaypointEvent(2, () => r.Mover.Stop());
        r.Host.Step(3);
        Assert.Equal(new[] { "wp1@1", "wp2@1" }, r.Log);
        Assert.Equal(Square[2], r.Pos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabled_is_frozen_and_enabled_again_goes_on(bool viaObject)
    {
        var r = new Rig(6f);
        r.Host.Step(15);
        if (viaObject) r.Obj.SetActive(false); else r.Mover.Enabled = false;
        r.Host.Step(100);
        Near(new Vector3(1.5f, 0, 0), r.Pos);
        Assert.Empty(r.Log);
        if (viaObject) r.Obj.SetActive(true); else r.Mover.Enabled = true;
        r.Host.Step(15);
        // The 100 frozen frames add no distance: 15 + 100 + 15 gives 130.
        Assert.Equal(new[] { "wp1@130" }, r.Log);
    }

    [Fact]
    public void Start_on_enable_starts_the_first_time_only()
    {
        // Usual build order: added to an active object, configured afterwards.
        var a = new Rig(6f, start: false);
        a.Mover.StartOnEnable = true;
        // The flag was set after the component was added, so the start has to come with the first
        // step, which also moves it 0.1 m.
        a.Host.Step(1);
        Near(new Vector3(0.1f, 0, 0), a.Pos);

        // Built inactive, started when the object is first switched on.
        var b = new Rig(6f, start: false, active: false);
        b.Mover.StartOnEnable = true;
        b.Host.Step(10);
        Assert.False(b.Mover.HasStarted);
        b.Obj.SetActive(true);
        Assert.True(b.Mover.IsMoving);
        Assert.Equal(Square[0], b.Pos);
        b.Host.Step(10);
        b.Mover.Stop();
        // Switching off and on again must not restart a run that was stopped, so the position
        // stays at 1 m.
        b.Mover.Enabled = false;
        b.Mover.Enabled = true;
        b.Host.Step(10);
        Assert.False(b.Mover.IsMoving);
        Near(new Vector3(1f, 0, 0), b.Pos);

        var c = new Rig(6f, start: false);
        c.Host.Step(10);
        Assert.False(c.Mover.HasStarted);
        Assert.Equal(new Vector3(9, 9, 9), c.Pos);
    }

    [Fact]
    public void Rotate_along_faces_the_way_it_goes_and_turns_smoothly()
    {
        var r = new Rig(6f, start: false);
        r.Mover.RotateAlong = true;
        r.Mover.StartAlongPath();
        Near(Vector3.UnitX, r.Obj.Transform.Forward, 1e-5f); // facing the first leg at once
        r.Host.Step(31);                                      // one frame into the second leg (+Z)
        var f = r.Obj.Transform.Forward;
        Assert.True(f.X > 0.5f && f.Z > 0.05f, $"partly turned, got {f}");
        Assert.Equal(0f, f.Y, 5);
        r.Host.Step(37);                                      // still on it, two frames before the next turn
        Near(Vector3.UnitZ, r.Obj.Transform.Forward, 1e-2f);
    }

    [Fact]
    public void Empty_path_warns_and_does_not_start()
    {
        var host = new HeadlessHost();
        var mover = new SceneObject("nobody").AddComponent<PathMover>();
        using var log = new LogCapture();
        mover.StartAlongPath();
        Assert.Equal(new[] { "PathMover on 'nobody' has no waypoints." }, log.Of(LogLevel.Warning));
        Assert.False(mover.IsMoving);
        // Stepping an unstarted mover with no waypoints must not throw.
        host.Step(1);
    }
}
