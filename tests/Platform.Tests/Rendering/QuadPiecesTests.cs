using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Tests.Rendering;

public class QuadPiecesTests
{
    // Sample points a quarter pixel apart (off the half-pixel grid edges fall on), for "covered exactly once" checks.
    private static IEnumerable<(float X, float Y)> Samples(Rect r, float step = 0.25f)
    {
        for (float y = r.Y - 2f + step / 2f; y < r.YMax + 2f; y += step)
            for (float x = r.X - 2f + step / 2f; x < r.XMax + 2f; x += step) yield return (x, y);
    }

    private static bool In(Rect r, float x, float y) => x >= r.X && x < r.XMax && y >= r.Y && y < r.YMax;

    public static TheoryData<Rect, Rect[]> Holes => new()
    {
        { new Rect(0, 0, 40, 30), Array.Empty<Rect>() },
        { new Rect(0, 0, 40, 30), new[] { new Rect(5, 5, 30, 20) } },                                      // a hole in the middle
        { new Rect(0, 0, 40, 30), new[] { new Rect(-5, -5, 50, 40) } },                                    // all of it hidden
        { new Rect(0, 0, 40, 30), new[] { new Rect(10, 2, 20, 4), new Rect(4, 6, 32, 18), new Rect(10, 24, 20, 4) } }, // rounded body bands
        { new Rect(3, 8, 40, 30), new[] { new Rect(-10, 0, 5, 50), new Rect(0, 12, 50, 3), new Rect(20, 60, 5, 5) } }, // off to one side, across, below
        { new Rect(0, 0, 40, 30), new[] { new Rect(30, 20, 20, 20) } },                                    // over one corner
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void Pieces_cover_the_quad_less_its_hidden_parts_exactly_once(Rect r, Rect[] hidden)
    {
        var pieces = new Rect[QuadPieces.MaxPieces];
        int n = QuadPieces.Without(r, hidden, pieces);
        foreach (var (x, y) in Samples(r))
        {
            int times = 0;
            for (int i = 0; i < n; i++) if (In(pieces[i], x, y)) times++;
            bool want = In(r, x, y) && !hidden.Any(h => In(h, x, y));
            Assert.True(times == (want ? 1 : 0), $"({x}, {y}) drawn {times} times");
        }
    }

    private static Texture Ring()
    {
        // A wheel-like picture: clear corners and a clear hole.
        var t = new Texture(96, 96);
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < 96; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - 48f) * (x + 0.5f - 48f) + (y + 0.5f - 48f) * (y + 0.5f - 48f));
                t.SetPixel(x, y, d < 46f && d > 30f ? Color.White : d < 47f && d > 29f ? Color.White.WithAlpha(0.5f) : Color.Clear);
            }
        t.MarkChanged();
        return t;
    }

    // Picture, its height on screen, and at least how much of the quad is left out as clear and counted opaque.
    public static TheoryData<string, float, double, double> Pictures => new()
    {
        { "disc", 128f, 0.05, 0.5 }, { "disc", 40f, 0, 0.3 }, { "disc", 300f, 0.05, 0.5 },
        { "panel", 150f, 0, 0.6 }, { "panel", 47f, 0, 0.4 },
        { "ring", 96f, 0.05, 0 }, { "ring", 33f, 0, 0 },
    };

    private static Texture Picture(string name) => name switch
    {
        "disc" => TextureFactory.Circle(128, Color.White),
        "panel" => TextureFactory.RoundedRect(120, 150, 20f, Color.White, Color.Black, 5f),
        _ => Ring(),
    };

    // What a smooth reading at texel point (u, v) can take colour from: every texel within reach, the picture repeating.
    private static (bool Any, bool All) Reading(Texture t, float u, float v, float reach)
    {
        bool any = false, all = true;
        for (int y = (int)MathF.Floor(v - reach); y <= (int)MathF.Floor(v + reach); y++)
            for (int x = (int)MathF.Floor(u - reach); x <= (int)MathF.Floor(u + reach); x++)
            {
                byte a = t.Pixels[((((y % t.Height) + t.Height) % t.Height) * t.Width + (((x % t.Width) + t.Width) % t.Width)) * 4 + 3];
                any |= a > 0; all &= a == 255;
            }
        return (any, all);
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Ink_pieces_leave_out_only_clear_readings_and_solid_ones_hold_only_opaque_readings(string name, float size, double clear, double opaque)
    {
        var t = Picture(name);
        var bands = TextureBands.Of(t);
        var src = new Rect(0, 0, t.Width, t.Height);
        var dst = new Rect(10.3f, 7.6f, size * t.Width / t.Height, size);
        var ink = new Rect[TextureBands.MaxBands];
        var solid = new Rect[TextureBands.MaxBands];
        int ni = QuadPieces.Ink(bands, src, dst, ink), ns = QuadPieces.Solid(bands, src, dst, solid);
        float perPixel = t.Height / size;
        // Bilinear reads one texel either side; a mip level of 2^k texels reads 2^k either side.
        float reach = MathF.Max(1f, perPixel) + 1f;
        double inkArea = 0, solidArea = 0;
        for (int i = 0; i < ni; i++) inkArea += ink[i].Width * ink[i].Height;
        for (int i = 0; i < ns; i++) solidArea += solid[i].Width * solid[i].Height;
        foreach (var (x, y) in Samples(dst, 0.5f))
        {
            if (!In(dst, x, y)) continue;
            float u = (x - dst.X) * perPixel, v = (y - dst.Y) * perPixel;
            var (any, all) = Reading(t, u, v, reach);
            int inInk = 0;
            for (int i = 0; i < ni; i++) if (In(ink[i], x, y)) inInk++;
            Assert.True(inInk <= 1, $"({x}, {y}) in {inInk} ink pieces");
            if (any) Assert.True(inInk == 1, $"({x}, {y}) can show colour but is left out");
            for (int i = 0; i < ns; i++) if (In(solid[i], x, y)) Assert.True(all, $"({x}, {y}) counted opaque but reads a clear texel");
        }
        double quad = dst.Width * dst.Height;
        // Enough is left out and known opaque for the pieces to be worth their while.
        Assert.True(inkArea <= quad * (1 - clear) + 1e-3, $"ink {inkArea / quad:P0} of the quad");
        Assert.True(solidArea >= quad * opaque, $"solid {solidArea / quad:P0} of the quad");
    }

    [Theory]
    [InlineData(120f, 80f, 14f, 0.75)]
    [InlineData(118f, 118f, 59f, 0.55)] // a round button
    [InlineData(196f, 196f, 98f, 0.55)] // larger than the disc picture: magnified
    [InlineData(30f, 20f, 0f, 0.85)]    // square corners
    public void A_rounded_panel_counts_as_opaque_only_well_inside_its_edge(float w, float h, float radius, double share)
    {
        var r = new Rect(5.5f, 3.2f, w, h);
        var into = new Rect[TextureBands.MaxBands];
        int n = QuadPieces.RoundedSolid(r, radius, into);
        double area = 0;
        for (int i = 0; i < n; i++)
        {
            area += into[i].Width * into[i].Height;
            if (i > 0) Assert.True(into[i].Y >= into[i - 1].YMax - 1e-3f);
        }
        foreach (var (x, y) in Samples(r, 0.5f))
        {
            if (!into.Take(n).Any(c => In(c, x, y))) continue;
            // Distance inside the rounded shape: at least the disc's soft rim and a reading's reach.
            float cx = Math.Clamp(x, r.X + radius, MathF.Max(r.X + radius, r.XMax - radius)), cy = Math.Clamp(y, r.Y + radius, MathF.Max(r.Y + radius, r.YMax - radius));
            float inside = radius > 0f ? radius - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) : MathF.Min(MathF.Min(x - r.X, r.XMax - x), MathF.Min(y - r.Y, r.YMax - y));
            float need = radius > 0f ? MathF.Max(1.5f, 2f * radius / (QuadPieces.DiscTexels / 2f)) : 0.5f;
            Assert.True(inside >= need, $"({x}, {y}) only {inside} inside");
        }
        Assert.True(area >= w * h * share, $"covered {area / (w * h):P0}");
    }
}
