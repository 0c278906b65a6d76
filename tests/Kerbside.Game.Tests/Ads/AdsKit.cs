using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Sdk.Adverts;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Ads;

/// <summary>
/// Makes the house-ad SDK answer at once (still on its own thread) and lets a test wait for its callbacks, so every
/// frame sees the same SDK state. Restores the game's SDK settings when disposed.
/// </summary>
sealed class AdsKit : IDisposable
{
    readonly AdSdkSettings _old = AdSdk.Settings;
    public readonly AdSdkSettings Settings = new() { InitSeconds = 0, LoadSeconds = 0, RewardSeconds = 1 };

    public AdsKit()
    {
        AdSdk.CancelPending(); // answers still owed to earlier tests' games
        AdSdk.Settings = Settings;
    }

    public void Dispose()
    {
        AdSdk.CancelPending();
        AdSdk.WaitForCallbacks();
        AdSdk.Settings = _old;
    }

    /// <summary>One frame, then every callback the SDK owes has been delivered (its main-thread hand-overs wait for the next frame).</summary>
    public static void Step(World w)
    {
        w.Step(GameHarness.Frame);
        Assert.True(AdSdk.WaitForCallbacks(), "the ad SDK did not go idle");
    }

    public static void Run(World w, float seconds)
    {
        int n = (int)Math.Round(seconds / GameHarness.Frame);
        for (int i = 0; i < n; i++) Step(w);
    }

    /// <summary>A manager created in the running scene, started, with its first advert requested and answered.</summary>
    public static AdManager StartManager(World w)
    {
        var ads = AdServices.Create();
        Run(w, 1.4f); // start-up, SDK ready, then four waits of 0.3 s
        return ads;
    }

    public static RewardedAdScreen Screen(World w) => w.FindObjectOfType<RewardedAdScreen>();
}
