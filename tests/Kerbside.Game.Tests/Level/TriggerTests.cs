/*
 * Moves the bus into the trigger volumes of the streets and checks how each reacts: event points,
 * coins, gifts and traffic spawners. TeleportInto only sets the pose, and physics notices the
 * overlap on a following step, so a short run comes before each check.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Content.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Level;

public class TriggerTests
{
    /// <summary>
    /// Inactive objects are passed over, since their triggers could not fire.
    /// </summary>
    static GameObject First(LevelHarness h, string name, string tag)
    {
        foreach (var go in h.World.Objects)
            if (!go.IsDestroyed && go.activeInHierarchy && go.name == name && go.tag == tag) return go;
        throw new InvalidOperationException($"no active {name}");
    }

    [Fact]
    public void An_event_point_goes_away_when_the_bus_drives_into_it()
    {
        using var h = new LevelHarness(GameMode.FreeRun);
        var ev = First(h, "EventPoint", "EventPoint");
        h.TeleportInto(ev);
        h.Run(0.1f);
        Assert.False(ev.IsAlive());
    }

    [Fact]
    public void A_coin_hides_at_once_and_switches_off_three_seconds_later()
    {
        using var h = new LevelHarness(GameMode.FreeRun);
        var coin = First(h, "Coin", "coincollect");
        h.TeleportInto(coin);
        h.Run(0.1f);
        // The coin vanishes by losing its renderer and collider, so it cannot be collected twice,
        // while the object stays active until its delayed switch-off.
        Assert.False(coin.GetComponent<MeshRenderer>().enabled);
        Assert.False(coin.GetComponent<BoxCollider>().enabled);
        Assert.True(coin.activeSelf);
        h.Run(3.2f);
        Assert.False(coin.activeSelf);
    }

    [Fact]
    public void A_gift_reacts_to_the_bus_only()
    {
        using var h = new LevelHarness(GameMode.FreeRun);
        var gift = First(h, "Gift", "Gift");
        var box = new GameObject("Crate");
        box.AddComponent<Rigidbody>().isKinematic = true;
        box.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        box.transform.position = gift.transform.position;
        h.Run(0.2f);
        Assert.True(gift.transform.GetChild(0).gameObject.activeSelf);
        // The crate goes before the bus arrives, so the reaction that follows is the bus's doing.
        EngineObject.Destroy(box);

        h.TeleportInto(gift);
        h.Run(0.1f);
        Assert.False(gift.transform.GetChild(0).gameObject.activeSelf || gift.transform.GetChild(1).gameObject.activeSelf);
        Assert.True(gift.activeSelf);
        h.Run(1.5f);
        Assert.False(gift.activeSelf);
    }

    [Theory]
    [InlineData(GameMode.PickAndDrop, true)]
    [InlineData(GameMode.Parking, false)]
    public void A_spawn_trigger_places_a_pooled_car_ahead_of_the_bus_except_in_parking(GameMode mode, bool placed)
    {
        using var h = new LevelHarness(mode);
        // LastContent belongs to the latest scene build, so it is read only after the harness has
        // loaded.
        var pool = GameplaySceneBuilder.LastContent.TrafficPool;
        TrafficPool.Instance = pool;
        var car = new GameObject("PooledCar");
        var handler = car.AddComponent<Vehicle_TrafficHandler>();
        car.SetActive(false);
        // With one car, one free index and one spawn per trigger, the result is certain: this car
        // is taken or none is.
        pool.CarsInPool = new List<GameObject> { car };
        pool.AvailableCars = new List<int> { 0 };
        pool.NoOfSpawnsOnTrigger = 1;
        var trigger = GameplaySceneBuilder.LastContent.Roads.SpawnTriggers[0];
        h.TeleportInto(trigger.gameObject);
        h.Run(0.1f);
        Assert.Equal(placed, car.activeSelf);
        // The scene's own traffic cars may return themselves to the pool meanwhile (distance rule).
        if (!placed) { Assert.Equal(0, pool.AvailableCars[0]); return; }
        // A car in use has its index taken off the free list, so it cannot be handed out again
        // while on the road.
        Assert.DoesNotContain(0, pool.AvailableCars);
        var point = trigger.ForwardPoints[0];
        Assert.Equal(point.position, car.transform.position);
        Assert.Same(point.gameObject, handler.UsedSpawnPoint);
    }
}
