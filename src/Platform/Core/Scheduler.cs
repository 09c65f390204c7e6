/*
 * Keeps delayed and repeating calls in one list, and RunDue runs those whose game time has come,
 * in list order rather than by due time. Cancelling or finishing only marks an entry dead, so
 * indexes hold while a running call schedules or cancels others. RunDue removes the dead entries
 * once its walk ends.
 */
namespace SchoolRun.Platform.Core;

/// <summary>Scheduled calls: an operation of a behaviour run after a delay in game time.</summary>
internal sealed class Scheduler
{
    private struct Entry
    {
        public Behaviour Owner;
        public Action Call;
        public double Due;
        /// <summary>
        /// Game seconds between repeats; zero or less runs the call once.
        /// </summary>
        public float Rate;
        public long Seq;
        public bool Dead;
    }

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private long _seq;
    /// <summary>
    /// Counts dead entries still listed, so it must change with every Dead flag.
    /// </summary>
    private int _dead;

    public Scheduler(Engine engine) { _engine = engine; }

    public int Count => _entries.Count - _dead;

    public void Schedule(Behaviour owner, Action call, float delay, float rate)
    {
        if (owner.Destroyed) return;
        _entries.Add(new Entry { Owner = owner, Call = call, Due = _engine.Time.GameTime + Math.Max(0f, delay), Rate = rate, Seq = _seq++ });
    }

    public void Cancel(Behaviour owner, Action? call)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            // Delegates compare by target and method, so a newly made one for the same method
            // matches; null matches all the owner's calls.
            if (!e.Dead && ReferenceEquals(e.Owner, owner) && (call == null || e.Call.Equals(call))) { e.Dead = true; _dead++; }
        }
    }

    public bool IsPending(Behaviour owner, Action? call)
    {
        foreach (var e in _entries)
            if (!e.Dead && ReferenceEquals(e.Owner, owner) && (call == null || e.Call.Equals(call))) return true;
        return false;
    }

    /// <summary>Runs the calls that are due and were scheduled before this phase began (so a delay of 0 never runs inside the step that asked).</summary>
    public void RunDue()
    {
        long before = _seq;
        double now = _engine.Time.GameTime;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Dead || e.Seq >= before || e.Due > now) continue;
            if (e.Owner.Destroyed || e.Owner.DestroyPending)
            {
                Kill(i);
                continue;
            }
            // Rescheduling comes before the call so that the call can cancel its own repeat.
            if (e.Rate > 0f)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                // Counting from the old due time avoids drift: due 2.0, rate 0.5, run at 2.1 gives
                // 2.5, not 2.6.
                span[i].Due = e.Due + e.Rate;
                span[i].Seq = _seq++;
            }
            else Kill(i);
            try { e.Call(); }
            catch (Exception ex) { _engine.ReportException(e.Owner, "scheduled call", ex); }
        }
        Compact();
    }

    public void DropFor(Behaviour owner) => Cancel(owner, null);

    private void Kill(int i)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        if (!span[i].Dead) { span[i].Dead = true; _dead++; }
    }

    private void Compact()
    {
        if (_dead == 0) return;
        _entries.RemoveAll(static e => e.Dead);
        _dead = 0;
    }
}
