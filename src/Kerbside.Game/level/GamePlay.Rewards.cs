using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Level;

public partial class GamePlay
{
    public void WatchRewardedForDoubleCash() => WatchRewarded(1, "DoubleReward_Button");
    public void WatchRewardedForSkipLevel() => WatchRewarded(2, "SkipLevel_Button");

    static void WatchRewarded(int option, string eventName)
    {
        var ads = Ads;
        if (ads == null) { Log.Info("no advert service: the reward is not offered"); return; }
        ads.Option = option;
        ads.ShowRewardedVideoAd(true);
        ads.SimpleEvent(eventName);
    }

    /// <summary>Pays the level's reward once more, once; the text shows the doubled amount and the button goes.</summary>
    public void TakeReward_DoubleCash()
    {
        if (!IsCompleted || RewardDoubled || PaidReward <= 0)
        {
            Log.Warn("double cash: no reward to double on this panel; nothing paid");
            return;
        }
        RewardDoubled = true;
        Show(DoubleRewardButton, false);
        var label = _TextMore != null ? _TextMore.GetComponentInChildren<Text>(true) : null;
        if (label != null) label.text = (2L * PaidReward).ToString(CultureInfo.InvariantCulture);
        CoinRules.Add(PaidReward, missing: 1);
    }

    /// <summary>Opens the next level and replays this one.</summary>
    public void TakeReward_SkipLevel()
    {
        var m = (GameMode)mode;
        var key = SaveKeys.CurrentLevel(m);
        if (key != null) LevelProgress.ApplySkip(m, PlayerPrefs.GetInt(key, 1));
        Time.timeScale = UnderAdvert ? 0f : 1f; // the advert that granted it may still be up
        SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>
    /// Twenty more seconds and a clean slate of hits, once per level load; the panel it came from closes and the
    /// driving interface, the bus's sounds and its engine come back.
    /// </summary>
    public void TakeReward_Revive()
    {
        if (ReviveUsed || IsCompleted) return;
        ReviveUsed = true;
        int t = time;
        time = t + ReviveSeconds;
        if (t <= 1 && HasClock) StartLevelClock();
        CollisionAmountDone = 0;
        CanCollide = true;
        IsFailed = false;
        IsReviveOffered = false;
        CancelInvoke(nameof(ad_on_fail));
        CancelInvoke(nameof(onfail));
        Show(RevivePanel, false);
        Show(Fail_Panel, false);
        Show(Loading, false);
        foreach (var b in ReviveButtons) Show(b, false);
        Show(GamePlayCanvas, !IsServingStop); // a stop still being served keeps its cameras until it is done
        Bus?.ResumeAllSounds();
        Audio?.Engine(true);
        RunDeferredCompletion();
    }

    /// <summary>Too many hits: offer the revive for a while (its time-out fails the level), or fail at once when it was used.</summary>
    public void OfferRevive()
    {
        if (IsCompleted || IsFailed || IsReviveOffered || Shown(Fail_Panel) || Shown(CompletePanel)) return;
        if (ReviveUsed || RevivePanel == null) { HideRevivefunction(); return; }
        IsReviveOffered = true;
        Show(GamePlayCanvas, false);
        Show(RevivePanel, true);
    }

    /// <summary>The revive offer ran out.</summary>
    public void HideRevivefunction()
    {
        if (IsCompleted || IsFailed || Shown(Fail_Panel) || Shown(CompletePanel)) return;
        IsFailed = true;
        IsReviveOffered = false;
        _deferredCompletion = null;
        Show(RevivePanel, false);
        foreach (var b in ReviveButtons) Show(b, false); // the one offer has run out
        Show(GamePlayCanvas, false);
        Show(Fail_Panel, true);
        Audio?.Engine(false);
        Bus?.PauseAllSounds();
        Event("LevelFail" + PlayerPrefs.GetInt(SaveKeys.PD_CurrentLevel, 1));
    }

    public void RateUsFtn(int amount)
    {
        CoinRules.Add(amount, missing: 1);
        var panel = LinkPanel;
        var url = StorePageUrl;
        Application.OpenURL(url, why => { if (panel.IsAlive()) panel.Show(url, why); });
    }
}
