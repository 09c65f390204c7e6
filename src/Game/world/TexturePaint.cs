using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>Small pixel-drawing helpers for pictures made in code (liveries, signs, icons).</summary>
internal static class TexturePaint
{
    public static void Rect(Texture t, int x, int y, int w, int h, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(t.Width, x + w), y1 = Math.Min(t.Height, y + h);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++) t.SetPixel(px, py, c);
    }

    /// <summary>A filled disc, anti-aliased at its rim against what is already there.</summary>
    public static void Disc(Texture t, float cx, float cy, float r, Color c)
    {
        int x0 = (int)MathF.Floor(cx - r - 1), x1 = (int)MathF.Ceiling(cx + r + 1);
        int y0 = (int)MathF.Floor(cy - r - 1), y1 = (int)MathF.Ceiling(cy + r + 1);
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (a <= 0f) continue;
                t.SetPixel(x, y, a >= 1f ? c : Color.Lerp(t.GetPixel(x, y), c, a * c.A));
            }
    }

    /// <summary>Writes <paramref name="text"/> in the blocky 5×7 font, each font pixel <paramref name="scale"/> pixels wide.</summary>
    public static void Text(Texture t, string text, int x, int y, int scale, Color c)
    {
        int cx = x;
        foreach (char ch in text)
        {
            var rows = PixelFont.Glyph(ch);
            for (int r = 0; r < 7; r++)
                for (int k = 0; k < 5; k++)
                    if ((rows[r] & (1 << (4 - k))) != 0) Rect(t, cx + k * scale, y + r * scale, scale, scale, c);
            cx += 6 * scale;
        }
    }

    public static int TextWidth(string text, int scale) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * scale;
}
