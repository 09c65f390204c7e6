using System.Numerics;
using SchoolRun.Game.World.Town;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// The town's ambient traffic. Each vehicle drives its loop of lanes on its path mover; every frame this sets each
/// mover's speed: the lane's limit, eased down for bends, slowing and stopping behind whatever is on its lane ahead
/// (another vehicle, the bus), and waiting at a crossing or roundabout until it is free and its way out is clear.
/// It reads the bus's signals: both ways stop well short while its red lights flash, nothing behind overtakes it while
/// it indicates away from the kerb, and a vehicle just ahead that hears the horn pulls over a little, or hurries through
/// the crossing it is in.
/// </summary>
public sealed class TownTraffic : Behaviour
{
    public const float Accel = 2f, Brake = 5f, PlanDecel = 2.5f;
    /// <summary>Gap kept to the vehicle ahead when stopped, bumper to bumper.</summary>
    public const float StandGap = 2.5f;
    public const float LookAhead = 45f, ClaimAhead = 22f;
    public const float BusHalfLength = 6f, BusHalfWidth = 1.25f;
    /// <summary>Gap kept to the bus's end while its red lights flash, bumper to bumper, by traffic either way.</summary>
    public const float RedLightGap = 7f;
    /// <summary>How far from a lane the bus may stand and still hold it with its red lights: the whole street.</summary>
    public const float RedLightReach = 6f;
    /// <summary>The horn is heard this far ahead of the bus's front; the hearer makes way for this long.</summary>
    public const float HornReach = 20f, HornSeconds = 3f;
    /// <summary>How much faster a vehicle in a crossing goes when hooted at, and how far one pulls over otherwise.</summary>
    public const float HurryFactor = 1.4f, PullOver = 0.6f;

    public readonly List<TrafficVehicle> Vehicles = new();
    public readonly List<TrafficLoop> Loops = new();
    public readonly List<TrafficZone> Zones = new();
    /// <summary>The player's bus, which every vehicle gives way to.</summary>
    public Transform? Bus;

    private readonly List<int> _loopOf = new();
    private readonly List<int> _visit = new();
    private readonly List<float> _speed = new();
    private readonly List<float> _still = new();
    private readonly List<float> _heard = new();
    private readonly List<bool> _hurry = new();
    private readonly List<float> _aside = new();
    private readonly List<Vector3> _asideApplied = new();
    private readonly List<Vector3> _asidePlaced = new();
    private float[] _s = Array.Empty<float>();

    /// <summary>
    /// Traffic is kept where the player is: every <see cref="BringEvery"/> seconds one vehicle further than
    /// <see cref="FarAway"/> from the bus, out on open road, is taken off its lane and put back on it between
    /// <see cref="NearMin"/> and <see cref="NearMax"/> from the bus, behind or beside it (out of the chase camera's view).
    /// </summary>
    public bool BringNear;
    public const float BringEvery = 1f, FarAway = 160f, NearMin = 50f, NearMax = 100f;
    private float _bringIn = BringEvery;
    private int _bringNext;

    /// <summary>How many vehicles have been brought near the bus.</summary>
    public int Brought { get; private set; }

    /// <summary>Longest time any vehicle has stood still in one go, seconds of game time.</summary>
    public float LongestStill { get; private set; }

    /// <summary>The town's crossings and roundabouts as zones.</summary>
    public static List<TrafficZone> TownZones(TownMap map)
    {
        var zones = new List<TrafficZone>();
        foreach (var n in map.Nodes)
        {
            float r = n.Roundabout ? TownMap.RingLaneRadius + TownMap.LaneWidth / 2f + 4f
                // Wide enough that traffic waits clear of the bus's front swinging out as it turns.
                : MathF.Max(TownMap.ColumnHalfWidth(n.I), TownMap.RowHalfWidth(n.J)) + 17f;
            zones.Add(new TrafficZone(n.Position, r));
        }
        return zones;
    }

    /// <summary>Adds a vehicle <paramref name="s"/> metres along <paramref name="loop"/> (an index into <see cref="Loops"/>).</summary>
    public void Add(TrafficVehicle v, int loop, float s)
    {
        var l = Loops[loop];
        s = l.Wrap(s);
        int k = l.Segment(s);
        var m = v.Mover;
        m.Waypoints.Clear();
        // The mover's path starts at the point after the vehicle, so it sets off where it stands.
        for (int i = 0; i < l.Points.Count; i++) m.Waypoints.Add(l.Points[(k + 1 + i) % l.Points.Count]);
        m.Loop = true;
        m.StartOnEnable = false;
        v.Transform.Position = l.At(s);
        var ahead = l.Points[(k + 1) % l.Points.Count] - l.Points[k];
        v.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        Vehicles.Add(v);
        _loopOf.Add(loop);
        _visit.Add(FirstVisit(l, s));
        _speed.Add(0f);
        _still.Add(0f);
        _heard.Add(0f);
        _hurry.Add(false);
        _aside.Add(0f);
        _asideApplied.Add(Vector3.Zero);
        _asidePlaced.Add(Vector3.Zero);
        _startS.Add(s);
        _startSeg.Add(k);
    }

    private readonly List<float> _startS = new();
    private readonly List<int> _startSeg = new();

    protected override void Start()
    {
        for (int i = 0; i < Vehicles.Count; i++)
        {
            var m = Vehicles[i].Mover;
            var keep = Vehicles[i].Transform.Position;
            var rot = Vehicles[i].Transform.Rotation;
            m.Enabled = true;
            m.Speed = 0f;
            // Walk from where it stands: waypoint 0 is the next point ahead, so start there and put it back.
            m.Waypoints.Insert(0, keep);
            m.StartAlongPath();
            Vehicles[i].Transform.Rotation = rot;
        }
        _s = new float[Vehicles.Count];
    }

    /// <summary>Distance along its loop of vehicle <paramref name="i"/>.</summary>
    public float Along(int i)
    {
        var l = Loops[_loopOf[i]];
        var p = Vehicles[i].Transform.Position;
        var m = Vehicles[i].Mover;
        // The mover's waypoint 0 is the start place, 1.. the loop from the point after it.
        int reached = m.CurrentWaypoint;
        if (reached == 0) return l.Wrap(_startS[i] + Flat(p, m.Waypoints[0]));
        int k = (_startSeg[i] + reached) % l.Points.Count;
        return l.Wrap(l.Cum[k] + Flat(p, l.Points[k]));
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || _s.Length != Vehicles.Count) return;
        for (int i = 0; i < Vehicles.Count; i++) _s[i] = Along(i);
        for (int i = 0; i < Vehicles.Count; i++) Drive(i, dt);
        _blink = (_blink + dt) % BlinkSeconds;
        bool lit = _blink < BlinkSeconds * 0.55f;
        for (int i = 0; i < Vehicles.Count; i++) Vehicles[i].Indicate(TurnAhead(Loops[_loopOf[i]], _s[i]), lit);
        if (BringNear && Bus != null && (_bringIn -= dt) <= 0f)
        {
            _bringIn = BringEvery;
            BringOneNear();
        }
    }

    /// <summary>One on-and-off of the indicators, seconds; they signal a turn this far ahead, metres.</summary>
    public const float BlinkSeconds = 0.8f, SignalAhead = 28f;
    private float _blink;

    /// <summary>
    /// The turn a vehicle <paramref name="s"/> metres along <paramref name="l"/> is about to make or is making:
    /// 1 left, −1 right, 0 none (straight on, or a bend too gentle to signal).
    /// </summary>
    public static int TurnAhead(TrafficLoop l, float s)
    {
        var now = l.At(s + 2f) - l.At(s);
        var then = l.At(s + SignalAhead + 2f) - l.At(s + SignalAhead);
        float len = now.Length() * then.Length();
        if (len < 1e-6f) return 0;
        // Vehicle space has +X on the left, so turning from +Z towards +X (a positive cross product) is a left turn.
        float turn = (now.Z * then.X - now.X * then.Z) / len;
        return turn > 0.5f ? 1 : turn < -0.5f ? -1 : 0;
    }

    /// <summary>Moves the next far vehicle (taking turns) to a free place on its loop behind the bus, if it has one.</summary>
    private void BringOneNear()
    {
        var bus = Bus!;
        for (int tries = 0; tries < Vehicles.Count; tries++)
        {
            int i = _bringNext;
            _bringNext = (_bringNext + 1) % Vehicles.Count;
            var v = Vehicles[i];
            if (Flat(v.Transform.Position, bus.Position) < FarAway || HoldsZone(i) || _heard[i] > 0f) continue;
            var l = Loops[_loopOf[i]];
            for (float s = 0f; s < l.Length; s += 5f)
            {
                var p = l.At(s);
                float d = Flat(p, bus.Position);
                if (d < NearMin || d > NearMax) continue;
                var off = (p - bus.Position) / d;
                if (off.X * bus.Forward.X + off.Z * bus.Forward.Z > 0.5f) continue; // ahead: the player would see it appear
                if (!OpenRoad(l, s, v.HalfLength) || !Clear(i, p)) continue;
                Place(i, s);
                Brought++;
                return;
            }
        }
    }

    private bool OpenRoad(TrafficLoop l, float s, float hl)
    {
        foreach (var (_, zin, zout) in l.Visits)
            if (l.Ahead(zin - hl - 4f, s) < zout - zin + 2f * hl + 8f) return false;
        return true;
    }

    private bool Clear(int i, Vector3 p)
    {
        for (int j = 0; j < Vehicles.Count; j++)
            if (j != i && Flat(Vehicles[j].Transform.Position, p) < 25f) return false;
        return true;
    }

    /// <summary>Puts vehicle <paramref name="i"/> <paramref name="s"/> metres along its loop, standing, its mover set off from there.</summary>
    private void Place(int i, float s)
    {
        var v = Vehicles[i];
        var l = Loops[_loopOf[i]];
        int k = l.Segment(s);
        var m = v.Mover;
        m.Waypoints.Clear();
        m.Waypoints.Add(l.At(s));
        for (int q = 0; q < l.Points.Count; q++) m.Waypoints.Add(l.Points[(k + 1 + q) % l.Points.Count]);
        var ahead = l.Points[(k + 1) % l.Points.Count] - l.Points[k];
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        v.Transform.Position = l.At(s);
        v.Transform.Rotation = rot;
        _startS[i] = s;
        _startSeg[i] = k;
        _visit[i] = FirstVisit(l, s);
        _speed[i] = 0f;
        _s[i] = s;
        _aside[i] = 0f;
        _asideApplied[i] = Vector3.Zero;
        m.Speed = 0f;
        m.StartAlongPath();
        v.Transform.Rotation = rot;
    }

    private void Drive(int i, float dt)
    {
        var v = Vehicles[i];
        var l = Loops[_loopOf[i]];
        float s = _s[i];
        float hl = v.HalfLength;

        // The lane's own limit, with bends ahead eased into.
        int k = l.Segment(s);
        int n = l.Points.Count;
        float want = l.Limits[(k + 1) % n];
        for (int q = 1; q <= 8; q++)
        {
            int idx = (k + q) % n;
            float d = l.Ahead(s, l.Cum[idx]);
            if (d > LookAhead) break;
            want = MathF.Min(want, MathF.Sqrt(l.Limits[(idx + 1) % n] * l.Limits[(idx + 1) % n] + 2f * PlanDecel * d));
        }

        // Whatever is on the lane ahead: other vehicles and the bus.
        float gap = float.MaxValue;
        for (int j = 0; j < Vehicles.Count; j++)
        {
            if (j == i) continue;
            var o = Vehicles[j];
            float a = AheadOnLoop(l, s, o.Transform.Position, v.HalfWidth + o.HalfWidth + 0.3f, LookAhead);
            if (a < float.MaxValue) gap = MathF.Min(gap, a - hl - o.HalfLength);
        }
        if (Bus != null)
        {
            float a = AheadOnLoop(l, s, Bus.Position, v.HalfWidth + BusHalfWidth + 0.5f, LookAhead);
            if (a < float.MaxValue) gap = MathF.Min(gap, a - hl - BusHalfLength);
            // The bus's front reaches further than its middle: look for it there too.
            var front = Bus.Position + Bus.Forward * (BusHalfLength - 1f);
            float af = AheadOnLoop(l, s, front, v.HalfWidth + 1.6f, LookAhead);
            if (af < float.MaxValue) gap = MathF.Min(gap, af - hl - 1f);
            var signals = BusSignals.instance;
            if (signals) gap = MathF.Min(gap, SignalGap(i, l, s, hl, signals!, dt));
        }

        // Crossings: one vehicle at a time, and only when there is room on the way out.
        gap = MathF.Min(gap, ZoneGap(i, l, s, hl, gap));

        // Hooted at: through the crossing it holds a little quicker, or aside and slower on the open road.
        if (_heard[i] > 0f)
        {
            _heard[i] = MathF.Max(0f, _heard[i] - dt);
            want *= _hurry[i] ? HurryFactor : 0.5f;
        }
        float asideWant = _heard[i] > 0f && !_hurry[i] ? MathF.Min(PullOver, TownMap.LaneWidth / 2f - v.HalfWidth + 0.1f) : 0f;
        _aside[i] = MoveTowards(_aside[i], asideWant, 0.8f * dt);

        float safe = gap <= StandGap ? 0f : MathF.Sqrt(2f * Brake * 0.6f * (gap - StandGap));
        want = MathF.Min(want, safe);
        float speed = _speed[i];
        if (want < speed) speed = gap <= StandGap + 0.3f ? 0f : MathF.Max(want, speed - Brake * 1.6f * dt);
        else speed = MathF.Min(want, speed + Accel * dt);
        _speed[i] = speed;
        v.Mover.Speed = speed;
        bool rolling = speed > 0.2f;
        for (int a = 0; a < v.Axles.Length; a++) if (v.Axles[a].Enabled != rolling) v.Axles[a].Enabled = rolling;
        _still[i] = rolling ? 0f : _still[i] + dt;
        if (_still[i] > LongestStill) LongestStill = _still[i];
    }

    /// <summary>
    /// What the bus's signals ask of vehicle <paramref name="i"/>: a gap to stop in short of the bus, or none.
    /// Also notes when it hears the horn.
    /// </summary>
    private float SignalGap(int i, TrafficLoop l, float s, float hl, BusSignals signals, float dt)
    {
        var v = Vehicles[i];
        var bus = Bus!;
        float gap = float.MaxValue;
        if (signals.RedLights)
        {
            // Either lane, either way: the bus's middle ahead on the lane, within the street's width.
            float a = AheadOnLoop(l, s, bus.Position, RedLightReach, LookAhead + BusHalfLength);
            // One already alongside the bus when the lights come on carries on past it.
            if (a < float.MaxValue && a - hl - BusHalfLength > 0f) gap = a - hl - BusHalfLength - (RedLightGap - StandGap);
        }
        var f = v.Transform.Forward;
        var bf = bus.Forward;
        if (signals.PullingOut && f.X * bf.X + f.Z * bf.Z > 0.3f)
        {
            // Behind the bus and going its way: wait behind it wherever it stands across the lane.
            float a = AheadOnLoop(l, s, bus.Position, v.HalfWidth + BusHalfWidth + TownMap.LaneWidth, LookAhead);
            if (a < float.MaxValue) gap = MathF.Min(gap, a - hl - BusHalfLength);
        }
        if (signals.Horn)
        {
            var d = v.Transform.Position - bus.Position;
            float along = d.X * bf.X + d.Z * bf.Z - BusHalfLength - hl;
            float side = MathF.Abs(d.X * bf.Z - d.Z * bf.X);
            if (along > 0f && along < HornReach && side < RedLightReach)
            {
                // What it does is settled when it hears it: one already given the crossing goes on through.
                if (_heard[i] == 0f) _hurry[i] = HoldsZone(i);
                _heard[i] = HornSeconds;
            }
        }
        return gap;
    }

    /// <summary>Vehicle <paramref name="i"/> holds the crossing it is in or about to enter.</summary>
    private bool HoldsZone(int i)
    {
        var l = Loops[_loopOf[i]];
        return l.Visits.Count > 0 && Zones[l.Visits[_visit[i]].Zone].Holder == Vehicles[i];
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    /// <summary>How far vehicle <paramref name="i"/> stands aside to its right now, metres.</summary>
    public float Aside(int i) => _aside[i];

    protected override void LateUpdate()
    {
        // The mover places each vehicle on its lane every frame; one making way is set aside from there.
        for (int i = 0; i < _aside.Count && i < Vehicles.Count; i++)
        {
            if (_aside[i] == 0f && _asideApplied[i] == Vector3.Zero) continue;
            var t = Vehicles[i].Transform;
            var p = t.Position;
            // A mover that did not move this frame left last frame's offset in place.
            if (p == _asidePlaced[i]) p -= _asideApplied[i];
            var right = Vector3.Normalize(Vector3.Cross(t.Forward with { Y = 0f }, Vector3.UnitY));
            _asideApplied[i] = right * _aside[i];
            t.Position = p + _asideApplied[i];
            _asidePlaced[i] = t.Position;
        }
    }

    private float ZoneGap(int i, TrafficLoop l, float s, float hl, float leaderGap)
    {
        var v = Vehicles[i];
        if (l.Visits.Count == 0) return float.MaxValue;
        int vi = _visit[i];
        var (zone, zin, zout) = l.Visits[vi];
        var z = Zones[zone];
        float toOut = l.Ahead(s, zout);
        float toIn = l.Ahead(s, zin);
        bool inside = toOut < toIn; // past the entry, not yet out
        if (z.Holder == v && !inside && l.Ahead(zout, s) > hl && l.Ahead(zout, s) < l.Length / 2f)
        {
            // The rear is out: free the crossing and look to the next one.
            z.Holder = null;
            _visit[i] = vi = (vi + 1) % l.Visits.Count;
            (zone, zin, zout) = l.Visits[vi];
            z = Zones[zone];
            toIn = l.Ahead(s, zin);
            toOut = l.Ahead(s, zout);
            inside = toOut < toIn;
        }
        if (z.Holder == v) return float.MaxValue;
        float front = inside ? 0f : toIn - hl;
        if (front > ClaimAhead) return float.MaxValue;
        // Only the first in the queue may claim it: one behind would hold it while stuck behind the first.
        if (z.Holder == null && leaderGap > front && !BusNear(z, v) && ExitClear(i, l, s, toOut, hl))
        {
            z.Holder = v;
            return float.MaxValue;
        }
        return front - 1f + StandGap;
    }

    /// <summary>The bus is in the crossing or too close to stop before it: the traffic leaves it the way.</summary>
    private bool BusNear(TrafficZone z, TrafficVehicle v)
    {
        if (Bus == null) return false;
        var b = new Vector2(Bus.Position.X, Bus.Position.Z);
        if (Vector2.Distance(b, new(z.Centre.X, z.Centre.Z)) >= z.Radius + BusHalfLength + BusStoppingRoom) return false;
        // A bus queued behind this vehicle waits for it, not the other way round.
        var p = new Vector2(v.Transform.Position.X, v.Transform.Position.Z);
        var f = new Vector2(v.Transform.Forward.X, v.Transform.Forward.Z);
        var d = b - p;
        bool behind = Vector2.Dot(d, f) < 0f && MathF.Abs(f.X * d.Y - f.Y * d.X) < 3f;
        return !behind;
    }

    /// <summary>What the bus needs to stop from its cruising speed, with the guard's margin.</summary>
    public const float BusStoppingRoom = 24f;

    private bool ExitClear(int i, TrafficLoop l, float s, float toOut, float hl)
    {
        var v = Vehicles[i];
        float need = toOut + 2f * hl + StandGap + 1f;
        for (int j = 0; j < Vehicles.Count; j++)
        {
            if (j == i) continue;
            var o = Vehicles[j];
            float a = AheadOnLoop(l, s, o.Transform.Position, v.HalfWidth + o.HalfWidth + 0.3f, need + o.HalfLength);
            if (a < float.MaxValue && a > toOut - o.HalfLength - 1f) return false;
        }
        return true;
    }

    /// <summary>How far ahead along <paramref name="l"/> from <paramref name="s"/> the point <paramref name="p"/> lies, when within <paramref name="lateral"/> of the lane.</summary>
    private static float AheadOnLoop(TrafficLoop l, float s, Vector3 p, float lateral, float maxAhead)
    {
        int n = l.Points.Count;
        int k = l.Segment(s);
        float lat2 = lateral * lateral;
        var q = new Vector2(p.X, p.Z);
        // Any lane point ahead within reach lies within this segment, the reach and the lateral of the segment's start:
        // a point further away is not ahead (most vehicles, most of the time), without walking the loop.
        var start = l.Points[k];
        float bound = Vector3.Distance(start, l.Points[(k + 1) % n]) + maxAhead + lateral + 1f;
        if (Vector2.DistanceSquared(q, new Vector2(start.X, start.Z)) > bound * bound) return float.MaxValue;
        for (int step = 0; step < n; step++)
        {
            int a = (k + step) % n, b = (a + 1) % n;
            float segStart = step == 0 ? 0f : l.Ahead(s, l.Cum[a]);
            if (segStart > maxAhead) break;
            var pa = new Vector2(l.Points[a].X, l.Points[a].Z);
            var pb = new Vector2(l.Points[b].X, l.Points[b].Z);
            var ab = pb - pa;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(q - pa, ab) / len2, 0f, 1f);
            if (Vector2.DistanceSquared(q, pa + ab * t) > lat2) continue;
            float along = l.Ahead(s, l.Cum[a] + MathF.Sqrt(len2) * t);
            if (step == 0 && along > l.Length / 2f) continue; // just behind, on the same segment
            return along <= maxAhead ? along : float.MaxValue;
        }
        return float.MaxValue;
    }

    private static int FirstVisit(TrafficLoop l, float s)
    {
        for (int k = 0; k < l.Visits.Count; k++) if (l.Visits[k].Out > s) return k;
        return 0;
    }

    /// <summary>How long vehicle <paramref name="i"/> has stood still now, seconds.</summary>
    public float StillFor(int i) => _still[i];

    /// <summary>What vehicle <paramref name="i"/> is waiting for, in words (for reports).</summary>
    public string Describe(int i)
    {
        var l = Loops[_loopOf[i]];
        var (zone, zin, zout) = l.Visits.Count > 0 ? l.Visits[_visit[i]] : (-1, 0f, 0f);
        string holder = zone >= 0 && Zones[zone].Holder != null ? Zones[zone].Holder!.Owner.Name : "none";
        return $"{Vehicles[i].Owner.Name} at {Vehicles[i].Transform.Position} s={_s[i]:0.0} next zone {zone} ({zin:0}-{zout:0}) held by {holder}";
    }

    /// <summary>The crossings held now by any vehicle (the bus's guard waits for them).</summary>
    public bool HeldByTraffic(TrafficZone z) => z.Holder != null;
}
