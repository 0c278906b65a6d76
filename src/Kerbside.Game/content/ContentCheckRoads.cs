/*
 * Checks the city the levels are played in: road graph, traffic spawns and pool, signalled
 * junctions, tunnel and waypoint vehicles. Roads goes from the links to the spawn points, whose
 * first nodes then seed a search for dead ends and a test that the lanes form one network, so its
 * steps must keep their order. Signals lays the footprint of each traffic zone over the same graph
 * to see which way the zone faces. The three methods use no results from one another and share
 * only the content and the report.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Content;

public static partial class ContentCheck
{
    /// <summary>
    /// In metres. Roads allows half a metre on top, so a link of 15.4 m passes and one of 15.6 m
    /// fails.
    /// </summary>
    public const float MaxEdge = 15f;

    sealed partial class Checker
    {
        public void Roads()
        {
            const string lv = "roads";
            var g = G;
            // Everything below starts from a node, so an empty graph ends the method with this one
            // problem.
            if (g.Count == 0) { Fail(lv, "RoadGraph", "nodes", "no road nodes"); return; }
            // An entry reads as a node name, a colon, a space and the detail. The part before the
            // colon names the object, and the slice starts two characters after it to drop the
            // colon and the space.
            foreach (var b in g.BrokenLinks) Fail(lv, b.Split(':')[0], "successor", b[(b.IndexOf(':') + 2)..]);
            for (int i = 0; i < g.Count; i++)
                foreach (int j in g.Next[i])
                {
                    float d = Vector3.Distance(g.Positions[i], g.Positions[j]);
                    if (d > MaxEdge + 0.5f) Fail(lv, g.Nodes[i].name, "node spacing", $"{d:F1} m to {g.Nodes[j].name}, at most {MaxEdge} m");
                }

            // Every object used as a spawn point, and where cars placed there head first.
            var spawns = new List<(Transform T, string Used)>();
            var pool = _c.TrafficPool;
            if (pool != null) foreach (var t in pool.TrafficSpawns) spawns.Add((t, "TrafficPool.TrafficSpawns"));
            foreach (var l in _c.Roads?.SpawnTriggers ?? new List<SpawnLinkedList>())
            {
                string obj = Name(l);
                if (l.gameObject.tag != RoadNetwork.SpawnTriggerTag) Fail(lv, obj, "tag", $"spawn trigger is tagged \"{l.gameObject.tag}\"");
                var bc = l.GetComponent<BoxCollider>();
                if (bc == null || !bc.isTrigger) Fail(lv, obj, "trigger", "no trigger volume");
                // The sign turns the trigger's forward axis round for BackwardPoints, so one test
                // of what lies ahead serves both directions of travel.
                foreach (var (list, which, sign) in new[] { (l.ForwardPoints, "ForwardPoints", 1f), (l.BackwardPoints, "BackwardPoints", -1f) })
                {
                    if (list == null || list.Count == 0) { Fail(lv, obj, which, "empty: the bus passing this way places no traffic"); continue; }
                    foreach (var t in list)
                    {
                        // Added before the null check on purpose of order: the loop over spawns
                        // below reports an empty entry, under the name of the list it came from.
                        spawns.Add((t, $"{obj}.{which}"));
                        if (t == null) continue;
                        var v = (t.position - l.transform.position).Flat();
                        float d = v.Length();
                        // Half a metre of tolerance applies at both ends. A spawn at the wrong
                        // distance is reported for that alone; its direction is tested only when
                        // the distance fits.
                        if (d < RoadNetwork.SpawnAheadMin - 0.5f || d > RoadNetwork.SpawnAheadMax + 0.5f)
                            Fail(lv, obj, which, $"{t.name} is {d:F0} m away, wants {RoadNetwork.SpawnAheadMin}–{RoadNetwork.SpawnAheadMax} m");
                        else if (Vector3.Dot(v, l.transform.forward * sign) <= 0)
                            Fail(lv, obj, which, $"{t.name} is behind, not ahead");
                    }
                }
            }
            var firstNodes = new List<int>();
            var checkedSpawns = new HashSet<Transform>();
            foreach (var (t, used) in spawns)
            {
                if (t == null) { Fail(lv, used, "spawn point", "entry is empty"); continue; }
                if (!checkedSpawns.Add(t)) continue; // listed by the pool and by several triggers: judge it once
                var sp = t.GetComponent<Traffic_SpawnPoint>();
                if (sp == null) { Fail(lv, t.name, "spawn point", $"used by {used} but carries no Traffic_SpawnPoint"); continue; }
                if (sp.FirstNode == null) { Fail(lv, t.name, "FirstNode", "not set"); continue; }
                int k = g.IndexOf(sp.FirstNode);
                if (k < 0) { Fail(lv, t.name, "FirstNode", $"{sp.FirstNode.name} is not a road node of the graph"); continue; }
                var v = g.Positions[k] - t.position;
                // The node may be up to 25 m away and anywhere in the half plane in front, so one
                // exactly to the side still passes.
                if (v.Flat().Length() > 25f || Vector3.Dot(v, t.forward) < 0) Fail(lv, t.name, "FirstNode", $"{sp.FirstNode.name} is not just ahead of the spawn point");
                // A node that is too far or behind is reported above but still added, because the
                // search below needs only its index in the graph.
                firstNodes.Add(k);
            }
            // The search and the network test both need a node to start from.
            if (firstNodes.Count == 0) { Fail(lv, "RoadGraph", "spawn points", "no usable spawn point"); return; }

            // Cars can reach every node from a spawn point; none of those may be a dead end, and the lanes form one network.
            var seen = new bool[g.Count];
            // Several spawn points can share a first node, so duplicates are removed before the
            // search.
            var stack = new Stack<int>(firstNodes.Distinct());
            foreach (int s in stack) seen[s] = true;
            // Nodes are marked when pushed, not when popped, so each enters the stack once at most
            // and circular roads cannot keep the loop going.
            while (stack.Count > 0) { int u = stack.Pop(); foreach (int v in g.Next[u]) if (!seen[v]) { seen[v] = true; stack.Push(v); } }
            // With links from A to B and B to C and none from C, a spawn at A makes C a failure. A
            // dead end that no spawn leads to is left to the network rule below.
            for (int i = 0; i < g.Count; i++)
                if (seen[i] && g.Next[i].Length == 0) Fail(lv, g.Nodes[i].name, "successor", "a car can reach this node but it leads nowhere");
            // One start node is enough: if every node can reach it and be reached from it, any two
            // nodes can reach each other through it.
            var outside = g.OutsideStrongComponent(firstNodes[0]);
            if (outside.Count > 0)
                Fail(lv, "RoadGraph", "strongly connected", $"{outside.Count} nodes are cut off from the rest in one direction, e.g. {string.Join(", ", outside.Take(4).Select(i => g.Nodes[i].name))}");

            if (pool != null)
            {
                // With TrafficInPool at 0 no cars are wanted, so both lists may be empty.
                if (pool.TrafficInPool > 0 && pool.TrafficSpawns.Count == 0) Fail(lv, "TrafficPool", "TrafficSpawns", "empty");
                if (pool.TrafficInPool > 0 && pool.TrafficCarTemplates.Count == 0) Fail(lv, "TrafficPool", "TrafficCarTemplates", "empty");
                foreach (var tpl in pool.TrafficCarTemplates)
                {
                    // An empty template gives a null handler too, so it ends in the same failure
                    // as a car without the component and is named as missing.
                    var ai = tpl?.GetComponent<Vehicle_TrafficHandler>();
                    if (ai == null) { Fail(lv, Name(tpl), "traffic car", "no Vehicle_TrafficHandler"); continue; }
                    if (tpl.tag != TrafficCars.Tag) Fail(lv, tpl.name, "tag", $"traffic cars are tagged \"{TrafficCars.Tag}\"");
                    if (ai.WC_FL == null || ai.WC_FR == null || ai.WC_BL == null || ai.WC_BR == null) Fail(lv, tpl.name, "wheels", "a wheel collider is missing");
                    if (ai.F_MidSensor == null || ai.F_LeftSensor == null || ai.F_RightSensor == null) Fail(lv, tpl.name, "sensors", "a sensor is missing");
                    // The parent must be this template's own handler; a collider that points to
                    // another car fails as well.
                    if (ai.SafetyCollider == null || ai.SafetyCollider.parent != ai) Fail(lv, tpl.name, "SafetyCollider", "not set up");
                }
            }
        }

        public void Signals()
        {
            const string lv = "signals";
            var g = G;
            var managers = _c.Junctions ?? new List<TrafficSignalManager>();
            if (managers.Count < 8) Fail(lv, "junctions", "signalled junctions", $"{managers.Count}, wants at least 8");
            foreach (var m in managers)
            {
                string obj = Name(m);
                int n = m.SignalsForTraffic.Count;
                if (n == 0) { Fail(lv, obj, "SignalsForTraffic", "no approaches"); continue; }
                // Junctions marked OnlyforTraffic need neither zones in Signals nor lamp heads;
                // the others need at least as many of each as they have approaches.
                if (!m.OnlyforTraffic)
                {
                    if (m.Signals.Count < n) Fail(lv, obj, "Signals", $"{m.Signals.Count} zones for {n} approaches");
                    if (m.TrafficSignalLights.Count < n) Fail(lv, obj, "TrafficSignalLights", $"{m.TrafficSignalLights.Count} heads for {n} approaches");
                }
                foreach (var z in m.SignalsForTraffic)
                {
                    if (z == null) { Fail(lv, obj, "SignalsForTraffic", "entry is empty"); continue; }
                    if (z.gameObject.tag != JunctionSignals.EnemyTag) Fail(lv, z.name, "tag", $"traffic zones are tagged \"{JunctionSignals.EnemyTag}\"");
                    if (!z.IsRed) Fail(lv, z.name, "starts red", "IsRed is false");
                    var bc = z.GetComponent<BoxCollider>();
                    if (bc == null || !bc.isTrigger) { Fail(lv, z.name, "trigger", "no trigger volume"); continue; }
                    var fp = Footprint.Of(bc);
                    var up = z.transform.up;
                    // holds counts lanes running against the zone's up axis, which are the ones it
                    // stops; against counts lanes running along it.
                    int holds = 0, against = 0;
                    for (int i = 0; i < g.Count; i++)
                        foreach (int j in g.Next[i])
                        {
                            // A lane counts when the segment between its two nodes crosses the
                            // footprint, even if neither node lies inside.
                            if (!fp.Intersects(g.Positions[i], g.Positions[j])) continue;
                            float dot = Vector3.Dot((g.Positions[j] - g.Positions[i]).Normalized(), up);
                            // The dot product of two unit vectors is the cosine of their angle, so
                            // 0.7 allows about 45 degrees either way. A lane crossing at a right
                            // angle gives about 0 and counts for neither.
                            if (dot < -0.7f) holds++; else if (dot > 0.7f) against++;
                        }
                    // One lane facing the zone is enough to pass, whatever else runs through it;
                    // against only chooses the message.
                    if (holds == 0) Fail(lv, z.name, "faces its traffic", against > 0 ? "its up axis points along the traffic, so no car obeys it" : "no lane runs through it");
                }
                foreach (var z in m.Signals) if (z != null && !z.IsRed) Fail(lv, z.name, "starts red", "IsRed is false");
                foreach (var h in m.TrafficSignalLights)
                {
                    if (h == null) { Fail(lv, obj, "TrafficSignalLights", "entry is empty"); continue; }
                    if (h.red == null || h.green == null || h.yellow == null) { Fail(lv, h.name, "lamps", "a lamp renderer is missing"); continue; }
                    // The flag and the lamp renderer are separate, so both must say red on and
                    // green off. Yellow has to exist, but its state is not judged.
                    if (!h.redOn || !h.red.enabled || h.greenOn || h.green.enabled) Fail(lv, h.name, "starts red", "the head must show red with green dark");
                    if (h.twoSided && h.secondSide == null) Fail(lv, h.name, "secondSide", "two-sided head without its other face");
                }
            }
        }

        public void Scenery()
        {
            var city = _c.City;
            if (city != null && LevelRoutes.Triggers(city, City.TunnelTag).Count < 2) Fail("city", "Tunnel", "TunnelIn", "a tunnel needs a \"TunnelIn\" volume at each end");
            var wps = _c.WaypointVehicles ?? new List<MySimpleWpSystem>();
            if (wps.Count < 2) Fail("city", "WaypointVehicles", "vehicles", $"{wps.Count}, wants at least 2");
            // Any is false on an empty list, so a city without vehicles breaks this rule and the
            // next as well as the count.
            if (!wps.Any(w => w.gameObject.tag == WaypointVehicles.AmbulanceTag)) Fail("city", "WaypointVehicles", "ambulance", "no vehicle tagged \"Ambulance\"");
            if (!wps.Any(w => w.GetComponent<StopTraffic>() != null)) Fail("city", "WaypointVehicles", "look-ahead", "no vehicle with a look-ahead");
            // Waypoints are counted as direct children of waypointsParentObj, so points nested
            // deeper do not add to the two required.
            foreach (var w in wps)
                if (w.waypointsParentObj == null || w.waypointsParentObj.transform.childCount < 2) Fail("city", w.name, "route", "fewer than 2 waypoints");
        }
    }
}
