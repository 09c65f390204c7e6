using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Ui;

/// <summary>The game's icon, drawn in code: a yellow school bus seen from the front on a blue rounded tile.</summary>
public static class GameIcon
{
    public static Texture Make(int size = 128)
    {
        var t = new Texture(size, size, "icon");
        float s = size / 128f;
        Shape(t, 4, 4, 120, 120, 26, 0x2F6FC8, s);        // the tile
        Shape(t, 16, 96, 96, 14, 7, 0x1E4F94, s);         // the road under the bus
        Shape(t, 26, 18, 76, 86, 14, 0xF5B800, s);        // the body
        Shape(t, 32, 24, 64, 12, 5, 0x2A2A2A, s);         // the sign board
        Shape(t, 33, 42, 62, 30, 6, 0x35506E, s);         // the windscreen
        Shape(t, 62, 42, 4, 30, 1, 0xF5B800, s);          // its middle pillar
        Shape(t, 31, 80, 66, 10, 4, 0x2A2A2A, s);         // the bumper
        Shape(t, 34, 74, 12, 8, 4, 0xFFF3C8, s);          // headlamps
        Shape(t, 82, 74, 12, 8, 4, 0xFFF3C8, s);
        Shape(t, 30, 100, 14, 10, 4, 0x1A1A1A, s);        // wheels
        Shape(t, 84, 100, 14, 10, 4, 0x1A1A1A, s);
        t.MarkChanged();
        return t;
    }

    /// <summary>Lays an anti-aliased rounded rectangle (in 128-pixel units) over what is there.</summary>
    private static void Shape(Texture t, float x, float y, float w, float h, float r, uint rgb, float s)
    {
        x *= s; y *= s; w *= s; h *= s; r *= s;
        var c = Color.FromHex(rgb);
        for (int py = 0; py < t.Height; py++)
            for (int px = 0; px < t.Width; px++)
            {
                float qx = MathF.Abs(px + 0.5f - (x + w / 2f)) - (w / 2f - r);
                float qy = MathF.Abs(py + 0.5f - (y + h / 2f)) - (h / 2f - r);
                float d = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var under = t.GetPixel(px, py);
                float a = cover + under.A * (1f - cover);
                float ku = under.A * (1f - cover);
                t.SetPixel(px, py, new Color((c.R * cover + under.R * ku) / a, (c.G * cover + under.G * ku) / a, (c.B * cover + under.B * ku) / a, a));
            }
    }
}
