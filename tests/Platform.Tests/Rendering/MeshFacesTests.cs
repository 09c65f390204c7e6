/*
 * Checks which meshes count as having one colour a face: those where the three corners of each
 * triangle share a normal and a colour, with colours compared as bytes. Small hand-made pairs of
 * triangles vary one corner at a time, and factory shapes confirm that flat-shaded meshes pass.
 */
using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Tests.Rendering;

public class MeshFacesTests
{
    // Two triangles sharing no corner; the second's last corner is the one each case changes.
    private static Mesh Pair(Vector3 lastNormal, Color[] colors, ushort[]? indices = null) => new Mesh("pair")
    {
        Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One, new(2, 1, 1), new(1, 1, 2) },
        Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, Vector3.UnitX, lastNormal },
        Uvs = new Vector2[6],
        Colors = colors,
        Indices = indices ?? new ushort[] { 0, 2, 1, 3, 4, 5 },
    }.Seal();

    /// <summary>
    /// Only the sixth corner varies, so a case fails or passes by the second triangle alone.
    /// </summary>
    private static Color[] Colors(Color last) => new[] { Color.White, Color.White, Color.White, Color.Black, Color.Black, last };

    /// <summary>
    /// Colour cases sit on either side of a byte step: 0.001 × 255 is 0.255 and rounds to 0, like
    /// black, while 1/255 becomes 1. The crossing triangle 0, 3, 4 mixes an upward normal with two
    /// sideways ones. A mesh without triangles is expected to give false.
    /// </summary>
    public static TheoryData<string, Mesh, bool> Cases => new()
    {
        { "one normal a face, no colours", Pair(Vector3.UnitX, Array.Empty<Color>()), true },
        { "one normal and colour a face", Pair(Vector3.UnitX, Colors(Color.Black)), true },
        { "a corner's colour apart by under a byte step", Pair(Vector3.UnitX, Colors(new Color(0.001f, 0f, 0f))), true },
        { "a corner's normal turned", Pair(Vector3.Normalize(new Vector3(1, 0.01f, 0)), Array.Empty<Color>()), false },
        { "a corner's colour a byte step apart", Pair(Vector3.UnitX, Colors(new Color(1 / 255f, 0f, 0f))), false },
        { "a corner's alpha apart", Pair(Vector3.UnitX, Colors(new Color(0f, 0f, 0f, 0.5f))), false },
        { "a triangle across both faces' corners", Pair(Vector3.UnitX, Array.Empty<Color>(), new ushort[] { 0, 2, 1, 0, 3, 4 }), false },
        { "no triangles", Pair(Vector3.UnitX, Array.Empty<Color>(), Array.Empty<ushort>()), false },
        { "a box", MeshFactory.Box(new Vector3(2, 3, 4)), true },
        { "a sphere", MeshFactory.Sphere(2f, 7, 11), true },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_mesh_has_one_colour_a_face_only_when_each_triangles_corners_agree_as_uploaded(string name, Mesh mesh, bool expected)
    {
        Assert.True(expected == MeshFaces.OneColourEach(mesh), name);
    }
}
