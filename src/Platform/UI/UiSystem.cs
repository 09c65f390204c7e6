using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// Draws the canvases and routes pointers to their elements.
/// Drawing: every active, enabled root canvas by sort order (ties in creation order); within a canvas
/// an element is drawn before its children and earlier siblings before later ones, so later is on top.
/// Routing, at frame start: a pointer (the mouse or each finger, independently) that goes down is
/// given to the topmost raycast target under it, bubbled up to the nearest object with a control or
/// a component that handles pointer events; when it comes up, up goes to that same object, and it is
/// a click if the pointer is still over it (and the press did not become a scroll drag).
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    public const int Order = -100;
    private const int MaxPointers = 16;

    private static readonly ConcurrentDictionary<Type, bool> PointerHandlers = new();
    private static readonly Rect Unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly List<Canvas> _canvases = new();
    private readonly PointerSlot[] _slots = new PointerSlot[MaxPointers];
    private readonly List<Rect> _clips = new(16);
    private Engine? _engine;

    public UiSystem()
    {
        for (int i = 0; i < MaxPointers; i++) _slots[i] = new PointerSlot();
    }

    public int DrawOrder => Order;

    /// <summary>Clicks delivered so far (down and up on the same usable element).</summary>
    public int ClickCount { get; private set; }
    /// <summary>The element (the object handling the pointer) that got the latest click.</summary>
    public SceneObject? LastClicked { get; private set; }
    /// <summary>Graphics drawn in the latest draw.</summary>
    public int DrawnGraphics { get; private set; }

    /// <summary>The engine's interface system, added on first use.</summary>
    public static UiSystem Get(Engine engine)
    {
        var s = engine.GetSystem<UiSystem>();
        if (s == null) { s = new UiSystem(); engine.AddSystem(s); }
        s._engine ??= engine;
        return s;
    }

    /// <summary>Whether an interface element of the current engine would catch a pointer at <paramref name="screenPos"/>.</summary>
    public static bool PointerOverUi(Vector2 screenPos)
    {
        if (!Engine.HasCurrent) return false;
        var s = Engine.Current.GetSystem<UiSystem>();
        return s != null && s.IsPointerOverUi(screenPos);
    }

    public bool IsPointerOverUi(Vector2 screenPos) => Raycast(screenPos) != null;

    /// <summary>The object a held pointer went down on (after bubbling), or null.</summary>
    public SceneObject? PressedObject(int pointerId)
    {
        var s = Find(pointerId);
        return s?.Handler is { } h && h ? h : null;
    }

    /// <summary>The pointer went down on the interface and is still held (so the 3D view should ignore it).</summary>
    public bool IsPointerCaptured(int pointerId) => Find(pointerId) != null;

    /// <summary>
    /// Whether a pointer at the centre of <paramref name="element"/> would reach it (or its control), and
    /// that control is usable: not hidden, covered, inactive or non-interactable.
    /// </summary>
    public bool IsReachable(SceneObject element)
    {
        if (!element || !element.ActiveInHierarchy) return false;
        var rt = element.GetComponent<RectTransform>();
        var expected = FindHandler(element);
        if (rt == null || expected == null) return false;
        var hit = Raycast(rt.ScreenRect.Center);
        if (hit == null || !ReferenceEquals(FindHandler(hit), expected)) return false;
        var sel = expected.GetComponent<Selectable>();
        return sel == null || sel.IsInteractable;
    }

    /// <summary>
    /// Presses an element as a pointer would, with no pointer: keys and pad buttons mapped onto on-screen
    /// controls, so a control that is hidden is out of reach from every device. Use ids of your own that
    /// no finger has (negative ones). False, and nothing sent, when the element is out of reach.
    /// </summary>
    public bool PressVirtual(SceneObject element, int pointerId)
    {
        if (Find(pointerId) != null || !IsReachable(element)) return false;
        var engine = element.Engine;
        var handler = FindHandler(element)!;
        var at = element.GetComponent<RectTransform>()!.ScreenRect.Center;
        PointerSlot? slot = null;
        for (int i = 0; i < MaxPointers; i++) if (!_slots[i].Active) { slot = _slots[i]; break; }
        if (slot == null) return false;
        slot.Clear();
        slot.Active = true; slot.Virtual = true; slot.Id = pointerId; slot.Handler = handler;
        slot.Start = at; slot.Last = at; slot.Scale = Canvas.ScaleFor(engine);
        engine.SendPointer(handler, new PointerEvent { PointerId = pointerId, Position = at, PressPosition = at, PressedObject = handler }, down: true);
        return true;
    }

    /// <summary>Ends a virtual press: up to the pressed element, a click if it is still reachable.</summary>
    public void ReleaseVirtual(int pointerId)
    {
        var slot = Find(pointerId);
        if (slot == null || !slot.Virtual) return;
        var h = slot.Handler;
        var rt = h is { } o && o ? o.GetComponent<RectTransform>() : null;
        var engine = _engine ?? Engine.Current;
        End(engine, slot, rt != null ? rt.ScreenRect.Center : slot.Last, lost: rt == null);
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    // ---------------- frame hooks ----------------

    public void FrameStart(Engine engine)
    {
        _engine = engine;
        SortCanvases();
        LayoutAll(engine);
        var input = engine.Input;
        for (int i = 0; i < MaxPointers; i++) _slots[i].Seen = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var slot = Find(t.FingerId);
            if (slot != null && slot.Virtual) continue;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (slot != null) End(engine, slot, slot.Last, lost: true);
                    Begin(engine, t.FingerId, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (slot != null) { slot.Seen = true; Move(slot, t.Position); }
                    break;
                case TouchPhase.Ended:
                    if (slot != null) End(engine, slot, t.Position, lost: false);
                    break;
            }
        }
        // A pointer that vanished without an end (input source swapped, focus lost) is released, not clicked.
        for (int i = 0; i < MaxPointers; i++)
        {
            var s = _slots[i];
            if (s.Active && !s.Seen && !s.Virtual) End(engine, s, s.Last, lost: true);
        }
        if (input.Wheel != 0f)
        {
            var sv = ScrollAt(input.PointerPosition);
            sv?.Wheel(input.Wheel);
        }
    }

    public void FrameLate(Engine engine)
    {
        _engine = engine;
        SortCanvases();
        LayoutAll(engine);
    }

    public void Draw(Engine engine, IPainter painter)
    {
        _engine = engine;
        _clips.Clear();
        DrawnGraphics = 0;
        var screen = Canvas.ScreenRectOf(engine);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            DrawNode(painter, c.Owner, screen, UiMap.Identity, c.ScaleFactor, 1f, root: true);
        }
        while (_clips.Count > 0) PopClip(painter);
    }

    // ---------------- routing ----------------

    private PointerSlot? Find(int id)
    {
        for (int i = 0; i < MaxPointers; i++) if (_slots[i].Active && _slots[i].Id == id) return _slots[i];
        return null;
    }

    private void Begin(Engine engine, int id, Vector2 pos)
    {
        var hit = Raycast(pos);
        if (hit == null) return;
        PointerSlot? slot = null;
        for (int i = 0; i < MaxPointers; i++) if (!_slots[i].Active) { slot = _slots[i]; break; }
        if (slot == null) return;

        var handler = FindHandler(hit);
        slot.Clear();
        slot.Active = true;
        slot.Seen = true;
        slot.Id = id;
        slot.Handler = handler;
        slot.Start = pos;
        slot.Last = pos;
        slot.Scale = Canvas.ScaleFor(engine);
        slot.Slider = handler?.GetComponent<Slider>();
        if (slot.Slider == null)
        {
            for (var o = hit; o != null; o = o.Parent)
            {
                var sv = o.GetComponent<ScrollView>();
                if (sv != null && sv.IsActiveAndEnabled) { slot.Scroll = sv; break; }
            }
        }
        if (handler != null)
            engine.SendPointer(handler, new PointerEvent { PointerId = id, Position = pos, PressPosition = pos, PressedObject = handler }, down: true);
    }

    private static void Move(PointerSlot slot, Vector2 pos)
    {
        if (pos == slot.Last) return;
        var delta = pos - slot.Last;
        slot.Last = pos;
        if (slot.Slider is { } slider)
        {
            if (slider && slider.IsPressed) slider.DragTo(pos);
            return;
        }
        if (slot.Scroll is not { } sv || !sv || !sv.IsActiveAndEnabled) return;
        if (!slot.Dragging)
        {
            if (Vector2.Distance(pos, slot.Start) < sv.DragThreshold * slot.Scale) return;
            slot.Dragging = true;
            delta = pos - slot.Start;
            if (slot.Handler is { } h && h)
            {
                var comps = h.Components;
                for (int i = 0; i < comps.Count; i++) if (comps[i] is Selectable sel) sel.CancelPress(slot.Id);
            }
        }
        sv.Drag(delta, slot.Scale);
    }

    private void End(Engine engine, PointerSlot slot, Vector2 pos, bool lost)
    {
        var handler = slot.Handler;
        bool dragging = slot.Dragging;
        int id = slot.Id;
        var start = slot.Start;
        slot.Clear();
        if (handler is null || handler.IsDestroyed) return;

        SceneObject? released = null;
        if (!lost)
        {
            var hit = Raycast(pos);
            if (hit != null) released = FindHandler(hit);
        }
        bool isClick = !lost && !dragging && ReferenceEquals(released, handler);
        bool counts = false;
        if (isClick)
        {
            var sel = handler.GetComponent<Selectable>();
            counts = sel == null || (sel.IsInteractable && sel.IsHeldBy(id));
        }
        engine.SendPointer(handler, new PointerEvent
        {
            PointerId = id,
            Position = pos,
            PressPosition = start,
            PressedObject = handler,
            ReleasedObject = released,
            IsClick = isClick,
        }, down: false);
        if (counts) { ClickCount++; LastClicked = handler; }
    }

    /// <summary>The nearest object from <paramref name="hit"/> up (within its canvas) with a control or a pointer handler.</summary>
    public static SceneObject? FindHandler(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is Selectable || c is ScrollView || HandlesPointer(c.GetType())) return o;
            }
            for (int i = 0; i < comps.Count; i++) if (comps[i] is Canvas cv && cv.IsRoot) return null;
        }
        return null;
    }

    private static bool HandlesPointer(Type t) => PointerHandlers.GetOrAdd(t, static type =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var down = type.GetMethod(nameof(Component.OnPointerDown), flags, new[] { typeof(PointerEvent) });
        var up = type.GetMethod(nameof(Component.OnPointerUp), flags, new[] { typeof(PointerEvent) });
        return (down != null && down.DeclaringType != typeof(Component)) || (up != null && up.DeclaringType != typeof(Component));
    });

    private ScrollView? ScrollAt(Vector2 pos)
    {
        var hit = Raycast(pos);
        for (var o = hit; o != null; o = o.Parent)
        {
            var sv = o.GetComponent<ScrollView>();
            if (sv != null && sv.IsActiveAndEnabled) return sv;
        }
        return null;
    }

    // ---------------- hit testing ----------------

    /// <summary>The topmost raycast target under <paramref name="screenPos"/>, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPos)
    {
        var engine = _engine ?? (Engine.HasCurrent ? Engine.Current : null);
        if (engine == null) return null;
        var screen = Canvas.ScreenRectOf(engine);
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            var hit = HitNode(c.Owner, screen, UiMap.Identity, c.ScaleFactor, Unclipped, screenPos, root: true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? HitNode(SceneObject o, Rect parentLayout, in UiMap parentMap, float s, Rect clip, Vector2 pt, bool root)
    {
        if (!o.ActiveInHierarchy) return null;
        Rect layout;
        UiMap map;
        if (root) { layout = parentLayout; map = RootMap(o); }
        else RectTransform.Evaluate(o, parentLayout, parentMap, s, 1f, out layout, out map);
        if (map.Collapsed) return null;

        bool target = false, scroll = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g && !g.BlocksRaycasts) return null;
            if (c is Graphic gr && gr.RaycastTarget) target = true;
            else if (c is ScrollView) scroll = true;
        }
        var visual = map.Apply(layout);
        var childClip = scroll ? Intersect(clip, visual) : clip;
        var kids = o.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(kids[i].Owner, layout, map, s, childClip, pt, root: false);
            if (hit != null) return hit;
        }
        return target && clip.Contains(pt) && visual.Contains(pt) ? o : null;
    }

    private static UiMap RootMap(SceneObject o)
    {
        var ls = o.Transform.LocalScale;
        return ls.X == 0f || ls.Y == 0f || ls.Z == 0f ? new UiMap(Vector2.Zero, Vector2.Zero) : UiMap.Identity;
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // ---------------- layout and drawing ----------------

    private void SortCanvases()
    {
        // Insertion sort: stable (ties keep creation order) and allocation-free; the list is nearly always sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private void LayoutAll(Engine engine)
    {
        var screen = Canvas.ScreenRectOf(engine);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            LayoutNode(c.Owner, screen, c.ScaleFactor, root: true);
        }
    }

    private static void LayoutNode(SceneObject o, Rect parentLayout, float s, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        var rt = root ? null : o.GetComponent<RectTransform>();
        var layout = rt != null ? rt.Compute(parentLayout, s) : parentLayout;
        ScrollView? sv = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is GridLayout g)
            {
                g.Apply(layout, s);
                if (rt != null) layout = rt.Compute(parentLayout, s);
            }
            else if (c is ScrollView v) sv = v;
        }
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) LayoutNode(kids[i].Owner, layout, s, root: false);
        sv?.Refresh();
    }

    private void DrawNode(IPainter p, SceneObject o, Rect parentLayout, in UiMap parentMap, float s, float alpha, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        float extra = 1f;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable sel && sel.IsPressed && sel.IsInteractable) { extra = sel.PressedScale; break; }

        Rect layout;
        UiMap map;
        if (root) { layout = parentLayout; map = RootMap(o); }
        else RectTransform.Evaluate(o, parentLayout, parentMap, s, extra, out layout, out map);
        if (map.Collapsed) return;

        bool scroll = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) alpha *= g.Alpha;
            else if (c is ScrollView) scroll = true;
        }
        if (alpha <= 0f) return;

        var visual = map.Apply(layout);
        float gs = s * map.Uniform;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled)
            {
                if (_clips.Count > 0 && !Overlaps(_clips[_clips.Count - 1], visual)) continue; // scrolled out of view
                gr.Render(this, p, visual, gs, alpha);
                DrawnGraphics++;
            }
        }
        if (scroll) PushClip(p, visual);
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) DrawNode(p, kids[i].Owner, layout, map, s, alpha, root: false);
        if (scroll) PopClip(p);
    }

    /// <summary>Clips to <paramref name="r"/> within whatever clip is already in force.</summary>
    internal void PushClip(IPainter p, Rect r)
    {
        var c = _clips.Count > 0 ? Intersect(_clips[_clips.Count - 1], r) : r;
        _clips.Add(c);
        p.PushClip(c);
    }

    internal void PopClip(IPainter p)
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        p.PopClip();
    }
}
