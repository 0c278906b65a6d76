using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Traffic;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Game.Tests.Vehicle;

public class AutopilotRoutingTests
{
    /// <summary>
    /// After going round something the bus stands in the far lane. A plan made there must join a lane going the bus's
    /// way: the nearest node is the far lane's, and a plan from it points the bus back the way it came or round the
    /// corner through a building.
    /// </summary>
    [Theory]
    [InlineData(4f, 6f)]   // a lane over, short of a node
    [InlineData(3.5f, 1f)] // a lane over, just short of one
    public void APlanMadeFromTheFarLaneJoinsALaneGoingOurWay(float over, float back)
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 1);
        h.Step();
        var g = new RoadGraph(EngineObject.FindObjectsOfType<Traffic_Node>());
        int n = Enumerable.Range(0, g.Count).First(i => StraightWithFarLane(g, i));
        var dir = Lane(g, n);
        var left = new Vector3(-dir.Z, 0, dir.X);
        var pos = g.Positions[n] + left * over - dir * back;

        int start = Autopilot.StartNode(g, pos, dir);

        Assert.True(start >= 0);
        Assert.True(Vector3.Dot(Lane(g, start), dir) > 0.7f, $"joined node {start} going {Lane(g, start)}, the bus goes {dir}");
        Assert.True(Vector3.Dot((g.Positions[start] - pos).Flat(), dir) > 0f, "joined a node behind the bus");
    }

    /// <summary>What a node is expected to cost (a queue, a red light) moves the route off it only when that outweighs the way round.</summary>
    [Fact]
    public void ADelayOnTheWayMovesTheRouteOnlyWhenItOutweighsTheWayRound()
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 1);
        h.Step();
        var g = new RoadGraph(EngineObject.FindObjectsOfType<Traffic_Node>());
        var bus = h.Bus.transform;
        int start = Autopilot.StartNode(g, bus.position, bus.forward.Flat());
        var stop = Kerbside.Game.Passengers.MyPassengerSystem.Instance.LevelsData[0].busStops[1];
        var goal = Footprint.Of(stop.GetComponentsInChildren<BoxCollider>(true).First(b => b.isTrigger));
        var direct = RoutePlanner.Route(g, start, goal);
        Assert.True(direct != null && direct.Count > 4, "no route to the level's second stop");
        int held = direct[direct.Count / 2];

        var cost = new float[g.Count];
        cost[held] = 1f;
        Assert.Equal(direct, RoutePlanner.Route(g, start, goal, nodeCost: cost));
        cost[held] = 5000f;
        var round = RoutePlanner.Route(g, start, goal, nodeCost: cost);
        Assert.NotNull(round);
        Assert.DoesNotContain(held, round);
    }

    static Vector3 Lane(RoadGraph g, int i) => Vector3.Normalize((g.Positions[g.Next[i][0]] - g.Positions[i]).Flat());

    /// <summary>A node on a straight run (one way on, the next step in line) with a node of the far lane beside it.</summary>
    static bool StraightWithFarLane(RoadGraph g, int i)
    {
        if (g.Next[i].Length != 1) return false;
        int j = g.Next[i][0];
        if (g.Next[j].Length != 1 || Vector3.Dot(Lane(g, i), Lane(g, j)) < 0.99f) return false;
        var dir = Lane(g, i);
        var left = new Vector3(-dir.Z, 0, dir.X);
        for (int k = 0; k < g.Count; k++)
        {
            if (g.Next[k].Length == 0) continue;
            var d = (g.Positions[k] - g.Positions[i]).Flat();
            if (MathF.Abs(Vector3.Dot(d, dir)) < 2f && Vector3.Dot(d, left) > 2.5f && Vector3.Dot(d, left) < 5f && Vector3.Dot(Lane(g, k), dir) < -0.9f) return true;
        }
        return false;
    }
}
