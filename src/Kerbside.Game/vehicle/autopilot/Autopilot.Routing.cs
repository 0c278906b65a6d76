using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>Planning: to the level's target on the road graph or its guide path, and roaming in free run.</summary>
public partial class Autopilot
{
    void Replan(AutopilotGoal goal)
    {
        Goal = goal;
        _route.Planned = goal.Trigger;
        _route.Stale = false;
        _route.ReplanIn = 2f;
        _route.Roaming = false;
        Plan.Clear();
        var pos = transform.position;
        if (goal.IsNone)
        {
            if (PlayerPrefs.GetInt(SaveKeys.Mode, 0) == (int)GameMode.FreeRun) StartRoam();
            return;
        }
        Plan.EndsAtGoal = true;
        if (goal.Guide != null && goal.Guide.Count > 1)
        {
            // A guide path: join it at the nearest point ahead, then follow it to the end and on into the bay.
            int first = NearestGuide(goal.Guide, pos);
            for (int i = first; i < goal.Guide.Count; i++) if (goal.Guide[i] != null) Plan.Add(goal.Guide[i].position);
            Plan.Add(goal.Trigger.transform.TransformPoint(goal.Trigger.center));
            Plan.HugInside(NoseSweep() * hugInside, hugInsideMax);
            Plan.Finish(guideKmh / 3.6f, lateralAccel, 3f);
            return;
        }
        var g = Graph;
        int start = StartNode(g, pos, transform.forward.Flat());
        var fp = Footprint.Of(goal.Trigger);
        if (_route.Blocked.Count > 0 && Time.time > _route.BlockedUntil) _route.Blocked.Clear();
        NoteStandingVehicles();
        // Time in hand: the lights will be waited at, so weigh the routes by the waits. Short of it, the bus drives on
        // through them and a light costs only the queue it holds.
        _weighLights = keepToLights && CourseSlack(0f, g.Length(RoutePlanner.Route(g, start, fp) ?? new List<int>())) > weighLightsSpare;
        var cost = ExpectedDelays(g);
        RoutePlanner.EdgeCost lights = (u, v, metres) => LightDelay(g, u, v, metres);
        var direct = RoutePlanner.Route(g, start, fp, nodeCost: cost, edgeCost: lights);
        var round = _route.Avoid.Count > 0 ? RoutePlanner.Route(g, start, fp, _route.Avoid, nodeCost: cost, edgeCost: lights) : null;
        // Round a blockage only when the way round is not much longer: a long detour costs more than the wait for a
        // car that is only holding us for a while. A scripted vehicle standing on the way is another matter: it does
        // not give way to anyone, and what queues round it does not move either.
        bool throughStanding = direct != null && Passes(g, direct, _route.Standing);
        float limit = direct == null ? float.MaxValue : throughStanding ? g.Length(direct) * 3f + 400f : g.Length(direct) * 1.3f + 80f;
        if (round != null && g.Length(round) > limit) round = null;
        if (round == null && throughStanding)
        {
            round = RoutePlanner.Route(g, start, fp, _route.Standing, nodeCost: cost, edgeCost: lights);
            if (round != null && g.Length(round) > limit) round = null;
        }
        var route = round ?? direct ?? g.RouteInto(start, fp);
        if (route == null) { Log.Warn($"autopilot: no road to {goal.Name}"); return; }
        foreach (int n in route) Plan.Add(g.Positions[n]);
        // A gate is driven through: the plan runs on towards the next one, so the bends after it are slowed for in time.
        var then = goal.DriveThrough && goal.Then != null && route.Count >= 2 ? RoutePlanner.Route(g, route[^1], Footprint.Of(goal.Then), nodeCost: cost, edgeCost: lights) : null;
        if (then != null && then.Count >= 2)
        {
            Plan.Beyond = g.Length(then);
            for (int i = 1; i < then.Count; i++) Plan.Add(g.Positions[then[i]]);
        }
        // Run on through the trigger so the bus actually enters it.
        else if (route.Count >= 2)
        {
            var end = g.Positions[route[^1]];
            var dir = Vector3.Normalize((end - g.Positions[route[^2]]).Flat());
            Plan.Add(end + dir * 8f);
        }
        // Junction turns are tight for a long bus: take them a little inside so the nose clears the far corner.
        Plan.HugInside(NoseSweep() * roadHugInside, roadHugMax, roadHugRight);
        Plan.Finish(cruiseKmh / 3.6f, lateralAccel, ArrivalSpeed(goal));
    }

    /// <summary>How fast (m/s) to reach the end of the plan: slowly into a stop, at speed through a gate.</summary>
    float ArrivalSpeed(in AutopilotGoal goal) => (goal.DriveThrough ? cruiseKmh : arrivalKmh) / 3.6f;

    Vector3[] _junctions;

    /// <summary>
    /// Metres of free road the way into a signalled junction is worth (the queue its lights hold, over the wait they
    /// will likely hold the bus itself for), and the way on past a traffic car on its lane: following it, or waiting
    /// behind it where it stands.
    /// </summary>
    public float signalCost = 20f, signalRunCost = 50f, behindCarCost = 30f, standingCarCost = 100f;

    float[] _delay;
    bool[] _atSignal;

    /// <summary>What each node is expected to cost on top of its length, from the signals and the traffic now.</summary>
    float[] ExpectedDelays(RoadGraph g)
    {
        if (_atSignal == null)
        {
            _atSignal = new bool[g.Count];
            var signals = EngineObject.FindObjectsOfType<TrafficSignalManager>();
            for (int i = 0; i < g.Count; i++)
                foreach (var m in signals)
                    if ((g.Positions[i] - m.transform.position).Flat().LengthSquared() < 16f * 16f) { _atSignal[i] = true; break; }
        }
        _delay ??= new float[g.Count];
        Array.Clear(_delay);
        // Into a signalled junction from outside it.
        for (int u = 0; u < g.Count; u++)
            if (!_atSignal[u]) foreach (int v in g.Next[u]) if (_atSignal[v]) _delay[v] = _weighLights ? signalCost : signalRunCost;
        var pool = TrafficPool.Instance;
        if (!pool.IsAlive()) return _delay;
        foreach (var car in pool.CarsInPool)
        {
            if (car == null || !car.activeInHierarchy) continue;
            var t = car.transform;
            // Far from us it will have moved on by the time we get there.
            if ((t.position - transform.position).Flat().LengthSquared() > 250f * 250f) continue;
            int n = g.NearestAhead(t.position, t.forward, 20f);
            if (n >= 0) _delay[n] += SpeedAlong(car, t.forward.Flat()) < 0.5f ? standingCarCost : behindCarCost;
        }
        return _delay;
    }

    /// <summary>Where roads fork or meet: the graph's nodes with more than one way on or in.</summary>
    IReadOnlyList<Vector3> Junctions()
    {
        if (_junctions != null) return _junctions;
        var g = Graph;
        var into = new int[g.Count];
        for (int i = 0; i < g.Count; i++) foreach (int n in g.Next[i]) into[n]++;
        var list = new List<Vector3>();
        for (int i = 0; i < g.Count; i++) if (g.Next[i].Length > 1 || into[i] > 1) list.Add(g.Positions[i]);
        return _junctions = list.ToArray();
    }

    /// <summary>Square of the distance from the turning line to the front corner: how wide the nose swings in a bend.</summary>
    float NoseSweep()
    {
        var rig = GetComponent<BusRig>();
        float nose = rig != null ? rig.Length / 2 - Vehicle.turnCentreZ : Vehicle.wheelbase * 1.4f;
        return nose * nose;
    }

    /// <summary>The places routes keep clear of: where we were blocked, and scripted vehicles that stand in the road.</summary>
    void NoteStandingVehicles()
    {
        var avoid = _route.Avoid;
        avoid.Clear();
        avoid.AddRange(_route.Blocked);
        _route.Standing.Clear();
        foreach (var wp in Scripted())
        {
            if (!wp.IsAlive() || !wp.gameObject.activeInHierarchy) continue;
            var go = wp.gameObject;
            if (StoodFor(go) > standingSeconds) { avoid.Add(go.transform.position); _route.Standing.Add(go.transform.position); }
        }
    }

    List<MySimpleWpSystem> _scripted;
    List<MySimpleWpSystem> Scripted() => _scripted ??= EngineObject.FindObjectsOfType<MySimpleWpSystem>();

    /// <summary>Keeps, for a vehicle, where it was last seen to move from; call it whenever the vehicle matters.</summary>
    void Watch(GameObject go)
    {
        if (go == null) return;
        var p = go.transform.position;
        if (!_route.Seen.TryGetValue(go, out var was) || Vector3.DistanceSquared(was.At, p) > 1f) _route.Seen[go] = (p, Time.time);
    }

    /// <summary>Seconds the vehicle has stood within a metre of one place, as far as we have watched it.</summary>
    float StoodFor(GameObject go)
    {
        if (go == null) return 0;
        Watch(go);
        return Time.time - _route.Seen[go].Since;
    }

    static bool Passes(RoadGraph g, List<int> route, List<Vector3> places)
    {
        if (places.Count == 0) return false;
        foreach (int n in route)
            for (int i = 0; i < places.Count; i++)
                if ((g.Positions[n] - places[i]).Flat().LengthSquared() < 10f * 10f) return true;
        return false;
    }

    /// <summary>
    /// Where a new plan joins the road graph: a node ahead on our lane, or when the bus stands a lane over (after going
    /// round something) or askew, the nearest node ahead going our way. Joining the nearest node of any kind could
    /// point the bus at the far lane or round a corner through the building on it.
    /// </summary>
    public static int StartNode(RoadGraph g, Vector3 pos, Vector3 fwd)
    {
        int start = g.NearestAhead(pos, fwd, 30f);
        if (start >= 0) return start;
        fwd = Vector3.Normalize(fwd);
        float best = float.MaxValue;
        for (int i = 0; i < g.Count; i++)
        {
            if (g.Next[i].Length == 0) continue;
            var v = (g.Positions[i] - pos).Flat();
            float along = Vector3.Dot(v, fwd);
            if (along < 4f || along > 40f) continue;
            float side = MathF.Abs(Vector3.Cross(fwd, v).Y);
            if (side > 7f) continue;
            var lane = (g.Positions[g.Next[i][0]] - g.Positions[i]).Flat();
            if (lane.LengthSquared() < 1e-4f || Vector3.Dot(Vector3.Normalize(lane), fwd) < 0.7f) continue;
            float score = along + 4f * side;
            if (score < best) { best = score; start = i; }
        }
        return start >= 0 ? start : NearestNode(g, pos);
    }

    bool NearAvoided(Vector3 p)
    {
        var avoid = _route.Avoid;
        for (int i = 0; i < avoid.Count; i++) if ((p - avoid[i]).Flat().LengthSquared() < 64f) return true;
        return false;
    }

    static int NearestGuide(IReadOnlyList<Transform> guide, Vector3 pos)
    {
        int best = 0; float bd = float.MaxValue;
        for (int i = 0; i < guide.Count; i++)
        {
            if (guide[i] == null) continue;
            float d = (guide[i].position - pos).Flat().LengthSquared();
            if (d < bd) { bd = d; best = i; }
        }
        return Math.Min(best + 1, guide.Count - 1);
    }

    static int NearestNode(RoadGraph g, Vector3 pos)
    {
        int best = -1; float bd = float.MaxValue;
        for (int i = 0; i < g.Count; i++)
        {
            float d = (g.Positions[i] - pos).Flat().LengthSquared();
            if (d < bd && g.Next[i].Length > 0) { bd = d; best = i; }
        }
        return best;
    }

    // Free run: wander the graph, picking a random way on at every fork.
    void StartRoam()
    {
        var g = Graph;
        _route.RoamNode = g.NearestAhead(transform.position, transform.forward, 40f);
        if (_route.RoamNode < 0) _route.RoamNode = NearestNode(g, transform.position);
        if (_route.RoamNode < 0) return;
        _route.Roaming = true;
        Plan.EndsAtGoal = false;
        Plan.Add(g.Positions[_route.RoamNode]);
        ExtendRoam();
    }

    void ExtendRoam()
    {
        var g = Graph;
        // Drop what is well behind so the plan stays short.
        if (Plan.Segment > 20)
        {
            Plan.Points.RemoveRange(0, Plan.Segment - 2);
            Plan.Segment = 2;
        }
        NoteStandingVehicles();
        for (int k = 0; k < 12 && _route.RoamNode >= 0; k++)
        {
            var next = g.Next[_route.RoamNode];
            if (next.Length == 0) break;
            int pick = next[next.Length == 1 ? 0 : Rng.Range(0, next.Length)];
            // Keep clear of anything standing in the road when there is another way on.
            for (int t = 0; t < next.Length && NearAvoided(g.Positions[pick]); t++) pick = next[t];
            _route.RoamNode = pick;
            Plan.Add(g.Positions[_route.RoamNode]);
        }
        Plan.Finish(cruiseKmh / 3.6f, lateralAccel, cruiseKmh / 3.6f);
    }
}
