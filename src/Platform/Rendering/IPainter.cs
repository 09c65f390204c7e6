using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>
/// 2D drawing in window pixels (origin top-left), used by the interface, immediate labels and overlays.
/// The headless host hands out a painter that draws nothing but still measures text.
/// </summary>
public interface IPainter
{
    bool DrawsNothing { get; }
    void FillRect(Rect r, Color c);
    void FillRoundedRect(Rect r, float radius, Color c);
    void StrokeRoundedRect(Rect r, float radius, float thickness, Color c);
    void FillCircle(Vector2 center, float radius, Color c);
    /// <summary>A pie slice; angles in degrees, 0 at the top, clockwise (radial fills).</summary>
    void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color c);
    void Line(Vector2 a, Vector2 b, float thickness, Color c);
    /// <summary>Draws the part <paramref name="uv"/> (0..1 of the texture) into <paramref name="dst"/>.</summary>
    void DrawTexture(Texture texture, Rect uv, Rect dst, Color tint);
    /// <summary>
    /// The same fills, told that the parts under <paramref name="hidden"/> (top to bottom, rows apart) will be covered by
    /// an opaque draw next: a painter may leave them out.
    /// </summary>
    void FillRect(Rect r, Color c, ReadOnlySpan<Rect> hidden) => FillRect(r, c);
    void FillRoundedRect(Rect r, float radius, Color c, ReadOnlySpan<Rect> hidden) => FillRoundedRect(r, radius, c);
    void DrawTexture(Texture texture, Rect uv, Rect dst, Color tint, ReadOnlySpan<Rect> hidden) => DrawTexture(texture, uv, dst, tint);
    void DrawText(string text, Vector2 topLeft, float size, Color c);
    Vector2 MeasureText(string text, float size);
    void PushClip(Rect r);
    void PopClip();
}
