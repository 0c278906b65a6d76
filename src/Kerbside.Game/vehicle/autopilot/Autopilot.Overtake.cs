using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>
/// Short of time behind a vehicle slower than the road allows: past it by the other lane, when that lane is clear of
/// oncoming traffic for the whole pass and no turn or target falls within it.
/// </summary>
public partial class Autopilot
{
    /// <summary>Seconds of following a slow vehicle before passing it, and the least speed (m/s) to gain by it.</summary>
    public float overtakeAfter = 2f, overtakeGain = 1.5f;
    /// <summary>Metres over which the bus swings out into the other lane and back.</summary>
    public float overtakeEase = 40f;

    bool SlowLeadToOvertake(in Tick t, Road road, out AutopilotState next)
    {
        next = AutopilotState.Overtaking;
        var lead = _lead.Obj;
        float leadSpeed = 0;
        bool slow = Hurry && lead != null && !_lead.Crossing && _lead.Gap < 25f && _pass.Vehicle == null
            && (leadSpeed = SpeedAlong(lead, t.Fwd)) > 1f && leadSpeed < road.Target - overtakeGain;
        if (!slow || _follow.Slow != lead) { _follow.Slow = slow ? lead : null; _follow.For = 0; return false; }
        _follow.For += t.Dt;
        if (_follow.For < overtakeAfter) return false;

        // The pass: from behind it until well ahead of where it will be when we are by.
        float fast = MathF.Max(leadSpeed + 2f, cruiseKmh / 3.6f * 0.75f);
        float seconds = (_lead.Gap + 2f * HalfLength + 10f) / MathF.Max(1f, fast - leadSpeed);
        float after = leadSpeed * seconds + 2f * HalfLength + 8f;
        // Long, gentle swings: a sharp one would hold the bus below the speed it is passing at.
        after = MathF.Max(after, 2f * overtakeEase + 10f);
        float length = _lead.Gap + after;
        if (after > 160f || Plan.Remaining(t.Pos) < length + 20f) return false;
        if (TurnYield.TurnAhead(Plan, t.Pos, t.Fwd, length, out _) >= 0) return false;
        // Not through a junction: cross traffic comes out in the other lane too, unseen until it is there.
        if (JunctionWithin(t.Pos, length + 10f)) return false;
        if (!OtherLaneClear(t, length + fast * seconds)) return false;

        _follow.For = 0;
        _pass.Vehicle = lead;
        _pass.Until = Time.time + seconds + 8f;
        _pass.Moving = true;
        Plan.Sidestep(lead.transform.position, _lead.Gap + 2f, after, passShift, overtakeEase, overtakeEase);
        Plan.Finish(cruiseKmh / 3.6f, lateralAccel, ArrivalSpeed(t.Goal));
        Log.Info("autopilot: short of time, overtaking " + lead.name);
        return true;
    }

    static float SpeedAlong(GameObject car, Vector3 fwd)
    {
        var rb = car.GetComponent<Rigidbody>();
        return rb != null && !rb.isKinematic ? Vector3.Dot(rb.velocity, fwd) : 0f;
    }

    /// <summary>No vehicle in the lane to our left within <paramref name="reach"/> metres, nor coming into it.</summary>
    bool OtherLaneClear(in Tick t, float reach)
    {
        var pool = TrafficPool.Instance;
        if (pool.IsAlive())
            for (int i = 0; i < pool.CarsInPool.Count; i++)
            {
                var car = pool.CarsInPool[i];
                if (car == null || !car.activeInHierarchy || car == _lead.Obj) continue;
                var local = transform.InverseTransformPoint(car.transform.position);
                if (local.X < -passShift - 3f || local.X > -1.2f) continue;
                // Coming towards us it closes the gap too: look further for those.
                bool towards = Vector3.Dot(car.transform.forward.Flat(), t.Fwd) < 0f;
                if (local.Z > -HalfLength && local.Z < (towards ? 2f * reach : reach)) return false;
            }
        foreach (var wp in EngineObject.FindObjectsOfType<MySimpleWpSystem>())
        {
            var local = transform.InverseTransformPoint(wp.transform.position);
            if (local.X > -passShift - 3f && local.X < -1.2f && local.Z > -HalfLength && local.Z < 2f * reach) return false;
        }
        return true;
    }
}
