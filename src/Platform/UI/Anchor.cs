namespace SchoolRun.Platform.UI;

/// <summary>Anchor presets: the point of the parent an element is pinned to (and its own pivot).</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent; position and size become margins.</summary>
    Stretch,
}
