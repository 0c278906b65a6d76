/*
 * Pins down the order of events in a pick-and-drop level: when a stop opens, who boards, who
 * leaves, and what completes it. Tests describe stops as "boarding/leaving" strings, or "F" for
 * fuel, and drive them through the fixture. usedPassengersIndexes is the queue of riders aboard or
 * boarding; new passengers join its end and those leaving are taken from its front. Serving a stop
 * starts the walks, and NoOfPassReached counts arrivals up to totalStopPassengers.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Passengers;

namespace Kerbside.Game.Tests.Passengers;

public class StopSequenceTests
{
    [Fact]
    public void FirstStopPlacesThreeDistinctFiguresAtItsSpotsOneSecondIn()
    {
        var f = new PassengerFixture(new[] { "3/0", "0/3" });
        // The two runs bracket the one-second delay: the stop is closed at 0.9 s and open at 1.1
        // s.
        f.Run(0.9f);
        Assert.False(f.Stops[0].gameObject.activeSelf);

        f.Run(0.2f);

        var used = f.System.usedPassengersIndexes;
        Assert.True(f.Stops[0].gameObject.activeSelf);
        Assert.Equal(3, used.Count);
        Assert.Equal(3, used.Distinct().Count());
        for (int i = 0; i < 3; i++)
        {
            var fig = f.Rider(used[i]);
            Assert.True(fig.activeSelf);
            Assert.True(Vector3.Distance(f.Stops[0].Positons[i].position, fig.transform.position) < 1e-3f, $"figure {i} is not at spot {i}");
            Assert.Contains(fig.GetComponent<Paths.PathMover>().path, f.Host.BusPaths);
            Assert.True(fig.GetComponent<Bus_Passenger_Helper>().isPickup);
        }
        Assert.Equal(3, f.System.Passengers.Count(p => p.activeSelf));
        // A figure chosen for a stop leaves the available pool, so it cannot be picked again while
        // in use.
        Assert.DoesNotContain(used[0], f.System.AvailablePassengers);
    }

    [Fact]
    public void TwoInTwoOutStopSendsTheFirstRidersOutAndCompletesOnTheFourthArrival()
    {
        var f = new PassengerFixture(new[] { "2/0", "2/2", "0/2" });
        f.Run(1.1f);
        var first = f.System.usedPassengersIndexes.ToList();
        f.CompleteStop();
        Assert.All(first, p => Assert.Equal(f.Bus, f.Rider(p).transform.parent));
        f.Run(1.1f);   // the second stop's passengers set up their arrival events
        // The first two riders are still at the front of the queue until the stop is served, so
        // the new passengers start at index 2.
        var second = f.System.usedPassengersIndexes.Skip(2).ToList();

        f.ServeStop();

        Assert.Equal(4, f.System.totalStopPassengers);
        Assert.Equal(second, f.System.usedPassengersIndexes);   // the two old riders left the queue, oldest first
        // A passenger has two figures under one index: the rider in the bus is hidden and a
        // separate walker is shown to leave it.
        Assert.All(first, p => { Assert.False(f.Rider(p).activeSelf); Assert.True(f.Walker(p).activeSelf); });
        Assert.All(second, p => Assert.True(f.Rider(p).GetComponent<Paths.PathMover>().IsMoving));
        int most = 0;
        Assert.True(f.RunUntil(() =>
        {
            // Sampling while the second stop is still open gives 3 at most, because the fourth
            // arrival completes the stop within the same step.
            if (f.System.StopCompleted == 1) most = Math.Max(most, f.System.NoOfPassReached);
            return f.System.StopCompleted == 2;
        }, 19f));
        Assert.Equal(3, most);
        // The count is not cleared on completion; it still holds the finished stop's 4 arrivals.
        Assert.Equal(4, f.System.NoOfPassReached);
        Assert.Equal(2, f.Host.Doors);
        Assert.All(first, p => Assert.Equal(PassengerFigures.Idle, f.Walker(p).GetComponent<Animator>().CurrentState));
        // The walkers ended where their riders' paths begin, on the pavement.
        Assert.All(first, p => Assert.True(Vector3.Distance(f.Rider(p).GetComponent<Paths.PathMover>().path.Waypoints[0].position,
            f.Walker(p).transform.position) < 0.01f));
    }

    [Fact]
    public void DropOnlyStopSendsOutJustTheOldestRider()
    {
        var f = new PassengerFixture(new[] { "2/0", "0/1", "0/1" });
        f.Run(1.1f);
        var order = f.System.usedPassengersIndexes.ToList();
        f.CompleteStop();

        f.ServeStop();

        Assert.Equal(1, f.System.totalStopPassengers);
        Assert.True(f.Walker(order[0]).activeSelf);
        Assert.False(f.Walker(order[1]).activeSelf);
        Assert.True(f.Rider(order[1]).activeSelf);
        // One rider leaves from the front of the queue, so order[0] walks out while order[1] stays
        // seated and becomes the oldest.
        Assert.Equal(new[] { order[1] }, f.System.usedPassengersIndexes);
        Assert.True(f.RunUntil(() => f.System.StopCompleted == 2, 19f));
    }

    [Fact]
    public void FuelStopCompletesOnlyThroughRefuelling()
    {
        var f = new PassengerFixture(new[] { "F", "1/0", "0/1" });
        f.Run(1.1f);
        Assert.True(f.Stops[0].gameObject.activeSelf);
        Assert.DoesNotContain(f.System.Passengers, p => p.activeSelf);

        using (var log = Log.Capture())
        {
            f.ServeStop();          // a stray gate call: nobody walks, nothing completes
            f.System.PassengerArrived(f.System.Passengers[0].GetComponent<Bus_Passenger_Helper>());
            // Outlasts the roughly 20 s passenger timeout, showing that a fuel stop is not
            // completed by it either.
            f.Run(25f);
        }
        Assert.Equal(0, f.System.StopCompleted);

        f.System.FuelMissionCompleted();

        Assert.Equal(1, f.System.StopCompleted);
        Assert.Equal(0, f.Host.Doors);
        Assert.Equal(1, f.Host.PickCamOff);
        // Checked without running the world: completing the fuel stop opens the next one and picks
        // its passenger within the same call.
        Assert.True(f.Stops[1].gameObject.activeSelf);
        Assert.Single(f.System.usedPassengersIndexes);
    }

    /// <summary>
    /// Unlike earlier stops, the last one does not switch the stop camera off, so PickCamOff stays
    /// at 1 while the doors count reaches 2. The two completion calls made after the end must
    /// change nothing: the level finishes once and StopCompleted stays at 2.
    /// </summary>
    [Fact]
    public void LastStopFinishesTheLevelOnceAndLeavesTheStopCamera()
    {
        var f = new PassengerFixture(new[] { "2/0", "0/2" });
        f.Run(1.1f);
        f.CompleteStop();
        Assert.Equal(1, f.Host.PickCamOff);

        f.CompleteStop();
        f.Run(25f);
        f.System.AllPassengersReached();
        f.System.FuelMissionCompleted();

        Assert.Equal(1, f.Host.Finished);
        Assert.Equal(1, f.Host.PickCamOff);
        Assert.Equal(2, f.Host.Doors);
        Assert.Equal(2, f.System.StopCompleted);
    }

    [Theory]
    [InlineData(1, 3, true)]
    [InlineData(1, 15, true)]
    [InlineData(0, 15, false)]
    [InlineData(2, 15, false)]
    [InlineData(3, 15, false)]
    public void TotalLevelsIsWrittenAndOtherModesRemoveTheSystem(int mode, int levels, bool stays)
    {
        var f = new PassengerFixture(new[] { "1/0", "0/1" }, mode: mode, levels: levels);
        Assert.Same(f.System, MyPassengerSystem.Instance);
        // The system registers as Instance in any of these modes; the first step is what removes
        // it when the mode is not 1.
        f.World.Step(PassengerFixture.Frame);

        Assert.Equal(stays, MyPassengerSystem.Instance.IsAlive());
        // TotalLevels falls back to 0 in the other modes because the removed system never wrote
        // it.
        Assert.Equal(stays ? levels : 0, PlayerPrefs.GetInt("TotalLevels", 0));
        f.Run(2f);
        Assert.Equal(stays, f.Stops[0].gameObject.activeSelf);
    }
}
