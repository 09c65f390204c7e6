namespace SchoolRun.Platform.Rendering;

/// <summary>An RGBA8 picture made in code. Bump <see cref="Version"/> after changing pixels so the GPU copy is refreshed.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width; Height = height; Name = name;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    private byte[] _pixels;

    /// <summary>Row-major from the top row, 4 bytes a pixel (R, G, B, A). A released picture is painted again when read.</summary>
    public byte[] Pixels
    {
        get
        {
            RestorePixels();
            return _pixels;
        }
    }

    /// <summary>
    /// Paints the picture again into fresh pixels. Set on a picture that is only drawn: once uploaded its GPU copy is
    /// the one copy and the pixels go; a later upload or read paints them again.
    /// </summary>
    public Action<Texture>? Repaint { get; set; }
    public bool PixelsReleased { get; private set; }

    /// <summary>Bytes the pixels hold now (0 while released), without painting them again.</summary>
    public int HeldBytes => _pixels.Length;

    /// <summary>Lets the pixels go. Only for a picture with <see cref="Repaint"/>.</summary>
    public void ReleasePixels()
    {
        if (Repaint == null) return;
        _pixels = Array.Empty<byte>();
        PixelsReleased = true;
    }

    /// <summary>Paints released pixels again (the version moves on, as after any painting).</summary>
    public void RestorePixels()
    {
        if (!PixelsReleased || Repaint == null) return;
        _pixels = new byte[Width * Height * 4];
        PixelsReleased = false;
        Repaint(this);
    }

    public int Version { get; private set; }
    /// <summary>Smooth filtering (true) or nearest pixel (false, for crisp pixel art).</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Backend's GPU copy; owned by the renderer.</summary>
    public object? GpuHandle { get; set; }
    /// <summary>Where the picture shows and where it is opaque (<see cref="TextureBands.Of"/>), kept with it.</summary>
    internal TextureBands? Bands;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var p = Pixels;
        p[i] = c.R8; p[i + 1] = c.G8; p[i + 2] = c.B8; p[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var p = Pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void Fill(Color c) { for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c); }
    public void MarkChanged() => Version++;
}
