/*
 * Covers what keeps a level from hanging or starting on bad data. A stop whose figure never
 * arrives is completed by a timeout, and that figure's later arrival must not count towards the
 * next stop. Stops completed by their own passengers must not log a timeout afterwards, and a
 * record that breaks a rule must be refused before a stop opens, with the rule logged and the menu
 * requested once.
 */
using Kerbside.Engine;
using Kerbside.Game.Passengers;
using Kerbside.Game.Paths;

namespace Kerbside.Game.Tests.Passengers;

public class StopSafetyTests
{
    [Fact]
    public void StuckFigureTimesOutItsStopAndItsLateArrivalCountsForNothing()
    {
        var f = new PassengerFixture(new[] { "2/0", "1/0", "0/3" });
        f.Run(1.1f);
        int stuck = f.System.usedPassengersIndexes[0];
        var mover = f.Rider(stuck).GetComponent<PathMover>();
        using var log = Log.Capture();
        f.ServeStop();
        mover.Stop();                       // its arrival event never comes

        // The two runs bracket the timeout: the stop is still open 19.5 s after serving began and
        // closed at 20.5 s. Waits of 19 s elsewhere stay below it, so those stops must complete
        // through arrivals.
        f.Run(19.5f);
        Assert.Equal(0, f.System.StopCompleted);
        f.Run(1f);

        Assert.Equal(1, f.System.StopCompleted);
        Assert.True(log.Contains("timed out"));
        Assert.Equal(1, f.Host.Doors);
        Assert.Equal(1, f.Host.PickCamOff);

        // The late figure walks on while the next stop is served; only that stop's own passenger completes it.
        f.Run(1.1f);
        f.ServeStop();
        mover.StartMove();
        int arrivals = 0;
        // The highest count is sampled on each check because the stop expects one passenger; a
        // late arrival wrongly counted would raise it to 2.
        Assert.True(f.RunUntil(() => { arrivals = Math.Max(arrivals, f.System.NoOfPassReached); return f.System.StopCompleted == 2; }, 19f));
        Assert.Equal(1, arrivals);
        f.Run(5f);
        Assert.Equal(2, f.System.StopCompleted);
        Assert.Equal(1, log.Texts.Count(t => t.Contains("timed out")));
    }

    [Fact]
    public void StopsServedByTheirFiguresNeverLogTheTimeout()
    {
        var f = new PassengerFixture(new[] { "3/0", "2/2", "0/3" });
        using var log = Log.Capture();
        f.Run(1.1f);
        f.CompleteStop();
        f.Run(1.1f);
        f.CompleteStop();
        f.Run(1.1f);
        f.CompleteStop();
        // Longer than the timeout, so a timer left running from a completed stop would have logged
        // by now.
        f.Run(25f);
        Assert.Equal(1, f.Host.Finished);
        Assert.False(log.Contains("timed out"));
    }

    /// <summary>
    /// Each row gives a breakage, its stops and a text the logged error must contain. With the pool
    /// of 6 used below, 4/0 then 4/4 needs 8 figures and breaks the pool rule, while 5/0 fits the
    /// pool and fails on spots instead. Dropping 3 with 2 aboard breaks the drop rule.
    /// </summary>
    public static TheoryData<string, string[], string> Broken => new()
    {
        { "too few spots", new[] { "5/0", "0/5" }, "Positons" },
        { "drops more than aboard", new[] { "2/0", "0/3" }, "ToDrop" },
        { "nothing to do", new[] { "2/0", "0/0", "0/2" }, "ToPick + ToDrop" },
        { "pool too small", new[] { "4/0", "4/4", "0/4" }, "ToPick total" },
        { "no paths", new[] { "1/0", "0/1" }, "WaypointsForPassengers" },
        { "missing record", new[] { "1/0", "0/1" }, "record" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenRecordIsRefusedWithItsRuleLoggedAndTheMenuAskedFor(string breakage, string[] stops, string rule)
    {
        using var log = Log.Capture();
        // Two breakages cannot be written as stop strings, so the edit callback makes them: it
        // empties the bus paths, or selects a level that has no record.
        var f = new PassengerFixture(stops, pool: 6, edit: fx =>
        {
            if (breakage == "no paths") fx.Host.BusPaths = new();
            if (breakage == "missing record") fx.World.Prefs.SetInt("PD_CurrentLevel", 4);
        });

        f.Run(2f);

        Assert.True(f.System.Refused);
        Assert.Equal(1, f.Host.Menu);
        Assert.Contains(log.Errors, e => e.Contains(rule) && e.Contains("pickdrop:"));
        Assert.DoesNotContain(f.Stops, s => s.gameObject.activeSelf);
    }
}
