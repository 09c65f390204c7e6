using System.Numerics;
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
public sealed partial class UiSystem : IEngineSystem
{
    public const int Order = -100;
    private const int MaxPointers = 16;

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
}
