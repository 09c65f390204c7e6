using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.World.Traffic;

/// <summary>A trigger volume tied to one scripted vehicle: the vehicle halts while the bus is inside it.</summary>
public sealed class AI_Traffic_Sensor : Behaviour, ITriggerListener
{
    public const string PlayerTag = "Player";
    public const string StopLogLine = "Stop Ai Vehicle";
    public const string PlayLogLine = "Play Ai Vehicle";

    public AI_Crossing_Vehicle_Parking AI_Vehicle = null!;

    // The bus arrives with its body and its contact box: it has left only when both have.
    private int _inside;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag) || _inside++ > 0) return;
        Log.Info(StopLogLine);
        AI_Crossing_Vehicle_Parking.SetTyres(AI_Vehicle.Tyres, false);
        var mover = AI_Vehicle.GetComponent<SchoolRun.Platform.Paths.PathMover>();
        mover.OrNull()?.Pause();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerTag) || _inside == 0 || --_inside > 0) return;
        Log.Info(PlayLogLine);
        var mover = AI_Vehicle.GetComponent<SchoolRun.Platform.Paths.PathMover>();
        mover.OrNull()?.Resume();
        // A vehicle that has parked meanwhile keeps its wheels still.
        if (mover == null || mover.IsMoving) AI_Crossing_Vehicle_Parking.SetTyres(AI_Vehicle.Tyres, true);
    }
}
