/*
 * Assembles scene objects, components and theme values into ready-made controls. Many builders
 * start from Image or Label, which create a child object, place its rectangle and add the graphic;
 * Button and IconButton share Body. Compound controls hang further images under one object and
 * turn RaycastTarget off on the decorative ones, so that a single surface takes the pointer.
 * Starting values are set before the caller's listener is attached, so building a control does not
 * call it. The builders return a component to adjust further, and its Owner gives the scene
 * object.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// Builds themed interface pieces so scene builders stay short. Positions and sizes are reference
/// pixels (1280×720) relative to the anchor point of the parent (see <see cref="RectTransform.Place"/>).
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Created with no parent given, as the top of its own tree. Among plain panels a higher
    /// sortOrder draws later and is hit first; dialogs and notices are ordered across canvases by
    /// when they were shown.
    /// </summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>().Stretch();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element (a group to move, hide or fade together).</summary>
    public static RectTransform Group(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size)
        => new SceneObject(name, parent).AddComponent<RectTransform>().Place(anchor, position, size);

    /// <summary>A rounded panel with a soft drop shadow.</summary>
    public static Image Panel(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        // The fallback is resolved here because Image would turn a null colour into white instead
        // of the theme's panel colour.
        var img = Image(parent, name, null, anchor, position, size, color ?? UiTheme.Panel);
        img.CornerRadius = UiTheme.PanelRadius;
        var sh = img.Owner.AddComponent<Shadow>();
        sh.EffectColor = UiTheme.DropShadow;
        sh.EffectDistance = UiTheme.ShadowOffset;
        return img;
    }

    /// <summary>A full-screen dim layer that also keeps the pointer off whatever is beneath.</summary>
    public static Image Backdrop(SceneObject parent, string name)
        => Image(parent, name, null, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Backdrop);

    /// <summary>
    /// RaycastTarget keeps its default here. Backdrop relies on that to stop the pointer, while
    /// builders that use the image as decoration switch it off on the result.
    /// </summary>
    public static Image Image(SceneObject parent, string name, Texture? sprite, Anchor anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        // This gives the object an area of its own; the layout pass hands an object without a
        // RectTransform its parent's rectangle.
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        return img;
    }

    /// <summary>
    /// A null colour means the theme's text colour. The button builders pass their own, because
    /// their text has to suit the fill of the chosen style.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size,
        float fontSize = UiTheme.BodySize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? UiTheme.Text;
        return t;
    }

    /// <summary>A big rounded button with a label; its label is <c>Owner.GetComponentInChildren&lt;Text&gt;()</c>.</summary>
    public static Button Button(SceneObject parent, string name, string label, Anchor anchor, Vector2 position,
        Vector2? size = null, UiButtonStyle style = UiButtonStyle.Primary, Action? onClick = null)
    {
        var sz = size ?? new Vector2(UiTheme.ButtonWidth, UiTheme.ButtonHeight);
        var b = Body(parent, name, anchor, position, sz, UiTheme.ButtonRadius, style);
        // The label is a child of the button's own object, so it moves, hides and takes the
        // pressed scale together with the button.
        var text = Label(b.Owner, "Label", label, Anchor.Stretch, new Vector2(16f, 4f), new Vector2(16f, 4f),
            UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, UiTheme.LabelOn(style));
        text.ShrinkToFit = true;
        // Primary is the style with dark text on yellow, and it alone goes without the text
        // shadow.
        text.Shadow = style != UiButtonStyle.Primary;
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A round button showing a short glyph or word (pause, arrows, pedals).</summary>
    public static Button IconButton(SceneObject parent, string name, string glyph, Anchor anchor, Vector2 position,
        float size = UiTheme.IconButtonSize, UiButtonStyle style = UiButtonStyle.Secondary, Action? onClick = null)
    {
        // A radius of half the side turns the square into a circle: size 80 gives radius 40, and
        // the glyph below gets a font size of 33.6.
        var b = Body(parent, name, anchor, position, new Vector2(size, size), size * 0.5f, style);
        var text = Label(b.Owner, "Glyph", glyph, Anchor.Stretch, new Vector2(8f, 8f), new Vector2(8f, 8f),
            size * 0.42f, TextAnchor.MiddleCenter, UiTheme.LabelOn(style));
        text.ShrinkToFit = true;
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Builds what both button kinds share: the filled image with its shadow, the shine, and the
    /// Button component on the same object as the fill. Callers add their text afterwards, and
    /// children draw in list order, so the text lies over the shine rather than under it.
    /// </summary>
    private static Button Body(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, float radius, UiButtonStyle style)
    {
        var img = Image(parent, name, null, anchor, position, size, UiTheme.Fill(style));
        img.CornerRadius = radius;
        var sh = img.Owner.AddComponent<Shadow>();
        sh.EffectColor = UiTheme.DropShadow;
        sh.EffectDistance = new Vector2(0f, 5f);
        // A light band over the top half gives the button its glossy, pressable look.
        var shine = new SceneObject("Shine", img.Owner);
        // The band takes 46% of the height, so a button 100 high gets a band of 46.
        shine.AddComponent<RectTransform>().StretchTop(size.Y * 0.46f, 3f, 4f, 4f);
        var si = shine.AddComponent<Image>();
        si.Color = UiTheme.Highlight;
        si.CornerRadius = radius;
        // Hit testing tries children before their parent, so a shine left as a target would be
        // returned as the hit in place of the button's own object.
        si.RaycastTarget = false;
        var b = img.Owner.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>A check box with a label to its right; the whole row is clickable.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, Anchor anchor, Vector2 position,
        bool isOn = false, Action<bool>? onChanged = null, float width = 380f)
    {
        // Side of the square box, from which the rest of the row is worked out. The mark is 20
        // smaller, so 36; the label starts at 74, after the box and a gap of 18, and at the
        // default width of 380 it gets the remaining 306.
        const float box = 56f;
        var row = new SceneObject(name, parent);
        row.AddComponent<RectTransform>().Place(anchor, position, new Vector2(width, UiTheme.ButtonHeight - 8f));
        row.AddComponent<Image>().Color = Color.Clear; // invisible, but catches the pointer for the whole row
        var bg = Image(row, "Box", null, Anchor.Left, Vector2.Zero, new Vector2(box, box), UiTheme.PanelDark);
        bg.CornerRadius = 14f;
        // The box and the mark both leave hit testing, so a press on either resolves to the row,
        // which holds the Toggle.
        bg.RaycastTarget = false;
        var ol = bg.Owner.AddComponent<Outline>();
        ol.EffectColor = UiTheme.Accent.WithAlpha(0.9f);
        ol.EffectDistance = new Vector2(2f, 2f);
        var mark = Image(bg.Owner, "Checkmark", null, Anchor.Center, Vector2.Zero, new Vector2(box - 20f, box - 20f), UiTheme.Accent);
        mark.CornerRadius = 8f;
        mark.RaycastTarget = false;
        Label(row, "Label", label, Anchor.Left, new Vector2(box + 18f, 0f), new Vector2(width - box - 18f, box),
            UiTheme.BodySize, TextAnchor.MiddleLeft);
        var t = row.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        // Assigning the mark syncs it at once to the initial off state, and the next call then
        // applies isOn. The listener is attached last, so the first thing it hears is a later
        // change.
        t.CheckMark = mark;
        t.SetIsOnWithoutNotify(isOn);
        if (onChanged != null) t.OnValueChanged.AddListener(onChanged);
        return t;
    }

    /// <summary>A horizontal slider: dark track, yellow fill, white round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0.5f, bool wholeNumbers = false, Action<float>? onChanged = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        o.AddComponent<Image>().Color = Color.Clear; // the hit area is the whole slider height
        // The track is 36% of the height but at least 10: a height of 50 gives 18, while a height
        // of 20 gives 10 instead of 7.2.
        float trackH = MathF.Max(10f, size.Y * 0.36f);
        var track = new SceneObject("Track", o);
        var trt = track.AddComponent<RectTransform>();
        // The anchors span the full width at mid height. With a width delta of 0 the track is
        // therefore as wide as the slider, trackH tall and centred vertically.
        trt.AnchorMin = new Vector2(0f, 0.5f); trt.AnchorMax = new Vector2(1f, 0.5f); trt.Pivot = new Vector2(0.5f, 0.5f);
        trt.SizeDelta = new Vector2(0f, trackH);
        var ti = track.AddComponent<Image>();
        ti.Color = UiTheme.Track; ti.CornerRadius = trackH * 0.5f; ti.RaycastTarget = false;
        var fill = new SceneObject("Fill", track);
        var frt = fill.AddComponent<RectTransform>();
        // A zero SizeDelta adds nothing to the area the anchors span. No anchors are set here; the
        // rectangle is handed to the Slider below as its FillRect.
        frt.Pivot = Vector2.Zero; frt.SizeDelta = Vector2.Zero;
        var fi = fill.AddComponent<Image>();
        fi.Color = UiTheme.Accent; fi.CornerRadius = trackH * 0.5f; fi.RaycastTarget = false;
        var handle = new SceneObject("Handle", o);
        var hrt = handle.AddComponent<RectTransform>();
        // The width is absolute only while the two X anchors coincide, and the height delta takes
        // 4 off the span of the Y anchors. Spanning a slider 44 high, the handle comes out 40 by
        // 40.
        hrt.Pivot = new Vector2(0.5f, 0.5f); hrt.SizeDelta = new Vector2(size.Y - 4f, -4f);
        var hi = handle.AddComponent<Image>();
        hi.Color = Color.White; hi.CornerRadius = size.Y; hi.RaycastTarget = false;
        var hs = handle.AddComponent<Shadow>();
        hs.EffectColor = UiTheme.DropShadow; hs.EffectDistance = new Vector2(0f, 3f);

        var s = o.AddComponent<Slider>();
        // The image on the slider's own object is clear, so the visible handle serves as the
        // target graphic.
        s.TargetGraphic = hi;
        s.FillRect = frt;
        s.HandleRect = hrt;
        // The limits and the whole-number mode go in before the value, so that the starting value
        // is set against the final range.
        s.MinValue = min; s.MaxValue = max; s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        if (onChanged != null) s.OnValueChanged.AddListener(onChanged);
        return s;
    }

    /// <summary>A bar that fills from the left (loading, progress); set the returned image's FillAmount.</summary>
    public static Image ProgressBar(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, float fill = 0f)
    {
        // This outer track is the whole bar, yet the inner fill is what gets returned; to move or
        // hide the bar, go to the parent of the returned image's Owner.
        var back = Image(parent, name, null, anchor, position, size, UiTheme.Track);
        back.CornerRadius = size.Y * 0.5f;
        var bar = Image(back.Owner, "Fill", null, Anchor.Stretch, new Vector2(4f, 4f), new Vector2(4f, 4f), UiTheme.Accent);
        // The radius is 4 less than the track's, to match the margin of 4, so both curves run
        // parallel: a height of 32 gives 16 outside and 12 inside.
        bar.CornerRadius = size.Y * 0.5f - 4f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = fill;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>A clipped, scrollable area on a dark panel; put items under <c>Content</c>, which spans its width.</summary>
    public static ScrollView ScrollView(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, float contentHeight = 0f)
    {
        var view = Image(parent, name, null, anchor, position, size, UiTheme.PanelDark.WithAlpha(0.6f));
        view.CornerRadius = 16f;
        // Sitting on the panel's own object, this makes drawing and hit testing clip the children
        // to the panel's rectangle, while the panel itself is bound only by clips further up.
        var sv = view.Owner.AddComponent<ScrollView>();
        var content = new SceneObject("Content", view.Owner).AddComponent<RectTransform>();
        // Both Y anchors are 0, so the content hangs on one edge across the full width: a
        // SizeDelta.X of 0 keeps the view's width, and SizeDelta.Y is the entire height. A
        // contentHeight of 0 suits content that is sized later, as ContentGrid does.
        content.AnchorMin = Vector2.Zero; content.AnchorMax = new Vector2(1f, 0f); content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(0f, contentHeight);
        sv.Content = content;
        return sv;
    }

    /// <summary>Lays out the scroll view's items as a grid that grows to fit them.</summary>
    public static GridLayout ContentGrid(ScrollView view, Vector2 cellSize, Vector2 spacing, int columns = 0, float padding = 16f)
    {
        // The ScrollView builder sets Content; a view put together in another way may lack it and
        // stops here, with its name in the message.
        var content = view.Content ?? throw new InvalidOperationException($"'{view.Name}' has no content.");
        // Each call adds another GridLayout to the same content, and the layout pass applies every
        // enabled one, so call this once per view.
        var g = content.Owner.AddComponent<GridLayout>();
        g.CellSize = cellSize; g.Spacing = spacing; g.ConstraintCount = columns;
        g.Padding = Padding.All(padding); g.FitHeight = true;
        return g;
    }

    /// <summary>An element that lays its children out in a grid.</summary>
    public static GridLayout Grid(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size,
        Vector2 cellSize, Vector2 spacing, int columns = 0)
    {
        // Unlike ContentGrid, this leaves Padding and FitHeight at the layout's own defaults.
        var g = Group(parent, name, anchor, position, size).Owner.AddComponent<GridLayout>();
        g.CellSize = cellSize; g.Spacing = spacing; g.ConstraintCount = columns;
        return g;
    }
}
