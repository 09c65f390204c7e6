using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.UI;

/// <summary>A pointer (mouse or finger) going down or up over an interface element.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; init; }
    /// <summary>Window pixels, origin top-left.</summary>
    public Vector2 Position { get; init; }
    /// <summary>The element the pointer went down on (for up events too).</summary>
    public SceneObject? PressedObject { get; init; }
    /// <summary>Where the pointer went down (window pixels).</summary>
    public Vector2 PressPosition { get; init; }
    /// <summary>Up events: the element under the pointer when it was lifted (null over nothing).</summary>
    public SceneObject? ReleasedObject { get; init; }
    /// <summary>Up events: down and up landed on the same element and the press was not turned into a drag.</summary>
    public bool IsClick { get; init; }
}
