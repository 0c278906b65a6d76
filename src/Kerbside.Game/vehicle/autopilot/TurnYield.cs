using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>
/// Before a left turn across the oncoming lane: is anything coming that the bus's nose would sweep in front of?
/// Traffic cars only stop for the bus once it is right in front of them, so the bus has to hold short of the turn
/// instead of nosing in and meeting them head on.
/// </summary>
public sealed class TurnYield
{
    /// <summary>Look this far along the plan for a left turn (m), and this far down the road for oncoming vehicles.</summary>
    public float turnLook = 28f, oncomingLook = 45f;
    /// <summary>Seconds ahead an oncoming vehicle counts as coming; a still one this close (m) to the nose counts too.</summary>
    public float arrivalSeconds = 8f, closeStill = 14f;

    readonly Dictionary<GameObject, (Vector3 At, float Time)> _last = new();
    List<MySimpleWpSystem> _scripted;

    /// <summary>
    /// Metres from the bus's centre to where its left turn begins, or -1 when there is no turn ahead still to start.
    /// </summary>
    public static float LeftTurnAhead(DrivePlan plan, Vector3 pos, Vector3 fwd, float look)
    {
        float run = 0; var cur = pos.Flat();
        for (int i = plan.Segment + 1; i < plan.Count - 1 && run < look; i++)
        {
            run += Vector3.Distance(cur, plan.Points[i]);
            cur = plan.Points[i];
            var outDir = (plan.Points[i + 1] - plan.Points[i]).Flat();
            if (outDir.LengthSquared() < 0.01f) continue;
            outDir = Vector3.Normalize(outDir);
            // Cross's Y below zero: the way on lies to our left.
            float side = Vector3.Cross(fwd, outDir).Y;
            if (side < -0.5f && Vector3.Dot(fwd, outDir) < 0.85f) return run;
        }
        return -1;
    }

    /// <summary>Whether a vehicle is coming down the oncoming lane towards a bus of half length <paramref name="half"/>.</summary>
    public bool OncomingComing(Transform bus, float half)
    {
        var pos = bus.position; var fwd = bus.forward.Flat();
        bool any = false;
        var pool = TrafficPool.Instance;
        if (pool.IsAlive())
            for (int i = 0; i < pool.CarsInPool.Count; i++)
            {
                var car = pool.CarsInPool[i];
                if (car != null && car.activeInHierarchy && Coming(car, bus, pos, fwd, half)) any = true;
            }
        _scripted ??= EngineObject.FindObjectsOfType<MySimpleWpSystem>();
        for (int i = 0; i < _scripted.Count; i++)
        {
            var wp = _scripted[i];
            if (wp.IsAlive() && wp.gameObject.activeInHierarchy && Coming(wp.gameObject, bus, pos, fwd, half)) any = true;
        }
        return any;
    }

    bool Coming(GameObject car, Transform bus, Vector3 pos, Vector3 fwd, float half)
    {
        var p = car.transform.position;
        // Speed from how far it went since the last look: the same for pooled cars and scripted ones.
        float now = Time.time;
        var vel = _last.TryGetValue(car, out var was) && now - was.Time > 1e-4f && now - was.Time < 0.2f ? (p - was.At) / (now - was.Time) : Vector3.Zero;
        _last[car] = (p, now);
        var local = bus.InverseTransformPoint(p);
        if (local.Z < half - 2f || local.Z > oncomingLook || local.X > -0.8f || local.X < -10f) return false;
        if (Vector3.Dot(car.transform.forward.Flat(), fwd) > -0.6f) return false;
        float closing = -Vector3.Dot(vel.Flat(), fwd);
        float gap = local.Z - half;
        if (closing > 0.5f) return gap / closing < arrivalSeconds;
        return gap < closeStill;
    }
}
