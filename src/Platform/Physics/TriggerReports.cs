using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Physics;

public static class TriggerReports
{
    /// <summary>
    /// Trigger reports reach every created listener of the object, enabled or not (as contact
    /// messages do in the engines this game was designed for), unless the object is inactive or going.
    /// </summary>
    public static void SendTrigger(this Engine engine, SceneObject target, Collider other, bool entered)
    {
        if (target.Destroyed || target.DestroyPending || !target.ActiveInHierarchy) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ITriggerListener l || !c.Created || c.Destroyed || c.DestroyPending) continue;
            try { if (entered) l.OnTriggerEnter(other); else l.OnTriggerExit(other); }
            catch (Exception ex) { engine.ReportException(c, entered ? "OnTriggerEnter" : "OnTriggerExit", ex); }
            if (target.Destroyed || !target.ActiveInHierarchy) return;
        }
    }
}
