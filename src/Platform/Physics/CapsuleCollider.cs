/*
 * Turns a radius and full height into a Jitter2 capsule scaled with the object; a real change to
 * either marks the shape dirty so the world rebuilds it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SchoolRun.Platform.Physics;

/// <summary>A capsule along local Y: <see cref="Height"/> is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; MarkShapeDirty(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; MarkShapeDirty(); }
    }

    internal override RigidBodyShape BuildRawShape(Vector3 absScale)
    {
        float r = MathF.Max(_radius * MathF.Max(absScale.X, absScale.Z), 1e-3f);
        float h = _height * absScale.Y;
        // CapsuleShape takes the length between the caps: the defaults at scale 1 give 2 - 2 * 0.5
        // = 1.
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }
}
