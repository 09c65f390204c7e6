using System.Numerics;

namespace SchoolRun.Game.Cameras;

/// <summary>A solid's collision box in the world: its centre, half extents and turn. What a camera must not sit in or look through.</summary>
public readonly record struct SolidBox(Vector3 Centre, Vector3 Half, Quaternion Rotation)
{
    private Vector3 Local(Vector3 p) => Vector3.Transform(p - Centre, Quaternion.Inverse(Rotation));

    /// <summary>Whether <paramref name="p"/> lies inside the box grown by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        var l = Local(p);
        return MathF.Abs(l.X) < Half.X + margin && MathF.Abs(l.Y) < Half.Y + margin && MathF.Abs(l.Z) < Half.Z + margin;
    }

    /// <summary>Whether the straight line from <paramref name="a"/> to <paramref name="b"/> passes through the box (slab test).</summary>
    public bool Crosses(Vector3 a, Vector3 b) => Enters(a, b, out _);

    /// <summary>Whether the line from <paramref name="a"/> to <paramref name="b"/> passes through the box, and where it goes in (0 at <paramref name="a"/>, 1 at <paramref name="b"/>).</summary>
    public bool Enters(Vector3 a, Vector3 b, out float enter)
    {
        var la = Local(a);
        var d = Local(b) - la;
        enter = 0f;
        float leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Axis(la, axis), v = Axis(d, axis), h = Axis(Half, axis);
            if (MathF.Abs(v) < 1e-7f)
            {
                if (MathF.Abs(o) >= h) return false;
                continue;
            }
            float t1 = (-h - o) / v, t2 = (h - o) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>The height of the box's highest corner.</summary>
    public float Top
    {
        get
        {
            var x = Vector3.Transform(Vector3.UnitX, Rotation); var y = Vector3.Transform(Vector3.UnitY, Rotation); var z = Vector3.Transform(Vector3.UnitZ, Rotation);
            return Centre.Y + MathF.Abs(x.Y) * Half.X + MathF.Abs(y.Y) * Half.Y + MathF.Abs(z.Y) * Half.Z;
        }
    }

    /// <summary>The radius of the sphere around the centre that holds the whole box.</summary>
    public float Reach => Half.Length();

    private static float Axis(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
