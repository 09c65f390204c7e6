using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.Level;

/// <summary>
/// A waypoint of the direction-arrow chain. While it is the active one the arrow points at it; reached by
/// the bus it hands over to <see cref="NextCheck"/>, and the last one takes the arrow away with it.
/// </summary>
public sealed class GetCheckPointPosition : Behaviour, ITriggerListener
{
    public const string PlayerTag = "Player";

    public SceneObject DirectionArrow = null!;
    public SceneObject? NextCheck;

    protected override void Update()
    {
        if (DirectionArrow) DirectionArrow.Transform.LookAt(Transform.Position, System.Numerics.Vector3.UnitY);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        if (NextCheck)
        {
            SceneObject.Destroy(Owner);
            NextCheck!.SetActive(true);
        }
        else
        {
            SceneObject.Destroy(DirectionArrow);
            SceneObject.Destroy(Owner);
        }
    }

    public void OnTriggerExit(Collider other) { }
}
