/*
 * Checks where GridLayout puts its children and how ScrollView moves, clips and limits its
 * content. Grid results are read after one step, since the layout is applied during the frame. The
 * scroll tests share NewScroll, whose 1000 px content in a 300 px viewport leaves offsets from 0
 * to 700, and reach it by wheel, by drag or by setting Offset directly.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.UI;
using static SchoolRun.Platform.Tests.UI.UiTestKit;

namespace SchoolRun.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    // columns (0 = as many as fit), → expected top-left of the 4 active cells
    [InlineData(2, "10,20 130,20 10,100 130,100")]
    [InlineData(3, "10,20 130,20 250,20 10,100")]
    [InlineData(0, "10,20 130,20 250,20 370,20")] // 500 wide: four 100-px cells with 20-px gaps fit
    public void Grid_places_active_children_in_rows_of_cells(int columns, string expected)
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        // Cells start at the left and top padding and repeat every 120 px across and 80 px down,
        // gaps included. With 0 columns, 500 less 20 of side padding leaves 480: four cells take
        // 460, while five would need 580.
        var grid = Element(canvas.Owner, "Grid", 0, 0, 500, 400).Owner.AddComponent<GridLayout>();
        grid.CellSize = new(100f, 60f);
        grid.Spacing = new(20f, 20f);
        grid.Padding = new Padding(10f, 20f, 10f, 10f);
        grid.ConstraintCount = columns;
        var cells = new List<RectTransform>();
        // The cells start as 1 by 1 at the origin, so their final place and size can only come
        // from the grid.
        for (int i = 0; i < 5; i++) cells.Add(Element(grid.Owner, "Cell" + i, 0, 0, 1, 1));
        // An inactive child takes no slot: the third cell moves up into the second place instead
        // of leaving a gap.
        cells[1].Owner.SetActive(false);

        host.Step();

        var active = new[] { cells[0], cells[2], cells[3], cells[4] };
        var got = string.Join(" ", active.Select(c => $"{c.ScreenRect.X:0},{c.ScreenRect.Y:0}"));
        Assert.Equal(expected, got);
        Assert.All(active, c => Assert.Equal(new Vector2(100f, 60f), c.ScreenRect.Size));
    }

    [Fact]
    public void Grid_can_grow_to_fit_its_rows()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var content = Element(canvas.Owner, "Content", 0, 0, 300, 10);
        var grid = content.Owner.AddComponent<GridLayout>();
        grid.CellSize = new(100f, 50f); grid.Spacing = new(0f, 10f); grid.ConstraintCount = 3; grid.FitHeight = true;
        grid.Padding = Padding.All(5f);
        for (int i = 0; i < 7; i++) Element(content.Owner, "Cell" + i, 0, 0, 1, 1);
        host.Step();
        // Seven cells in three columns make three rows with two gaps between them, 180 px in all,
        // in place of the 10 px set at first.
        Assert.Equal(5f + 3 * 50f + 2 * 10f + 5f, content.SizeDelta.Y);
    }

    private static (ScrollView View, Button Item, Button Hidden) NewScroll()
    {
        var canvas = NewCanvas();
        var viewport = Panel(canvas.Owner, "Viewport", 100, 100, 400, 300);
        var sv = viewport.Owner.AddComponent<ScrollView>();
        var content = new SceneObject("Content", viewport.Owner).AddComponent<RectTransform>();
        // Anchored along the viewport's top edge at full width, so only the height is its own. Y
        // grows downwards here, and scrolling down moves the content to a negative Y.
        content.AnchorMin = Vector2.Zero; content.AnchorMax = new Vector2(1f, 0f); content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(0f, 1000f);
        sv.Content = content;
        var item = Button(content.Owner, "Item", 0, 0, 400, 100);
        var hidden = Button(content.Owner, "Hidden", 0, 500, 400, 100); // below the viewport at first
        return (sv, item, hidden);
    }

    [Fact]
    public void Wheel_scrolls_and_the_offset_is_clamped_to_the_content()
    {
        var host = new HeadlessHost();
        var wheel = new WheelInput(host.Input);
        host.Engine.InputSource = wheel;
        var (sv, _, _) = NewScroll();
        // The pointer has to be over the viewport before the wheel turns.
        host.Input.MovePointer(new Vector2(300f, 250f));
        host.Step();

        wheel.NextWheel = -2f;
        host.Step();
        // A negative wheel scrolls down, by ScrollSensitivity for each notch.
        Assert.Equal(2 * sv.ScrollSensitivity, sv.Offset.Y);
        wheel.NextWheel = -100f;
        host.Step();
        // 1000 px of content less the 300 px viewport.
        Assert.Equal(700f, sv.Offset.Y);
        Assert.Equal(new Vector2(0f, -700f), sv.Content!.AnchoredPosition);
        wheel.NextWheel = 100f;
        host.Step();
        Assert.Equal(0f, sv.Offset.Y);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_out_of_reach_until_scrolled_in()
    {
        var host = new HeadlessHost();
        var (sv, _, hidden) = NewScroll();
        var clicks = Counter(hidden);
        // The button starts at 600..700 on screen, below the viewport's 100..400; an offset of 300
        // brings it to 300..400, just inside.
        Assert.False(host.Click(hidden.Owner));

        sv.Offset = new Vector2(0f, 300f);
        Assert.True(host.Click(hidden.Owner));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Dragging_over_a_button_scrolls_instead_of_clicking()
    {
        var host = new HeadlessHost();
        var (sv, item, _) = NewScroll();
        var clicks = Counter(item);

        host.Input.PointerDown(new Vector2(300f, 150f));
        host.Step();
        Assert.True(item.IsPressed);
        // Moves in five steps from 140 to 60, ending above the viewport's top edge at 100 with the
        // drag still followed.
        for (int y = 140; y >= 60; y -= 20) { host.Input.MovePointer(new Vector2(300f, y)); host.Step(); }
        host.Input.PointerUp();
        host.Step();

        // The full distance from the press at 150 to 60, with the first few pixels counted too.
        Assert.Equal(90f, sv.Offset.Y, 3);
        Assert.Equal(0, clicks());
        Assert.False(item.IsPressed);
    }

    [Fact]
    public void Shrinking_content_pulls_the_offset_back_in_range()
    {
        var host = new HeadlessHost();
        var (sv, _, _) = NewScroll();
        sv.Offset = new Vector2(0f, 600f);
        sv.Content!.SizeDelta = new Vector2(0f, 500f);
        host.Step();
        // The limit is now 500 - 300. The stepped frame applies it, as nothing sets Offset after
        // the content shrinks.
        Assert.Equal(200f, sv.Offset.Y);
    }
}
