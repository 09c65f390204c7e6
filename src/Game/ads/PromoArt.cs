/*
 * Paints the promo pictures in code, with no image files read here. Each public painter starts
 * from a gradient made by Canvas, lays shapes over it from back to front, and finishes with Title,
 * so the order of calls decides what covers what. Coordinates are pixels with y growing downwards.
 * Nothing is cached: every PromoPanel call paints its three pictures again and reads the links as
 * they stand at that moment.
 */
using SchoolRun.Game.World;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Ads;

/// <summary>The promoted games' pictures, painted in code: each a different made-up game of the same house.</summary>
public static class PromoArt
{
    public const int Width = 480, Height = 270;

    /// <summary>The promo panel's pictures, in showing order, and the link setting of each.</summary>
    public static (Texture Picture, string Url)[] PromoPanel() => new[]
    {
        (TractorTales(), PromoLinks.TractorTales),
        (KiteCliffs(), PromoLinks.KiteCliffs),
        (HarbourHop(), PromoLinks.HarbourHop),
    };

    public static Texture TractorTales()
    {
        var t = Canvas("Tractor Tales", 0x8FD3F4, 0xD8F1FB);
        TexturePaint.Disc(t, 400, 60, 34, Color.FromHex(0xFFD23F));
        // The centre lies below the 270-pixel canvas, so just the cap shows: 330 - 200 puts the
        // hilltop at y 130.
        TexturePaint.Disc(t, 90, 330, 200, Color.FromHex(0x7CC24A));
        TexturePaint.Disc(t, 420, 360, 220, Color.FromHex(0x5EA83A));
        for (int row = 0; row < 4; row++) TexturePaint.Rect(t, 0, 200 + row * 18, Width, 6, Color.FromHex(0x8A5A2B));
        // The red tractor: body, cab, a big back wheel and a small front one.
        TexturePaint.Rect(t, 170, 150, 120, 40, Color.FromHex(0xD7322E));
        TexturePaint.Rect(t, 230, 110, 50, 45, Color.FromHex(0xB52723));
        TexturePaint.Rect(t, 238, 118, 34, 24, Color.FromHex(0xBFE6F5));
        TexturePaint.Rect(t, 186, 128, 8, 24, Color.FromHex(0x333333));
        // Both wheels must end near the same ground line: 195 + 34 = 229 here and 205 + 22 = 227
        // for the front one.
        Wheel(t, 265, 195, 34);
        Wheel(t, 185, 205, 22);
        Title(t, "TRACTOR TALES", 0x1F2430);
        return t;
    }

    public static Texture KiteCliffs()
    {
        var t = Canvas("Kite Cliffs", 0x2F7CF6, 0xA8D4FF);
        TexturePaint.Disc(t, 110, 70, 26, Color.White);
        TexturePaint.Disc(t, 140, 74, 20, Color.White);
        TexturePaint.Rect(t, 0, 210, Width, 60, Color.FromHex(0x1B5FA8));
        TexturePaint.Rect(t, 300, 150, 180, 120, Color.FromHex(0x9C7A54));
        TexturePaint.Rect(t, 300, 142, 180, 10, Color.FromHex(0x5EA83A));
        Kite(t, 200, 90, 30, 0xF5B301);
        Kite(t, 320, 60, 22, 0xE4572E);
        Kite(t, 410, 105, 18, 0x2EAD5B);
        Title(t, "KITE CLIFFS", 0xFFFFFF);
        return t;
    }

    public static Texture HarbourHop()
    {
        var t = Canvas("Harbour Hop", 0xFFB36B, 0xFFE2B8);
        TexturePaint.Disc(t, 240, 170, 60, Color.FromHex(0xFF7A3D));
        // Painted after the sun, whose centre is also at y 170, so the water hides its lower half
        // and leaves a sunset.
        TexturePaint.Rect(t, 0, 170, Width, 100, Color.FromHex(0x1D6E8C));
        for (int i = 0; i < 6; i++) TexturePaint.Rect(t, 30 + i * 80, 200 + (i % 2) * 24, 40, 4, Color.FromHex(0x7FC6DB));
        // Two little boats with sails.
        Boat(t, 110, 175, 0xFFFFFF, 0xD7322E);
        Boat(t, 330, 190, 0xF5B301, 0x2F7CF6);
        Title(t, "HARBOUR HOP", 0x1F2430);
        return t;
    }

    /// <summary>The custom interstitial's featured game.</summary>
    public static Texture RocketRally()
    {
        var t = Canvas("Rocket Rally", 0x141A3A, 0x3B2A6B);
        // Multiplying and wrapping scatters the stars in a fixed pattern, the same on every call;
        // star 5 lands at x 485 % 480 = 5, y 265 % 180 = 85.
        for (int i = 0; i < 40; i++) TexturePaint.Rect(t, (i * 97) % Width, (i * 53) % 180, 3, 3, Color.White);
        TexturePaint.Disc(t, 80, 230, 120, Color.FromHex(0x6B5CA5));
        TexturePaint.Rect(t, 250, 90, 40, 100, Color.FromHex(0xE8E8F0));
        TexturePaint.Disc(t, 270, 92, 20, Color.FromHex(0xE4572E));
        TexturePaint.Disc(t, 270, 130, 10, Color.FromHex(0x2F7CF6));
        TexturePaint.Rect(t, 236, 160, 14, 30, Color.FromHex(0xE4572E));
        TexturePaint.Rect(t, 290, 160, 14, 30, Color.FromHex(0xE4572E));
        TexturePaint.Disc(t, 270, 205, 14, Color.FromHex(0xFFD23F));
        Title(t, "ROCKET RALLY", 0xFFFFFF);
        return t;
    }

    private static Texture Canvas(string name, uint top, uint bottom) => TextureFactory.VerticalGradient(Width, Height, Color.FromHex(top), Color.FromHex(bottom));

    private static void Title(Texture t, string text, uint ink)
    {
        int scale = 4, w = TexturePaint.TextWidth(text, scale);
        // A band in the opposite shade keeps the name readable on any sky.
        var band = ink == 0xFFFFFF ? Color.FromHex(0x1F2430) : Color.White;
        // At scale 4 the band is 7 * 4 + 16 = 44 pixels tall, which leaves 8 above and below the
        // text drawn at y 20.
        TexturePaint.Rect(t, (Width - w) / 2 - 12, 12, w + 24, 7 * scale + 16, band);
        TexturePaint.Text(t, text, (Width - w) / 2, 20, scale, Color.FromHex(ink));
        // Marks the texture once for the whole picture, which is why the painters call Title last.
        t.MarkChanged();
    }

    private static void Wheel(Texture t, float x, float y, float r)
    {
        TexturePaint.Disc(t, x, y, r, Color.FromHex(0x222222));
        TexturePaint.Disc(t, x, y, r * 0.45f, Color.FromHex(0xF5B301));
    }

    private static void Kite(Texture t, int x, int y, int r, uint c)
    {
        for (int dy = -r; dy <= r; dy++)
        {
            // Rows widen towards the middle to form a diamond: with r 30 the tips are 1 pixel wide
            // and the centre row is 61.
            int half = r - Math.Abs(dy);
            TexturePaint.Rect(t, x - half, y + dy, half * 2 + 1, 1, Color.FromHex(c));
        }
        for (int k = 0; k < 6; k++) TexturePaint.Rect(t, x - 1 + k * 3, y + r + k * 10, 2, 8, Color.FromHex(0xFFFFFF));
    }

    private static void Boat(Texture t, int x, int y, uint hull, uint sail)
    {
        TexturePaint.Rect(t, x, y, 90, 18, Color.FromHex(hull));
        TexturePaint.Rect(t, x + 8, y + 18, 74, 8, Color.FromHex(hull));
        TexturePaint.Rect(t, x + 43, y - 70, 4, 70, Color.FromHex(0x5B3A1E));
        // Multiply before dividing: 40 / 60 alone is 0 in integers. Widths run from 0 at the top
        // to 59 * 40 / 60 = 39 at the foot.
        for (int k = 0; k < 60; k++) TexturePaint.Rect(t, x + 48, y - 68 + k, k * 40 / 60, 1, Color.FromHex(sail));
    }
}
