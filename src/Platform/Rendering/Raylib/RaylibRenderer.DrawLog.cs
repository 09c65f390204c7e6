namespace SchoolRun.Platform.Rendering.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>Debug: keep what the last frame drew (<see cref="LastDraws"/>), to see where a slow frame's vertices went.</summary>
    public bool RecordDraws { get; set; }

    /// <summary>With <see cref="RecordDraws"/>: each draw of the last frame, its mesh, squared distance and whether it was for an inset.</summary>
    public IReadOnlyList<(Mesh Mesh, float DistanceSq, bool Inset)> LastDraws => _draws;

    private readonly List<(Mesh Mesh, float DistanceSq, bool Inset)> _draws = new();

    private void RecordDraw(in DrawItem item)
    {
        if (RecordDraws) _draws.Add((item.Mesh, item.DistanceSq, _drawingInsets));
    }
}
