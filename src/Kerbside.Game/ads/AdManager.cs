using Kerbside.Engine;
using Kerbside.Game.Sdk.Adverts;
using Kerbside.Game.Sdk.Analytics;

namespace Kerbside.Game.Ads;

/// <summary>
/// The one long-lived advert and analytics service: starts the ad and analytics SDKs, keeps one rewarded advert
/// loaded, routes an earned reward to the screen that asked for it, and sends named analytics events.
/// The first instance is the singleton and survives every scene load; a later copy destroys itself.
/// </summary>
public partial class AdManager : Component
{
    public static AdManager Instance;
    static AdManager() => StaticState.Register(typeof(AdManager), () => Instance = null);

    /// <summary>Network-issued application identifier (prefix, 16-digit publisher number, "~", 10-digit app number).</summary>
    public string AdAppID = AdIdentifiers.AppId;
    /// <summary>Rewarded ad unit (prefix, 16-digit publisher number, "/", 10-digit unit number).</summary>
    public string rewardedAdID = AdIdentifiers.RewardedUnitId;
    public bool testAds;
    /// <summary>Set once, by the analytics dependency check's worker thread; gates <see cref="SimpleEvent"/>.</summary>
    public volatile bool isAnalyticsReady;
    /// <summary>Replaced by every request, possibly on the SDK's thread: read it once into a local.</summary>
    public volatile RewardedAd rewardedAd;

    // Hooks the scene may bind; they run on the main thread.
    public readonly UiEvent OnAdLoadedEvent = new();
    public readonly UiEvent OnAdFailedToLoadEvent = new();
    public readonly UiEvent OnAdOpeningEvent = new();
    public readonly UiEvent OnAdFailedToShowEvent = new();
    public readonly UiEvent OnUserEarnedRewardEvent = new();
    public readonly UiEvent OnAdClosedEvent = new();

    /// <summary>Reward kind of the advert being watched: written by the reward button, read when the reward arrives.</summary>
    public int Option { get; set; }

    /// <summary>The pause between the steps of the start-up routine; one object, yielded again and again.</summary>
    public readonly WaitForSeconds adRequestDealy = new(0.3f);

    // Further settings (harmless defaults; a release build sets its own in the scene).
    public string testAppID = AdIdentifiers.TestAppId;
    public string testRewardedAdID = AdIdentifiers.TestRewardedUnitId;
    /// <summary>32 upper-case hexadecimal digits; never logged.</summary>
    public string testDeviceID = AdIdentifiers.TestDeviceId;
    public string requestKeyword = AdIdentifiers.RequestKeyword;
    public bool doNotSell = true;
    public bool ageRestrictedUser = true;
    public bool gdprConsent = true;
    /// <summary>New requests after a failed load, each after <see cref="adRequestDealy"/>, before waiting for a press.</summary>
    public int failedLoadRetries = 2;

    public const string ConsentKey = "gdpr.consent";

    World _world; // the game this instance belongs to

    protected override void Awake()
    {
        _world = World.Current;
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        if (testAds)
        {
            AdAppID = testAppID;
            rewardedAdID = testRewardedAdID;
        }
        try
        {
            AdSdk.SetPauseWhileAdShows(true);
            AdSdk.SetRequestConfiguration(new RequestConfiguration
            {
                TestDeviceIds = ["SIMULATOR", testDeviceID],
                TagForChildDirectedTreatment = ChildDirectedTreatment.Unspecified,
            });
            AdSdk.Initialize(HandleInitCompleteAction);
            RelayNetwork.SetDoNotSell(doNotSell);
            RelayNetwork.SetIsAgeRestrictedUser(ageRestrictedUser);
            BeaconNetwork.SetConsentMetaData(ConsentKey, gdprConsent);
            AnalyticsApp.CheckAndFixDependenciesAsync().ContinueWith(_ =>
            {
                AnalyticsLog.SetAnalyticsCollectionEnabled(true);
                Log.Info("Analytics initialised.");
                isAnalyticsReady = true;
            }, TaskScheduler.Default);
            Screen.sleepTimeout = SleepTimeout.NeverSleep;
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "failed");
        }
    }

    public bool IsAnalyticsReady() => isAnalyticsReady;

    /// <summary>Sends one analytics event by name, once analytics is ready; before that it is dropped.</summary>
    public void SimpleEvent(string eventStr)
    {
        if (!isAnalyticsReady) return;
        try
        {
            AnalyticsLog.LogEvent(eventStr);
            Log.Info("Analytics event logged.");
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    void PrintStatus(string message) => Log.Info(message);
}
