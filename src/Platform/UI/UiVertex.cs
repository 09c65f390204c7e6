using System.Numerics;

namespace SchoolRun.Platform.UI;

/// <summary>
/// One corner of a graphic's mesh as a <see cref="MeshModifier"/> sees it. <see cref="Position"/> is in window
/// pixels with X to the right and Y UP (higher on screen is greater), the way mesh coordinates run.
/// </summary>
public struct UiVertex
{
    public Vector2 Position;
    public Color32 Color;

    public UiVertex(Vector2 position, Color32 color) { Position = position; Color = color; }
}
