using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>Immediate-mode labels, for components' interface-drawing step.</summary>
public static class Gui
{
    internal static IPainter Painter { get; set; } = NullPainter.Instance;

    /// <summary>Text at a screen position (pixels, top-left origin), with a soft shadow.</summary>
    public static void Label(Rect where, string text, float size = 20f, Color? color = null)
    {
        var c = color ?? Color.White;
        Painter.DrawText(text, new Vector2(where.X + 1.5f, where.Y + 1.5f), size, new Color(0, 0, 0, 0.5f * c.A));
        Painter.DrawText(text, where.Position, size, c);
    }

    public static void Box(Rect where, Color color) => Painter.FillRoundedRect(where, 8f, color);
}
