using System.Numerics;
using SchoolRun.Game.World.Props;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// The barriers of a staged crossing: a post at the kerb with a flashing lamp, and a striped arm over the lane that
/// rests down. Its animator knows "Berrier" and "Barrier" (raise) and "BerrierClose" (lower).
/// </summary>
public static class Barriers
{
    public const string DownState = "Down";
    public const float ArmSeconds = 1.4f;

    private static Material? _post, _arm, _armLamp;
    private static readonly Dictionary<float, Mesh> ArmLampMeshes = new();

    /// <summary>
    /// A barrier whose arm, <paramref name="reach"/> metres long, lies across the lane at <paramref name="position"/>
    /// facing <paramref name="yaw"/> (the way traffic drives through it); the post stands on the traffic's right.
    /// </summary>
    public static CrossingBarrier Make(SceneObject parent, string name, Vector3 position, float yaw, float reach)
    {
        if (_post == null)
        {
            _post = new Material("Barrier post", Color.FromHex(0xE8E8E4));
            _arm = new Material("Barrier arm", Color.White) { MainTexture = TextureFactory.Stripes(64, 8, 8, Color.FromHex(0xE5483F), Color.FromHex(0xF4F4F4), vertical: true) };
            _armLamp = new Material("Barrier arm lamps", Color.FromHex(0xFF3B2E)) { Unlit = true };
        }
        var root = new SceneObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // Vehicle space: +X is the left, so the post on the right stands at −X.
        float postX = -(reach / 2f + 0.4f);
        var post = new SceneObject("Post", root);
        post.Transform.LocalPosition = new Vector3(postX, 0.65f, 0f);
        post.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(0.4f, 1.3f, 0.4f)), _post);
        var lamp = new SceneObject("Lamp", root);
        lamp.Transform.LocalPosition = new Vector3(postX, 1.55f, 0f);
        LampKit.FlashingLamp(lamp, 1.4f);

        var pivot = new SceneObject("Arm Pivot", root);
        pivot.Transform.LocalPosition = new Vector3(postX, 1.05f, 0f);
        var arm = new SceneObject("Arm", pivot);
        arm.Transform.LocalPosition = new Vector3(reach / 2f + 0.2f, 0f, 0f);
        arm.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(reach + 0.4f, 0.26f, 0.2f)), _arm!);
        // Red lenses along the top of the arm, dark until the crossing lights them.
        var lamps = new SceneObject("Arm lamps", arm, active: false);
        lamps.AddComponent<MeshRenderer>().Set(ArmLamps(reach + 0.4f), _armLamp!);
        var solid = arm.AddComponent<BoxCollider>();
        solid.Size = new Vector3(reach + 0.4f, 0.5f, 0.4f);

        var anim = pivot.AddComponent<Animator>();
        var rest = pivot.Transform.LocalRotation;
        anim.AddState(DownState, new AnimatorClip(0f, false, _ => pivot.Transform.LocalRotation = rest));
        anim.AddState(Wait_For_Traffic_Cross.RaiseState, AnimatorClips.Swing(pivot.Transform, Vector3.UnitZ, 0f, 84f, ArmSeconds));
        anim.AddState(AI_Crossing_Vehicle_Parking.OpenState, AnimatorClips.Swing(pivot.Transform, Vector3.UnitZ, 0f, 84f, ArmSeconds));
        anim.AddState(Wait_For_Traffic_Cross.LowerState, AnimatorClips.Swing(pivot.Transform, Vector3.UnitZ, 84f, 0f, ArmSeconds));
        anim.DefaultState = DownState;

        var b = pivot.AddComponent<CrossingBarrier>();
        b.StopPoint = position;
        b.Animator = anim;
        b.ArmLamps = lamps;
        return b;
    }

    private static Mesh ArmLamps(float length)
    {
        if (ArmLampMeshes.TryGetValue(length, out var m)) return m;
        var box = MeshFactory.Box(Vector3.One);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        for (int k = 0; k < 3; k++)
        {
            float x = length * (k - 1) / 3f;
            parts.Add((box, Matrix4x4.CreateScale(0.2f, 0.14f, 0.22f) * Matrix4x4.CreateTranslation(x, 0.18f, 0f), Color.White));
        }
        m = MeshFactory.Merge(parts, "barrier arm lamps")[0];
        ArmLampMeshes[length] = m;
        return m;
    }
}
