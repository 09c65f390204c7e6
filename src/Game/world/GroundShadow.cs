using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// Soft blob shadows: a dark oval on the ground under a bus, a car, a child or a prop, darkest in the middle and
/// fading to nothing at its rim, so a thing stands on the ground instead of floating over it. One shared mesh and
/// material for all of them; each shadow is a child of its owner and moves with it.
/// </summary>
public static class GroundShadow
{
    public const float DrawDistance = 70f;
    private static Mesh? _oval;
    private static Material? _material;

    /// <summary>A shadow <paramref name="halfWidth"/> by <paramref name="halfLength"/> metres under <paramref name="owner"/>, lying <paramref name="lift"/> above its origin.</summary>
    public static SceneObject Under(SceneObject owner, float halfWidth, float halfLength, float lift = 0.03f)
    {
        _material ??= new Material("Ground shadow", Color.White) { Unlit = true, Transparent = true };
        if (_oval == null)
        {
            _oval = Oval();
        }
        var o = new SceneObject("Shadow", owner);
        o.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        o.Transform.LocalScale = new Vector3(halfWidth, 1f, halfLength);
        // Near things only: far off a shadow is a few pixels, not worth a draw.
        o.AddComponent<MeshRenderer>().Set(_oval, _material).DrawDistance = DrawDistance;
        return o;
    }

    // A unit disc in two rings: a dark plateau to 60 % of the radius, then the soft edge.
    private static Mesh Oval()
    {
        const int Segments = 16;
        var b = new MeshBuilder();
        var dark = new Color(0f, 0f, 0f, 0.5f);
        int c = b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, dark);
        for (int k = 0; k < Segments; k++)
        {
            float a = k * MathF.Tau / Segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.AddVertex(d * 0.6f, Vector3.UnitY, Vector2.Zero, new Color(0f, 0f, 0f, 0.44f));
            b.AddVertex(d, Vector3.UnitY, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        }
        for (int k = 0; k < Segments; k++)
        {
            int i0 = c + 1 + 2 * k, o0 = i0 + 1, i1 = c + 1 + 2 * ((k + 1) % Segments), o1 = i1 + 1;
            // Counter-clockwise seen from above.
            b.AddTriangle(c, i1, i0);
            b.AddTriangle(i0, i1, o1);
            b.AddTriangle(i0, o1, o0);
        }
        return b.Build("ground shadow");
    }
}
