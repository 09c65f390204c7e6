using System.Numerics;
using System.Runtime.CompilerServices;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.UI;

namespace SchoolRun.Tests;

/// <summary>
/// Drives the interface of a headless run by element: clicks with the mouse, holds with fingers.
/// Each call steps the frames it needs, so the routing is the real one (topmost element wins).
/// </summary>
public static class HeadlessHostUi
{
    // Fingers held per host, because a simulated touch set is replaced as a whole.
    private static readonly ConditionalWeakTable<HeadlessHost, Dictionary<int, Vector2>> Fingers = new();
    private const int ClickFinger = int.MaxValue - 7;

    /// <summary>
    /// Presses and releases on the centre of <paramref name="element"/>'s screen rectangle (one frame
    /// each). True when that element, or the control it belongs to, got the click; false when something
    /// else is on top, or it is hidden, out of reach or not interactable.
    /// </summary>
    public static bool Click(this HeadlessHost host, SceneObject element)
    {
        if (!CenterOf(element, out var at)) return false;
        var ui = UiSystem.Get(host.Engine);
        var expected = UiSystem.FindHandler(element);
        int before = ui.ClickCount;
        var held = HeldBy(host);
        if (held.Count == 0)
        {
            host.Input.PointerDown(at);
            host.Step();
            host.Input.PointerUp();
            host.Step();
        }
        else
        {
            // The mouse is ignored while fingers are down, so click with one more finger.
            held[ClickFinger] = at;
            Apply(host, held);
            host.Step();
            held.Remove(ClickFinger);
            Apply(host, held);
            host.Step();
        }
        return expected != null && ui.ClickCount != before && ReferenceEquals(ui.LastClicked, expected);
    }

    /// <summary>Puts finger <paramref name="fingerId"/> down on <paramref name="element"/> and steps a frame; true if the element (or its control) now holds it.</summary>
    public static bool Press(this HeadlessHost host, SceneObject element, int fingerId)
    {
        if (!CenterOf(element, out var at)) return false;
        var held = HeldBy(host);
        held[fingerId] = at;
        Apply(host, held);
        host.Step();
        var expected = UiSystem.FindHandler(element);
        return expected != null && ReferenceEquals(UiSystem.Get(host.Engine).PressedObject(fingerId), expected);
    }

    /// <summary>Lifts finger <paramref name="fingerId"/> and steps a frame; true if it was holding <paramref name="element"/> (or its control).</summary>
    public static bool Release(this HeadlessHost host, SceneObject element, int fingerId)
    {
        var held = HeldBy(host);
        var ui = UiSystem.Get(host.Engine);
        var holder = ui.PressedObject(fingerId);
        var expected = element ? UiSystem.FindHandler(element) : null;
        held.Remove(fingerId);
        Apply(host, held);
        host.Step();
        return expected != null && ReferenceEquals(holder, expected);
    }

    /// <summary>Moves a held finger to a screen position and steps a frame (drags).</summary>
    public static void MoveFinger(this HeadlessHost host, int fingerId, Vector2 screenPos)
    {
        var held = HeldBy(host);
        held[fingerId] = screenPos;
        Apply(host, held);
        host.Step();
    }

    private static bool CenterOf(SceneObject element, out Vector2 at)
    {
        at = default;
        if (!element || !element.ActiveInHierarchy) return false;
        var rt = element.GetComponent<RectTransform>();
        if (rt == null) return false;
        at = rt.ScreenRect.Center;
        return true;
    }

    private static Dictionary<int, Vector2> HeldBy(HeadlessHost host) => Fingers.GetValue(host, static _ => new Dictionary<int, Vector2>());

    private static void Apply(HeadlessHost host, Dictionary<int, Vector2> held)
    {
        var list = new (int, Vector2)[held.Count];
        int i = 0;
        foreach (var kv in held) list[i++] = (kv.Key, kv.Value);
        Array.Sort(list, static (a, b) => a.Item1.CompareTo(b.Item1));
        host.Input.SetTouches(list);
    }
}
