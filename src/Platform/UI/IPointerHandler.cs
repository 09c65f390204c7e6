namespace SchoolRun.Platform.UI;

/// <summary>
/// A component that takes pointer presses on its interface element: down, and up (a click when it ends
/// over the same element). Implementing it makes the object a pointer target of its own.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);
    void OnPointerUp(PointerEvent e);
}
