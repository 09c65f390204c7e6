/*
 * Stands in for a real painter when an overlay is drawn in a test, keeping the texts and counting
 * the calls. The counts only grow, so a second drawing needs a new instance to be judged alone.
 */
using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Tests.Ads;

/// <summary>Records what an overlay draws: its texts and a few counts.</summary>
internal sealed class CountingPainter : IPainter
{
    public readonly List<string> Texts = new();
    public int Sectors, Pushes, Pops, Shapes;

    public bool DrawsNothing => false;
    public void FillRect(Rect r, Color c) => Shapes++;
    public void FillRoundedRect(Rect r, float radius, Color c) => Shapes++;
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) => Shapes++;
    public void FillCircle(Vector2 center, float radius, Color c) => Shapes++;
    public void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color c) => Sectors++;
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Shapes++;
    public void DrawTexture(Texture texture, Rect uv, Rect dst, Color tint) => Shapes++;
    public void DrawText(string text, Vector2 topLeft, float size, Color c) => Texts.Add(text);
    /// <summary>
    /// Works without a font: every character is 0.55 of the size wide, so 10 characters at size 20
    /// measure 110 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(Rect r) => Pushes++;
    public void PopClip() => Pops++;
}
