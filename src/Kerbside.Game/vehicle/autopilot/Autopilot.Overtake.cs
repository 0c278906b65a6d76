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
    /// <summary>Metres over which the bus swings back in past a line standing at a red.</summary>
    public float standingPassEase = 20f;
    /// <summary>
    /// Metres the bus stands back from a line at a red it will pass once the way is clear: closer, it could not swing
    /// out past it.
    /// </summary>
    public float standingPassRoom = 16.5f;
    /// <summary>Metres past the start of a turn that a pass round a line at its red runs on in the other lane.</summary>
    public float standingTurnRun = 25f;
    /// <summary>The least gap (m) behind a standing car the bus can still swing out past it from.</summary>
    public float standingPassGap = 11f;

    /// <summary>Metres past the head of a line at a red that the bus swings back in over: clear of it, then the ease.</summary>
    float StandingPassBeyond => 3f + HalfLength + 2f + standingPassEase;

    /// <summary>A pass round a line at a red was put off for traffic a moment ago (it is looked at every frame).</summary>
    bool HeldBack => Time.time - _follow.HeldBackAt <= 0.25f;

    /// <summary>Waiting for the way past a line at a red to clear: stand back far enough to swing out.</summary>
    void KeepRoomToPass(ref float target)
    {
        if (!HeldBack || _lead.Obj == null) return;
        float room = _lead.Gap - standingPassRoom;
        target = MathF.Min(target, room > 0.5f ? MathF.Sqrt(2f * comfortBrake * room) : 0f);
    }

    bool SlowLeadToOvertake(in Tick t, Road road, out AutopilotState next)
    {
        next = AutopilotState.Overtaking;
        var lead = _lead.Obj;
        float leadSpeed = 0;
        GameObject head = lead;
        // Reds hold traffic, not the bus: a car standing first at one is as good as a slow one to pass, when time is
        // short or the wait there would cost the level.
        int cars = 0;
        bool atRed = lead != null && QueueHeadAtRed(lead, t.Fwd, out head, out cars) && (PassPays || RedWaitCostsTheLevel(t, head, cars));
        bool slow = (PassPays || atRed) && lead != null && !_lead.Crossing && _lead.Gap < 25f && _pass.Vehicle == null
            && ((leadSpeed = SpeedAlong(lead, t.Fwd)) > 1f || atRed) && (atRed || leadSpeed < road.Target - overtakeGain);
        if (!slow || _follow.Slow != lead) { _follow.Slow = slow ? lead : null; _follow.For = 0; _follow.ReplanAt = 5f; return false; }
        _follow.For += t.Dt;
        if (_follow.For < (atRed ? 0.3f : overtakeAfter)) return false;
        if (atRed && _lead.Gap < standingPassGap)
        {
            // Drawn up a little close while standing back: stay put rather than creep in.
            if (HeldBack) _follow.HeldBackAt = Time.time;
            return false;
        }
        leadSpeed = MathF.Max(0f, leadSpeed);
        // No pass yet: now and then, see whether another street is quicker than following it.
        if (_follow.For > _follow.ReplanAt) { _follow.ReplanAt = _follow.For + 10f; Replan(t.Goal); return false; }

        // The pass: from behind it until well ahead of where it will be when we are by.
        float fast = MathF.Max(leadSpeed + 2f, cruiseKmh / 3.6f * 0.75f);
        float seconds = (_lead.Gap + 2f * HalfLength + 10f) / MathF.Max(1f, fast - leadSpeed);
        float after = leadSpeed * seconds + 2f * HalfLength + 8f;
        // Long, gentle swings: a sharp one would hold the bus below the speed it is passing at.
        // A standing line is passed at the speed we have, so a short swing back in will do.
        float easeOut = atRed ? standingPassEase : overtakeEase;
        after = MathF.Max(after, easeOut + overtakeEase + 10f);
        // Past the whole line standing at the red, not just its tail, and back in across the junction rather than on
        // in the other lane beyond it.
        float queue = atRed ? MathF.Max(0f, Vector3.Dot((head.transform.position - lead.transform.position).Flat(), t.Fwd)) : 0f;
        // Where the lane to our left runs our way (the ring roads) the pass is a change of lane, and the bus may stay
        // in that lane a while.
        bool ourWay = LeftLaneRunsOurWay(t);
        if (atRed && !ourWay) after = queue + StandingPassBeyond;
        else after += queue;
        float length = _lead.Gap + after;
        if (after > 160f || Plan.Remaining(t.Pos) < length + 20f) return false;
        float turnAt = TurnYield.TurnAhead(Plan, t.Pos, t.Fwd, length, out _);
        float headAt = Vector3.Dot((head.transform.position - t.Pos).Flat(), t.Fwd);
        if (turnAt >= 0)
        {
            // A turn at the very junction whose red holds the line: the red holds it while we turn from the other
            // lane, and the swing back in comes round the corner.
            if (!atRed || turnAt < headAt - 4f || turnAt > headAt + 20f) return false;
            after = turnAt + standingTurnRun - Vector3.Dot((lead.transform.position - t.Pos).Flat(), t.Fwd);
            length = _lead.Gap + after;
            if (after > 160f || Plan.Remaining(t.Pos) < length + 20f) return false;
        }
        // A moving car is passed through a light only on a green that lasts until we are by: at the red the car we
        // pass stops, and we would go on alone into the crossing traffic.
        if (!atRed && !GreenLasts(t, length, fast)) return false;
        // How long a pass round a line at a red takes us through its junction.
        float throughIn = atRed ? StandingPassSeconds(t, length + 10f, turnAt >= 0) : 0f;
        // In a lane that runs our way, through junctions as the car we pass goes, unless it turns left across that
        // lane.
        if (ourWay)
        {
            _pass.Junction = new Vector3(float.NaN);
            var car = lead.GetComponent<Vehicle_TrafficHandler>();
            if (car != null && car.NextTurn == Vehicle_TrafficHandler.TurnKind.Left) return false;
        }
        // Through a junction only when nothing is near it but us and the car we pass, and that car goes straight on:
        // cross traffic comes out in the other lane too, and a car turning left would turn across us. A line whose
        // light stays red until we are through holds still as we pass it, whichever way its head turns.
        else if (!JunctionsClear(t, head, length + 10f, out _pass.Junction, out bool traffic,
            headHolds: atRed && RedFor(head) > throughIn + 3f, clearIn: throughIn))
        {
            // Only traffic in the way, and the line stands: keep the room to swing out once it has gone.
            if (atRed && traffic) _follow.HeldBackAt = Time.time;
            return false;
        }
        // Traffic in a lane going our way moves off ahead of us as we pass; oncoming traffic closes the gap.
        // Past a line its red holds, the other lane matters up to the line: beyond it, only what would reach the line
        // while we are on our way there.
        bool clear = atRed && !ourWay
            ? OtherLaneClear(t, headAt + (turnAt >= 0 ? 12f : StandingPassBeyond),
                StandingPassSeconds(t, length, turnAt >= 0))
            : OtherLaneClear(t, ourWay ? length : length + fast * seconds);
        if (!clear)
        {
            if (atRed) _follow.HeldBackAt = Time.time;
            return false;
        }

        _follow.For = 0;
        _follow.HeldBackAt = float.MinValue;
        _pass.Vehicle = lead;
        _pass.Until = Time.time + seconds + 8f;
        _pass.Moving = true;
        // A standing car does not draw away as we swing out: be out beside it by the time we reach it.
        float easeIn = atRed ? _lead.Gap - 4f : overtakeEase;
        Plan.Sidestep(lead.transform.position, _lead.Gap + 2f, after, passShift, easeIn, easeOut);
        Plan.Finish(cruiseKmh / 3.6f, lateralAccel, ArrivalSpeed(t.Goal));
        Log.Info("autopilot: short of time, overtaking " + lead.name);
        return true;
    }

    /// <summary>Most cars in a line standing at a red that the bus passes by the other lane.</summary>
    public int standingLineMax = 8;
    /// <summary>Seconds each car of a line takes to move off at the green.</summary>
    public float moveOffSeconds = 2f;

    /// <summary>
    /// The traffic car ahead stands at its red light, or in a line of <paramref name="cars"/> whose
    /// <paramref name="head"/> does, all of it going our way.
    /// </summary>
    bool QueueHeadAtRed(GameObject lead, Vector3 fwd, out GameObject head, out int cars)
    {
        head = lead;
        cars = 0;
        var car = lead.GetComponent<Vehicle_TrafficHandler>();
        for (int i = 0; i < standingLineMax && car != null; i++)
        {
            var go = car.gameObject;
            // The car in front still braking for its red counts already: seen only once it stands, the bus would be
            // too close by then to keep room to swing out.
            bool stopping = i == 0 && !car.IsSignalOpen;
            if ((SpeedAlong(go, go.transform.forward.Flat()) > 1f && !stopping) || Vector3.Dot(go.transform.forward.Flat(), fwd) < 0.9f) return false;
            head = go;
            cars = i + 1;
            if (!car.IsSignalOpen) return true;
            if (car.Holding != Vehicle_TrafficHandler.HoldReason.Queue) return false;
            car = car.Blocker?.Car;
        }
        return false;
    }

    /// <summary>No light within <paramref name="length"/> metres, or a green there that lasts until we are over its line.</summary>
    bool GreenLasts(in Tick t, float length, float fast)
    {
        var light = LightAhead(t.Pos + t.Fwd * HalfLength, t.Fwd, length, out float along);
        if (light == null) return true;
        var zone = light.Zone;
        if (zone.IsRed || zone.IsAmber) return false;
        return light.Junction.GreenLeft(light.Approach) > -along / MathF.Max(1f, fast) + 2f;
    }

    /// <summary>Pace (m/s) a pass round a line at a red is driven at, straight on and round a turn; the pull away (m/s²).</summary>
    public float standingPassPace = 9f, standingTurnPace = 6f, standingPullAway = 1f;

    /// <summary>
    /// Seconds the bus takes over <paramref name="metres"/> of a pass round a line at a red: pulling away from the
    /// speed it has to the pace such a pass goes at.
    /// </summary>
    float StandingPassSeconds(in Tick t, float metres, bool turning)
    {
        float top = turning ? standingTurnPace : standingPassPace, v = Math.Clamp(t.Speed, 0f, top);
        float rise = (top - v) / standingPullAway, riseRun = (top + v) / 2f * rise;
        return riseRun >= metres ? rise * metres / MathF.Max(1f, riseRun) : rise + (metres - riseRun) / top;
    }

    /// <summary>Seconds the light holding <paramref name="head"/> stays red (0 when none holds it).</summary>
    static float RedFor(GameObject head)
    {
        var zone = head.GetComponent<Vehicle_TrafficHandler>()?.SignalZone;
        return zone != null && zone.IsRed ? zone.SecondsToGreen : 0f;
    }

    /// <summary>
    /// Waiting in the line at the red would leave the level clock short: the red still to run, then the cars ahead of
    /// us moving off one by one, and a whole round of the lights more for each green's worth of them.
    /// </summary>
    bool RedWaitCostsTheLevel(in Tick t, GameObject head, int cars)
    {
        var zone = head.GetComponent<Vehicle_TrafficHandler>()?.SignalZone;
        if (zone == null || zone.Cycle.Junction == null) return false;
        float perGreen = MathF.Max(1f, MathF.Floor(TrafficSignalManager.GreenSeconds / moveOffSeconds));
        float wait = RedFor(head) + cars * moveOffSeconds + MathF.Floor(cars / perGreen) * zone.Cycle.Junction.CycleSeconds;
        return CourseSlack(wait, Plan.ToGoal(t.Pos)) < lightSpare;
    }

    /// <summary>A lane of the road graph some 3.5 m to our left (a lane's width), going our way, beside us and 30 m on.</summary>
    bool LeftLaneRunsOurWay(in Tick t)
    {
        var left = new Vector3(-t.Fwd.Z, 0, t.Fwd.X);
        return LaneOurWayAt(t.Pos.Flat() + left * 3.5f, t.Fwd) && LaneOurWayAt(t.Pos.Flat() + left * 3.5f + t.Fwd * 30f, t.Fwd);
    }

    bool LaneOurWayAt(Vector3 p, Vector3 fwd)
    {
        var g = Graph;
        for (int i = 0; i < g.Count; i++)
        {
            var a = g.Positions[i].Flat();
            if ((a - p).LengthSquared() > 60f * 60f) continue;
            foreach (int j in g.Next[i])
            {
                var ab = g.Positions[j].Flat() - a;
                float l2 = ab.LengthSquared();
                if (l2 < 1e-4f || Vector3.Dot(ab, fwd) < 0.95f * MathF.Sqrt(l2)) continue;
                float s = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
                if ((a + ab * s - p).LengthSquared() < 1.5f * 1.5f) return true;
            }
        }
        return false;
    }

    /// <summary>Metres round a junction that must be free of other vehicles for a pass through it.</summary>
    public float junctionClear = 50f;

    /// <summary>
    /// At most one junction along the plan within <paramref name="length"/> metres, the car we pass going straight on
    /// through it and no other vehicle near it (bar those following us in our lane); <paramref name="junction"/> is
    /// where it is (or NaN when there is none).
    /// </summary>
    bool JunctionsClear(in Tick t, GameObject lead, float length, out Vector3 junction, out bool traffic, bool headHolds = false, float clearIn = 0f)
    {
        junction = new Vector3(float.NaN);
        traffic = false;
        var js = Junctions();
        float run = 0; var cur = t.Pos.Flat();
        for (int i = Plan.Segment + 1; i < Plan.Count && run < length; i++)
        {
            var next = Plan.Points[i];
            run += Vector3.Distance(cur, next);
            cur = next;
            for (int k = 0; k < js.Count; k++)
            {
                if ((js[k] - cur).Flat().LengthSquared() > 12f * 12f) continue;
                if (!float.IsNaN(junction.X) && (js[k] - junction).Flat().LengthSquared() < 30f * 30f) continue; // the same one
                if (!float.IsNaN(junction.X)) return false; // two: the second one's cross traffic is out of sight
                junction = js[k].Flat();
            }
        }
        if (float.IsNaN(junction.X)) return true;
        var car = lead.GetComponent<Vehicle_TrafficHandler>();
        if (car == null || car.CurrentNode == null || (car.NextTurn != Vehicle_TrafficHandler.TurnKind.Straight && !headHolds)
            || (car.CurrentNode.position - junction).Flat().LengthSquared() > 30f * 30f) return false;
        // Past a line its red holds there is no dropping back: what matters is what can be in the junction before we
        // are through it.
        if (headHolds)
        {
            var at = junction;
            junction = new Vector3(float.NaN);
            bool clear = JunctionFree(t, lead, at, out _, clearIn);
            traffic = !clear;
            return clear;
        }
        bool free = JunctionFree(t, lead, junction, out _);
        traffic = !free;
        return free;
    }

    /// <summary>No vehicle within <see cref="junctionClear"/> of the junction bar the one we pass and those behind us in our lane.</summary>
    bool JunctionFree(in Tick t, GameObject lead, Vector3 junction, out GameObject near, float clearIn = -1f)
    {
        near = null;
        foreach (var go in NearbyVehicles())
        {
            if (go == lead || go == gameObject) continue;
            var to = (junction - go.transform.position).Flat();
            float d = to.Length();
            if (d > junctionClear) continue;
            var local = transform.InverseTransformPoint(go.transform.position);
            if (MathF.Abs(local.X) < 2.5f && Vector3.Dot(go.transform.forward.Flat(), t.Fwd) > 0.7f
                && (local.Z < 0 || SpeedAlong(go, t.Fwd) < 0.5f)) continue; // following us, or standing in the line we pass
            // Held by its red light, or standing in a line that is (a scripted vehicle too), or leaving the junction
            // and clear of it.
            float redLeft = 0f;
            bool standing = SpeedAlong(go, go.transform.forward.Flat()) < 0.5f;
            if (standing)
            {
                var held = go.GetComponent<Vehicle_TrafficHandler>() != null ? go
                    : go.GetComponent<RoadUser>()?.WaitsFor is { } ahead && ahead != null ? ahead.gameObject : null;
                // For as long as we need, when that is known: its light may turn green meanwhile.
                if (held != null && clearIn < 0 && HeldByRed(held)) continue;
                if (held != null && clearIn >= 0) redLeft = RedHoldsFor(held);
            }
            if (d > 12f && Vector3.Dot(go.transform.forward.Flat(), to / d) < -0.3f) continue;
            // With the time we need to be through, one that cannot be in the junction by then leaves us room: one
            // going at the speed it has, one standing pulling away once its red is over.
            if (clearIn >= 0 && d > 12f)
            {
                float go2 = MathF.Max(0f, clearIn - redLeft), closing = TowardsSpeed(go, to / d);
                float reach = standing && closing < 0.5f ? MathF.Min(0.5f * 2f * go2 * go2, 10f * go2) : closing * clearIn;
                if (d - 12f > reach) continue;
            }
            near = go;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Passing through a junction and something has come near it while we are still behind the car we pass: drop back
    /// in behind it.
    /// </summary>
    void CheckPassJunction(in Tick t)
    {
        var lead = _pass.Vehicle;
        if (lead == null || !_pass.Moving || float.IsNaN(_pass.Junction.X)) return;
        var ahead = transform.InverseTransformPoint(_pass.Junction).Z;
        if (ahead < HalfLength) { _pass.Junction = new Vector3(float.NaN); return; } // our nose is in it: go on through
        if (transform.InverseTransformPoint(lead.transform.position).Z < HalfLength + 4f) return; // alongside: on past it
        if (JunctionFree(t, lead, _pass.Junction, out var near)) return;
        Log.Info($"autopilot: {near.name} near the junction, dropping back behind {lead.name}");
        _pass.Vehicle = null;
        _route.ReplanIn = 0;
        Replan(t.Goal);
    }

    /// <summary>Seconds the red holding the line a traffic car stands in stays red (0 when no red holds it).</summary>
    static float RedHoldsFor(GameObject go) => HeadAtRed(go) is { } head ? RedFor(head) : 0f;

    /// <summary>How fast (m/s) a vehicle closes along <paramref name="dir"/>: scripted ones move at their set speed.</summary>
    static float TowardsSpeed(GameObject go, Vector3 dir)
    {
        var wp = go.GetComponent<MySimpleWpSystem>();
        float v = wp != null ? (wp.isMoving ? wp.speed * Vector3.Dot(go.transform.forward.Flat(), dir) : 0f) : SpeedAlong(go, dir);
        return MathF.Max(0f, v);
    }

    static float SpeedAlong(GameObject car, Vector3 fwd)
    {
        var rb = car.GetComponent<Rigidbody>();
        return rb != null && !rb.isKinematic ? Vector3.Dot(rb.velocity, fwd) : 0f;
    }

    /// <summary>
    /// No vehicle in the lane to our left within <paramref name="reach"/> metres, nor coming into it. With
    /// <paramref name="forSeconds"/>, one coming towards us counts only when it is in that reach within those seconds.
    /// </summary>
    bool OtherLaneClear(in Tick t, float reach, float forSeconds = -1f)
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
                float far = !towards ? reach : forSeconds < 0 ? 2f * reach : reach + MathF.Max(0f, SpeedAlong(car, -t.Fwd)) * forSeconds;
                if (local.Z > -HalfLength && local.Z < far) return false;
            }
        foreach (var wp in EngineObject.FindObjectsOfType<MySimpleWpSystem>())
        {
            var local = transform.InverseTransformPoint(wp.transform.position);
            float far = forSeconds < 0 ? 2f * reach : reach + (wp.isMoving ? wp.speed : 0f) * forSeconds;
            if (local.X > -passShift - 3f && local.X < -1.2f && local.Z > -HalfLength && local.Z < far) return false;
        }
        return true;
    }
}
