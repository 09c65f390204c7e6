/*
 * Checks the opening camera flight of a level, from its start to the hand-over to the driving
 * camera. Each test builds its scene through StartLevel, runs the game by frames or seconds, and
 * compares which objects and cameras are switched on. The flight comes due 2 seconds after the
 * start, which is 120 frames of 1/60 second, so a wait of 2.05 seconds lands a few frames into it;
 * some tests call Cutscene() themselves instead of waiting. The hand-over is reached by arriving
 * at the last waypoint, by having no waypoints, or by skipping.
 */
using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Level;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Cameras;

public class CutSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test and each data row, so no two of them
    /// share a world.
    /// </summary>
    private readonly GameplayWorld _w = new();

    public void Dispose() => _w.Dispose();

    private GameplayScene StartLevel(bool parking, int level = 0)
    {
        // Stored before the scene starts, so the level is already in place when the scene's
        // objects come up.
        Prefs.SetInt(Keys.Level, level);
        return _w.Start(parking);
    }

    /// <summary>
    /// The camera is a component on the cut-scene's own object; were it missing, this would throw
    /// instead of reading as switched off.
    /// </summary>
    private static bool OwnCamera(Level_Start_CutScene cut) => cut.GetComponent<SchoolRun.Platform.Rendering.Camera>()!.Enabled;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flight_hides_the_controls_and_hands_the_view_back_at_its_end(bool parking)
    {
        var s = StartLevel(parking);
        var cut = s.Cuts[0];
        // Switched on by hand first, so that finding them off below shows that the flight hid
        // them.
        s.Controls.SetActive(true);
        _w.Seconds(2.05f);

        Assert.True(cut.Owner.ActiveSelf);
        Assert.Same(cut, Level_Start_CutScene.instance);
        // A parking level keeps the HUD during the flight; the other kind gets it back at the
        // hand-over.
        Assert.Equal(parking, s.Hud.ActiveSelf);
        Assert.True(s.Skip.ActiveSelf);
        Assert.True(s.Fade.ActiveSelf);
        Assert.False(s.Controls.ActiveSelf);
        Assert.False(s.StartEngine.ActiveSelf);
        Assert.False(s.CutButtons[0].ActiveSelf);
        Assert.False(s.DrvCam.Enabled);
        Assert.True(OwnCamera(cut));

        // RunUntil reports whether the condition came true within its limit, so a flight that does
        // not arrive fails here instead of hanging.
        Assert.True(_w.Host.RunUntil(() => !cut.Enabled, 2000));
        Assert.True(Vector3.Distance(cut.waypoints[1].Position, cut.Transform.Position) <= cut.minStopDistance);
        Assert.True(s.CutButtons[0].ActiveSelf);
        Assert.True(s.Hud.ActiveSelf);
        Assert.False(OwnCamera(cut));
        Assert.True(s.DrvCam.Enabled);
        Assert.False(cut.CutSceneObj.ActiveSelf);
        Assert.True(s.StartEngine.ActiveSelf);
        Assert.False(s.Skip.ActiveSelf);
        Assert.False(s.Controls.ActiveSelf);
        Assert.Same(cut, Level_Start_CutScene.instance);
    }

    [Fact]
    public void The_camera_keeps_looking_at_the_bus()
    {
        var s = StartLevel(false);
        _w.Seconds(2.05f);
        _w.Host.Step(10);
        var cam = s.Cuts[0].Transform;
        var toBus = Vector3.Normalize(s.Bus.Transform.Position - cam.Position);
        // With both vectors of length 1 the dot product is the cosine of the angle between them,
        // so above 0.9999 means within about 0.8 degrees.
        Assert.True(Vector3.Dot(toBus, cam.Forward) > 0.9999f);
    }

    [Fact]
    public void With_no_waypoints_the_hand_over_happens_in_the_frame_the_flight_starts()
    {
        var s = StartLevel(false);
        var cut = s.Cuts[0];
        cut.waypoints = Array.Empty<SchoolRun.Platform.Core.Transform>();

        // No frame is stepped between this call and the checks, so the whole hand-over has to
        // happen inside it.
        s.Controller.Cutscene();

        Assert.False(cut.Enabled);
        Assert.True(s.DrvCam.Enabled);
        Assert.True(s.StartEngine.ActiveSelf);
        Assert.True(s.CutButtons[0].ActiveSelf);
        Assert.True(s.Hud.ActiveSelf);
        Assert.False(s.Skip.ActiveSelf);
    }

    /// <summary>
    /// The factor is the speed times the frame time: 60 / 60 = 1, and 5000 / 60 is about 83.
    /// Anything above 1 has to count as 1, or the camera would shoot past the waypoint.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(5000f)]
    public void A_factor_of_one_or_more_lands_on_each_waypoint_in_one_frame(float speed)
    {
        var s = StartLevel(false);
        var cut = s.Cuts[0];
        cut.animSpeedd = speed;

        _w.Host.Step(119);           // the frame before the cut-scene is due
        _w.Host.Step();              // switched on: the first step flies at once
        Assert.Equal(cut.waypoints[0].Position, cut.Transform.Position);
        _w.Host.Step();
        Assert.Equal(cut.waypoints[1].Position, cut.Transform.Position);
        // Landing on the last waypoint does not end the flight in that same frame; the next step
        // finds the camera there and ends it.
        Assert.True(cut.Enabled);
        _w.Host.Step();
        Assert.False(cut.Enabled);
    }

    [Fact]
    public void The_flight_keeps_its_pace_when_paused_but_the_final_glide_barely_moves()
    {
        var s = StartLevel(false);
        var cut = s.Cuts[0];
        s.Controller.Pause();
        var from = cut.Transform.Position;
        var goal = cut.waypoints[0].Position;

        // Each frame covers animSpeedd × real frame time of the way left, whatever the time scale.
        s.Controller.Cutscene();
        _w.Host.Step(9);
        // A step leaves (1 - animSpeedd / 60) of the distance. The power is 10 because Cutscene()
        // takes the first step itself and the host adds nine.
        float expected = Vector3.Distance(from, goal) * MathF.Pow(1f - cut.animSpeedd / 60f, 10);
        Assert.Equal(expected, Vector3.Distance(goal, cut.Transform.Position), 3);
        Assert.True(_w.Host.RunUntil(() => !cut.Enabled, 2000));

        var before = cut.Transform.Position;
        cut.SetDrvCam();
        Assert.False(s.CutButtons[0].ActiveSelf);
        // Unlike the flight, this glide follows the time scale: 120 paused frames move it less
        // than 0.001, and it arrives once Resume() restores the time.
        _w.Host.Step(120);
        Assert.True(Vector3.Distance(before, cut.Transform.Position) < 0.001f);

        s.Controller.Resume();
        Assert.True(_w.Host.RunUntil(() => Vector3.Distance(cut.finalPosition.Position, cut.Transform.Position) < cut.minStopDistance, 2000));
    }

    [Fact]
    public void Skipping_hands_over_at_once_and_ends_the_flight()
    {
        var s = StartLevel(false);
        var cut = s.Cuts[0];
        _w.Seconds(2.05f);
        _w.Host.Step(5);

        s.Controller.SkipCutScene();
        Assert.False(cut.Enabled);
        Assert.False(s.Skip.ActiveSelf);
        Assert.True(s.DrvCam.Enabled);
        Assert.True(s.StartEngine.ActiveSelf);
        Assert.False(cut.CutSceneObj.ActiveSelf);

        // No second hand-over later: the engine-start button stays as the player's code left it.
        var at = cut.Transform.Position;
        // A second hand-over would switch this button on again, so it is put off by hand and
        // checked after 600 more frames.
        s.StartEngine.SetActive(false);
        _w.Host.Step(600);
        Assert.Equal(at, cut.Transform.Position);
        Assert.False(s.StartEngine.ActiveSelf);
    }

    [Fact]
    public void Skipping_before_any_cut_scene_started_does_nothing()
    {
        var s = StartLevel(false);
        s.Controller.SkipCutScene();
        // This also relies on no instance being left over from an earlier test.
        Assert.Null(Level_Start_CutScene.instance);
        Assert.False(s.StartEngine.ActiveSelf);
        Assert.True(s.Cuts[0].Enabled);
    }

    [Theory]
    // parking, level, skipped, reversing view expected
    [InlineData(true, 2, false, true)]
    [InlineData(true, 2, true, true)]
    [InlineData(true, 1, false, false)]
    [InlineData(false, 2, false, false)]
    public void Parking_level_two_gets_the_reversing_view_at_the_hand_over(bool parking, int level, bool skip, bool reversing)
    {
        var s = StartLevel(parking, level);
        int index = s.Controller.Check;
        // Read before the flight, so the rows without the reversing view can show that the
        // hand-over left both values alone.
        float height = s.Follow.Height, distance = s.Follow.Distance;
        _w.Seconds(2.05f);
        Assert.False(s.ReversePedal.IsHeldDown);

        if (skip) s.Controller.SkipCutScene();
        else Assert.True(_w.Host.RunUntil(() => !s.Cuts[index].Enabled, 2000));

        Assert.Equal(reversing, s.ReversePedal.IsHeldDown);
        Assert.Equal(reversing ? 6f : height, s.Follow.Height);
        Assert.Equal(reversing ? 30f : distance, s.Follow.Distance);
    }

    [Fact]
    public void A_missing_skip_button_and_hud_are_left_alone()
    {
        // Both switches have to be set before StartLevel builds the scene.
        _w.WithHud = false;
        _w.WithSkipButton = false;
        var s = StartLevel(false);
        var cut = s.Cuts[0];
        _w.Seconds(2.05f);
        // The flight started in full although the controller has neither to show or hide.
        Assert.Same(cut, Level_Start_CutScene.instance);
        Assert.False(s.DrvCam.Enabled);
        Assert.True(OwnCamera(cut));
        Assert.False(s.Controls.ActiveSelf);

        Assert.True(_w.Host.RunUntil(() => !cut.Enabled, 2000));
        // ...and the whole hand-over ran past the missing pieces.
        Assert.True(s.DrvCam.Enabled);
        Assert.False(OwnCamera(cut));
        Assert.False(cut.CutSceneObj.ActiveSelf);
        Assert.True(s.StartEngine.ActiveSelf);
        Assert.True(s.CutButtons[0].ActiveSelf);
        Assert.Empty(_w.Log.Of(LogLevel.Error));
    }
}
