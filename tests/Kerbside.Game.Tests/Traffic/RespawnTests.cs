/*
 * Checks how a traffic car comes back onto the road from the pool. On activation it is held
 * kinematic with its body collider off and its SafetyCollider on; shortly after, it either drives
 * off or, if another car stands in the way, returns to the pool. Setup builds a free and an
 * occupied spawn point, Place puts the car on one of them by hand, and DisableThisCar sends it
 * back. The car is known to the pool by its index, 5, so AvailableCars shows where it is.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

public class RespawnTests
{
    /// <summary>
    /// The car starts on the clear point at z = 0. The taken point at z = 190 has an obstacle 2
    /// units ahead of it, at z = 192. The caller must dispose the returned fixture.
    /// </summary>
    static (TrafficFixture f, Vehicle_TrafficHandler car, TrafficPool pool, Traffic_SpawnPoint clear, Traffic_SpawnPoint taken) Setup()
    {
        var f = new TrafficFixture();
        Vehicle_TrafficHandler car = null; TrafficPool pool = null; Traffic_SpawnPoint clear = null, taken = null;
        f.World.Build(() =>
        {
            pool = new GameObject("Pool").AddComponent<TrafficPool>();
            var road = f.Road(3, 12f);
            var far = f.Road(3, 12f, startZ: 200f);
            clear = f.SpawnPoint(new Vector3(0, 0.3f, 0), 0, road[0].transform);
            taken = f.SpawnPoint(new Vector3(0, 0.3f, 190), 0, far[0].transform);
            f.Obstacle("TrafficVehicle", 192f);
            car = f.Car(clear, index: 5);
        });
        TrafficPool.Instance = pool;
        return (f, car, pool, clear, taken);
    }

    /// <summary>
    /// Pose and UsedSpawnPoint are set before SetActive, because activation itself picks the first
    /// node and starts the check for a free spot.
    /// </summary>
    static void Place(Vehicle_TrafficHandler car, TrafficPool pool, Traffic_SpawnPoint at)
    {
        pool.AvailableCars.Remove(car.IndexInPool);
        car.transform.SetPositionAndRotation(at.transform.position, at.transform.rotation);
        car.UsedSpawnPoint = at.gameObject;
        car.gameObject.SetActive(true);
    }

    [Fact]
    public void A_respawned_car_waits_kinematic_for_a_moment_then_drives_from_its_new_spawn()
    {
        var (f, car, pool, clear, _) = Setup();
        using var _f = f;
        f.Run(1f);
        car.DisableThisCar();
        car.DisableThisCar(); // a second call in the same step must not queue it twice
        Assert.Equal(new[] { 5 }, pool.AvailableCars.ToArray());
        // A closed signal left over from the last trip must not hold the car on its new one; the
        // check below expects activation to open it.
        car.IsSignalOpen = false;
        Place(car, pool, clear);
        var rb = car.GetComponent<Rigidbody>();
        // No step has run since Place, so these values come from the activation and not from a
        // later frame.
        Assert.True(rb.isKinematic);
        Assert.False(car.WC_FL.enabled);
        Assert.False(car.GetComponent<BoxCollider>().enabled);
        Assert.True(car.SafetyCollider.gameObject.activeSelf);
        Assert.True(car.IsSignalOpen);
        Assert.Same(clear.FirstNode, car.CurrentNode);
        f.Run(0.35f);
        Assert.False(rb.isKinematic);
        Assert.True(car.WC_BR.enabled);
        Assert.True(car.GetComponent<BoxCollider>().enabled);
        Assert.False(car.SafetyCollider.gameObject.activeSelf);
        Assert.True(car.gameObject.activeSelf);
        Assert.Empty(pool.AvailableCars);
    }

    [Fact]
    public void A_car_respawned_onto_another_car_goes_straight_back_to_the_pool()
    {
        var (f, car, pool, _, taken) = Setup();
        using var _f = f;
        f.Run(1f);
        car.DisableThisCar();
        using var log = Log.Capture();
        Place(car, pool, taken);
        // The car must have queued itself again during the wait: index 5 was taken out in Place
        // and has to be back exactly once.
        f.Run(0.5f);
        Assert.False(car.gameObject.activeSelf);
        Assert.True(car.GetComponent<Rigidbody>().isKinematic);
        Assert.Equal(new[] { 5 }, pool.AvailableCars.ToArray());
        Assert.True(log.Contains("I have detected a car in my way"));
    }

    [Fact]
    public void A_car_pooled_before_it_ever_started_is_checked_at_its_first_placement_too()
    {
        var (f, car, pool, _, taken) = Setup();
        using var _f = f;
        // Pooling it before the first step means its start code has not run, and the step below
        // confirms that it does not run while the car is inactive.
        car.DisableThisCar();
        f.Step();
        Assert.False(car.starthappened);
        Place(car, pool, taken);
        f.Run(0.5f);
        Assert.True(car.starthappened);
        Assert.False(car.gameObject.activeSelf);
        Assert.Equal(new[] { 5 }, pool.AvailableCars.ToArray());
    }
}
