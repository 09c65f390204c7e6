namespace SchoolRun.Platform.Rendering;

/// <summary>Pictures made in code for the world and the interface. Deterministic: the same arguments give the same pixels.</summary>
public static class TextureFactory
{
    public static Texture Solid(Color c, int width = 4, int height = 4)
    {
        var t = new Texture(width, height, "solid");
        t.Fill(c);
        t.MarkChanged();
        return t;
    }

    /// <summary>Top row <paramref name="top"/>, bottom row <paramref name="bottom"/>.</summary>
    public static Texture VerticalGradient(int width, int height, Color top, Color bottom)
    {
        var t = new Texture(width, height, "gradient");
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
            for (int x = 0; x < width; x++) t.SetPixel(x, y, c);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Squares of <paramref name="cell"/> pixels; the top-left square is <paramref name="a"/>.</summary>
    public static Texture Checker(int width, int height, int cell, Color a, Color b)
    {
        if (cell <= 0) throw new ArgumentOutOfRangeException(nameof(cell));
        var t = new Texture(width, height, "checker");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
        t.MarkChanged();
        return t;
    }

    /// <summary>Bands of <paramref name="stripe"/> pixels alternating a, b; vertical bands when <paramref name="vertical"/>.</summary>
    public static Texture Stripes(int width, int height, int stripe, Color a, Color b, bool vertical = false)
    {
        if (stripe <= 0) throw new ArgumentOutOfRangeException(nameof(stripe));
        var t = new Texture(width, height, "stripes");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, (((vertical ? x : y) / stripe) & 1) == 0 ? a : b);
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A panel or button face: <paramref name="fill"/> inside a rounded outline, anti-aliased at the corners,
    /// optionally with a <paramref name="border"/> ring; transparent outside.
    /// </summary>
    public static Texture RoundedRect(int width, int height, float radius, Color fill, Color? border = null, float borderWidth = 0f)
    {
        var t = new Texture(width, height, "rounded");
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = RoundedRectDistance(x + 0.5f, y + 0.5f, width, height, radius);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                var c = fill;
                if (border.HasValue && borderWidth > 0f)
                    c = Color.Lerp(fill, border.Value, Math.Clamp(d + borderWidth + 0.5f, 0f, 1f));
                t.SetPixel(x, y, c.WithAlpha(c.A * cover));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>Signed distance (pixels, negative inside) from a point to a rounded rectangle spanning 0..w, 0..h.</summary>
    private static float RoundedRectDistance(float px, float py, float w, float h, float r)
    {
        float qx = MathF.Abs(px - w / 2f) - (w / 2f - r);
        float qy = MathF.Abs(py - h / 2f) - (h / 2f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A filled disc; <paramref name="softness"/> is the width of its fading rim as a fraction of the radius (0 = a crisp, anti-aliased edge).</summary>
    public static Texture Circle(int size, Color c, float softness = 0f)
    {
        var t = new Texture(size, size, "circle");
        float r = size / 2f, rim = MathF.Max(1f, softness * r);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((r - d) / rim, 0f, 1f);
                if (softness > 0f) a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, c.WithAlpha(c.A * a));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A tileable mottled surface (grass, asphalt, gravel): <paramref name="baseColor"/> brightened and darkened by up to
    /// <paramref name="variation"/> with two octaves of smooth noise plus a little grain.
    /// </summary>
    public static Texture Noise(int size, Color baseColor, float variation = 0.12f, int seed = 1, int cells = 8)
    {
        var t = new Texture(size, size, "noise");
        var lattice = new float[cells * cells];
        var fine = new float[cells * 2 * cells * 2];
        uint s = (uint)seed * 2654435761u + 1u;
        for (int i = 0; i < lattice.Length; i++) lattice[i] = Next(ref s);
        for (int i = 0; i < fine.Length; i++) fine[i] = Next(ref s);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float n = 0.65f * Smooth(lattice, cells, u, v) + 0.35f * Smooth(fine, cells * 2, u, v);
                float grain = Next(ref s) * 0.25f;
                float k = 1f + variation * (2f * (n * 0.8f + grain * 0.8f) - 1f);
                t.SetPixel(x, y, new Color(Math.Clamp(baseColor.R * k, 0, 1), Math.Clamp(baseColor.G * k, 0, 1), Math.Clamp(baseColor.B * k, 0, 1), baseColor.A));
            }
        t.MarkChanged();
        return t;
    }

    private static float Next(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Bilinear, smoothstepped lookup of a wrapping lattice, so the picture tiles.</summary>
    private static float Smooth(float[] lattice, int n, float u, float v)
    {
        float fx = u * n, fy = v * n;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        int x1 = (x0 + 1) % n, y1 = (y0 + 1) % n; x0 %= n; y0 %= n;
        float a = lattice[y0 * n + x0], b = lattice[y0 * n + x1], c = lattice[y1 * n + x0], d = lattice[y1 * n + x1];
        return (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * ty;
    }

    /// <summary>Copies <paramref name="src"/> into <paramref name="dst"/> at (x, y), clipped to its edges.</summary>
    public static void Blit(Texture src, Texture dst, int x, int y)
    {
        for (int sy = 0; sy < src.Height; sy++)
        {
            int dy = y + sy;
            if (dy < 0 || dy >= dst.Height) continue;
            int sx0 = Math.Max(0, -x), sx1 = Math.Min(src.Width, dst.Width - x);
            if (sx1 <= sx0) continue;
            Buffer.BlockCopy(src.Pixels, (sy * src.Width + sx0) * 4, dst.Pixels, (dy * dst.Width + x + sx0) * 4, (sx1 - sx0) * 4);
        }
        dst.MarkChanged();
    }

    /// <summary>
    /// Lays tiles out in a grid of <paramref name="columns"/> columns of equal cells (the largest tile's size) and
    /// returns the atlas and each tile's UV rect, ready for <see cref="MeshFactory.Box(System.Numerics.Vector3, ReadOnlySpan{Rect})"/>.
    /// </summary>
    public static Texture Atlas(IReadOnlyList<Texture> tiles, int columns, out Rect[] uvs)
    {
        if (tiles.Count == 0) throw new ArgumentException("An atlas needs at least one tile.", nameof(tiles));
        columns = Math.Clamp(columns, 1, tiles.Count);
        int cw = 0, ch = 0;
        for (int i = 0; i < tiles.Count; i++) { cw = Math.Max(cw, tiles[i].Width); ch = Math.Max(ch, tiles[i].Height); }
        int rows = (tiles.Count + columns - 1) / columns;
        var atlas = new Texture(cw * columns, ch * rows, "atlas");
        uvs = new Rect[tiles.Count];
        for (int i = 0; i < tiles.Count; i++)
        {
            int x = i % columns * cw, y = i / columns * ch;
            Blit(tiles[i], atlas, x, y);
            // Half a texel in from the edges, so smooth filtering does not bleed the neighbour in.
            uvs[i] = new Rect((x + 0.5f) / atlas.Width, (y + 0.5f) / atlas.Height, (tiles[i].Width - 1f) / atlas.Width, (tiles[i].Height - 1f) / atlas.Height);
        }
        return atlas;
    }
}
