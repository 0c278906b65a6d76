/*
 * Starts a checkpoint level with a ready or an unfilled advert, presses the skip reward and
 * watches the time scale, the bus input and the level clock. In the first test the reward reloads
 * the level while the advert is still open, so the hold has to carry over to a new GamePlay. Only
 * the close button releases it. AdsKit is made before the manager starts, so that its settings
 * apply to the first request.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Level;
using Kerbside.Game.Sdk.Adverts;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Ads;

/// <summary>The level stands still under an advert, and a press with no advert ready says so.</summary>
public class AdvertHoldTests
{
    [Fact]
    public void After_a_skip_the_reloaded_level_waits_for_the_advert_to_close_before_its_clock_starts()
    {
        using var kit = new AdsKit();
        using var h = new LevelHarness(GameMode.CheckPoint, 1, s => s.SetInt("CheckPoint_LevelsUnlocked_s", 1));
        var w = h.World;
        AdsKit.StartManager(w);
        int start = h.Init.CheckPoint_Obj[0].StartTime;
        var before = h.Game;
        string shown = before.TimeDisplay.text;

        before.WatchRewardedForSkipLevel();
        AdsKit.Step(w);
        Assert.True(AdManager.AdvertShowing);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(h.Bus.Vehicle.inputEnabled);
        AdsKit.Run(w, 0.5f);
        Assert.Equal(shown, before.TimeDisplay.text);   // before the reward: this level stands still

        AdsKit.Run(w, 9.5f);                             // reward earned after 1 s, the level reloaded under the advert
        // The reload replaces GamePlay.instance, so the later checks read it afresh; the variable
        // from before still points at the old level.
        Assert.NotSame(before, GamePlay.instance);
        Assert.Equal(2, h.Prefs.GetInt("CheckPoint_LevelsUnlocked_s", -1));
        Assert.Equal(start - 1, GamePlay.instance.time); // the first step only
        Assert.Equal(0f, Time.timeScale);
        Assert.False(h.Bus.Vehicle.inputEnabled);

        h.Click(RewardedAdScreen.CloseButtonName);
        AdsKit.Run(w, 0.1f);
        Assert.False(AdManager.AdvertShowing);
        Assert.Equal(1f, Time.timeScale);
        // About 1.6 s has passed since the close, enough for one more step of the clock and not
        // two: a start of 100 would go from 99 to 98.
        AdsKit.Run(w, 1.5f);
        Assert.Equal(start - 2, GamePlay.instance.time);
        Assert.True(h.Bus.Vehicle.inputEnabled);
    }

    [Fact]
    public void With_no_advert_ready_the_press_says_so_on_screen_and_the_game_runs_on()
    {
        using var kit = new AdsKit();
        // No request is filled, so the manager holds an advert object that never loads and the
        // press takes the notice path.
        kit.Settings.FillRate = 0;
        using var h = new LevelHarness(GameMode.CheckPoint, 1);
        var w = h.World;
        var ads = AdsKit.StartManager(w);
        Assert.False(ads.rewardedAd.IsLoaded());
        h.Game.WatchRewardedForSkipLevel();
        AdsKit.Step(w);
        Assert.True(h.G.Active(AdManager.NoticeCanvasName));
        Assert.Equal(AdManager.NoVideoText, h.G.Find("AdNoticeText").GetComponent<Text>().text);
        Assert.Equal(1f, Time.timeScale);
        AdsKit.Run(w, AdManager.NoticeSeconds + 0.1f);
        Assert.False(h.G.Active(AdManager.NoticeCanvasName));
    }
}
