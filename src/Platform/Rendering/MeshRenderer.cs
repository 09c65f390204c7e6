using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Static world geometry: the renderer may merge it with others of the same material and never re-reads its transform.</summary>
    public bool IsStatic { get; set; }
    /// <summary>Simpler geometry drawn instead of <see cref="Mesh"/> when the camera is farther than <see cref="FarDistance"/> (static renderers only).</summary>
    public Mesh? FarMesh { get; set; }
    /// <summary>Distance from the camera to the renderer's cell beyond which <see cref="FarMesh"/> is drawn; 0 never switches.</summary>
    public float FarDistance { get; set; }
    /// <summary>Moving renderers only: not drawn when its middle is farther than this from the camera (small details); 0 always draws.</summary>
    public float DrawDistance { get; set; }

    public MeshRenderer Set(Mesh mesh, Material material) { Mesh = mesh; Material = material; return this; }
}
