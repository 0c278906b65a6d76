using System.Collections;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Sdk.Adverts;

namespace Kerbside.Game.Ads;

public partial class AdManager
{
    int _failedLoads; // main thread only

    /// <summary>The ad SDK is ready (on its thread): the first advert is requested from the main thread.</summary>
    void HandleInitCompleteAction(InitializationStatus status)
    {
        Log.Info("Initialization complete.");
        OnMainThread(() =>
        {
            PrintStatus("Initialization complete.");
            if (this.IsAlive() && gameObject.activeInHierarchy) StartCoroutine(InitializeFullScreenAds());
        });
    }

    IEnumerator InitializeFullScreenAds()
    {
        for (int i = 0; i < 4; i++) yield return adRequestDealy;
        RequestAndLoadRewardedAd();
    }

    AdRequest CreateAdRequest() => new AdRequest.Builder().AddKeyword(requestKeyword).Build();

    /// <summary>Starts loading a fresh rewarded advert; may run on the SDK's thread (after an advert closed).</summary>
    void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        try
        {
            var ad = new RewardedAd(rewardedAdID);
            rewardedAd = ad;
            ad.OnAdLoaded += () => HandleRewardedAdLoaded(ad);
            ad.OnAdFailedToLoad += e => HandleRewardedAdFailedToLoad(ad, e);
            ad.OnAdOpening += HandleRewardedAdOpening;
            ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
            ad.OnAdClosed += HandleRewardedAdClosed;
            ad.OnUserEarnedReward += HandleUserEarnedReward;
            ad.OnAdImpressionRecorded += HandleAdImpressionRecorded;
            ad.OnAdPaid += HandleAdPaidEvent;
            ad.LoadAd(CreateAdRequest());
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "failed");
        }
    }

    // Event handlers: they run on the SDK's thread, so they only log and hand work to the main thread.

    void HandleRewardedAdLoaded(RewardedAd ad)
    {
        PrintStatus("Reward ad loaded.");
        Hook(OnAdLoadedEvent);
        OnMainThread(() => { if (rewardedAd == ad) _failedLoads = 0; });
    }

    void HandleRewardedAdFailedToLoad(RewardedAd ad, LoadAdError error)
    {
        PrintStatus("Reward ad failed to load.");
        Hook(OnAdFailedToLoadEvent);
        OnMainThread(() => RetryAfterFailedLoad(ad));
    }

    void HandleRewardedAdOpening()
    {
        PrintStatus("Reward ad opening.");
        Hook(OnAdOpeningEvent);
    }

    void HandleRewardedAdFailedToShow(AdError error)
    {
        PrintStatus("Reward ad failed to show with error: " + error?.GetMessage());
        Hook(OnAdFailedToShowEvent);
    }

    void HandleRewardedAdClosed()
    {
        PrintStatus("Reward ad closed.");
        Hook(OnAdClosedEvent);
        RequestAndLoadRewardedAd();
    }

    void HandleUserEarnedReward(Reward reward)
    {
        PrintStatus("User earned Reward ad reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
        Hook(OnUserEarnedRewardEvent);
        OnMainThread(GiveRewardedVideoComplete);
    }

    void HandleAdImpressionRecorded() => PrintStatus("Reward ad recorded an impression.");

    void HandleAdPaidEvent(AdValue value) =>
        PrintStatus(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}",
            "Rewarded ad received a paid event.", value.CurrencyCode, value.Value));

    /// <summary>
    /// Hands work to the main thread through the SDK's executor. The SDK may answer late, after the game that asked has
    /// gone (a test's world, say): such work is dropped rather than run in another game.
    /// </summary>
    void OnMainThread(Action work)
    {
        var world = _world;
        MainThreadExecutor.Post(() => { if (World.Current == world) work(); });
    }

    /// <summary>Scene listeners are engine code: they are called on the main thread, never on the SDK's.</summary>
    void Hook(UiEvent hook) => OnMainThread(hook.Invoke);

    /// <summary>
    /// A failed load is tried again a few times, one <see cref="adRequestDealy"/> apart, so a passing network hiccup
    /// does not leave the reward buttons dead until the player presses twice.
    /// </summary>
    void RetryAfterFailedLoad(RewardedAd failed)
    {
        if (!this.IsAlive() || !gameObject.activeInHierarchy || rewardedAd != failed) return;
        if (_failedLoads >= failedLoadRetries) return;
        _failedLoads++;
        StartCoroutine(RetryLoad(failed));
    }

    IEnumerator RetryLoad(RewardedAd failed)
    {
        yield return adRequestDealy;
        if (rewardedAd != failed) yield break; // a press has asked for a new one meanwhile
        PrintStatus("Retrying the rewarded ad request.");
        RequestAndLoadRewardedAd();
    }

    /// <summary>Shows the rewarded advert if one is loaded, else asks for a new one; the reward, if any, comes later.</summary>
    public void ShowRewardedVideoAd(bool flag)
    {
        var ad = rewardedAd;
        if (ad != null && ad.IsLoaded())
        {
            ad.Show();
            HoldTimeUnderAdvert(); // from this frame on, not the next
            return;
        }
        Log.Info("Rewarded ad is not ready yet.");
        ShowNoVideoNotice();
        _failedLoads = 0;
        OnMainThread(RequestAndLoadRewardedAd);
    }

    /// <summary>The earned reward, on the main thread: granted by the screen that offered it, if that is loaded.</summary>
    void GiveRewardedVideoComplete()
    {
        switch (Option)
        {
            case 1: if (GamePlay.instance.IsAlive()) GamePlay.instance.TakeReward_DoubleCash(); break;
            case 2: if (GamePlay.instance.IsAlive()) GamePlay.instance.TakeReward_SkipLevel(); break;
            case 3: if (UI_Manager.Instance.IsAlive()) UI_Manager.Instance.RewardAfterVideoAd(); break;
            case 4: if (CarSelection.inst.IsAlive()) CarSelection.inst.RewardedUnlockBtn(); break;
            case 5: if (UI_Manager.Instance.IsAlive()) UI_Manager.Instance.AfterRewardeAdCoins(); break;
        }
    }
}
