/*
 * Follows a bus stop from arrival to departure: doors, frozen body, cameras, controls, kneeling
 * suspension and refuelling. AtFirstStop parks the bus on the bay while the stop is still off, so
 * switching the stop on starts the sequence at a known moment. The tests then play the passenger
 * system's part themselves, calling DisablePickCam and then CloseDoors to end the stop.
 */
using Kerbside.Engine;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Level;

public class StopTests
{
    /// <summary>Pick-and-drop level 1 with the bus settled on the first stop's bay before the stop is switched on.</summary>
    static (LevelHarness h, BusStop stop, GameObject trigger) AtFirstStop()
    {
        // The harness is returned open, so each caller has to dispose of it.
        var h = new LevelHarness(GameMode.PickAndDrop, 1);
        var stop = h.Game.Passengers().LevelsData[0].busStops[0];
        var trigger = stop.transform.Find("Trigger").gameObject;
        h.TeleportInto(trigger);
        // The suspension needs this time to come to rest, or the ride height measured later would
        // still be moving.
        h.Run(1.5f);
        return (h, stop, trigger);
    }

    [Fact]
    public void A_stop_opens_the_doors_freezes_the_bus_switches_to_the_stop_cameras_and_calls_the_passengers_after_four_tenths()
    {
        var (h, stop, trigger) = AtFirstStop();
        using var _ = h;
        var gp = h.Game; var bus = h.Bus;
        stop.gameObject.SetActive(true);
        // Comparing with NaN works here because double.Equals, unlike the == operator, treats NaN
        // as equal to itself. A timeout therefore fails the check.
        Assert.NotEqual(double.NaN, h.RunUntil(() => bus.DoorsOpen, 0.2f));
        Assert.Equal("opendoor1", bus.DoorAnimator.CurrentState);
        Assert.True(bus.r_body.isKinematic);
        Assert.False(trigger.IsAlive());
        Assert.False(gp.GamePlayCanvas.activeSelf);
        Assert.True(bus.PickCams.activeSelf);
        Assert.False(gp.Play_Control_Btns.activeSelf);
        Assert.False(gp.MainCam.activeSelf);
        Assert.True(bus.isBusSit);
        Assert.True(gp.IsServingStop);
        Assert.True(gp.IsInvoking("OpenGate"));
        // The call is due 0.4 s after arrival: still pending at 0.35 s, gone at 0.42 s.
        h.Run(0.35f);
        Assert.True(gp.IsInvoking("OpenGate"));
        h.Run(0.07f);
        Assert.False(gp.IsInvoking("OpenGate"));

        // The passenger system ends a stop that is not the last one like this.
        gp.DisablePickCam();
        bus.CloseDoors();
        Assert.False(bus.PickCams.activeSelf);
        Assert.True(gp.MainCam.activeSelf && gp.GamePlayCanvas.activeSelf && gp.Play_Control_Btns.activeSelf);
        Assert.False(bus.r_body.isKinematic || bus.DoorsOpen);
        Assert.Equal("closedoor1", bus.DoorAnimator.CurrentState);
        Assert.False(bus.isBusSit);
    }

    [Fact]
    public void The_bus_kneels_on_its_wheels_at_a_stop_and_rises_again_after_it()
    {
        var (h, stop, _) = AtFirstStop();
        using var __ = h;
        var bus = h.Bus;
        var wheels = bus.GetComponentsInChildren<WheelCollider>(true);
        // Damper and ride height are taken before the stop starts, as the baseline for the
        // kneeling and the return.
        float damper = bus.WC_actualdamper;
        float ride = bus.transform.position.Y;
        stop.gameObject.SetActive(true);
        h.Run(0.25f);
        // A quarter second in, the bus is part way from 0.5 to 1, and the dampers are seven times
        // as stiff while it moves.
        Assert.InRange(bus.WC_targetDistance, 0.55f, 0.8f);
        Assert.All(wheels, w => Assert.Equal(7f * damper, w.suspensionSpring.damper, 2));
        h.Run(1.2f);
        Assert.Equal(1f, bus.WC_targetDistance);
        // At the bottom the distance is 1 and the spring target 0, with normal damping back.
        // Raised again, both are 0.5.
        Assert.All(wheels, w => { Assert.Equal(0f, w.suspensionSpring.targetPosition, 3); Assert.Equal(damper, w.suspensionSpring.damper, 2); });
        float knelt = bus.transform.position.Y;
        Assert.True(knelt < ride - 0.005f, $"ride height {ride} → {knelt}");

        h.Game.DisablePickCam();
        h.Run(1.3f);
        bus.CloseDoors();
        h.Run(1.5f);
        Assert.Equal(0.5f, bus.WC_targetDistance);
        Assert.All(wheels, w => Assert.Equal(0.5f, w.suspensionSpring.targetPosition, 3));
        // The bus must come back to within 0.005 of its first height, the same margin that counted
        // as having knelt.
        Assert.InRange(bus.transform.position.Y, ride - 0.005f, ride + 0.005f);
    }

    [Fact]
    public void A_fuel_stop_fills_the_tank_without_freezing_the_bus_or_hiding_the_controls()
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 1);
        var fuelStop = FirstFuelStop(h);
        var trigger = fuelStop.transform.Find("Trigger").gameObject;
        // The tank starts part empty so that filling to 100 can be seen.
        h.Game.FuelBar.value = 40f;
        fuelStop.gameObject.SetActive(true);
        h.TeleportInto(trigger);
        h.Run(0.1f);
        Assert.False(trigger.IsAlive());
        Assert.True(h.Bus.isBusSit);
        Assert.False(h.Bus.r_body.isKinematic);
        Assert.True(h.Game.GamePlayCanvas.activeSelf);
        h.Run(4f);
        Assert.Equal(100f, h.Game.FuelBar.value);
    }

    static BusStop FirstFuelStop(LevelHarness h)
    {
        foreach (var level in h.Game.Passengers().LevelsData)
            foreach (var s in level.busStops)
                if (s.isFuelStop) return s;
        // Throwing names the missing content at once, where a null would fail later and less
        // clearly.
        throw new InvalidOperationException("no fuel stop in the content");
    }
}
