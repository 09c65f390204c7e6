/*
 * Checks the bus's indicators, hazards, amber and red lights and stop arm by driving a simulated
 * bus and comparing signal state with the lamps that are lit. The indicator and key tests use a
 * driving range that is already rolling, and steer by measuring changes of heading. The last test
 * plays a career level and watches the signals while the first stop runs its course.
 */
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;

namespace SchoolRun.Game.Tests.World;

public class BusSignalsTests
{
    /// <summary>
    /// Yaw in degrees from the forward vector: 0 faces +Z, 90 faces +X, and the result jumps
    /// between 180 and -180 when facing -Z. Differences therefore have to go through Turned.
    /// </summary>
    private static float Heading(SceneObject bus)
    {
        var f = bus.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    /// <summary>
    /// Signed change between two headings by the shorter way round. From 170 to -170 the raw
    /// difference is -340, which becomes 20.
    /// </summary>
    private static float Turned(float from, float to)
    {
        float d = to - from;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Drives on until the range's bus has turned <paramref name="degrees"/> either way.</summary>
    private static void TurnBy(RangeWorld w, float degrees)
    {
        // The start is read afresh on each call, so successive calls add up. Turned folds at 180
        // degrees, so only smaller angles can be asked for reliably.
        float start = Heading(w.Bus);
        Assert.True(w.Host.RunUntil(() => MathF.Abs(Turned(start, Heading(w.Bus))) >= degrees, 60 * 30), "the bus never turned that far");
    }

    /// <summary>
    /// Returns a bus two seconds into pulling away with the gas still held, so the tests can steer
    /// at once without touching the pedals.
    /// </summary>
    private static RangeWorld Moving()
    {
        var w = new RangeWorld();
        w.Controls.StartEngineNow();
        w.Controls.Gas.IsHeldDown = true;
        w.Host.Step(120);
        return w;
    }

    /// <summary>
    /// Signals one way and steers the same way. The indicator has to survive the first 20 degrees,
    /// and then go out within five seconds of the wheel being released.
    /// </summary>
    [Theory]
    [InlineData(Key.Z, -1, Key.A)] // left indicator, left turn
    [InlineData(Key.X, 1, Key.D)]  // right indicator, right turn
    public void An_indicator_cancels_itself_once_the_turn_its_way_is_done(Key key, int side, Key steer)
    {
        var w = Moving();
        var signals = w.Bus.GetComponent<BusSignals>()!;
        w.Host.Input.TapKey(key);
        w.Host.Step();
        Assert.Equal(side, signals.Indicator);

        w.Host.Input.PressKey(steer);
        TurnBy(w, 20f);
        Assert.Equal(side, signals.Indicator); // still mid-turn
        // This adds 40 degrees to the 20 already turned, so the bus is at least 60 degrees round
        // before the steering is let go.
        TurnBy(w, 40f);
        w.Host.Input.ReleaseKey(steer);
        Assert.True(w.Host.RunUntil(() => signals.Indicator == 0, 60 * 5), "the indicator kept blinking after the turn");
    }

    /// <summary>
    /// Signals right but turns left through 90 degrees, sampling the lamps after every frame. The
    /// right side must be seen both lit and dark, while the left side must stay dark throughout.
    /// </summary>
    [Fact]
    public void A_turn_the_other_way_leaves_the_indicator_on_and_it_blinks_with_ticks()
    {
        var w = Moving();
        var signals = w.Bus.GetComponent<BusSignals>()!;
        var parts = w.Bus.GetComponent<BusIndicators>()!.Parts!;
        int ticks = 0;
        w.Bus.GetComponent<BusIndicators>()!.Ticked += () => ticks++;
        w.Host.Input.TapKey(Key.X); // right
        int lit = 0, dark = 0;
        w.Host.Input.PressKey(Key.A); // but turn left
        float start = Heading(w.Bus);
        while (MathF.Abs(Turned(start, Heading(w.Bus))) < 90f)
        {
            w.Host.Step();
            if (BusParts.AnyOn(parts.RightIndicatorLights)) lit++; else dark++;
            Assert.False(BusParts.AnyOn(parts.LeftIndicatorLights));
            // Lit and dark together count the frames stepped, so this stops the loop after 30
            // seconds if the bus cannot turn.
            Assert.True(lit + dark < 60 * 30, "the bus never turned");
        }
        w.Host.Input.ReleaseKey(Key.A);
        // One more second without steering gives a wrongly triggered cancel time to show before
        // the indicator is checked.
        w.Host.Step(60);
        Assert.Equal(1, signals.Indicator);
        Assert.True(lit > 20 && dark > 20, $"lit {lit} frames, dark {dark}: the lamps should blink");
        Assert.True(ticks >= 4, $"{ticks} relay ticks");

        // Pressing the same side again switches it off and darkens the lamps.
        w.Host.Input.TapKey(Key.X);
        w.Host.Step(2);
        Assert.Equal(0, signals.Indicator);
        Assert.False(BusParts.AnyOn(parts.RightIndicatorLights));
    }

    [Fact]
    public void Hazards_and_the_amber_lights_answer_their_keys_and_pad_buttons()
    {
        var w = Moving();
        var signals = w.Bus.GetComponent<BusSignals>()!;
        var parts = w.Bus.GetComponent<BusIndicators>()!.Parts!;
        w.Host.Input.TapKey(Key.V);
        w.Host.Step(40);
        Assert.True(signals.Hazards);
        w.Host.Input.TapKey(Key.B);
        w.Host.Step(40);
        Assert.True(signals.AmberLights);
        Assert.False(signals.RedLights);

        // On the pad: left bumper indicates left; d-pad down and up switch the hazards and amber lights off again.
        w.Host.Input.SetPadButton(GamepadButton.LeftBumper, true);
        w.Host.Input.SetPadButton(GamepadButton.DpadDown, true);
        w.Host.Input.SetPadButton(GamepadButton.DpadUp, true);
        // The three buttons are down for a single frame and then released, so each counts as one
        // press. Hazards and amber were switched on by key above, so the same functions on the pad
        // must toggle them off.
        w.Host.Step();
        w.Host.Input.ReleaseAll();
        w.Host.Step(2);
        Assert.Equal(-1, signals.Indicator);
        Assert.False(signals.Hazards);
        Assert.False(signals.AmberLights);
        Assert.False(BusParts.AnyOn(parts.AmberWarningLights));
    }

    /// <summary>
    /// The condition passed to RunUntil is also the observer: it checks the rules and gathers
    /// evidence each time it is evaluated, and the totals are judged after the run.
    /// </summary>
    [Fact]
    public void Through_a_whole_stop_amber_comes_first_then_red_with_the_arm_out_while_the_door_is_open()
    {
        var host = LevelRun.Start("CareerMode", level: 0);
        var door = SceneObject.Find("PlayerBus")!.GetComponent<BusIndicators>()!.Parts!.Door;
        var parts = SceneObject.Find("PlayerBus")!.GetComponent<BusIndicators>()!.Parts!;
        var phases = new List<string>();
        bool redLampLit = false, redLampDark = false, armLampLit = false;
        float armMax = 0f;
        // Starting at -1 makes the first frame after red count as 0, so the run ends 60 frames
        // after that one.
        int framesAfterRed = -1;
        bool done = host.RunUntil(() =>
        {
            var s = BusSignals.instance!;
            bool open = string.Equals(door.CurrentState, BusModel.DoorOpenState, StringComparison.Ordinal);
            Assert.Equal(open, s.RedLights);
            Assert.False(s.AmberLights && s.RedLights);
            string phase = s.RedLights ? "red" : s.AmberLights ? "amber" : "off";
            // Only changes are recorded, so a stop reads off, amber, red, off however long each
            // phase lasts.
            if (phases.Count == 0 || phases[^1] != phase) phases.Add(phase);
            if (s.RedLights)
            {
                armMax = MathF.Max(armMax, s.StopArm);
                if (parts.RedWarningLights[0].ActiveSelf) redLampLit = true; else redLampDark = true;
                if (BusParts.AnyOn(parts.StopArmLights)) armLampLit = true;
                Assert.False(BusParts.AnyOn(parts.AmberWarningLights));
            }
            if (phase != "red" && phases.Contains("red")) framesAfterRed++;
            return framesAfterRed >= 60; // a second after the first stop's door has closed
        }, 60 * 300);

        Assert.True(done, "the first stop never finished: " + string.Join(" > ", phases));
        int firstRed = phases.IndexOf("red");
        // An index above 0 rules out both a missing red (-1) and a red with nothing before it,
        // which also keeps the lookup of the previous phase in bounds.
        Assert.True(firstRed > 0 && phases[firstRed - 1] == "amber", "amber should lead into red: " + string.Join(" > ", phases));
        Assert.Equal(1f, armMax, 2);
        Assert.True(redLampLit && redLampDark, "the red lamps should flash");
        Assert.True(armLampLit, "the stop arm's lamps never lit");
        Assert.Equal(0f, BusSignals.instance!.StopArm, 2);
        Assert.False(BusParts.AnyOn(parts.RedWarningLights));
    }
}
