using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// A trigger on the bus's route that wakes one waiting vehicle when the bus drives in: its mover (set to start by
/// itself when first enabled) is switched on, its wheels turn, and the trigger removes itself.
/// </summary>
public sealed class Active_Object_Spline : Behaviour, ITriggerListener
{
    public const string PlayerTag = "Player";

    public SceneObject Spline_Object = null!;

    private bool _done;

    private AI_Crossing_Vehicle_Parking? Vehicle => Spline_Object.GetComponent<AI_Crossing_Vehicle_Parking>();

    protected override void Start()
    {
        var v = Vehicle;
        if (v != null) AI_Crossing_Vehicle_Parking.SetTyres(v.Tyres, false);
    }

    public void OnTriggerEnter(Collider other)
    {
        // The bus touches with more than one collider in the same step: only the first counts.
        if (!other.CompareTag(PlayerTag) || _done) return;
        _done = true;
        var mover = Spline_Object.GetComponent<PathMover>();
        if (mover != null) mover.Enabled = true;
        var v = Vehicle;
        if (v != null) AI_Crossing_Vehicle_Parking.SetTyres(v.Tyres, true);
        SceneObject.Destroy(Owner);
    }

    public void OnTriggerExit(Collider other) { }
}
