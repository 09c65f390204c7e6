using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>Per-axis scale then offset: how local scales up the tree move an element from its laid-out place.</summary>
internal readonly struct UiMap
{
    public readonly Vector2 Offset;
    public readonly Vector2 Scale;

    public UiMap(Vector2 offset, Vector2 scale) { Offset = offset; Scale = scale; }

    public static UiMap Identity => new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 p) => Offset + Scale * p;

    public Rect Apply(Rect r)
    {
        var a = Apply(r.Position);
        var b = Apply(new Vector2(r.XMax, r.YMax));
        // A mirrored scale swaps the corners; keep the rectangle's size positive.
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>This map followed by scaling by <paramref name="k"/> about <paramref name="pivot"/> (applied first).</summary>
    public UiMap Then(Vector2 pivot, Vector2 k)
    {
        if (k == Vector2.One) return this;
        return new UiMap(Offset + Scale * ((Vector2.One - k) * pivot), Scale * k);
    }

    public bool Collapsed => Scale.X == 0f || Scale.Y == 0f;

    /// <summary>The smaller axis magnitude, for sizes that cannot stretch unevenly (fonts, radii).</summary>
    public float Uniform => MathF.Min(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
