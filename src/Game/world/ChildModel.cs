/*
 * Builds a child figure from shared primitive meshes and wires its animation. Build picks colours
 * from the variant number, then hangs the body parts under a "Figure" object through Part, with
 * the arms and legs as joints made by Limb. The idle and walk clips are created last because they
 * are handed those joints, and Idle reads their rest pose at once. Callers get the Animator back
 * and switch between the two states through the "Walk" bool.
 */
using System.Numerics;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// A child about 1.2 m tall made of rounded pieces, facing +Z, feet at the origin. Its <see cref="Animator"/>
/// (on the child's own object) walks while the bool "Walk" is true and stands idle otherwise.
/// </summary>
public static class ChildModel
{
    /// <summary>
    /// The parameter and the state share the text "Walk" but play different roles: one names the
    /// bool that callers set, the other the clip that plays while it is true.
    /// </summary>
    public const string WalkParameter = "Walk";
    public const string WalkState = "Walk";
    public const string IdleState = "Idle";
    public const float StepsPerSecond = 3.2f;

    /// <summary>
    /// Colours are 0xRRGGBB and picked modulo the array's length, so adding or removing an entry
    /// changes which colour existing variants get.
    /// </summary>
    private static readonly uint[] Shirts = { 0xE84A3C, 0x3C8DE8, 0x3BB273, 0xF2A93B, 0x9B59D0, 0xF06BA8, 0x2EC4C4, 0xF4D03F };
    private static readonly uint[] Trousers = { 0x2F4A7A, 0x3A3A44, 0x6B4E2E, 0x1F6F5C, 0x7A2F4A, 0x4A4A8A };
    private static readonly uint[] Skins = { 0xF5D0B0, 0xE0AC85, 0xC68A5E, 0x8D5B3A, 0xF0C8A0 };
    private static readonly uint[] Hair = { 0x3B2314, 0x1C1410, 0xC89440, 0x7A3E1C, 0x2A2A2A };
    private static readonly uint[] Packs = { 0xF6B400, 0xE84A3C, 0x2E86DE, 0x27AE60, 0x8E44AD };

    /// <summary>
    /// Built on first use and then shared by all children, so a change made to one of these meshes
    /// would show on every child.
    /// </summary>
    private static readonly Lazy<Mesh> TorsoMesh = new(() => MeshFactory.Capsule(0.17f, 0.5f, 10));
    private static readonly Lazy<Mesh> HeadMesh = new(() => MeshFactory.Sphere(0.15f, 6, 10));
    private static readonly Lazy<Mesh> HairMesh = new(() => MeshFactory.Sphere(0.158f, 6, 10));
    private static readonly Lazy<Mesh> LimbMesh = new(() => MeshFactory.Capsule(0.055f, 0.36f, 8));
    private static readonly Lazy<Mesh> LegMesh = new(() => MeshFactory.Capsule(0.07f, 0.44f, 8));
    private static readonly Lazy<Mesh> ShoeMesh = new(() => MeshFactory.Box(new Vector3(0.12f, 0.07f, 0.2f)));
    private static readonly Lazy<Mesh> PackMesh = new(() => MeshFactory.Box(new Vector3(0.26f, 0.3f, 0.12f)));

    /// <summary>Builds child number <paramref name="variant"/> (clothes vary with it) under <paramref name="parent"/>; returns its animator.</summary>
    public static Animator Build(SceneObject? parent, int variant, Vector3 position = default, float yawDegrees = 0f, string name = "Child")
    {
        // A negative variant looks like its positive twin (-3 as 3). int.MinValue has no positive
        // twin, and Math.Abs throws for it.
        int v = Math.Abs(variant);
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);

        var shirt = new Material("Shirt", Color.FromHex(Shirts[v % Shirts.Length]));
        // The factor and offset keep trousers out of step with shirts: variant 4 takes shirt 4 but
        // trousers (4 * 7 + 3) % 6 = 1.
        var trousers = new Material("Trousers", Color.FromHex(Trousers[(v * 7 + 3) % Trousers.Length]));
        var skin = new Material("Skin", Color.FromHex(Skins[(v * 3 + 1) % Skins.Length]));
        var hair = new Material("Hair", Color.FromHex(Hair[(v * 5 + 2) % Hair.Length]));
        var pack = new Material("Backpack", Color.FromHex(Packs[(v * 2 + 1) % Packs.Length]));
        var shoe = new Material("Shoe", Color.FromHex(0x26282C));

        GroundShadow.Under(root, 0.34f, 0.3f, 0.02f);
        // The figure bobs under the root, so a path mover can own the root's position.
        var figure = new SceneObject("Figure", root);
        Part(figure, "Torso", TorsoMesh.Value, shirt, new Vector3(0, 0.78f, 0));
        Part(figure, "Head", HeadMesh.Value, skin, new Vector3(0, 1.13f, 0.01f));
        // Slightly wider than the head, flattened and set back: it tops out near 1.286 against the
        // head's 1.28, while the face stays clear in front.
        Part(figure, "Hair", HairMesh.Value, hair, new Vector3(0, 1.16f, -0.015f)).Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        Part(figure, "Backpack", PackMesh.Value, pack, new Vector3(0, 0.82f, -0.2f));

        var leftArm = Limb(figure, "Left arm", new Vector3(0.22f, 0.96f, 0), LimbMesh.Value, shirt, 0.17f);
        var rightArm = Limb(figure, "Right arm", new Vector3(-0.22f, 0.96f, 0), LimbMesh.Value, shirt, 0.17f);
        // The head sphere at 0.36 scale gives a hand of radius 0.054, about the arm's own 0.055.
        // As a child of the joint it swings with the arm.
        Part(leftArm, "Hand", HeadMesh.Value, skin, new Vector3(0, -0.36f, 0)).Transform.LocalScale = new Vector3(0.36f);
        Part(rightArm, "Hand", HeadMesh.Value, skin, new Vector3(0, -0.36f, 0)).Transform.LocalScale = new Vector3(0.36f);
        var leftLeg = Limb(figure, "Left leg", new Vector3(0.085f, 0.56f, 0), LegMesh.Value, trousers, 0.24f);
        var rightLeg = Limb(figure, "Right leg", new Vector3(-0.085f, 0.56f, 0), LegMesh.Value, trousers, 0.24f);
        // The sole ends at 0.56 - 0.5 - 0.035 = 0.025 above the root's origin; the forward shift
        // makes the toes point along +Z.
        Part(leftLeg, "Shoe", ShoeMesh.Value, shoe, new Vector3(0, -0.5f, 0.04f));
        Part(rightLeg, "Shoe", ShoeMesh.Value, shoe, new Vector3(0, -0.5f, 0.04f));

        var anim = root.AddComponent<Animator>();
        var f = figure.Transform;
        anim.AddState(IdleState, Idle(f, leftArm.Transform, rightArm.Transform));
        // The step rate cycles through 3.2, 3.35 and 3.5 by variant, so neighbouring children do
        // not march in time.
        anim.AddState(WalkState, AnimatorClips.WalkCycle(f, leftArm.Transform, rightArm.Transform, leftLeg.Transform, rightLeg.Transform,
            StepsPerSecond + (v % 3) * 0.15f, swingDeg: 32f, bobHeight: 0.045f));
        anim.BindBool(WalkParameter, WalkState, IdleState);
        anim.DefaultState = IdleState;
        // Idle children do not all breathe in step.
        anim.Speed = 0.9f + (v % 5) * 0.05f;
        return anim;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }

    /// <summary>A limb hanging from a joint at <paramref name="joint"/>: the joint object turns, the mesh hangs below it.</summary>
    private static SceneObject Limb(SceneObject parent, string name, Vector3 joint, Mesh mesh, Material material, float hang)
    {
        var j = new SceneObject(name, parent);
        j.Transform.LocalPosition = joint;
        // An arm's joint at 0.96 with a hang of 0.17 puts the mesh centre at 0.79, so turning the
        // joint swings it from the shoulder.
        Part(j, name + " mesh", mesh, material, new Vector3(0, -hang, 0));
        return j;
    }

    /// <summary>Standing: a slow breath and a little arm sway around the rest pose.</summary>
    private static AnimatorClip Idle(Transform figure, Transform leftArm, Transform rightArm)
    {
        // Rest values are read once, here, so the limbs must already be in place. Adding the sway
        // to the current pose instead would let it pile up frame after frame.
        float y = figure.LocalPosition.Y;
        var la = leftArm.LocalRotation; var ra = rightArm.LocalRotation;
        const float lap = 2.4f;
        return new AnimatorClip(lap, true, t =>
        {
            // One full sine per lap starts and ends at 0, so the loop has no jump. At t = 0.6 s is
            // 1: the figure is 0.008 up and the arms are 0.08 rad out.
            float s = MathF.Sin(2f * MathF.PI * t / lap);
            var p = figure.LocalPosition;
            figure.LocalPosition = new Vector3(p.X, y + 0.008f * s, p.Z);
            leftArm.LocalRotation = la * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f + 0.03f * s);
            // The signs mirror the left arm. The angle stays between 0.02 and 0.08 rad, so the
            // arms never cross their rest pose.
            rightArm.LocalRotation = ra * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.05f - 0.03f * s);
        });
    }
}
