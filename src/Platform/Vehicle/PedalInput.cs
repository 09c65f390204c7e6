using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Platform.Vehicle;

/// <summary>
/// An on-screen pedal or steering button. Pointer, keyboard/gamepad and game code can each hold it;
/// a hidden control (inactive or scaled to zero) is out of reach of pointer and devices, while the
/// game's own held-down state still counts.
/// </summary>
public sealed class PedalInput : Component, IPointerHandler
{
    /// <summary>Held by a pointer (mouse or finger) that went down on it.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Held down by game code (cut-scenes, tutorials, the autopilot).</summary>
    public bool IsHeldDown { get; set; }

    /// <summary>Held by the keyboard or a gamepad (set by the device mapper every frame).</summary>
    public bool DevicePressed { get; set; }

    public bool Reachable => ControlReach.IsReachable(Owner);

    public bool Pressed => IsHeldDown || ((DevicePressed || PointerHeld) && Reachable);

    public void OnPointerDown(PointerEvent e) => PointerHeld = true;
    public void OnPointerUp(PointerEvent e) => PointerHeld = false;

    // A control switched off mid-press must not stay held when it comes back.
    protected internal override void OnDisable() => PointerHeld = false;
}
