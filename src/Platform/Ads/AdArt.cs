/*
 * Paints the ad surfaces through an `IPainter`, keeping no state of its own: each call draws the
 * whole picture again, and later shapes cover earlier ones, so the order of the calls is the
 * layering. `Strip`, `RectangleCard` and `FullScreen` lay out a card inside the rectangle they are
 * given and share `Illustration` for the picture. `Ring`, `Done` and `Button` are separate pieces
 * that the caller places. Y grows downwards, and `s` scales the fixed paddings, corners and text
 * sizes, while the picture scales with its own rectangle.
 */
using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Ads;

/// <summary>The stand-in ads' look: a friendly made-up sponsor drawn from plain shapes.</summary>
internal static class AdArt
{
    private const string Sponsored = "Sponsored";
    private const string Headline = "Bright Bricks";
    private const string Tagline = "Build anything, block by block";
    private const string Open = "OPEN";

    private static readonly Color Card = Color.FromHex(0xFFFFFF);
    private static readonly Color Ink = Color.FromHex(0x1F2430);
    private static readonly Color Muted = Color.FromHex(0x6B7280);
    private static readonly Color Border = Color.FromHex(0xD6DAE1);
    private static readonly Color Accent = Color.FromHex(0x2F7CF6);
    private static readonly Color Amber = Color.FromHex(0xF5B301);
    private static readonly Color Sky = Color.FromHex(0x9ED8F5);
    private static readonly Color SkyLow = Color.FromHex(0xCDEBFA);
    private static readonly Color Sun = Color.FromHex(0xFFD23F);
    private static readonly Color HillA = Color.FromHex(0x6CC24A);
    private static readonly Color HillB = Color.FromHex(0x4FA83A);
    private static readonly Color Road = Color.FromHex(0x7A7F87);
    /// <summary>
    /// Partly transparent, so the game still shows faintly behind a full-screen ad.
    /// </summary>
    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f, 0.84f);
    private static readonly Color Good = Color.FromHex(0x2EAD5B);

    /// <summary>A sunny scene: sky, sun, clouds, hills, bricks and a road.</summary>
    public static void Illustration(IPainter p, Rect r, float s)
    {
        // The hills and the last road dash reach outside `r`; the clip cuts them off. It must be
        // matched by the `PopClip` at the end, so don't return in between.
        p.PushClip(r);
        p.FillRect(r, Sky);
        p.FillRect(new Rect(r.X, r.Y + r.Height * 0.45f, r.Width, r.Height * 0.55f), SkyLow);
        // Sizes come from the shorter side and positions from width and height, so circles keep
        // their proportions in a wide picture: 200 by 100 gives `u` = 100 and a sun of radius 16.
        float u = Math.Min(r.Width, r.Height);
        p.FillCircle(new Vector2(r.X + r.Width * 0.68f, r.Y + r.Height * 0.30f), u * 0.16f, Sun);
        Cloud(p, new Vector2(r.X + r.Width * 0.24f, r.Y + r.Height * 0.24f), u * 0.08f);
        Cloud(p, new Vector2(r.X + r.Width * 0.47f, r.Y + r.Height * 0.16f), u * 0.06f);
        // The centre lies 0.35u below the bottom edge with a radius of 0.75u, so only a cap 0.40u
        // high shows. The second hill shows 0.35u and overlaps this one.
        p.FillCircle(new Vector2(r.X + r.Width * 0.15f, r.YMax + u * 0.35f), u * 0.75f, HillB);
        p.FillCircle(new Vector2(r.X + r.Width * 0.85f, r.YMax + u * 0.45f), u * 0.80f, HillA);
        // Three stacked "bricks" as the sponsor's mark.
        float bw = u * 0.22f, bh = u * 0.12f, bx = r.X + r.Width * 0.5f - bw / 2f, by = r.YMax - u * 0.22f - bh;
        // The lower bricks sit 0.55 of a width either side of the middle, leaving a gap of a tenth
        // of a brick; the upper one is raised 1.05 heights to leave a thin joint.
        p.FillRoundedRect(new Rect(bx - bw * 0.55f, by, bw, bh), 3f * s, Color.FromHex(0xE4572E));
        p.FillRoundedRect(new Rect(bx + bw * 0.55f, by, bw, bh), 3f * s, Accent);
        p.FillRoundedRect(new Rect(bx, by - bh * 1.05f, bw, bh), 3f * s, Amber);
        p.FillRect(new Rect(r.X, r.YMax - u * 0.14f, r.Width, u * 0.14f), Road);
        // Dash and gap are equally long, as the loop steps two dashes. With `u` = 100 and a width
        // of 200, dashes of 8 start at 4, 20 and so on to 196, where the clip trims the last.
        float dash = u * 0.08f;
        for (float x = r.X + dash * 0.5f; x < r.XMax; x += dash * 2f)
            p.FillRect(new Rect(x, r.YMax - u * 0.075f, dash, Math.Max(1f, u * 0.012f)), Color.White);
        p.PopClip();
    }

    private static void Cloud(IPainter p, Vector2 c, float r)
    {
        p.FillCircle(c, r, Color.White);
        p.FillCircle(new Vector2(c.X - r * 1.1f, c.Y + r * 0.35f), r * 0.75f, Color.White);
        p.FillCircle(new Vector2(c.X + r * 1.1f, c.Y + r * 0.35f), r * 0.8f, Color.White);
    }

    /// <summary>
    /// `at` is the top left corner; the badge grows right and down to fit its measured text.
    /// </summary>
    private static void Chip(IPainter p, Vector2 at, float s)
    {
        float size = 14f * s;
        var m = p.MeasureText(Sponsored, size);
        // The extra 14 and 6 are twice the 7 and 3 by which the text is inset below, so change
        // them in pairs.
        var r = new Rect(at.X, at.Y, m.X + 14f * s, m.Y + 6f * s);
        p.FillRoundedRect(r, r.Height / 2f, Amber);
        p.DrawText(Sponsored, new Vector2(r.X + 7f * s, r.Y + 3f * s), size, Ink);
    }

    /// <summary>
    /// The text is centred but never shrunk, so the caller must pass a rectangle wide enough for
    /// it.
    /// </summary>
    private static void Pill(IPainter p, Rect r, string text, float size)
    {
        p.FillRoundedRect(r, r.Height / 2f, Accent);
        var m = p.MeasureText(text, size);
        p.DrawText(text, new Vector2(r.Center.X - m.X / 2f, r.Center.Y - m.Y / 2f), size, Color.White);
    }

    /// <summary>A top or bottom strip: picture, sponsor line, open button.</summary>
    public static void Strip(IPainter p, Rect r, float s)
    {
        p.FillRoundedRect(r, 6f * s, Card);
        p.StrokeRoundedRect(r, 6f * s, Math.Max(1f, s), Border);
        float pad = 5f * s;
        // A square as tall as the strip less its padding: a height of 50 at scale 1 gives a side
        // of 40, and the text starts 53 from the left.
        var pic = new Rect(r.X + pad, r.Y + pad, r.Height - 2f * pad, r.Height - 2f * pad);
        Illustration(p, pic, s);
        float tx = pic.XMax + 8f * s;
        p.DrawText(Sponsored, new Vector2(tx, r.Y + 6f * s), 11f * s, Muted);
        p.DrawText(Headline, new Vector2(tx, r.Y + 21f * s), 18f * s, Ink);
        var pill = new Rect(r.XMax - 72f * s, r.Center.Y - 14f * s, 64f * s, 28f * s);
        Pill(p, pill, Open, 14f * s);
    }

    /// <summary>The medium rectangle: picture on top, sponsor and button below.</summary>
    public static void RectangleCard(IPainter p, Rect r, float s)
    {
        p.FillRoundedRect(r, 12f * s, Card);
        p.StrokeRoundedRect(r, 12f * s, Math.Max(1f, s), Border);
        float pad = 10f * s;
        // The text hangs from the picture's bottom and the button from the card's. For 300 by 250
        // at scale 1 the picture ends at 155, the lines start at 163 and 188, and the button spans
        // 208 to 240.
        var pic = new Rect(r.X + pad, r.Y + pad, r.Width - 2f * pad, r.Height * 0.58f);
        Illustration(p, pic, s);
        Chip(p, new Vector2(pic.X + 6f * s, pic.Y + 6f * s), s);
        p.DrawText(Headline, new Vector2(r.X + pad, pic.YMax + 8f * s), 20f * s, Ink);
        p.DrawText("Play free today", new Vector2(r.X + pad, pic.YMax + 33f * s), 13f * s, Muted);
        var pill = new Rect(r.XMax - pad - 84f * s, r.YMax - pad - 32f * s, 84f * s, 32f * s);
        Pill(p, pill, Open, 15f * s);
    }

    /// <summary>Dimmed game, the sponsor card with picture and lines.</summary>
    public static void FullScreen(IPainter p, Rect screen, Rect card, float s, bool still, string? note)
    {
        p.FillRect(screen, Backdrop);
        // The shadow, shifted right and down, has to be drawn before the card that covers most of
        // it.
        p.FillRoundedRect(new Rect(card.X + 6f * s, card.Y + 10f * s, card.Width, card.Height), 24f * s, new Color(0, 0, 0, 0.35f));
        p.FillRoundedRect(card, 24f * s, Card);
        float pad = 24f * s;
        var pic = new Rect(card.X + pad, card.Y + pad, card.Width - 2f * pad, card.Height * 0.50f);
        Illustration(p, pic, s);
        Chip(p, new Vector2(pic.X + 10f * s, pic.Y + 10f * s), s);
        if (!still)
        {
            // A play badge says "video" at a glance.
            var c = new Vector2(pic.X + 34f * s, pic.YMax - 30f * s);
            p.FillCircle(c, 18f * s, new Color(0, 0, 0, 0.45f));
            // A narrow slice with its tip on the right reads as a play triangle.
            p.FillSector(new Vector2(c.X + 8f * s, c.Y), 15f * s, 240f, 300f, Color.White);
        }
        var hm = p.MeasureText(Headline, 34f * s);
        p.DrawText(Headline, new Vector2(card.Center.X - hm.X / 2f, pic.YMax + 14f * s), 34f * s, Ink);
        // A note takes the tagline's place and also turns the line green.
        string line = note ?? Tagline;
        var tm = p.MeasureText(line, 18f * s);
        p.DrawText(line, new Vector2(card.Center.X - tm.X / 2f, pic.YMax + 54f * s), 18f * s, note != null ? Good : Muted);
    }

    /// <summary>The countdown: a ring that empties, the whole seconds left in its middle.</summary>
    public static void Ring(IPainter p, Vector2 c, float r, float fraction, string text, float s)
    {
        p.FillCircle(c, r + 3f * s, Color.White);
        // This disc is the spent part of the ring, seen wherever the amber sector no longer covers
        // it.
        p.FillCircle(c, r, Border);
        // Clamping keeps the sweep within one turn: 0.25 gives 90 degrees, and anything above 1 a
        // full ring.
        float f = Math.Clamp(fraction, 0f, 1f);
        if (f > 0f) p.FillSector(c, r, 0f, 360f * f, Amber);
        // Covers the middle of the sector, leaving a band 0.26 of the radius wide and a dark
        // ground for the text.
        p.FillCircle(c, r * 0.74f, Ink);
        float size = r * 0.9f;
        var m = p.MeasureText(text, size);
        p.DrawText(text, new Vector2(c.X - m.X / 2f, c.Y - m.Y / 2f), size, Color.White);
    }

    /// <summary>Watched to the end: a tick in a green disc where the countdown was.</summary>
    public static void Done(IPainter p, Vector2 c, float r, float s)
    {
        // Same radii as in `Ring`, so with equal `c` and `r` the disc covers the countdown
        // exactly.
        p.FillCircle(c, r + 3f * s, Color.White);
        p.FillCircle(c, r, Good);
        float t = Math.Max(2f, 5f * s);
        // Both strokes meet at the tick's lowest point, (-0.1r, 0.34r) from the centre; move it in
        // both lines or the tick breaks apart.
        p.Line(new Vector2(c.X - r * 0.42f, c.Y + r * 0.02f), new Vector2(c.X - r * 0.1f, c.Y + r * 0.34f), t, Color.White);
        p.Line(new Vector2(c.X - r * 0.1f, c.Y + r * 0.34f), new Vector2(c.X + r * 0.45f, c.Y - r * 0.3f), t, Color.White);
    }

    /// <summary>The big button; Close is filled, Skip is outlined so the two never look alike.</summary>
    public static void Button(IPainter p, Rect r, float s, string label, bool primary)
    {
        // The label size follows `s`, not the rectangle, so a long label needs a wider `r`.
        float rad = r.Height / 2f, size = 30f * s;
        if (primary) p.FillRoundedRect(r, rad, Accent);
        else
        {
            p.FillRoundedRect(r, rad, Color.White);
            p.StrokeRoundedRect(r, rad, 3f * s, Ink);
        }
        var m = p.MeasureText(label, size);
        // The text colour must follow the fill chosen above: white would vanish on the outlined
        // button.
        p.DrawText(label, new Vector2(r.Center.X - m.X / 2f, r.Center.Y - m.Y / 2f), size, primary ? Color.White : Ink);
    }
}
