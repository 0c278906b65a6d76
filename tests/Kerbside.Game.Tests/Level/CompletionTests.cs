/*
 * Covers how a level is completed in each mode with an end: what is paid, which level opens, what
 * happens to the bus, and when the panel appears. Parking and checkpoint levels are finished by
 * moving the bus into a trigger, while the pick-and-drop and sound tests call the finishing method
 * directly. Coins and unlocked levels are seeded into the preferences before the level starts and
 * read back afterwards. The reward and the unlock are stored at once; the panel follows about four
 * seconds later.
 */
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Level;

public class CompletionTests
{
    /// <summary>
    /// The columns are the level played, the unlocked count before and the count after. Replaying
    /// level 3 with 5 unlocked must leave 5, since only finishing the newest level raises the
    /// count.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(3, 5, 5)]
    [InlineData(9, 9, 10)]
    [InlineData(10, 10, 10)]   // the last level opens nothing
    public void Touching_the_finish_bay_completes_a_parking_level_and_shows_the_panel_four_seconds_later(int level, int unlocked, int after)
    {
        using var log = Log.Capture();
        using var h = new LevelHarness(GameMode.Parking, level, s => { s.SetInt("Parking_LevelsUnlocked_s", unlocked); s.SetInt("Coins", 900); });
        var finish = h.FindIn(h.Init.ParkingLevels[level - 1], "Finish");
        h.TeleportInto(finish);
        // The finish object is destroyed when it is touched, so its disappearance marks the moment
        // of completion.
        double took = h.RunUntil(() => !finish.IsAlive(), 0.2f);
        Assert.False(double.IsNaN(took));
        Assert.Equal(after, h.Prefs.GetInt("Parking_LevelsUnlocked_s", -1));
        Assert.Equal(900, h.Prefs.GetInt("Coins", -1));
        Assert.Equal("completed", h.Game.LevelResult);
        Assert.True(log.Contains("chek current parking level =" + level));
        // The unlock message may appear only when the stored count really changed.
        Assert.Equal(after != unlocked, log.Contains("chek unlock parking level =" + after));
        Assert.True(h.Bus.r_body.isKinematic);
        Assert.Equal(3f, h.Bus.r_body.drag);
        Assert.False(h.Game.GamePlayCanvas.activeSelf);
        Assert.True(h.Game.Loading.activeSelf);
        Assert.False(h.Game._TextMore.activeSelf);
        // The panel must still be hidden at 3.85 seconds and shown by 4.05.
        h.Run(3.85f);
        Assert.False(h.Game.CompletePanel.activeSelf);
        h.Run(0.2f);
        Assert.True(h.Game.CompletePanel.activeSelf);
        Assert.False(h.Game.Loading.activeSelf);
    }

    [Fact]
    public void Checkpoints_add_their_own_seconds_once_and_the_finish_pays_500_and_opens_the_next_level()
    {
        using var h = new LevelHarness(GameMode.CheckPoint, 1, s => { s.SetInt("Coins", 300); s.SetInt("CheckPoint_LevelsUnlocked_s", 1); });
        var gp = h.Game;
        var record = h.Init.CheckPoint_Obj[0];
        gp.time = 200;
        for (int k = 0; k < 3; k++)
        {
            var gate = h.FindIn(record.Level_GO, $"CheckPoint {k + 1}");
            int before = gp.time;
            h.TeleportInto(gate);
            h.RunUntil(() => !gate.GetComponent<BoxCollider>().enabled, 0.2f);
            Assert.False(gate.GetComponent<BoxCollider>().enabled);
            Assert.Equal(k + 1, h.Init.CheckPointsReached);
            // A clock tick may fall between reading the time and touching the gate, so the gain
            // may be one second short of the reward.
            Assert.InRange(gp.time - before, record.CP_Reward_time[k] - 1, record.CP_Reward_time[k]);
            Assert.True(gp.RewardTime.activeSelf);
            Assert.Equal(record.CP_Reward_time[k].ToString(), gp.RewardTime.GetComponentInChildren<Text>().text);
            // The gate's collider is now off, so the bus still standing in it cannot earn the
            // seconds again.
            h.Run(0.5f);
        }
        h.Run(2f);
        Assert.False(gp.RewardTime.activeSelf);   // the notice hides itself

        h.TeleportInto(h.FindIn(record.Level_GO, "FinishPoint"));
        h.RunUntil(() => gp.Loading.activeSelf, 0.2f);
        // 300 seeded coins plus the 500 for the finish.
        Assert.Equal(800, h.Prefs.GetInt("Coins", -1));
        Assert.Equal(2, h.Prefs.GetInt("CheckPoint_LevelsUnlocked_s", -1));
        Assert.Equal("500", gp._TextMore.GetComponent<Text>().text);
        Assert.True(gp._TextMore.activeSelf);
        h.Run(4.1f);
        Assert.True(gp.CompletePanel.activeSelf);
    }

    [Fact]
    public void The_last_stop_of_a_pick_and_drop_level_pays_its_reward_and_opens_the_next_level()
    {
        using var h = new LevelHarness(GameMode.PickAndDrop, 5, s => { s.SetInt("Coins", 300); s.SetInt("LevelsUnlocked_s", 5); });
        // The reward is overwritten so that the sum is known whatever the level data holds: 300 +
        // 1200 = 1500.
        h.Game.Passengers().LevelsData[4].LevelReward = 1200;
        h.Game.FinishLevel();
        Assert.Equal(1500, h.Prefs.GetInt("Coins", -1));
        Assert.Equal(6, h.Prefs.GetInt("LevelsUnlocked_s", -1));
        Assert.Equal("1200", h.Game._TextMore.GetComponent<Text>().text);
        Assert.Equal(3f, h.Bus.r_body.drag);
        h.Run(3.9f);
        Assert.False(h.Game.CompletePanel.activeSelf);
        h.Run(0.15f);
        Assert.True(h.Game.CompletePanel.activeSelf);
    }

    [Fact]
    public void Completion_pauses_the_bus_sounds_and_plays_the_music()
    {
        using var h = new LevelHarness(GameMode.CheckPoint, 2, audio: true);
        Assert.True(h.Audio.EngineSound.isPlaying && h.Audio.Ambient.isPlaying);
        Assert.False(h.Audio.Music.isPlaying);
        h.Bus.FinishLevel_CheckPoint();
        Assert.False(h.Audio.EngineSound.isPlaying || h.Audio.Ambient.isPlaying || h.Audio.BrakeSound.isPlaying);
        Assert.True(h.Audio.Music.isPlaying);
    }
}
