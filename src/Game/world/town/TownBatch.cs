using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// Collects the town's static pieces per 64 m cell and material, colour baked into the vertices, then bakes each
/// bucket into a few meshes; so the whole town is two materials and about one draw per cell and material.
/// Each cell also gets a far version, drawn from beyond <see cref="FarDistance"/>: the same pieces without faces
/// too thin to cover a pixel there, and simpler props.
/// </summary>
internal sealed class TownBatch
{
    public const int Flat = 0, Ground = 1;
    /// <summary>From this far (to the cell) the far version is drawn; fog has begun there.</summary>
    public const float FarDistance = 140f;
    /// <summary>Faces narrower than this are left out of the far version: under a pixel at <see cref="FarDistance"/> in a 720-line view.</summary>
    public const float FarDetail = 0.22f;
    /// <summary>Stands in for a piece the far version leaves out.</summary>
    public static readonly Mesh Nothing = new Mesh("nothing").Seal();

    private readonly Dictionary<(int layer, int cx, int cz), Bucket> _buckets = new();
    private readonly List<(int layer, int cx, int cz)> _order = new();
    private static readonly Mesh?[] UnitBoxes = new Mesh?[64];

    public static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);

    /// <summary>
    /// The ground's layer material: light grey, mottled 8 % lighter and darker in blotches about 1.2 m across (the
    /// ground's texture coordinates run one unit per <see cref="TownShapes.UvMetres"/>), worked out per pixel.
    /// </summary>
    public static Material GroundMaterial(string name) => new(name, new Color(0.93f, 0.93f, 0.93f)) { Mottle = 0.08f, MottleCells = 16f };

    public int PartCount { get; private set; }

    private sealed class Bucket
    {
        public readonly List<(Mesh mesh, Matrix4x4 transform, Color tint)> Near = new();
        public readonly List<(Mesh mesh, Matrix4x4 transform, Color tint)> Far = new();
    }

    public void Add(int layer, Mesh mesh, Matrix4x4 transform, uint rgb, Mesh? far = null) => Add(layer, mesh, transform, Color.FromHex(rgb), far);

    /// <summary>Adds a piece; <paramref name="far"/> is its far version (null: the same mesh, <see cref="Nothing"/>: left out).</summary>
    public void Add(int layer, Mesh mesh, Matrix4x4 transform, Color tint, Mesh? far = null)
    {
        var at = transform.Translation;
        if (mesh.Vertices.Length > 0 && transform.IsIdentity) at = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var key = (layer, (int)MathF.Floor(at.X / SceneDrawList.StaticCellSize), (int)MathF.Floor(at.Z / SceneDrawList.StaticCellSize));
        if (!_buckets.TryGetValue(key, out var bucket)) { _buckets[key] = bucket = new(); _order.Add(key); }
        bucket.Near.Add((mesh, transform, tint));
        far ??= mesh;
        if (far.Vertices.Length > 0) bucket.Far.Add((far, transform, tint));
        PartCount++;
    }

    /// <summary>
    /// A box of <paramref name="size"/> standing on <paramref name="foot"/>, turned <paramref name="yaw"/> degrees, in the frame <paramref name="parent"/>.
    /// A box standing on the ground or the pavement gets no bottom; <paramref name="against"/> names a face pressed into a wall, also left out.
    /// </summary>
    public void Box(Vector3 size, Vector3 foot, uint rgb, float yaw = 0f, Matrix4x4? parent = null, int layer = Flat, BoxFace? against = null)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, size.Y / 2f, 0)
            * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        if (parent is { } p) m *= p;
        int near = MeshFactory.AllFaces;
        // No camera goes below the pavement, so the underside of what stands on it is never seen.
        if (Vector3.Transform(Vector3.Zero, Matrix4x4.CreateTranslation(foot) * (parent ?? Matrix4x4.Identity)).Y <= TownMap.KerbHeight + 0.03f)
            near &= ~MeshFactory.FaceBit(BoxFace.Bottom);
        if (against is { } a) near &= ~MeshFactory.FaceBit(a);
        int far = near;
        if (MathF.Min(size.Y, size.Z) < FarDetail) far &= ~(MeshFactory.FaceBit(BoxFace.Left) | MeshFactory.FaceBit(BoxFace.Right));
        if (MathF.Min(size.X, size.Z) < FarDetail) far &= ~(MeshFactory.FaceBit(BoxFace.Top) | MeshFactory.FaceBit(BoxFace.Bottom));
        if (MathF.Min(size.X, size.Y) < FarDetail) far &= ~(MeshFactory.FaceBit(BoxFace.Front) | MeshFactory.FaceBit(BoxFace.Back));
        Add(layer, UnitBoxWith(near), m, Color.FromHex(rgb), UnitBoxWith(far));
    }

    private static Mesh UnitBoxWith(int faces) =>
        faces == 0 ? Nothing : UnitBoxes[faces] ??= MeshFactory.Box(Vector3.One, faces);

    public void Mesh(Mesh mesh, Vector3 at, uint rgb, float yaw = 0f, Matrix4x4? parent = null, int layer = Flat)
    {
        var m = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        if (parent is { } p) m *= p;
        Add(layer, mesh, m, rgb);
    }

    /// <summary>Bakes every bucket under <paramref name="root"/> as static renderers; returns how many meshes it made.</summary>
    public int Bake(SceneObject root, Material[] materials)
    {
        foreach (var _ in BakeInParts(root, materials, 1)) { }
        return Baked;
    }

    /// <summary>The cells made so far by <see cref="BakeInParts"/>.</summary>
    public int Baked { get; private set; }

    /// <summary>As <see cref="Bake"/>, in <paramref name="parts"/> runs of cells, yielding after each with the share baked.</summary>
    public IEnumerable<float> BakeInParts(SceneObject root, Material[] materials, int parts)
    {
        int made = 0, done = 0, per = Math.Max(1, (_order.Count + parts - 1) / parts);
        foreach (var key in _order)
        {
            var bucket = _buckets[key];
            string name = $"town {key.layer} {key.cx},{key.cz}";
            var near = MeshFactory.Merge(bucket.Near, name);
            var far = MeshFactory.Merge(bucket.Far, name + " far");
            // Nothing reads the town's baked meshes but the renderer (collisions and camera checks have boxes of their
            // own): once uploaded, the GPU copy is the only one.
            foreach (var m in near) m.DrawOnly = true;
            foreach (var m in far) m.DrawOnly = true;
            for (int i = 0; i < Math.Max(near.Count, far.Count); i++)
            {
                var o = new SceneObject($"Town cell {key.cx},{key.cz}", root);
                var r = o.AddComponent<MeshRenderer>().Set(i < near.Count ? near[i] : Nothing, materials[key.layer]);
                r.IsStatic = true;
                r.FarMesh = i < far.Count ? far[i] : Nothing;
                r.FarDistance = FarDistance;
                made++;
            }
            Baked = made;
            if (++done % per == 0 && done < _order.Count) yield return (float)done / _order.Count;
        }
        Baked = made;
        yield return 1f;
    }
}
