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
    /// <summary>Static geometry is merged in square cells this wide, so culling still skips far parts of a large level.</summary>
    public const float StaticCellSize = 64f;

    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _insets = new();
    private readonly List<MeshRenderer> _dynamic = new();
    private readonly List<MeshRenderer> _static = new();
    private readonly List<StaticBatch> _batches = new();
    private readonly List<Occluder> _occluders = new();
    private readonly OcclusionMap _occlusion = new();
    private readonly Dictionary<CellKey, Cell> _cells = new();
    private static readonly TransparentOrder FarToNear = new();
    private static readonly OpaqueOrder NearToFar = new();
    // A static batch no taller than this is ground (streets, lawns, markings); its sort key is pushed past any real distance.
    private const float FlatGround = 0.5f, GroundLast = 1e8f;
    private long _staticSignature;
    private int _staticCount;

    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Enabled cameras that show in a part of the screen (<see cref="Camera.Inset"/>), in scene order.</summary>
    public IReadOnlyList<Camera> Insets => _insets;
    public IReadOnlyList<StaticBatch> StaticBatches => _batches;
    public int DynamicCount => _dynamic.Count;
    /// <summary>The moving and see-through renderers of active objects, as last collected.</summary>
    public IReadOnlyList<MeshRenderer> Dynamic => _dynamic;
    /// <summary>Enabled <see cref="Occluder"/>s of active objects, as last collected.</summary>
    public IReadOnlyList<Occluder> Occluders => _occluders;
    /// <summary>Off draws what the occluders hide too (to measure what leaving it out saves).</summary>
    public bool OcclusionEnabled { get; set; } = true;
    /// <summary>Batches and meshes the last <see cref="Cull"/> left out because occluders hide them.</summary>
    public int LastOccluded { get; private set; }
    /// <summary>Milliseconds spent in <see cref="Cull"/> since the last <see cref="TakeCullMs"/> (every view of a frame).</summary>
    public double TakeCullMs() { double ms = _cullTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency; _cullTicks = 0; return ms; }
    private long _cullTicks;
    public int StaticRebuilds { get; private set; }
    /// <summary>Cells merged anew over all rebuilds (a rebuild keeps the cells whose renderers did not change).</summary>
    public int StaticCellsBaked { get; private set; }
    /// <summary>Milliseconds of the last rebuild of the static batches.</summary>
    public double LastRebuildMs { get; private set; }

    /// <summary>Called with each merged mesh that a rebuild throws away, so its GPU copy can be freed.</summary>
    public Action<Mesh>? ReleaseMesh { get; set; }

    public void Collect(Engine engine)
    {
        _cameras.Clear(); _insets.Clear(); _dynamic.Clear(); _static.Clear(); _occluders.Clear();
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
                else if (c is Occluder oc) { if (oc.IsActiveAndEnabled) _occluders.Add(oc); }
                else if (c is Camera cam && cam.IsActiveAndEnabled)
                {
                    if (cam.Inset.HasValue) _insets.Add(cam);
                    else InsertCamera(cam);
                }
            }
        }
        if (signature != _staticSignature || _static.Count != _staticCount)
        {
            _staticSignature = signature; _staticCount = _static.Count;
            RebuildStatic();
        }
    }

    /// <summary>
    /// Drops every merged cell, so the next <see cref="Collect"/> bakes them all again: their meshes keep no arrays once
    /// uploaded, so after the GPU copies are freed (a new scene) they cannot be drawn.
    /// </summary>
    public void ForgetBaked()
    {
        _cells.Clear(); _batches.Clear();
        _staticSignature = 0; _staticCount = -1;
    }

    // Order-independent, so objects merely listed in another order do not force a rebuild.
    private static long Signature(MeshRenderer mr)
    {
        ulong h = (ulong)RuntimeHelpers.GetHashCode(mr);
        h = h * 0x9E3779B97F4A7C15UL ^ (ulong)RuntimeHelpers.GetHashCode(mr.Mesh!);
        h = h * 0x9E3779B97F4A7C15UL ^ (ulong)mr.Mesh!.Version;
        h = h * 0x9E3779B97F4A7C15UL ^ (ulong)RuntimeHelpers.GetHashCode(mr.Material!);
        if (mr.FarMesh is { } far)
            h = h * 0x9E3779B97F4A7C15UL ^ (ulong)RuntimeHelpers.GetHashCode(far) ^ (ulong)far.Version << 20 ^ (ulong)BitConverter.SingleToInt32Bits(mr.FarDistance) << 40;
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
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        RebuildStaticCells();
        LastRebuildMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private void RebuildStaticCells()
    {
        StaticRebuilds++;
        _batches.Clear();
        // Renderers with a far stand-in are grouped apart, by their switch distance, so a near batch and its far one cover the same area.
        var groups = new Dictionary<CellKey, Group>();
        var order = new List<CellKey>();
        foreach (var mr in _static)
        {
            var world = mr.Transform.LocalToWorld;
            Frustum.TransformBounds(mr.Mesh!.BoundsMin, mr.Mesh.BoundsMax, world, out var lo, out var hi);
            var centre = (lo + hi) * 0.5f;
            float farDistance = mr.FarMesh != null && mr.FarDistance > 0f ? mr.FarDistance : 0f;
            var key = new CellKey(mr.Material!, (int)MathF.Floor(centre.X / StaticCellSize), (int)MathF.Floor(centre.Z / StaticCellSize), farDistance);
            if (!groups.TryGetValue(key, out var g)) { groups[key] = g = new Group(); order.Add(key); }
            g.Near.Add((mr.Mesh, world, Color.White));
            if (farDistance > 0f && mr.FarMesh!.VertexCount > 0) g.Far.Add((mr.FarMesh, world, Color.White));
            g.Min = Vector3.Min(g.Min, lo); g.Max = Vector3.Max(g.Max, hi);
            g.Signature += Signature(mr);
        }
        // Only cells whose renderers changed are merged again: one prop shown or hidden must not re-bake the whole world.
        foreach (var (key, cell) in _cells)
        {
            if (groups.TryGetValue(key, out var g) && g.Signature == cell.Signature && g.Near.Count == cell.Count) { g.Kept = cell; continue; }
            if (ReleaseMesh != null) foreach (var b in cell.Batches) if (b.OwnsMesh) ReleaseMesh(b.Mesh);
        }
        _cells.Clear();
        foreach (var key in order)
        {
            var g = groups[key];
            var cell = g.Kept ?? Bake(key, g);
            _cells[key] = cell;
            _batches.AddRange(cell.Batches);
        }
    }

    private Cell Bake(CellKey key, Group g)
    {
        StaticCellsBaked++;
        var cell = new Cell(g.Signature, g.Near.Count);
        var (mat, cx, cz, farDistance) = key;
        if (farDistance <= 0f)
        {
            foreach (var (mesh, owned) in Bake(g.Near, $"static {mat.Name} {cx},{cz}"))
                cell.Batches.Add(new StaticBatch(mat, mesh, g.Near.Count) { OwnsMesh = owned });
            return cell;
        }
        foreach (var (mesh, owned) in Bake(g.Near, $"static {mat.Name} {cx},{cz} near"))
            cell.Batches.Add(new StaticBatch(mat, mesh, g.Near.Count, BatchRange.Near, farDistance, g.Min, g.Max) { OwnsMesh = owned });
        foreach (var (mesh, owned) in Bake(g.Far, $"static {mat.Name} {cx},{cz} far"))
            cell.Batches.Add(new StaticBatch(mat, mesh, g.Far.Count, BatchRange.Far, farDistance, g.Min, g.Max) { OwnsMesh = owned });
        return cell;
    }

    private readonly record struct CellKey(Material Material, int X, int Z, float FarDistance);

    private sealed class Cell
    {
        public Cell(long signature, int count) { Signature = signature; Count = count; }
        public long Signature { get; }
        public int Count { get; }
        public List<StaticBatch> Batches { get; } = new();
    }

    /// <summary>
    /// Merges a group; one mesh already in world space is used as it is rather than copied, and so is a mesh that
    /// has let its arrays go (it was made in world space to be drawn as it is; there is nothing left to merge).
    /// </summary>
    private static IEnumerable<(Mesh Mesh, bool Owned)> Bake(List<(Mesh mesh, Matrix4x4 transform, Color tint)> parts, string name)
    {
        if (parts.Count == 1 && parts[0].transform.IsIdentity)
        {
            yield return (parts[0].mesh, false);
            yield break;
        }
        int released = 0;
        foreach (var p in parts) if (p.mesh.ArraysReleased) released++;
        if (released > 0)
        {
            var rest = new List<(Mesh mesh, Matrix4x4 transform, Color tint)>(parts.Count - released);
            foreach (var p in parts)
            {
                if (!p.mesh.ArraysReleased) rest.Add(p);
                else if (p.transform.IsIdentity) yield return (p.mesh, false);
            }
            parts = rest;
            if (parts.Count == 0) yield break;
        }
        foreach (var mesh in MeshFactory.Merge(parts, name))
        {
            mesh.DrawOnly = true; // only drawn: once uploaded its GPU copy is the one copy
            yield return (mesh, true);
        }
    }

    private sealed class Group
    {
        public readonly List<(Mesh mesh, Matrix4x4 transform, Color tint)> Near = new();
        public readonly List<(Mesh mesh, Matrix4x4 transform, Color tint)> Far = new();
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
        public long Signature;
        public Cell? Kept;
    }

    /// <summary>Fills the opaque and transparent lists with what <paramref name="view"/> can see; transparent ones far to near.</summary>
    /// <param name="pixelHeight">The picture's height in pixels: a moving mesh that would cover less than a pixel
    /// there is left out (a far child's hand costs a draw call and shows nothing); 0 keeps every mesh.</param>
    /// <param name="hiddenBeyond">Opaque geometry wholly beyond this distance is left out (fog covers nearly all of
    /// it there, while the driver still pays its vertices, most of them behind nearer houses); 0 keeps it.</param>
    /// <param name="farScale">Static far versions take over at this share of their switch distance (under 1 for a view
    /// whose pixels are coarser than the full-screen one they were made for).</param>
    public void Cull(in CameraView view, List<DrawItem> opaque, List<DrawItem> transparent, int pixelHeight = 0, float hiddenBeyond = 0f, float farScale = 1f)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        opaque.Clear(); transparent.Clear();
        float hiddenSq = hiddenBeyond * hiddenBeyond;
        var frustum = view.Frustum;
        bool occlude = OcclusionEnabled && _occluders.Count > 0;
        if (occlude) _occlusion.Build(view, _occluders);
        int occluded = 0;
        // A box of diagonal s at distance d spans at most s * pixelsAtUnit / d pixels on screen.
        float pixelsAtUnit = pixelHeight > 0 ? pixelHeight / (2f * MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * MathF.PI / 360f)) : 0f;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.DrawnFrom(view.Position, farScale) && frustum.Intersects(b.BoundsMin, b.BoundsMax))
            {
                if (hiddenSq > 0f && NearestSq(b.BoundsMin, b.BoundsMax, view.Position) > hiddenSq) continue;
                if (occlude && _occlusion.Hides(b.BoundsMin, b.BoundsMax)) { occluded++; continue; }
                float d = Vector3.DistanceSquared((b.BoundsMin + b.BoundsMax) * 0.5f, view.Position);
                // Flat ground hides nothing that stands on it, while everything upright hides ground: ground goes last.
                if (b.BoundsMax.Y - b.BoundsMin.Y < FlatGround) d += GroundLast;
                opaque.Add(new DrawItem { Mesh = b.Mesh, Material = b.Material, World = Matrix4x4.Identity, DistanceSq = d, FarthestSq = FarthestSq(b.BoundsMin, b.BoundsMax, view.Position) });
            }
        }
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var mr = _dynamic[i];
            var mesh = mr.Mesh!;
            var world = mr.Transform.LocalToWorld;
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, world, out var lo, out var hi);
            float distanceSq = Vector3.DistanceSquared((lo + hi) * 0.5f, view.Position);
            if (mr.DrawDistance > 0f && distanceSq > mr.DrawDistance * mr.DrawDistance) continue;
            if (pixelsAtUnit > 0f && Vector3.DistanceSquared(lo, hi) * pixelsAtUnit * pixelsAtUnit < distanceSq * MinPixels * MinPixels) continue;
            if (!frustum.Intersects(lo, hi)) continue;
            if (hiddenSq > 0f && !mr.Material!.Transparent && NearestSq(lo, hi, view.Position) > hiddenSq) continue;
            if (occlude && _occlusion.Hides(lo, hi)) { occluded++; continue; }
            var item = new DrawItem { Mesh = mesh, Material = mr.Material!, World = world, DistanceSq = distanceSq, FarthestSq = FarthestSq(lo, hi, view.Position) };
            if (mr.Material!.Transparent) transparent.Add(item); else opaque.Add(item);
        }
        // Near to far by the middle of each batch or mesh (so wide ground sheets come late), moving things among the
        // batches (a vehicle in front of the street it hides), and the depth test spares the rasteriser what is behind.
        LastOccluded = occluded;
        if (opaque.Count > 1) opaque.Sort(NearToFar);
        if (transparent.Count > 1) transparent.Sort(FarToNear);
        _cullTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    // Under this many pixels across, a moving mesh is not drawn.
    private const float MinPixels = 1f;

    /// <summary>Squared distance from <paramref name="p"/> to the nearest point of the box (0 inside it).</summary>
    public static float NearestSq(Vector3 lo, Vector3 hi, Vector3 p) => Vector3.DistanceSquared(Vector3.Clamp(p, lo, hi), p);

    /// <summary>Squared distance from <paramref name="p"/> to the corner of the box farthest from it.</summary>
    public static float FarthestSq(Vector3 lo, Vector3 hi, Vector3 p)
    {
        var far = Vector3.Max(Vector3.Abs(p - lo), Vector3.Abs(hi - p));
        return far.LengthSquared();
    }

    private sealed class TransparentOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => b.DistanceSq.CompareTo(a.DistanceSq);
    }

    private sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => a.DistanceSq.CompareTo(b.DistanceSq);
    }
}
