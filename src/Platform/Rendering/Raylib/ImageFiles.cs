using RL = Raylib_cs;

namespace SchoolRun.Platform.Rendering.Raylib;

/// <summary>Pictures made in code, written to disk. Needs no window.</summary>
public static unsafe class ImageFiles
{
    /// <summary>Writes <paramref name="texture"/> as a PNG; false when it could not be written.</summary>
    public static bool SavePng(Texture texture, string path)
    {
        fixed (byte* p = texture.Pixels)
        {
            var img = new RL.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            return RL.Raylib.ExportImage(img, path);
        }
    }
}
