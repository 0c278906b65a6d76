/*
 * Checks which traffic cars are placed, and where, when the bus meets a spawn trigger in the
 * gameplay scene. Scene loads a level, puts the pool's cars away and queues a chosen number of
 * them. Enter then wraps a trigger around the bus and runs long enough for the contact to be
 * handled. Placed lists the spawn points in use, and the pool's AvailableCars shows which cars
 * were taken. The placed number is limited by NoOfSpawnsOnTrigger, the points in the chosen list
 * and the cars in the queue.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Content.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>The bus driving into a "SpawnPoint" trigger in the real gameplay scene, with a trigger and points of the test's own.</summary>
public class SpawnTriggerTests
{
    sealed class Scene : IDisposable
    {
        public readonly LevelHarness H;
        public readonly TrafficPool Pool;
        public readonly List<Transform> Forward = new(), Backward = new();
        public readonly List<int> Queue;

        public Scene(GameMode mode, int available)
        {
            // The harness comes first, because loading the level is what provides the pool read on
            // the next line.
            H = new LevelHarness(mode);
            Pool = TrafficPool.Instance;
            Assert.True(Pool.IsAlive());
            // Put every car away, then queue the wanted number of them.
            foreach (var car in Pool.CarsInPool) car.SetActive(false);
            Pool.AvailableCars.Clear();
            // The queue runs from the last car backwards, for instance 19, 18, 17 in a pool of 20,
            // so taking cars by index instead of by queue order would be noticed.
            for (int i = 0; i < available; i++) Pool.AvailableCars.Add(Pool.CarsInPool.Count - 1 - i);
            // This is a copy, because placing cars removes them from AvailableCars and the tests
            // need the order from before.
            Queue = Pool.AvailableCars.ToList();
            var node = GameplaySceneBuilder.LastContent.Roads.Nodes[0].transform;
            for (int i = 0; i < 5; i++)
            {
                // The points of a list lie 10 apart and the two lists 100 apart, so no placed car
                // stands in the way of another.
                Forward.Add(Point($"Forward {i}", new Vector3(2000 + i * 10, 20, 2000), node));
                Backward.Add(Point($"Backward {i}", new Vector3(2000 + i * 10, 20, 2100), node));
            }
        }

        static Transform Point(string name, Vector3 at, Transform node)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.AddComponent<Traffic_SpawnPoint>().FirstNode = node;
            return go.transform;
        }

        /// <summary>The bus at rest with the given heading, and a trigger around it whose forward axis has the given yaw.</summary>
        public void Enter(float busYaw, float triggerYaw, int forwardPoints = 5)
        {
            var at = H.Bus.transform.position;
            H.Teleport(at, Quat.Euler(0, busYaw, 0));
            // The bus takes up its new heading before the trigger exists, so the contact starts
            // with the right direction.
            H.Step();
            var go = new GameObject("Test spawn trigger") { tag = "SpawnPoint" };
            go.transform.SetPositionAndRotation(at, Quat.Euler(0, triggerYaw, 0));
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(30, 10, 30);
            var list = go.AddComponent<SpawnLinkedList>();
            list.ForwardPoints = Forward.Take(forwardPoints).ToList();
            list.BackwardPoints = Backward.ToList();
            // The trigger already surrounds the bus, so this short run is enough for the contact
            // to be noticed; the point lists must be filled by then.
            H.Run(0.1f);
        }

        /// <summary>
        /// Sorting by name makes the result independent of which car took which point. It counts
        /// every active car, which works because the constructor switched them all off.
        /// </summary>
        public List<string> Placed() => Pool.CarsInPool.Where(c => c.activeSelf)
            .Select(c => c.GetComponent<Vehicle_TrafficHandler>().UsedSpawnPoint.name).OrderBy(n => n).ToList();

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// The sign of the dot product between the two headings decides: 0 degrees gives 1, 135 gives
    /// about -0.71 and 180 gives -1. Zero or more means Forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "Forward")]
    [InlineData(0f, 180f, "Backward")]
    [InlineData(90f, 0f, "Forward")]   // exactly across the trigger: the dot product is 0
    [InlineData(0f, 135f, "Backward")]
    public void The_bus_direction_through_the_trigger_picks_its_list(float busYaw, float triggerYaw, string list)
    {
        using var s = new Scene(GameMode.FreeRun, available: 6);
        Assert.Equal(2, s.Pool.NoOfSpawnsOnTrigger);
        s.Enter(busYaw, triggerYaw);
        Assert.Equal(new[] { list + " 0", list + " 1" }, s.Placed());
        // With 2 cars per trigger, the first 2 of the 6 queued are gone and the other 4 keep their
        // order.
        Assert.Equal(s.Queue.Skip(2), s.Pool.AvailableCars);
    }

    [Fact]
    public void A_short_pool_fills_the_first_points_in_queue_order()
    {
        using var s = new Scene(GameMode.FreeRun, available: 3);
        // Five are wanted and three are there, so points 0 to 2 are filled and the queue runs
        // empty; the car queued at i goes to point i.
        s.Pool.NoOfSpawnsOnTrigger = 5;
        s.Enter(0, 0);
        Assert.Empty(s.Pool.AvailableCars);
        for (int i = 0; i < 3; i++)
        {
            var car = s.Pool.CarsInPool[s.Queue[i]];
            Assert.True(car.activeSelf);
            Assert.Equal(s.Forward[i].position, car.transform.position);
            Assert.Same(s.Forward[i].gameObject, car.GetComponent<Vehicle_TrafficHandler>().UsedSpawnPoint);
        }
        Assert.Equal(3, s.Placed().Count);
    }

    [Fact]
    public void No_more_cars_are_placed_than_the_trigger_has_points_or_the_pool_has_cars()
    {
        using var s = new Scene(GameMode.FreeRun, available: 6);
        s.Pool.NoOfSpawnsOnTrigger = 5;
        // The smallest limit wins: 5 wanted, 6 cars in the queue, 2 points, so 2 are placed.
        s.Enter(0, 0, forwardPoints: 2);
        Assert.Equal(2, s.Placed().Count);
        // Now the queue is the limit: a new trigger with all its points finds no car to place and
        // must cope with that.
        s.Pool.AvailableCars.Clear();
        foreach (var c in s.Pool.CarsInPool) c.SetActive(false);
        s.Enter(0, 0);
        Assert.Empty(s.Placed());
    }

    [Fact]
    public void In_parking_a_spawn_trigger_places_nothing()
    {
        using var s = new Scene(GameMode.Parking, available: 6);
        s.Enter(0, 0);
        Assert.Empty(s.Placed());
        // The queue must be untouched as well, so that no car is lost from the pool without being
        // placed.
        Assert.Equal(s.Queue, s.Pool.AvailableCars);
    }
}
