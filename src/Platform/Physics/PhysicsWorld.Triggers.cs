using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SchoolRun.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---------------- triggers ----------------

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void DetectOverlaps()
    {
        var next = _scratchPairs;
        next.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _sensors.Count; i++)
        {
            var trig = _sensors[i];
            var ts = trig.Shape!;
            var box = ts.WorldBoundingBox;
            _query.Clear();
            tree.Query(_query, box);
            for (int j = 0; j < _query.Count; j++)
            {
                if (_query[j] is not RigidBodyShape os || !_shapeOwner.TryGetValue(os, out var other) || other == trig) continue;
                if (trig.Linked != null && trig.Linked == other.Linked) continue;   // parts of one body
                if (trig.Linked == null && other.Linked == null) continue;          // nothing moves: never reports
                long key = Key(trig.Id, other.Id);
                if (next.Contains(key)) continue;
                if (Overlaps(ts, os)) next.Add(key);
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!; var bb = b.RigidBody!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private void Report()
    {
        var old = _pairs;
        var now = _scratchPairs;
        _pairs = now;
        _scratchPairs = old;

        _sorted.Clear();
        foreach (var k in old) if (!now.Contains(k)) _sorted.Add(k);
        if (_sorted.Count > 0)
        {
            _sorted.Sort();
            for (int i = 0; i < _sorted.Count; i++) Send(_sorted[i], false);
        }

        _sorted.Clear();
        foreach (var k in now) if (!old.Contains(k)) _sorted.Add(k);
        if (_sorted.Count > 0)
        {
            _sorted.Sort();
            for (int i = 0; i < _sorted.Count; i++)
                if (_pairs.Contains(_sorted[i])) Send(_sorted[i], true);
        }
    }

    private void Send(long key, bool entered)
    {
        int ia = (int)(key >> 32), ib = (int)key;
        if (!_byId.TryGetValue(ia, out var a) || !_byId.TryGetValue(ib, out var b)) return;
        // Both sides of a pair found in this step hear it, even when the first one goes away in its callback;
        // the engine skips a side that is itself gone or inactive by then.
        Deliver(a, b, entered);
        Deliver(b, a, entered);
    }

    private void Deliver(Collider target, Collider other, bool entered)
    {
        var owner = target.Owner;
        _engine.SendTrigger(owner, other, entered);
        // The body's own object hears about its parts' contacts too.
        var rb = target.Linked;
        if (rb != null && rb.World == this && rb.Owner != owner) _engine.SendTrigger(rb.Owner, other, entered);
    }

    /// <summary>Whether these two colliders overlap now (tests and game checks).</summary>
    public bool AreOverlapping(Collider a, Collider b)
    {
        EnsureTopology();
        return a.Shape != null && b.Shape != null && Overlaps(a.Shape, b.Shape);
    }
}
