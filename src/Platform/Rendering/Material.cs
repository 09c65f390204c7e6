namespace SchoolRun.Platform.Rendering;

/// <summary>Surface of a mesh under the lit shader: colour × main texture, plus emission (emission map × emission colour) unaffected by light.</summary>
public sealed class Material
{
    public const string MainTexProperty = "_MainTex";
    public const string EmissionMapProperty = "_EmissionMap";

    public Material(string name = "material", Color? color = null) { Name = name; Color = color ?? Color.White; }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? MainTexture { get; set; }
    public Texture? EmissionMap { get; set; }
    public Color EmissionColor { get; set; } = Color.Black;
    /// <summary>
    /// Soft variation of the colour worked out per pixel from the texture coordinates, in place of a tiled picture: up
    /// to this share lighter or darker (0: none). Only for a material without <see cref="MainTexture"/> or
    /// <see cref="EmissionMap"/>. Smoothed away where it would be finer than a pixel, as a picture's smaller copies would.
    /// </summary>
    public float Mottle { get; set; }
    /// <summary>Blotches of <see cref="Mottle"/> per texture coordinate unit along each side (finer layers follow it).</summary>
    public float MottleCells { get; set; } = 16f;
    /// <summary>Drawn without the sun (skies, lamps, markings that must read clearly).</summary>
    public bool Unlit { get; set; }
    /// <summary>Drawn after opaque geometry with blending (glass, fades).</summary>
    public bool Transparent { get; set; }

    public void SetTexture(string property, Texture? texture)
    {
        switch (property)
        {
            case MainTexProperty: MainTexture = texture; break;
            case EmissionMapProperty: EmissionMap = texture; break;
            default: throw new ArgumentException($"Unknown texture property '{property}'.", nameof(property));
        }
    }

    public Texture? GetTexture(string property) => property switch
    {
        MainTexProperty => MainTexture,
        EmissionMapProperty => EmissionMap,
        _ => throw new ArgumentException($"Unknown texture property '{property}'.", nameof(property)),
    };

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        MainTexture = MainTexture,
        EmissionMap = EmissionMap,
        EmissionColor = EmissionColor,
        Unlit = Unlit,
        Transparent = Transparent,
        Mottle = Mottle,
        MottleCells = MottleCells,
    };
}
