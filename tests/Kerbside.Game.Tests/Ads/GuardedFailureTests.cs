/*
 * Feeds the manager a malformed test device identifier or an empty advert unit, then checks which
 * steps still ran and what was logged. The bad value is set in the same Build call that creates
 * the manager, before the start-up uses it. Later presses show that the manager still answers
 * after the error.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Ads;

/// <summary>Errors in the start-up and in a request end that step with the error text plus "failed"; the game goes on.</summary>
public class GuardedFailureTests
{
    [Fact]
    public void A_start_up_error_skips_the_later_steps_and_keeps_the_device_identifier_out_of_the_log()
    {
        using var kit = new AdsKit();
        using var log = Log.Capture();
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        AdManager ads = null;
        // Thirteen characters with lower-case letters and hyphens, so it breaks the rule of 32
        // upper-case hexadecimal digits. The logged message must name the rule and not the value.
        g.World.Build(() => { ads = AdServices.Create(); ads.testDeviceID = "my-phone-1234"; });
        AdsKit.Run(g.World, 2f);
        Assert.Contains("A test device identifier is not 32 upper-case hexadecimal digits.failed", log.Errors);
        Assert.False(log.Contains("Initialization complete."));
        Assert.Null(ads.rewardedAd);
        Assert.Equal(SleepTimeout.SystemSetting, Screen.sleepTimeout);
        Assert.False(ads.IsAnalyticsReady());
        Assert.DoesNotContain(log.Texts, t => t.Contains("my-phone-1234"));

        ads.ShowRewardedVideoAd(false);                 // still answers, and nothing reaches the player
        AdsKit.Step(g.World);
        Assert.True(log.Contains("Rewarded ad is not ready yet."));
        Assert.Equal(SceneIndex.MenuScene, g.Scene);
    }

    [Fact]
    public void A_request_error_is_logged_and_the_next_press_asks_again()
    {
        using var kit = new AdsKit();
        using var log = Log.Capture();
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        AdManager ads = null;
        g.World.Build(() => { ads = AdServices.Create(); ads.rewardedAdID = ""; });
        AdsKit.Run(g.World, 1.4f);
        Assert.Single(log.Errors, e => e == "No ad unit identifier.failed");
        ads.ShowRewardedVideoAd(false);
        // The press only queues its request for the main thread, so the second error appears in a
        // later frame and not inside the call.
        AdsKit.Step(g.World);
        AdsKit.Step(g.World);
        Assert.Equal(2, log.Errors.Count(e => e == "No ad unit identifier.failed"));
        Assert.Null(AdsKit.Screen(g.World));
    }
}
