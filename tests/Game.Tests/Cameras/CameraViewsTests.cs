/*
 * Steps a running level through its follow, high and cab views and checks what each does to the
 * camera, dashboard, speed displays and arrow. Driving brings every test to the same point: a
 * fresh run without the autopilot, the instructions closed, the opening skipped and the engine
 * started. From there a test changes the view by key, pad button or on-screen button, steps the
 * host so the change takes effect, and reads the scene objects or the stored preference.
 */
using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Cameras;

/// <summary>
/// The view is stored as a number: 0 follow, 1 high, 2 cab. Each press moves one on, and cab wraps
/// round to follow.
/// </summary>
public class CameraViewsTests
{
    /// <summary>A level of <paramref name="scene"/> past its opening flight, engine running, in the stored view.</summary>
    private static (HeadlessHost host, CameraViews views) Driving(string scene, int level, int? storedView = null)
    {
        var host = LevelRun.Start(scene, level, autopilot: false);
        // Has to come after LevelRun.Start, which starts the saves afresh, and before the first
        // step, so that the view is in place when the level begins to run. Null leaves the key
        // unset, which gives the follow view.
        if (storedView is int v) Prefs.SetInt(Keys.CameraView, v);
        host.Step(2);
        var help = SceneObject.FindObjectOfType<playuiController>()!;
        help.CloseSceneObject(help.Instruction);
        host.RunSeconds(2.5f);
        Global_Game_Objects.instance!.SkipCutScene();
        host.Step(2);
        SceneObject.FindObjectOfType<DrivingControls>()!.StartEngineNow();
        host.Step(2);
        return (host, SceneObject.FindObjectOfType<CameraViews>()!);
    }

    private static void Tap(HeadlessHost host, Key k)
    {
        // A step with the key down and another with it up, so two taps in a row count as two
        // presses.
        host.Input.PressKey(k); host.Step();
        host.Input.ReleaseKey(k); host.Step();
    }

    [Theory]
    [InlineData("ParkingMode")]
    [InlineData("CareerMode")]
    public void C_and_the_pad_s_Y_step_through_the_three_views_and_each_choice_is_stored(string scene)
    {
        var (host, views) = Driving(scene, 0);
        var follow = views.Follow!;
        // Taken before any change, to prove at the end that a full round through the views gives
        // the follow camera its own settings back.
        float distance = follow.Distance, height = follow.Height;
        Assert.Equal(DrivingView.Follow, views.View);

        Tap(host, Key.C);
        Assert.Equal(DrivingView.High, views.View);
        Assert.Equal(1, Prefs.GetInt(Keys.CameraView));
        Assert.Equal(CameraViews.HighHeight, follow.Height);
        // The height setting changes at once, but the camera's position is given half a second to
        // get there before it is measured.
        host.Step(30);
        Assert.True(follow.Transform.Position.Y > views.Bus!.Position.Y + 15f, "the high view looks down from well above");

        host.Input.SetPadButton(GamepadButton.FaceUp, true); host.Step();
        host.Input.SetPadButton(GamepadButton.FaceUp, false); host.Step();
        Assert.Equal(DrivingView.Cab, views.View);
        Assert.Equal(2, Prefs.GetInt(Keys.CameraView));
        // In the cab the follow behaviour is switched off while its transform still serves as the
        // eye, now placed at CabEye. That point is in the bus's own space, hence TransformPoint
        // below.
        Assert.False(follow.Enabled);
        Assert.True(views.Dashboard!.ActiveSelf);
        Assert.InRange(Vector3.Distance(follow.Transform.Position, views.Bus.TransformPoint(CameraViews.CabEye)), 0f, 0.05f);
        // A dot product of 0.95 allows about 18 degrees between the camera's and the bus's forward
        // directions.
        Assert.True(Vector3.Dot(follow.Transform.Forward, views.Bus.Forward) > 0.95f, "the cab view looks ahead");

        Tap(host, Key.C);
        Assert.Equal(DrivingView.Follow, views.View);
        Assert.Equal(0, Prefs.GetInt(Keys.CameraView));
        Assert.True(follow.Enabled);
        Assert.False(views.Dashboard.ActiveSelf);
        Assert.Equal(distance, follow.Distance);
        Assert.Equal(height, follow.Height);
    }

    /// <summary>How far off the view's middle a point is seen, in degrees across and up.</summary>
    private static (float Across, float Up) Seen(Transform eye, Vector3 point)
    {
        // Undoing the eye's rotation puts the offset in its own axes: X across, Y up, Z ahead. A
        // local offset of (1, 0, 1) gives 45 degrees across and 0 up.
        var local = Vector3.Transform(point - eye.Position, Quaternion.Inverse(eye.Rotation));
        return (MathF.Atan2(local.X, local.Z) * 180f / MathF.PI, MathF.Atan2(local.Y, local.Z) * 180f / MathF.PI);
    }

    [Fact]
    public void From_the_cab_the_arrow_is_ahead_the_windscreen_is_clear_and_the_cab_shows_its_own_speed()
    {
        var (host, views) = Driving("CareerMode", 0, storedView: (int)DrivingView.Cab);
        host.Step(2);
        var eye = views.Follow!.Transform;
        Assert.Equal(DrivingView.Cab, views.View);
        Assert.True(views.CabSpeed!.ActiveInHierarchy);
        Assert.False(views.Speedometer!.ActiveSelf);

        // The arrow floats in the middle of the view, well inside a 60-degree view's top edge.
        var (across, up) = Seen(eye, views.Arrow!.Transform.Position);
        Assert.InRange(MathF.Abs(across), 0f, 5f);
        // Half of a 60-degree view is 30 degrees, so this leaves at least 10 to spare.
        Assert.InRange(up, -20f, 20f);
        Assert.True(views.Arrow.Transform.LocalScale.X < 1f, "small enough not to cover the road ahead");
        // The windscreen's pillars stand at the view's sides, not in front of the road ahead.
        foreach (var pillar in views.Dashboard!.GetComponentsInChildren<SchoolRun.Platform.Rendering.MeshRenderer>())
        {
            var at = pillar.Transform.Position;
            if (pillar.Transform.LocalPosition.Y < 2.2f) continue; // the dashboard and wheel sit below the road
            var seen = Seen(eye, at);
            // Either condition is enough: a bar at 0 across and 25 up passes, while one at 10
            // across and 5 up fails.
            Assert.True(MathF.Abs(seen.Across) > 30f || seen.Up > 20f, $"a pillar at {seen.Across:0} degrees across stands in the view");
        }

        Tap(host, Key.C);
        Assert.False(views.CabSpeed.ActiveSelf);
        Assert.True(views.Speedometer.ActiveSelf);
        // Back in the follow view the arrow hangs 4.4 up and 1 ahead of the bus's origin, measured
        // in the bus's own space, and is full size again.
        Assert.True(Vector3.Distance(views.Arrow.Transform.Position, views.Bus!.TransformPoint(new Vector3(0f, 4.4f, 1f))) < 0.01f, "over the roof again");
        Assert.Equal(Vector3.One, views.Arrow.Transform.LocalScale);
    }

    [Fact]
    public void The_on_screen_button_steps_the_view_too()
    {
        var (host, views) = Driving("ParkingMode", 0);
        var button = SceneObject.Find("View Button")!.GetComponent<SchoolRun.Platform.UI.Button>()!;
        // Raises the click directly, so this covers what the button is wired to and not whether a
        // pointer can reach it.
        button.OnClick.Invoke();
        host.Step();
        Assert.Equal(DrivingView.High, views.View);
    }

    /// <summary>
    /// Numbers that match no view, such as 7 and -1, fall back to follow.
    /// </summary>
    [Theory]
    [InlineData(1, DrivingView.High)]
    [InlineData(2, DrivingView.Cab)]
    [InlineData(0, DrivingView.Follow)]
    [InlineData(7, DrivingView.Follow)]
    [InlineData(-1, DrivingView.Follow)]
    public void The_next_level_opens_in_the_stored_view(int stored, DrivingView expected)
    {
        var (_, views) = Driving("ParkingMode", 1, stored);
        Assert.Equal(expected, views.View);
        Assert.Equal(expected == DrivingView.Cab, views.Dashboard!.ActiveSelf);
    }

    [Fact]
    public void The_reversing_view_set_while_the_high_view_shows_comes_back_with_the_follow_view()
    {
        // Parking level 2 puts the follow camera into its reversing view at the hand-over.
        var (host, views) = Driving("ParkingMode", 2, storedView: 1);
        var follow = views.Follow!;
        Assert.Equal(DrivingView.High, views.View);
        // The high view's distance holds even though the level has asked for the reversing view by
        // now.
        Assert.Equal(CameraViews.HighDistance, follow.Distance);
        // The first tap goes from high to cab, the second from cab to follow.
        Tap(host, Key.C);
        Tap(host, Key.C);
        Assert.Equal(DrivingView.Follow, views.View);
        // 30 and 6 belong to the reversing view. They show that settings made while another view
        // is up are kept and applied once follow returns, not replaced by the ordinary ones.
        Assert.Equal(30f, follow.Distance);
        Assert.Equal(6f, follow.Height);
    }
}
