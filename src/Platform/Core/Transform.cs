using System.Numerics;

namespace SchoolRun.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Axes: Y up, +Z forward, right-handed, so <see cref="Right"/> is local −X and a positive turn
/// about Y swings forward towards the left. Euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) { Owner = owner; }

    public SceneObject Owner { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    /// <summary>The same list for the engine's per-frame walks: indexed without an interface call.</summary>
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform or an ancestor; renderers use it to cache.</summary>
    public int Version { get; private set; }

    /// <summary>Hears of this transform's first change after it last heard (the physics world, for bodies it moves itself).</summary>
    internal IMoveListener? MoveListener;
    internal bool MoveHeard;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation
    {
        get => _localRotation;
        // A rotation that is already unit length is kept bit for bit, so a saved pose can be put back exactly.
        set { _localRotation = MathF.Abs(value.LengthSquared() - 1f) > 1e-5f ? Quaternion.Normalize(value) : value; MarkDirty(); }
    }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _dirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => ToEuler(Rotation); set => Rotation = FromEuler(value); }

    /// <summary>Product of the local scales up the hierarchy (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Reparents; with <paramref name="keepWorld"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot be parented under its own descendant.");
        var pos = Position; var rot = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld) { _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos); _localRotation = parent == null ? rot : Quaternion.Inverse(parent.Rotation) * rot; }
        MarkDirty();
        Owner.ParentChanged();
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.Owner.Name == name) return c;
        return null;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp);
    }

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns: local X → r, local Y → u, local Z → f (row-vector convention of System.Numerics).
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotate about own axes (degrees).</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * FromEuler(eulerDegrees);

    /// <summary>Rotate about a world-space axis through a world-space point (degrees).</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 localDelta) => Position += TransformDirection(localDelta);

    public static Quaternion FromEuler(Vector3 deg)
    {
        const float k = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(deg.Y * k, deg.X * k, deg.Z * k);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (roll Z, then pitch X, then yaw Y), in degrees 0..360.
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        const float d = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * d), Wrap(yaw * d), Wrap(roll * d));
    }

    private static float Wrap(float a) { a %= 360f; if (a < 0) a += 360f; return a >= 359.9999f ? 0f : a; }

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        if (MoveListener != null && !MoveHeard) { MoveHeard = true; MoveListener.Moved(this); }
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }
}

/// <summary>Told when a transform it listens to changes; the transform tells it again once its MoveHeard is cleared.</summary>
internal interface IMoveListener
{
    void Moved(Transform t);
}
