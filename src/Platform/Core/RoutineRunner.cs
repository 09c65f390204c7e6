/*
 * Runs iterators as routines: Start takes the first step at once, Schedule turns each yielded
 * value into a wait, and RunDue or RunEndOfFrame takes the next step when that wait is over. A
 * routine waiting on a child is passed over by both until the child's Finish gives it a next-frame
 * wait. Stopping or finishing only sets IsDone; the entry stays in the list until Compact, so the
 * index loops hold while steps start or stop routines. Compact must therefore not be called from
 * inside a step.
 */
using System.Collections;

namespace SchoolRun.Platform.Core;

/// <summary>Steps every running routine at the phase its wait names.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();
    private bool _dirty;

    public RoutineRunner(Engine engine) { _engine = engine; }

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        if (owner.Destroyed || !owner.Owner.ActiveInHierarchy)
        {
            // A refused start still returns a routine, already done, so one that yields it goes on
            // in the next frame.
            Log.Warning($"Routine not started: '{owner.Owner.Name}' is inactive or destroyed ({owner.GetType().Name}).");
            r.IsDone = true;
            return r;
        }
        // Listed before its first step, so a StopAll made by that step finds it.
        _running.Add(r);
        Step(r);
        // Started by an object that is going: the first step belongs to the caller's step, nothing after it.
        if (!r.IsDone && (owner.DestroyPending || owner.Owner.IsGoing)) Stop(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        _dirty = true;
        // Stopping goes down the chain: the child waited on is stopped too, then the one that
        // child waits on.
        if (r.WaitingFor != null) Stop(r.WaitingFor);
    }

    public void StopAll(Behaviour owner)
    {
        // The cast forces a plain reference comparison; the component's own == treats a destroyed
        // owner as null.
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == (object)owner) Stop(_running[i]);
    }

    /// <summary>Stops the routines of components due to be destroyed at the end of the frame.</summary>
    public void StopPending()
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner.DestroyPending) Stop(_running[i]);
    }

    public void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner.Owner == obj) Stop(_running[i]);
    }

    /// <summary>Resumes routines waiting for the next frame or for time.</summary>
    public void RunDue()
    {
        int frame = _engine.Time.FrameCount;
        double game = _engine.Time.GameTime, real = _engine.Time.RealTime;
        int n = _running.Count; // routines started during this phase wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone || frame < r.ResumeFrame) continue;
            bool due = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => game >= r.ResumeAt,
                WaitKind.RealSeconds => real >= r.ResumeAt,
                _ => false,
            };
            if (due) Step(r);
        }
    }

    public void RunEndOfFrame()
    {
        int n = _running.Count;
        int frame = _engine.Time.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.Kind == WaitKind.EndOfFrame && frame >= r.ResumeFrame) Step(r);
        }
    }

    public void Compact()
    {
        if (!_dirty) return;
        _running.RemoveAll(static r => r.IsDone);
        _dirty = false;
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            _engine.ReportException(r.Owner, "routine", ex);
            // A step that throws ends its routine like one that ran out, so Finish still wakes a
            // waiting parent.
            more = false;
        }
        if (r.IsDone) return; // stopped from inside its own step
        if (!more) { Finish(r); return; }
        Schedule(r, r.Steps.Current);
    }

    private void Schedule(Routine r, object? wait)
    {
        int frame = _engine.Time.FrameCount;
        r.WaitingFor = null;
        switch (wait)
        {
            case null:
            case Wait.NextFrameMarker:
                r.Kind = WaitKind.NextFrame; r.ResumeFrame = frame + 1; break;
            case Wait.EndOfFrameMarker:
                r.Kind = WaitKind.EndOfFrame;
                // Asked for during Update of frame 100, this resumes in frame 100; asked for again
                // from RunEndOfFrame, in frame 101, so a loop on this wait steps once a frame.
                r.ResumeFrame = _engine.Phase >= FramePhase.EndOfFrame ? frame + 1 : frame;
                break;
            // Both limits must pass: at game time 10 in frame 100, a wait of 0.5 resumes in the
            // first RunDue from frame 101 on with game time at least 10.5. A wait of 0 still takes
            // one frame.
            case WaitSeconds s:
                r.Kind = WaitKind.GameSeconds; r.ResumeAt = _engine.Time.GameTime + s.Seconds; r.ResumeFrame = frame + 1; break;
            case WaitRealSeconds s:
                r.Kind = WaitKind.RealSeconds; r.ResumeAt = _engine.Time.RealTime + s.Seconds; r.ResumeFrame = frame + 1; break;
            case Routine child:
                WaitOn(r, child); break;
            case IEnumerator nested:
                // The nested iterator takes its first step here, under the same owner. If that
                // already ends it, WaitOn uses a next-frame wait, since no later Finish would wake
                // r.
                WaitOn(r, Start(r.Owner, nested)); break;
            default:
                r.Kind = WaitKind.NextFrame; r.ResumeFrame = frame + 1; break;
        }
    }

    private void WaitOn(Routine r, Routine child)
    {
        if (child.IsDone) { r.Kind = WaitKind.NextFrame; r.ResumeFrame = _engine.Time.FrameCount + 1; return; }
        r.Kind = WaitKind.Child;
        r.WaitingFor = child;
        child.Parent = r;
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        _dirty = true;
        var parent = r.Parent;
        if (parent != null && !parent.IsDone && parent.WaitingFor == r)
        {
            // The waiting routine goes on in the next frame, as after any other wait.
            parent.WaitingFor = null;
            parent.Kind = WaitKind.NextFrame;
            parent.ResumeFrame = _engine.Time.FrameCount + 1;
        }
    }
}
