/*
 * Guards the rule that a level has one outcome, read from LevelResult as running, completed or
 * failed. The tests set up competing events, such as a stop ending after a failure or the clock
 * running low during the completion delay, and check that the later one changes neither the panels
 * nor the stored coins. Only a revive takes a failed level back to running. Further tests cover
 * the upper limit on coins and a pause taken during a stop or a revive offer, which must resume
 * exactly where it was.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level.Hud;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Level;

/// <summary>Each ending happens once: a failed level stays failed, a completing one cannot fail, pause leaves no trace.</summary>
public class EndingTests
{
    /// <summary>Pick-and-drop level 1 with the bus standing on the first stop and the stop being served.</summary>
    static LevelHarness ServingFirstStop(Action<PrefsStore> seed = null)
    {
        // The harness is handed over still open, so the caller has to dispose of it. Serving
        // begins some time after the bus enters the trigger, hence the wait of up to 3 seconds and
        // the check that it really began.
        var h = new LevelHarness(GameMode.PickAndDrop, 1, seed);
        var trigger = h.Game.Passengers().LevelsData[0].busStops[0].transform.Find("Trigger").gameObject;
        h.TeleportInto(trigger);
        h.RunUntil(() => h.Game.IsServingStop, 3f);
        Assert.True(h.Game.IsServingStop);
        return h;
    }

    static void Key(LevelHarness h, KeyCode k)
    {
        // A full key stroke takes two steps, one that sees the press and one that sees the
        // release.
        var s = h.World.InputState;
        s.BeginFrame(); s.Held.Add(k); s.Pressed.Add(k); h.Step();
        s.BeginFrame(); s.Held.Remove(k); s.Released.Add(k); h.Step();
    }

    [Fact]
    public void A_level_failed_during_a_stop_stays_failed_however_the_stops_go_on_until_a_revive()
    {
        using var h = ServingFirstStop(s => { s.SetInt("Coins", 500); s.SetInt("LevelsUnlocked_s", 1); });
        var gp = h.Game;
        var passengers = MyPassengerSystem.Instance;
        // Two seconds are gone within this run. The result turns to failed at zero, before the
        // fail panel appears.
        gp.time = 2;
        h.Run(2.5f);
        Assert.Equal("failed", gp.LevelResult);

        // The stop ends as it would, and the rest of the level's stops after it: nothing that counts changes.
        int stops = passengers.LevelsData[0].busStops.Length;
        // A stop that ends normally gives back the driving interface and the controls; after a
        // failure both must stay off.
        passengers.AllPassengersReached();
        h.Step();
        Assert.False(gp.GamePlayCanvas.activeSelf);
        Assert.False(h.Bus.Vehicle.inputEnabled);
        while (passengers.StopCompleted < stops) passengers.AllPassengersReached();
        // Longer than the four-second delay before either panel, so a wrongly started completion
        // would show by now.
        h.Run(6f);
        Assert.Equal("failed", gp.LevelResult);
        Assert.True(gp.Fail_Panel.activeSelf);
        Assert.False(gp.CompletePanel.activeSelf);
        Assert.Equal(500, h.Prefs.GetInt("Coins", -1));
        Assert.Equal(1, h.Prefs.GetInt("LevelsUnlocked_s", -1));

        // A revive brings the level back to running, and only then does the finished route complete it.
        h.Click("FailReviveButton");
        // No time passes between the click and this check: with the route already finished, the
        // revive itself completes the level, pays the reward and opens level 2.
        Assert.Equal("completed", gp.LevelResult);
        Assert.Equal(500 + passengers.LevelsData[0].LevelReward, h.Prefs.GetInt("Coins", -1));
        Assert.Equal(2, h.Prefs.GetInt("LevelsUnlocked_s", -1));
        h.Run(4.1f);
        Assert.True(gp.CompletePanel.activeSelf);
    }

    [Theory]
    [InlineData("Finish")]
    [InlineData("FinishPoint")]
    public void A_failed_level_ignores_its_finish_and_keeps_it(string tag)
    {
        // The finish's name decides the mode, since parking and checkpoint levels end at different
        // objects.
        var mode = tag == "Finish" ? GameMode.Parking : GameMode.CheckPoint;
        using var h = new LevelHarness(mode, 1, s => s.SetInt("Coins", 500));
        var gp = h.Game;
        gp.time = 1;
        h.Run(1.5f);
        Assert.Equal("failed", gp.LevelResult);
        var root = mode == GameMode.Parking ? h.Init.ParkingLevels[0] : h.Init.CheckPoint_Obj[0].Level_GO;
        var finish = h.FindIn(root, tag);
        h.TeleportInto(finish);
        h.Run(5f);
        Assert.Equal("failed", gp.LevelResult);
        // A completed parking level destroys its finish, so one that is alive with its collider on
        // shows that the touch was not used up.
        Assert.True(finish.IsAlive() && finish.GetComponent<BoxCollider>().enabled);
        Assert.False(gp.CompletePanel.activeSelf);
        Assert.Equal(500, h.Prefs.GetInt("Coins", -1));
    }

    [Fact]
    public void The_clock_running_out_in_the_completion_delay_fails_nothing_and_shows_one_panel()
    {
        using var h = new LevelHarness(GameMode.CheckPoint, 1);
        var gp = h.Game;
        gp.time = 2;
        h.Bus.FinishLevel_CheckPoint();
        // Taken after completion. The text must be the same 5 seconds later, although 2 seconds on
        // a running clock would have reached zero.
        string shown = gp.TimeDisplay.text;
        h.Run(5f);
        Assert.Equal("completed", gp.LevelResult);
        Assert.Equal(shown, gp.TimeDisplay.text);
        Assert.True(gp.CompletePanel.activeSelf);
        Assert.False(gp.Fail_Panel.activeSelf);
        gp.OfferRevive();                          // a late hit
        Assert.False(gp.RevivePanel.activeSelf);
    }

    [Fact]
    public void A_parking_level_pays_nothing_so_its_panel_offers_no_double()
    {
        using var h = new LevelHarness(GameMode.Parking, 2, s => s.SetInt("Coins", 900));
        h.TeleportInto(h.FindIn(h.Init.ParkingLevels[1], "Finish"));
        h.Run(4.2f);
        Assert.True(h.Game.CompletePanel.activeSelf);
        Assert.False(h.Active("DoubleRewardButton"));
        // Called directly, past the hidden button: with nothing paid there is nothing to double,
        // so the coins stay at 900.
        h.Game.TakeReward_DoubleCash();
        Assert.Equal(900, h.Prefs.GetInt("Coins", -1));
    }

    [Theory]
    [InlineData("checkpoint")]
    [InlineData("pickdrop")]
    [InlineData("double")]
    [InlineData("rate")]
    public void Coins_stop_at_the_largest_number_instead_of_wrapping(string source)
    {
        using var log = Log.Capture();
        var mode = source == "pickdrop" ? GameMode.PickAndDrop : GameMode.CheckPoint;
        // Leaves room for 100 more coins, so a larger payment would wrap to a negative number if
        // it were simply added.
        using var h = new LevelHarness(mode, 1, s => s.SetInt("Coins", int.MaxValue - 100));
        // The opener is static, so it is kept here before the rating case swaps in one that opens
        // nothing.
        var opener = Application.UrlOpener;
        switch (source)
        {
            case "pickdrop": h.Game.FinishLevel(); break;
            case "rate": Application.UrlOpener = _ => { }; h.Game.RateUsFtn(200); break;
            default:
                // The maximum less 600 plus the finish's 500 gives the maximum less 100, which
                // still fits. The doubled reward then goes past the limit and must stop at it.
                h.Prefs.SetInt("Coins", int.MaxValue - 600);
                h.Bus.FinishLevel_CheckPoint();     // 500 fits
                Assert.Equal(int.MaxValue - 100, h.Prefs.GetInt("Coins", -1));
                if (source == "double") h.Game.TakeReward_DoubleCash();
                else { h.Prefs.SetInt("Coins", int.MaxValue - 100); h.Game.TakeReward_DoubleCash(); }
                break;
        }
        Assert.Equal(int.MaxValue, h.Prefs.GetInt("Coins", -1));
        // Stopping at the limit is also reported in the log, not done silently.
        Assert.True(log.Contains("out of range"));
        Application.UrlOpener = opener;
    }

    [Fact]
    public void Pause_during_a_stop_holds_the_stop_and_resume_returns_to_the_stop_cameras()
    {
        using var h = ServingFirstStop();
        var gp = h.Game;
        h.Run(0.5f);
        h.Click("PauseButton");
        h.Run(0.2f);
        Assert.True(gp.Pause_Panel.activeSelf);
        var passengers = MyPassengerSystem.Instance;
        // Arrivals and clock text are noted once the pause holds, so any change over the next 5
        // seconds would mean that the stop or the clock ran on.
        int arrived = passengers.NoOfPassReached;
        string clock = gp.TimeDisplay.text;
        h.Run(5f);
        Assert.Equal(arrived, passengers.NoOfPassReached);
        Assert.Equal(clock, gp.TimeDisplay.text);

        h.Click("ResumeButton");
        Assert.Equal(1f, Time.timeScale);
        // The driving interface stays hidden after resuming because the stop is still being
        // served; it returns only when the stop ends.
        Assert.False(gp.GamePlayCanvas.activeSelf);
        Assert.True(h.Bus.PickCams.activeSelf && gp.IsServingStop);
        // RunUntil gives NaN when the time limit passes. NotEqual can catch that because it
        // compares with Equals, for which NaN equals NaN, unlike the == operator.
        Assert.NotEqual(double.NaN, h.RunUntil(() => !gp.IsServingStop, 40f));
        Assert.True(gp.GamePlayCanvas.activeSelf);
    }

    [Fact]
    public void Pause_during_the_revive_offer_freezes_its_countdown_and_esc_brings_the_offer_back()
    {
        using var h = new LevelHarness(GameMode.Parking);
        var gp = h.Game;
        gp.CollisionAmountAllowed = 1;
        var bus = h.Bus.transform;
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(8, 4, 1);
        wall.transform.SetPositionAndRotation(bus.position + bus.forward * 9f + new Vector3(0, 2, 0), bus.rotation);
        h.Step();
        h.Bus.r_body.velocity = bus.forward * 9f;
        h.RunUntil(() => gp.RevivePanel.activeSelf, 1.5f);
        // Uses up part of the offer, so that a countdown restarted by the resume would differ from
        // the value noted next.
        h.Run(2f);
        var countdown = gp.RevivePanel.GetComponent<ReviveCountdown>();
        float left = countdown.Left;

        Key(h, KeyCode.Escape);
        h.Run(0.2f);
        Assert.True(gp.Pause_Panel.activeSelf);
        Assert.False(gp.RevivePanel.activeSelf);
        h.Run(10f);
        Key(h, KeyCode.Escape);
        Assert.False(gp.Pause_Panel.activeSelf);
        Assert.True(gp.RevivePanel.activeSelf);
        Assert.False(gp.GamePlayCanvas.activeSelf);
        // Ten seconds of pause would have used up the whole offer. The 0.25 allows for the few
        // steps that run around the two key strokes.
        Assert.InRange(countdown.Left, left - 0.25f, left);
        Assert.Equal("running", gp.LevelResult);
        // Running just past what was left shows that the countdown really goes on after the pause
        // and still fails the level.
        h.Run(left + 0.2f);
        Assert.Equal("failed", gp.LevelResult);
    }
}
