using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>A colour with 8-bit channels, as interface vertices carry it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 From(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
