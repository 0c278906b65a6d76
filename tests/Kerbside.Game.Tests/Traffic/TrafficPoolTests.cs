/*
 * Builds small car pools in a fresh world and checks how LatStart fills them: which spawn point
 * each car takes, which cars stay active, and how many a trigger may place as minutes pass. Each
 * test makes a TrafficFixture, lays out a pool through the Pool helper and then calls LatStart
 * itself, since the helper only sets fields. Tests that need a known start index take their seed
 * from SeedDrawingFirst, so they rely on that index being the first draw in the world.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

public class TrafficPoolTests
{
    /// <summary>A world seed whose first draw in [0, n) is <paramref name="first"/>.</summary>
    internal static int SeedDrawingFirst(int n, int first)
    {
        // Tries seeds in order and has no upper limit, so a first outside [0, n) would never
        // return.
        for (int seed = 1; ; seed++)
            if (new RandomSource(seed).Range(0, n) == first) return seed;
    }

    static TrafficPool Pool(TrafficFixture f, int cars, params Vector3[] spawns)
    {
        TrafficPool pool = null;
        f.World.Build(() =>
        {
            pool = new GameObject("Pool").AddComponent<TrafficPool>();
            pool.TrafficCarTemplates.Add(f.SedanTemplate);
            pool.TrafficCarParent = new GameObject("Cars").transform;
            pool.Player = new GameObject("Player").transform;
            pool.TrafficInPool = cars;
            var node = new GameObject("Node").AddComponent<Traffic_Node>();
            for (int i = 0; i < spawns.Length; i++)
            {
                var sp = f.SpawnPoint(spawns[i], 0, node.transform);
                sp.gameObject.name = "Spawn " + i;
                pool.TrafficSpawns.Add(sp.transform);
            }
        });
        return pool;
    }

    static string SpawnOf(GameObject car) => car.GetComponent<Vehicle_TrafficHandler>().UsedSpawnPoint.name;

    [Fact]
    public void Cars_take_the_spawn_points_in_turn_after_the_random_start()
    {
        using var f = new TrafficFixture(seed: SeedDrawingFirst(4, 2), mode: 1);
        var pool = Pool(f, 10, new Vector3(-30, 0.3f, 0), new Vector3(-10, 0.3f, 0), new Vector3(10, 0.3f, 0), new Vector3(30, 0.3f, 0));
        pool.LatStart(1);
        Assert.Same(pool, TrafficPool.Instance);
        // The drawn index 2 is advanced before use, so car 0 takes (2 + 1) % 4 = 3, car 1 wraps to
        // 0, and so on through ten cars.
        Assert.Equal(new[] { 3, 0, 1, 2, 3, 0, 1, 2, 3, 0 }.Select(i => "Spawn " + i), pool.CarsInPool.Select(SpawnOf));
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i, pool.CarsInPool[i].GetComponent<Vehicle_TrafficHandler>().IndexInPool);
            Assert.Same(pool.TrafficCarParent, pool.CarsInPool[i].transform.parent);
            Assert.Same(pool.Player, pool.CarsInPool[i].GetComponent<Vehicle_TrafficHandler>().Player);
        }
        Assert.Empty(pool.AvailableCars); // all within reach: spawn triggers have nothing to place yet
        Assert.Equal(1, pool.NoOfSpawnsOnTrigger);
    }

    [Fact]
    public void A_car_made_exactly_at_the_start_distance_stays_and_one_beyond_waits_in_the_pool()
    {
        using var f = new TrafficFixture(seed: SeedDrawingFirst(2, 1), mode: 1);
        var pool = Pool(f, 2, new Vector3(100.5f, 0, 0), new Vector3(100f, 0, 0));
        pool.LatStart(1);
        // Start 1: car 0 goes to spawn 0 (100.5 away), car 1 to spawn 1 (exactly 100).
        Assert.False(pool.CarsInPool[0].activeSelf);
        Assert.True(pool.CarsInPool[1].activeSelf);
        // AvailableCars holds indexes into CarsInPool, not the cars themselves.
        Assert.Equal(new[] { 0 }, pool.AvailableCars.ToArray());
    }

    /// <summary>
    /// Mode 0 starts at 2 and gains one a minute, reaching 7 in the sixth entry; the repeated 7
    /// proves the cap. Modes 1 and 3 stay at 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2, 3, 4, 5, 6, 7, 7 })]
    [InlineData(1, new[] { 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(3, new[] { 1, 1, 1, 1, 1, 1, 1 })]
    public void Free_run_places_more_cars_per_trigger_each_minute_up_to_seven(int mode, int[] perMinute)
    {
        using var f = new TrafficFixture(mode: mode);
        var pool = Pool(f, 0, Vector3.Zero);
        f.Step();
        pool.LatStart(1);
        var seen = new List<int>();
        for (int minute = 0; minute < perMinute.Length; minute++)
        {
            seen.Add(pool.NoOfSpawnsOnTrigger);
            // 240 steps of 0.25 s make one minute, and 0.25 is exact in binary, so no rounding
            // drift builds up.
            for (int i = 0; i < 240; i++) f.World.Step(0.25f);
        }
        Assert.Equal(perMinute, seen.ToArray());
    }

    [Fact]
    public void A_pool_without_templates_or_spawn_points_logs_and_makes_no_cars()
    {
        using var f = new TrafficFixture(mode: 1);
        // The helper adds a template, so it is the empty spawn list that stops the three cars
        // here.
        var pool = Pool(f, 3);
        using var log = Log.Capture();
        pool.LatStart(1);
        Assert.Empty(pool.CarsInPool);
        Assert.True(log.Contains("traffic pool"));
    }
}
