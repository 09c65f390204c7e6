using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle. Coordinates are 0..1 for anchors and
/// pivot with the origin at the TOP-LEFT and Y growing down; offsets and sizes are reference pixels
/// (1280×720), multiplied by the canvas scale factor.
/// With AnchorMin == AnchorMax the element has size <see cref="SizeDelta"/>; when anchors are apart
/// it spans them and SizeDelta is added to that span.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchor reference point, reference pixels (+Y down).</summary>
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Where the element is on screen, window pixels, local scales of it and its parents applied.</summary>
    public Rect ScreenRect { get { Resolve(Owner, out var layout, out var map, out _); return map.Apply(layout); } }

    /// <summary>Where the element is laid out, window pixels, before any local scale is applied.</summary>
    public Rect LayoutRect { get { Resolve(Owner, out var layout, out _, out _); return layout; } }

    /// <summary>The laid-out size in reference pixels.</summary>
    public Vector2 Size
    {
        get { Resolve(Owner, out var layout, out _, out float s); return layout.Size / s; }
    }

    /// <summary>Pins the element to a point of its parent (pivot there too) at an offset, with a size.</summary>
    public RectTransform Place(Anchor anchor, Vector2 position, Vector2 size)
    {
        if (anchor == Anchor.Stretch) return Stretch(position.X, position.Y, size.X, size.Y);
        var p = AnchorPoint(anchor);
        AnchorMin = p; AnchorMax = p; Pivot = p;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent less the given margins (reference pixels).</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Spans the parent's width along its top edge, <paramref name="height"/> tall.</summary>
    public RectTransform StretchTop(float height, float top = 0f, float left = 0f, float right = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = new Vector2(1f, 0f); Pivot = new Vector2(0.5f, 0f);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) * 0.5f, top);
        return this;
    }

    public static Vector2 AnchorPoint(Anchor a) => a switch
    {
        Anchor.TopLeft => new(0f, 0f),
        Anchor.Top => new(0.5f, 0f),
        Anchor.TopRight => new(1f, 0f),
        Anchor.Left => new(0f, 0.5f),
        Anchor.Right => new(1f, 0.5f),
        Anchor.BottomLeft => new(0f, 1f),
        Anchor.Bottom => new(0.5f, 1f),
        Anchor.BottomRight => new(1f, 1f),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>This element's rectangle inside <paramref name="parent"/> (window pixels) at canvas scale <paramref name="scale"/>.</summary>
    internal Rect Compute(Rect parent, float scale)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + SizeDelta.X * scale;
        float h = ay1 - ay0 + SizeDelta.Y * scale;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X * scale;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y * scale;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>
    /// Lays out <paramref name="o"/> under <paramref name="parentLayout"/>: its rectangle and the map from
    /// laid-out to on-screen place (local scale about its pivot, times <paramref name="extraScale"/>).
    /// Objects without a rect transform fill their parent.
    /// </summary>
    internal static void Evaluate(SceneObject o, Rect parentLayout, in UiMap parentMap, float scale, float extraScale,
        out Rect layout, out UiMap map)
    {
        var rt = o.GetComponent<RectTransform>();
        Vector2 pivot;
        if (rt != null) { layout = rt.Compute(parentLayout, scale); pivot = rt.Pivot; }
        else { layout = parentLayout; pivot = new Vector2(0.5f, 0.5f); }
        var ls = o.Transform.LocalScale;
        // Scaling to zero on any axis is how the game hides a control: collapse it entirely.
        var k = ls.Z == 0f ? Vector2.Zero : new Vector2(ls.X, ls.Y) * extraScale;
        var q = new Vector2(layout.X + pivot.X * layout.Width, layout.Y + pivot.Y * layout.Height);
        map = parentMap.Then(q, k);
    }

    /// <summary>Lays out an object from its root canvas down (the screen when there is none).</summary>
    internal static void Resolve(SceneObject o, out Rect layout, out UiMap map, out float scale)
    {
        var canvas = o.GetComponent<Canvas>();
        var parent = o.Parent;
        if (canvas != null && canvas.IsRoot)
        {
            layout = Canvas.ScreenRectOf(o.Engine);
            scale = canvas.ScaleFactor;
            var ls = o.Transform.LocalScale;
            map = ls.X == 0f || ls.Y == 0f || ls.Z == 0f ? new UiMap(Vector2.Zero, Vector2.Zero) : UiMap.Identity;
            return;
        }
        Rect parentLayout;
        UiMap parentMap;
        if (parent == null)
        {
            parentLayout = Canvas.ScreenRectOf(o.Engine);
            parentMap = UiMap.Identity;
            scale = Canvas.ScaleFor(o.Engine);
        }
        else Resolve(parent, out parentLayout, out parentMap, out scale);
        Evaluate(o, parentLayout, parentMap, scale, 1f, out layout, out map);
    }
}
