namespace SchoolRun.Platform.Rendering;

/// <summary>
/// A picture's rows in a few bands, and in each the columns where anything shows and those that are wholly opaque:
/// what lets the painter leave out a quad's clear parts, and know what a picture hides beneath it.
/// </summary>
public sealed class TextureBands
{
    public const int MaxBands = 16;

    private readonly int[] _inkLo = new int[MaxBands], _inkHi = new int[MaxBands];
    private readonly int[] _solidLo = new int[MaxBands], _solidHi = new int[MaxBands];
    private int _version = int.MinValue;

    public int Count { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The bands of <paramref name="t"/>, measured again only when its pixels changed.</summary>
    public static TextureBands Of(Texture t)
    {
        var b = t.Bands ??= new TextureBands();
        if (b._version != t.Version || b.Width != t.Width || b.Height != t.Height) b.Measure(t);
        return b;
    }

    /// <summary>First texel row of band <paramref name="i"/>; <c>Top(Count)</c> is the picture's height.</summary>
    public int Top(int i) => (int)((long)i * Height / Count);

    /// <summary>Texel columns [Lo, Hi) between the band's first and last texel with any alpha; empty when Hi &lt;= Lo.</summary>
    public (int Lo, int Hi) Ink(int i) => (_inkLo[i], _inkHi[i]);

    /// <summary>Texel columns [Lo, Hi) opaque in every row of the band (the longest opaque run of each row, intersected).</summary>
    public (int Lo, int Hi) Solid(int i) => (_solidLo[i], _solidHi[i]);

    private void Measure(Texture t)
    {
        Width = t.Width; Height = t.Height;
        Count = Math.Min(MaxBands, Height);
        var px = t.Pixels;
        for (int b = 0; b < Count; b++)
        {
            int inkLo = Width, inkHi = 0, solidLo = 0, solidHi = Width;
            for (int y = Top(b); y < Top(b + 1); y++)
            {
                int row = y * Width * 4;
                int runLo = 0, bestLo = 0, bestLen = 0;
                for (int x = 0; x < Width; x++)
                {
                    byte a = px[row + x * 4 + 3];
                    if (a > 0) { if (x < inkLo) inkLo = x; if (x + 1 > inkHi) inkHi = x + 1; }
                    if (a < 255) runLo = x + 1;
                    else if (x + 1 - runLo > bestLen) { bestLo = runLo; bestLen = x + 1 - runLo; }
                }
                solidLo = Math.Max(solidLo, bestLo);
                solidHi = Math.Min(solidHi, bestLo + bestLen);
            }
            _inkLo[b] = inkLo; _inkHi[b] = inkHi;
            _solidLo[b] = solidLo; _solidHi[b] = Math.Max(solidLo, solidHi);
        }
        _version = t.Version;
    }
}
