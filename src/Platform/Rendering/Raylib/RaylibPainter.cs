using System.Diagnostics;
using System.Numerics;
using System.Text;
using SchoolRun.Platform.Core;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Rendering.Raylib;

/// <summary>
/// 2D drawing with raylib in window pixels. Discs and rounded corners come from one anti-aliased disc picture,
/// so edges stay smooth without multisampling; text uses a system TTF when one is found.
/// </summary>
public sealed unsafe partial class RaylibPainter : IPainter, IDisposable
{
    private const int FontBaseSize = 64;
    private const int DiscSize = QuadPieces.DiscTexels;
    private static readonly string[] FontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    private readonly Texture _disc;
    private RL.Font _font;
    private readonly bool _ownFont;
    private readonly Rect[] _clips = new Rect[32];
    private int _clipDepth;
    private byte[] _utf8 = new byte[512];

    /// <summary>Needs an open window.</summary>
    public RaylibPainter() : this(null) { }

    /// <summary>Needs an open window; <paramref name="prepared"/> is the font made beforehand by <see cref="PrepareFont"/>, if any.</summary>
    internal RaylibPainter(Task<FontPixels?>? prepared)
    {
        _disc = TextureFactory.Circle(DiscSize, Color.White);
        var pixels = prepared != null ? prepared.Result : MakeFont();
        if (pixels is { } f)
        {
            // Drawn from a large size down, so mipmaps keep small labels smooth (made on the CPU with the glyphs).
            _font = new RL.Font { BaseSize = FontBaseSize, GlyphCount = f.Count, GlyphPadding = GlyphPadding, Glyphs = f.Glyphs, Recs = f.Recs };
            _font.Texture = RL.Raylib.LoadTextureFromImage(f.Atlas);
            RL.Raylib.UnloadImage(f.Atlas);
            _ownFont = _font.Texture.Id != 0;
            if (_ownFont)
            {
                RL.Raylib.SetTextureFilter(_font.Texture, RL.TextureFilter.Trilinear);
                FontPath = f.Path;
            }
            else { RL.Raylib.UnloadFont(_font); Log.Warning($"Could not upload the font '{f.Path}'; using raylib's built-in font."); }
        }
        if (!_ownFont) _font = RL.Raylib.GetFontDefault();
    }

    /// <summary>A font's glyphs rasterised and packed into one mipmapped picture: everything but its upload.</summary>
    internal readonly struct FontPixels
    {
        public FontPixels(string path, RL.GlyphInfo* glyphs, RL.Rectangle* recs, int count, RL.Image atlas)
        {
            Path = path; Glyphs = glyphs; Recs = recs; Count = count; Atlas = atlas;
        }
        public string Path { get; }
        public RL.GlyphInfo* Glyphs { get; }
        public RL.Rectangle* Recs { get; }
        public int Count { get; }
        public RL.Image Atlas { get; }
    }

    // As raylib's own TTF loading pads each glyph.
    private const int GlyphPadding = 4;

    /// <summary>
    /// Starts making the font on a worker: nothing of it needs the window, and rasterising, packing and its mipmaps
    /// took ~35 ms in front of the first frame. Hand the task to the painter once the window is open.
    /// </summary>
    internal static Task<FontPixels?> PrepareFont() => Task.Run(MakeFont);

    /// <summary>Frees a prepared font that no painter took (the window did not open).</summary>
    internal static void DropFont(Task<FontPixels?> prepared)
    {
        if (prepared.Result is not { } f) return;
        RL.Raylib.UnloadImage(f.Atlas);
        RL.Raylib.UnloadFontData(f.Glyphs, f.Count);
        RL.Raylib.MemFree(f.Recs);
    }

    private static FontPixels? MakeFont()
    {
        string? path = FindFont();
        if (path == null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the font '{path}' ({e.Message}); using raylib's built-in font.");
            return null;
        }
        var codepoints = Codepoints();
        RL.GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = RL.Raylib.LoadFontData(d, data.Length, FontBaseSize, cp, codepoints.Length, RL.FontType.Default);
        if (glyphs == null)
        {
            Log.Warning($"Could not load the font '{path}'; using raylib's built-in font.");
            return null;
        }
        RL.Rectangle* recs;
        var atlas = RL.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontBaseSize, GlyphPadding, 0);
        RL.Raylib.ImageMipmaps(ref atlas);
        return new FontPixels(path, glyphs, recs, codepoints.Length, atlas);
    }

    /// <summary>The TTF in use, or null for raylib's built-in bitmap font.</summary>
    public string? FontPath { get; }
    public bool DrawsNothing => false;
    public int Width { get; private set; }
    public int Height { get; private set; }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    private static string? FindFont()
    {
        foreach (var p in FontCandidates) if (File.Exists(p)) return p;
        try
        {
            using var proc = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans:bold")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (proc == null) return null;
            string path = proc.StandardOutput.ReadToEnd().Trim();
            proc.WaitForExit(2000);
            return path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? path : null;
        }
        catch (Exception) { return null; } // no fontconfig here
    }

    /// <summary>Starts a frame's 2D layer.</summary>
    internal void Begin(int width, int height) { Width = width; Height = height; _clipDepth = 0; }

    internal void End()
    {
        if (_clipDepth > 0) { RL.Raylib.EndScissorMode(); _clipDepth = 0; }
    }

    private static RL.Color C(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    private static RL.Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(Rect r, Color c) => FillRect(r, c, default);

    public void FillRect(Rect r, Color c, ReadOnlySpan<Rect> hidden)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A <= 0) return;
        if (_recording) { Record(Op.Fill, r, default, 0f, 0f, c, null, hidden); return; }
        if (hidden.IsEmpty) { RL.Raylib.DrawRectangleRec(R(r), C(c)); return; }
        Span<Rect> parts = stackalloc Rect[QuadPieces.MaxPieces];
        int n = QuadPieces.Without(r, hidden, parts);
        for (int i = 0; i < n; i++) RL.Raylib.DrawRectangleRec(R(parts[i]), C(c));
    }

    public void FillRoundedRect(Rect r, float radius, Color c) => FillRoundedRect(r, radius, c, default);

    public void FillRoundedRect(Rect r, float radius, Color c, ReadOnlySpan<Rect> hidden)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius < 0.75f) { FillRect(r, c, hidden); return; }
        if (_recording) { Record(Op.Round, r, default, radius, 0f, c, null, hidden); return; }
        if (hidden.IsEmpty && MathF.Abs(r.Width - r.Height) < 0.01f && radius >= r.Width / 2f - 0.01f) { Disc(r.Center, radius, C(c)); return; }
        var t = Disc(); var col = C(c);
        const float H = DiscSize / 2f;
        float x0 = r.X, x1 = r.X + radius, x2 = r.XMax - radius, y0 = r.Y, y1 = r.Y + radius, y2 = r.YMax - radius;
        float iw = x2 - x1, ih = y2 - y1;
        // Nine pieces from one disc: quadrants for the corners, its centre lines for the edges, its middle for the body.
        Quad(_disc, t, new(0, 0, H, H), new(x0, y0, radius, radius), col, hidden);
        Quad(_disc, t, new(H, 0, H, H), new(x2, y0, radius, radius), col, hidden);
        Quad(_disc, t, new(0, H, H, H), new(x0, y2, radius, radius), col, hidden);
        Quad(_disc, t, new(H, H, H, H), new(x2, y2, radius, radius), col, hidden);
        if (iw > 0)
        {
            Quad(_disc, t, new(H - 1, 0, 2, H), new(x1, y0, iw, radius), col, hidden);
            Quad(_disc, t, new(H - 1, H, 2, H), new(x1, y2, iw, radius), col, hidden);
        }
        if (ih > 0)
        {
            Quad(_disc, t, new(0, H - 1, H, 2), new(x0, y1, radius, ih), col, hidden);
            Quad(_disc, t, new(H, H - 1, H, 2), new(x2, y1, radius, ih), col, hidden);
        }
        if (iw > 0 && ih > 0) Quad(_disc, t, new(H - 1, H - 1, 2, 2), new(x1, y1, iw, ih), col, hidden);
    }

    private const int GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701;
    private uint _discFilterSet;

    // The disc reads one mip level, not two blended: it is drawn near its own size or smaller, where the nearest level
    // looks the same, and the software rasteriser samples half as much per pixel.
    private RL.Texture2D Disc()
    {
        var t = GpuCache.Get(_disc);
        if (t.Id != _discFilterSet) { RL.Rlgl.TextureParameters(t.Id, GlTextureMinFilter, GlLinearMipmapNearest); _discFilterSet = t.Id; }
        return t;
    }

    // Draws texels src of a picture into dst, leaving out the parts that would read only clear texels and those under
    // hidden (to be covered by what is drawn next): fragments the software rasteriser would shade for nothing.
    private static void Quad(Texture tex, RL.Texture2D t, Rect src, Rect dst, RL.Color c, ReadOnlySpan<Rect> hidden)
    {
        if (dst.Width <= 0 || dst.Height <= 0 || src.Width <= 0 || src.Height <= 0) return;
        // A quad too small to save a split's worth is drawn whole; so is a repeating picture.
        if (hidden.IsEmpty && dst.Width * dst.Height < 2f * QuadPieces.WorthSplitting || src.X < 0 || src.Y < 0 || src.XMax > tex.Width || src.YMax > tex.Height)
        {
            RL.Raylib.DrawTexturePro(t, R(src), R(dst), Vector2.Zero, 0f, c);
            return;
        }
        Span<Rect> ink = stackalloc Rect[TextureBands.MaxBands];
        Span<Rect> parts = stackalloc Rect[QuadPieces.MaxPieces];
        int n = QuadPieces.Fewer(ink, QuadPieces.Ink(TextureBands.Of(tex), src, dst, ink), opaque: false);
        for (int i = 0; i < n; i++)
        {
            int m = QuadPieces.Without(ink[i], hidden, parts);
            for (int k = 0; k < m; k++)
                RL.Raylib.DrawTexturePro(t, R(QuadPieces.Map(parts[k], dst, src)), R(parts[k]), Vector2.Zero, 0f, c);
        }
    }

    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A <= 0 || thickness <= 0) return;
        if (_recording) { Record(Op.Stroke, r, default, radius, thickness, c, null, default); return; }
        float roundness = Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);
        RL.Raylib.DrawRectangleRoundedLinesEx(R(r), roundness, Segments(radius, 90f), thickness, C(c));
    }

    private static int Segments(float radius, float degrees) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(radius, 1f)) * degrees / 30f), 4, 64);

    public void FillCircle(Vector2 center, float radius, Color c)
    {
        if (radius <= 0 || c.A <= 0) return;
        if (_recording) { Record(Op.Circle, new Rect(center.X, center.Y, radius, 0f), default, 0f, 0f, c, null, default); return; }
        Disc(center, radius, C(c));
    }

    /// <summary>Radius from which a disc is drawn as an octagon rather than its square.</summary>
    private const float OctagonFrom = 23f;

    // A disc as few large quads: the software rasteriser pays for every quad and for the pixel blocks its edges cut, more
    // than for the clear pixels a whole quad shades. A small one is its square; a larger one the octagon round it (three
    // quads), which leaves out its clear corners beyond the reach of the picture's soft edge.
    private void Disc(Vector2 o, float radius, RL.Color col)
    {
        var t = Disc();
        if (radius < OctagonFrom)
        {
            RL.Raylib.DrawTexturePro(t, new RL.Rectangle(0, 0, DiscSize, DiscSize), new RL.Rectangle(o.X - radius, o.Y - radius, 2f * radius, 2f * radius), Vector2.Zero, 0f, col);
            return;
        }
        float texelsPerPixel = DiscSize / 2f / radius;
        float reach = radius + QuadPieces.Reach(texelsPerPixel) / texelsPerPixel;
        // Its slanted sides lie that far from the middle; the others are the square's.
        float a = MathF.Min(radius, reach * MathF.Sqrt(2f) - radius), r = radius, inv = 0.5f / radius;
        RL.Rlgl.CheckRenderBatchLimit(12);
        RL.Rlgl.SetTexture(t.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // Top, middle and bottom, each wound as raylib winds its own quads (top left, bottom left, bottom right, top right).
        Corner(-a, -r); Corner(-r, -a); Corner(r, -a); Corner(a, -r);
        Corner(-r, -a); Corner(-r, a); Corner(r, a); Corner(r, -a);
        Corner(-r, a); Corner(-a, r); Corner(a, r); Corner(r, a);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);

        void Corner(float x, float y)
        {
            RL.Rlgl.TexCoord2f(0.5f + x * inv, 0.5f + y * inv);
            RL.Rlgl.Vertex2f(o.X + x, o.Y + y);
        }
    }

    public void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color c)
    {
        if (radius <= 0 || c.A <= 0 || endDegrees == startDegrees) return;
        if (_recording) { Record(Op.Sector, new Rect(center.X, center.Y, radius, 0f), default, startDegrees, endDegrees, c, null, default); return; }
        if (endDegrees < startDegrees) (startDegrees, endDegrees) = (endDegrees, startDegrees);
        if (endDegrees - startDegrees >= 360f) { FillCircle(center, radius, c); return; }
        // raylib's angles start at 3 o'clock and turn clockwise on screen; ours start at 12 o'clock.
        RL.Raylib.DrawCircleSector(center, radius, startDegrees - 90f, endDegrees - 90f, Segments(radius, endDegrees - startDegrees), C(c));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (c.A <= 0 || thickness <= 0) return;
        if (_recording) { Record(Op.Line, new Rect(a.X, a.Y, b.X, b.Y), default, thickness, 0f, c, null, default); return; }
        RL.Raylib.DrawLineEx(a, b, thickness, C(c));
    }

    public void DrawTexture(Texture texture, Rect uv, Rect dst, Color tint) => DrawTexture(texture, uv, dst, tint, default);

    public void DrawTexture(Texture texture, Rect uv, Rect dst, Color tint, ReadOnlySpan<Rect> hidden)
    {
        if (dst.Width == 0 || dst.Height == 0 || tint.A <= 0) return;
        if (_recording) { Record(Op.Picture, uv, dst, 0f, 0f, tint, texture, hidden); return; }
        var t = GpuCache.Get(texture);
        var src = new Rect(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        // A flipped quad (negative size) is drawn whole.
        if (dst.Width < 0 || dst.Height < 0 || src.Width < 0 || src.Height < 0) RL.Raylib.DrawTexturePro(t, R(src), R(dst), Vector2.Zero, 0f, C(tint));
        else Quad(texture, t, src, dst, C(tint), hidden);
    }

    private float Spacing(float size) => _ownFont ? 0f : size / 10f;

    private int Encode(string text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > _utf8.Length) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, _utf8, 0);
        _utf8[n] = 0;
        return n;
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color c)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || c.A <= 0) return;
        if (_recording) { Record(Op.Text, new Rect(topLeft.X, topLeft.Y, 0f, 0f), default, size, 0f, c, text, default); return; }
        Encode(text);
        RL.Raylib.SetTextLineSpacing((int)MathF.Round(size * 0.2f));
        // Whole pixels keep the filtered glyphs crisp.
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        fixed (byte* p = _utf8) RL.Raylib.DrawTextEx(_font, (sbyte*)p, at, size, Spacing(size), C(c));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, size > 0 ? size : 0);
        Encode(text);
        RL.Raylib.SetTextLineSpacing((int)MathF.Round(size * 0.2f));
        fixed (byte* p = _utf8) return RL.Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
    }

    public void PushClip(Rect r)
    {
        if (_clipDepth > 0)
        {
            var top = _clips[_clipDepth - 1];
            float x0 = MathF.Max(r.X, top.X), y0 = MathF.Max(r.Y, top.Y), x1 = MathF.Min(r.XMax, top.XMax), y1 = MathF.Min(r.YMax, top.YMax);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_clipDepth == _clips.Length) throw new InvalidOperationException("Clip rectangles are nested too deeply (a PopClip is missing?).");
        _clips[_clipDepth++] = r;
        if (_recording) { Record(Op.Clip, r, default, 0f, 0f, default, null, default); return; }
        Scissor(r);
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_recording) { Record(Op.Unclip, default, default, 0f, 0f, default, null, default); return; }
        if (_clipDepth == 0) RL.Raylib.EndScissorMode();
        else Scissor(_clips[_clipDepth - 1]);
    }

    private static void Scissor(Rect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        RL.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
    }

    public void Dispose()
    {
        if (_ownFont) RL.Raylib.UnloadFont(_font);
        GpuCache.Release(_disc);
    }
}
