namespace SchoolRun.Platform.Rendering;

/// <summary>What a mesh's faces carry, read once when it is uploaded.</summary>
internal static class MeshFaces
{
    /// <summary>
    /// True when every triangle's three corners have the same normal and the same colour (as the GPU copy stores it,
    /// one byte a channel): the lit colour is then one per face, and the rasteriser need not blend it across the face.
    /// </summary>
    public static bool OneColourEach(Mesh mesh)
    {
        var idx = mesh.Indices;
        var nrm = mesh.Normals;
        var col = mesh.Colors;
        if (idx.Length == 0 || nrm.Length == 0) return false;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if (nrm[a] != nrm[b] || nrm[a] != nrm[c]) return false;
            if (col.Length != 0 && (!SameBytes(col[a], col[b]) || !SameBytes(col[a], col[c]))) return false;
        }
        return true;
    }

    private static bool SameBytes(Color x, Color y) => x.R8 == y.R8 && x.G8 == y.G8 && x.B8 == y.B8 && x.A8 == y.A8;
}
