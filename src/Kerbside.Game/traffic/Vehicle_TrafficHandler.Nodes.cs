using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

public partial class Vehicle_TrafficHandler
{
    public enum TurnKind { Straight, Right, Left }

    /// <summary>The successor of <see cref="CurrentNode"/> the car will take, chosen as soon as it heads for that node
    /// so it can signal and give way before the junction.</summary>
    public Transform NextNode;
    /// <summary>Where the choice at <see cref="CurrentNode"/> leads.</summary>
    public TurnKind NextTurn;

    /// <summary>Heads for <paramref name="node"/> and picks, at random, the successor after it.</summary>
    void SetNode(Transform node)
    {
        CurrentNode = node;
        NextNode = null;
        NextTurn = TurnKind.Straight;
        var n = node != null ? node.GetComponent<Traffic_Node>() : null;
        if (n != null && n.NextNodes.Count > 0)
        {
            NextNode = n.NextNodes[Rng.Range(0, n.NextNodes.Count)];
            if (n.NextNodes.Count > 1 && NextNode != null) NextTurn = TurnOf(node, NextNode);
        }
        PlanPath();
    }

    /// <summary>Which way a branch turns: from the branching node's heading to the heading where its chain of single
    /// successors ends (the exit lane).</summary>
    static TurnKind TurnOf(Transform from, Transform first)
    {
        var dirIn = from.forward.Flat();
        var last = first;
        for (int k = 0; k < 8; k++)
        {
            var n = last.GetComponent<Traffic_Node>();
            if (n == null || n.NextNodes.Count != 1 || n.NextNodes[0] == null) break;
            last = n.NextNodes[0];
        }
        var dirOut = last.forward.Flat();
        float straight = Vector3.Dot(dirIn, dirOut);
        if (straight > 0.7f) return TurnKind.Straight;
        float right = Vector3.Dot(new Vector3(dirIn.Z, 0, -dirIn.X), dirOut);
        return right > 0 ? TurnKind.Right : TurnKind.Left;
    }

    /// <summary>A node counts as reached within 1 m, or once the car has driven past it close by. A node missed by
    /// more (pushed off line, round an obstacle) is given up for the nearest node ahead on the car's lane, rather than
    /// circling back for it.</summary>
    void NodeCheck()
    {
        if (CurrentNode == null) return;
        var local = transform.InverseTransformPoint(CurrentNode.position);
        float d = Vector3.Distance(transform.position, CurrentNode.position);
        bool behind = local.Z < 0;
        if (d < NodeReach || (behind && d < PassedReach)) { Advance(); return; }
        if (behind || d > LostDistance) Rejoin();
    }

    const float LostDistance = 30f;

    void Advance()
    {
        if (NextNode == null) return; // a node without successors keeps the car heading for it
        SetNode(NextNode);
    }

    /// <summary>The nearest node ahead: first along the way the car was going, else any node ahead whose lane runs
    /// the car's way.</summary>
    void Rejoin()
    {
        var t = transform;
        var node = CurrentNode;
        for (int k = 0; k < 6 && node != null; k++)
        {
            var n = node.GetComponent<Traffic_Node>();
            var next = k == 0 ? NextNode : n != null && n.NextNodes.Count > 0 ? n.NextNodes[0] : null;
            if (next == null) break;
            var local = t.InverseTransformPoint(next.position);
            if (local.Z > 1.5f && MathF.Abs(local.X) < local.Z + 2f && local.LengthSquared() < 25f * 25f)
            {
                SetNode(next);
                return;
            }
            node = next;
        }
        var best = NearestNodeAhead(t.position, t.forward);
        if (best != null) SetNode(best);
    }


    /// <summary>The nearest node within 25 m ahead whose own heading is within about 40° of the car's.</summary>
    public static Transform NearestNodeAhead(Vector3 pos, Vector3 fwd)
    {
        var users = RoadUsers.Current;
        if (users == null) return null;
        fwd = fwd.Flat();
        if (fwd.LengthSquared() < 1e-6f) return null;
        fwd = Vector3.Normalize(fwd);
        Transform best = null; float bestD = 25f * 25f;
        var nodes = users.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var nt = nodes[i].transform;
            var v = (nt.position - pos).Flat();
            float d2 = v.LengthSquared();
            if (d2 > bestD) continue;
            float z = Vector3.Dot(v, fwd);
            if (z < 2f) continue;
            if (Vector3.Dot(nt.forward.Flat(), fwd) < 0.75f) continue;
            float x = MathF.Abs(v.X * fwd.Z - v.Z * fwd.X);
            if (x > z + 1f) continue;
            best = nt; bestD = d2;
        }
        return best;
    }
}
