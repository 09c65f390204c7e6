using System.Collections;

namespace SchoolRun.Platform.Core;

/// <summary>A component of the game's own, with timed routines and scheduled calls.</summary>
public abstract class Behaviour : Component
{
    /// <summary>
    /// Starts a timed routine; its first step runs at once, inside this call. The routine stops when this
    /// object is deactivated or destroyed, or this component is removed (not when it is only disabled).
    /// </summary>
    public Routine StartRoutine(IEnumerator steps) => Owner.Engine.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) { if (routine != null) Owner.Engine.Routines.Stop(routine); }
    public void StopAllRoutines() => Owner.Engine.Routines.StopAll(this);

    /// <summary>Runs <paramref name="call"/> after <paramref name="delay"/> seconds of game time; dropped if this component is destroyed first.</summary>
    public void Invoke(Action call, float delay) => Owner.Engine.Scheduler.Schedule(this, call, delay, -1f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="rate"/> seconds of game time.</summary>
    public void InvokeRepeating(Action call, float delay, float rate) => Owner.Engine.Scheduler.Schedule(this, call, delay, rate);

    public void CancelInvoke() => Owner.Engine.Scheduler.Cancel(this, null);
    public void CancelInvoke(Action call) => Owner.Engine.Scheduler.Cancel(this, call);
    public bool IsInvoking() => Owner.Engine.Scheduler.IsPending(this, null);
    public bool IsInvoking(Action call) => Owner.Engine.Scheduler.IsPending(this, call);
}
