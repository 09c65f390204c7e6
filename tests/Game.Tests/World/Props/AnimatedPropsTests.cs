/*
 * Runs animated props frame by frame in a headless engine and compares their state with values
 * worked out by hand. Apart from the triangle wave check, the tests make a HeadlessHost, build a
 * prop, step it and then read its transform, colours or active stars. Slider and Stars build their
 * objects inactive, fill in the fields and only then activate them, because the components read
 * their settings on activation. The frame length passed to the host decides how many steps a delay
 * takes, so step counts and frame lengths must be changed together.
 */
using System.Numerics;
using SchoolRun.Game.World.Props;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.World.Props;

/// <summary>Spinning, sliding, flashing props and the row of stars.</summary>
public sealed class AnimatedPropsTests
{
    /// <summary>
    /// Gives the angle of the turn between two rotations. The absolute value is needed because q
    /// and -q are the same rotation, and the clamp keeps rounding from pushing the dot product past
    /// 1, where Acos would give NaN.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The speeds are degrees per frame, not per second: ten frames at 3 give 30 degrees at both
    /// frame lengths.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void Spinners_turn_by_their_angles_every_rendered_frame_whatever_its_length(float frame)
    {
        var host = new HeadlessHost(frame);
        var a = new SceneObject("A").AddComponent<Rotate>();
        a.Speed = 3f; a.y = true;
        var b = new SceneObject("B").AddComponent<RotateMe>();
        b.xSpeed = 1f; b.ySpeed = 2f; b.zSpeed = 0.5f;
        var c = new SceneObject("C").AddComponent<Rotate>();
        c.Speed = 2f; c.X = true; c.z = true;
        host.Step(10);
        Assert.Equal(30f, Degrees(Quaternion.Identity, a.Transform.Rotation), 2);
        var want = Quaternion.Identity;
        // Turns about several axes do not add up, so the expected rotation is multiplied up frame
        // by frame; a single turn by ten times the angles would end elsewhere.
        for (int i = 0; i < 10; i++) want *= Transform.FromEuler(new Vector3(1f, 2f, 0.5f));
        Assert.True(Degrees(want, b.Transform.Rotation) < 0.1f);
        var cw = Quaternion.Identity;
        // With two axes switched on, Rotate makes two separate turns in a frame, x before z, and
        // the expected product keeps that order.
        for (int i = 0; i < 10; i++) cw = cw * Transform.FromEuler(new Vector3(2f, 0, 0)) * Transform.FromEuler(new Vector3(0, 0, 2f));
        Assert.True(Degrees(cw, c.Transform.Rotation) < 0.1f);
    }

    private static AnimatedObject Slider(bool rotating, bool moving, bool pingPong)
    {
        var o = new SceneObject("Slider", active: false);
        o.Transform.Position = new Vector3(10f, 1f, 0f);
        var a = o.AddComponent<AnimatedObject>();
        a.isRotating = rotating; a.isMoving = moving; a.isPingPong = pingPong;
        a.rotationSpeed = new Vector3(0f, 5f, 0f);
        a.moveDistance = new Vector3(4f, 0f, 0f);
        a.speed = 2f;
        o.SetActive(true);
        return a;
    }

    /// <summary>
    /// Ping-pong adds an action only when the object also moves: alone it gives 0, with moving 2,
    /// and with rotating but no moving just the 1 for the rotation. The count is read before any
    /// step, so the list is filled on activation, and disabling must empty it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(false, false, true, 0)]
    [InlineData(true, false, true, 1)]
    [InlineData(false, true, false, 1)]
    [InlineData(false, true, true, 2)]
    [InlineData(true, true, true, 3)]
    public void An_animated_object_runs_only_the_actions_its_flags_ask_for(bool rotating, bool moving, bool pingPong, int actions)
    {
        var host = new HeadlessHost();
        var a = Slider(rotating, moving, pingPong);
        Assert.Equal(actions, a.OnAnimate.Count);
        host.Step(30);
        Assert.Equal(moving, a.Transform.Position != new Vector3(10f, 1f, 0f));
        Assert.Equal(rotating, Degrees(Quaternion.Identity, a.Transform.Rotation) > 1f);
        a.Enabled = false;
        Assert.Empty(a.OnAnimate);
    }

    /// <summary>
    /// The slide runs from x = 10 to x = 14 at 2 units a second, about two seconds a leg, so nine
    /// seconds leave room for the three turns asked for. A turn is noticed by a change of
    /// targetPosition between frames.
    /// </summary>
    [Fact]
    public void Ping_pong_turns_back_within_a_tenth_of_each_end_and_keeps_between_them()
    {
        var host = new HeadlessHost();
        var a = Slider(false, true, true);
        float min = float.MaxValue, max = float.MinValue;
        int turns = 0;
        var target = a.targetPosition;
        for (int f = 0; f < 60 * 9; f++)
        {
            host.Step();
            float x = a.Transform.Position.X;
            min = MathF.Min(min, x); max = MathF.Max(max, x);
            if (a.targetPosition != target)
            {
                turns++;
                target = a.targetPosition;
                // It turns round at an end, never more than 0.1 short of it.
                float end = a.targetPosition == a.startPosition ? 14f : 10f;
                Assert.True(MathF.Abs(x - end) < 0.1f, $"turned at {x}");
            }
        }
        Assert.True(turns >= 3);
        Assert.InRange(min, 10f - 1e-4f, 10.1f);
        Assert.InRange(max, 13.9f, 14f + 1e-4f);
        Assert.Equal(1f, a.Transform.Position.Y);
    }

    /// <summary>
    /// Enabling takes the current position as the new start. Stopped near 12, the slide gets a new
    /// goal near 16 instead of the first one at 14, and three seconds are more than the two it
    /// needs.
    /// </summary>
    [Fact]
    public void A_slide_switched_off_half_way_starts_again_from_where_it_stopped()
    {
        var host = new HeadlessHost();
        var a = Slider(false, true, false);
        host.RunSeconds(1f);
        var halfway = a.Transform.Position;
        Assert.Equal(12f, halfway.X, 1);
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(halfway, a.startPosition);
        Assert.Equal(halfway + a.moveDistance, a.newPosition);
        host.RunSeconds(3f);
        Assert.Equal(16f, a.Transform.Position.X, 3);
    }

    /// <summary>
    /// The wave rises from 0 to 1 and falls back over a period of 2. For t = 3.75, one whole period
    /// leaves 1.75, which is on the way down, so the result is 2 - 1.75 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.75f, 0.25f)]
    public void The_flash_is_a_triangle_wave(float t, float p) => Assert.Equal(p, flasher.Triangle(t), 4);

    [Fact]
    public void A_flasher_pulses_a_picture_from_grey_and_a_light_and_a_mesh_from_red_and_fades_a_group()
    {
        var host = new HeadlessHost(0.05f);
        var o = new SceneObject("Lamp");
        var image = o.AddComponent<Image>();
        var light = o.AddComponent<Light>();
        var mesh = o.AddComponent<MeshRenderer>().Set(MeshFactory.Box(Vector3.One), new Material("lamp"));
        var group = o.AddComponent<CanvasGroup>();
        var f = o.AddComponent<flasher>();
        f.speed = 0.5f;
        // The group's alpha is 0.7 here and 1 at p = 1, which fits a straight fade of 0.4 + 0.6p.
        host.Step(20); // one second at speed 0.5: p = 0.5
        Close(Color.Lerp(flasher.Grey, flasher.Yellow, 0.5f), image.Color);
        Close(Color.Lerp(flasher.Red, flasher.Yellow, 0.5f), light.Color);
        Close(Color.Lerp(flasher.Red, flasher.Yellow, 0.5f), mesh.Material!.Color);
        Assert.Equal(0.7f, group.Alpha, 4);
        host.Step(20); // p = 1
        Close(flasher.Yellow, light.Color);
        Assert.Equal(1f, group.Alpha, 4);
    }

    private static void Close(Color want, Color got)
    {
        Assert.Equal(want.R, got.R, 3); Assert.Equal(want.G, got.G, 3); Assert.Equal(want.B, got.B, 3); Assert.Equal(want.A, got.A, 3);
    }

    /// <summary>
    /// The stars are children of the row, and the row stays inactive until starFX, ea and delay are
    /// set, so the controller never wakes with an empty list.
    /// </summary>
    private static starFxController Stars(int count, int ea, float delay)
    {
        var o = new SceneObject("Row", active: false);
        var fx = new SceneObject[count];
        for (int i = 0; i < count; i++) fx[i] = new SceneObject($"Star {i}", o);
        var c = o.AddComponent<starFxController>();
        c.starFX = fx; c.ea = ea; c.delay = delay;
        o.SetActive(true);
        return c;
    }

    private static int Shown(starFxController c) => c.starFX.Count(s => s.ActiveSelf);

    /// <summary>
    /// The first star comes on in the first step. After that a delay of 0.45 needs five frames of
    /// 0.1, so the stars show at steps 1, 6 and 11 and the row ends by step 16. The delay lies
    /// between two frame multiples, so rounding cannot shift a step.
    /// </summary>
    [Fact]
    public void Stars_come_on_one_by_one_and_the_row_is_complete_a_delay_after_the_last()
    {
        var host = new HeadlessHost(0.1f);
        var c = Stars(3, 3, 0.45f);
        Assert.Same(c, starFxController.myStarFxController);
        Assert.Equal(0, Shown(c));
        host.Step();
        Assert.Equal(1, Shown(c));
        host.Step(5);
        Assert.Equal(2, Shown(c));
        host.Step(5);
        Assert.Equal(3, Shown(c));
        Assert.False(c.isEnd);
        host.Step(5);
        Assert.True(c.isEnd);
        Assert.Equal(0, c.currentEa);
        host.Step(20);
        Assert.Equal(3, Shown(c));
    }

    /// <summary>
    /// One step is enough although the delay is 0.5, since the first countdown does not wait for
    /// the delay.
    /// </summary>
    [Fact]
    public void With_ea_zero_no_star_shows_and_the_row_is_complete_after_the_first_countdown()
    {
        var host = new HeadlessHost();
        var c = Stars(3, 0, 0.5f);
        host.Step();
        Assert.True(c.isEnd);
        host.Step(60);
        Assert.Equal(0, Shown(c));
    }

    [Fact]
    public void Reset_by_the_down_arrow_hides_only_the_first_three_stars_and_starts_again()
    {
        var host = new HeadlessHost(0.1f);
        var c = Stars(5, 5, 0.2f);
        host.Step(20);
        Assert.Equal(5, Shown(c));
        host.Input.PressKey(Key.Down);
        host.Step();
        host.Input.ReleaseKey(Key.Down);
        // Five stars were on and the reset hides indexes 0 to 2, so the two left are 3 and 4.
        // Unlike a fresh row, the countdown restarts from the full delay, so star 0 needs up to
        // three more steps.
        Assert.Equal(2, Shown(c));
        Assert.False(c.starFX[0].ActiveSelf || c.starFX[1].ActiveSelf || c.starFX[2].ActiveSelf);
        Assert.False(c.isEnd);
        Assert.Equal(0, c.currentEa);
        Assert.Equal(0.2f, c.currentDelay, 4);
        host.Step(3);
        Assert.True(c.starFX[0].ActiveSelf);
    }
}
