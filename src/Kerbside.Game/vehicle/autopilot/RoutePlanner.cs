using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>
/// Quickest road to a trigger for a bus, by expected time counted in metres of free road: length plus a penalty per
/// turn, so it prefers one long turn to a staircase of corners through the blocks (each corner costs a slow-down and
/// a pull-away), plus what the caller knows each node costs on top (a signalled junction, traffic on the lane).
/// </summary>
public static class RoutePlanner
{
    /// <summary>Metres a 90° turn is worth.</summary>
    public const float TurnPenalty = 120f;

    /// <summary>What driving from node <c>u</c> to node <c>v</c> costs on top (m), reached <c>metres</c> along the route from the start.</summary>
    public delegate float EdgeCost(int u, int v, float metres);

    public static List<int> Route(RoadGraph g, int start, Footprint goal, IReadOnlyList<Vector3> blocked = null, float turnPenalty = TurnPenalty,
        float[] nodeCost = null, EdgeCost edgeCost = null)
    {
        if (start < 0) return null;
        if (goal.Contains(g.Positions[start])) return new List<int> { start };
        var dist = new float[g.Count]; var prev = new int[g.Count];
        Array.Fill(dist, float.MaxValue); Array.Fill(prev, -1);
        var open = new PriorityQueue<int, float>();
        dist[start] = 0; open.Enqueue(start, 0);
        while (open.TryDequeue(out int u, out float du))
        {
            if (du > dist[u]) continue;
            var inDir = prev[u] >= 0 ? Vector3.Normalize((g.Positions[u] - g.Positions[prev[u]]).Flat()) : Vector3.Zero;
            foreach (int v in g.Next[u])
            {
                if (Blocked(g.Positions[v], blocked)) continue;
                if (goal.Intersects(g.Positions[u], g.Positions[v]))
                {
                    var path = new List<int> { v };
                    for (int x = u; x != -1; x = prev[x]) path.Add(x);
                    path.Reverse();
                    return path;
                }
                var step = (g.Positions[v] - g.Positions[u]).Flat();
                float len = step.Length();
                float cost = len + (nodeCost != null && v < nodeCost.Length ? nodeCost[v] : 0f) + (edgeCost != null ? edgeCost(u, v, du + len) : 0f);
                if (inDir != Vector3.Zero && len > 0.01f)
                {
                    float turn = MathF.Acos(Math.Clamp(Vector3.Dot(inDir, step / len), -1f, 1f));
                    cost += turnPenalty * turn / (MathF.PI / 2);
                }
                float dv = du + cost;
                if (dv < dist[v]) { dist[v] = dv; prev[v] = u; open.Enqueue(v, dv); }
            }
        }
        return null;
    }

    /// <summary>Within a lane's width and a bus length of a place where something would not let us through.</summary>
    static bool Blocked(Vector3 p, IReadOnlyList<Vector3> blocked)
    {
        if (blocked == null) return false;
        for (int i = 0; i < blocked.Count; i++)
            if ((p - blocked[i]).Flat().LengthSquared() < 8f * 8f) return true;
        return false;
    }
}
