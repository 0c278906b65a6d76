using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>
/// Rewarded adverts and analytics. Only the members the menu and the garage call exist so far; no scene creates
/// this object yet, so every caller takes its "no ad service" path.
/// </summary>
public partial class AdManager : Component
{
    public static AdManager Instance;

    /// <summary>Reward kind of the advert being watched; written by the button that offers it.</summary>
    public int Option { get; set; }

    public bool isAnalyticsReady;

    /// <summary>No advertising SDK is wired in yet: nothing is ever loaded, so nothing is shown or granted.</summary>
    public void ShowRewardedVideoAd(bool flag)
    {
        Log.Info("Rewarded ad is not ready yet.");
    }

    /// <summary>Events before analytics is ready are dropped.</summary>
    public void SimpleEvent(string eventStr)
    {
        if (!isAnalyticsReady) return;
        Log.Info($"analytics: {eventStr}");
    }
}
