namespace SchoolRun.Platform.Rendering;

/// <summary>
/// Splits a 2D quad into the parts worth shading. A smooth (mipmapped) picture read at a point takes texels from
/// within <see cref="Reach"/> of it, so a part where every reading is clear can be left out, and a part where every
/// reading is opaque hides whatever lies beneath it. Hidden rectangles are listed top to bottom, their rows apart.
/// </summary>
public static class QuadPieces
{
    /// <summary>The most pieces <see cref="Without"/> gives against <see cref="TextureBands.MaxBands"/> hidden rectangles.</summary>
    public const int MaxPieces = 3 * TextureBands.MaxBands + 1;
    /// <summary>Texels across the painter's disc picture, which rounded corners and circles are cut from.</summary>
    public const int DiscTexels = 128;
    private const int CornerBands = 6;

    /// <summary>Texels either side a reading can take colour from, for a quad showing <paramref name="texelsPerPixel"/> texels a pixel.</summary>
    public static float Reach(float texelsPerPixel) => 2f * MathF.Max(1f, texelsPerPixel) + 1f;

    /// <summary><paramref name="r"/> carried from the space of <paramref name="from"/> into that of <paramref name="to"/>.</summary>
    public static Rect Map(Rect r, Rect from, Rect to)
    {
        float sx = to.Width / from.Width, sy = to.Height / from.Height;
        float x0 = to.X + (r.X - from.X) * sx, x1 = to.X + (r.XMax - from.X) * sx;
        float y0 = to.Y + (r.Y - from.Y) * sy, y1 = to.Y + (r.YMax - from.Y) * sy;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The parts of the quad showing texels <paramref name="src"/> in <paramref name="dst"/> that can show anything, one per
    /// band at most (top to bottom, edge to edge); the rest reads only clear texels. <paramref name="into"/> holds <see cref="TextureBands.MaxBands"/>.
    /// </summary>
    public static int Ink(TextureBands b, Rect src, Rect dst, Span<Rect> into)
    {
        float reach = Reach(MathF.Max(src.Width / dst.Width, src.Height / dst.Height));
        int n = 0;
        for (int i = 0; i < b.Count; i++)
        {
            float t0 = MathF.Max(b.Top(i), src.Y), t1 = MathF.Min(b.Top(i + 1), src.YMax);
            if (t1 <= t0) continue;
            float lo = float.MaxValue, hi = float.MinValue;
            int j0 = BandAt(b, t0 - reach), j1 = BandAt(b, t1 + reach);
            for (int k = j0; k <= j1 && k < j0 + b.Count; k++)
            {
                var (il, ih) = b.Ink(((k % b.Count) + b.Count) % b.Count); // rows past an edge wrap round (the picture repeats)
                if (ih > il) { lo = MathF.Min(lo, il); hi = MathF.Max(hi, ih); }
            }
            if (hi <= lo) continue;
            lo -= reach; hi += reach;
            if (lo < 0f || hi > b.Width) { lo = 0f; hi = b.Width; } // the picture repeats: readings wrap round its edges
            lo = MathF.Max(lo, src.X); hi = MathF.Min(hi, src.XMax);
            if (hi > lo) into[n++] = Map(new Rect(lo, t0, hi - lo, t1 - t0), src, dst);
        }
        return n;
    }

    /// <summary>The parts of that quad where every reading is opaque, top to bottom. <paramref name="into"/> holds <see cref="TextureBands.MaxBands"/>.</summary>
    public static int Solid(TextureBands b, Rect src, Rect dst, Span<Rect> into)
    {
        float reach = Reach(MathF.Max(src.Width / dst.Width, src.Height / dst.Height));
        int n = 0;
        for (int i = 0; i < b.Count; i++)
        {
            // Rows near the picture's top and bottom read the other edge too (it repeats): never counted as opaque.
            float t0 = MathF.Max(MathF.Max(b.Top(i), src.Y), reach), t1 = MathF.Min(MathF.Min(b.Top(i + 1), src.YMax), b.Height - reach);
            if (t1 <= t0) continue;
            float lo = reach, hi = b.Width - reach;
            int j1 = Math.Min(b.Count - 1, BandAt(b, t1 + reach));
            for (int j = Math.Max(0, BandAt(b, t0 - reach)); j <= j1; j++)
            {
                var (sl, sh) = b.Solid(j);
                lo = MathF.Max(lo, sl + reach); hi = MathF.Min(hi, sh - reach);
            }
            lo = MathF.Max(lo, src.X); hi = MathF.Min(hi, src.XMax);
            if (hi > lo) into[n++] = Map(new Rect(lo, t0, hi - lo, t1 - t0), src, dst);
        }
        return n;
    }

    /// <summary>
    /// The parts of a rounded panel (cut from the disc picture; <paramref name="radius"/> below 0.75 is a plain fill)
    /// that are wholly opaque, top to bottom: the panel shrunk by the disc's soft rim and reach, in bands.
    /// <paramref name="into"/> holds <see cref="TextureBands.MaxBands"/>.
    /// </summary>
    public static int RoundedSolid(Rect r, float radius, Span<Rect> into)
    {
        float m = 0.5f;
        if (radius >= 0.75f)
        {
            float texelsPerPixel = DiscTexels / 2f / radius;
            m += (Reach(texelsPerPixel) + 1f) / texelsPerPixel; // the disc's edge is one texel soft
        }
        float x0 = r.X + m, x1 = r.XMax - m, y0 = r.Y + m, y1 = r.YMax - m;
        if (x1 <= x0 || y1 <= y0) return 0;
        float rr = radius < 0.75f ? 0f : MathF.Min(MathF.Max(0f, radius - m), MathF.Min(x1 - x0, y1 - y0) / 2f);
        int n = 0;
        // Each corner band is as narrow as its row farthest from the panel's middle.
        for (int i = 0; i < CornerBands && rr > 0f; i++)
        {
            float inset = Inset(rr, i);
            Add(into, ref n, x0 + inset, y0 + rr * i / CornerBands, x1 - inset, y0 + rr * (i + 1) / CornerBands);
        }
        Add(into, ref n, x0, y0 + rr, x1, y1 - rr);
        for (int i = CornerBands - 1; i >= 0 && rr > 0f; i--)
        {
            float inset = Inset(rr, i);
            Add(into, ref n, x0 + inset, y1 - rr * (i + 1) / CornerBands, x1 - inset, y1 - rr * i / CornerBands);
        }
        return n;
    }

    /// <summary>
    /// Fewer, larger pieces: every quad costs the rasteriser its setup, so a split that saves less than
    /// <see cref="WorthSplitting"/> pixels is not worth it. Neighbours (top to bottom) are joined while a join costs less
    /// than that, then until at most <paramref name="max"/> are left. Ink pieces join as their bounds (drawing a little
    /// more); opaque ones as their common columns over touching rows (counting a little less as hidden), and one that
    /// cannot join is dropped, smallest first.
    /// </summary>
    public static int Fewer(Span<Rect> r, int n, bool opaque, int max = 3)
    {
        while (n > 1)
        {
            int best = -1; float bestCost = float.MaxValue;
            for (int i = 0; i + 1 < n; i++)
            {
                float cost = JoinCost(r[i], r[i + 1], opaque);
                if (cost < bestCost) { bestCost = cost; best = i; }
            }
            if (bestCost >= WorthSplitting && n <= max) break;
            if (best < 0 || bestCost == float.MaxValue)
            {
                int smallest = 0;
                for (int i = 1; i < n; i++) if (Area(r[i]) < Area(r[smallest])) smallest = i;
                for (int i = smallest; i + 1 < n; i++) r[i] = r[i + 1];
                n--;
                continue;
            }
            r[best] = Join(r[best], r[best + 1], opaque);
            for (int i = best + 1; i + 1 < n; i++) r[i] = r[i + 1];
            n--;
        }
        return n;
    }

    /// <summary>Pixels a split must save to pay for the quads it adds.</summary>
    public const float WorthSplitting = 1024f;

    private static float Area(Rect r) => r.Width * r.Height;

    private static float JoinCost(Rect a, Rect b, bool opaque)
    {
        if (!opaque) return Area(Join(a, b, false)) - Area(a) - Area(b);
        if (b.Y > a.YMax + 0.01f) return float.MaxValue; // the rows between are not known to be covered
        var j = Join(a, b, true);
        return j.Width <= 0f ? float.MaxValue : Area(a) + Area(b) - Area(j);
    }

    private static Rect Join(Rect a, Rect b, bool opaque)
    {
        float x0 = opaque ? MathF.Max(a.X, b.X) : MathF.Min(a.X, b.X), x1 = opaque ? MathF.Min(a.XMax, b.XMax) : MathF.Max(a.XMax, b.XMax);
        return new Rect(x0, a.Y, MathF.Max(0f, x1 - x0), b.YMax - a.Y);
    }

    private static float Inset(float rr, int band)
    {
        float d = rr * (1f - band / (float)CornerBands);
        return rr - MathF.Sqrt(MathF.Max(0f, rr * rr - d * d));
    }

    private static void Add(Span<Rect> into, ref int n, float x0, float y0, float x1, float y1)
    {
        if (x1 > x0 && y1 > y0) into[n++] = new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// <paramref name="r"/> less the <paramref name="hidden"/> rectangles (top to bottom, rows apart), as pieces that
    /// touch edge to edge without overlapping. <paramref name="into"/> holds <see cref="MaxPieces"/>.
    /// </summary>
    public static int Without(Rect r, ReadOnlySpan<Rect> hidden, Span<Rect> into)
    {
        if (r.Width <= 0f || r.Height <= 0f) return 0;
        float x0 = r.X, x1 = r.XMax, y = r.Y, yEnd = r.YMax;
        int n = 0;
        for (int i = 0; i < hidden.Length; i++)
        {
            var h = hidden[i];
            if (h.Width <= 0f || h.Height <= 0f || h.YMax <= y || h.XMax <= x0 || h.X >= x1) continue;
            if (h.Y >= yEnd) break;
            if (h.Y > y) { Add(into, ref n, x0, y, x1, h.Y); y = h.Y; }
            float y1 = MathF.Min(h.YMax, yEnd);
            Add(into, ref n, x0, y, h.X, y1);
            Add(into, ref n, h.XMax, y, x1, y1);
            y = y1;
            if (y >= yEnd) return n;
        }
        Add(into, ref n, x0, y, x1, yEnd);
        return n;
    }

    // The band holding texel row y, counted on past the picture's edges (-1 is the last band of the copy above).
    private static int BandAt(TextureBands b, float y)
    {
        int period = (int)MathF.Floor(y / b.Height);
        int row = Math.Clamp((int)MathF.Floor(y - period * b.Height), 0, b.Height - 1);
        int band = (int)((long)row * b.Count / b.Height);
        while (band > 0 && b.Top(band) > row) band--;
        while (band + 1 < b.Count && b.Top(band + 1) <= row) band++;
        return period * b.Count + band;
    }
}
