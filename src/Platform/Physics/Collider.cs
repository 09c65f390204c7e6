using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Physics;

/// <summary>Base of the shapes that take part in physics; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
