/*
 * Drives the advert manager through its start-up, requests, failures and analytics, and reads the
 * results from the captured log, the saved preferences and the advert on screen. AdsKit comes
 * first in each test, because its constructor cancels answers owed to earlier tests and installs
 * quick SDK settings. Tests then make a manager, by loading the splash scene or directly, and
 * advance frames. AdsKit.Step also waits for the SDK's callbacks, while work handed to the main
 * thread needs one more frame. Option records which reward button was pressed and decides who is
 * paid.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Sdk.Adverts;
using Kerbside.Game.Sdk.Analytics;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Ads;

/// <summary>Start-up, the one long-lived instance, the advert slot's request and failure paths, and analytics.</summary>
public class AdServiceTests
{
    [Fact]
    public void The_splash_scene_starts_one_service_that_outlives_scene_loads_and_a_later_copy_destroys_itself()
    {
        using var kit = new AdsKit();
        using var log = Log.Capture();
        using var g = new GameHarness();
        // Starts from a different value, so the NeverSleep checked below has to come from the
        // start-up.
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        g.Load(SceneIndex.SplashScene);
        var first = AdManager.Instance;
        Assert.True(first.IsAlive());

        AdsKit.Run(g.World, 1.0f);                      // ready, but the first request waits 4 × 0.3 s
        Assert.True(log.Contains("Initialization complete."));
        Assert.False(log.Contains("Requesting Rewarded ad."));
        Assert.Null(first.rewardedAd);
        // 1.0 s and 0.3 s make 1.3 s, just past the 1.2 s of waits, so a single request is out.
        // LoadSeconds is 0 and Step waits for callbacks, so its advert is already loaded.
        AdsKit.Run(g.World, 0.3f);
        Assert.Single(log.Texts, t => t == "Requesting Rewarded ad.");
        Assert.True(first.rewardedAd.IsLoaded());
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.True(RelayNetwork.DoNotSell && RelayNetwork.IsAgeRestrictedUser);
        Assert.True(BeaconNetwork.Consent("gdpr.consent"));
        Assert.Equal(["SIMULATOR", AdIdentifiers.TestDeviceId], AdSdk.RequestConfiguration.TestDeviceIds);
        Assert.DoesNotContain(log.Texts, t => t.Contains(AdIdentifiers.TestDeviceId));

        g.Load(SceneIndex.MenuScene);
        AdsKit.Step(g.World);
        Assert.Same(first, AdManager.Instance);
        Assert.True(first.IsAlive());

        g.Load(SceneIndex.SplashScene);                 // the scene that holds a copy, again
        AdsKit.Run(g.World, 1.5f);
        Assert.Same(first, AdManager.Instance);
        Assert.Single(g.World.FindObjectsOfType<AdManager>());
        Assert.Single(log.Texts, t => t == "Requesting Rewarded ad."); // the copy started nothing
    }

    [Fact]
    public void The_start_up_waits_count_game_time()
    {
        using var kit = new AdsKit();
        using var log = Log.Capture();
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        var ads = AdServices.Create();
        // At time scale 0 the 3 s of frames add no game time, although they are more than twice
        // the 1.2 s of waits. Back at scale 1, 1.3 s is enough, which shows that the waits were
        // held and not skipped.
        Time.timeScale = 0;
        AdsKit.Run(g.World, 3f);
        Assert.Null(ads.rewardedAd);
        Time.timeScale = 1;
        AdsKit.Run(g.World, 1.3f);
        Assert.NotNull(ads.rewardedAd);
    }

    [Fact]
    public void A_press_before_any_advert_exists_requests_one_and_grants_nothing_and_each_press_replaces_the_advert()
    {
        using var kit = new AdsKit();
        kit.Settings.LoadSeconds = 30;                  // requests stay unanswered during the test
        using var log = Log.Capture();
        using var g = new GameHarness(seed: p => p.SetInt("Coins", 100)).Load(SceneIndex.MenuScene);
        var ads = AdServices.Create();
        AdsKit.Step(g.World);
        g.Click("Reward5000Button");
        Assert.Equal(3, ads.Option);
        Assert.True(log.Contains("Rewarded ad is not ready yet."));
        // Keeps the distinct advert objects: three presses must leave three different ones. With
        // the request made by the button click above, the log then holds 1 + 3 = 4 requests.
        var seen = new HashSet<RewardedAd>();
        for (int i = 0; i < 3; i++)
        {
            ads.ShowRewardedVideoAd(false);
            g.Step();                                   // the request is queued for the main thread
            seen.Add(ads.rewardedAd);
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(4, log.Texts.Count(t => t == "Requesting Rewarded ad."));
        Assert.Null(AdsKit.Screen(g.World));
        Assert.Equal(100, g.Prefs.GetInt("Coins", 0));
        Assert.Equal(3, ads.Option);
    }

    [Fact]
    public void A_failed_load_is_tried_again_after_the_request_delay_a_few_times_then_waits_for_a_press()
    {
        using var kit = new AdsKit();
        kit.Settings.FillRate = 0;
        using var log = Log.Capture();
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        var ads = AdsKit.StartManager(g.World);
        int Failures() => log.Texts.Count(t => t == "Reward ad failed to load.");
        Assert.Equal(1, Failures());
        // StartManager runs 1.4 s and the first failure comes at about 1.2 s, so up to 0.2 s of
        // the 0.3 s delay may already be used. That is why 0.1 s is accepted as the lower bound.
        // The loop gives up after 1 s, so a missing retry fails the next assertion and does not
        // hang.
        double failedAt = g.Now;
        while (Failures() == 1 && g.Now - failedAt < 1) AdsKit.Step(g.World);
        Assert.Equal(2, Failures());
        Assert.InRange(g.Now - failedAt, 0.3 - 0.2, 0.3 + 0.1); // one request delay later (the first failure came mid-run)
        // 2 s leaves room for about six more delays of 0.3 s, so the count has to be held by the
        // retry limit: the first request plus failedLoadRetries.
        AdsKit.Run(g.World, 2f);
        Assert.Equal(1 + ads.failedLoadRetries, Failures()); // then it stops asking
        Assert.False(ads.rewardedAd.IsLoaded());

        kit.Settings.FillRate = 1;                      // the network is back: a press asks anew
        ads.Option = 5;
        // With nothing loaded, this press only fetches an advert. It is ready within 0.1 s but
        // does not open by itself; the second press shows it.
        ads.ShowRewardedVideoAd(false);
        AdsKit.Run(g.World, 0.1f);
        Assert.True(ads.rewardedAd.IsLoaded());
        Assert.Null(AdsKit.Screen(g.World));
        ads.ShowRewardedVideoAd(false);
        AdsKit.Step(g.World);
        Assert.NotNull(AdsKit.Screen(g.World));
    }

    [Theory]
    [InlineData(0)]   // no reward button pressed in this run
    [InlineData(4)]   // the garage's unlock, but the garage is not open
    [InlineData(9)]
    public void A_reward_with_no_receiver_for_its_kind_grants_nothing(int option)
    {
        using var kit = new AdsKit();
        // Shorter than the 0.5 s run below, so the reward really is earned and the unchanged
        // preferences cannot be put down to an unfinished advert.
        kit.Settings.RewardSeconds = 0.2f;
        using var g = new GameHarness(seed: p => p.SetInt("Coins", 100)).Load(SceneIndex.MenuScene);
        var ads = AdsKit.StartManager(g.World);
        // Compares the stored integers as a whole, so a grant to the wrong receiver, such as a bus
        // or a level, is caught as well as coins.
        var before = g.Prefs.IntsSnapshot();
        ads.Option = option;
        ads.ShowRewardedVideoAd(false);
        AdsKit.Run(g.World, 0.5f);
        Assert.True(AdsKit.Screen(g.World).Earned);
        // The reward is handed to the main thread, so one more frame has to pass before an absent
        // grant means anything.
        AdsKit.Step(g.World);
        Assert.Equal(before, g.Prefs.IntsSnapshot());
        Assert.Equal(option, ads.Option);
    }

    [Fact]
    public void Test_adverts_use_the_test_unit_whatever_the_scene_set()
    {
        using var kit = new AdsKit();
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        AdManager ads = null;
        // The fields are set in the same Build call that makes the manager, so they are in place
        // when the start-up reads them.
        g.World.Build(() =>
        {
            ads = AdServices.Create();
            ads.testAds = true;
            ads.rewardedAdID = "kb-app-pub-1234567890123456/1234567890";
        });
        AdsKit.Run(g.World, 1.4f);
        Assert.Equal(ads.testRewardedAdID, ads.rewardedAd.AdUnitId);
        Assert.Equal(ads.testAppID, ads.AdAppID);
    }

    [Fact]
    public void Events_before_analytics_is_ready_are_dropped_and_later_ones_are_written_in_order_one_line_each()
    {
        using var kit = new AdsKit();
        using var log = Log.Capture();
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        var file = Path.Combine(g.Dir, "analytics.log");
        var ads = new GameObject("Ads").AddComponent<AdManager>(); // registered, not yet started
        ads.SimpleEvent("MainMenu_Start_Btn");
        Assert.False(log.Contains("analytics: MainMenu_Start_Btn"));

        // Each pass gives one frame and about a millisecond of real time. After 300 passes the
        // loop ends and the next assertion fails, so a service that never gets ready cannot hang
        // the run.
        for (int i = 0; i < 300 && !ads.IsAnalyticsReady(); i++) { g.Step(); Thread.Sleep(1); }
        Assert.True(ads.IsAnalyticsReady());
        ads.SimpleEvent("Level_Button3");
        ads.SimpleEvent("not a name!");                 // the SDK throws; the caller goes on
        ads.SimpleEvent("LevelFail3");
        // The exact list shows that the event sent before readiness was not kept for later, and
        // that the rejected name left no line between its neighbours.
        var lines = File.ReadAllLines(file);
        Assert.Equal(["Level_Button3", "LevelFail3"], lines.Select(l => l.Split(' ')[1]));
        Assert.All(lines, l => Assert.Equal(2, l.Split(' ').Length)); // a time and a name, nothing else
        Assert.True(log.Contains("Analytics initialised."));
        Assert.Single(log.Errors, e => e.Contains("not a name!"));
    }
}
