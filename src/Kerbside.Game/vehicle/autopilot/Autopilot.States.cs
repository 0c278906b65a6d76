using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>One method per state: each drives this frame and returns the state for the next.</summary>
public partial class Autopilot
{
    AutopilotState Driving(in Tick t, ref DriverCommand cmd) => OnTheRoad(t, Follow(t, ref cmd));

    /// <summary>Where following the road leads: into a queue, backing off when stuck, holding for a turn, or on.</summary>
    AutopilotState OnTheRoad(in Tick t, Road road)
    {
        if (SlowLeadToOvertake(t, road, out var overtake)) return overtake;
        if (QueuedBehindLead(t, road)) return AutopilotState.Queueing;
        if (Stuck(t, road, out var next)) return next;
        if (road.Red) return AutopilotState.AtRed;
        return road.Yielding ? AutopilotState.YieldingAtTurn : AutopilotState.Driving;
    }

    /// <summary>Held short of a turn: the road-following holds itself there (bounded by <see cref="yieldPatience"/>).</summary>
    AutopilotState YieldingAtTurn(in Tick t, ref DriverCommand cmd) => Driving(t, ref cmd);

    /// <summary>
    /// Behind a vehicle going our way: wait in the queue; one that has not moved for a long time is a blockage to go
    /// round.
    /// </summary>
    AutopilotState Queueing(in Tick t, ref DriverCommand cmd)
    {
        var road = Follow(t, ref cmd);
        if (!QueuedBehindLead(t, road)) return OnTheRoad(t, road);
        // Standing behind a line held by its red, with room to swing out: the bus need not wait for the green.
        if (QueueHeadAtRed(_lead.Obj, t.Fwd, out _, out _) && SlowLeadToOvertake(t, road, out var overtake)) return overtake;
        // The wait counts from when the bus last got anywhere: a lead that creeps, or two standing cars that take
        // turns at being the nearest to the rays, or a hold for a turn in between, do not start it again.
        _queue.Behind = _lead.Obj;
        _stuck.For = 0;
        // A queue at a red light moves off at the green: going round it would only meet the crossing traffic.
        // Once it turns green the queue needs a moment to get going.
        if (HeldByRed(_lead.Obj)) _queue.RedAt = Time.time;
        float patience = Time.time - _queue.RedAt < QueuePatience + 2f ? redPatience : QueuePatience;
        if (_stand.For > patience) { _stand.For = 0; return GoRound(t, _lead.Obj); }
        // A queue that holds us a while: look again for a way round it that is quicker.
        if (_stand.For > _queue.ReplanAt) { _queue.ReplanAt = _stand.For + queueReplan; Replan(t.Goal); }
        return AutopilotState.Queueing;
    }

    /// <summary>By the other lane past a slow vehicle, until it is behind us (or the way round does not work).</summary>
    AutopilotState Overtaking(in Tick t, ref DriverCommand cmd)
    {
        CheckPassJunction(t);
        var road = Follow(t, ref cmd);
        if (_pass.Vehicle == null) return OnTheRoad(t, road);
        if (Stuck(t, road, out var next)) return next;
        return AutopilotState.Overtaking;
    }

    /// <summary>Backs away from whatever holds us, wheels turned against the way we wanted to go.</summary>
    AutopilotState BackingOff(in Tick t, ref DriverCommand cmd)
    {
        _back.Left -= t.Dt;
        var yieldTo = _give.YieldTo;
        cmd.Reverse = true;
        cmd.Throttle = t.Speed > -1.0f ? (yieldTo != null ? 0.5f : 0.3f) : 0f;
        cmd.Brake = t.Speed < -1.6f ? 0.5f : 0f;
        cmd.Steer = -Pursuit(t.V, t.Pos, t.Fwd, _back.ToLine ? 4f : 6f, roadTrackAhead);
        // Never into what is behind: a car queued there, a post.
        if (!ClearBehind(t, 0.8f)) { _back.Left = 0; _back.For = 99f; cmd.Throttle = 0; cmd.Brake = 1; }
        // Backing away from a vehicle that waits for us: on until we are out of its sight, so it can go.
        if (yieldTo != null && _back.Left <= 0 && _back.For < (Hurry ? 4f : 9f) && NoseGap(yieldTo) < 13f) _back.Left = t.Dt;
        // Off the line against something fixed (a lamp on the pavement after a wide turn): back until near the line
        // again, so the next try goes past it rather than into it.
        if (_back.ToLine && _back.Left <= 0 && _back.For < 12f && OffLine(t) > 1f) _back.Left = t.Dt;
        _back.For += t.Dt;
        if (_back.Left > 0) return AutopilotState.BackingOff;
        if (_pass.Vehicle == null) _route.Planned = null;
        _stuck.For = 0;
        return _give.Left > 0 ? AutopilotState.GivingWay : AutopilotState.Driving;
    }

    /// <summary>
    /// Stands still a moment, and while a vehicle that waited for us is still close and getting under way, lets it by.
    /// One that does not move off at all is not waiting for us: we go.
    /// </summary>
    AutopilotState GivingWay(in Tick t, ref DriverCommand cmd)
    {
        _give.Left -= t.Dt;
        var other = _give.YieldTo;
        bool leaving = other.IsAlive() && Vector3.DistanceSquared(other.transform.position, _give.YieldAt) > 1f;
        if (other != null && _give.Left <= 0 && _give.For < (Hurry ? 4f : 12f) && (leaving || _give.For < 3f) && NoseGap(other) < 16f)
            _give.Left = t.Dt;
        _give.For += t.Dt;
        cmd.Brake = 1;
        return _give.Left > 0 ? AutopilotState.GivingWay : AutopilotState.Driving;
    }

    // ---- what the road states share

    /// <summary>What following the plan this frame came to.</summary>
    readonly record struct Road(float Target, bool Yielding, bool Red);

    /// <summary>Steers along the plan and sets the pedals for the speed the plan, the bends and the vehicles ahead allow.</summary>
    Road Follow(in Tick t, ref DriverCommand cmd)
    {
        var v = t.V;
        var trackAt = transform.TransformPoint(new Vector3(0, 0, v.turnCentreZ + v.wheelbase * trackAhead));
        float off = Plan.Track(trackAt);
        if (off > 10f && _route.ReplanIn <= 0) { Replan(t.Goal); off = Plan.Track(trackAt); }
        if (_route.Roaming && Plan.Remaining(t.Pos) < 60f) ExtendRoam();

        bool guided = t.Guided;
        var passing = _pass.Vehicle;
        if (passing != null && (Time.time > _pass.Until || !passing.IsAlive() || !passing.activeInHierarchy
            || transform.InverseTransformPoint(passing.transform.position).Z < -HalfLength - 8f)) { _pass.Vehicle = null; _route.ReplanIn = 0; }
        float look = guided ? guideLook : Math.Clamp(3f + MathF.Abs(t.Speed) * 0.45f, 5f, 14f);
        cmd.Steer = Pursuit(v, t.Pos, t.Fwd, look, guided ? trackAhead : roadTrackAhead);

        // Short of time it brakes for bends later and harder, as a driver keeping to a timetable does.
        float target = MathF.Min(Plan.SpeedFor(t.Pos, comfortBrake * (Hurry ? 1.2f : 0.7f)), (guided ? guideKmh : cruiseKmh) / 3.6f);
        // Far off the line: slow down until back on it.
        if (off > 3f) target = MathF.Min(target, 4f);
        if (_pass.Vehicle != null && !_pass.Moving) target = MathF.Min(target, 4f);
        bool yielding = HoldForCrossing(t.Pos, t.Fwd, t.Speed, t.Dt, ref target);
        bool red = HoldForLight(t, ref target);
        KeepRoomToPass(ref target);
        float accel = Idm(t.Speed, target, t.Pos, t.Fwd);
        Watch(_lead.Obj);
        _lead.CrossWait = _lead.Crossing && MathF.Abs(t.Speed) < 0.5f ? _lead.CrossWait + t.Dt : (_lead.Crossing ? _lead.CrossWait : 0f);
        // A bus pulls slowly: short of time, the pedal stays down until close to the speed wanted.
        if (accel >= 0) { cmd.Throttle = Math.Clamp(accel / (maxAccel * (Hurry ? 0.4f : 1f)), 0f, 1f); cmd.Brake = 0; }
        else { cmd.Throttle = 0; cmd.Brake = Math.Clamp(-accel / 4.5f, 0f, 1f); }
        if (target < 0.3f && MathF.Abs(t.Speed) < 0.5f) cmd.Brake = 1;
        _roadTarget = target;
        return new Road(target, yielding, red);
    }

    /// <summary>Asking to move, standing, close behind a vehicle going our way.</summary>
    bool QueuedBehindLead(in Tick t, Road road) =>
        !Moving(t, road) && _lead.Obj != null && !_lead.Crossing && _lead.Gap < queueGap;

    static bool Moving(in Tick t, Road road) => road.Target <= 1f || MathF.Abs(t.Speed) >= 0.3f;

    /// <summary>
    /// Stuck: asking to move, not moving, for a while. Stuck again close to where we were last time: back off further
    /// each time and give way before going on. Stuck while passing: the way round does not work here; plan round the
    /// place instead.
    /// </summary>
    bool Stuck(in Tick t, Road road, out AutopilotState next)
    {
        next = Current;
        if (Moving(t, road)) { _stuck.For = 0; return false; }
        // The car in front is backing off to make room for us: backing off too would only meet it again.
        if (LeadMakesRoom()) { _stuck.For = 0; return false; }
        _stuck.For += t.Dt;
        if (_stuck.For <= (Hurry ? hurryStuckSeconds : stuckSeconds)) return false;
        if (_pass.Vehicle != null) { Avoid(_pass.Vehicle.transform.position); _pass.Vehicle = null; }
        _stuck.Count = Vector3.Distance(t.Pos, _stuck.At) < 6f ? _stuck.Count + 1 : 0;
        _stuck.At = t.Pos;
        // Twice in the same place: whatever is in front is not moving off; plan round it.
        if (_stuck.Count > 0) Avoid(t.Pos + t.Fwd * (HalfLength + 4f));
        _stuck.For = 0;
        // Third time against the same vehicle, backing off and giving way in between: it is not going anywhere. Round it.
        if (_stuck.Count >= 2 && _lead.Obj != null && _pass.Vehicle == null)
        {
            next = GoRound(t, _lead.Obj);
            return true;
        }
        next = BackOffOrGiveWay(t, _stuck.Count);
        // Roaming, the plan has no target to be made afresh for: wander on from here instead, clear of the place ahead,
        // rather than push at it again along the same line.
        if (_route.Roaming && _stuck.Count > 0) _route.Stale = true;
        Log.Info("autopilot: stuck, backing off");
        return true;
    }

    /// <summary>When the car in front last backed off.</summary>
    float _leadRoomAt = float.MinValue;

    /// <summary>The car in front backs off, or did a moment ago (the bus needs a moment to get going).</summary>
    bool LeadMakesRoom()
    {
        var car = _lead.Obj != null ? _lead.Obj.GetComponent<Vehicle_TrafficHandler>() : null;
        if (car != null && car.BackingOff) _leadRoomAt = Time.time;
        return Time.time - _leadRoomAt < 1.5f;
    }

    /// <summary>Routes keep clear of a place for a while.</summary>
    void Avoid(Vector3 place)
    {
        _route.Blocked.Add(place);
        _route.BlockedUntil = Time.time + 90f;
    }

    /// <summary>Passes a vehicle that stands in the lane on its left, slowly, not minding it while doing so.</summary>
    AutopilotState GoRound(in Tick t, GameObject standing)
    {
        _pass.Vehicle = standing;
        _pass.Until = Time.time + 40f;
        _pass.Moving = false;
        var local = transform.InverseTransformPoint(standing.transform.position);
        // Back off first until there is room to swing out (the swing needs some 20 m for a bus), wide enough to clear it
        // however far it stands into the other lane, and back in only past whatever else stands in the lane in front
        // of it (the car an ambulance waits behind, a queue that is not one).
        float room = MathF.Max(0f, 2f * HalfLength + 10f - local.Z);
        float before = local.Z + room;
        float shift = MathF.Max(passShift, -local.X + 3.1f);
        float past = StandingBeyond(local.Z) - local.Z;
        bool guided = t.Guided;
        Plan.Sidestep(standing.transform.position, before, past + 6f + HalfLength * 2f, shift, MathF.Max(8f, before - HalfLength - 6f), 10f);
        Plan.Finish((guided ? guideKmh : cruiseKmh) / 3.6f, lateralAccel, guided ? guideKmh / 3.6f : ArrivalSpeed(t.Goal));
        _route.ReplanIn = 30f;
        Log.Info("autopilot: " + standing.name + " is not moving off, going round");
        var next = BackOffOrGiveWay(t, 0);
        if (next == AutopilotState.BackingOff) _back.Left = MathF.Max(_back.Left, MathF.Min(9f, room));
        return next;
    }

    /// <summary>
    /// How far ahead (m, along the bus) the last of the vehicles standing nose to tail in our lane from
    /// <paramref name="from"/> reaches; they go on <see cref="PassMemory.Beyond"/>.
    /// </summary>
    float StandingBeyond(float from)
    {
        _pass.Beyond.Clear();
        float reach = from;
        for (bool more = true; more;)
        {
            more = false;
            foreach (var go in NearbyVehicles())
            {
                if (go == _pass.Vehicle || _pass.Beyond.Contains(go) || go == gameObject) continue;
                var p = transform.InverseTransformPoint(go.transform.position);
                if (MathF.Abs(p.X) > 2.2f || p.Z <= reach || p.Z > reach + 12f || SpeedAlong(go, transform.forward.Flat()) > 0.5f) continue;
                _pass.Beyond.Add(go);
                reach = p.Z;
                more = true;
            }
        }
        return reach;
    }

    IEnumerable<GameObject> NearbyVehicles()
    {
        var pool = TrafficPool.Instance;
        if (pool.IsAlive())
            foreach (var car in pool.CarsInPool)
                if (car != null && car.activeInHierarchy) yield return car;
        foreach (var wp in EngineObject.FindObjectsOfType<MySimpleWpSystem>())
            if (wp.gameObject.activeInHierarchy) yield return wp.gameObject;
    }

    /// <summary>
    /// Backs away (further each time in the same place) unless something is close behind; then just gives way. A vehicle
    /// across our way that stands still is waiting for us to clear its way: we give way to it after.
    /// </summary>
    AutopilotState BackOffOrGiveWay(in Tick t, int count)
    {
        _give.YieldTo = _lead.Crossing && _lead.Obj != null ? _lead.Obj : null;
        if (_give.YieldTo != null) _give.YieldAt = _give.YieldTo.transform.position;
        _back.For = 0; _give.For = 0;
        _give.Left = count > 0 || _give.YieldTo != null ? 3f : 0f;
        _back.ToLine = _lead.Obj == null && OffLine(t) > 1.5f;
        if (ClearBehind(t))
        {
            _back.Left = MathF.Min(backOffSeconds * (1 + count), 9f);
            return AutopilotState.BackingOff;
        }
        _give.Left = MathF.Max(_give.Left, 3f);
        if (_pass.Vehicle == null) _route.Planned = null;
        return AutopilotState.GivingWay;
    }

    /// <summary>How far (m) the tracking point is from the plan's line.</summary>
    float OffLine(in Tick t)
    {
        var v = t.V;
        int seg = Plan.Segment;
        float off = Plan.Track(transform.TransformPoint(new Vector3(0, 0, v.turnCentreZ + v.wheelbase * trackAhead)));
        Plan.Segment = seg; // only a look: the follower's place on the plan stays
        return off;
    }

    readonly List<Collider> _behind = new();

    /// <summary>
    /// Nothing solid within <paramref name="room"/> metres behind the tail, across the bus's width and a margin each side;
    /// and, while rolling backwards, nothing where the rear of the bus will be by the time it could stop (a tail
    /// reversing on a turned wheel swings sideways: rays straight back missed a car there).
    /// </summary>
    bool ClearBehind(in Tick t, float room = 1.8f)
    {
        var rig = GetComponent<BusRig>();
        float half = HalfLength, width = rig != null ? rig.Width : 2.5f, height = rig != null ? rig.Height : 3f;
        float tall = (height - 0.5f) / 2, mid = 0.5f + tall;
        float depth = room + 0.3f;
        if (!FreeBox(transform.TransformPoint(new Vector3(0, mid, -half - depth / 2)), new Vector3(width / 2 + 0.4f, tall, depth / 2), transform.rotation))
            return false;
        var body = t.V.body;
        if (body == null || t.Speed > -0.2f) return true;
        // Where the rear third will be once stopped: the time to brake, and a little more.
        float ahead = 0.4f + MathF.Abs(t.Speed) / 2.5f;
        float yaw = body.angularVelocity.Y * ahead;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * transform.rotation;
        var pos = transform.position + body.velocity.Flat() * ahead;
        float rear = half / 3;
        var center = pos + Vector3.Transform(new Vector3(0, mid, -half + rear), rot);
        return FreeBox(center, new Vector3(width / 2 + 0.2f, tall, rear + 0.3f), rot);
    }

    bool FreeBox(Vector3 center, Vector3 extents, Quaternion rotation)
    {
        Physics.OverlapBox(center, extents, _behind, rotation, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < _behind.Count; i++)
        {
            var c = _behind[i];
            if (c == null || c.isTrigger) continue;
            var rb = c.attachedRigidbody;
            // Our own body, and the box that rides on the bus for the traffic sensors.
            if (rb != null && rb.gameObject == gameObject || Within(c.transform, transform) || c.gameObject.CompareTag(PlayerFollowMarker.Tag)) continue;
            return false;
        }
        return true;
    }

    static bool Within(Transform t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }
}
