using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>
/// Before a turn at a junction: is anything on its way into the corner the bus is about to sweep? Traffic cars only
/// stop for the bus once it is right in front of them, so the bus holds short of the turn instead of nosing in and
/// meeting them there. A vehicle held by a red light is not coming.
/// </summary>
public sealed class TurnYield
{
    /// <summary>Look this far along the plan for a turn (m), and this far round the corner for vehicles heading to it.</summary>
    public float turnLook = 28f, reach = 40f;
    /// <summary>A vehicle due at the corner within this many seconds counts as coming.</summary>
    public float arrivalSeconds = 8f;
    /// <summary>A vehicle standing within this many metres of the corner counts as coming too.</summary>
    public float closeStill = 14f;

    /// <summary>A vehicle whose way passes this close (m) to the stretch the turn sweeps would meet the bus there.</summary>
    public float sweepGap = 3.5f;

    /// <summary>Seconds a vehicle may stand at the corner, its way open, and still count as about to pull out.</summary>
    public float standWait = 3f;
    /// <summary>Time is short: only a vehicle about to reach the corner holds the bus, and one standing hardly at all.</summary>
    public bool Hurry;
    public float hurryArrivalSeconds = 3.5f, hurryStandWait = 1f;

    readonly Dictionary<GameObject, (Vector3 At, float Time)> _last = new();
    readonly Dictionary<GameObject, (Vector3 At, float Time)> _standing = new();
    List<MySimpleWpSystem> _scripted;

    /// <summary>Metres from <paramref name="pos"/> to where the plan's next turn begins, or -1 when there is none within the look.</summary>
    public static float TurnAhead(DrivePlan plan, Vector3 pos, Vector3 fwd, float look, out Vector3 corner) =>
        TurnAhead(plan, pos, fwd, look, out _, out corner);

    /// <summary>As above, with where the turn begins (<paramref name="start"/>).</summary>
    public static float TurnAhead(DrivePlan plan, Vector3 pos, Vector3 fwd, float look, out Vector3 start, out Vector3 corner)
    {
        float run = 0; var cur = pos.Flat();
        corner = default; start = default;
        for (int i = plan.Segment + 1; i < plan.Count - 1 && run < look; i++)
        {
            run += Vector3.Distance(cur, plan.Points[i]);
            cur = plan.Points[i];
            var outDir = (plan.Points[i + 1] - plan.Points[i]).Flat();
            if (outDir.LengthSquared() < 0.01f) continue;
            outDir = Vector3.Normalize(outDir);
            if (Vector3.Dot(fwd, outDir) < 0.85f) { start = cur; corner = plan.LookAheadFrom(i, 8f); return run; }
        }
        return -1;
    }

    /// <summary>Whether a moving vehicle other than the one we follow is heading into <paramref name="corner"/> soon.</summary>
    public bool SomethingComing(Transform bus, Vector3 start, Vector3 corner)
    {
        var fwd = bus.forward.Flat();
        bool any = false;
        var pool = TrafficPool.Instance;
        if (pool.IsAlive())
            for (int i = 0; i < pool.CarsInPool.Count; i++)
            {
                var car = pool.CarsInPool[i];
                if (car != null && car.activeInHierarchy && Coming(car, fwd, start, corner)) any = true;
            }
        _scripted ??= EngineObject.FindObjectsOfType<MySimpleWpSystem>();
        for (int i = 0; i < _scripted.Count; i++)
        {
            var wp = _scripted[i];
            if (wp.IsAlive() && wp.gameObject.activeInHierarchy && Coming(wp.gameObject, fwd, start, corner)) any = true;
        }
        return any;
    }

    bool Coming(GameObject car, Vector3 fwd, Vector3 start, Vector3 corner)
    {
        var p = car.transform.position;
        // A scripted vehicle has no body: its speed is how far it went since the last look.
        var rb = car.GetComponent<Rigidbody>();
        Vector3 vel;
        if (rb != null && !rb.isKinematic) vel = rb.velocity;
        else
        {
            float now = Time.time;
            vel = _last.TryGetValue(car, out var was) && now - was.Time > 1e-4f && now - was.Time < 0.2f ? (p - was.At) / (now - was.Time) : Vector3.Zero;
            _last[car] = (p, now);
        }
        var to = (corner - p).Flat();
        float dist = to.Length();
        if (dist > reach || dist < 0.5f) return false;
        var carFwd = car.transform.forward.Flat();
        // Going our way in front of us is the one we follow; behind us it follows us.
        if (Vector3.Dot(carFwd, fwd) > 0.7f) return false;
        // Under way: where it gets to within the next few seconds, against the stretch of road the turn sweeps. Its
        // lane may cross our way short of the corner itself (an oncoming car at a left turn does).
        float speed = Vector3.Dot(vel.Flat(), carFwd);
        if (speed > 0.8f)
        {
            _standing.Remove(car);
            var ahead = p.Flat() + carFwd * (speed * (Hurry ? hurryArrivalSeconds : arrivalSeconds));
            return SegmentGap(p.Flat(), ahead, start.Flat(), corner.Flat()) < sweepGap;
        }
        if (Vector3.Dot(carFwd, to / dist) < 0.5f) return false;
        // Standing close to the corner with its way open: it will pull out any moment (a red light holds it).
        var ai = car.GetComponent<Vehicle_TrafficHandler>();
        // Held by a red, or standing waiting for the bus: not coming.
        if (dist >= closeStill || ai != null && (!ai.IsSignalOpen || ai.Holding == Vehicle_TrafficHandler.HoldReason.Bus)) { _standing.Remove(car); return false; }
        // Still standing there a while later, its way open: it is waiting for us to go, not coming.
        float t = Time.time;
        if (!_standing.TryGetValue(car, out var stood) || Vector3.DistanceSquared(stood.At, p) > 1f) { _standing[car] = (p, t); return true; }
        return t - stood.Time < (Hurry ? hurryStandWait : standWait);
    }

    /// <summary>Least distance between two segments on the ground plane.</summary>
    public static float SegmentGap(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (SegmentsCross(a, b, c, d)) return 0f;
        return MathF.Min(MathF.Min(PointGap(a, c, d), PointGap(b, c, d)), MathF.Min(PointGap(c, a, b), PointGap(d, a, b)));
    }

    static float PointGap(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l2 = ab.X * ab.X + ab.Z * ab.Z;
        float t = l2 < 1e-6f ? 0 : Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / l2, 0f, 1f);
        float dx = a.X + ab.X * t - p.X, dz = a.Z + ab.Z * t - p.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    static bool SegmentsCross(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        static float Side(Vector3 o, Vector3 p, Vector3 q) => (p.X - o.X) * (q.Z - o.Z) - (p.Z - o.Z) * (q.X - o.X);
        float d1 = Side(c, d, a), d2 = Side(c, d, b), d3 = Side(a, b, c), d4 = Side(a, b, d);
        return (d1 > 0) != (d2 > 0) && (d3 > 0) != (d4 > 0);
    }
}
