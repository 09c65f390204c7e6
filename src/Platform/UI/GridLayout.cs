using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// Lays its children out in rows of cells, left to right then top to bottom, in child order; inactive
/// children are skipped. Laid out again before each hit test and each draw.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public Padding Padding { get; set; }
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ConstraintCount { get; set; }
    /// <summary>Sets this element's height to fit all rows (for scroll content).</summary>
    public bool FitHeight { get; set; }

    /// <summary>Columns the last layout used.</summary>
    public int Columns { get; private set; } = 1;

    /// <summary>Lays out the children now.</summary>
    public void Apply()
    {
        RectTransform.Resolve(Owner, out var layout, out _, out float s);
        Apply(layout, s);
    }

    internal void Apply(Rect layout, float scale)
    {
        int cols = ConstraintCount;
        if (cols <= 0)
        {
            float avail = layout.Width / scale - Padding.Left - Padding.Right;
            cols = Math.Max(1, (int)MathF.Floor((avail + Spacing.X) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
        }
        Columns = cols;
        int n = 0;
        var kids = Owner.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].Owner;
            if (!o.ActiveSelf) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            int row = n / cols, col = n % cols;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(Padding.Left + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y));
            n++;
        }
        if (FitHeight)
        {
            var self = GetComponent<RectTransform>();
            if (self != null && self.AnchorMin.Y == self.AnchorMax.Y)
            {
                int rows = (n + cols - 1) / cols;
                float h = Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
                if (self.SizeDelta.Y != h) self.SizeDelta = new Vector2(self.SizeDelta.X, h);
            }
        }
    }
}
