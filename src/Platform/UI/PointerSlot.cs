using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.UI;

/// <summary>What one held pointer is doing to the interface.</summary>
internal sealed class PointerSlot
{
    public bool Active;
    public bool Seen;
    public int Id;
    public SceneObject? Handler;
    public Slider? Slider;
    public ScrollView? Scroll;
    public Vector2 Start;
    public Vector2 Last;
    public bool Dragging;
    /// <summary>Pressed by code (keys, pad) rather than a pointer: not ended by the pointer scan.</summary>
    public bool Virtual;
    public float Scale = 1f;

    public void Clear()
    {
        Active = false; Seen = false; Handler = null; Slider = null; Scroll = null; Dragging = false; Virtual = false;
    }
}
