/*
 * Collects vertices and triangle indices in lists that Build copies into a sealed Mesh.
 * FlatTriangle and Quad append their corners through AddVertex, then link them with AddTriangle,
 * counting on from the first index returned. Build does not clear the lists, so a builder used
 * again carries on from its earlier content.
 */
using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>
/// Grows the arrays of a mesh. Every face gets its own vertices, so shading stays flat across hard edges.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    /// <summary>
    /// Stays empty until some vertex brings a colour; from then on it holds one entry per vertex.
    /// </summary>
    private readonly List<Color> _col = new();
    private readonly List<ushort> _idx = new();
    private bool _hasColors;

    public int VertexCount => _pos.Count;
    public int IndexCount => _idx.Count;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color? c = null)
    {
        if (_pos.Count >= Mesh.MaxVertices) throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices.");
        _pos.Add(p); _nrm.Add(n); _uv.Add(uv);
        // The first coloured vertex fills in white for those before it: if it is the fourth,
        // _pos.Count is already 4, so three whites go in and its own colour lands at index 3.
        if (c.HasValue && !_hasColors)
        {
            _hasColors = true;
            while (_col.Count < _pos.Count - 1) _col.Add(Color.White);
        }
        if (_hasColors) _col.Add(c ?? Color.White);
        return _pos.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) { _idx.Add((ushort)a); _idx.Add((ushort)b); _idx.Add((ushort)c); }

    /// <summary>A flat triangle facing <paramref name="outward"/>; the winding is chosen to match it.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        // Returns before any vertex is added; normalising a zero-length normal would give NaN.
        if (n.LengthSquared() < 1e-20f) return; // degenerate: nothing to see
        // Swapping two corners reverses the winding, so their UVs move along and the normal is
        // negated to match.
        if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); (ub, uc) = (uc, ub); n = -n; }
        n = Vector3.Normalize(n);
        int i = AddVertex(a, n, ua);
        AddVertex(b, n, ub);
        AddVertex(c, n, uc);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat quad given counter-clockwise as seen from outside.</summary>
    public void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector3 normal, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl)
    {
        int i = AddVertex(bl, normal, uvBl);
        AddVertex(br, normal, uvBr);
        AddVertex(tr, normal, uvTr);
        AddVertex(tl, normal, uvTl);
        // Both triangles share the bl-tr diagonal, so four vertices serve six indices.
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = _pos.ToArray(),
            Normals = _nrm.ToArray(),
            Uvs = _uv.ToArray(),
            Colors = _hasColors ? _col.ToArray() : Array.Empty<Color>(),
            Indices = _idx.ToArray(),
        };
        return m.Seal();
    }
}
