using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.UI;

/// <summary>Which layer a panel of a root canvas belongs to; higher layers draw over lower ones.</summary>
public enum UiLayerKind
{
    /// <summary>An ordinary panel: among the panels of its canvas the one shown latest is on top.</summary>
    Panel = 0,
    /// <summary>Over every panel of every canvas, the latest shown on top; the topmost owns the pointer and the focus.</summary>
    Dialog = 1,
    /// <summary>A whole screen in place of the scene (a refusal to run it): over every dialog, and owning the pointer like one.</summary>
    Cover = 2,
    /// <summary>Over everything, and never catches the pointer (a toast, a brief flourish).</summary>
    Notice = 3,
}

/// <summary>
/// Puts a panel (a direct child of a root canvas) on a layer. What is on top never depends on the order a scene
/// built its panels in: panels draw in the order they were shown, dialogs over all panels, notices over all.
/// </summary>
public sealed class UiLayer : Component
{
    public UiLayerKind Kind { get; set; } = UiLayerKind.Dialog;

    /// <summary>The layer of <paramref name="panel"/>: that of its enabled <see cref="UiLayer"/>, else a plain panel.</summary>
    public static UiLayerKind Of(SceneObject panel)
    {
        var comps = panel.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiLayer l && l.Enabled) return l.Kind;
        return UiLayerKind.Panel;
    }
}
