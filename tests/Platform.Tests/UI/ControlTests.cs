/*
 * Drives a slider, a toggle and a button through a headless host and checks the values, events and
 * tints that come out. NewCanvas takes no host, so each test creates its host first, even where it
 * is then discarded. The slider's pointer test feeds raw screen positions to host.Input and steps
 * the host before reading a result. The toggle and button tests use Click, Press and Release,
 * which aim at a scene object instead.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.UI;
using static SchoolRun.Platform.Tests.UI.UiTestKit;

namespace SchoolRun.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// With the track at 100..500, a pointer at x gives min + (x - 100) / 400 * (max - min), which
    /// is how the expected values below are worked out.
    /// </summary>
    private static Slider NewSlider(SceneObject parent, float min, float max, bool whole)
    {
        // 400 px track from x=100 at 720p.
        var rt = Element(parent, "Slider", 100, 300, 400, 40);
        rt.Owner.AddComponent<Image>();
        var s = rt.Owner.AddComponent<Slider>();
        s.MinValue = min; s.MaxValue = max; s.WholeNumbers = whole;
        var fill = new SceneObject("Fill", rt.Owner).AddComponent<RectTransform>();
        // With no size of its own the fill is shaped by its anchors alone, and those are what the
        // slider moves to show its value.
        fill.SizeDelta = Vector2.Zero;
        fill.Owner.AddComponent<Image>();
        s.FillRect = fill;
        return s;
    }

    [Theory]
    // press at x, then drag to x → value; the track runs 100..500
    [InlineData(0f, 10f, false, 200f, 450f, 2.5f, 8.75f)]
    [InlineData(0f, 10f, false, 300f, 900f, 5f, 10f)]     // dragged past the end: clamped to max
    [InlineData(0f, 10f, false, 300f, -50f, 5f, 0f)]      // and past the start: clamped to min
    [InlineData(0f, 10f, true, 212f, 431f, 3f, 8f)]       // whole numbers round
    [InlineData(-1f, 1f, false, 100f, 500f, -1f, 1f)]
    public void Slider_press_sets_the_value_and_dragging_follows_and_clamps(float min, float max, bool whole,
        float pressX, float dragX, float afterPress, float afterDrag)
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var slider = NewSlider(canvas.Owner, min, max, whole);
        // Starts from min without an event, before the listener is added, so that seen holds only
        // changes made by the pointer.
        slider.SetValueWithoutNotify(min);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // For the whole-number row, 212 is 0.28 of the track, so 2.8 rounds to 3; dragging to 431
        // gives 8.275, which rounds to 8.
        host.Input.PointerDown(new Vector2(pressX, 320f));
        host.Step();
        Assert.Equal(afterPress, slider.Value, 3);
        host.Input.MovePointer(new Vector2(dragX, 500f)); // leaving the slider vertically keeps the drag
        host.Step();
        Assert.Equal(afterDrag, slider.Value, 3);
        host.Input.PointerUp();
        host.Step();

        Assert.Equal(afterDrag, seen[^1], 3);
        // The fill's right anchor is the value as a fraction of the range: 8.75 in 0..10 gives
        // 0.875.
        Assert.Equal((afterDrag - min) / (max - min), slider.FillRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void Slider_value_is_clamped_and_only_changes_notify()
    {
        _ = new HeadlessHost();
        var canvas = NewCanvas();
        var slider = NewSlider(canvas.Owner, 0f, 1f, false);
        int calls = 0;
        slider.OnValueChanged.AddListener(_ => calls++);

        slider.Value = 5f;
        Assert.Equal(1f, slider.Value);
        slider.Value = 1f;
        slider.SetValueWithoutNotify(0.25f);
        Assert.Equal(0.25f, slider.Value);
        // Lowering the maximum below the current 0.25 pulls the value down to 0.2 and notifies.
        // That is the second call; the first was 5 clamped to 1. Setting 1 again and the silent
        // set add none.
        slider.MaxValue = 0.2f;
        Assert.Equal(0.2f, slider.Value);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Toggle_flips_on_click_notifies_and_shows_its_check_mark_only_when_on()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var rt = Element(canvas.Owner, "Toggle", 100, 100, 80, 80);
        rt.Owner.AddComponent<Image>();
        var toggle = rt.Owner.AddComponent<Toggle>();
        var mark = new SceneObject("Check", rt.Owner).AddComponent<Image>();
        mark.Owner.AddComponent<RectTransform>().Stretch(10, 10, 10, 10);
        toggle.CheckMark = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        // The mark already matches the toggle's off state here, before any click.
        Assert.False(mark.Enabled);
        Assert.True(host.Click(mark.Owner)); // the check mark belongs to the toggle
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        Assert.True(host.Click(toggle.Owner));
        // The silent set raises no event but must still show the mark, as the last assertion
        // checks.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true; // no change, no event

        Assert.Equal(new[] { true, false }, seen);
        Assert.True(mark.Enabled);
    }

    [Fact]
    public void Pressed_and_disabled_states_tint_the_target_graphic()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var button = Button(canvas.Owner, "B", 100, 100);
        Assert.Equal(button.NormalColor, button.CurrentTint);
        Assert.True(host.Press(button.Owner, 1));
        Assert.Equal(button.PressedColor, button.CurrentTint);
        host.Release(button.Owner, 1);
        // The tint follows the change at once, with no further step between this and the check.
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, button.CurrentTint);
    }
}
