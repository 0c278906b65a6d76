using Kerbside.Engine;
using Kerbside.Game.Ads;

namespace Kerbside.Game.Level;

/// <summary>
/// How a level ends, once: a failed level cannot complete (until a revive brings it back), a completed one cannot
/// fail, and its reward is paid (and doubled) at most once.
/// </summary>
public partial class GamePlay
{
    /// <summary>The 2x button of the completion panel; shown only where the level paid something, hidden once used.</summary>
    public GameObject DoubleRewardButton;
    /// <summary>Coins this level paid at completion (0 until then, and in parking).</summary>
    public int PaidReward { get; private set; }
    public bool RewardDoubled { get; private set; }
    /// <summary>Seconds from the level's load to the start of its completion; negative until it completes.</summary>
    public float CompletedAfter { get; private set; } = -1f;
    /// <summary>The crash revive offer is up: the level is neither running nor failed yet.</summary>
    public bool IsReviveOffered { get; private set; }

    /// <summary>A completion may begin now: the level is running (not completed, failed, or waiting on the revive offer).</summary>
    public bool CanComplete => !IsCompleted && !IsFailed && !IsReviveOffered;

    Action _deferredCompletion;

    /// <summary>
    /// The passengers finished the last stop while the level was not running (failed, or the revive offer up): the
    /// completion waits for a revive and is dropped if none comes.
    /// </summary>
    internal void DeferCompletion(Action complete)
    {
        Log.Info("level completion held back: the level is not running");
        _deferredCompletion = complete;
    }

    /// <summary>A completion sequence starts: from here the clock stands still and hits no longer count.</summary>
    internal void MarkCompleted(int reward)
    {
        IsCompleted = true;
        CompletedAfter = Time.timeSinceLevelLoad;
        PaidReward = reward;
        StopLevelClock();
        CancelInvoke(nameof(ad_on_fail));
        CancelInvoke(nameof(onfail));
        Show(CountDownTime, false);
        Show(DoubleRewardButton, reward > 0);
    }

    /// <summary>The level is back to running after a revive: a completion held back meanwhile runs now.</summary>
    void RunDeferredCompletion()
    {
        var complete = _deferredCompletion;
        _deferredCompletion = null;
        complete?.Invoke();
    }

    /// <summary>An advert screen covers the game: it stands still and takes no input.</summary>
    internal static bool UnderAdvert => AdManager.AdvertShowing;
}
