/*
 * Checks how touch, keyboard, gamepad and the on-screen steering wheel reach the vehicle's
 * controls. Pedal and wheel tests use a bare HeadlessHost and send pointer events through its
 * engine; the driving tests use a VehicleRange, which supplies a host and a car. Simulated input
 * is set first and takes effect when frames are stepped. The common rule is that a hidden control
 * ignores devices and pointers, while game code may still hold its pedal.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Platform.Tests.Vehicle;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these do not overlap
/// with the other "Engine" tests.
/// </summary>
[Collection("Engine")]
public sealed class ControlTests
{
    /// <summary>
    /// Hides a pedal in one of four ways; an empty or unknown name leaves it visible. Scaling only
    /// Y to zero must be enough to hide it. The parent cases need a pedal that has a parent.
    /// </summary>
    private static void Hide(PedalInput pedal, string how)
    {
        switch (how)
        {
            case "scale0": pedal.Transform.LocalScale = new Vector3(1, 0, 1); break;
            case "parent-scale0": pedal.Owner.Parent!.Transform.LocalScale = Vector3.Zero; break;
            case "inactive": pedal.Owner.SetActive(false); break;
            case "parent-inactive": pedal.Owner.Parent!.SetActive(false); break;
        }
    }

    [Theory]
    // held-down, device, pointer, hidden → pressed
    [InlineData(false, false, false, "", false)]
    [InlineData(true, false, false, "", true)]
    [InlineData(false, true, false, "", true)]
    [InlineData(false, false, true, "", true)]
    [InlineData(false, true, false, "scale0", false)]
    [InlineData(false, false, true, "parent-scale0", false)]
    [InlineData(false, true, true, "inactive", false)]
    [InlineData(false, true, false, "parent-inactive", false)]
    [InlineData(true, false, false, "scale0", true)]
    [InlineData(true, false, false, "parent-inactive", true)]
    public void PedalPressedStateFromEverySource(bool heldDown, bool device, bool pointer, string hidden, bool pressed)
    {
        var host = new HeadlessHost();
        var panel = new SceneObject("Panel");
        var pedal = new SceneObject("Gas", panel).AddComponent<PedalInput>();
        pedal.IsHeldDown = heldDown;
        pedal.DevicePressed = device;
        if (pointer) host.Engine.SendPointer(pedal.Owner, new PointerEvent { Position = new Vector2(10, 10) }, true);
        // Hiding comes after the press, so the rows also cover a control that vanishes while it is
        // held: device and pointer presses stop counting, IsHeldDown does not.
        Hide(pedal, hidden);
        Assert.Equal(pressed, pedal.Pressed);
        // Reachable follows visibility alone, whatever is pressing the pedal.
        Assert.Equal(hidden == "", pedal.Reachable);
    }

    [Fact]
    public void PointerUpReleasesThePedal()
    {
        var host = new HeadlessHost();
        var pedal = new SceneObject("Brake").AddComponent<PedalInput>();
        // The last argument is true for pointer down and false for pointer up.
        host.Engine.SendPointer(pedal.Owner, new PointerEvent(), true);
        Assert.True(pedal.PointerHeld);
        host.Engine.SendPointer(pedal.Owner, new PointerEvent(), false);
        Assert.False(pedal.Pressed);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("scale0", false)]
    [InlineData("inactive", false)]
    public void KeyboardReachesOnlyVisibleControls(string hidden, bool moves)
    {
        var r = new VehicleRange();
        var kb = r.Vehicle.AddComponent<VehicleKeyboard>();
        Hide(r.Car.Gas!, hidden);
        r.Host.Input.PressKey(Key.W);
        r.Seconds(3f);
        Assert.Equal(moves, r.Car.SpeedKmh > 5f);
        Assert.Equal(moves, r.Car.Gas!.Pressed);

        // Game code can still hold a hidden pedal.
        r.Host.Input.ReleaseKey(Key.W);
        // W is up by now, so IsHeldDown is the only thing pressing the pedal. In the hidden cases
        // this is what first gets the car moving.
        r.Car.Gas.IsHeldDown = true;
        r.Seconds(3f);
        Assert.True(r.Car.SpeedKmh > 5f);
        Assert.NotNull(kb);
    }

    [Theory]
    [InlineData(Key.D, "", 1f)]
    [InlineData(Key.A, "", -1f)]
    [InlineData(Key.D, "right-hidden", 0f)]
    [InlineData(Key.A, "right-hidden", -1f)]
    public void KeyboardSteeringEasesInAndOutAndRespectsHiddenButtons(Key key, string hidden, float full)
    {
        var r = new VehicleRange();
        r.Vehicle.AddComponent<VehicleKeyboard>();
        // Hiding the right button blocks D only; the A row still expects full left, −1.
        if (hidden == "right-hidden") r.Car.SteerRight!.Owner.SetActive(false);
        r.Host.Input.PressKey(key);
        r.Host.Step(6); // 0.1 s of a 0.25 s ramp
        // 0.1 / 0.25 puts the ramp near 0.4, so the range rejects both an instant jump and no
        // response. A blocked key has no ramp to check.
        if (full != 0f) Assert.InRange(MathF.Abs(r.Car.SteerInput), 0.2f, 0.6f);
        // Another half second is twice the ramp, so steering has settled at its full value; the
        // same wait after release brings it back to 0.
        r.Host.Step(30);
        Assert.Equal(full, r.Car.SteerInput, 3);
        r.Host.Input.ReleaseKey(key);
        r.Host.Step(30);
        Assert.Equal(0f, r.Car.SteerInput, 3);
    }

    [Fact]
    public void GamepadDrivesThroughTheSameControls()
    {
        var r = new VehicleRange();
        var kb = r.Vehicle.AddComponent<VehicleKeyboard>();
        // The curve is an exponent applied to the stick's size with its sign kept: half way gives
        // 0.5² = 0.25, hence −0.25. Two frames are enough to get there, so the stick does not go
        // through the keyboard's slower ramp.
        kb.GamepadCurve = 2f;
        r.Host.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        r.Host.Input.SetAxis(GamepadAxis.LeftX, -0.575f); // half way past the dead zone
        r.Host.Step(2);
        Assert.True(r.Car.Gas!.DevicePressed);
        Assert.Equal(-0.25f, r.Car.SteerInput, 2);
        r.Host.Input.SetAxis(GamepadAxis.RightTrigger, 0f);
        // The trigger is released in the same frame that the face button goes down, so gas must
        // let go as reverse engages.
        r.Host.Input.SetPadButton(GamepadButton.FaceLeft, true);
        r.Host.Step();
        Assert.False(r.Car.Gas.DevicePressed);
        Assert.True(r.Car.Reverse!.Pressed);
    }

    [Fact]
    public void SteeringWheelTurnsWithTheDragAndSpringsBack()
    {
        var host = new HeadlessHost();
        var wheel = new SceneObject("Wheel").AddComponent<SteeringWheel>();
        wheel.ScreenCenter = new Vector2(200, 500);
        host.Input.MovePointer(new Vector2(200, 400));     // top of the wheel
        host.Step();
        host.Engine.SendPointer(wheel.Owner, new PointerEvent { Position = new Vector2(200, 400) }, true);
        // No event is sent for the drag; the wheel picks up the new pointer position during the
        // step. From straight above the centre to its right is 90°, and an output of 0.5 there
        // puts full lock at 180°.
        host.Input.MovePointer(new Vector2(300, 500));     // dragged a quarter turn clockwise
        host.Step();
        Assert.Equal(90f, wheel.Angle, 1);
        Assert.Equal(0.5f, wheel.Output, 2);
        host.Engine.SendPointer(wheel.Owner, new PointerEvent(), false);
        // Half a second is enough to spring back, and the output must be exactly 0, not merely
        // close.
        host.Step(30);
        Assert.Equal(0f, wheel.Output);
    }

    [Fact]
    public void SteeringWheelSteersTheBus()
    {
        var r = new VehicleRange();
        var wheel = new SceneObject("Wheel").AddComponent<SteeringWheel>();
        r.Car.Wheel = wheel;
        r.Host.Input.MovePointer(new Vector2(500, 500));
        r.Host.Step();
        r.Host.Engine.SendPointer(wheel.Owner, new PointerEvent { Position = new Vector2(500, 500) }, true);
        r.Host.Input.MovePointer(new Vector2(340, 500)); // full left
        // A 160 pixel drag to the left gives full demand, and left is negative. One second of
        // frames lets the road wheels turn past 30° to follow it.
        r.Host.Step(60);
        Assert.Equal(-1f, r.Car.SteerDemand, 3);
        Assert.True(r.Car.SteerAngle < -30f);
    }
}
