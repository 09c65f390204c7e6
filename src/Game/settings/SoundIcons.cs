/*
 * Draws the sound button's two faces pixel by pixel. The first read of either property runs the
 * painter, and the lazy holder keeps that texture for later reads. The painter lays down a rimmed
 * disc, then lets the shape tests recolour the pixels they claim.
 */
using System.Numerics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Settings;

/// <summary>The sound button's two pictures, painted once: a speaker with sound waves, and a speaker struck through.</summary>
public static class SoundIcons
{
    /// <summary>
    /// The shape tests use fixed coordinates laid out for 96 pixels, so changing this alone resizes
    /// the disc but not the symbols.
    /// </summary>
    private const int Size = 96;
    private static readonly Lazy<Texture> OnPicture = new(() => Paint(true));
    private static readonly Lazy<Texture> OffPicture = new(() => Paint(false));

    public static Texture On => OnPicture.Value;
    public static Texture Off => OffPicture.Value;

    private static Texture Paint(bool on)
    {
        var t = new Texture(Size, Size, on ? "sound on" : "sound off");
        var c = new Vector2(Size / 2f, Size / 2f);
        var disc = on ? UiTheme.PanelLight : UiTheme.PanelDark;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, c);
                // Soft edge on the disc so the button is round at any size.
                float a = Math.Clamp(Size / 2f - 1f - d, 0f, 1f);
                var col = disc.WithAlpha(a);
                if (a > 0f)
                {
                    // The rim spans distances 42 to 47, where alpha reaches zero.
                    if (d > Size / 2f - 6f) col = UiTheme.Accent.WithAlpha(a);
                    if (Speaker(p)) col = Color.White;
                    else if (on && Waves(p)) col = Color.White;
                    else if (!on && Cross(p)) col = UiTheme.Danger;
                }
                t.SetPixel(x, y, col);
            }
        t.MarkChanged();
        return t;
    }

    private static bool Speaker(Vector2 p)
    {
        // A box and a cone opening to the right.
        if (p.X >= 22 && p.X <= 34 && p.Y >= 38 && p.Y <= 58) return true;
        if (p.X > 34 && p.X <= 52)
        {
            // Half-height grows from 10 at X = 34, matching the box's 38 to 58, to 30 at X = 52.
            float half = 10f + (p.X - 34f) * (20f / 18f);
            return MathF.Abs(p.Y - 48f) <= half;
        }
        return false;
    }

    private static bool Waves(Vector2 p)
    {
        var o = new Vector2(50f, 48f);
        float d = Vector2.Distance(p, o);
        // Keeps a wedge opening rightwards, 7.8 either side of the axis at X = 56.
        if (p.X < 56f || MathF.Abs(p.Y - 48f) > (p.X - 50f) * 1.3f) return false;
        // On the axis the two arcs cover X 62 to 67 and 73 to 78.
        return (d >= 12f && d <= 17f) || (d >= 23f && d <= 28f);
    }

    private static bool Cross(Vector2 p)
    {
        float u = p.X - 68f, v = p.Y - 48f;
        if (MathF.Abs(u) > 12f || MathF.Abs(v) > 12f) return false;
        // Each diagonal stroke is about 5.7 pixels thick, 8 divided by the square root of 2.
        return MathF.Abs(u - v) <= 4f || MathF.Abs(u + v) <= 4f;
    }
}
