/*
 * Follows each held pointer from press to release in one of the fixed _slots. FrameStart drives
 * it: Begin claims a free slot and settles the handler, slider or scroll view for the whole press,
 * Move works only from those, and End frees the slot and reports the outcome. FindHandler bubbles
 * the raycast hit the same way at press and at release, so comparing the two results decides a
 * click.
 */
using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.UI;

public sealed partial class UiSystem
{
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
        // With all 16 slots taken the press is dropped, and later moves of that id find no slot
        // and do nothing.
        if (slot == null) return;

        var handler = FindHandler(hit);
        slot.Clear();
        slot.Active = true;
        // FrameStart cleared this flag before reading touches; left false, its closing sweep would
        // end the new press as lost in the same frame.
        slot.Seen = true;
        slot.Id = id;
        slot.Handler = handler;
        slot.Start = pos;
        slot.Last = pos;
        slot.Scale = Canvas.ScaleFor(engine);
        slot.Slider = handler?.GetComponent<Slider>();
        // A slider keeps the drag to itself, so a scroll view is sought only without one, starting
        // from the hit object rather than the handler.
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
            // The first step covers the whole way since the press: with threshold 10 and scale 2,
            // nothing scrolls below 20 pixels, then all of it at once.
            delta = pos - slot.Start;
            if (slot.Handler is { } h && h)
            {
                var comps = h.ComponentList;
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
        // Copied out above because the slot is emptied before the up event goes out, and even when
        // the handler is gone.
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
            // Read before the up event, whose handling may change the control's state.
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
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is Selectable || c is ScrollView || c is IPointerHandler) return o;
            }
            // Checked after the components, so a handler on the root canvas object itself is still
            // found.
            for (int i = 0; i < comps.Count; i++) if (comps[i] is Canvas cv && cv.IsRoot) return null;
        }
        return null;
    }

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
}
