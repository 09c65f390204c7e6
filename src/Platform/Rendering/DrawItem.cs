using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>One mesh to draw with one material at a world matrix.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>Squared distance from the camera to the bounds centre (transparent draws go far to near).</summary>
    public float DistanceSq;
    /// <summary>Squared distance from the camera to the farthest corner of the bounds (nearer than the fog: no fog to mix).</summary>
    public float FarthestSq;
}
