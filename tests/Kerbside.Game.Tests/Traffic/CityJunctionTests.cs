using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>Traffic at the real city's junctions, in a real level scene, with only the cars a test places.</summary>
public class CityJunctionTests
{
    sealed class City : IDisposable
    {
        public readonly LevelHarness H;
        public readonly TrafficPool Pool;
        int _next;

        public City(int level)
        {
            H = new LevelHarness(GameMode.PickAndDrop, level);
            H.Step();
            var content = GameplaySceneBuilder.LastContent;
            Pool = content.TrafficPool;
            foreach (var wp in content.WaypointVehicles) wp.gameObject.SetActive(false);
            foreach (var car in Pool.CarsInPool) car.GetComponent<Vehicle_TrafficHandler>().DisableThisCar();
            H.Teleport(new Vector3(-248, 0.3f, 115), Quaternion.Identity); // the bus out of the way, near enough to keep cars out
            H.Step();
        }

        public Transform Node(string name) =>
            GameplaySceneBuilder.LastContent.Roads.Nodes.First(n => n.name == name).transform;

        /// <summary>A pooled car put on the road at a pose, heading for a node of the graph.</summary>
        public Vehicle_TrafficHandler Place(float x, float z, float yaw, string node)
        {
            Pool.SteadyCars = ++_next; // the pool places no cars of its own
            int index = Pool.AvailableCars[0];
            Pool.AvailableCars.RemoveAt(0);
            var go = Pool.CarsInPool[index];
            var car = go.GetComponent<Vehicle_TrafficHandler>();
            car.UsedSpawnPoint = null;
            car.CurrentNode = Node(node);
            go.transform.SetPositionAndRotation(new Vector3(x, 0.3f, z), Quat.Euler(0, yaw, 0));
            go.SetActive(true);
            return car;
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>Seen on pick-and-drop 7 at seed 2: a car half way through a left turn took a van standing at the red
    /// across the junction, which its sensors swept over, for one in its way; it stood there, the queue for the green
    /// behind the van and an ambulance behind itself, until the level's clock ran out.</summary>
    [Fact]
    public void A_car_turning_left_goes_on_past_a_car_standing_at_the_red_of_the_arm_across()
    {
        using var city = new City(7);
        var van = city.Place(-262.3f, 48f, 90f, "EW4.0+0.7");
        var sedan = city.Place(-250.9f, 51f, -114f, "EW4.1-0.7>NS1.3-0.0.2");
        city.H.Run(0.5f);
        van.enabled = false; // waiting at its red
        Assert.False(double.IsNaN(city.H.RunUntil(() => sedan.transform.position.Z < 38f, 10f)),
            $"sedan at {sedan.transform.position}, {sedan.Holding} by {sedan.Blocker?.name}, ray {sedan.Hit.collider?.gameObject.name}");
    }

    /// <summary>Seen on checkpoint 2 at seed 4 (and the gridlocks of that junction on other seeds): the ambulance,
    /// half way round its right turn from EW4 into NS1, took a car standing at the red of the southbound lane beside
    /// the one it turns into for one in its way; that car waited for the bus, the bus for the ambulance.</summary>
    [Fact]
    public void The_ambulance_turning_right_goes_on_past_a_car_standing_at_the_red_of_the_lane_beside()
    {
        using var city = new City(7);
        var amb = GameplaySceneBuilder.LastContent.WaypointVehicles.First(w => w.gameObject.tag == "Ambulance");
        var car = city.Place(-252f, 60.6f, 180f, "NS1.4-0.7");
        city.H.Run(0.5f);
        car.enabled = false; // waiting at its red
        // Mid-turn, as it was: the route's next point is the first one past this pose.
        var at = new Vector3(-246.4f, 1f, 53.5f);
        int next = Enumerable.Range(0, amb.waypoints.Count).Where(i => amb.waypoints[i].position.Z > at.Z + 0.5f && MathF.Abs(amb.waypoints[i].position.X - at.X) < 4f)
            .OrderBy(i => Vector3.Distance(amb.waypoints[i].position, at)).First();
        amb.gameObject.SetActive(true);
        amb.transform.SetPositionAndRotation(at, Quat.Euler(0, -49f, 0));
        amb.currentWayPoint = next;
        var user = amb.GetComponent<RoadUser>();
        float closest = float.MaxValue;
        Assert.False(double.IsNaN(city.H.RunUntil(() =>
        {
            var a = amb.transform.position; var c = car.transform.position;
            if (MathF.Abs(a.Z - c.Z) < user.HalfLength + car.User.HalfLength) closest = MathF.Min(closest, a.X - c.X - user.HalfWidth - car.User.HalfWidth);
            return a.Z > 70f;
        }, 10f)), $"ambulance at {amb.transform.position}, waits for {user.WaitsFor?.name}");
        Assert.True(closest > 0, $"sides overlapped by {-closest:F2} m"); // by, not through it
    }
}
