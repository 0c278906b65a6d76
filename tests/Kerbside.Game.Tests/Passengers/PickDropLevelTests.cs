/*
 * Plays shipped pick-and-drop levels from the first stop to the payout, and checks that a level
 * number without a record leads back to the menu. The main test teleports the bus into the trigger
 * of the stop numbered StopCompleted, steps until that count rises, then waits for the next stop
 * to open. The expected stops and reward are read from the level's own record, so edits to the
 * level data need no change here.
 */
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Passengers;

/// <summary>Shipped pick-and-drop levels in the real gameplay scene, the bus put into each stop's zone in turn.</summary>
public class PickDropLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]   // starts with the fuel stop
    public void EveryStopIsServedByItsOwnFiguresAndTheLevelPaysOnce(int level)
    {
        using var log = Log.Capture();
        // Starting from 300 coins separates the payout from the balance: one payment ends at 300 +
        // reward, a second one would end higher.
        using var h = new LevelHarness(GameMode.PickAndDrop, level, s => s.SetInt("Coins", 300));
        var ps = MyPassengerSystem.Instance;
        var stops = ps.LevelsData[level - 1].busStops;
        int reward = ps.LevelsData[level - 1].LevelReward;
        h.Run(1.2f);

        for (int k = 0; k < stops.Length; k++)
        {
            Assert.Equal(k, ps.StopCompleted);
            Assert.True(stops[k].gameObject.activeSelf);
            var trigger = LevelRoutes.TriggerOf(stops[k].gameObject, PickDropLevels.StationTag, PickDropLevels.FuelTag);
            h.TeleportInto(trigger.gameObject);
            // Bounded at 30 / (1/60) = 1800 steps, so a stop that never completes fails the
            // assertion below instead of hanging the run.
            for (int i = 0; i < 30 / GameHarness_Frame && ps.StopCompleted == k; i++) h.Step();
            Assert.True(ps.StopCompleted == k + 1, $"stop {k + 1} of level {level} did not complete");
            // The last stop has no drive after it, so the return of the driving view and the
            // released bus body are checked just between stops.
            if (k < stops.Length - 1)
            {
                Assert.True(h.Game.MainCam.activeSelf, "driving view not back after the stop");
                h.Run(0.5f);
                Assert.False(h.Bus.r_body.isKinematic);
                h.Run(1.1f);
            }
        }
        // Leaves time for the level to finish and for a repeated payout to show up in the coin
        // balance.
        h.Run(5f);

        Assert.Equal(300 + reward, h.Prefs.GetInt("Coins", 0));
        Assert.True(h.Game.CompletePanel.activeSelf);
        Assert.False(log.Contains("timed out"));
        Assert.False(log.Contains("late arrival"));
    }

    [Fact]
    public void LevelWithoutARecordGoesBackToTheMenuWithTheRuleLogged()
    {
        using var log = Log.Capture();
        using var h = new LevelHarness(GameMode.PickAndDrop, 40);

        h.Run(0.5f);

        Assert.Equal(SceneIndex.MenuScene, h.G.Scene);
        Assert.Contains(log.Errors, e => e.Contains("pickdrop:40") && e.Contains("record"));
    }

    const float GameHarness_Frame = 1f / 60f;
}
