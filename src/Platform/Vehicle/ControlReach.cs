using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Vehicle;

/// <summary>Whether an on-screen control can be used at all: shown (active) and not scaled away.</summary>
public static class ControlReach
{
    /// <summary>Active in the hierarchy and no zero axis in the local scale of it or any ancestor.</summary>
    public static bool IsReachable(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var s = t.LocalScale;
            if (s.X == 0f || s.Y == 0f || s.Z == 0f) return false;
        }
        return true;
    }
}
