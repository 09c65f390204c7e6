/*
 * Delivers one pointer event to the handlers on a single object, in component order, without
 * visiting parents or children.
 */
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.UI;

public static class PointerReports
{
    /// <summary>Pointer down/up to the enabled pointer handlers of one object.</summary>
    public static void SendPointer(this Engine engine, SceneObject target, PointerEvent e, bool down)
    {
        if (target.Destroyed || !target.ActiveInHierarchy) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Checked per component as the loop reaches it, because an earlier handler may have
            // disabled or destroyed this one.
            if (c is not IPointerHandler h || !c.IsActiveAndEnabled || c.DestroyPending) continue;
            try { if (down) h.OnPointerDown(e); else h.OnPointerUp(e); }
            catch (Exception ex) { engine.ReportException(c, down ? "OnPointerDown" : "OnPointerUp", ex); }
        }
    }
}
