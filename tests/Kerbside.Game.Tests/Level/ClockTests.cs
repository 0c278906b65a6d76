/*
 * Pins down the level clock: what it shows, when it warns, and what happens at zero. The tests set
 * the remaining seconds directly on the game object, then let the harness run simulated time and
 * read the display. A tick takes one second off before it shows the result, so the text after a
 * tick is one less than the value set. Reaching zero hides the driving interface first and brings
 * the fail panel only after a delay.
 */
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Level;

public class ClockTests
{
    [Fact]
    public void A_clock_of_125_seconds_counts_down_in_true_minutes_warns_at_the_end_and_fails_the_level()
    {
        using var h = new LevelHarness(GameMode.Parking);
        var gp = h.Game;
        gp.time = 125;
        gp.StartLevelClock();
        // Starting the clock takes the first second at once: 125 becomes 124, which is 2 * 60 + 4.
        Assert.Equal("02:04", gp.TimeDisplay.text);
        h.Run(4f);
        Assert.Equal("02:00", gp.TimeDisplay.text);
        h.Run(1f);
        Assert.Equal("01:59", gp.TimeDisplay.text);

        gp.time = 11;
        h.Run(1f);
        Assert.Equal("00:10", gp.TimeDisplay.text);
        Assert.False(gp.CountDownTime.activeSelf);
        h.Run(1f);
        Assert.Equal("00:09", gp.TimeDisplay.text);
        Assert.True(gp.CountDownTime.activeSelf);
        h.Run(8f);
        Assert.Equal("00:01", gp.TimeDisplay.text);
        Assert.True(gp.GamePlayCanvas.activeSelf);

        // The warning came on at 9 and goes off again at 0, together with the driving interface.
        h.Run(1f);
        Assert.Equal("00:00", gp.TimeDisplay.text);
        Assert.False(gp.CountDownTime.activeSelf);
        Assert.False(gp.GamePlayCanvas.activeSelf);
        h.Step();
        Assert.False(h.Bus.Vehicle.inputEnabled);   // the bus holds its brakes without the driving interface
        // These two runs bracket a delay of about four seconds between zero and the fail panel;
        // the single step above counts towards it.
        h.Run(3.85f);
        Assert.False(gp.Fail_Panel.activeSelf);
        h.Run(0.15f);
        Assert.True(gp.Fail_Panel.activeSelf);
    }

    [Fact]
    public void Minutes_above_ten_show_as_two_digits_and_added_seconds_show_at_the_next_step()
    {
        using var h = new LevelHarness(GameMode.Parking);
        var gp = h.Game;
        gp.time = 725;
        gp.StartLevelClock();
        Assert.Equal("12:04", gp.TimeDisplay.text);

        gp.time = 31;
        h.Run(1f);
        Assert.Equal("00:30", gp.TimeDisplay.text);
        // The next tick works on the new sum: 30 + 20 = 50, shown as 49.
        gp.time += 20;    // a checkpoint's reward
        h.Run(1f);
        Assert.Equal("00:49", gp.TimeDisplay.text);
    }

    [Theory]
    [InlineData(GameMode.Parking, 1, "01:29")]     // the parking level's own time, 90 s
    [InlineData(GameMode.CheckPoint, 2, "00:34")]  // the checkpoint record's start time, 35 s
    public void Each_level_starts_its_clock_when_it_begins(GameMode mode, int level, string shown)
    {
        using var h = new LevelHarness(mode, level);
        Assert.True(h.Game.HasClock);
        Assert.Equal(shown, h.Game.TimeDisplay.text);
        Assert.True(h.Game.TimeDisplay.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_pick_and_drop_level_starts_from_its_record_and_free_run_has_no_clock()
    {
        using (var h = new LevelHarness(GameMode.PickAndDrop, 4))
        {
            // Levels count from 1 and records from 0, so level 4 reads index 3.
            int t = h.Game.Passengers().LevelsData[3].LevelTime;
            Assert.Equal(Kerbside.Game.Level.GamePlay.FormatClock(t - 1), h.Game.TimeDisplay.text);
            Assert.Equal(h.Game.Passengers().LevelsData[3].CollisionChances, h.Game.CollisionAmountAllowed);
        }
        using (var h = new LevelHarness(GameMode.FreeRun))
        {
            Assert.False(h.Game.HasClock);
            Assert.False(h.Game.TimeDisplay.gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void A_clock_that_runs_out_after_completion_only_shows_zero()
    {
        using var h = new LevelHarness(GameMode.Parking);
        var gp = h.Game;
        gp.time = 2;
        gp.StartLevelClock();
        gp.CompletePanel.SetActive(true);
        // From 2 the clock shows 1 at the start and 0 a second later, so 5.5 seconds also covers
        // the delay after which a failure would show its panel.
        h.Run(5.5f);
        Assert.Equal("00:00", gp.TimeDisplay.text);
        Assert.True(gp.GamePlayCanvas.activeSelf);
        Assert.False(gp.Fail_Panel.activeSelf);
    }
}
