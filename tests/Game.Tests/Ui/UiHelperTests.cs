/*
 * Checks the small UI behaviours: panels that slide in, links that switch on the next object after
 * a delay, helpers that hide objects, a scrolling strip and the colour gradient on text. The slide
 * tests get a host and a panel from Panel and then move time forward, because a slide only waits
 * and eases while frames run. The gradient tests need no frames: Gradient makes the component,
 * Quads makes a mesh, and ModifyMesh recolours that mesh in place. The last test sends a real
 * label through the same gradient, which ties the hand-made meshes to the layout a text produces.
 */
using System.Numerics;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Ui;

public class UiHelperTests
{
    /// <summary>
    /// Different non-zero values on the two axes, so a swapped axis or a lost offset shows up in
    /// the expected positions.
    /// </summary>
    private static readonly Vector2 Rest = new(40f, -30f);

    /// <summary>
    /// Builds a panel that rests at Rest. It is switched off before the slide is attached, so the
    /// side and delay are in place when SetActive(true) begins the slide. The reset comes first so
    /// that run-wide state left by another test can't leak in.
    /// </summary>
    private static (HeadlessHost Host, UI_SlideIn Slide) Panel(SlideType side, float delay = 0f, bool shown = true)
    {
        RunWide.Reset(typeof(UI_SlideIn).Assembly);
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas("Canvas");
        var panel = UiFactory.Panel(canvas.Owner, "Panel", Anchor.Center, Rest, new Vector2(400f, 300f)).Owner;
        panel.SetActive(false);
        var slide = UI_SlideIn.On(panel, side, delay, 0.2f);
        if (shown) panel.SetActive(true);
        return (host, slide);
    }

    private static Vector2 At(UI_SlideIn s) => s.rectObject!.AnchoredPosition;

    /// <summary>
    /// Y grows downwards here, and the waiting place is Rest plus an offset on one axis: −30 + 720
    /// = 690, −30 − 720 = −750, 40 − 5 × 1280 = −6360 and 40 + 5 × 1280 = 6440.
    /// </summary>
    [Theory]
    // side → where it waits: a screen below, above, five screens left, right
    [InlineData(SlideType.FromBottom, 40f, 690f)]
    [InlineData(SlideType.FromTop, 40f, -750f)]
    [InlineData(SlideType.FromLeft, -6360f, -30f)]
    [InlineData(SlideType.FromRight, 6440f, -30f)]
    public void A_shown_panel_waits_a_screen_away_then_eases_into_place(SlideType side, float x, float y)
    {
        var (host, slide) = Panel(side, delay: 0.5f);
        Assert.Equal(new Vector2(x, y), At(slide));
        host.RunSeconds(0.4f);
        Assert.Equal(new Vector2(x, y), At(slide));
        // Brings the total to 0.6 s, past the 0.5 s delay; at 0.4 s the panel still had to be
        // waiting.
        host.RunSeconds(0.2f);
        Assert.True(slide.flag);
        host.Step();
        // The first distance proves it has left its waiting place, the second that it eases
        // instead of jumping straight to Rest.
        float moved = Vector2.Distance(At(slide), new Vector2(x, y)), left = Vector2.Distance(At(slide), Rest);
        Assert.True(moved > 0f && left > 0f, "under way, not there yet");
        host.RunSeconds(3f);
        Assert.True(Vector2.Distance(At(slide), Rest) < 0.01f, $"settled at {At(slide)}");
    }

    [Fact]
    public void Shown_again_before_settling_it_starts_from_where_it_is_plus_the_full_offset()
    {
        var (host, slide) = Panel(SlideType.FromBottom);
        host.Step(3);
        // Read before the panel is switched off and on, because the new start is measured from
        // here and not from Rest: at y = 600 it would begin again at 1320.
        float y = At(slide).Y;
        slide.Owner.SetActive(false);
        slide.Owner.SetActive(true);
        Assert.Equal(y + 720f, At(slide).Y, 3);
    }

    [Fact]
    public void CloseWindow_moves_only_the_vertical_target_and_nothing_brings_it_back()
    {
        var (host, side) = Panel(SlideType.FromLeft);
        host.RunSeconds(3f);
        // Only X is animated for a panel from the left, so a changed vertical target has no
        // visible effect and the panel stays at Rest.
        side.CloseWindow();
        host.RunSeconds(1f);
        Assert.True(Vector2.Distance(At(side), Rest) < 0.01f, "a sideways panel never animates its vertical");

        var (host2, up) = Panel(SlideType.FromBottom);
        up.CloseWindow();
        // Showing the panel again restarts the slide but keeps the target CloseWindow set, so it
        // settles at −900 and not at −30.
        up.Owner.SetActive(false);
        up.Owner.SetActive(true);
        host2.RunSeconds(3f);
        Assert.Equal(-900f, At(up).Y, 1);
    }

    [Fact]
    public void While_paused_the_slide_waits_but_the_next_piece_still_comes_in_real_time()
    {
        var (host, slide) = Panel(SlideType.FromTop, delay: 0.3f);
        using var log = new LogCapture();
        var next = new SceneObject("Next", active: false);
        var chain = new SceneObject("Piece").AddComponent<EnableSceneObjectInHierarchy>();
        chain.Next = next; chain.Delay = 1f;
        // Game time almost stops: the 1.1 s run below adds about 0.00001 s of it, far short of the
        // slide's 0.3 s delay. The link counts real time, so it must still be waiting at 0.9 s and
        // have fired by 1.1 s.
        Time.TimeScale = 0.00001f;
        host.RunSeconds(0.9f);
        Assert.False(next.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.True(next.ActiveSelf);
        Assert.False(chain.IsAlive(), "the link removes itself");
        Assert.False(slide.flag);
        Assert.Equal(-750f, At(slide).Y);
        Assert.Contains("Yes its working", log.Lines);
    }

    [Fact]
    public void A_link_with_nothing_next_just_removes_itself_after_its_delay()
    {
        var host = new HeadlessHost();
        // Next and Delay are left alone, so this also pins the default delay between 0.9 s and 1.1
        // s and shows that an empty Next is accepted.
        var link = new SceneObject("Piece").AddComponent<EnableSceneObjectInHierarchy>();
        host.RunSeconds(0.9f);
        Assert.True(link.IsAlive());
        host.RunSeconds(0.2f);
        Assert.False(link.IsAlive());
    }

    [Fact]
    public void The_small_helpers_hide_what_they_name_and_scroll_with_game_time()
    {
        var host = new HeadlessHost();
        var main = new SceneObject("Main UI");
        var overlay = new SceneObject("Overlay", active: false);
        // The overlay is inactive while it is told which canvas to hide, so the target is known by
        // the time switching the overlay on hides it.
        overlay.AddComponent<DisableMainUiCanvas>().MainUiCanvas = main;
        var fade = overlay.AddComponent<FadeEnableFalse>();
        overlay.SetActive(true);
        Assert.False(main.ActiveSelf);
        fade.thisEnablefalse();
        Assert.False(overlay.ActiveSelf);

        var canvas = UiFactory.Canvas("Canvas");
        var strip = Parallax.Strip(canvas.Owner, "Strip", new Texture(4, 4), Anchor.Bottom, Vector2.Zero, new Vector2(100f, 10f), 3f, 0.5f);
        strip.start = 0.25f;
        host.RunSeconds(2f);
        var uv = strip.GetComponent<Platform.UI.Image>()!.Uv;
        // The offset is start plus game time times speed and isn't wrapped into 0..1: at 2 s it is
        // 0.25 + 2 × 0.5 = 1.25. The clock is read instead of assuming exactly 2 s.
        Assert.Equal(0.25f + Time.GameSeconds * 0.5f, uv.X, 4);
        Assert.Equal(3f, uv.Width);
    }

    // ---- gradient ----

    private static List<UiVertex> Quads(params Rect[] rects)
    {
        var list = new List<UiVertex>();
        foreach (var r in rects)
        {
            var c = new Color32(10, 20, 30, 255);
            // Six vertices for each rectangle, as two triangles: bottom-left, top-left, top-right,
            // then top-right, bottom-right, bottom-left. Rect Y grows downwards and vertex Y
            // upwards, hence the minus signs. The second rectangle starts at index 6, so mesh[7]
            // is its top-left corner.
            list.Add(new(new Vector2(r.X, -r.YMax), c)); list.Add(new(new Vector2(r.X, -r.Y), c)); list.Add(new(new Vector2(r.XMax, -r.Y), c));
            list.Add(new(new Vector2(r.XMax, -r.Y), c)); list.Add(new(new Vector2(r.XMax, -r.YMax), c)); list.Add(new(new Vector2(r.X, -r.YMax), c));
        }
        return list;
    }

    /// <summary>
    /// Sets only the direction and the offset, so the tests rely on the component's default
    /// colours, white at the start and black at the end.
    /// </summary>
    private static GradientText Gradient(GradientText.Type type = GradientText.Type.Vertical, float offset = 0f)
    {
        _ = new HeadlessHost();
        var g = new SceneObject("Title").AddComponent<GradientText>();
        g.GradientType = type; g.Offset = offset;
        return g;
    }

    [Fact]
    public void One_line_runs_from_black_at_its_bottom_to_white_at_its_top()
    {
        var g = Gradient();
        // Placed away from y = 0 on purpose for the check: the gradient has to follow the mesh's
        // own extent, not absolute coordinates.
        var mesh = Quads(new Rect(0f, 100f, 200f, 40f));
        g.ModifyMesh(mesh);
        Assert.Equal(new Color32(0, 0, 0, 255), mesh[0].Color);     // bottom-left
        Assert.Equal(new Color32(255, 255, 255, 255), mesh[1].Color); // top-left
    }

    [Fact]
    public void Several_lines_share_one_gradient_and_the_offset_pushes_towards_the_end_colour()
    {
        var g = Gradient();
        var mesh = Quads(new Rect(0f, 0f, 100f, 40f), new Rect(0f, 60f, 100f, 40f)); // spans y 0..100
        g.ModifyMesh(mesh);
        Assert.Equal(255, mesh[1].Color.R);   // top of the top line
        Assert.Equal(153, mesh[0].Color.R);   // its bottom, 40 of 100 down: 0.6 × 255 = 153
        Assert.Equal(102, mesh[7].Color.R);   // top of the lower line: 0.4 × 255 = 102
        Assert.Equal(0, mesh[6].Color.R);

        var h = Gradient(GradientText.Type.Horizontal, offset: 0.5f);
        var wide = Quads(new Rect(0f, 0f, 100f, 40f));
        h.ModifyMesh(wide);
        // The offset would take the left edge to 0 − 0.5, which must come out as 0 and not wrap
        // round to a bright value.
        Assert.Equal(0, wide[0].Color.G);    // left edge
        Assert.Equal(127, wide[2].Color.G);  // right edge: 1 − 0.5 → 127 (truncated)
    }

    [Fact]
    public void A_text_gives_one_quad_per_line_to_the_gradient()
    {
        _ = new HeadlessHost();
        var canvas = UiFactory.Canvas("Canvas");
        var text = UiFactory.Label(canvas.Owner, "Two", "first\nsecond", Anchor.Center, Vector2.Zero, new Vector2(400f, 200f), 40f);
        text.Owner.AddComponent<GradientText>();
        var mesh = text.BuildModifiedMesh(NullPainter.Instance, text.RectTransform!.ScreenRect);
        // Two lines of six vertices each, in the same corner order as Quads.
        Assert.Equal(12, mesh.Count);
        Assert.Equal(255, mesh[1].Color.R);
        Assert.Equal(0, mesh[6 + 5].Color.R);
        // The bottom of the first line lies inside the shared gradient. It would be 0 if each line
        // had a gradient of its own.
        Assert.InRange((int)mesh[0].Color.R, 1, 254);
    }
}
