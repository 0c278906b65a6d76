using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Level;
using Kerbside.Game.Sdk.Adverts;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Ads;

/// <summary>Each reward button's advert, closed early and then watched to the end, against the screen that offered it.</summary>
public class RewardRoutingTests
{
    sealed class Scene : IDisposable
    {
        public GameHarness G;
        LevelHarness _level;
        public Func<bool> Granted;

        public static Scene For(int option)
        {
            var s = new Scene();
            if (option is 1 or 2)
            {
                s._level = new LevelHarness(GameMode.CheckPoint, 1, p => { p.SetInt("Coins", 700); p.SetInt("CheckPoint_LevelsUnlocked_s", 1); });
                s.G = s._level.G;
                if (option == 1) s._level.Bus.FinishLevel_CheckPoint(); // pays 500: coins 1200, panel shows 500
                int paid = s.G.Prefs.GetInt("Coins", 0);
                s.Granted = option == 1
                    ? () => s.G.Prefs.GetInt("Coins", 0) == paid + 500
                    : () => s.G.Prefs.GetInt("CheckPoint_LevelsUnlocked_s", 1) == 2;
                return s;
            }
            s.G = new GameHarness(seed: p => p.SetInt("Coins", 100)).Load(SceneIndex.MenuScene);
            if (option == 4)
            {
                s.G.Click("PlayButton");
                s.G.Run(0.8f);
                s.G.Click("NextButton");                   // bus 1 on show, not owned
                s.G.Run(0.15f);
                s.Granted = () => s.G.Prefs.GetInt("car1", 0) == 1;
                return s;
            }
            int amount = option == 3 ? 5000 : 1000;
            s.Granted = () => s.G.Prefs.GetInt("Coins", 0) == 100 + amount;
            return s;
        }

        public void Dispose() { if (_level != null) _level.Dispose(); else G.Dispose(); }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_reward_is_granted_on_the_main_thread_only_when_the_advert_played_to_its_end(int option)
    {
        using var kit = new AdsKit();
        using var log = Log.Capture();
        using var s = Scene.For(option);
        var w = s.G.World;
        var ads = AdsKit.StartManager(w);
        Assert.True(ads.rewardedAd.IsLoaded());
        int main = Environment.CurrentManagedThreadId;
        int hookThread = -1;
        ads.OnUserEarnedRewardEvent.AddListener(() => hookThread = Environment.CurrentManagedThreadId);

        // Closed before the countdown ends: nothing, and the next advert is requested all the same.
        var first = ads.rewardedAd;
        ads.Option = option;
        ads.ShowRewardedVideoAd(false);
        AdsKit.Step(w);
        Assert.NotNull(AdsKit.Screen(w));
        s.G.Click(RewardedAdScreen.CloseButtonName);
        AdsKit.Run(w, 0.1f);
        Assert.False(s.Granted());
        Assert.Null(AdsKit.Screen(w));
        Assert.NotSame(first, ads.rewardedAd);
        Assert.True(ads.rewardedAd.IsLoaded());

        // Watched to the end: the SDK says so on its own thread; the hook and the grant are handed to the main thread
        // (in this frame's hand-over or the next one's, depending on how quickly the SDK thread answers).
        int earnedOn = -1;
        ads.rewardedAd.OnUserEarnedReward += _ => earnedOn = Environment.CurrentManagedThreadId;
        ads.ShowRewardedVideoAd(false);
        for (int i = 0; i < 200 && earnedOn < 0; i++) AdsKit.Step(w);
        Assert.Equal(AdSdk.CallbackThreadId, earnedOn);
        Assert.NotEqual(main, earnedOn);
        AdsKit.Step(w);
        Assert.True(s.Granted());
        Assert.Equal(main, hookThread);
        Assert.Contains("User earned Reward ad reward: 1", log.Texts);

        AdsKit.Run(w, 0.1f);                                // the skip reloads the level under the advert
        s.G.Click(RewardedAdScreen.CloseButtonName);
        AdsKit.Run(w, 0.1f);
        Assert.True(s.Granted());                           // granted once: closing adds nothing
        Assert.Equal(option, ads.Option);
    }
}
