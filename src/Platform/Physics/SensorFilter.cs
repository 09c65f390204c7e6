using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace SchoolRun.Platform.Physics;

/// <summary>
/// Keeps sensor bodies out of the contact solver: any pair with a sensor gets no physical response.
/// Overlaps are found after the step by direct queries, so nothing is recorded here (it may run on workers).
/// </summary>
internal sealed class SensorFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && a.RigidBody?.Tag is BodyTag ta && ta.IsSensor) return false;
        if (proxyB is RigidBodyShape b && b.RigidBody?.Tag is BodyTag tb && tb.IsSensor) return false;
        return true;
    }
}
