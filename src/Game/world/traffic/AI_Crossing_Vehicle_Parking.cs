using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// On a scripted vehicle with a path mover: knows its wheels, and is called by the mover's waypoint events to pause
/// the vehicle (<see cref="PauseSpline"/>) or to end its drive and move its barriers (<see cref="vehicle_Parked"/>).
/// </summary>
public sealed class AI_Crossing_Vehicle_Parking : Behaviour
{
    public const string OpenState = "Barrier";
    public const string CloseState = "BerrierClose";

    public Animator[] GateOpen = Array.Empty<Animator>();
    public Animator[] GeteClose = Array.Empty<Animator>();
    public AI_Vehicle_Tyre_Rotate[] Tyres = Array.Empty<AI_Vehicle_Tyre_Rotate>();

    protected override void OnEnable() => Tyres = Owner.GetComponentsInChildren<AI_Vehicle_Tyre_Rotate>().ToArray();

    private PathMover? Mover => GetComponent<PathMover>();

    /// <summary>Holds the vehicle where it is until something resumes it.</summary>
    public void PauseSpline() => Mover.OrNull()?.Pause();

    /// <summary>The vehicle has reached its parking place: it stops for good, its wheels stand, its barriers switch.</summary>
    public void vehicle_Parked()
    {
        Mover.OrNull()?.Stop();
        SetTyres(Tyres, false);
        for (int i = 0; i < GateOpen.Length; i++)
        {
            var gate = GateOpen[i].Owner;
            // Off and on again restarts the animator from its resting state.
            gate.SetActive(false);
            gate.SetActive(true);
            GateOpen[i].Play(OpenState);
        }
        for (int i = 0; i < GeteClose.Length; i++)
        {
            GeteClose[i].Enabled = true;
            GeteClose[i].Play(CloseState);
        }
    }

    internal static void SetTyres(AI_Vehicle_Tyre_Rotate[] tyres, bool on)
    {
        for (int i = 0; i < tyres.Length; i++) tyres[i].Enabled = on;
    }
}
