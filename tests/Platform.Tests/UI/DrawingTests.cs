using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using static SchoolRun.Platform.Tests.UI.UiTestKit;

namespace SchoolRun.Platform.Tests.UI;

public class DrawingTests
{
    private static RecordingPainter Draw(HeadlessHost host)
    {
        host.Step();
        var rec = new RecordingPainter();
        host.Engine.DrawInterface(rec);
        return rec;
    }

    private static Image Tagged(SceneObject parent, string name, float r)
    {
        var img = Panel(parent, name, 0, 0, 100, 100);
        img.Color = new Color(r, 0f, 0f);
        return img;
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_parents_before_children_and_earlier_siblings_first()
    {
        var host = new HeadlessHost();
        var high = NewCanvas("High", sortOrder: 2);
        var low = NewCanvas("Low", sortOrder: 1);
        Tagged(high.Owner, "H", 0.9f);
        var a = Tagged(low.Owner, "A", 0.1f);
        Tagged(a.Owner, "A1", 0.2f);
        Tagged(low.Owner, "B", 0.3f);
        var hidden = Tagged(low.Owner, "Hidden", 0.5f);
        hidden.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        var off = Tagged(low.Owner, "Off", 0.6f);
        off.Owner.SetActive(false);

        var rec = Draw(host);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.9f }, rec.Fills.Select(f => MathF.Round(f.Color.R, 2)));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var outer = Panel(canvas.Owner, "Outer", 0, 0, 400, 400);
        outer.Color = new Color(1f, 1f, 1f, 0.8f);
        outer.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Panel(outer.Owner, "Inner", 0, 0, 100, 100);
        inner.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var rec = Draw(host);
        Assert.Equal(new[] { 0.4f, 0.25f }, rec.Fills.Select(f => MathF.Round(f.Color.A, 3)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 300f, 150f)]
    [InlineData(TextAnchor.MiddleCenter, 300f + (600f - 82.5f) / 2f, 150f + (300f - 30f) / 2f)]
    [InlineData(TextAnchor.LowerRight, 900f - 82.5f, 450f - 30f)]
    public void Text_is_aligned_in_its_rect_at_canvas_scale_over_a_soft_shadow(TextAnchor align, float x, float y)
    {
        var host = new HeadlessHost(width: 1920, height: 1080);
        var canvas = NewCanvas();
        var text = Element(canvas.Owner, "T", 200, 100, 400, 200).Owner.AddComponent<Text>();
        text.Value = "Hello";
        text.FontSize = 20f;
        text.Alignment = align;

        var rec = Draw(host);
        Assert.Equal(2, rec.Texts.Count);
        var (shadow, main) = (rec.Texts[0], rec.Texts[1]);
        Assert.True(shadow.Color.R < 0.1f && shadow.Color.A < 1f && shadow.At.X > main.At.X && shadow.At.Y > main.At.Y);
        Assert.Equal(Color.White, main.Color);
        Assert.Equal(30f, main.Size);
        Assert.Equal(x, main.At.X, 2);
        Assert.Equal(y, main.At.Y, 2);
    }

    [Fact]
    public void Word_wrap_breaks_at_spaces_to_fit_the_width()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var text = Element(canvas.Owner, "T", 0, 0, 120, 200).Owner.AddComponent<Text>();
        text.FontSize = 20f; // 11 px a glyph: 10 glyphs fit in 120
        text.WordWrap = true;
        text.Value = "pick up the kids\nat school";
        Draw(host);
        Assert.Equal(new[] { "pick up", "the kids", "at school" }, text.Lines);
    }

    [Fact]
    public void Modifiers_draw_beneath_the_graphic_and_a_gradient_bands_it_top_to_bottom()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var text = Element(canvas.Owner, "T", 0, 0, 400, 100).Owner.AddComponent<Text>();
        text.Value = "Go";
        text.Owner.AddComponent<Outline>();
        text.Owner.AddComponent<Shadow>(); // replaces the built-in soft shadow
        var g = text.Owner.AddComponent<Gradient>();
        g.Top = Color.White; g.Bottom = Color.Yellow; g.Bands = 4;

        var rec = Draw(host);
        // 8 outline copies + 1 shadow, then 4 clipped bands of the text itself.
        Assert.Equal(8 + 1 + 4, rec.Texts.Count);
        Assert.All(rec.Texts.Take(9), t => Assert.True(t.Color.R < 0.1f));
        Assert.Equal(4, rec.Calls.Count(c => c == "clip"));
        var bands = rec.Texts.Skip(9).Select(t => t.Color.B).ToArray();
        Assert.True(bands[0] > bands[1] && bands[1] > bands[2] && bands[2] > bands[3]); // white fading to yellow
    }

    [Theory]
    [InlineData(12f, false, 3)] // a see-through rounded panel: its ring as one grown fill, the panel, then one fill where both are solid
    [InlineData(0f, false, 3)]  // square corners alike
    [InlineData(12f, true, 9)]  // a picture cannot grow: eight offset copies
    public void An_outline_covers_what_eight_offset_copies_would(float radius, bool sprite, int draws)
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var img = Panel(canvas.Owner, "P", 0, 0, 100, 60);
        img.CornerRadius = radius;
        img.Color = new Color(0f, 0f, 1f, 0.8f);
        if (sprite) img.Sprite = new Texture(4, 4);
        var ol = img.Owner.AddComponent<Outline>();
        ol.EffectColor = new Color(1f, 1f, 1f, 0.5f);
        ol.EffectDistance = new Vector2(3f, 2f);

        var rec = Draw(host);
        Assert.Equal(draws, rec.Calls.Count);
        if (sprite) return;
        var (ring, ringColor) = rec.Fills[0];
        var panel = rec.Fills[1].Rect;
        // Grown by the distance on every side: the union of the copies moved by (+-3, +-2).
        Assert.Equal(new Rect(panel.X - 3f, panel.Y - 2f, panel.Width + 6f, panel.Height + 4f), ring);
        // As opaque as the three copies over an edge's middle: 1 - (1 - 0.5 * 0.8)^3.
        Assert.Equal(1f - MathF.Pow(0.6f, 3f), ringColor.A, 3);
        Assert.Equal(1f, rec.Fills[1].Color.B);
        // The panel lies wholly inside its ring: where the panel is solid, ring and panel are one fill of both laid together.
        Assert.Equal(2, rec.Hidden.Count);
        Assert.Equal(rec.Hidden[0], rec.Hidden[1]);
        Assert.Equal(rec.Hidden[0], new[] { rec.Fills[2].Rect });
        Assert.Equal(Graphic.Laid(rec.Fills[1].Color, ringColor), rec.Fills[2].Color);
    }

    [Fact]
    public void One_colour_laid_for_two_blends_over_anything_as_they_do()
    {
        var top = new Color(0.1f, 0.2f, 0.6f, 0.82f);
        (Color Under, Color Back)[] cases =
        {
            (new Color(1f, 1f, 1f, 0.83f), new Color(0f, 0f, 0f, 1f)),   // a light ring under a dark button, over black
            (new Color(1f, 1f, 1f, 0.83f), new Color(1f, 1f, 1f, 1f)),   // the same over white
            (new Color(0f, 0f, 0f, 0.35f), new Color(0.4f, 0.7f, 0.3f, 1f)), // a shadow over grass
            (new Color(0.5f, 0.5f, 0.5f, 0f), new Color(0.9f, 0.1f, 0.5f, 1f)), // a clear effect changes nothing
        };
        foreach (var (under, back) in cases)
        {
            var twice = Over(top, Over(under, back));
            var once = Over(Graphic.Laid(top, under), back);
            Assert.Equal(twice.R, once.R, 4); Assert.Equal(twice.G, once.G, 4); Assert.Equal(twice.B, once.B, 4);
        }

        static Color Over(Color c, Color d) => new(c.R * c.A + d.R * (1f - c.A), c.G * c.A + d.G * (1f - c.A), c.B * c.A + d.B * (1f - c.A), 1f);
    }

    [Theory]
    [InlineData(1f, 14f, false, FillMethod.None, true)]      // an opaque rounded panel hides the middle of its shadow
    [InlineData(1f, 0f, false, FillMethod.None, true)]       // square corners alike
    [InlineData(1f, 14f, true, FillMethod.None, true)]       // an opaque picture too
    [InlineData(0.9f, 14f, false, FillMethod.None, true)]    // a translucent panel and its shadow are one fill where both are solid
    [InlineData(1f, 14f, false, FillMethod.Horizontal, false)] // a part-filled bar leaves the rest of its shadow open
    public void A_shadow_is_told_where_its_opaque_graphic_will_cover_it(float alpha, float radius, bool sprite, FillMethod fill, bool hides)
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var img = Panel(canvas.Owner, "P", 0, 0, 120, 80);
        img.CornerRadius = radius;
        img.Color = new Color(0.2f, 0.3f, 0.4f, alpha);
        img.FillMethod = fill;
        img.FillAmount = 0.5f;
        if (sprite)
        {
            img.Sprite = TextureFactory.RoundedRect(64, 48, 10f, Color.White);
            img.Sprite.MarkChanged();
        }
        var sh = img.Owner.AddComponent<Shadow>();
        sh.EffectDistance = new Vector2(0f, 5f);

        var rec = Draw(host);
        bool seeThrough = alpha < 1f;
        // Only the shadow is drawn beneath anything (a see-through panel leaves out the same parts, filled once after).
        Assert.True(rec.Hidden.Count <= (seeThrough ? 2 : 1));
        var hidden = rec.Hidden.Take(1).SelectMany(h => h).ToArray();
        Assert.Equal(hides, hidden.Length > 0);
        if (seeThrough)
        {
            Assert.Equal(hidden, rec.Hidden[1]);
            var shadow = rec.Fills[0].Rect;
            var shared = rec.Fills.Skip(2).Select(f => f.Rect).ToArray();
            Assert.Equal(hidden, shared);
            Assert.All(shared, x => Assert.True(x.Y > shadow.Y && x.YMax < shadow.YMax)); // solid in the shadow too
        }
        var body = rec.Fills.Count > 1 ? rec.Fills[1].Rect : new Rect(0f, 0f, 0f, 0f);
        for (int i = 0; i < hidden.Length; i++)
        {
            if (!sprite) Assert.True(hidden[i].X > body.X && hidden[i].XMax < body.XMax && hidden[i].Y > body.Y && hidden[i].YMax < body.YMax);
            if (i > 0) Assert.True(hidden[i].Y >= hidden[i - 1].YMax); // top to bottom, rows apart
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.5f, true, "tex 0.5x1")]
    [InlineData(FillMethod.Vertical, 0.25f, true, "tex 1x0.25")]
    [InlineData(FillMethod.Radial360, 0.75f, false, "sector 0-270")]
    [InlineData(FillMethod.None, 0.3f, true, "tex 1x1")]
    public void Image_fill_draws_the_filled_part(FillMethod method, float amount, bool sprite, string expected)
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var img = Panel(canvas.Owner, "I", 0, 0, 100, 100);
        if (sprite) img.Sprite = new Texture(4, 4);
        img.FillMethod = method;
        img.FillAmount = amount;

        var rec = Draw(host);
        Assert.Contains(expected, rec.Calls);
    }

    [Theory]
    [InlineData("", 1f)]
    [InlineData("shadow", 1f)]
    [InlineData("outline", 1f)]
    [InlineData("gradient", 1f)]
    [InlineData("shrink", 1f)]
    [InlineData("", 0.5f)]
    public void A_headless_frame_lays_text_out_as_drawing_it_would(string effect, float alpha)
    {
        // Headless frames draw nothing, yet checks read a text's lines as the last frame left them.
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var text = Element(canvas.Owner, "T", 0, 0, 120, 60).Owner.AddComponent<Text>();
        text.FontSize = 20f;
        text.WordWrap = true;
        text.ShrinkToFit = effect == "shrink";
        text.Color = new Color(1f, 1f, 1f, alpha);
        text.Value = "pick up the kids at school";
        if (effect == "shadow") text.Owner.AddComponent<Shadow>();
        if (effect == "outline") text.Owner.AddComponent<Outline>();
        if (effect == "gradient") text.Owner.AddComponent<Gradient>().Bands = 3;

        host.Step();
        var headless = text.Lines.ToArray();
        Draw(host);
        Assert.True(headless.Length > 1);
        Assert.Equal(text.Lines, headless);
    }

    [Theory]
    [InlineData(100f, 100f, 50f, 0.82f, "outline", 2.5f, 2.5f, true)]  // a round button and its ring: the ring a disc grown round it
    [InlineData(100f, 100f, 50f, 1f, "shadow", 0f, 5f, true)]          // a round dial and its drop shadow: the shadow a moved disc
    [InlineData(100f, 100f, 50f, 0.82f, "outline", 3f, 2f, false)]     // a ring grown unevenly is no disc
    [InlineData(100f, 100f, 50f, 0.82f, "both", 0f, 5f, false)]        // a shadow and a ring: each drawn as before
    [InlineData(100f, 60f, 30f, 0.82f, "outline", 2.5f, 2.5f, false)]  // a pill is not round
    public void A_round_panel_over_its_one_shadow_or_ring_draws_as_two_whole_discs(float w, float h, float radius, float alpha, string effect, float dx, float dy, bool discs)
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var img = Panel(canvas.Owner, "P", 0, 0, w, h);
        img.CornerRadius = radius;
        img.Color = new Color(0.2f, 0.3f, 0.4f, alpha);
        var effectColor = new Color(1f, 1f, 1f, 0.55f);
        if (effect is "outline" or "both")
        {
            var ol = img.Owner.AddComponent<Outline>();
            ol.EffectColor = effectColor; ol.EffectDistance = new Vector2(dx, dy);
        }
        if (effect is "shadow" or "both")
        {
            var sh = img.Owner.AddComponent<Shadow>();
            sh.EffectColor = effectColor; sh.EffectDistance = new Vector2(dx, dy);
        }

        var rec = Draw(host);
        if (!discs)
        {
            Assert.Empty(rec.Circles);
            return;
        }
        Assert.Equal(new[] { "circle", "circle" }, rec.Calls);
        var (under, panel) = (rec.Circles[0], rec.Circles[1]);
        Assert.Equal(img.Color, panel.Color);
        Assert.Equal(w / 2f, panel.Radius, 3);
        if (effect == "shadow")
        {
            Assert.Equal(panel.Center + new Vector2(dx, dy), under.Center);
            Assert.Equal(panel.Radius, under.Radius, 3);
            Assert.Equal(effectColor.A * alpha, under.Color.A, 3);
        }
        else
        {
            Assert.Equal(panel.Center, under.Center);
            Assert.Equal(panel.Radius + dx, under.Radius, 3);
            // As opaque as the ring of a rounded panel: three copies over an edge's middle.
            Assert.Equal(1f - MathF.Pow(1f - effectColor.A * alpha, 3f), under.Color.A, 3);
        }
    }
}
