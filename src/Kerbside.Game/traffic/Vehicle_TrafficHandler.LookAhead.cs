using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

public partial class Vehicle_TrafficHandler
{
    public enum Demand { Free, Ease, Stop }
    /// <summary>Why the car is holding back, so a standing car is not taken for a stuck one.</summary>
    public enum HoldReason { None, Queue, GiveWay, Ambulance, Bus }

    const float LookRange = 30f, EaseGap = 12f, StopGap = 7f, PullOverOffset = 1.6f;
    /// <summary>How far the sides of a pulled-over car and an ambulance on its route may overlap: the ambulance edges
    /// left to pass with a little room.</summary>
    const float AmbulanceClearance = MySimpleWpSystem.PassClearance + 0.1f - MySimpleWpSystem.DodgeCountedOn;

    Demand _demand;
    public HoldReason Holding;
    /// <summary>The vehicle the car stops for (null when none).</summary>
    public RoadUser Blocker { get; private set; }
    // Room behind, for backing off, and what stands there.
    float _behindGap = float.MaxValue;
    RoadUser _behind;
    /// <summary>0 while driving normally, 1 while pulled over for an ambulance.</summary>
    float _pullOver;

    public Demand RoadAhead => _demand;

    /// <summary>
    /// Looks at every vehicle on the road: one in the car's path ahead (from any side, at any angle), one about to
    /// cross its path (the bus, a scripted vehicle, or a car from the right), oncoming traffic when it turns left
    /// across it, and an ambulance coming up behind, which it pulls over for.
    /// </summary>
    void LookAhead()
    {
        _demand = Demand.Free;
        Holding = HoldReason.None;
        Blocker = _sensorBlocker;
        _behindGap = float.MaxValue;
        _behind = null;
        bool ambulanceBehind = false, clearOfAmbulance = false, ambulanceStands = false;
        var users = Users;
        if (users == null) { ReportWaiting(); return; }
        var t = transform;
        var pos = t.position;
        var fwd = Heading();
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var bodyFwd = t.forward.Flat().Normalized();
        var bodyRight = new Vector3(bodyFwd.Z, 0, -bodyFwd.X);
        float v = MathF.Max(0, SpeedMs);
        bool turning = _turning = Vector3.Dot(bodyFwd, fwd) < 0.9f || Turning(pos, fwd);
        bool creeping = MathF.Abs(SpeedMs) < CreepSpeed;
        bool waitForOncoming = NextTurn == TurnKind.Left && CurrentNode != null
                               && Vector3.DistanceSquared(pos, CurrentNode.position) < 15f * 15f;
        var list = users.Vehicles;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (u == _user || u == null) continue;
            var c = u.Center;
            var rel = (c - pos).Flat();
            if (MathF.Abs(rel.X) > LookRange + 10 || MathF.Abs(rel.Z) > LookRange + 10) continue;
            float z = Vector3.Dot(rel, fwd), x = Vector3.Dot(rel, right);
            var uf = u.Forward.Flat();
            float ufl = uf.Length();
            if (ufl > 1e-4f) uf /= ufl; else uf = fwd;
            float cos = Vector3.Dot(uf, fwd), sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
            float extX = MathF.Abs(cos) * u.HalfWidth + sin * u.HalfLength;
            float extZ = sin * u.HalfWidth + MathF.Abs(cos) * u.HalfLength;
            var uv = u.Velocity.Flat();

            // Behind or still alongside, in the car's lane or just left of it (measured along the car's body, not where
            // it steers): the car keeps out of its way until it has gone by.
            float back = -Vector3.Dot(rel, bodyFwd);
            if (u.Kind == RoadUser.Kinds.Ambulance && back < 35f && back > -(u.HalfLength + _halfLength) && Vector3.Dot(uf, bodyFwd) > 0.7f
                && Vector3.Dot(rel, bodyRight) is > -4f and < 1f)
            {
                ambulanceBehind = true;
                // Out of its way once the ambulance's side passes clear of the car's.
                var ar = new Vector3(uf.Z, 0, -uf.X);
                clearOfAmbulance = MathF.Abs(Vector3.Dot(-rel, ar)) > u.HalfWidth + _halfWidth + AmbulanceClearance;
                // An ambulance standing behind is waiting for this car (pulled over where it turns, say): roll on.
                ambulanceStands = uv.LengthSquared() < 0.25f;
            }

            if (z < 0 && MathF.Abs(x) < _halfWidth + extX + 0.3f && -z - _halfLength - extZ < _behindGap)
            {
                _behindGap = -z - _halfLength - extZ;
                _behind = u;
            }

            // Ahead, or about to cross: waited for unless the two (or a short ring) wait for each other and this
            // one goes first.
            if (z > 0 && GoesFirst(u)) continue;

            // In the path ahead, straight on. A car that stands or creeps in a turn heeds only what lies along the lane
            // it is about to drive: the straight line runs into the lanes across the turn, and what stands there would
            // hold it for good. (Round the turn at speed the sensors see what the straight line misses.)
            float gap = z - _halfLength - extZ;
            bool straight = MathF.Abs(x) < _halfWidth + extX + 0.3f;
            if (z > 0 && straight && (!(turning && creeping) || OnPath(pos, c, uf, u, out gap)))
            {
                var why = u.Kind == RoadUser.Kinds.Player ? HoldReason.Bus : HoldReason.Queue;
                if (gap < StopGap) { Want(Demand.Stop, why, u); continue; }
                if (gap < EaseGap) { Want(Demand.Ease, why, u); continue; }
            }

            // Oncoming while turning left across it: wait at the line until it has passed.
            if (waitForOncoming && cos < -0.7f && z > 0 && z < 45f && MathF.Abs(x) < 9f)
            {
                float closing = -Vector3.Dot(uv, fwd);
                if (closing > 1f || z < 15f) { Want(Demand.Stop, HoldReason.GiveWay, u); continue; }
            }

            // About to cross the path: vehicles that never give way (the bus, scripted ones) and cars from the right.
            if (MathF.Abs(cos) < 0.6f && uv.LengthSquared() > 1f && rel.LengthSquared() < LookRange * LookRange)
            {
                bool mustYield = u.Kind != RoadUser.Kinds.Traffic || x > 0;
                if (!mustYield) continue;
                float when = CrossingTime(rel, uv, fwd, right, v, extX, extZ);
                if (when < 0) continue;
                var why = u.Kind switch { RoadUser.Kinds.Ambulance => HoldReason.Ambulance, RoadUser.Kinds.Player => HoldReason.Bus, _ => HoldReason.GiveWay };
                if (when < 2.5f) Want(Demand.Stop, why, u);
                else Want(Demand.Ease, HoldReason.GiveWay);
            }
        }
        _pullOver = Mathf.MoveTowards(_pullOver, ambulanceBehind ? 1f : 0f, Time.deltaTime / 1.5f);
        // Stopping before the car is out of the ambulance's way would hold both: it rolls on, edging over, until clear.
        if (ambulanceBehind) Want(_pullOver >= 1f && clearOfAmbulance && !ambulanceStands ? Demand.Stop : Demand.Ease, HoldReason.Ambulance);
        ReportWaiting();
        FaceOff();
    }

    /// <summary>
    /// Whether a vehicle's footprint lies on the way the car is about to drive — from where it is to its node, on
    /// through the nodes after it, then straight on — and how much room is left to it along that way. A straight line
    /// from a turning car would run into the next lane (a car standing at the stop line across the turn).
    /// </summary>
    bool OnPath(Vector3 pos, Vector3 c, Vector3 uf, RoadUser u, out float gap)
    {
        gap = 0;
        var a = pos.Flat();
        float along = 0;
        for (int i = 0; i <= _pathCount && along < LookRange; i++)
        {
            Vector3 b;
            if (i < _pathCount) b = _path[i];
            else if (_pathCount > 0) b = _path[_pathCount - 1] + _pathOn * MathF.Max(LookRange - along, 1f);
            else b = a + Heading() * LookRange;
            var d = b - a;
            float len = d.Length();
            if (len < 0.05f) continue;
            d /= len;
            var r = c.Flat() - a;
            float s = Vector3.Dot(r, d), across = MathF.Abs(r.X * d.Z - r.Z * d.X);
            float cos = MathF.Abs(Vector3.Dot(uf, d)), sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
            float extX = cos * u.HalfWidth + sin * u.HalfLength, extZ = sin * u.HalfWidth + cos * u.HalfLength;
            if (s > -extZ && s < len + extZ && across < _halfWidth + extX + 0.3f)
            {
                gap = along + s - _halfLength - extZ;
                return true;
            }
            along += len;
            a = b;
        }
        return false;
    }

    /// <summary>Whether the way ahead leaves the straight line the car is heading along, within reach of its look (the
    /// car's body pointing off that line counts too).</summary>
    bool Turning(Vector3 pos, Vector3 fwd)
    {
        var a = pos.Flat();
        for (int i = 0; i < _pathCount; i++)
        {
            var r = _path[i] - a;
            if (Vector3.Dot(r, fwd) > LookRange) break;
            if (MathF.Abs(r.X * fwd.Z - r.Z * fwd.X) > TurnOff) return true;
        }
        return false;
    }

    const float TurnOff = 1.5f;
    /// <summary>Below this (m/s) a turning car trusts its lane over a straight look ahead.</summary>
    const float CreepSpeed = 2f;
    /// <summary>Whether the way ahead turned off the car's heading when it last looked.</summary>
    bool _turning;

    /// <summary>How far a point lies from the way the car is about to drive (as far as <see cref="LookRange"/>).</summary>
    float PathMiss(Vector3 point)
    {
        var a = transform.position.Flat();
        var p = point.Flat();
        float along = 0, best = float.MaxValue;
        for (int i = 0; i <= _pathCount && along < LookRange; i++)
        {
            var b = i < _pathCount ? _path[i] : _pathCount > 0 ? _path[_pathCount - 1] + _pathOn * MathF.Max(LookRange - along, 1f) : a + Heading() * LookRange;
            var d = b - a;
            float len = d.Length();
            if (len < 0.05f) continue;
            d /= len;
            float s = Math.Clamp(Vector3.Dot(p - a, d), 0, len);
            best = MathF.Min(best, Vector3.Distance(p, a + d * s));
            along += len;
            a = b;
        }
        return best;
    }

    /// <summary>The nodes the car will drive through from its node on (flat), as far as its choices are known, and the
    /// heading after the last of them.</summary>
    readonly Vector3[] _path = new Vector3[8];
    int _pathCount;
    Vector3 _pathOn;

    void PlanPath()
    {
        _pathCount = 0;
        _pathOn = Vector3.Zero;
        var node = CurrentNode;
        if (node == null) return;
        float len = 0;
        var next = NextNode;
        while (node != null && _pathCount < _path.Length)
        {
            var p = node.position.Flat();
            if (_pathCount > 0) len += Vector3.Distance(p, _path[_pathCount - 1]);
            _path[_pathCount++] = p;
            var f = node.forward.Flat();
            _pathOn = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : _pathOn;
            if (len > LookRange + 15f) break;
            var n = node.GetComponent<Traffic_Node>();
            // Beyond the choice already made only a single way on is known.
            node = _pathCount == 1 ? next : n != null && n.NextNodes.Count == 1 ? n.NextNodes[0] : null;
        }
        if (_pathCount >= 2 && _pathOn == Vector3.Zero) _pathOn = Vector3.Normalize(_path[_pathCount - 1] - _path[_pathCount - 2]);
    }

    /// <summary>Seconds the car has stood nose to nose with a standing bus or scripted vehicle: each waiting for the
    /// other.</summary>
    float _faceOff;
    const float FaceOffSeconds = 4f, FaceOffBusSeconds = 1.5f;

    /// <summary>A car waiting for a standing vehicle that cannot back off itself, while standing in that vehicle's
    /// way, gives it room: after a few seconds it backs straight off a little (the cars behind first, if they stand
    /// too close), and the other goes on. The bus's way is judged from its footprint (its driver's wait is not known);
    /// a scripted vehicle says what it waits for.</summary>
    void FaceOff()
    {
        var other = Blocker;
        bool waiting = other != null && (_demand == Demand.Stop || _sensorBlocker == other) && _backingOff <= 0
                       && other.Velocity.Flat().LengthSquared() <= 0.25f;
        bool inItsWay = waiting && (other.Kind == RoadUser.Kinds.Player ? !Far && InWayOf(other)
            : other.Kind is RoadUser.Kinds.Scripted or RoadUser.Kinds.Ambulance && other.WaitsFor == _user);
        if (!inItsWay) { _faceOff = 0; return; }
        _faceOff += Time.deltaTime;
        // The bus gives up on its way after a few seconds of standing and backs off itself: room made after that
        // only meets it coming again.
        if (_faceOff < (other.Kind == RoadUser.Kinds.Player ? FaceOffBusSeconds : FaceOffSeconds)) return;
        if (_behindGap < BackRoom) { _behind?.Car?.MakeRoom(1); return; }
        _faceOff = 0;
        BackOffStraight();
    }

    const float BackRoom = 2.5f;

    /// <summary>The car in front has to back off: this one backs off a little too, or passes the request down the
    /// queue when it has no room behind either.</summary>
    void MakeRoom(int depth)
    {
        if (_backingOff > 0 || Far || _placing || MathF.Abs(SpeedMs) > RingSpeed) return;
        if (_behindGap >= BackRoom) BackOffStraight();
        else if (depth < 4) _behind?.Car?.MakeRoom(depth + 1);
    }

    /// <summary>Whether this car stands close in front of <paramref name="u"/>, across its way.</summary>
    bool InWayOf(RoadUser u)
    {
        var f = u.Forward.Flat();
        if (f.LengthSquared() < 1e-6f) return false;
        f = Vector3.Normalize(f);
        var rel = (transform.position - u.Center).Flat();
        float z = Vector3.Dot(rel, f);
        if (z <= 0) return false;
        var mf = transform.forward.Flat().Normalized();
        float cos = MathF.Abs(Vector3.Dot(mf, f)), sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float extX = cos * _halfWidth + sin * _halfLength, extZ = sin * _halfWidth + cos * _halfLength;
        return MathF.Abs(rel.X * f.Z - rel.Z * f.X) < u.HalfWidth + extX + 0.3f && z - u.HalfLength - extZ < 6f;
    }

    /// <summary>
    /// True when <paramref name="other"/>, a traffic car, waits, directly or through a short chain of vehicles, for
    /// this car: waiting for it in turn would hold them all for good. One car of the ring goes first — of two, the one
    /// with the other on its left (the other gives way to the right), else the lowest in the pool among the cars
    /// that wait for a car (never one waiting for a scripted vehicle, which it would drive through).
    /// </summary>
    bool GoesFirst(RoadUser other)
    {
        if (other == null || other.Kind != RoadUser.Kinds.Traffic || other.Car == null || _user == null) return false;
        int lowest = IndexInPool, hops = 0;
        var u = other;
        while (u != null && u != _user && hops < 5)
        {
            var next = u.WaitsFor;
            if (u.Car != null && next != null && next.Kind == RoadUser.Kinds.Traffic) lowest = Math.Min(lowest, u.Car.IndexInPool);
            u = next;
            hops++;
        }
        if (u != _user) { if (_goingFirstPast == other) _goingFirstPast = null; return false; }
        if (_goingFirstPast == other) return true;
        // Only a ring of cars that stand is a ring: one still rolling up simply stops as usual.
        if (MathF.Abs(SpeedMs) > RingSpeed || MathF.Abs(other.Car.SpeedMs) > RingSpeed) return false;
        bool first = lowest == IndexInPool;
        if (hops == 1)
        {
            float mine = Side(this, other.Car), theirs = Side(other.Car, this);
            if (mine * theirs < 0 && MathF.Abs(mine) > 0.5f && MathF.Abs(theirs) > 0.5f) first = mine < 0;
        }
        if (first) _goingFirstPast = other;
        return first;
    }

    /// <summary>The car this one goes first past while the ring lasts (it speeds up past it).</summary>
    RoadUser _goingFirstPast;
    const float RingSpeed = 1f;

    /// <summary>How far <paramref name="b"/> is to the right of <paramref name="a"/>'s heading (metres, negative: left).</summary>
    static float Side(Vehicle_TrafficHandler a, Vehicle_TrafficHandler b)
    {
        var f = a.transform.forward.Flat();
        var rel = (b.transform.position - a.transform.position).Flat();
        return rel.X * f.Z - rel.Z * f.X;
    }

    void Want(Demand d, HoldReason why, RoadUser by = null)
    {
        if (d <= _demand) return;
        _demand = d;
        Holding = why;
        if (d == Demand.Stop) Blocker = by;
    }

    /// <summary>What the car waits for this frame, for others to follow the chain.</summary>
    void ReportWaiting() { if (_user != null) _user.WaitsFor = _demand == Demand.Stop || _sensorBlocker != null ? Blocker : null; }

    /// <summary>The direction the car is about to drive: towards its node, else its heading.</summary>
    Vector3 Heading()
    {
        var t = transform;
        var f = t.forward.Flat();
        if (CurrentNode != null)
        {
            var to = (CurrentNode.position - t.position).Flat();
            if (to.LengthSquared() > 4f && Vector3.Dot(to, f) > 0) f = to;
        }
        float l = f.Length();
        return l > 1e-4f ? f / l : Vector3.UnitZ;
    }

    /// <summary>When (seconds from now, within 3 s) a crossing vehicle will be in the car's path close in front of it,
    /// if the car keeps its speed; -1 if it will not.</summary>
    float CrossingTime(Vector3 rel, Vector3 uv, Vector3 fwd, Vector3 right, float v, float extX, float extZ)
    {
        float ux = Vector3.Dot(uv, right), uz = Vector3.Dot(uv, fwd);
        float x0 = Vector3.Dot(rel, right), z0 = Vector3.Dot(rel, fwd);
        for (float s = 0f; s <= 3f; s += 0.25f)
        {
            float x = x0 + ux * s, z = z0 + (uz - v) * s;
            if (MathF.Abs(x) < _halfWidth + extX + 0.6f && z > -_halfLength - extZ && z < _halfLength + extZ + 4f) return s;
        }
        return -1f;
    }
}
