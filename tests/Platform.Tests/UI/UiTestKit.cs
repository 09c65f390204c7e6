/*
 * Shared helpers for the interface tests: builders that create scene objects with the components a
 * test needs, an input source that injects wheel movement, and a painter that records instead of
 * drawing. The builders work in reference pixels from the parent's top-left corner, and Button and
 * Panel both start from Element. The recorder keeps a flat list of call names for checking order,
 * next to typed lists for checking geometry and colour.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Platform.Tests.UI;

/// <summary>Small builders for interface trees in a headless run.</summary>
internal static class UiTestKit
{
    public static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An element pinned top-left at (x, y) with size (w, h), reference pixels.</summary>
    public static RectTransform Element(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<RectTransform>().Place(Anchor.TopLeft, new Vector2(x, y), new Vector2(w, h));
    }

    /// <summary>
    /// The image goes on the same object as the button and becomes its TargetGraphic, so the button
    /// has a graphic of its own.
    /// </summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float w = 200, float h = 80)
    {
        var rt = Element(parent, name, x, y, w, h);
        var img = rt.Owner.AddComponent<Image>();
        var b = rt.Owner.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    public static Image Panel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var rt = Element(parent, name, x, y, w, h);
        return rt.Owner.AddComponent<Image>();
    }

    /// <summary>Counts clicks of a button.</summary>
    public static Func<int> Counter(Button b)
    {
        int n = 0;
        b.OnClick.AddListener(() => n++);
        return () => n;
    }
}

/// <summary>Feeds the simulated input plus a mouse wheel value for the next poll only.</summary>
internal sealed class WheelInput : IInputSource
{
    private readonly SimulatedInput _inner;
    public float NextWheel;
    public WheelInput(SimulatedInput inner) { _inner = inner; }
    /// <summary>
    /// The wheel value is written after the inner poll, replacing whatever that left there.
    /// Clearing NextWheel afterwards makes one assignment last for one poll.
    /// </summary>
    public void Poll(RawInput now) { _inner.Poll(now); now.Wheel = NextWheel; NextWheel = 0f; }
}

/// <summary>Writes down what the interface draws, in order.</summary>
internal sealed class RecordingPainter : IPainter
{
    /// <summary>
    /// Nothing here empties these lists, so a recorder used over several frames accumulates them
    /// unless the test clears it.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(string Text, Vector2 At, float Size, Color Color)> Texts = new();
    public readonly List<(Rect Rect, Color Color)> Fills = new();
    public bool DrawsNothing => false;
    public void FillRect(Rect r, Color c) { Calls.Add("rect"); Fills.Add((r, c)); }
    public void FillRoundedRect(Rect r, float radius, Color c) { Calls.Add("round"); Fills.Add((r, c)); }
    /// <summary>What each fill or picture was told would cover it (empty when nothing).</summary>
    public readonly List<Rect[]> Hidden = new();
    /// <summary>
    /// Goes through the plain overload so the fill is recorded once, then copies the span, which
    /// cannot be stored in a list. Plain calls add no Hidden entry and textures add no Fills entry,
    /// so the two lists share indexes only when every draw is a fill made with a hidden span.
    /// </summary>
    public void FillRect(Rect r, Color c, ReadOnlySpan<Rect> hidden) { FillRect(r, c); Hidden.Add(hidden.ToArray()); }
    public void FillRoundedRect(Rect r, float radius, Color c, ReadOnlySpan<Rect> hidden) { FillRoundedRect(r, radius, c); Hidden.Add(hidden.ToArray()); }
    public void DrawTexture(Texture t, Rect uv, Rect dst, Color tint, ReadOnlySpan<Rect> hidden) { DrawTexture(t, uv, dst, tint); Hidden.Add(hidden.ToArray()); }
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) => Calls.Add("stroke");
    public readonly List<(Vector2 Center, float Radius, Color Color)> Circles = new();
    public void FillCircle(Vector2 center, float radius, Color c) { Calls.Add("circle"); Circles.Add((center, radius, c)); }
    public void FillSector(Vector2 center, float radius, float a, float b, Color c) => Calls.Add($"sector {a:0}-{b:0}");
    public void Line(Vector2 a, Vector2 b, float t, Color c) => Calls.Add("line");
    public void DrawTexture(Texture t, Rect uv, Rect dst, Color tint) => Calls.Add($"tex {uv.Width:0.##}x{uv.Height:0.##}");
    public void DrawText(string text, Vector2 at, float size, Color c) { Calls.Add("text " + text); Texts.Add((text, at, size, c)); }
    /// <summary>
    /// Measuring is not recorded, and it gives the same sizes as NullPainter.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => NullPainter.Instance.MeasureText(text, size);
    public void PushClip(Rect r) => Calls.Add("clip");
    public void PopClip() => Calls.Add("unclip");
}
