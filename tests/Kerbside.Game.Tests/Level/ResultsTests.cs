/*
 * Covers what follows a finished level: the star rating, the result lines, the best results and
 * the career figures, plus the low-fuel warning. The star rule is tested on LevelOutcome alone;
 * the other tests play in the real scene, moving the bus onto finishes and gates or driving it to
 * a stop. LevelResults and CareerStats are read through static members, so they are asked while
 * the harness whose data is meant is open.
 */
using Kerbside.Engine;
using Kerbside.Game.Level.Hud;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Level;

public class ResultsTests
{
    /// <summary>
    /// Three stars need no hits and at least a quarter of the time left: 30 of 120 s is exactly a
    /// quarter and counts, 29 does not. Up to two hits still give two stars, and three or more give
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 120, true, 3)]    // no hits, a quarter left
    [InlineData(0, 29, 120, true, 2)]    // no hits, just under a quarter
    [InlineData(2, 100, 120, true, 2)]
    [InlineData(3, 100, 120, true, 1)]
    [InlineData(0, 0, -1, false, 3)]     // no clock: no hits is enough
    [InlineData(5, 0, -1, false, 1)]
    public void Stars_follow_the_stated_rule(int hits, int timeLeft, int levelTime, bool clock, int stars)
    {
        var o = new LevelOutcome(GameMode.PickAndDrop, 1, timeLeft, levelTime, clock, hits, 2, 7, 0, 800, 60);
        Assert.Equal(stars, o.Stars);
    }

    [Fact]
    public void A_completed_level_shows_its_figures_and_keeps_its_best_result_and_the_career_across_a_restart()
    {
        // The folder has to outlive the first harness, so the test owns it. The GUID keeps
        // parallel or repeated runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "kerbside-results-" + Guid.NewGuid().ToString("N"));
        // Clean-up is best effort: an IOException from a file still in use does not turn a passed
        // test into a failure.
        try { PlayAndRestart(dir); }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static void PlayAndRestart(string dir)
    {
        // The block disposes of the first harness before the second opens the same folder, which
        // is what makes this a restart.
        using (var h = new LevelHarness(GameMode.Parking, 2, s => s.SetInt("Coins", 100), dir: dir))
        {
            // One hit rules out three stars, so the expected rating is two.
            h.Game.CollisionAmountDone = 1; // one hit on the way
            h.Step();
            var finish = h.FindIn(h.Init.ParkingLevels[1], "Finish");
            h.TeleportInto(finish);
            // RunUntil gives NaN when its limit passes, so this fails if the panel has not
            // appeared within 6 s.
            Assert.False(double.IsNaN(h.RunUntil(() => h.Game.CompletePanel.activeSelf, 6f)));
            // One more frame lets the summary fill in its texts and stars before they are read.
            h.Step();
            var lines = h.G.Find("ResultLines").GetComponent<Text>().text;
            Assert.Contains("1 hit", lines);
            Assert.Contains("+0 coins", lines);
            var stars = h.Game.CompletePanel.GetComponent<ResultsSummary>().Stars;
            Assert.Equal(new[] { true, true, false }, stars.Select(s => s.color == MenuStyle.Yellow).ToArray());
            Assert.Equal(2, LevelResults.BestStars(GameMode.Parking, 2));
            Assert.True(h.G.Find("ReplayButton").activeInHierarchy);
            // Writes the preferences out while the first harness is still open, ready for the
            // second to read.
            h.G.World.Prefs.Flush();
        }
        // From here on the figures can come only from the folder, as this harness has played
        // nothing.
        using var again = new GameHarness(dir);
        Assert.Equal(2, LevelResults.BestStars(GameMode.Parking, 2));
        Assert.True(LevelResults.BestTimeLeft(GameMode.Parking, 2) > 0);
        Assert.Equal(1, CareerStats.LevelsCompleted);
        Assert.True(CareerStats.BestTime(GameMode.Parking, 2) > 0);
        // The statistics page shows it, reached from the title.
        again.Load(SceneIndex.MenuScene);
        again.Run(0.5f);
        again.Click("StatsButton");
        again.Step();
        Assert.True(again.Active("StatsPanel"));
        Assert.Equal("1", again.Find("StatTile3").GetComponentInChildren<Text>().text);
        Assert.Contains("Parking: L2", again.Find("BestTimes").GetComponent<Text>().text);
        again.Click("StatsBackButton");
        again.Step();
        Assert.True(again.Active("MainMenuPanel"));
    }

    [Fact]
    public void A_checkpoint_finish_counts_its_gates_and_the_coin_figure_follows_a_doubled_reward()
    {
        using var h = new LevelHarness(GameMode.CheckPoint, 1, s => s.SetInt("Coins", 300));
        var record = h.Init.CheckPoint_Obj[0];
        // The gate is entered before the finish, so that exactly one is counted.
        var gate = h.FindIn(record.Level_GO, "CheckPoint 1");
        h.TeleportInto(gate);
        h.RunUntil(() => h.Init.CheckPointsReached == 1, 0.5f);
        h.TeleportInto(h.FindIn(record.Level_GO, "FinishPoint"));
        Assert.False(double.IsNaN(h.RunUntil(() => h.Game.CompletePanel.activeSelf, 6f)));
        h.Step();
        var lines = h.G.Find("ResultLines").GetComponent<Text>();
        Assert.Contains("1 gate reached", lines.text);
        Assert.Contains("+500 coins", lines.text);
        Assert.True(h.G.Active("RewardRow"));
        h.Game.TakeReward_DoubleCash();
        // The line is refreshed by a frame update, so the doubled figure of 1000 needs a step to
        // show.
        h.Step();
        Assert.Contains("+1000 coins", lines.text);
    }

    [Fact]
    public void Driving_and_serving_a_stop_count_in_the_career()
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 1);
        h.Run(1.5f);
        var ps = h.Game.Passengers();
        // Kept before driving, because the current stop may have moved on once this one is served,
        // and its ToPick is needed below.
        var stop = ps.CurrentStop;
        h.Game.Accelerate = true;
        // The first stop is down the street ahead: drive into it and let its passengers board.
        Assert.False(double.IsNaN(h.RunUntil(() => ps.StopCompleted >= 1, 60f)));
        h.Game.Accelerate = false;
        h.Step();
        Assert.Equal(1, CareerStats.Stops);
        Assert.Equal(stop.ToPick, CareerStats.Passengers);
        h.Run(0.1f);
        // The distance covered on the way to the stop must have reached the career total, at least
        // 50 m of it.
        Assert.True(CareerStats.Metres >= 50, $"{CareerStats.Metres} m");
    }

    [Fact]
    public void Fuel_running_low_shows_the_warning()
    {
        using var h = new LevelHarness(GameMode.FreeRun);
        h.Step();
        Assert.False(h.Active("LowFuelWarning"));
        // One below the threshold is enough to bring up the warning, which the check before showed
        // to be off at the start.
        h.Game.FuelBar.value = HudDriveInput.LowFuelLevel - 1;
        h.Step();
        Assert.True(h.Active("LowFuelWarning"));
    }
}
