using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Passengers;

namespace Kerbside.Game.Content;

/// <summary>
/// Plans a level's drive on the road graph: from the start pose to each goal (stop or gate trigger) in order, by the
/// shortest road. Used by the content check, the map picture and anyone who needs a route (an autopilot).
/// </summary>
public static class LevelRoutes
{
    public sealed record Leg(string Goal, Footprint Area, List<int> Nodes, float Length);

    public sealed class Plan
    {
        public int StartNode = -1;
        public List<Leg> Legs { get; } = new();
        /// <summary>Why planning stopped early, or null when every goal is reachable.</summary>
        public string Failure;
        public float Length => Legs.Sum(l => l.Length);
    }

    /// <summary>The trigger volume an object carries (itself or a child), by tag; inactive children count.</summary>
    public static BoxCollider TriggerOf(GameObject go, params string[] tags)
    {
        foreach (var bc in go.GetComponentsInChildren<BoxCollider>(true))
            if (bc.isTrigger && tags.Contains(bc.gameObject.tag)) return bc;
        return null;
    }

    public static List<BoxCollider> Triggers(GameObject root, string tag) =>
        root.GetComponentsInChildren<BoxCollider>(true).Where(b => b.isTrigger && b.gameObject.tag == tag).ToList();

    public static Plan Through(RoadGraph graph, Transform start, IEnumerable<(string Name, BoxCollider Trigger)> goals)
    {
        var plan = new Plan();
        if (start == null) { plan.Failure = "no start pose"; return plan; }
        plan.StartNode = graph.NearestAhead(start.position, start.forward);
        if (plan.StartNode < 0) { plan.Failure = "the start is not on a lane (no road node just ahead in its direction)"; return plan; }
        int node = plan.StartNode;
        foreach (var (name, trig) in goals)
        {
            if (trig == null) { plan.Failure = $"{name} has no trigger"; return plan; }
            var fp = Footprint.Of(trig);
            var route = graph.RouteInto(node, fp);
            if (route == null) { plan.Failure = $"{name} cannot be reached by road from {(plan.Legs.Count == 0 ? "the start" : plan.Legs[^1].Goal)}"; return plan; }
            plan.Legs.Add(new Leg(name, fp, route, graph.Length(route)));
            node = route[^1];
        }
        return plan;
    }

    public static Plan PickDrop(GameplayContent c, int level)
    {
        var rec = c.PassengerSystem?.LevelsData?.ElementAtOrDefault(level - 1);
        var start = c.LevelInitializer?.LevelsPositions?.ElementAtOrDefault(level - 1);
        if (rec?.busStops == null) return new Plan { Failure = "no level record" };
        var goals = rec.busStops.Select((s, k) => ($"stop {k + 1} {(s == null ? "(missing)" : s.name)}",
            s == null ? null : TriggerOf(s.gameObject, PickDropLevels.StationTag, PickDropLevels.FuelTag)));
        return Through(c.Graph, start?.transform, goals.ToList());
    }

    public static Plan CheckPoint(GameplayContent c, int level)
    {
        var go = c.LevelInitializer?.CheckPoint_Obj?.ElementAtOrDefault(level - 1)?.Level_GO;
        if (go == null) return new Plan { Failure = "no level object" };
        var start = go.GetComponentInChildren<StartPoint>(true);
        var goals = Triggers(go, CheckPointLevels.GateTag).Select((t, k) => ($"checkpoint {k + 1}", t)).ToList();
        var finish = Triggers(go, CheckPointLevels.FinishTag).FirstOrDefault();
        goals.Add(("the finish", finish));
        return Through(c.Graph, start?.transform, goals);
    }
}
