using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.UI;

/// <summary>Fades and locks a whole subtree: alpha multiplies every descendant, the flags gate input.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>Controls below are usable (they still catch the pointer when not).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Elements below can be hit at all; when off the pointer passes through to what is beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every enabled group from <paramref name="o"/> up allows interaction.</summary>
    internal static bool AllowsInteraction(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }
}
