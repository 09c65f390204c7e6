using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// Colours a text (or any interface graphic) with a two-colour gradient over its whole mesh: from
/// <see cref="EndColor"/> at the bottom (or left) to <see cref="StartColor"/> at the top (or right).
/// The text's own colour is replaced, not tinted.
/// </summary>
public sealed class GradientText : MeshModifier
{
    public enum Type { Vertical = 0, Horizontal = 1 }

    public Type GradientType = Type.Vertical;
    /// <summary>Subtracted from the blend factor: a positive offset moves more of the text towards <see cref="EndColor"/>.</summary>
    public float Offset;
    public Color32 StartColor = new(255, 255, 255, 255);
    public Color32 EndColor = new(0, 0, 0, 255);

    public override void ModifyMesh(List<UiVertex> vertices)
    {
        if (!IsActiveAndEnabled || vertices.Count == 0) return;
        bool vertical;
        if (GradientType == Type.Vertical) vertical = true;
        else if (GradientType == Type.Horizontal) vertical = false;
        else return;

        float min = Coord(vertices[0], vertical), max = min;
        for (int i = vertices.Count - 1; i >= 1; i--)
        {
            float c = Coord(vertices[i], vertical);
            if (c > max) max = c;
            else if (c < min) min = c;
        }
        float extent = max - min;
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            // A flat mesh has no extent: it takes the bottom (left) colour, shifted by the offset like the rest.
            float t = (extent > 0f ? (Coord(v, vertical) - min) / extent : 0f) - Offset;
            v.Color = Blend(EndColor, StartColor, t);
            vertices[i] = v;
        }
    }

    private static float Coord(UiVertex v, bool vertical) => vertical ? v.Position.Y : v.Position.X;

    /// <summary>The game's title look on <paramref name="title"/>: warm white at the top into the accent yellow.</summary>
    public static Text OnTitle(Text title)
    {
        var g = title.Owner.AddComponent<GradientText>();
        g.StartColor = new Color32(255, 246, 214, 255);
        g.EndColor = Color32.From(UiTheme.Accent);
        return title;
    }

    public static Color32 Blend(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(Ch(a.R, b.R, t), Ch(a.G, b.G, t), Ch(a.B, b.B, t), Ch(a.A, b.A, t));
    }

    private static byte Ch(byte a, byte b, float t) => (byte)(a + (b - a) * t);
}
