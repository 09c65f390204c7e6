/*
 * Implements the painter interface with empty drawing and clipping calls; only MeasureText
 * computes anything, and no state is kept, so one Instance can serve every caller.
 */
using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>Draws nothing; measures text as evenly spaced glyphs, so layout code runs the same headless.</summary>
public sealed class NullPainter : IPainter
{
    public static readonly NullPainter Instance = new();
    public bool DrawsNothing => true;
    public void FillRect(Rect r, Color c) { }
    public void FillRoundedRect(Rect r, float radius, Color c) { }
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) { }
    public void FillCircle(Vector2 center, float radius, Color c) { }
    public void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color c) { }
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) { }
    public void DrawTexture(Texture texture, Rect uv, Rect dst, Color tint) { }
    public void DrawText(string text, Vector2 topLeft, float size, Color c) { }
    /// <summary>
    /// Width depends on the character count alone: four characters at size 20 measure 44 by 20.
    /// Empty text has zero width but keeps the full height.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(Rect r) { }
    public void PopClip() { }
}
