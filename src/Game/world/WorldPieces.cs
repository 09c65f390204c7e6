using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// The plain pieces every world and scene builder places: a mesh or a box, a lit or textured material, a camera
/// looking at a point, the morning light. Kept short so the yard, the range and the scenes read as layouts.
/// </summary>
public static class WorldPieces
{
    public static SceneObject Mesh(string name, Mesh mesh, Material material, Vector3 position, SceneObject? parent = null, bool isStatic = true, float yawDegrees = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (yawDegrees != 0f) o.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        o.AddComponent<MeshRenderer>().Set(mesh, material).IsStatic = isStatic;
        return o;
    }

    /// <summary>A box standing on y = 0 (its centre at half its height), unless <paramref name="onGround"/> is false.</summary>
    public static SceneObject Box(string name, Vector3 size, Material material, Vector3 position, SceneObject? parent = null, bool isStatic = true, float yawDegrees = 0f, bool onGround = true)
    {
        var p = onGround ? position + new Vector3(0, size.Y / 2f, 0) : position;
        return Mesh(name, MeshFactory.Box(size), material, p, parent, isStatic, yawDegrees);
    }

    public static Material Lit(string name, uint rgb) => new(name, Color.FromHex(rgb));

    public static Material Textured(string name, Texture texture, uint tint = 0xFFFFFF) => new(name, Color.FromHex(tint)) { MainTexture = texture };

    /// <summary>A camera object looking from <paramref name="position"/> at <paramref name="target"/>.</summary>
    public static Camera Camera(string name, Vector3 position, Vector3 target, float fov = 55f, float depth = 0f, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Depth = depth;
        return cam;
    }

    /// <summary>The morning light every outdoor scene starts from.</summary>
    public static void MorningLight()
    {
        RenderSettings.Current = new RenderSettings();
    }
}
