using RL = Raylib_cs;

namespace SchoolRun.Platform.Rendering.Raylib;

/// <summary>
/// GPU copies of our meshes and textures, kept in their GpuHandle and refreshed when their Version moves on.
/// Copies made under an earlier window (GL context) are stale and are made again.
/// </summary>
internal static unsafe class GpuCache
{
    private static int _context;

    private sealed class GpuMesh { public RL.Mesh Mesh; public int Version; public int Context; public long Bytes; }
    private sealed class GpuTexture { public RL.Texture2D Texture; public int Version; public int Context; }

    // Everything uploaded under the current window, so a new scene can let the old one's copies go.
    private static readonly List<Mesh> LiveMeshes = new();
    private static readonly List<Texture> LiveTextures = new();

    /// <summary>A new window was opened: everything must be uploaded again.</summary>
    public static void NewContext()
    {
        _context++;
        LiveMeshes.Clear(); LiveTextures.Clear();
        GlNative.NewContext();
    }

    /// <summary>
    /// Frees every GPU copy. Called when the scene changes: the old scene's meshes and pictures are gone with it,
    /// and whatever the new one shares with it is uploaded again when first drawn.
    /// </summary>
    public static void ReleaseAll()
    {
        foreach (var m in LiveMeshes) Release(m);
        foreach (var t in LiveTextures) Release(t);
        LiveMeshes.Clear(); LiveTextures.Clear();
    }

    /// <summary>Time spent uploading meshes and pictures since the process started (a stall shows as a jump).</summary>
    public static double UploadMs => UploadClock.Elapsed.TotalMilliseconds;
    private static readonly System.Diagnostics.Stopwatch UploadClock = new();

    /// <summary>Names of the meshes and pictures uploaded from the given counts on, with their sizes (for memory readouts).</summary>
    public static string NamesSince(int meshes, int textures)
    {
        var sb = new System.Text.StringBuilder();
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = meshes; i < LiveMeshes.Count; i++) names[LiveMeshes[i].Name] = names.GetValueOrDefault(LiveMeshes[i].Name) + 1;
        foreach (var (n, c) in names.OrderByDescending(p => p.Value).Take(8)) sb.Append(n).Append('x').Append(c).Append(' ');
        for (int i = textures; i < LiveTextures.Count; i++) sb.Append('[').Append(LiveTextures[i].Name).Append(' ').Append(LiveTextures[i].Width).Append('x').Append(LiveTextures[i].Height).Append("] ");
        return sb.ToString();
    }

    /// <summary>What the live GPU copies hold (as the driver keeps them) and what their meshes and pictures still keep in managed arrays.</summary>
    public static GpuMemory Measure()
    {
        long meshGl = 0, meshManaged = 0, texGl = 0, texManaged = 0;
        foreach (var m in LiveMeshes)
        {
            if (m.GpuHandle is GpuMesh g) meshGl += g.Bytes;
            meshManaged += ManagedBytes(m);
        }
        foreach (var t in LiveTextures)
        {
            long bytes = (long)t.Width * t.Height * 4;
            texGl += t.Smooth ? bytes * 4 / 3 : bytes; // a full mipmap chain adds a third
            texManaged += t.HeldBytes;
        }
        return new GpuMemory(LiveMeshes.Count, meshGl, meshManaged, LiveTextures.Count, texGl, texManaged);
    }

    private static long _letGo;

    /// <summary>Bytes of managed arrays let go since <see cref="CollectedLetGo"/> (garbage that only a collection gives back).</summary>
    public static long LetGoBytes => _letGo;
    public static void CollectedLetGo() => _letGo = 0;

    /// <summary>Bytes of a mesh's managed arrays.</summary>
    public static long ManagedBytes(Mesh m) =>
        m.Vertices.Length * 12L + m.Normals.Length * 12L + m.Uvs.Length * 8L + m.Colors.Length * 16L + m.Indices.Length * 2L;

    public static RL.Mesh Get(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g && g.Context == _context)
        {
            if (g.Version == mesh.Version) return g.Mesh;
            RL.Raylib.UnloadMesh(g.Mesh);
        }
        else
        {
            if (mesh.ArraysReleased) return default; // its GPU copy went and cannot be made again: its owner bakes a new mesh
            g = new GpuMesh(); LiveMeshes.Add(mesh);
        }
        UploadClock.Start();
        g.Mesh = Upload(mesh);
        UploadClock.Stop();
        g.Bytes = mesh.Vertices.Length * (12L + 12 + 8 + (mesh.Colors.Length > 0 ? 4 : 0)) + mesh.Indices.Length * 2L;
        g.Version = mesh.Version; g.Context = _context;
        mesh.GpuHandle = g;
        // The GPU copy is the one copy of a mesh only the renderer reads.
        if (mesh.DrawOnly && mesh.VertexCount > 0)
        {
            _letGo += ManagedBytes(mesh);
            mesh.ReleaseArrays();
        }
        return g.Mesh;
    }

    public static void Release(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g && g.Context == _context) RL.Raylib.UnloadMesh(g.Mesh);
        mesh.GpuHandle = null;
    }

    public static void Release(Texture tex)
    {
        if (tex.GpuHandle is GpuTexture g && g.Context == _context) RL.Raylib.UnloadTexture(g.Texture);
        tex.GpuHandle = null;
    }

    private static RL.Mesh Upload(Mesh src)
    {
        int n = src.Vertices.Length;
        var m = new RL.Mesh { VertexCount = n, TriangleCount = src.Indices.Length / 3 };
        // raylib frees these with its own allocator when the mesh is unloaded.
        m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(n * 12));
        m.Normals = (float*)RL.Raylib.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(n * 8));
        m.Indices = (ushort*)RL.Raylib.MemAlloc((uint)Math.Max(2, src.Indices.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var p = src.Vertices[i]; var q = src.Normals[i]; var t = src.Uvs[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
        }
        if (src.Colors.Length == n && n > 0)
        {
            m.Colors = (byte*)RL.Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = src.Colors[i];
                m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = c.A8;
            }
        }
        for (int i = 0; i < src.Indices.Length; i++) m.Indices[i] = src.Indices[i];
        RL.Raylib.UploadMesh(ref m, false);
        // Drawing reads the GPU buffers; our Mesh keeps the arrays for a new window, so raylib's copies can go. Not the
        // indices: raylib draws a mesh without them as a plain triangle list.
        RL.Raylib.MemFree(m.Vertices); m.Vertices = null;
        RL.Raylib.MemFree(m.Normals); m.Normals = null;
        RL.Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        if (m.Colors != null) { RL.Raylib.MemFree(m.Colors); m.Colors = null; }
        return m;
    }

    public static RL.Texture2D Get(Texture tex)
    {
        if (tex.GpuHandle is GpuTexture g && g.Context == _context)
        {
            if (g.Version == tex.Version || tex.PixelsReleased) return g.Texture;
            UploadClock.Start();
            if (tex.Smooth) { RL.Raylib.UnloadTexture(g.Texture); g.Texture = Load(tex); }
            else fixed (byte* p = tex.Pixels) RL.Raylib.UpdateTexture(g.Texture, p);
            UploadClock.Stop();
            g.Version = tex.Version;
            tex.ReleasePixels();
            return g.Texture;
        }
        UploadClock.Start();
        g = new GpuTexture();
        LiveTextures.Add(tex);
        g.Texture = Load(tex); // a released picture is painted again as its pixels are read
        if (!tex.Smooth) RL.Raylib.SetTextureFilter(g.Texture, RL.TextureFilter.Point);
        RL.Raylib.SetTextureWrap(g.Texture, RL.TextureWrap.Repeat);
        g.Version = tex.Version; g.Context = _context;
        tex.GpuHandle = g;
        tex.ReleasePixels(); // a repaintable picture's GPU copy is its one copy
        UploadClock.Stop();
        return g.Texture;
    }

    private static RL.Texture2D Load(Texture tex)
    {
        fixed (byte* p = tex.Pixels)
        {
            var img = new RL.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            if (!tex.Smooth) return RL.Raylib.LoadTextureFromImage(img);
            // Mipmaps keep tiled ground and small interface pictures from shimmering. Made on the CPU: the GL driver's
            // own mipmap pass costs a software renderer up to 100 ms the first time, a stall in the middle of play.
            var copy = RL.Raylib.ImageCopy(img);
            RL.Raylib.ImageMipmaps(ref copy);
            var t = RL.Raylib.LoadTextureFromImage(copy);
            RL.Raylib.UnloadImage(copy);
            RL.Raylib.SetTextureFilter(t, RL.TextureFilter.Trilinear);
            return t;
        }
    }
}

/// <summary>Sizes of the uploaded meshes and pictures: the driver's copies and the managed arrays behind them.</summary>
public readonly record struct GpuMemory(int Meshes, long MeshGlBytes, long MeshManagedBytes, int Textures, long TextureGlBytes, long TextureManagedBytes);
