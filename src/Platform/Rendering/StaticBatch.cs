using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>Static renderers of one material in one area of the world, baked into one world-space mesh.</summary>
public sealed class StaticBatch
{
    public StaticBatch(Material material, Mesh mesh, int sourceCount)
    {
        Material = material; Mesh = mesh; SourceCount = sourceCount;
    }

    public Material Material { get; }
    public Mesh Mesh { get; }
    /// <summary>How many renderers went into it.</summary>
    public int SourceCount { get; }
    public Vector3 BoundsMin => Mesh.BoundsMin;
    public Vector3 BoundsMax => Mesh.BoundsMax;
}
