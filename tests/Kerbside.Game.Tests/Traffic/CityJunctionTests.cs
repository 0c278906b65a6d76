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
}
