/*
 * Holds an immutable banner size, checked once at construction, that the overlay multiplies by its
 * window scale to lay the banner out.
 */
namespace SchoolRun.Platform.Ads;

/// <summary>A banner's size in reference pixels (1280×720 screen).</summary>
public sealed class AdSize
{
    public static readonly AdSize Banner = new(320, 50);
    /// <summary>
    /// Its height of 250 reaches the overlay's 150 limit, so it draws as a card, not a strip.
    /// </summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
    /// <summary>As wide as the screen.</summary>
    public static readonly AdSize SmartBanner = new(1280, 50);

    public AdSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A banner needs a positive size.");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public override string ToString() => $"{Width}x{Height}";
}
