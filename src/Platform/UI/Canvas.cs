using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// The root of an interface tree. Laid out for a 1280×720 reference and scaled by the smaller of the
/// window's two ratios to it; anchors stretch to the real window, so nothing is letterboxed.
/// A canvas under another canvas is drawn as part of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private UiSystem? _system;

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int SortOrder { get; set; }

    public float ScaleFactor => ScaleFor(Owner.Engine);

    /// <summary>Not nested in another canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Owner.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal static float ScaleFor(Engine e) =>
        MathF.Max(1e-4f, MathF.Min(e.ScreenWidth / ReferenceWidth, e.ScreenHeight / ReferenceHeight));

    internal static Rect ScreenRectOf(Engine e) => new(0f, 0f, e.ScreenWidth, e.ScreenHeight);

    protected internal override void Awake()
    {
        _system = UiSystem.Get(Owner.Engine);
        _system.Register(this);
    }

    protected internal override void OnDestroy() => _system?.Unregister(this);
}
