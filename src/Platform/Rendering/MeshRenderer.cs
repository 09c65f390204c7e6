using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Static world geometry: the renderer may merge it with others of the same material and never re-reads its transform.</summary>
    public bool IsStatic { get; set; }

    public MeshRenderer Set(Mesh mesh, Material material) { Mesh = mesh; Material = material; return this; }
}
