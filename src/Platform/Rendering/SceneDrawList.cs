using System.Numerics;
using System.Runtime.CompilerServices;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Rendering;

/// <summary>
/// What a frame draws, gathered without a graphics device: the enabled cameras by depth, the moving renderers,
/// and static renderers merged per material and per area of the world (rebuilt only when that set changes).
/// </summary>
public sealed class SceneDrawList
{
    /// <summary>Static geometry is merged in square cells this wide, so culling still skips far parts of the town.</summary>
    public const float StaticCellSize = 64f;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _dynamic = new();
    private readonly List<MeshRenderer> _static = new();
    private readonly List<StaticBatch> _batches = new();
    private static readonly TransparentOrder FarToNear = new();
    private long _staticSignature;
    private int _staticCount;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<StaticBatch> StaticBatches => _batches;
    public int DynamicCount => _dynamic.Count;
    public int StaticRebuilds { get; private set; }

    /// <summary>Called with each merged mesh that a rebuild throws away, so its GPU copy can be freed.</summary>
    public Action<Mesh>? ReleaseMesh { get; set; }

    public void Collect(Engine engine)
    {
        _cameras.Clear(); _dynamic.Clear(); _static.Clear();
        long signature = 0;
        var objects = engine.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c is MeshRenderer mr)
                {
                    if (!mr.IsActiveAndEnabled || mr.Mesh == null || mr.Material == null) continue;
                    if (mr.IsStatic && !mr.Material.Transparent) { _static.Add(mr); signature += Signature(mr); }
                    else _dynamic.Add(mr);
                }
                else if (c is Camera cam && cam.IsActiveAndEnabled) InsertCamera(cam);
            }
        }
        if (signature != _staticSignature || _static.Count != _staticCount)
        {
            _staticSignature = signature; _staticCount = _static.Count;
            RebuildStatic();
        }
    }

    // Order-independent, so objects merely listed in another order do not force a rebuild.
    private static long Signature(MeshRenderer mr)
    {
        ulong h = (ulong)RuntimeHelpers.GetHashCode(mr);
        h = h * 0x9E3779B97F4A7C15UL ^ (ulong)RuntimeHelpers.GetHashCode(mr.Mesh!);
        h = h * 0x9E3779B97F4A7C15UL ^ (ulong)mr.Mesh!.Version;
        h = h * 0x9E3779B97F4A7C15UL ^ (ulong)RuntimeHelpers.GetHashCode(mr.Material!);
        h ^= h >> 29; h *= 0xBF58476D1CE4E5B9UL; h ^= h >> 32;
        return (long)h;
    }

    private void InsertCamera(Camera cam)
    {
        // Stable insertion by depth: equal depths keep scene order.
        int k = _cameras.Count;
        _cameras.Add(cam);
        while (k > 0 && _cameras[k - 1].Depth > cam.Depth) { _cameras[k] = _cameras[k - 1]; k--; }
        _cameras[k] = cam;
    }

    private void RebuildStatic()
    {
        StaticRebuilds++;
        if (ReleaseMesh != null) for (int i = 0; i < _batches.Count; i++) ReleaseMesh(_batches[i].Mesh);
        _batches.Clear();
        if (_static.Count == 0) return;
        var groups = new Dictionary<(Material, int, int), List<(Mesh mesh, Matrix4x4 transform, Color tint)>>();
        var order = new List<(Material, int, int)>();
        foreach (var mr in _static)
        {
            var world = mr.Transform.LocalToWorld;
            Frustum.TransformBounds(mr.Mesh!.BoundsMin, mr.Mesh.BoundsMax, world, out var lo, out var hi);
            var centre = (lo + hi) * 0.5f;
            var key = (mr.Material!, (int)MathF.Floor(centre.X / StaticCellSize), (int)MathF.Floor(centre.Z / StaticCellSize));
            if (!groups.TryGetValue(key, out var parts)) { groups[key] = parts = new(); order.Add(key); }
            parts.Add((mr.Mesh, world, Color.White));
        }
        foreach (var key in order)
        {
            var parts = groups[key];
            foreach (var mesh in MeshFactory.Merge(parts, $"static {key.Item1.Name} {key.Item2},{key.Item3}"))
                _batches.Add(new StaticBatch(key.Item1, mesh, parts.Count));
        }
    }

    /// <summary>Fills the opaque and transparent lists with what <paramref name="view"/> can see; transparent ones far to near.</summary>
    public void Cull(in CameraView view, List<DrawItem> opaque, List<DrawItem> transparent)
    {
        opaque.Clear(); transparent.Clear();
        var frustum = view.Frustum;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (frustum.Intersects(b.BoundsMin, b.BoundsMax))
                opaque.Add(new DrawItem { Mesh = b.Mesh, Material = b.Material, World = Matrix4x4.Identity });
        }
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var mr = _dynamic[i];
            var mesh = mr.Mesh!;
            var world = mr.Transform.LocalToWorld;
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, world, out var lo, out var hi);
            if (!frustum.Intersects(lo, hi)) continue;
            var item = new DrawItem { Mesh = mesh, Material = mr.Material!, World = world, DistanceSq = Vector3.DistanceSquared((lo + hi) * 0.5f, view.Position) };
            if (mr.Material!.Transparent) transparent.Add(item); else opaque.Add(item);
        }
        if (transparent.Count > 1) transparent.Sort(FarToNear);
    }

    private sealed class TransparentOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => b.DistanceSq.CompareTo(a.DistanceSq);
    }
}
