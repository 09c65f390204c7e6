using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;

namespace SchoolRun.Game.World;

/// <summary>
/// People walking up and down the pavements: grown-up figures (the children's model, taller) each pacing its own
/// stretch for good. Nothing solid: they keep to the pavement and nothing drives there.
/// </summary>
public static class Pedestrians
{
    public const float WalkSpeed = 1.3f, GrownUp = 1.45f;

    /// <summary>One walker per stretch of <paramref name="walks"/>, from its first point to its second and back.</summary>
    public static SceneObject Build(SceneObject parent, IReadOnlyList<(Vector3 From, Vector3 To)> walks, int seed)
    {
        var root = new SceneObject("Pedestrians", parent);
        for (int k = 0; k < walks.Count; k++)
        {
            var (from, to) = walks[k];
            var d = to - from;
            var anim = ChildModel.Build(root, seed + 3 * k, from, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, $"Pedestrian {k}");
            anim.Owner.Transform.LocalScale = new Vector3(GrownUp);
            var mover = anim.Owner.AddComponent<PathMover>();
            mover.Waypoints.Add(from);
            mover.Waypoints.Add(to);
            mover.Loop = true;
            mover.Speed = WalkSpeed * (0.9f + 0.05f * (k % 4));
            mover.RotateAlong = true;
            mover.TurnSharpness = 4f;
            mover.StartOnEnable = true;
            anim.SetBool(ChildModel.WalkParameter, true);
        }
        return root;
    }
}
