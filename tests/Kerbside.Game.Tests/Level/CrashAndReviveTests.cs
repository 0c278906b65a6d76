/*
 * Covers collisions and the single revive a level offers. HitWall produces a physical hit, which
 * raises the collision count, and reaching the allowed number opens the revive panel. Left alone,
 * that offer times out into the fail panel; accepted, it clears the hits, adds time and returns
 * control to the player. A level lost to the clock can be revived from the fail panel, but only
 * once.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Level;

public class CrashAndReviveTests
{
    /// <summary>Sends the standing bus into a wall a few metres ahead at a given speed.</summary>
    static GameObject HitWall(LevelHarness h, float speed)
    {
        var bus = h.Bus.transform;
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(8, 4, 1);
        // The wall's centre is 9 units ahead and the box is 1 thick, so its near face is 8.5 from
        // the bus's origin. Raising it by 2, half its height, puts its base level with that
        // origin.
        wall.transform.SetPositionAndRotation(bus.position + bus.forward * 9f + new Vector3(0, 2, 0), bus.rotation);
        h.Step();
        h.Bus.r_body.velocity = bus.forward * speed;
        int before = h.Game.CollisionAmountDone;
        // Without a counted hit this simply ends after 1.5 seconds, so callers must check the
        // count themselves.
        h.RunUntil(() => h.Game.CollisionAmountDone > before, 1.5f);   // stops on the frame of the hit
        return wall;
    }

    [Fact]
    public void A_hard_hit_counts_flashes_the_crash_screen_and_gives_a_grace_period()
    {
        using var h = new LevelHarness(GameMode.Parking, audio: true);
        var gp = h.Game;
        var wall = HitWall(h, 9f);
        // Removing the wall keeps a second contact from disturbing the timings below.
        EngineObject.Destroy(wall);
        Assert.Equal(1, gp.CollisionAmountDone);
        Assert.True(gp.crash_screen.activeSelf);
        Assert.False(gp.CanCollide);
        Assert.True(h.Audio.CollisionSound.isPlaying);
        // The crash screen goes off between 1.15 and 1.25 seconds, while the grace period lasts
        // longer and is over by about 2.05.
        h.Run(1.15f);
        Assert.True(gp.crash_screen.activeSelf);
        h.Run(0.1f);
        Assert.False(gp.crash_screen.activeSelf);
        Assert.False(gp.CanCollide);
        h.Run(0.8f);
        Assert.True(gp.CanCollide);
    }

    [Theory]
    [InlineData(GameMode.FreeRun, 9f)]
    [InlineData(GameMode.Parking, 1f)]   // a nudge is not a crash
    public void Free_run_and_gentle_touches_count_nothing(GameMode mode, float speed)
    {
        using var h = new LevelHarness(mode);
        HitWall(h, speed);
        Assert.Equal(0, h.Game.CollisionAmountDone);
        Assert.False(h.Game.crash_screen.activeSelf);
    }

    [Fact]
    public void The_last_allowed_hit_offers_a_revive_whose_time_out_fails_the_level()
    {
        using var h = new LevelHarness(GameMode.Parking);
        var gp = h.Game;
        // With one hit allowed, the first one already reaches the limit.
        gp.CollisionAmountAllowed = 1;
        HitWall(h, 9f);
        Assert.True(gp.RevivePanel.activeSelf);
        Assert.False(gp.GamePlayCanvas.activeSelf);
        // The offer still stands after 5 seconds and has run out by 6.1.
        h.Run(5f);
        Assert.True(gp.RevivePanel.activeSelf);
        h.Run(1.1f);
        Assert.False(gp.RevivePanel.activeSelf);
        Assert.True(gp.Fail_Panel.activeSelf);
        Assert.False(h.Active("FailReviveButton"));   // the one offer has gone
    }

    [Fact]
    public void Reviving_after_too_many_hits_clears_them_adds_twenty_seconds_and_drives_on()
    {
        using var h = new LevelHarness(GameMode.Parking);
        var gp = h.Game;
        gp.CollisionAmountAllowed = 1;
        gp.time = 31;
        HitWall(h, 9f);
        // Read after the hit, because the clock may have ticked while the bus was approaching the
        // wall.
        int left = gp.time;
        h.Click("ReviveButton");
        Assert.Equal(0, gp.CollisionAmountDone);
        Assert.Equal(left + 20, gp.time);
        Assert.False(gp.RevivePanel.activeSelf);
        Assert.True(gp.GamePlayCanvas.activeSelf);
        h.Step();
        Assert.True(h.Bus.Vehicle.inputEnabled);
    }

    [Fact]
    public void Reviving_after_the_clock_ran_out_restarts_it_and_brings_back_the_controls_and_the_sound()
    {
        using var h = new LevelHarness(GameMode.Parking, audio: true);
        var gp = h.Game;
        gp.time = 3;
        h.Run(3f);
        Assert.Equal("00:00", gp.TimeDisplay.text);
        // The fail panel comes about four seconds after zero, so this run carries the level past
        // the delay.
        h.Run(4.1f);
        Assert.True(gp.Fail_Panel.activeSelf);
        Assert.Equal("failed", gp.LevelResult);
        Assert.False(h.Bus.Vehicle.inputEnabled);
        Assert.False(h.Audio.EngineSound.isPlaying || h.Audio.Ambient.isPlaying);
        Assert.True(h.Audio.Music.isPlaying);

        h.Click("FailReviveButton");
        Assert.Equal("running", gp.LevelResult);
        Assert.False(gp.Fail_Panel.activeSelf);
        Assert.True(gp.GamePlayCanvas.activeSelf);
        // A revive shows the full 20 seconds at once, unlike the start of a level, and the first
        // tick comes a second later.
        Assert.Equal("00:20", gp.TimeDisplay.text);
        Assert.True(h.Bus.Vehicle.inputEnabled);
        Assert.True(h.Audio.EngineSound.isPlaying && h.Audio.Ambient.isPlaying);
        Assert.False(h.Audio.Music.isPlaying);
        h.Run(1f);
        Assert.Equal("00:19", gp.TimeDisplay.text);

        // Once per level: the next time-out only fails.
        h.Run(25f);
        Assert.True(gp.Fail_Panel.activeSelf);
        Assert.False(h.Active("FailReviveButton"));
    }
}
