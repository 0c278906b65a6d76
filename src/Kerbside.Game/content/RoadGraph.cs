using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Content;

/// <summary>
/// An index over the scene's <see cref="Traffic_Node"/>s for checking and planning: positions, successors,
/// shortest routes (by length) into trigger footprints, and connectivity. Built from the scene data as it is.
/// </summary>
public sealed class RoadGraph
{
    public Traffic_Node[] Nodes { get; }
    public Vector3[] Positions { get; }
    public int[][] Next { get; }
    /// <summary>Successor entries that are missing or do not carry a node, as "node name: what".</summary>
    public List<string> BrokenLinks { get; } = new();
    readonly Dictionary<Transform, int> _index = new();

    public int Count => Nodes.Length;

    static RoadGraph _ofScene;
    static World _ofSceneWorld;
    static RoadGraph() => StaticState.Register(typeof(RoadGraph), () => { _ofScene = null; _ofSceneWorld = null; });

    /// <summary>
    /// The graph of the road nodes in the loaded scene, built once per load and shared by everyone who plans on it
    /// (building it walks every object in the city); a scene load or a new world starts it afresh.
    /// </summary>
    public static RoadGraph OfScene()
    {
        var world = World.Current;
        if (world == null) return new RoadGraph(Array.Empty<Traffic_Node>());
        if (_ofSceneWorld != world)
        {
            _ofSceneWorld = world;
            _ofScene = null;
            world.SceneUnloaded += static _ => _ofScene = null;
        }
        return _ofScene ??= new RoadGraph(EngineObject.FindObjectsOfType<Traffic_Node>());
    }

    public RoadGraph(IEnumerable<Traffic_Node> nodes)
    {
        Nodes = nodes.Where(n => n != null && !n.IsDestroyed).ToArray();
        Positions = new Vector3[Nodes.Length];
        for (int i = 0; i < Nodes.Length; i++) { _index[Nodes[i].transform] = i; Positions[i] = Nodes[i].transform.position; }
        Next = new int[Nodes.Length][];
        var tmp = new List<int>(4);
        for (int i = 0; i < Nodes.Length; i++)
        {
            tmp.Clear();
            foreach (var t in Nodes[i].NextNodes)
            {
                if (t == null || t.IsDestroyed) { BrokenLinks.Add($"{Nodes[i].name}: empty successor"); continue; }
                if (!_index.TryGetValue(t, out int j))
                {
                    BrokenLinks.Add(t.GetComponent<Traffic_Node>() == null ? $"{Nodes[i].name}: successor {t.name} is not a road node" : $"{Nodes[i].name}: successor {t.name} is outside the graph");
                    continue;
                }
                tmp.Add(j);
            }
            Next[i] = tmp.ToArray();
        }
    }

    public int IndexOf(Transform t) => t != null && _index.TryGetValue(t, out int i) ? i : -1;

    /// <summary>The node a vehicle at <paramref name="pos"/> facing <paramref name="fwd"/> heads for first: the nearest one
    /// ahead whose lane runs the same way, within <paramref name="maxDistance"/>; -1 if none.</summary>
    public int NearestAhead(Vector3 pos, Vector3 fwd, float maxDistance = 25f)
    {
        fwd = fwd.Flat().Normalized();
        int best = -1; float bestD = maxDistance;
        for (int i = 0; i < Count; i++)
        {
            var v = (Positions[i] - pos).Flat();
            float d = v.Length();
            if (d > bestD || Vector3.Dot(v, fwd) < 0 || Next[i].Length == 0) continue;
            var laneDir = (Positions[Next[i][0]] - Positions[i]).Flat().Normalized();
            if (Vector3.Dot(laneDir, fwd) < 0.8f) continue;
            if (Vector3.Cross(fwd, v).Length() > 3f) continue; // not on our lane
            best = i; bestD = d;
        }
        return best;
    }

    /// <summary>Shortest route from node <paramref name="start"/> whose last edge passes through <paramref name="goal"/>
    /// (start included when it already lies inside); null when no road leads there.</summary>
    public List<int> RouteInto(int start, Footprint goal)
    {
        if (start < 0) return null;
        if (goal.Contains(Positions[start])) return new List<int> { start };
        var dist = new float[Count]; var prev = new int[Count];
        Array.Fill(dist, float.MaxValue); Array.Fill(prev, -1);
        var open = new PriorityQueue<int, float>();
        dist[start] = 0; open.Enqueue(start, 0);
        while (open.TryDequeue(out int u, out float du))
        {
            if (du > dist[u]) continue;
            foreach (int v in Next[u])
            {
                if (goal.Intersects(Positions[u], Positions[v]))
                {
                    var path = new List<int> { v };
                    for (int x = u; x != -1; x = prev[x]) path.Add(x);
                    path.Reverse();
                    return path;
                }
                float dv = du + Vector3.Distance(Positions[u], Positions[v]);
                if (dv < dist[v]) { dist[v] = dv; prev[v] = u; open.Enqueue(v, dv); }
            }
        }
        return null;
    }

    public float Length(IReadOnlyList<int> path)
    {
        float l = 0;
        for (int i = 1; i < path.Count; i++) l += Vector3.Distance(Positions[path[i - 1]], Positions[path[i]]);
        return l;
    }

    /// <summary>Nodes outside the strongly connected part that contains <paramref name="root"/>.</summary>
    public List<int> OutsideStrongComponent(int root)
    {
        var fwd = Reach(root, Next);
        var rev = new List<int>[Count];
        for (int i = 0; i < Count; i++) rev[i] = new List<int>();
        for (int i = 0; i < Count; i++) foreach (int j in Next[i]) rev[j].Add(i);
        var back = Reach(root, rev.Select(l => l.ToArray()).ToArray());
        var outside = new List<int>();
        for (int i = 0; i < Count; i++) if (!fwd[i] || !back[i]) outside.Add(i);
        return outside;
    }

    bool[] Reach(int root, int[][] edges)
    {
        var seen = new bool[Count];
        if (root < 0) return seen;
        var stack = new Stack<int>();
        stack.Push(root); seen[root] = true;
        while (stack.Count > 0)
        {
            int u = stack.Pop();
            foreach (int v in edges[u]) if (!seen[v]) { seen[v] = true; stack.Push(v); }
        }
        return seen;
    }
}
