using Kerbside.Engine;

namespace Kerbside.Game.Sdk.Adverts;

/// <summary>
/// One rewarded advert: load it, ask whether it is loaded, show it once. Every event is raised on the SDK's thread;
/// the reward is earned only when the advert has played to its end.
/// </summary>
public sealed class RewardedAd
{
    enum State { Created, Loading, Loaded, Failed, Showing, Done }

    static readonly Random Fill = new();

    public string AdUnitId { get; }
    volatile State _state = State.Created;

    public event Action OnAdLoaded;
    public event Action<LoadAdError> OnAdFailedToLoad;
    public event Action OnAdOpening;
    public event Action<AdError> OnAdFailedToShow;
    public event Action OnAdClosed;
    public event Action<Reward> OnUserEarnedReward;
    public event Action OnAdImpressionRecorded;
    public event Action<AdValue> OnAdPaid;

    public RewardedAd(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) throw new ArgumentException("No ad unit identifier.");
        AdUnitId = adUnitId;
    }

    public bool IsLoaded() => _state == State.Loaded;

    public void LoadAd(AdRequest request)
    {
        if (_state != State.Created) { Raise(() => OnAdFailedToLoad?.Invoke(new LoadAdError(3, "The ad was already requested."))); return; }
        _state = State.Loading;
        var settings = AdSdk.Settings;
        Log.Info($"ad-sdk: loading rewarded ad for unit {AdSdk.Masked(AdUnitId)}");
        SdkThread.Run(() =>
        {
            LoadAdError error = null;
            if (!AdSdk.IsInitialized) error = new LoadAdError(1, "The SDK is not initialised.");
            else if (request == null) error = new LoadAdError(2, "No ad request.");
            else if (!Filled(settings.FillRate)) error = new LoadAdError(4, "No fill.");
            _state = error == null ? State.Loaded : State.Failed;
            if (error == null) OnAdLoaded?.Invoke();
            else OnAdFailedToLoad?.Invoke(error);
        }, settings.LoadSeconds);
    }

    /// <summary>Covers the game with the advert screen (main thread). A second show of the same advert fails.</summary>
    public void Show()
    {
        if (_state != State.Loaded)
        {
            string why = _state == State.Done || _state == State.Showing ? "The ad has already been shown." : "The ad is not ready.";
            Raise(() => OnAdFailedToShow?.Invoke(new AdError(5, why)));
            return;
        }
        _state = State.Showing;
        if (!RewardedAdScreen.Open(this, AdSdk.Settings.RewardSeconds))
        {
            _state = State.Loaded;
            Raise(() => OnAdFailedToShow?.Invoke(new AdError(6, "The ad screen could not be opened.")));
            return;
        }
        double amount = AdSdk.Settings.RewardAmount;
        Raise(() =>
        {
            OnAdOpening?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue { CurrencyCode = "USD", Value = 0 }); // house adverts earn nothing
        });
        _reward = new Reward { Amount = amount };
    }

    Reward _reward = new();

    /// <summary>The advert screen played to its end.</summary>
    internal void PlayedToEnd()
    {
        var reward = _reward;
        Raise(() => OnUserEarnedReward?.Invoke(reward));
    }

    /// <summary>The advert screen was closed, watched or not.</summary>
    internal void Closed()
    {
        _state = State.Done;
        Raise(() => OnAdClosed?.Invoke());
    }

    static void Raise(Action a) => SdkThread.Run(a);

    static bool Filled(double rate)
    {
        if (rate >= 1) return true;
        if (rate <= 0) return false;
        lock (Fill) return Fill.NextDouble() < rate;
    }
}
