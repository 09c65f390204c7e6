/*
 * Exercises the driving controls, the keyboard and the vehicle together: controls must be visible
 * and the engine running before input moves the bus. Nearly every test builds its own RangeWorld,
 * acts through Controls or Host.Input, lets simulated time pass with RunSeconds or Step, then
 * reads the vehicle's state or how far the bus has gone. Movement is judged with two limits: under
 * 0.05 m counts as standing still, over 1 m as driving. The settings test needs no range and
 * passes stored values straight to a VehicleKeyboard.
 */
using System.Numerics;
using SchoolRun.Game.Settings;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.World;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Tests.Ui;

public class ControlsTests
{
    // Ground distance only: the bus settles on its springs after it is placed.
    private static float Moved(Vector3 from, SceneObject bus)
    {
        // Straight-line distance, not distance driven, so a loop back to the start counts as 0.
        // From (0, 1, 0) to (3, 0.8, 4) it gives 5, the height being left out.
        var p = bus.Transform.Position;
        return new Vector2(p.X - from.X, p.Z - from.Z).Length();
    }

    [Fact]
    public void The_controls_group_holds_the_named_controls_and_the_hints_start_off()
    {
        var w = new RangeWorld();
        var group = w.Controls.Group;
        Assert.Equal(DrivingControls.GroupName, group.Name);
        foreach (var name in new[] { "Gas", "Brake", "Reverse_button", "MoveLeft", "MoveRight", "Steering", "Horn", "GasPointer", "ReversePointer" })
            Assert.NotNull(group.Transform.Find(name));
        Assert.False(w.Controls.GasPointer.ActiveSelf);
        Assert.False(w.Controls.ReversePointer.ActiveSelf);
        // The vehicle must hold the very same objects, not equal ones: that is why setting
        // IsHeldDown on Controls.Gas in the other tests reaches the bus.
        Assert.Same(w.Controls.Gas, w.Vehicle.Gas);
        Assert.Same(w.Controls.Steering, w.Vehicle.Wheel);
    }

    [Fact]
    public void The_bus_stays_put_until_the_engine_is_started_then_the_controls_appear()
    {
        var w = new RangeWorld();
        var start = w.Bus.Transform.Position;
        Assert.False(w.Vehicle.EngineRunning);
        Assert.False(w.Controls.Group.ActiveInHierarchy);

        // Gas held by game code counts even while the pedals are hidden, yet with the engine off nothing moves.
        w.Controls.Gas.IsHeldDown = true;
        w.Host.RunSeconds(2f);
        Assert.True(Moved(start, w.Bus) < 0.05f);

        Assert.True(w.Host.Click(w.Controls.StartEngine));
        Assert.True(w.Vehicle.EngineRunning);
        Assert.False(w.Controls.StartEngine.ActiveSelf);
        Assert.True(w.Controls.Group.ActiveInHierarchy);
        w.Host.RunSeconds(2f);
        Assert.True(Moved(start, w.Bus) > 1f);
    }

    [Theory]
    [InlineData(Key.E)]
    [InlineData(Key.Enter)]
    public void A_key_presses_the_start_button(Key key)
    {
        var w = new RangeWorld();
        w.Host.Input.PressKey(key);
        // The key is down for this one frame only, so a single frame must be enough to start the
        // engine.
        w.Host.Step();
        w.Host.Input.ReleaseKey(key);
        Assert.True(w.Vehicle.EngineRunning);
        Assert.True(w.Controls.Group.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("inactive")]
    public void A_hidden_gas_pedal_is_out_of_reach_of_the_keyboard(string how)
    {
        var w = new RangeWorld();
        w.Controls.StartEngineNow();
        var gas = w.Controls.Gas.Owner;
        // Zero scale leaves the object active, so a check of the active flag alone would miss that
        // case.
        if (how == "scale") gas.Transform.LocalScale = Vector3.Zero; else gas.SetActive(false);
        var start = w.Bus.Transform.Position;

        w.Host.Input.PressKey(Key.W);
        w.Host.RunSeconds(2f);
        Assert.True(Moved(start, w.Bus) < 0.05f, "the hidden pedal was pressed");

        // W is still held from before, so showing the pedal again is enough without a new key
        // press. Both ways of hiding are undone, whichever was used.
        gas.Transform.LocalScale = Vector3.One; gas.SetActive(true);
        w.Host.RunSeconds(2f);
        Assert.True(Moved(start, w.Bus) > 1f, "the shown pedal did not drive");
    }

    [Fact]
    public void Hidden_steering_buttons_keep_the_keys_from_steering()
    {
        var w = new RangeWorld();
        w.Controls.StartEngineNow();
        w.Controls.MoveLeft.Owner.Transform.LocalScale = Vector3.Zero;
        w.Controls.MoveRight.Owner.Transform.LocalScale = Vector3.Zero;
        w.Host.Input.PressKey(Key.D);
        w.Host.RunSeconds(1f);
        Assert.Equal(0f, w.Vehicle.SteerDemand);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1.6f)]
    [InlineData(true, 0f, 0f, 1f, 1.6f)]
    [InlineData(true, 1.5f, 2.5f, 1.5f, 2.5f)]
    public void Stored_steering_settings_reach_the_keyboard_with_their_defaults(bool stored, float sens, float curve, float wantSens, float wantCurve)
    {
        // Starts from a memory store, so the first row finds no stored value. The second row
        // stores 0 for both and must still get 1 and 1.6: zero counts as not set, while 1.5 and
        // 2.5 pass through unchanged.
        Prefs.UseMemory();
        if (stored) { Prefs.SetFloat(Keys.SteerSensitivity, sens); Prefs.SetFloat(Keys.PadCurve, curve); }
        _ = new HeadlessHost();
        var kb = new SceneObject("Bus").AddComponent<VehicleKeyboard>();
        DrivingSettings.Apply(kb);
        Assert.Equal(wantSens, kb.SteeringSensitivity);
        Assert.Equal(wantCurve, kb.GamepadCurve);
    }
}
