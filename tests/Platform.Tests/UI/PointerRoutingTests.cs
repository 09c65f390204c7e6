/*
 * Checks which control a pointer reaches and what it is told, from press to release. A press goes
 * to the topmost target under the pointer, or to the nearest ancestor that handles pointers, and
 * that control keeps the pointer until it is released, wherever the release happens. Fingers and
 * virtual presses are told apart by id, so several can be held at once. Host methods such as Click
 * return whether the intended object was reached, while counters and PointerLog show what the
 * controls themselves received.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.UI;
using static SchoolRun.Platform.Tests.UI.UiTestKit;

namespace SchoolRun.Platform.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void Topmost_of_overlapping_buttons_gets_the_click()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var under = Button(canvas.Owner, "Under", 100, 100);
        var over = Button(canvas.Owner, "Over", 150, 120); // later sibling: drawn and hit on top
        var underClicks = Counter(under);
        var overClicks = Counter(over);

        Assert.True(host.Click(over.Owner));
        Assert.False(host.Click(under.Owner)); // its centre lies under "Over"
        // Both clicks landed on "Over": the second was aimed at "Under" but went to whatever was
        // on top at that point.
        Assert.Equal((0, 2), (underClicks(), overClicks()));
    }

    [Fact]
    public void Higher_sort_order_canvas_is_hit_first_whatever_the_creation_order()
    {
        var host = new HeadlessHost();
        var top = NewCanvas("Top", sortOrder: 5);
        var bottom = NewCanvas("Bottom", sortOrder: 0);
        // Both buttons lie at the same place, so only the canvas order decides between them.
        var a = Button(top.Owner, "A", 100, 100);
        var b = Button(bottom.Owner, "B", 100, 100);

        Assert.True(host.Click(a.Owner));
        Assert.False(host.Click(b.Owner));
        // The new order must count for the very next click, with nothing rebuilt.
        top.SortOrder = -1;
        Assert.True(host.Click(b.Owner));
    }

    [Fact]
    public void Button_covered_by_a_panel_gets_nothing()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var button = Button(canvas.Owner, "Button", 100, 100);
        var clicks = Counter(button);
        // Covers the upper left quarter of the 1280 by 720 screen, the button included. It has no
        // click handler, yet it still stops the pointer.
        var cover = Panel(canvas.Owner, "Cover", 0, 0, 640, 360);

        Assert.False(host.Click(button.Owner));
        Assert.Equal(0, clicks());

        cover.RaycastTarget = false; // a purely decorative overlay lets the pointer through
        Assert.True(host.Click(button.Owner));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Down_on_one_element_and_up_on_another_clicks_neither()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var a = Button(canvas.Owner, "A", 100, 100);
        var b = Button(canvas.Owner, "B", 400, 100);
        var aClicks = Counter(a);
        var bClicks = Counter(b);

        // Uses raw input because the press and the release are meant for different objects, with a
        // step after each so that every stage is handled as its own frame.
        host.Input.PointerDown(a.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step();
        Assert.True(a.IsPressed);
        host.Input.MovePointer(b.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step();
        host.Input.PointerUp();
        host.Step();

        // A click needs the press and the release on the same element. B saw only the release, and
        // A had lost the pointer by then.
        Assert.Equal((0, 0), (aClicks(), bClicks()));
        Assert.False(a.IsPressed);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Click_subscribers_run_in_subscription_order_and_a_throwing_one_does_not_stop_the_rest()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var button = Button(canvas.Owner, "B", 100, 100);
        var order = new List<string>();
        // A named function, so that RemoveListener can be given a delegate equal to the one added;
        // a second lambda with the same body would not match.
        void Second() => order.Add("second");
        button.OnClick.AddListener(() => order.Add("first"));
        button.OnClick.AddListener(Second);
        // Throws in the middle of the list, so that "third" shows the rest still run, and the
        // click must still be reported as successful.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => order.Add("third"));

        Assert.True(host.Click(button.Owner));
        button.OnClick.RemoveListener(Second);
        Assert.True(host.Click(button.Owner));

        Assert.Equal(new[] { "first", "second", "third", "first", "third" }, order);
    }

    /// <summary>
    /// The ways to put a control out of reach. A new member needs its own InlineData row and a case
    /// in the switch below, or the test would change nothing and then fail.
    /// </summary>
    public enum Reach { ScaledToZero, ScaledToZeroInDepth, ParentScaledToZero, Inactive, NotInteractable, ButtonDisabled, GroupNotInteractable, GroupBlocksNothing, CanvasDisabled }

    [Theory]
    [InlineData(Reach.ScaledToZero)]
    [InlineData(Reach.ScaledToZeroInDepth)]
    [InlineData(Reach.ParentScaledToZero)]
    [InlineData(Reach.Inactive)]
    [InlineData(Reach.NotInteractable)]
    [InlineData(Reach.ButtonDisabled)]
    [InlineData(Reach.GroupNotInteractable)]
    [InlineData(Reach.GroupBlocksNothing)]
    [InlineData(Reach.CanvasDisabled)]
    public void Elements_out_of_reach_are_not_clicked(Reach how)
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var holder = Element(canvas.Owner, "Holder", 0, 0, 1280, 720);
        var button = Button(holder.Owner, "B", 100, 100);
        var clicks = Counter(button);
        var ui = UiSystem.Get(host.Engine);
        // Proves the button works beforehand, so that the failures below come from the change
        // alone. This click is also the one counted at the end.
        Assert.True(host.Click(button.Owner));
        Assert.True(ui.IsReachable(button.Owner));

        switch (how)
        {
            case Reach.ScaledToZero: button.Transform.LocalScale = new Vector3(0f, 1f, 1f); break;
            // Zero depth leaves the button's width and height as they were, yet it must count as
            // hidden all the same.
            case Reach.ScaledToZeroInDepth: button.Transform.LocalScale = new Vector3(1f, 1f, 0f); break;
            // The button's own scale stays at one; it is out of reach through its parent.
            case Reach.ParentScaledToZero: holder.Transform.LocalScale = Vector3.Zero; break;
            case Reach.Inactive: button.Owner.SetActive(false); break;
            case Reach.NotInteractable: button.Interactable = false; break;
            case Reach.ButtonDisabled: button.Enabled = false; break;
            // The group is added to the holder, so its setting has to pass down to the button.
            case Reach.GroupNotInteractable: holder.Owner.AddComponent<CanvasGroup>().Interactable = false; break;
            case Reach.GroupBlocksNothing: holder.Owner.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Reach.CanvasDisabled: canvas.Enabled = false; break;
        }

        Assert.False(host.Click(button.Owner));
        Assert.False(ui.IsReachable(button.Owner));
        // The click, the reachability query and the virtual press must agree, so that a key cannot
        // work a control that a finger could not.
        Assert.False(ui.PressVirtual(button.Owner, -1));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_virtual_press_holds_a_reachable_control_alongside_fingers_until_released()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var brake = Button(canvas.Owner, "Brake", 100, 500);
        // Sits on the same object as the button, and both receive each pointer event.
        var log = brake.Owner.AddComponent<PointerLog>();
        var clicks = Counter(brake);
        var ui = UiSystem.Get(host.Engine);

        // The id -1 keeps this press apart from finger 2, so each can end without ending the
        // other.
        Assert.True(ui.PressVirtual(brake.Owner, -1));
        Assert.True(host.Press(brake.Owner, fingerId: 2)); // a finger on the same control as well
        Assert.True(host.Release(brake.Owner, fingerId: 2));
        host.Step(3);
        // The button stays pressed until the last pointer holding it lets go.
        Assert.True(brake.IsPressed); // still held by the key
        // Takes effect at once: the button is checked without another step.
        ui.ReleaseVirtual(-1);
        Assert.False(brake.IsPressed);
        Assert.Equal(new[] { "down -1 Brake", "down 2 Brake", "up 2 click=True", "up -1 click=True" }, log.Events);
        // Each pointer that goes down and up on the button makes a click of its own, one for the
        // finger and one for the virtual press.
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void A_group_that_blocks_no_raycasts_lets_the_pointer_reach_what_is_beneath()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var beneath = Button(canvas.Owner, "Beneath", 100, 100);
        // A full-screen image drawn over the button, which stops the pointer until its group says
        // otherwise.
        var overlay = Panel(canvas.Owner, "Overlay", 0, 0, 1280, 720);
        var group = overlay.Owner.AddComponent<CanvasGroup>();
        Assert.False(host.Click(beneath.Owner));

        group.BlocksRaycasts = false;
        Assert.True(host.Click(beneath.Owner));
        // Only the overlay lies at this point, and it no longer counts as UI under the pointer.
        Assert.False(UiSystem.Get(host.Engine).IsPointerOverUi(new Vector2(1000, 600)));
    }

    /// <summary>
    /// Records each event as text, so that a test can compare the whole sequence, ids and order
    /// included, in one assertion.
    /// </summary>
    private sealed class PointerLog : Component, IPointerHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId} {e.PressedObject?.Name}");
        public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId} click={e.IsClick}");
    }

    [Fact]
    public void A_hit_on_a_plain_graphic_bubbles_to_the_nearest_ancestor_that_handles_pointers()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var pad = Panel(canvas.Owner, "Pad", 100, 100, 300, 300);
        var log = pad.Owner.AddComponent<PointerLog>();
        var icon = Panel(pad.Owner, "Icon", 50, 50, 100, 100);

        Assert.True(host.Click(icon.Owner));
        // The log names "Pad", not "Icon": PressedObject is the object that handles the press, not
        // the graphic that was hit. The id 0 is the one Click uses.
        Assert.Equal(new[] { "down 0 Pad", "up 0 click=True" }, log.Events);
    }

    [Fact]
    public void Two_fingers_hold_two_controls_at_once_and_release_independently()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var gas = Button(canvas.Owner, "Gas", 1000, 500);
        var left = Button(canvas.Owner, "Left", 100, 500);
        var leftLog = left.Owner.AddComponent<PointerLog>();

        Assert.True(host.Press(gas.Owner, fingerId: 3));
        Assert.True(host.Press(left.Owner, fingerId: 7));
        // Holds both fingers over several frames without new input; neither press may lapse.
        host.Step(10);
        Assert.True(gas.IsPressed && left.IsPressed);

        Assert.True(host.Release(gas.Owner, fingerId: 3));
        Assert.False(gas.IsPressed);
        Assert.True(left.IsPressed);
        Assert.True(host.Release(left.Owner, fingerId: 7));
        Assert.False(left.IsPressed);
        // Exactly two entries: holding adds no events, and letting go of "Gas" tells "Left"
        // nothing.
        Assert.Equal(new[] { "down 7 Left", "up 7 click=True" }, leftLog.Events);
    }

    [Fact]
    public void Click_works_while_other_fingers_are_held()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var gas = Button(canvas.Owner, "Gas", 1000, 500);
        var pause = Button(canvas.Owner, "Pause", 100, 100);
        var clicks = Counter(pause);

        Assert.True(host.Press(gas.Owner, fingerId: 1));
        // Click brings its own pointer, so it neither needs nor disturbs finger 1.
        Assert.True(host.Click(pause.Owner));
        Assert.True(gas.IsPressed);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Up_still_goes_to_the_pressed_element_when_it_was_hidden_meanwhile_but_is_no_click()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var button = Button(canvas.Owner, "B", 100, 100);
        var log = button.Owner.AddComponent<PointerLog>();

        Assert.True(host.Press(button.Owner, fingerId: 2));
        // Hidden while held, so at release the button is no longer under the pointer.
        button.Transform.LocalScale = Vector3.Zero;
        Assert.True(host.Release(button.Owner, fingerId: 2));
        // The release must still arrive, or the button would stay pressed for good, but IsClick is
        // false so that hiding a control never triggers it.
        Assert.Equal(new[] { "down 2 B", "up 2 click=False" }, log.Events);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Steady_frames_with_a_held_finger_allocate_nothing()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        for (int i = 0; i < 30; i++)
        {
            // Lays the buttons out six to a row using integer division: number 29 lands in column
            // 5, row 4, at 1070,500.
            var b = Button(canvas.Owner, "B" + i, 20 + (i % 6) * 210, 20 + (i / 6) * 120);
            var label = new SceneObject("Label", b.Owner).AddComponent<Text>();
            label.Owner.AddComponent<RectTransform>().Stretch();
            label.Value = "Button " + i;
        }
        // The first child is "B0"; holding it keeps pointer handling at work in the measured
        // frames.
        var first = canvas.Owner.Transform.GetChild(0).Owner;
        Assert.True(host.Press(first, fingerId: 1));
        host.Step(5); // warm caches
        // Counts this thread's allocations only, so the check covers work the host does on the
        // calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Even one small allocation anywhere in the 120 frames fails this, so per-frame code must
        // reuse its lists and avoid closures and string building.
        Assert.Equal(0, after - before);
    }
}
