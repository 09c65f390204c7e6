namespace SchoolRun.Platform.Rendering;

/// <summary>An RGBA8 picture made in code. Bump <see cref="Version"/> after changing pixels so the GPU copy is refreshed.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width; Height = height; Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major from the top row, 4 bytes a pixel (R, G, B, A).</summary>
    public byte[] Pixels { get; }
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
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c) { for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c); }
    public void MarkChanged() => Version++;
}
