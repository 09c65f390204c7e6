/*
 * Checks how a RectTransform under a canvas turns anchors, pivot, position and size into a screen
 * rectangle. Each test builds a HeadlessHost, then a canvas, then the elements, and hands
 * ScreenRect to AssertRect with numbers worked out by hand. The host comes first and is discarded:
 * later objects get no reference to it, yet its screen size reaches them, so it acts as shared
 * state. Y grows downwards, and lengths are reference pixels multiplied by the canvas scale.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using static SchoolRun.Platform.Tests.UI.UiTestKit;

namespace SchoolRun.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Size is the anchor span plus the size delta; the pivot then lands at its share of that span
    /// plus the position. First row: 1280 × 0.5 − 0.5 × 200 = 540. Fourth row: 1280 − 40 = 1240
    /// wide, so x = 640 − 620 = 20. At 1920×1080 deltas and positions grow by 1.5, while anchors
    /// remain fractions of the screen.
    /// </summary>
    [Theory]
    // screen, anchorMin, anchorMax, pivot, anchored position, size delta → expected rect
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 0f, 0f, 20f, 30f, 100f, 50f, 20f, 30f, 100f, 50f)]
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -10f, 100f, 50f, 1160f, 660f, 100f, 50f)]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1240f, 680f)]
    [InlineData(1280, 720, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, -20f, 60f, 10f, 10f, 1260f, 60f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 810f, 465f, 300f, 150f)]
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 0f, 0f, 20f, 30f, 100f, 50f, 30f, 45f, 150f, 75f)]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 30f, 30f, 1860f, 1020f)]
    [InlineData(1920, 1080, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -10f, 100f, 50f, 1740f, 990f, 150f, 75f)]
    // A wider window keeps scale 1 and the right anchor follows the real edge.
    [InlineData(1920, 720, 1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -10f, 0f, 100f, 100f, 1810f, 310f, 100f, 100f)]
    public void Rect_follows_anchors_pivot_and_canvas_scale(int sw, int sh,
        float minX, float minY, float maxX, float maxY, float pvX, float pvY, float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        _ = new HeadlessHost(width: sw, height: sh);
        var canvas = NewCanvas();
        var rt = new SceneObject("E", canvas.Owner).AddComponent<RectTransform>();
        rt.AnchorMin = new(minX, minY); rt.AnchorMax = new(maxX, maxY); rt.Pivot = new(pvX, pvY);
        rt.AnchoredPosition = new(posX, posY); rt.SizeDelta = new(sdX, sdY);

        AssertRect(new Rect(x, y, w, h), rt.ScreenRect);
    }

    /// <summary>
    /// The pivot equals the anchor's own fraction, so negative positions move inwards from the
    /// right and bottom. BottomRight: x = 1280 − 10 − 100 = 1170, y = 720 − 20 − 50 = 650.
    /// </summary>
    [Theory]
    [InlineData(Anchor.TopLeft, 10f, 20f, 0f, 0f, 10f, 20f)]
    [InlineData(Anchor.Top, 0f, 20f, 0.5f, 0f, 590f, 20f)]
    [InlineData(Anchor.Center, 0f, 0f, 0.5f, 0.5f, 590f, 335f)]
    [InlineData(Anchor.BottomRight, -10f, -20f, 1f, 1f, 1170f, 650f)]
    [InlineData(Anchor.Left, 10f, 0f, 0f, 0.5f, 10f, 335f)]
    public void Place_pins_anchor_and_pivot_together(Anchor a, float px, float py, float expPivotX, float expPivotY, float x, float y)
    {
        _ = new HeadlessHost();
        var canvas = NewCanvas();
        var rt = new SceneObject("E", canvas.Owner).AddComponent<RectTransform>().Place(a, new(px, py), new(100f, 50f));
        Assert.Equal(new Vector2(expPivotX, expPivotY), rt.Pivot);
        AssertRect(new Rect(x, y, 100f, 50f), rt.ScreenRect);
    }

    [Fact]
    public void Stretch_with_margins_fills_the_parent_less_margins()
    {
        _ = new HeadlessHost(width: 1920, height: 1080);
        var canvas = NewCanvas();
        var panel = Element(canvas.Owner, "Panel", 100, 100, 400, 300);
        // Margins run left, top, right, bottom. At scale 1.5, x = 150 + 15 = 165, y = 150 + 30 =
        // 180, and the width is 600 − (10 + 30) × 1.5 = 540.
        var inner = new SceneObject("Inner", panel.Owner).AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        // Panel at (150,150) 600×450 at scale 1.5; margins scale too.
        AssertRect(new Rect(165f, 180f, 540f, 360f), inner.ScreenRect);
    }

    [Fact]
    public void Local_scale_applies_about_the_pivot_to_the_element_and_its_children()
    {
        _ = new HeadlessHost();
        var canvas = NewCanvas();
        var parent = new SceneObject("P", canvas.Owner).AddComponent<RectTransform>().Place(Anchor.Center, Vector2.Zero, new(400f, 200f));
        var child = Element(parent.Owner, "C", 0, 0, 100, 50);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        AssertRect(new Rect(540f, 310f, 200f, 100f), parent.ScreenRect);
        // LayoutRect leaves the parent's scale out, ScreenRect includes it. The child's corner
        // starts 200 left of the parent's pivot at x = 640, so halving brings it to 540.
        AssertRect(new Rect(440f, 260f, 100f, 50f), child.LayoutRect);
        AssertRect(new Rect(540f, 310f, 50f, 25f), child.ScreenRect);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
