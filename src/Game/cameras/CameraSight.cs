using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// The solid boxes a camera near one place could meet, and the two questions a camera path asks of them: is this
/// point inside a solid, and does a solid stand between this point and that one.
/// </summary>
public sealed class CameraSight
{
    /// <summary>How far a camera keeps from a solid's face: its near plane must not reach inside.</summary>
    public const float Clearance = 0.3f;

    private readonly List<SolidBox> _boxes;

    public CameraSight(IEnumerable<SolidBox> boxes) => _boxes = new List<SolidBox>(boxes);

    public int Count => _boxes.Count;

    /// <summary>These solids and <paramref name="more"/>.</summary>
    public CameraSight With(IEnumerable<SolidBox> more)
    {
        var all = new CameraSight(_boxes);
        all._boxes.AddRange(more);
        return all;
    }

    /// <summary>
    /// Every solid (not trigger) collider under <paramref name="roots"/>, shown or not, as world boxes (spheres and capsules
    /// as their bounding boxes), and every box a <see cref="SightOnlySolids"/> there holds.
    /// </summary>
    public static List<SolidBox> Collect(params SceneObject[] roots)
    {
        var list = new List<SolidBox>();
        foreach (var root in roots)
            foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                if (c.IsTrigger) continue;
                var t = c.Owner.Transform;
                var scale = Vector3.Abs(t.LossyScale);
                Vector3 size = c switch
                {
                    BoxCollider b => b.Size,
                    SphereCollider s => new Vector3(s.Radius * 2f),
                    CapsuleCollider k => new Vector3(k.Radius * 2f, MathF.Max(k.Height, k.Radius * 2f), k.Radius * 2f),
                    _ => Vector3.Zero,
                };
                if (size == Vector3.Zero) continue;
                list.Add(new SolidBox(t.TransformPoint(c.Center), size * scale / 2f, t.Rotation));
            }
        foreach (var root in roots)
            foreach (var s in root.GetComponentsInChildren<SightOnlySolids>(includeInactive: true))
                list.AddRange(s.Boxes);
        return list;
    }

    /// <summary>Only the boxes that reach within <paramref name="radius"/> of <paramref name="centre"/> (a path's neighbourhood), for quick checks.</summary>
    public CameraSight Near(Vector3 centre, float radius)
    {
        var near = new List<SolidBox>();
        foreach (var b in _boxes)
            if (Vector3.Distance(b.Centre, centre) <= radius + b.Reach) near.Add(b);
        return new CameraSight(near);
    }

    /// <summary>Only the boxes that reach within <paramref name="margin"/> of the axis-aligned region holding <paramref name="points"/> and <paramref name="also"/>.</summary>
    public CameraSight Around(IReadOnlyList<Vector3> points, Vector3 also, float margin)
    {
        Vector3 lo = also, hi = also;
        foreach (var p in points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        var near = new List<SolidBox>();
        foreach (var b in _boxes)
        {
            var grow = new Vector3(b.Reach + margin);
            if (Vector3.Max(lo - grow - b.Centre, b.Centre - hi - grow) is var gap && gap.X <= 0f && gap.Y <= 0f && gap.Z <= 0f) near.Add(b);
        }
        return new CameraSight(near);
    }

    public bool Inside(Vector3 p) => Within(p, Clearance);

    /// <summary>Whether <paramref name="p"/> lies inside a solid or within <paramref name="margin"/> of one.</summary>
    public bool Within(Vector3 p, float margin)
    {
        foreach (var b in _boxes)
            if (b.Contains(p, margin)) return true;
        return false;
    }

    /// <summary>Whether nothing solid stands between <paramref name="eye"/> and <paramref name="target"/>.</summary>
    public bool Sees(Vector3 eye, Vector3 target)
    {
        foreach (var b in _boxes)
            if (b.Crosses(eye, target)) return false;
        return true;
    }

    /// <summary>Rays across the frame the wall measure casts: columns and rows of a 16:9 view.</summary>
    public const int ShareColumns = 16, ShareRows = 9;
    /// <summary>Hits lower than this are the ground, a road or a pavement, not something standing in the view.</summary>
    public const float GroundTop = 0.5f;

    /// <summary>
    /// How much of the frame of a camera at <paramref name="eye"/> turned by <paramref name="turn"/> (vertical field
    /// <paramref name="fieldOfView"/> degrees, a 16:9 frame) a solid fills nearer than <paramref name="beyond"/> metres:
    /// the share of a coarse grid of rays through the view that meet one first. The ground does not count.
    /// </summary>
    public float NearShare(Vector3 eye, Quaternion turn, float fieldOfView, float beyond) => NearShare(eye, turn, fieldOfView, beyond, 1f);

    /// <summary>As <see cref="NearShare(Vector3, Quaternion, float, float)"/>, but stops counting (and returns more than <paramref name="most"/>) once the share passes <paramref name="most"/>.</summary>
    public float NearShare(Vector3 eye, Quaternion turn, float fieldOfView, float beyond, float most)
    {
        int total = ShareColumns * ShareRows, enough = (int)MathF.Floor(most * total) + 1;
        float tanY = MathF.Tan(fieldOfView * MathF.PI / 360f), tanX = tanY * 16f / 9f;
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        var right = Vector3.Transform(-Vector3.UnitX, turn);
        // The ground and what lies flat on it can only be met below the line that counts: leave it out.
        var near = new CameraSight(Array.Empty<SolidBox>());
        foreach (var b in _boxes)
            if (b.Top >= GroundTop && Vector3.Distance(b.Centre, eye) <= beyond + b.Reach) near._boxes.Add(b);
        int hit = 0;
        for (int c = 0; c < ShareColumns; c++)
            for (int r = 0; r < ShareRows; r++)
            {
                float u = (c + 0.5f) / ShareColumns * 2f - 1f, v = (r + 0.5f) / ShareRows * 2f - 1f;
                var far = eye + Vector3.Normalize(forward + right * (u * tanX) + up * (v * tanY)) * beyond;
                if (near.HitsStanding(eye, far) && ++hit >= enough) return hit / (float)total;
            }
        return hit / (float)total;
    }

    /// <summary>Whether the nearest solid the line from <paramref name="a"/> to <paramref name="b"/> meets stands above the ground there.</summary>
    private bool HitsStanding(Vector3 a, Vector3 b)
    {
        float first = float.MaxValue;
        foreach (var box in _boxes)
            if (box.Enters(a, b, out float t) && t < first) first = t;
        return first <= 1f && Vector3.Lerp(a, b, first).Y >= GroundTop;
    }

    /// <summary>
    /// The longest run of frames of <paramref name="track"/> in which the camera sits in a solid or cannot see the
    /// point it films (<paramref name="target"/> of that frame); <paramref name="from"/> is that run's first frame.
    /// </summary>
    public int LongestBlind(IReadOnlyList<Vector3> track, Func<int, Vector3> target, out int from)
    {
        int longest = 0, run = 0;
        from = -1;
        for (int i = 0; i < track.Count; i++)
        {
            bool blind = Inside(track[i]) || !Sees(track[i], target(i));
            run = blind ? run + 1 : 0;
            if (run > longest) { longest = run; from = i - run + 1; }
        }
        return longest;
    }
}
