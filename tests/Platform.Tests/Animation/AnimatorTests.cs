/*
 * Tests the Animator: states played by name, speed, the default state, bool-driven states and
 * timed events. Most tests use a Rig, a door whose "Open" state swings 90 degrees about Y in one
 * second, and read the angle back from its local rotation after a number of frames. The host steps
 * 1/60 s a frame, so 60 frames at speed 1 are one full play. Slide and walk tests build their own
 * objects, as they move several parts or a position.
 */
using System.Numerics;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Animation;

/// <summary>
/// SceneObjects are made here without naming a host, so they depend on shared engine state; xUnit
/// does not run tests of one collection in parallel.
/// </summary>
[Collection("Engine")]
public class AnimatorTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Door;
        public readonly Animator Anim;
        public readonly List<string> Fired = new();

        public Rig(bool loopOpen = false)
        {
            Door = new SceneObject("door");
            Anim = Door.AddComponent<Animator>();
            var t = Door.Transform;
            var open = AnimatorClips.Swing(t, Vector3.UnitY, 0f, 90f, 1f);
            // Added first, which makes "Closed" the default state; swapping the two AddState calls
            // would change what the door starts with.
            Anim.AddState("Closed", AnimatorClips.Swing(t, Vector3.UnitY, 0f, 0f, 0.5f));
            // The looping form reuses the swing's pose function, so angles within a lap are the
            // same and only what happens at the end differs.
            Anim.AddState("Open", loopOpen ? new AnimatorClip(1f, true, open.Pose) : open);
        }

        public float Yaw => YawOf(Door.Transform);
    }

    /// <summary>
    /// A turn by an angle about Y alone has Y = sin(half) and W = cos(half), so doubling the
    /// arctangent gives the angle: 0.7071 and 0.7071 give 2 x 45 = 90 degrees. It holds for turns
    /// about that single axis only.
    /// </summary>
    private static float YawOf(Transform t) => 2f * MathF.Atan2(t.LocalRotation.Y, t.LocalRotation.W) * 180f / MathF.PI;
    private static float PitchOf(Transform t) => 2f * MathF.Atan2(t.LocalRotation.X, t.LocalRotation.W) * 180f / MathF.PI;

    [Theory]
    [InlineData(1f, 0, 0f)]
    [InlineData(1f, 15, 14.0625f)]   // eased: a quarter of the time, 5/32 of the way
    [InlineData(1f, 30, 45f)]
    [InlineData(1f, 60, 90f)]
    [InlineData(1f, 240, 90f)]       // a one-shot swing holds its end pose
    [InlineData(2f, 15, 45f)]
    [InlineData(0.5f, 60, 45f)]
    [InlineData(0f, 60, 0f)]
    public void Play_by_name_runs_the_state_clip_at_speed(float speed, int frames, float expectedDeg)
    {
        var r = new Rig();
        Assert.Equal("Closed", r.Anim.CurrentState); // the first state is the default
        r.Anim.Speed = speed;
        r.Anim.Play("Open");
        r.Host.Step(frames);
        Assert.Equal("Open", r.Anim.CurrentState);
        // The easing fits 3t² - 2t³: at t = 0.25 that is 0.1875 - 0.03125 = 0.15625, and times 90
        // it is 14.0625. Speed 2 reaches t = 0.5 in 15 frames, hence 45.
        Assert.Equal(expectedDeg, r.Yaw, 3);
        // A one-shot clip's time stops at 1: 240 frames would be 4 plays but still read 1.
        Assert.Equal(Math.Min(1f, frames * speed / 60f), r.Anim.NormalizedTime, 4);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(15, 1f)]
    [InlineData(30, 2f)]
    [InlineData(90, 2f)]
    public void Slide_moves_from_rest_by_its_offsets_and_holds(int frames, float z)
    {
        var host = new HeadlessHost();
        var panel = new SceneObject("panel");
        panel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var anim = panel.AddComponent<Animator>();
        anim.AddState("Shut", AnimatorClips.Slide(panel.Transform, Vector3.Zero, Vector3.Zero, 0f));
        anim.AddState("Slide", AnimatorClips.Slide(panel.Transform, Vector3.Zero, new Vector3(0f, 0f, 2f), 0.5f));
        anim.Play("Slide");
        host.Step(frames);
        var at = panel.Transform.LocalPosition;
        // The offsets add to the position at rest, so X stays 1 while Z moves; 15 frames are half
        // of the 0.5 s slide and give Z = 1.
        Assert.Equal((1f, 0f), (at.X, at.Y));
        Assert.Equal(z, at.Z, 5);
    }

    [Fact]
    public void Playing_the_current_state_goes_on_and_the_timed_form_restarts_it()
    {
        var r = new Rig();
        r.Anim.Play("Open");
        r.Host.Step(30);
        r.Anim.Play("Open");
        Assert.Equal(0.5f, r.Anim.NormalizedTime, 4);
        r.Anim.Play("Open", 0f);
        // No frame is run after the timed Play, so both the time and the door's pose must be set
        // by the call itself.
        Assert.Equal(0f, r.Anim.NormalizedTime);
        Assert.Equal(0f, r.Yaw, 4); // posed at once
    }

    [Fact]
    public void Unknown_state_warns_and_changes_nothing()
    {
        var r = new Rig();
        r.Anim.Play("Open");
        r.Host.Step(30);
        using var log = new LogCapture();
        r.Anim.Play("Opne");
        Assert.Equal(new[] { "Animator on 'door': no state named 'Opne'." }, log.Of(LogLevel.Warning));
        Assert.Equal("Open", r.Anim.CurrentState);
        Assert.Equal(0.5f, r.Anim.NormalizedTime, 4);
        Assert.Equal(45f, r.Yaw, 3);
    }

    [Theory]
    [InlineData(false)] // the component
    [InlineData(true)]  // its object
    public void Each_enable_plays_the_default_state_from_the_start(bool viaObject)
    {
        var r = new Rig();
        r.Anim.DefaultState = "Open";
        Assert.Equal("Open", r.Anim.CurrentState); // set while building, it still counts as the enable
        // The second round shows that every enable restarts the default state, not just the first.
        // Playing "Closed" for 20 frames in between makes a missed restart visible.
        for (int round = 0; round < 2; round++)
        {
            r.Anim.Play("Closed");
            r.Host.Step(20);
            if (viaObject) { r.Door.SetActive(false); r.Door.SetActive(true); }
            else { r.Anim.Enabled = false; r.Anim.Enabled = true; }
            Assert.Equal("Open", r.Anim.CurrentState);
            Assert.Equal(0f, r.Anim.StateTime);
            r.Host.Step(30);
            Assert.Equal(45f, r.Yaw, 3);
        }
    }

    [Fact]
    public void Disabled_animator_holds_its_pose_and_time()
    {
        var r = new Rig();
        r.Anim.Play("Open");
        r.Host.Step(30);
        r.Anim.Enabled = false;
        // Two more seconds would finish the swing if the time still ran.
        r.Host.Step(120);
        Assert.Equal(45f, r.Yaw, 3);
        Assert.Equal(0.5f, r.Anim.NormalizedTime, 4);
        Assert.Equal("Open", r.Anim.CurrentState);
    }

    [Fact]
    public void Bool_drives_walk_and_idle()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("child");
        var body = new SceneObject("body", root);
        body.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var legL = new SceneObject("legL", body);
        var legR = new SceneObject("legR", body);
        var armL = new SceneObject("armL", body);
        var armR = new SceneObject("armR", body);
        var rest = armL.Transform.LocalRotation;
        var anim = root.AddComponent<Animator>();
        var (b, al, ar, ll, lr) = (body.Transform, armL.Transform, armR.Transform, legL.Transform, legR.Transform);
        anim.AddState("IdleState", AnimatorClips.Idle(b, al, ar, ll, lr));
        anim.AddState("WalkState", AnimatorClips.WalkCycle(b, al, ar, ll, lr, 2f)); // one lap a second
        anim.BindBool("Walk", "WalkState", "IdleState");
        Assert.Equal("IdleState", anim.CurrentState);
        Assert.False(anim.GetBool("Walk"));

        anim.SetBool("Walk", true);
        Assert.True(anim.GetBool("Walk"));
        Assert.Equal("WalkState", anim.CurrentState);
        host.Step(15); // a quarter lap: legs and arms at full swing, body at the top of its bob
        Assert.Equal(30f, PitchOf(ll), 3);
        Assert.Equal(-30f, PitchOf(lr), 3);
        Assert.Equal(-30f, PitchOf(al), 3);
        Assert.Equal(30f, PitchOf(ar), 3);
        Assert.Equal(0.85f, b.LocalPosition.Y, 4);

        anim.SetBool("Walk", true); // no change, no restart
        Assert.Equal(0.25f, anim.NormalizedTime, 4);
        host.Step(60);
        // One lap takes 60 frames, so 15 + 60 frames give 1.25; the time is not wrapped back to
        // 0.25.
        Assert.Equal(1.25f, anim.NormalizedTime, 3); // loops count their laps

        anim.SetBool("Walk", false);
        Assert.Equal("IdleState", anim.CurrentState);
        host.Step(1);
        // One idle frame must undo the walk fully, with the arm exactly at rest and the body back
        // at 0.8.
        Assert.Equal(rest, al.LocalRotation);
        Assert.Equal(0.8f, b.LocalPosition.Y);

        // Set while disabled, the bool takes over from the default state when enabled again.
        anim.Enabled = false;
        anim.SetBool("Walk", true);
        // While disabled the bool is only stored; the state changes when the animator is enabled.
        Assert.Equal("IdleState", anim.CurrentState);
        anim.Enabled = true;
        Assert.Equal("WalkState", anim.CurrentState);
    }

    [Theory]
    [InlineData(false, 0.5f, 29, 0)]
    [InlineData(false, 0.5f, 30, 1)]   // on the frame it is passed
    [InlineData(false, 0.5f, 600, 1)]  // once per play of a one-shot clip
    [InlineData(false, 0f, 1, 1)]
    [InlineData(false, 1f, 60, 1)]
    [InlineData(true, 0.5f, 150, 3)]   // once per lap of a loop
    [InlineData(true, 0f, 150, 3)]
    public void Events_fire_when_their_time_is_passed(bool loop, float at, int frames, int expected)
    {
        var r = new Rig(loop);
        int count = 0;
        r.Anim.AddEvent("Open", at, () => count++);
        // "Closed" is the state before "Open" is played, so its event would show up here if events
        // of other states fired too.
        r.Anim.AddEvent("Closed", at, () => r.Fired.Add("wrong state"));
        r.Anim.Play("Open");
        r.Host.Step(frames);
        // In the loop 150 frames are 2.5 laps: an event at 0.5 is passed at 0.5, 1.5 and 2.5, one
        // at 0 at 0, 1 and 2, so both count 3.
        Assert.Equal(expected, count);
        Assert.Empty(r.Fired);
    }

    [Fact]
    public void Event_may_switch_state()
    {
        var r = new Rig();
        r.Anim.AddEvent("Open", 1f, () => r.Anim.Play("Closed"));
        r.Anim.Play("Open");
        r.Host.Step(60);
        Assert.Equal("Closed", r.Anim.CurrentState);
        // The event fires on the 60th frame, where the swing reaches 90; the switch must also pose
        // the door as closed within that frame.
        Assert.Equal(0f, r.Yaw, 4);
    }
}
