/*
 * Checks the camera animation that plays at the end of a level and the separate glide that follows
 * it. Activating EndCam starts the flight on the next frame; when it is over the component
 * disables itself, and the level camera stays off. SetDrvCam then starts the glide to
 * finalPosition, and that is what gives the view back.
 */
using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Tests.Level;

namespace SchoolRun.Game.Tests.Cameras;

public class LerpCameraAnimationTests : IDisposable
{
    private readonly GameplayWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    // level is a parking level, the animation's own flag
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void It_flies_on_its_first_frame_and_opens_the_completion_panel_only_with_its_parking_flag(bool parkingLevel, bool ownFlag)
    {
        var s = _w.Start(parkingLevel);
        var anim = s.EndAnimation;
        // Set apart from the level's mode, because the two decide different things: the level's
        // mode starts the particles, this flag opens the panel.
        anim.isParkingMode = ownFlag;
        s.Controls.SetActive(true);

        s.EndCam.SetActive(true);
        _w.Host.Step();
        Assert.Same(anim, LerpCameraAnimation.instance);
        Assert.True(s.Fade.ActiveSelf);
        Assert.False(anim.StartEngineButton.ActiveSelf);
        Assert.False(s.DrvCam.Enabled);
        Assert.False(s.Controls.ActiveSelf);
        Assert.Equal(parkingLevel, s.Particles.ActiveSelf);

        Assert.True(_w.Host.RunUntil(() => !anim.Enabled, 2000));
        Assert.True(anim.StartEngineButton.ActiveSelf);
        Assert.True(s.Controls.ActiveSelf);
        // With the flag on, the particles are off again once the panel opens; with it off, a
        // parking level keeps them running.
        Assert.Equal(parkingLevel && !ownFlag, s.Particles.ActiveSelf);
        Assert.Equal(ownFlag, s.Complete.ActiveSelf);
        // No camera switch at the end of this flight.
        Assert.False(s.DrvCam.Enabled);
        Assert.True(s.EndCam.GetComponent<SchoolRun.Platform.Rendering.Camera>()!.Enabled);
    }

    [Fact]
    public void The_final_glide_hands_the_view_back_one_frame_after_arriving()
    {
        var s = _w.Start(parking: true);
        var anim = s.EndAnimation;
        var own = s.EndCam.GetComponent<SchoolRun.Platform.Rendering.Camera>()!;
        s.EndCam.SetActive(true);
        Assert.True(_w.Host.RunUntil(() => !anim.Enabled, 2000));
        // Put off by hand, so that finding it on at the end shows that the hand-over switched it
        // on.
        s.Fade.SetActive(false);

        anim.SetDrvCam();
        Assert.False(anim.StartEngineButton.ActiveSelf);
        Assert.True(_w.Host.RunUntil(() => Vector3.Distance(anim.finalPosition.Position, anim.Transform.Position) < anim.minStopDistance, 2000));
        // On the frame that first comes within minStopDistance the view has not changed yet; the
        // steps below let the switch happen.
        Assert.True(own.Enabled);
        Assert.False(s.DrvCam.Enabled);

        _w.Host.Step(2);
        Assert.False(own.Enabled);
        Assert.True(s.DrvCam.Enabled);
        Assert.True(s.Fade.ActiveSelf);
    }

    [Fact]
    public void With_no_waypoints_the_panel_opens_at_once_and_the_controls_stay_off()
    {
        var s = _w.Start(parking: true);
        s.EndAnimation.waypoints = Array.Empty<SchoolRun.Platform.Core.Transform>();
        s.Controls.SetActive(true);
        s.EndCam.SetActive(true);
        _w.Host.Step();
        Assert.False(s.EndAnimation.Enabled);
        // The flight's end showed them in its first step; the start hides them after that step.
        Assert.False(s.Controls.ActiveSelf);
        // The test does not set isParkingMode, so the panel shows that a parking level's animation
        // already has it on.
        Assert.True(s.Complete.ActiveSelf);
    }
}
