/*
 * Checks which panel ends up on top, both in the recorded drawing order and in what a click
 * reaches. Screen builds hidden panels, each test shows them in a chosen order, and DrawnFills
 * steps a frame and returns the fill colours from bottom to top. Buttons are told apart by colour
 * in the drawing and by Click's result in hit testing. Panels without a layer are ordered by when
 * they were last shown, while dialogs and notices keep their place whatever the order of showing.
 */
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using static SchoolRun.Platform.Tests.UI.UiTestKit;

namespace SchoolRun.Platform.Tests.UI;

/// <summary>What is on top: the panel shown last, dialogs over panels, and hit testing in the same order as drawing.</summary>
public class LayerTests
{
    /// <summary>A full-screen panel of a canvas holding one button, hidden until shown.</summary>
    private static (SceneObject Panel, Button Button) Screen(Canvas canvas, string name, UiLayerKind? layer = null, float x = 500)
    {
        var panel = Element(canvas.Owner, name, 0, 0, 1280, 720).Owner;
        // A null layer adds no UiLayer at all, which makes an ordinary panel.
        if (layer is { } kind) panel.AddComponent<UiLayer>().Kind = kind;
        var b = Button(panel, name + " Button", x, 300);
        // The child count already includes this panel, so the first panel of a canvas gets red 0.1
        // and the second 0.2. The colours must differ for IndexOf to find the right button.
        b.Owner.GetComponent<Image>()!.Color = new Color(0.1f * (canvas.Owner.Transform.ChildCount), 0f, 0f);
        // Built hidden so that the test's own SetActive calls, not the building order, decide
        // which panel was shown last.
        panel.SetActive(false);
        return (panel, b);
    }

    private static List<Color> DrawnFills(HeadlessHost host)
    {
        host.Step();
        var rec = new RecordingPainter();
        host.Engine.DrawInterface(rec);
        return rec.Fills.Select(f => f.Color).ToList();
    }

    [Fact]
    public void A_panel_shown_later_draws_and_is_hit_over_one_built_later_but_shown_earlier()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var builtFirst = Screen(canvas, "Built first");
        var builtLast = Screen(canvas, "Built last");
        builtLast.Panel.SetActive(true);
        builtFirst.Panel.SetActive(true);

        var fills = DrawnFills(host);
        var firstColour = builtFirst.Button.Owner.GetComponent<Image>()!.Color;
        var lastColour = builtLast.Button.Owner.GetComponent<Image>()!.Color;
        // A higher index means drawn later, so on top. Both buttons share the same spot, so only
        // the upper one can be clicked.
        Assert.True(fills.IndexOf(firstColour) > fills.IndexOf(lastColour));
        Assert.True(host.Click(builtFirst.Button.Owner));
        Assert.False(host.Click(builtLast.Button.Owner));

        builtLast.Panel.SetActive(false);
        builtLast.Panel.SetActive(true); // shown again: on top again
        Assert.True(host.Click(builtLast.Button.Owner));
        var ui = UiSystem.Get(host.Engine);
        // A control ranks with the panel that holds it, so the button can be compared with another
        // panel directly.
        Assert.True(ui.IsAbove(builtLast.Button.Owner, builtFirst.Panel));
        Assert.False(ui.IsAbove(builtFirst.Panel, builtLast.Panel));
    }

    [Fact]
    public void A_dialog_is_over_every_panel_of_every_canvas_and_owns_the_pointer_while_it_shows()
    {
        var host = new HeadlessHost();
        var menu = NewCanvas("Menu");
        var hud = NewCanvas("Hud", sortOrder: 5);
        // At x 100 this button stays clear of the panel's at 500 and the HUD's at 900.
        var dialog = Screen(menu, "Dialog", UiLayerKind.Dialog, x: 100);
        var panel = Screen(menu, "Panel");
        var hudButton = Button(hud.Owner, "Hud Button", 900, 40);
        dialog.Panel.SetActive(true);
        panel.Panel.SetActive(true); // shown after the dialog, still beneath it

        var ui = UiSystem.Get(host.Engine);
        Assert.True(ui.IsAbove(dialog.Panel, panel.Panel));
        // The dialog wins although its canvas sorts below the HUD, whose order is 5.
        Assert.True(ui.IsAbove(dialog.Panel, hud.Owner));
        Assert.True(host.Click(dialog.Button.Owner));
        // Nothing in the dialog is under these buttons, yet the dialog keeps the pointer off them.
        Assert.False(host.Click(panel.Button.Owner));
        Assert.False(host.Click(hudButton.Owner));
        // No button lies at this corner; the open dialog alone makes it count as UI.
        Assert.True(ui.IsPointerOverUi(new System.Numerics.Vector2(5, 5)));

        dialog.Panel.SetActive(false);
        Assert.True(host.Click(panel.Button.Owner));
        Assert.True(host.Click(hudButton.Owner));
    }

    [Fact]
    public void A_notice_draws_over_dialogs_and_lets_the_pointer_through()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var notice = Screen(canvas, "Notice", UiLayerKind.Notice);
        var dialog = Screen(canvas, "Dialog", UiLayerKind.Dialog);
        // The notice is shown first, so only its kind can put it over the dialog.
        notice.Panel.SetActive(true);
        dialog.Panel.SetActive(true);

        var fills = DrawnFills(host);
        Assert.True(fills.IndexOf(notice.Button.Owner.GetComponent<Image>()!.Color) > fills.IndexOf(dialog.Button.Owner.GetComponent<Image>()!.Color));
        Assert.True(host.Click(dialog.Button.Owner)); // the notice's own button lies on top, yet the dialog gets the click
    }
}
