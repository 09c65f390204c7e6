/*
 * Paints each bus livery into a pair of 512×512 pictures, one of colours and one of glow, and puts
 * them on a body material. Apply asks for both; each is painted on first request, kept in a static
 * array under one lock, and shared from then on. PaintInto runs the same tile painters for either
 * picture, with a flag choosing the pass, so lit panes fall exactly on painted glass. Heights and
 * lengths are given in metres and turned into atlas pixels per tile, and later shapes cover
 * earlier ones, so the order of painting matters.
 */
using SchoolRun.Platform.Rendering;
using static SchoolRun.Game.World.BusAtlas;

namespace SchoolRun.Game.World;

/// <summary>
/// The three bus paints, as pictures made in code: a main texture and an emission map in the same atlas layout,
/// the emission map lighting only the windows (and headlamps). Pictures are made once and shared.
/// </summary>
public static class BusLiveries
{
    /// <summary>
    /// Sizes both picture arrays and bounds the index clamp, so it has to equal the number of
    /// entries in All: an extra livery stays out of reach until this is raised.
    /// </summary>
    public const int Count = 3;

    /// <summary>How strongly the emission map glows (soft: lit windows, not lanterns).</summary>
    public static readonly Color WindowGlow = new(0.34f, 0.31f, 0.24f);

    private static readonly BusLivery[] All =
    {
        new("Classic yellow", Color.FromHex(0xF6B400), Color.FromHex(0xF6B400), Color.FromHex(0xF8C832), Color.FromHex(0x151515), Color.FromHex(0x1A1A1A), true),
        new("Blue and white", Color.FromHex(0x1D58B5), Color.FromHex(0xF3F5F7), Color.FromHex(0xF3F5F7), Color.FromHex(0x1D58B5), Color.FromHex(0x283040), false),
        new("Red and cream", Color.FromHex(0xC42626), Color.FromHex(0xC42626), Color.FromHex(0xF1E2BC), Color.FromHex(0xF1E2BC), Color.FromHex(0x3A1C1C), false),
    };

    /// <summary>
    /// Slots run in the order of All and stay null until that livery is first asked for. IndexOf
    /// compares against these same instances.
    /// </summary>
    private static readonly Texture?[] Mains = new Texture?[Count];
    private static readonly Texture?[] Emissions = new Texture?[Count];
    /// <summary>
    /// Guards both arrays, so checking a slot and filling it is one step and two threads cannot
    /// paint the same livery twice.
    /// </summary>
    private static readonly object Gate = new();

    public static BusLivery Get(int index) => All[Clamp(index)];

    /// <summary>The painted body, named "Bus1".."Bus3".</summary>
    public static Texture MainTexture(int index)
    {
        int i = Clamp(index);
        lock (Gate) return Mains[i] ??= Paint(All[i], i, emission: false);
    }

    public static Texture EmissionMap(int index)
    {
        int i = Clamp(index);
        lock (Gate) return Emissions[i] ??= Paint(All[i], i, emission: true);
    }

    /// <summary>Puts livery <paramref name="index"/> on a body material: main texture, emission map and glow.</summary>
    public static void Apply(Material body, int index)
    {
        body.SetTexture(Material.MainTexProperty, MainTexture(index));
        // The glow map and its colour are set together with the main texture, so no glow from the
        // livery worn before is left behind.
        body.SetTexture(Material.EmissionMapProperty, EmissionMap(index));
        body.EmissionColor = WindowGlow;
        body.Color = Color.White;
    }

    /// <summary>Which livery a body material wears now, or −1.</summary>
    public static int IndexOf(Material body)
    {
        // The null test matters: a material without a main texture would otherwise match the first
        // livery not yet painted, as null equals null.
        for (int i = 0; i < Count; i++) if (ReferenceEquals(body.MainTexture, Mains[i]) && Mains[i] != null) return i;
        return -1;
    }

    /// <summary>
    /// Out-of-range indexes are pulled to the nearest livery instead of failing: -1 gives 0 and 3
    /// gives 2.
    /// </summary>
    private static int Clamp(int i) => Math.Clamp(i, 0, Count - 1);

    // ---------------- painting ----------------

    private static readonly Color Glass = Color.FromHex(0x2C3E52);
    private static readonly Color GlassSky = Color.FromHex(0x5B7C9E);
    private static readonly Color Interior = Color.FromHex(0x1C2126);
    private static readonly Color Tyre = Color.FromHex(0x151719);
    /// <summary>
    /// Used in the glow pass only, at full strength for windows and at half for the doorway.
    /// </summary>
    private static readonly Color Light = Color.FromHex(0xFFE7B4);
    private static readonly Color SignYellow = Color.FromHex(0xF6B400);
    private static readonly Color Ink = Color.FromHex(0x141414);
    private static readonly Color Chrome = Color.FromHex(0xB8BEC6);

    private static Texture Paint(BusLivery l, int index, bool emission)
    {
        var t = new Texture(Size, Size, emission ? $"Bus{index + 1} glow" : $"Bus{index + 1}");
        // Only drawn: the megabyte of pixels goes once uploaded and is painted again for a later upload.
        t.Repaint = again => PaintInto(again, l, emission);
        // Paints at once as well; the callback above captures the same livery and pass, so a
        // repaint gives the same picture.
        PaintInto(t, l, emission);
        return t;
    }

    private static void PaintInto(Texture t, BusLivery l, bool emission)
    {
        // The base fill also serves the tiles with no painter of their own: the hood and grille
        // tiles keep the body colour, or black in the glow map.
        t.Fill(emission ? Color.Black : l.Body);
        Side(t, l, Tile.SideLeft, left: true, emission);
        Side(t, l, Tile.SideRight, left: false, emission);
        Front(t, l, emission);
        Back(t, l, emission);
        Roof(t, l, emission);
        var (dx, dy, dw, dh) = Pixels(Tile.Dark);
        TexturePaint.Rect(t, dx, dy, dw, dh, emission ? Color.Black : Interior);
        var (px, py, pw, ph) = Pixels(Tile.Paint);
        TexturePaint.Rect(t, px, py, pw, ph, emission ? Color.Black : l.Body);
        t.MarkChanged();
    }

    /// <summary>Pixel column of a point <paramref name="z"/> metres along the bus on a side tile (front at the left of the left side).</summary>
    private static int SideX(Tile tile, bool left, float z)
    {
        // The two sides are mirrored. A point a quarter of the body's length behind the front
        // lands on column 128 of the left tile, but on column 384 of the right one.
        var (x, _, w, _) = Pixels(tile);
        float k = left ? (BusModel.BodyFront - z) : (z - BusModel.BodyRear);
        return x + (int)MathF.Round(k / (BusModel.BodyFront - BusModel.BodyRear) * w);
    }

    private static int BodyY(Tile tile, float y)
    {
        // Rows grow downward while metres grow upward: the body's top gives the tile's first row,
        // and halfway down gives row 64 on the left tile and 192 on the right.
        var (_, ty, _, h) = Pixels(tile);
        return ty + (int)MathF.Round((BusModel.BodyTop - y) / (BusModel.BodyTop - BusModel.BodyBottom) * h);
    }

    private static void Band(Texture t, Tile tile, float y0, float y1, Color c)
    {
        var (x, _, w, _) = Pixels(tile);
        // The higher edge, y1, gives the upper row, so y0 must be the lower height. A band that
        // rounds to nothing still gets one row.
        int a = BodyY(tile, y1), b = BodyY(tile, y0);
        TexturePaint.Rect(t, x, a, w, Math.Max(1, b - a), c);
    }

    private static void Window(Texture t, int x0, int y0, int x1, int y1, BusLivery l, bool emission)
    {
        // Same two-pixel inset as the glass below, so the glow covers the pane and leaves the
        // frame dark. The arguments are two corners, upper left first, not a size.
        if (emission) { TexturePaint.Rect(t, x0 + 2, y0 + 2, x1 - x0 - 4, y1 - y0 - 4, Light); return; }
        TexturePaint.Rect(t, x0, y0, x1 - x0, y1 - y0, l.Trim);
        TexturePaint.Rect(t, x0 + 2, y0 + 2, x1 - x0 - 4, y1 - y0 - 4, Glass);
        // A lighter strip over the top quarter of the window's height, at least two rows: a window
        // 40 rows tall gets 10.
        TexturePaint.Rect(t, x0 + 2, y0 + 2, x1 - x0 - 4, Math.Max(2, (y1 - y0) / 4), GlassSky);
    }

    private static void Side(Texture t, BusLivery l, Tile tile, bool left, bool emission)
    {
        var (tx, ty, tw, th) = Pixels(tile);
        if (!emission)
        {
            Band(t, tile, 1.72f, BusModel.BodyTop, l.Upper);
            // Overpaints the top of the band before it, so the upper colour is left only between
            // 1.72 m and 2.74 m; the stripes then go over both.
            Band(t, tile, 2.74f, BusModel.BodyTop, l.Roof);
            if (l.Rails)
            {
                Band(t, tile, 1.70f, 1.78f, l.Stripe);
                Band(t, tile, 1.40f, 1.46f, l.Stripe);
                Band(t, tile, 0.98f, 1.04f, l.Stripe);
            }
            else
            {
                // Straddles the 1.72 m joint between body and upper colour; the second stripe lies
                // just above the roof colour's lower edge.
                Band(t, tile, 1.66f, 1.76f, l.Stripe);
                Band(t, tile, 2.76f, 2.84f, l.Stripe);
            }
            Band(t, tile, BusModel.BodyBottom, 0.64f, l.Trim); // skirt
            // Dark wheel arches over both axles.
            float ppm = tw / (BusModel.BodyFront - BusModel.BodyRear);
            // Centred at wheel-radius height on each axle, with the 0.68 m radius turned into
            // pixels by the tile's lengthwise scale.
            TexturePaint.Disc(t, SideX(tile, left, BusModel.RearAxleZ), BodyY(tile, BusModel.WheelRadius), 0.68f * ppm, Tyre);
            TexturePaint.Disc(t, SideX(tile, left, BusModel.FrontAxleZ), BodyY(tile, BusModel.WheelRadius), 0.68f * ppm, Tyre);
        }

        int wy0 = BodyY(tile, 2.70f), wy1 = BodyY(tile, 1.86f);
        // Passenger windows, evenly spaced; on the kerb side they stop short of the door.
        float first = BusModel.BodyRear + 0.45f, last = left ? 4.3f : BusModel.DoorRear - 0.15f;
        // Leaves 0.18 m of wall between panes. Only whole panes are drawn: a 4.52 m run holds
        // five, the last from 3.76 to 4.52, and the small slack in the loop keeps rounding from
        // dropping it.
        const float pitch = 0.94f, pane = 0.76f;
        for (float z = first; z + pane <= last + 1e-3f; z += pitch)
        {
            int a = SideX(tile, left, z), b = SideX(tile, left, z + pane);
            // On the left side a larger z gives a smaller column, so the two edges are sorted
            // first.
            Window(t, Math.Min(a, b), wy0, Math.Max(a, b), wy1, l, emission);
        }
        if (left)
        {
            // The driver's window, a little deeper than the others.
            int a = SideX(tile, true, 4.5f), b = SideX(tile, true, 5.75f);
            Window(t, Math.Min(a, b), wy0, Math.Max(a, b), BodyY(tile, 1.74f), l, emission);
        }
        else
        {
            // The doorway behind the door leaves: dark inside, a lit step.
            int a = SideX(tile, false, BusModel.DoorRear), b = SideX(tile, false, BusModel.DoorFront);
            // The doorway glows only between 2.7 m and 1.2 m; the step lower down is chrome paint
            // in the main picture.
            if (emission) TexturePaint.Rect(t, a + 2, BodyY(tile, 2.7f), b - a - 4, BodyY(tile, 1.2f) - BodyY(tile, 2.7f), Light * 0.5f);
            else
            {
                // The trim goes first and slightly larger, so a thin frame stays visible around
                // the dark interior painted over it.
                TexturePaint.Rect(t, a - 2, BodyY(tile, 2.88f), b - a + 4, BodyY(tile, 0.56f) - BodyY(tile, 2.88f), l.Trim);
                TexturePaint.Rect(t, a, BodyY(tile, 2.84f), b - a, BodyY(tile, 0.60f) - BodyY(tile, 2.84f), Interior);
                TexturePaint.Rect(t, a, BodyY(tile, 0.9f), b - a, 3, Chrome);
            }
        }
        _ = tx; _ = ty; _ = th;
    }

    private static void Front(Texture t, BusLivery l, bool emission)
    {
        var (x, y, w, h) = Pixels(Tile.Front);
        int Y(float m) => y + (int)MathF.Round((BusModel.BodyTop - m) / (BusModel.BodyTop - BusModel.BodyBottom) * h);
        // Measured from the bus's centre line: 0 falls on column 64 of this tile, and plus or
        // minus HalfWidth on its edges.
        int X(float m) => x + (int)MathF.Round((m + BusModel.HalfWidth) / (2f * BusModel.HalfWidth) * w);
        if (!emission)
        {
            TexturePaint.Rect(t, x, Y(BusModel.BodyTop), w, Y(1.45f) - Y(BusModel.BodyTop), l.Upper);
            TexturePaint.Rect(t, x, Y(BusModel.BodyTop), w, Y(2.86f) - Y(BusModel.BodyTop), l.Roof);
            Sign(t, x, Y(3.0f), w, Y(2.75f) - Y(3.0f));
            // A chrome-framed grille between the headlamps, and the skirt.
            TexturePaint.Rect(t, X(-0.55f), Y(1.28f), X(0.55f) - X(-0.55f), Y(0.78f) - Y(1.28f), Chrome);
            TexturePaint.Rect(t, X(-0.5f), Y(1.24f), X(0.5f) - X(-0.5f), Y(0.82f) - Y(1.24f), Ink);
            // Four one-pixel bars at 1.18, 1.08, 0.98 and 0.88 m, all inside the dark opening.
            for (int k = 0; k < 4; k++) TexturePaint.Rect(t, X(-0.5f), Y(1.18f - k * 0.1f), X(0.5f) - X(-0.5f), 1, Chrome * 0.8f);
            // The extra row falls on row 384, just below the tile, where the atlas has no other
            // tile.
            TexturePaint.Rect(t, x, Y(0.64f), w, Y(BusModel.BodyBottom) - Y(0.64f) + 1, l.Trim);
            if (l.Rails) TexturePaint.Rect(t, x, Y(1.42f), w, Y(1.36f) - Y(1.42f), l.Stripe);
        }
        // Two tall windscreen panes with a centre post.
        Window(t, X(-1.16f), Y(2.72f), X(-0.04f), Y(1.5f), l, emission);
        Window(t, X(0.04f), Y(2.72f), X(1.16f), Y(1.5f), l, emission);
    }

    private static void Back(Texture t, BusLivery l, bool emission)
    {
        var (x, y, w, h) = Pixels(Tile.Back);
        int Y(float m) => y + (int)MathF.Round((BusModel.BodyTop - m) / (BusModel.BodyTop - BusModel.BodyBottom) * h);
        int X(float m) => x + (int)MathF.Round((m + BusModel.HalfWidth) / (2f * BusModel.HalfWidth) * w);
        if (!emission)
        {
            TexturePaint.Rect(t, x, Y(BusModel.BodyTop), w, Y(1.72f) - Y(BusModel.BodyTop), l.Upper);
            TexturePaint.Rect(t, x, Y(BusModel.BodyTop), w, Y(2.86f) - Y(BusModel.BodyTop), l.Roof);
            Sign(t, x, Y(3.0f), w, Y(2.73f) - Y(3.0f));
            // The emergency door's outline and handle.
            TexturePaint.Rect(t, X(-0.5f), Y(2.72f), X(0.5f) - X(-0.5f), 2, l.Trim);
            TexturePaint.Rect(t, X(-0.5f), Y(2.72f), 2, Y(0.62f) - Y(2.72f), l.Trim);
            // Set back by its own two-pixel width so that the outline ends at 0.5 m.
            TexturePaint.Rect(t, X(0.5f) - 2, Y(2.72f), 2, Y(0.62f) - Y(2.72f), l.Trim);
            TexturePaint.Rect(t, X(0.3f), Y(1.5f), 8, 3, Chrome);
            TexturePaint.Rect(t, x, Y(0.64f), w, Y(BusModel.BodyBottom) - Y(0.64f) + 1, l.Trim);
            if (l.Rails) TexturePaint.Rect(t, x, Y(1.46f), w, Y(1.40f) - Y(1.46f), l.Stripe);
        }
        Window(t, X(-1.1f), Y(2.66f), X(-0.56f), Y(1.9f), l, emission);
        // Sits inside the emergency door's outline, which reaches 0.5 m to each side.
        Window(t, X(-0.44f), Y(2.66f), X(0.44f), Y(1.9f), l, emission);
        Window(t, X(0.56f), Y(2.66f), X(1.1f), Y(1.9f), l, emission);
    }

    /// <summary>The black-on-yellow "SCHOOL BUS" board every livery carries front and back.</summary>
    private static void Sign(Texture t, int x, int y, int w, int h)
    {
        const string word = "SCHOOL BUS";
        int s = 2;
        int tw = TexturePaint.TextWidth(word, s);
        // Centres the board with three yellow pixels on either side of the word: text 118 pixels
        // wide on a 128-pixel tile starts the board at column 2 and makes it 124 wide.
        int bx = x + (w - tw) / 2 - 3;
        TexturePaint.Rect(t, bx, y, tw + 6, h, SignYellow);
        TexturePaint.Text(t, word, bx + 3, y + (h - 7 * s) / 2, s, Ink);
    }

    private static void Roof(Texture t, BusLivery l, bool emission)
    {
        // The roof has no glow, and the base fill has already made it black in that map.
        if (emission) return;
        var (x, y, w, h) = Pixels(Tile.Roof);
        TexturePaint.Rect(t, x, y, w, h, l.Roof);
        // Two roof hatches and the marker-lamp strip at each end.
        var hatch = l.Roof * 0.82f;
        // Hatches of 24 pixels square, centred across the roof at one and two thirds of its
        // length: they start at column 276, on rows 329 and 414.
        TexturePaint.Rect(t, x + w / 2 - 12, y + h / 3 - 12, 24, 24, hatch);
        TexturePaint.Rect(t, x + w / 2 - 12, y + 2 * h / 3 - 12, 24, 24, hatch);
        TexturePaint.Rect(t, x, y, w, 3, l.Trim);
        TexturePaint.Rect(t, x, y + h - 3, w, 3, l.Trim);
    }
}
