/*
 * Drives the autopilot through a generated level to see it stop, wait, move on, or hold still
 * without a goal, and checks the speed profile of a hand-made plan. The level tests step a
 * LevelHarness and play the passenger system's part themselves, by setting StopCompleted and
 * activating stop objects. The plan test needs no world: points are added, Finish is called, then
 * Track moves the position before SpeedFor is asked.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Content.Scenes;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Game.Tests.Vehicle;

public class AutopilotTests
{
    [Fact]
    public void ItDrivesIntoTheActiveStopWaitsWhileTheDoorsAreOpenAndGoesOnToTheNext()
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 1);
        h.Step();
        // Falls back to the scene builder's passenger system when the static instance is not
        // alive, then stores it back so both names refer to the same one.
        var ps = MyPassengerSystem.Instance.IsAlive() ? MyPassengerSystem.Instance : GameplaySceneBuilder.LastContent.PassengerSystem;
        MyPassengerSystem.Instance = ps;
        var stops = ps.LevelsData[ps.level].busStops;
        // Stand in for the passenger system: light up the first stop.
        ps.StopCompleted = 0;
        stops[0].gameObject.SetActive(true);
        var ap = h.Bus.gameObject.AddComponent<Autopilot>();

        bool frozen = false;
        // The body turning kinematic is the sign that the bus is held at the stop; the loop allows
        // 150 s of simulated time.
        for (int i = 0; i < 150 * 60 && !frozen; i++) { h.Step(); frozen = h.Bus.r_body.isKinematic; }
        Assert.True(frozen, $"never reached the stop ({ap.State}, bus at {h.Bus.transform.position})");
        h.Run(2);
        Assert.Equal("waiting", ap.State);

        // The stop is served: doors close, the next stop lights up.
        ps.StopCompleted = 1;
        stops[1].gameObject.SetActive(true);
        h.Game.DisablePickCam();
        h.Bus.CloseDoors();
        h.Run(6);
        Assert.Equal("driving", ap.State);
        Assert.Equal(stops[1].name, ap.Goal.Name);
        Assert.True(ap.Vehicle.Speed > 5f);
    }

    [Fact]
    public void WithNothingToDriveToItHoldsTheBusStill()
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 1);
        h.Step();
        // Without its passenger system the level never lights a stop.
        EngineObject.Destroy(Kerbside.Game.Passengers.MyPassengerSystem.Instance.gameObject);
        var ap = h.Bus.gameObject.AddComponent<Autopilot>();
        h.Run(1);
        var start = h.Bus.transform.position;
        h.Run(5);
        Assert.Equal("no target", ap.State);
        Assert.True(Vector3.Distance(start, h.Bus.transform.position) < 0.2f);
    }

    [Fact]
    public void ThePlanSlowsForBendsAndForItsEnd()
    {
        var plan = new DrivePlan();
        for (int i = 0; i <= 10; i++) plan.Add(new Vector3(0, 0, i * 10));      // 100 m straight
        // Nine points at 10 degree steps; the last, at 90 degrees, is (12, 0, 112), in line with
        // the exit point added after the loop.
        for (int k = 1; k <= 9; k++)                                          // then a right turn of radius 12 m
        {
            float a = k * MathF.PI / 18;
            plan.Add(new Vector3(12 - 12 * MathF.Cos(a), 0, 100 + 12 * MathF.Sin(a)));
        }
        plan.Add(new Vector3(40, 0, 112));
        plan.Finish(cruise: 15f, lateral: 1.4f, arrival: 2f);

        // Cornering speed is the root of lateral acceleration times radius: sqrt(1.4 * 12) is
        // about 4.1 m/s, so the range checked below is roughly 3.3 to 6.1.
        float bend = MathF.Sqrt(1.4f * 12f);
        // The bend starts 100 m on, beyond the 50 m horizon, so the cruise speed stands.
        Assert.Equal(15f, plan.SpeedFor(new Vector3(0, 0, 0), 1.2f, horizon: 50f), 1);
        plan.Track(new Vector3(0, 0, 95));
        Assert.InRange(plan.SpeedFor(new Vector3(0, 0, 95), 1.2f), bend * 0.8f, bend * 1.5f);
        plan.Track(new Vector3(35, 0, 112));
        Assert.True(plan.SpeedFor(new Vector3(35, 0, 112), 1.2f) < 4.5f);
    }
}
