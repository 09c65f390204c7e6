using SchoolRun.Game.World;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Ui;

/// <summary>Pictures of the driving controls, painted in code: pedals, arrows, the steering wheel, a horn, a key.</summary>
internal static class ControlIcons
{
    private static readonly Color Metal = Color.FromHex(0x2B303A);
    private static readonly Color MetalLight = Color.FromHex(0x4A5262);
    private static readonly Color Rubber = Color.FromHex(0x1A1D23);

    /// <summary>A foot pedal: dark ribbed plate with a coloured rim.</summary>
    public static Texture Pedal(int w, int h, Color accent)
    {
        var t = TextureFactory.RoundedRect(w, h, w * 0.18f, Metal, accent, 5f);
        int ribs = Math.Max(3, h / 26);
        float top = h * 0.14f, bottom = h * 0.72f;
        for (int i = 0; i < ribs; i++)
        {
            int y = (int)(top + (bottom - top) * i / (ribs - 1));
            TexturePaint.Rect(t, (int)(w * 0.2f), y, (int)(w * 0.6f), 5, Rubber);
            TexturePaint.Rect(t, (int)(w * 0.2f), y + 5, (int)(w * 0.6f), 1, MetalLight);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A solid triangle pointing left, right or down.</summary>
    public static Texture Arrow(int size, int dirX, int dirY, Color c)
    {
        var t = new Texture(size, size, "arrow");
        t.Fill(Color.Clear);
        float m = size * 0.2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Work in the arrow's own frame: u along its point, v across.
                float px = x + 0.5f, py = y + 0.5f;
                float u, v;
                if (dirX != 0) { u = dirX > 0 ? px : size - px; v = py; }
                else { u = dirY > 0 ? py : size - py; v = px; }
                float len = size - 2f * m;
                float along = (u - m) / len;              // 0 at the base, 1 at the tip
                float half = (1f - along) * len * 0.55f;  // half-width narrowing to the tip
                float d = MathF.Min(MathF.Min(u - m, size - m - u), half - MathF.Abs(v - size / 2f));
                float a = Math.Clamp(d + 0.5f, 0f, 1f);
                if (a > 0f) t.SetPixel(x, y, c.WithAlpha(a));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A steering wheel seen from the driver's seat: rim, three spokes and a hub.</summary>
    public static Texture Wheel(int size)
    {
        var t = new Texture(size, size, "steering wheel");
        t.Fill(Color.Clear);
        float c = size / 2f, r = size * 0.47f, rim = size * 0.085f;
        var dark = Color.FromHex(0x20242C);
        var grip = Color.FromHex(0x39404D);
        TexturePaint.Disc(t, c, c, r, dark);
        TexturePaint.Disc(t, c, c, r - rim * 0.35f, grip);
        TexturePaint.Disc(t, c, c, r - rim, Color.Clear);
        // The rim's inside is see-through: clear it properly (Disc blends, so overwrite).
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < r - rim - 0.5f) t.SetPixel(x, y, Color.Clear);
            }
        // Spokes: left, right and down, meeting at the hub.
        Spoke(t, c, c, -1f, 0f, r - rim * 0.5f, size * 0.07f, dark);
        Spoke(t, c, c, 1f, 0f, r - rim * 0.5f, size * 0.07f, dark);
        Spoke(t, c, c, 0f, 1f, r - rim * 0.5f, size * 0.08f, dark);
        TexturePaint.Disc(t, c, c, size * 0.16f, dark);
        TexturePaint.Disc(t, c, c, size * 0.1f, UiColors.Accent);
        // A yellow mark at the top shows how far it is turned.
        TexturePaint.Rect(t, (int)(c - size * 0.03f), (int)(c - r), (int)(size * 0.06f), (int)rim, UiColors.Accent);
        t.MarkChanged();
        return t;
    }

    private static void Spoke(Texture t, float cx, float cy, float dx, float dy, float len, float half, Color col)
    {
        int steps = (int)len;
        for (int i = 0; i < steps; i++)
            TexturePaint.Disc(t, cx + dx * i, cy + dy * i, half, col);
    }

    /// <summary>A horn: a flared trumpet with sound waves.</summary>
    public static Texture Horn(int size, Color c)
    {
        var t = new Texture(size, size, "horn");
        t.Fill(Color.Clear);
        float s = size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
                // Body: a box at the left, then a cone flaring out to the right.
                bool box = u > 0.14f && u < 0.3f && MathF.Abs(v - 0.5f) < 0.1f;
                bool cone = u >= 0.3f && u < 0.6f && MathF.Abs(v - 0.5f) < 0.1f + (u - 0.3f) * 0.75f;
                if (box || cone) t.SetPixel(x, y, c);
                // Two arcs of sound to the right.
                float dx = u - 0.55f, dy = v - 0.5f, d = MathF.Sqrt(dx * dx + dy * dy);
                bool front = dx > 0f && MathF.Abs(dy) < dx * 1.1f;
                if (front && (MathF.Abs(d - 0.2f) < 0.025f || MathF.Abs(d - 0.32f) < 0.025f)) t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>An ignition key: a round bow with a hole and a toothed blade.</summary>
    public static Texture Key(int size, Color c)
    {
        var t = new Texture(size, size, "key");
        t.Fill(Color.Clear);
        float s = size;
        TexturePaint.Disc(t, s * 0.3f, s * 0.5f, s * 0.17f, c);
        TexturePaint.Disc(t, s * 0.3f, s * 0.5f, s * 0.07f, Color.Clear);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - s * 0.3f, dy = y + 0.5f - s * 0.5f;
                if (dx * dx + dy * dy < s * s * 0.0049f) t.SetPixel(x, y, Color.Clear);
            }
        TexturePaint.Rect(t, (int)(s * 0.44f), (int)(s * 0.46f), (int)(s * 0.44f), (int)(s * 0.08f), c);
        TexturePaint.Rect(t, (int)(s * 0.7f), (int)(s * 0.54f), (int)(s * 0.06f), (int)(s * 0.1f), c);
        TexturePaint.Rect(t, (int)(s * 0.8f), (int)(s * 0.54f), (int)(s * 0.06f), (int)(s * 0.07f), c);
        t.MarkChanged();
        return t;
    }
}
