using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>
/// Triangles made in code. Front faces wind counter-clockwise seen from outside (the renderer culls back faces).
/// At most 65,535 vertices (16-bit indices). Bump <see cref="Version"/> after editing so the GPU copy is refreshed.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    public Mesh(string name = "mesh") { Name = name; }

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (multiplied with the material colour); empty means white.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public ushort[] Indices { get; set; } = Array.Empty<ushort>();
    public int Version { get; private set; }
    /// <summary>Backend's GPU copy; owned by the renderer.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>How many vertices it has; once the arrays are let go (<see cref="ReleaseArrays"/>), as last sealed.</summary>
    public int VertexCount => ArraysReleased ? _sealedVertices : Vertices.Length;
    private int _sealedVertices;
    /// <summary>
    /// Set on a mesh nothing reads but the renderer (a merged batch): once its GPU copy is made, the arrays go and the
    /// GPU copy is the only one. Such a mesh cannot be uploaded again; its owner bakes a new one instead.
    /// </summary>
    public bool DrawOnly { get; set; }
    public bool ArraysReleased { get; private set; }

    /// <summary>Lets the arrays go (the count and bounds stay). Only for a <see cref="DrawOnly"/> mesh whose GPU copy exists.</summary>
    public void ReleaseArrays()
    {
        Vertices = Array.Empty<Vector3>(); Normals = Array.Empty<Vector3>(); Uvs = Array.Empty<Vector2>();
        Colors = Array.Empty<Color>(); Indices = Array.Empty<ushort>();
        ArraysReleased = true;
    }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Checks sizes and recomputes bounds; call after filling the arrays.</summary>
    public Mesh Seal()
    {
        if (Vertices.Length > MaxVertices) throw new InvalidOperationException($"Mesh '{Name}' has {Vertices.Length} vertices; the limit is {MaxVertices}.");
        if (Normals.Length != Vertices.Length || Uvs.Length != Vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': normals and UVs must match the vertex count.");
        if (Colors.Length != 0 && Colors.Length != Vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': colours must match the vertex count.");
        if (Indices.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}': index count is not a multiple of 3.");
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        if (Vertices.Length == 0) { min = max = Vector3.Zero; }
        BoundsMin = min; BoundsMax = max;
        _sealedVertices = Vertices.Length;
        ArraysReleased = false;
        Version++;
        return this;
    }
}
