using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SchoolRun.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; MarkShapeDirty(); }
    }

    internal override RigidBodyShape BuildRawShape(Vector3 absScale)
    {
        var s = Vector3.Max(_size * absScale, new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
