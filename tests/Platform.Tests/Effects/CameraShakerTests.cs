/*
 * Checks that a camera shake stays within its fade envelope, adds to whatever pose the camera has,
 * and leaves that pose exactly as it was. Each Rig bundles its own host, a posed camera and a
 * shaker; tests start shakes, step frames and compare the transform with the rest pose plus the
 * shaker's reported offsets. Creating a host makes its engine current, so a test with several rigs
 * must select each engine before stepping it.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Effects;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Effects;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which matters because these tests
/// depend on which engine is current.
/// </summary>
[Collection("Engine")]
public class CameraShakerTests
{
    private static readonly Vector3 RestPos = new(1f, 2f, -3f);

    private sealed class Rig
    {
        /// <summary>
        /// Field initialisers run in textual order, so the host and its engine exist before the
        /// camera object is created.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Cam = new("camera");
        public readonly CameraShaker Shaker;
        public readonly Quaternion RestRot;

        public Rig(float pitch = 12f, float yaw = 33f)
        {
            Cam.Transform.LocalPosition = RestPos;
            Cam.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 4f);
            // Read back from the transform instead of computed, because the tests compare
            // rotations exactly and the stored value may differ slightly from a fresh conversion.
            RestRot = Cam.Transform.LocalRotation;
            Shaker = Cam.AddComponent<CameraShaker>();
        }

        public Vector3 Pos => Cam.Transform.LocalPosition;
        public Quaternion Rot => Cam.Transform.LocalRotation;
    }

    /// <summary>Poses its object every frame, as a follow camera would.</summary>
    private sealed class Poser : Behaviour
    {
        public Func<int, Vector3>? At;
        /// <summary>
        /// While At is null the pose is left alone, which lets a test stop the follower midway.
        /// </summary>
        protected internal override void Update() { if (At != null) Transform.LocalPosition = At(Time.FrameCount); }
    }

    /// <summary>
    /// Rises linearly to 1, then falls to 0. With both fades 0.5 s, t = 0.25 gives 0.5, t = 0.75
    /// gives 0.5 and t = 1 gives 0. A fade-in of 0 skips the first branch, so nothing is divided by
    /// zero.
    /// </summary>
    private static float Envelope(float t, float fadeIn, float fadeOut) =>
        t < fadeIn ? t / fadeIn : Math.Max(0f, 1f - (t - fadeIn) / fadeOut);

    /// <summary>
    /// The envelope limits each axis separately, so the largest component is compared, not the
    /// vector's length.
    /// </summary>
    private static float MaxAbs(Vector3 v) => Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z)));

    [Theory]
    [InlineData(0.5f, 0.5f, 12f, 33f)]
    [InlineData(0f, 1f, 7f, 77f)]      // rest rotations that the transform's renormalising would nudge
    [InlineData(1f, 0.25f, 14f, 297f)]
    public void Shake_fades_in_and_out_then_leaves_the_rest_pose_exactly(float fadeIn, float fadeOut, float pitch, float yaw)
    {
        var r = new Rig(pitch, yaw);
        const float magnitude = 2f;
        r.Shaker.ShakeOnce(magnitude, 8f, fadeIn, fadeOut);
        // Fades of 0.5 s each make 60 frames. The loop stops one short, so the shake can be seen
        // still active at frame 59 and gone at frame 60.
        int frames = (int)MathF.Round((fadeIn + fadeOut) * 60f);
        float peak = 0f;
        for (int f = 1; f < frames; f++)
        {
            r.Host.Step(1);
            float env = Envelope(f / 60f, fadeIn, fadeOut);
            float pos = MaxAbs(r.Shaker.PositionOffset), rot = MaxAbs(r.Shaker.RotationOffset);
            // Position moves by at most a tenth of the magnitude, 0.2 units here at full strength,
            // while rotation may reach the full magnitude in degrees.
            Assert.True(pos <= magnitude * 0.1f * env + 1e-4f, $"frame {f}: {pos} over the envelope {env}");
            Assert.True(rot <= magnitude * env + 1e-3f, $"frame {f}: {rot}° over the envelope {env}");
            Assert.Equal(RestPos + r.Shaker.PositionOffset, r.Pos);
            peak = Math.Max(peak, pos);
        }
        // Guards against passing with no motion at all: the threshold works out at 0.04 of a
        // possible 0.2.
        Assert.True(peak > 0.05f * magnitude * 0.1f * 4f, $"it hardly shook: {peak}");
        Assert.Equal(1, r.Shaker.ActiveShakes);
        r.Host.Step(1);
        Assert.Equal(0, r.Shaker.ActiveShakes);
        Assert.Equal(RestPos, r.Pos);
        Assert.Equal(r.RestRot, r.Rot);
        // Further idle frames must not nudge the pose, hence the exact comparisons again.
        r.Host.Step(30);
        Assert.Equal(RestPos, r.Pos);
        Assert.Equal(r.RestRot, r.Rot);
    }

    [Fact]
    public void Overlapping_shakes_add_up_and_end_one_by_one()
    {
        // Same seeds in the same order: a zero-size stand-in keeps the second shake's noise identical.
        var both = new Rig();
        both.Shaker.ShakeOnce(1f, 5f, 0.2f, 0.3f);
        both.Shaker.ShakeOnce(3f, 12f, 0.1f, 1f);
        var first = new Rig();
        first.Shaker.ShakeOnce(1f, 5f, 0.2f, 0.3f);
        first.Shaker.ShakeOnce(0f, 12f, 0.1f, 1f);
        var second = new Rig();
        second.Shaker.ShakeOnce(0f, 5f, 0.2f, 0.3f);
        second.Shaker.ShakeOnce(3f, 12f, 0.1f, 1f);
        // The shorter shake lasts 0.5 s, or 30 frames, so both are still active through all 25.
        for (int f = 1; f <= 25; f++)
        {
            // The rig created last left its engine current, so each engine is selected before its
            // own host is stepped.
            foreach (var r in new[] { both, first, second }) { r.Host.Engine.MakeCurrent(); r.Host.Step(1); }
            var sum = first.Shaker.PositionOffset + second.Shaker.PositionOffset;
            Assert.True(Vector3.Distance(sum, both.Shaker.PositionOffset) < 1e-6f, $"frame {f}");
            var turn = first.Shaker.RotationOffset + second.Shaker.RotationOffset;
            Assert.True(Vector3.Distance(turn, both.Shaker.RotationOffset) < 1e-5f, $"frame {f}");
        }
        both.Host.Engine.MakeCurrent();
        Assert.Equal(2, both.Shaker.ActiveShakes);
        both.Host.Step(10); // past half a second: the first has faded out
        Assert.Equal(1, both.Shaker.ActiveShakes);
        Assert.NotEqual(RestPos, both.Pos);
        // That makes 75 frames in all, past the 66 that the longer shake of 1.1 s needs.
        both.Host.Step(40);
        Assert.Equal(0, both.Shaker.ActiveShakes);
        Assert.Equal(RestPos, both.Pos);
        Assert.Equal(both.RestRot, both.Rot);
    }

    [Fact]
    public void Offset_rides_on_the_pose_other_code_sets_and_never_drifts()
    {
        var r = new Rig();
        var poser = r.Cam.AddComponent<Poser>();
        poser.At = frame => new Vector3(frame * 0.01f, 2f, 0f); // a camera that follows something
        r.Shaker.ShakeOnce(1f, 10f, 0.1f, 0.4f);
        for (int f = 1; f <= 40; f++)
        {
            r.Host.Step(1);
            // The offset sits on top of the pose set in this frame's Update, with nothing carried
            // over from earlier frames. The shake ends at frame 30, so the last ten passes check
            // the bare pose.
            Assert.Equal(new Vector3(f * 0.01f, 2f, 0f) + r.Shaker.PositionOffset, r.Pos);
        }
        poser.At = null; // the follower stops: its last pose is the rest
        var rest = new Vector3(40 * 0.01f, 2f, 0f);
        r.Host.Step(60);
        Assert.Equal(0, r.Shaker.ActiveShakes);
        Assert.Equal(rest, r.Pos);
        Assert.Equal(r.RestRot, r.Rot);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tiny_time_scale_all_but_stops_it_unless_unscaled(bool unscaled)
    {
        var r = new Rig();
        r.Host.Engine.Time.TimeScale = 0.00001f;
        r.Shaker.UseUnscaledTime = unscaled;
        r.Shaker.ShakeOnce(1f, 10f, 0.5f, 0.5f);
        // Ten real seconds outlast the 1 s shake, but scaled they are only 0.0001 s. The envelope
        // is then 0.0002 and the position limit 0.00002, well below the tolerance used.
        r.Host.Step(600);
        if (unscaled)
        {
            Assert.Equal(0, r.Shaker.ActiveShakes);
            Assert.Equal(RestPos, r.Pos);
        }
        else
        {
            Assert.Equal(1, r.Shaker.ActiveShakes);
            Assert.True(MaxAbs(r.Shaker.PositionOffset) < 1e-4f);
            Assert.True(Vector3.Distance(RestPos, r.Pos) < 1e-4f);
        }
    }

    [Fact]
    public void Same_calls_give_the_same_motion()
    {
        // Each run builds a new rig, so equal results mean that the noise does not depend on
        // anything left over from an earlier run.
        static List<(Vector3, Quaternion)> Run()
        {
            var r = new Rig();
            var seen = new List<(Vector3, Quaternion)>();
            r.Shaker.ShakeOnce(1.5f, 7f, 0.1f, 0.6f);
            for (int f = 0; f < 50; f++)
            {
                // A second shake starts while the first is running, so the comparison covers
                // overlapping shakes too.
                if (f == 10) r.Shaker.ShakeOnce(0.5f, 20f, 0f, 0.3f);
                r.Host.Step(1);
                seen.Add((r.Pos, r.Rot));
            }
            return seen;
        }
        var a = Run();
        Assert.Equal(a, Run());
        // The first shake lasts 42 frames, giving at most 41 moving positions plus the rest
        // position. More than 40 distinct values therefore leaves almost no room for repeats.
        Assert.True(a.Select(p => p.Item1).Distinct().Count() > 40, "the pose should change nearly every frame");
    }

    [Fact]
    public void Disabling_puts_the_rest_pose_back_and_holds_the_shake()
    {
        var r = new Rig();
        r.Shaker.ShakeOnce(1f, 10f, 0.1f, 0.5f);
        r.Host.Step(10);
        // The rest pose must return at once, without a step in between.
        r.Shaker.Enabled = false;
        Assert.Equal(RestPos, r.Pos);
        Assert.Equal(r.RestRot, r.Rot);
        // Two seconds is far longer than the 0.6 s shake, yet it stays active because its time
        // does not advance while the component is disabled.
        r.Host.Step(120);
        Assert.Equal(1, r.Shaker.ActiveShakes);
        r.Shaker.Enabled = true;
        r.Host.Step(1);
        Assert.NotEqual(RestPos, r.Pos);
        // Unlike a natural end, this drops the shakes and restores the pose immediately, before
        // another frame runs.
        r.Shaker.StopAll();
        Assert.Equal(0, r.Shaker.ActiveShakes);
        Assert.Equal(RestPos, r.Pos);
        Assert.Equal(r.RestRot, r.Rot);
    }
}
