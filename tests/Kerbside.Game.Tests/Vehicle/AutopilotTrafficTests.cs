using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.State;
using Kerbside.Game.Traffic;
using Kerbside.Game.Vehicles;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Game.Tests.Vehicle;

public class AutopilotTrafficTests
{
    [Theory]
    [InlineData(-5f, 20f)]  // straight on, then left: the turn begins 20 m ahead
    [InlineData(5f, 20f)]   // right likewise
    [InlineData(0f, -1f)]   // straight on: no corner to hold short of
    public void TheNextTurnIsFoundAlongThePlanWithItsCorner(float sideways, float expected)
    {
        var plan = new DrivePlan();
        for (int i = 0; i <= 4; i++) plan.Add(new Vector3(0, 0, i * 5));     // 20 m north
        for (int i = 1; i <= 4; i++) plan.Add(new Vector3(sideways * i, 0, 20 + (sideways == 0 ? 5 * i : 0)));
        plan.Finish(15f, 1.4f, 2f);

        Assert.Equal(expected, TurnYield.TurnAhead(plan, Vector3.Zero, Vector3.UnitZ, 40f, out var corner), 1);
        if (expected > 0) Assert.Equal(new Vector3(MathF.Sign(sideways) * 8f, 0, 20), corner);
        Assert.Equal(-1f, TurnYield.TurnAhead(plan, Vector3.Zero, Vector3.UnitZ, 10f, out _)); // beyond the look
    }

    /// <summary>A car standing in the bus's lane: the bus waits behind it, clear of it, and does not back off.</summary>
    [Fact]
    public void ItQueuesBehindAStandingCarWithoutBackingOff()
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 1);
        h.Step();
        var ps = MyPassengerSystem.Instance;
        ps.StopCompleted = 0;
        ps.LevelsData[ps.level].busStops[0].gameObject.SetActive(true);
        var ap = h.Bus.gameObject.AddComponent<Autopilot>();
        ap.queuePatience = 60f;
        h.Run(3);
        Assert.Equal("driving", ap.State);

        // Block the lane 30 m further along the plan with a car that never moves.
        var bus = h.Bus.transform;
        var at = ap.Plan.LookAhead(bus.position.Flat(), 30f);
        var on = ap.Plan.LookAhead(bus.position.Flat(), 32f);
        var car = new GameObject("Standing Car") { tag = "TrafficVehicle", layer = 9 };
        car.transform.SetPositionAndRotation(at + Vector3.UnitY * 0.8f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2((on - at).X, (on - at).Z)));
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.5f, 4.2f);
        car.AddComponent<Rigidbody>().isKinematic = true;

        bool queued = false;
        var states = new HashSet<string>();
        float nearest = float.MaxValue;
        for (int i = 0; i < 20 * 60; i++)
        {
            h.Step();
            queued |= ap.State == "queueing";
            states.Add(ap.State);
            nearest = MathF.Min(nearest, Vector3.Distance(bus.position.Flat(), car.transform.position.Flat()));
        }
        Assert.True(queued, $"never queued ({ap.State}, {nearest:F1} m from the car, {ap.Vehicle.Speed} km/h, goal {ap.Goal.Name} at {ap.Goal.Trigger?.transform.position}, car at {car.transform.position})");
        Assert.True(nearest > 6f, $"came within {nearest:F1} m of the car");

        Assert.DoesNotContain("backing off", states);
    }

    /// <summary>
    /// Held in front (a post the rays do not take for a vehicle, or a car standing close ahead that the bus must swing out
    /// round) with a car parked close behind: the bus backs off but stops short of the car, which is not pushed.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, 0f)]    // a post; the car square behind
    [InlineData(false, 3f, 1.2f)]  // closer, and to one side
    [InlineData(true, 4f, 0f)]     // a standing car: backs off for room to go round
    [InlineData(true, 3f, -1.2f)]  // ... reversing on a turned wheel, its tail swings towards the car
    [InlineData(true, 3f, 1.2f)]
    public void BackingOffStopsShortOfACarBehind(bool carAhead, float behind, float aside)
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 1);
        h.Step();
        var ps = MyPassengerSystem.Instance;
        ps.StopCompleted = 0;
        ps.LevelsData[ps.level].busStops[0].gameObject.SetActive(true);
        // Nothing else on the road: only the bus moves the parked car, if anything does.
        var pool = TrafficPool.Instance;
        foreach (var other in pool.CarsInPool) other.SetActive(false);
        pool.gameObject.SetActive(false);
        foreach (var wp in h.World.FindObjectsOfType<MySimpleWpSystem>()) wp.gameObject.SetActive(false);
        var ap = h.Bus.gameObject.AddComponent<Autopilot>();
        ap.queuePatience = 3f;
        h.Run(1);

        var bus = h.Bus.transform;
        float half = h.Bus.GetComponent<BusRig>().Length / 2;
        var fwd = bus.forward.Flat();
        var right = bus.right.Flat();
        var ahead = carAhead ? new GameObject("Standing Car") { tag = "TrafficVehicle", layer = 9 } : new GameObject("Post");
        ahead.transform.SetPositionAndRotation(bus.position.Flat() + fwd * (half + (carAhead ? 5f : 1.5f)) + Vector3.UnitY * 0.8f, bus.rotation);
        ahead.AddComponent<BoxCollider>().size = carAhead ? new Vector3(1.8f, 1.4f, 4.4f) : new Vector3(3f, 3f, 0.4f);
        ahead.AddComponent<Rigidbody>().isKinematic = true;

        const float carHalf = 2.2f;
        var car = new GameObject("Parked Car") { tag = "TrafficVehicle", layer = 9 };
        car.transform.SetPositionAndRotation(bus.position.Flat() - fwd * (half + behind + carHalf) + right * aside + Vector3.UnitY * 0.8f, bus.rotation);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 2f * carHalf);
        car.AddComponent<Rigidbody>().mass = 1250f;
        var parked = car.transform.position;

        var states = new HashSet<string>();
        string moved = null;
        for (int i = 0; i < 30 * 60 && moved == null; i++)
        {
            h.Step();
            states.Add(ap.State);
            if (Vector3.Distance(parked.Flat(), car.transform.position.Flat()) > 0.05f) moved = $"at {i / 60f:F1} s, {ap.State}";
        }
        Assert.Contains("backing off", states);
        Assert.True(moved == null, $"pushed the car behind {moved}");
    }
    /// <summary>
    /// Free run at seed 3 used to leave the bus pinned for over four minutes at a corner, off its line against
    /// something the rays do not see, a car close behind: it backed off and pushed at the same place again and again.
    /// Roaming, a bus stuck twice in one place wanders on from there by another way.
    /// </summary>
    [Fact]
    public void RoamingItDoesNotStandLongWhereItIsStuck()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(SaveKeys.Mode, (int)GameMode.FreeRun);
        var world = new World(3, prefs);
        try
        {
            GameScenes.RegisterAll(world);
            world.LoadSceneNow(SceneIndex.GameplayScene);
            world.Step(GameHarness.Frame);
            var ap = GamePlay.instance._currentCar.gameObject.AddComponent<Autopilot>();
            for (int i = 0; i < 300 * 60; i++) world.Step(GameHarness.Frame);
            Assert.True(ap.LongestStand < 90f, $"stood {ap.LongestStand:F0} s in one place ({ap.State} at {ap.transform.position})");
        }
        finally { world.Shutdown(); }
    }
}
