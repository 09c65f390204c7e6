using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>Which view distances a static batch is drawn at.</summary>
public enum BatchRange { Always, Near, Far }

/// <summary>Static renderers of one material in one area of the world, baked into one world-space mesh.</summary>
public sealed class StaticBatch
{
    public StaticBatch(Material material, Mesh mesh, int sourceCount)
        : this(material, mesh, sourceCount, BatchRange.Always, 0f, mesh.BoundsMin, mesh.BoundsMax) { }

    public StaticBatch(Material material, Mesh mesh, int sourceCount, BatchRange range, float farDistance, Vector3 areaMin, Vector3 areaMax)
    {
        Material = material; Mesh = mesh; SourceCount = sourceCount;
        Range = range; FarDistance = farDistance; AreaMin = areaMin; AreaMax = areaMax;
    }

    public Material Material { get; }
    /// <summary>False when the mesh is a renderer's own (already in world space), which must outlive the batch.</summary>
    public bool OwnsMesh { get; init; } = true;
    public Mesh Mesh { get; }
    /// <summary>How many renderers went into it.</summary>
    public int SourceCount { get; }
    public Vector3 BoundsMin => Mesh.BoundsMin;
    public Vector3 BoundsMax => Mesh.BoundsMax;
    /// <summary>Near batches are drawn while the camera is within <see cref="FarDistance"/> of the area, far ones beyond it.</summary>
    public BatchRange Range { get; }
    public float FarDistance { get; }
    /// <summary>The box the near/far distance is measured to: the same for a near batch and its far stand-in, so exactly one shows.</summary>
    public Vector3 AreaMin { get; }
    public Vector3 AreaMax { get; }

    /// <summary>
    /// Whether this batch is drawn for a camera at <paramref name="eye"/>; <paramref name="farScale"/> moves the switch
    /// nearer for a view whose pixels are coarser than the one the far version was made for (a small inset picture).
    /// </summary>
    public bool DrawnFrom(Vector3 eye, float farScale = 1f)
    {
        if (Range == BatchRange.Always) return true;
        var d = Vector3.Max(Vector3.Max(AreaMin - eye, eye - AreaMax), Vector3.Zero);
        float switchAt = FarDistance * farScale;
        bool far = d.LengthSquared() > switchAt * switchAt;
        return far == (Range == BatchRange.Far);
    }
}
