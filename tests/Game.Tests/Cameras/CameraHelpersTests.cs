/*
 * Checks two camera helpers on a bare headless host: the trigger that changes a FollowCamera's
 * height, and the rig that swings its child camera round. The height tests share one set of
 * objects from Passages and send enter and exit events straight to the engine, with no driving.
 * The rig test lets frames run and measures the angle turned.
 */
using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Tests.Cameras;

/// <summary>The low-passage camera height and the turning camera rig.</summary>
public sealed class CameraHelpersTests
{
    private readonly HeadlessHost _host = new();

    private (FollowCamera Cam, Bridge_Cam_Height A, Bridge_Cam_Height B, Collider Bus, Collider Other) Passages()
    {
        var cam = new SceneObject("DrvCam").AddComponent<FollowCamera>();
        // Differs from both 4 and 10, so an ignored trigger shows up as an unchanged height.
        cam.Height = 6.5f;
        Bridge_Cam_Height Passage(string name)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(300f, 0f, 300f);
            o.AddComponent<BoxCollider>().IsTrigger = true;
            var b = o.AddComponent<Bridge_Cam_Height>();
            b.drv = cam;
            return b;
        }
        var bus = new SceneObject("Bus") { Tag = "Player" }.AddComponent<BoxCollider>();
        var other = new SceneObject("Car") { Tag = "Hurdle" }.AddComponent<BoxCollider>();
        // Far from the passages at (300, 0, 300), so stepping the host brings no contact of its
        // own and the events sent by hand are the only ones.
        bus.Transform.Position = other.Transform.Position = new Vector3(-300f, 0f, -300f);
        return (cam, Passage("Bridge A"), Passage("Bridge B"), bus, other);
    }

    [Fact]
    public void Under_a_passage_the_camera_rides_at_four_and_leaving_sets_ten()
    {
        var (cam, a, _, bus, other) = Passages();
        _host.Step();
        // The last argument is true for entering and false for leaving. The car's tag is not
        // Player, so neither of its events may touch the height.
        _host.Engine.SendTrigger(a.Owner, other, true);
        Assert.Equal(6.5f, cam.Height);
        _host.Engine.SendTrigger(a.Owner, bus, true);
        Assert.Equal(4f, cam.Height);
        _host.Engine.SendTrigger(a.Owner, other, false);
        Assert.Equal(4f, cam.Height);
        _host.Engine.SendTrigger(a.Owner, bus, false);
        Assert.Equal(10f, cam.Height);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_passages_restores_ten_while_still_under_the_other()
    {
        var (cam, a, b, bus, _) = Passages();
        _host.Step();
        _host.Engine.SendTrigger(a.Owner, bus, true);
        _host.Engine.SendTrigger(b.Owner, bus, true);
        // The last event decides: leaving A writes 10 although B was entered and not left.
        _host.Engine.SendTrigger(a.Owner, bus, false);
        Assert.Equal(10f, cam.Height);
    }

    [Fact]
    public void A_rig_turns_anticlockwise_seen_from_above_by_its_speed_per_second_and_stands_while_paused()
    {
        var rig = new SceneObject("Rig");
        rig.Transform.Position = new Vector3(5f, 2f, 5f);
        var cam = new SceneObject("Camera", rig);
        // Starts 10 m along +Z from the rig, so Atan2(X, Z) begins at 0 and reads directly as
        // degrees turned.
        cam.Transform.Position = new Vector3(5f, 2f, 15f);
        var r = rig.AddComponent<CameraRotate>();
        Assert.Equal(20f, r.rotateSpeed);
        _host.RunSeconds(1f);
        // From +Z towards +X: with +X on the left of +Z, that is anticlockwise seen from above.
        var arm = cam.Transform.Position - rig.Transform.Position;
        Assert.Equal(20f, MathF.Atan2(arm.X, arm.Z) * 180f / MathF.PI, 1);
        Assert.Equal(new Vector3(5f, 2f, 5f), rig.Transform.Position);
        // At this scale one second turns the rig 0.0002 degrees, about 0.00004 m at the end of a
        // 10 m arm, well under the limit below.
        Time.TimeScale = 0.00001f;
        var before = cam.Transform.Position;
        _host.RunSeconds(1f);
        Assert.True(Vector3.Distance(before, cam.Transform.Position) < 1e-3f);
        // The time scale is static and would otherwise stay slowed after this test.
        Time.TimeScale = 1f;
    }
}
