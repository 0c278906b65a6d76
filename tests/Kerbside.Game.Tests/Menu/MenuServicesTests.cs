/*
 * Checks what the menu asks of the audio and ad managers by creating them by hand and putting them
 * in their static instance fields. Each test loads the menu first, attaches its manager, then
 * clicks through the screens and reads the effect from the sources, the ad option or the captured
 * log.
 */
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Audio;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Menu;

/// <summary>The menu's calls into the audio and ad managers when they exist (no scene creates them yet).</summary>
public class MenuServicesTests
{
    static AudioSource Source(GameObject on)
    {
        var s = on.AddComponent<AudioSource>();
        s.clip = new AudioClip("tone", new float[44100]); // one second: still playing when checked
        return s;
    }

    [Fact]
    public void With_an_audio_manager_presses_click_locks_refuse_and_the_garage_mixes_the_engine_under_the_music()
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        var go = new GameObject("Audio");
        var audio = go.AddComponent<AudioManager>();
        AudioManager.instance = audio;
        audio.ButtonClick = Source(go);
        audio.blockClick = Source(go);
        audio.Music = Source(go);
        audio.EngineSound = Source(go);

        // Opening the pick-and-drop levels is an ordinary press, so it sounds the click, while the
        // locked level below sounds the block source and requests no scene.
        g.OpenModes().Click("PickAndDropButton");
        Assert.True(audio.ButtonClick.isPlaying);
        g.Click("Level2");                       // locked
        Assert.True(audio.blockClick.isPlaying);
        Assert.False(g.Menu.SceneLoadRequested);

        g.Menu.ToggleGarageFX(true);
        Assert.True(audio.EngineSound.isPlaying);
        // Music drops to 0.3 while the garage engine plays and comes back to 0.5 when it stops.
        Assert.Equal(0.3f, audio.Music.volume);
        g.Menu.ToggleGarageFX(false);
        Assert.False(audio.EngineSound.isPlaying);
        Assert.Equal(0.5f, audio.Music.volume);
    }

    [Fact]
    public void With_an_ad_service_the_offers_name_their_reward_kind_and_the_menu_sends_its_events()
    {
        using var log = Log.Capture();
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        var ads = new GameObject("Ads").AddComponent<AdManager>();
        AdManager.Instance = ads;
        // Set before the first click, so that the events sent along the way are in the log when it
        // is read at the end.
        ads.isAnalyticsReady = true;

        g.Click("Reward5000Button");
        Assert.Equal(3, ads.Option);
        g.Click("Reward1000Button");
        Assert.Equal(5, ads.Option);
        // A fresh save starts with 500 coins, so a difference of zero means neither offer has paid
        // out.
        Assert.Equal(0, g.Prefs.GetInt("Coins") - 500); // asking is not being granted

        g.Click("PlayButton");
        g.Run(0.8f);
        g.Click("NextButton");
        g.Run(0.15f);
        g.Click("RewardedUnlockButton");
        Assert.Equal(4, ads.Option);
        // Steps back to bus 0 before selecting, which is why the event expected below ends in 0.
        g.Click("PreviousButton");
        g.Run(0.15f);
        g.Click("SelectButton");
        g.Click("PickAndDropButton");
        g.Click("Level1");
        Assert.True(log.Contains("analytics: MainMenu_Start_Btn"));
        Assert.True(log.Contains("analytics: Bus_Selected0"));
        Assert.True(log.Contains("analytics: Level_Button1"));
    }
}
