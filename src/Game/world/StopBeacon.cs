using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// A tall column of soft yellow light over the next stop, standing well above the roofs so the player sees where
/// to go from streets away; it fades out towards its top. It lives under the stop's marker, so it shows while the
/// stop is the next one and goes with the marker when the bus arrives.
/// </summary>
public static class StopBeacon
{
    public const float Height = 40f;
    private static Mesh? _column;
    private static Material? _light;

    public static SceneObject Over(SceneObject marker, Vector3 localAt)
    {
        _light ??= new Material("Stop beacon", Color.White) { Unlit = true, Transparent = true };
        _column ??= Column(0.7f, Height, 8);
        var o = new SceneObject("Stop beacon", marker);
        o.Transform.LocalPosition = localAt;
        o.AddComponent<MeshRenderer>().Set(_column, _light);
        return o;
    }

    private static Mesh Column(float radius, float height, int sides)
    {
        var b = new MeshBuilder();
        var foot = new Color(1f, 0.84f, 0.2f, 0.5f);
        var top = new Color(1f, 0.9f, 0.45f, 0f);
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)); var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var n = Vector3.Normalize(d0 + d1);
            int i0 = b.AddVertex(d0 * radius, n, Vector2.Zero, foot);
            int i1 = b.AddVertex(d1 * radius, n, Vector2.Zero, foot);
            int i2 = b.AddVertex(d1 * radius + new Vector3(0f, height, 0f), n, Vector2.Zero, top);
            int i3 = b.AddVertex(d0 * radius + new Vector3(0f, height, 0f), n, Vector2.Zero, top);
            // Counter-clockwise seen from outside.
            b.AddTriangle(i0, i2, i1);
            b.AddTriangle(i0, i3, i2);
        }
        return b.Build("stop beacon");
    }
}
