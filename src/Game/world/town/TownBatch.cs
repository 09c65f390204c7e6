using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// Collects the town's static pieces per 64 m cell and material, colour baked into the vertices, then bakes each
/// bucket into a few meshes; so the whole town is two materials and about one draw per cell and material.
/// </summary>
internal sealed class TownBatch
{
    public const int Flat = 0, Ground = 1;
    private readonly Dictionary<(int layer, int cx, int cz), List<(Mesh mesh, Matrix4x4 transform, Color tint)>> _buckets = new();
    private readonly List<(int layer, int cx, int cz)> _order = new();

    public static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);

    public int PartCount { get; private set; }

    public void Add(int layer, Mesh mesh, Matrix4x4 transform, uint rgb) => Add(layer, mesh, transform, Color.FromHex(rgb));

    public void Add(int layer, Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var at = transform.Translation;
        if (mesh.Vertices.Length > 0 && transform.IsIdentity) at = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var key = (layer, (int)MathF.Floor(at.X / SceneDrawList.StaticCellSize), (int)MathF.Floor(at.Z / SceneDrawList.StaticCellSize));
        if (!_buckets.TryGetValue(key, out var list)) { _buckets[key] = list = new(); _order.Add(key); }
        list.Add((mesh, transform, tint));
        PartCount++;
    }

    /// <summary>A box of <paramref name="size"/> standing on <paramref name="foot"/>, turned <paramref name="yaw"/> degrees, in the frame <paramref name="parent"/>.</summary>
    public void Box(Vector3 size, Vector3 foot, uint rgb, float yaw = 0f, Matrix4x4? parent = null, int layer = Flat)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, size.Y / 2f, 0)
            * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        if (parent is { } p) m *= p;
        Add(layer, UnitBox, m, rgb);
    }

    public void Mesh(Mesh mesh, Vector3 at, uint rgb, float yaw = 0f, Matrix4x4? parent = null, int layer = Flat)
    {
        var m = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        if (parent is { } p) m *= p;
        Add(layer, mesh, m, rgb);
    }

    /// <summary>Bakes every bucket under <paramref name="root"/> as static renderers; returns how many meshes it made.</summary>
    public int Bake(SceneObject root, Material[] materials)
    {
        int made = 0;
        foreach (var key in _order)
        {
            var parts = _buckets[key];
            foreach (var mesh in MeshFactory.Merge(parts, $"town {key.layer} {key.cx},{key.cz}"))
            {
                var o = new SceneObject($"Town cell {key.cx},{key.cz}", root);
                o.AddComponent<MeshRenderer>().Set(mesh, materials[key.layer]).IsStatic = true;
                made++;
            }
        }
        return made;
    }
}
