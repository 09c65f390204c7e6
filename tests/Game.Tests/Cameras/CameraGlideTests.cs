using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Tests.Cameras;

/// <summary>The opening glide of a driving scene and the plain glide, step by step at 60 frames a second.</summary>
public sealed class CameraGlideTests
{
    private static readonly Vector3 Pos1 = new(0f, 10f, 0f), Pos2 = new(30f, 10f, 0f), Follow = new(30f, 4f, -12f);
    private readonly HeadlessHost _host = new();

    public CameraGlideTests() => RunWide.Reset(typeof(StartLerpCameraMove).Assembly);

    private sealed record Opening(StartLerpCameraMove Glide, Rigidbody Bus, Camera FollowCam, SceneObject Controls, SceneObject Fade);

    private static SceneObject Place(string name, string tag, Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        return o;
    }

    /// <summary>A driving scene as the glide expects it: the two tagged places, the bus, the follow camera (off), controls and fade.</summary>
    private Opening Scene(bool repeatable)
    {
        Place("Start 1", StartLerpCameraMove.StartTag, Pos1);
        Place("Start 2", StartLerpCameraMove.EndTag, Pos2, MathF.PI / 2f);
        var bus = Place("Bus", StartLerpCameraMove.PlayerTag, Vector3.Zero).AddComponent<Rigidbody>();
        var follow = Place("DrvCam", "Untagged", Follow, MathF.PI).AddComponent<Camera>();
        follow.Enabled = false;
        var controls = new SceneObject("Controls");
        var fade = new SceneObject("Fade", active: false);
        var glide = new SceneObject("Opening Camera", active: false).AddComponent<StartLerpCameraMove>();
        glide.repeatable = repeatable;
        glide.drv_cam = follow;
        glide.Controls = controls;
        glide.FadeImage = fade;
        glide.Owner.SetActive(true);
        return new Opening(glide, bus, follow, controls, fade);
    }

    private int StepsUntil(Func<bool> done, int max = 1000)
    {
        for (int i = 1; i <= max; i++)
        {
            _host.Step();
            if (done()) return i;
        }
        throw new TimeoutException("never happened");
    }

    private static void Near(Vector3 expected, Vector3 actual, float within = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");

    [Fact]
    public void The_opening_holds_the_bus_glides_between_the_tagged_places_then_to_the_follow_camera_and_hands_over()
    {
        var o = Scene(repeatable: true);
        _host.Step();
        var cam = o.Glide.Transform;
        Assert.Same(o.Glide, StartLerpCameraMove.instance);
        Assert.True(o.Bus.IsKinematic);
        Assert.False(o.Controls.ActiveSelf);
        Near(Pos1 + (Pos2 - Pos1) / 180f, cam.Position); // the first step runs at once, one frame's worth in

        _host.Step(89); // half way at 3 s for the whole glide, turning as the two places face
        Near(Vector3.Lerp(Pos1, Pos2, 0.5f), cam.Position, 0.05f);
        float halfTurn = 2f * MathF.Acos(Math.Clamp(Quaternion.Dot(cam.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)), -1f, 1f));
        Assert.True(halfTurn < 0.02f, $"off by {halfTurn} rad");

        int toSecond = StepsUntil(() => o.Glide.setdrv_cam);
        Assert.InRange(90 + toSecond, 180, 183); // one frame after reaching the end
        Near(Pos2, cam.Position, 0.2f);
        Assert.Equal(StartLerpCameraMove.HandOverSpeed, o.Glide.speed);
        Assert.True(o.Bus.IsKinematic);

        // The speed set for later glides does not slow this one: it takes the same 3 s.
        int toHandOver = StepsUntil(() => !o.Glide.Owner.ActiveSelf);
        Assert.InRange(toHandOver, 180, 184);
        Near(Follow, cam.Position);
        Assert.True(Quaternion.Dot(cam.Rotation, o.FollowCam.Transform.Rotation) > 0.9999f);
        Assert.True(o.Fade.ActiveSelf && o.FollowCam.Enabled && o.Controls.ActiveSelf);
        Assert.False(o.Bus.IsKinematic);
    }

    [Fact]
    public void With_repeatable_clear_in_the_scene_it_goes_straight_from_the_second_place_to_the_follow_camera()
    {
        var o = Scene(repeatable: false);
        _host.Step();
        Assert.True(o.Glide.setdrv_cam);
        Assert.Same(o.FollowCam.Transform, o.Glide.endPos);
        _host.Step(89);
        Near(Vector3.Lerp(Pos2, Follow, 0.5f), o.Glide.Transform.Position, 0.05f);
        StepsUntil(() => o.Controls.ActiveSelf);
        Assert.False(o.Bus.IsKinematic);
    }

    [Fact]
    public void A_paused_game_holds_the_glide_still()
    {
        var o = Scene(repeatable: true);
        _host.Step(30);
        var at = o.Glide.Transform.Position;
        Time.TimeScale = 0.00001f;
        _host.Step(600);
        Near(at, o.Glide.Transform.Position); // all but still: 10 s of real time move it a millimetre
        Assert.False(o.Glide.setdrv_cam);
        Time.TimeScale = 1f;
    }

    [Theory]
    // speed, duration | frames to reach the end
    [InlineData(1f, 3f, 180)]
    [InlineData(2f, 3f, 90)]
    [InlineData(1f, 0.5f, 30)]
    public void The_plain_glide_moves_only_the_position_and_ends_one_frame_after_arriving(float speed, float duration, int frames)
    {
        var from = Place("A", "Untagged", Pos1).Transform;
        var to = Place("B", "Untagged", Pos2, MathF.PI / 2f).Transform;
        var glide = new SceneObject("Camera").AddComponent<LerpCameraMove>();
        glide.speed = speed;
        glide.duration = duration;
        glide.repeatable = true;
        _host.Step();
        Assert.Same(glide, LerpCameraMove.instance);

        glide.SetPositions(from, to);
        Assert.Same(from, glide.startPos);
        _host.Step(frames - 2);
        Assert.True(glide.repeatable);
        Assert.True(Vector3.Distance(glide.Transform.Position, Pos2) > 0.01f);
        StepsUntil(() => !glide.repeatable, 4);
        Near(Pos2, glide.Transform.Position);
        Assert.Equal(Quaternion.Identity, glide.Transform.Rotation);

        glide.SetPositions(to, from); // a glide asked for with the flag clear does not run
        _host.Step(10);
        Near(Pos2, glide.Transform.Position);
    }
}
