/*
 * Checks the title and settings pages by clicking their buttons or calling the menu's methods,
 * then comparing the stored preferences with what the page shows. Starting values are seeded
 * before the scene loads, because the menu reads them as it comes up. Some tests load the menu
 * scene again in the same world to show that a choice comes back from storage and a grant is not
 * repeated.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Menu;

public class MenuSettingsTests
{
    /// <summary>
    /// A null row seeds nothing and gets the 500 coins. A stored 0 is a real balance and stays 0,
    /// so a player who has spent everything is not paid again.
    /// </summary>
    [Theory]
    [InlineData(null, 500)]
    [InlineData(42, 42)]
    [InlineData(0, 0)]
    public void The_500_coin_start_is_granted_only_while_no_balance_is_stored(int? stored, int shown)
    {
        using var g = new GameHarness(seed: s => { if (stored is int c) s.SetInt("Coins", c); }).Load(SceneIndex.MenuScene);
        // With -1 as the default, a missing balance cannot be mistaken for a stored 0.
        Assert.Equal(shown, g.Prefs.GetInt("Coins", -1));
        Assert.Equal(shown.ToString(), g.Menu.MM_Coins.text);
        // Loads the menu a second time, when the balance is already stored, so nothing more may be
        // added.
        g.World.LoadSceneNow(SceneIndex.MenuScene);
        Assert.Equal(shown, g.Prefs.GetInt("Coins", -1));
    }

    [Fact]
    public void Rewarded_coins_show_within_a_refresh_and_the_offers_do_nothing_without_an_ad_service()
    {
        using var log = Log.Capture();
        using var g = new GameHarness(seed: s => s.SetInt("Coins", 100)).Load(SceneIndex.MenuScene);
        g.Click("Reward5000Button");
        g.Click("Reward1000Button");
        g.Run(0.35f);
        Assert.Equal("100", g.Menu.MM_Coins.text);
        // The two rewards pay 5000 and 1000, so the 100 seeded coins become 6100. The short run
        // afterwards gives the label time to refresh.
        g.Menu.RewardAfterVideoAd();
        g.Menu.AfterRewardeAdCoins();
        g.Run(0.3f);
        Assert.Equal("6100", g.Menu.MM_Coins.text);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The seed has sound on and music off, and music off alone is enough to start paused. After
    /// that, each press sets the pause from the switch just pressed, whatever the other one holds.
    /// </summary>
    [Fact]
    public void Music_off_at_start_pauses_all_audio_and_the_latest_switch_press_decides()
    {
        using var g = new GameHarness(seed: s => { s.SetInt("SoundEnabled", 1); s.SetInt("MusicEnabled", 0); }).Load(SceneIndex.MenuScene);
        Assert.True(AudioListener.pause);
        Assert.Equal(Icons.SoundOn, g.Menu.SoundImage.sprite.name);
        Assert.Equal(Icons.MusicOff, g.Menu.MusicImage.sprite.name);
        g.Click("SettingsButton");
        g.Click("SoundButton");
        Assert.True(AudioListener.pause);
        Assert.Equal(Icons.SoundOff, g.Menu.SoundImage.sprite.name);
        Assert.Equal(0, g.Prefs.GetInt("SoundEnabled", -1));
        g.Click("SoundButton");
        // Sound is on again and the pause lifts, although the music switch is still off at this
        // point.
        Assert.False(AudioListener.pause);
        Assert.Equal(1, g.Prefs.GetInt("SoundEnabled", -1));
        g.Click("MusicButton");
        Assert.False(AudioListener.pause);
        Assert.Equal(1, g.Prefs.GetInt("MusicEnabled", -1));
    }

    /// <summary>
    /// Two numberings are stored, the button chosen and the driving scheme, and they differ: tilt
    /// is choice 0 but scheme 2, arrows are 1 and 0, steering is 2 and 1.
    /// </summary>
    [Theory]
    [InlineData("TiltButton", 0, 2)]
    [InlineData("ArrowButton", 1, 0)]
    [InlineData("SteeringButton", 2, 1)]
    public void A_control_choice_records_itself_sets_the_driving_scheme_and_is_highlighted_when_settings_reopen(
        string button, int choice, int scheme)
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.Click("SettingsButton");
        Assert.Equal(1.1f, g.Menu.arrow.transform.localScale.X); // a new player drives with the on-screen buttons
        g.Click(button);
        Assert.Equal(choice, g.Prefs.GetInt("Controling", -1));
        Assert.Equal(scheme, g.Prefs.GetInt("ControlIndex", -1));
        var buttons = new[] { g.Menu.tilt, g.Menu.arrow, g.Menu.steering };
        // The chosen button is scaled to 1.1 and the others stay at 1. Choice 2, for example,
        // expects 1, 1, 1.1 in the order tilt, arrow, steering.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == choice ? 1.1f : 1f), buttons.Select(b => b.transform.localScale.Y));

        g.World.LoadSceneNow(SceneIndex.MenuScene); // a later run
        g.Click("SettingsButton");
        // The buttons are fetched again after the reload, so the check looks at the menu now
        // loaded and not at the earlier one.
        buttons = new[] { g.Menu.tilt, g.Menu.arrow, g.Menu.steering };
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == choice ? 1.1f : 1f), buttons.Select(b => b.transform.localScale.Z));
    }

    /// <summary>
    /// The raw choice is stored whatever its value, but 5 matches no scheme, so no scheme key is
    /// written and no button is enlarged.
    /// </summary>
    [Fact]
    public void A_control_choice_outside_the_three_writes_only_its_key()
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.Menu.ChangeController(5);
        Assert.Equal(5, g.Prefs.GetInt("Controling", -1));
        Assert.False(g.Prefs.HasKey("ControlIndex"));
        Assert.All(new[] { g.Menu.tilt, g.Menu.arrow, g.Menu.steering }, b => Assert.Equal(Vector3.One, b.transform.localScale));
    }

    [Fact]
    public void Settings_and_exit_pages_swap_with_the_title_links_open_https_addresses_and_yes_quits()
    {
        var opened = new List<string>();
        // The opener is static and shared by all tests in the process, so it is kept here and put
        // back in the finally block, even when an assertion fails.
        var previous = Application.UrlOpener;
        Application.UrlOpener = opened.Add;
        try
        {
            using var g = new GameHarness().Load(SceneIndex.MenuScene);
            g.Click("SettingsButton");
            Assert.True(g.Active("SettingPanel"));
            Assert.False(g.Active("MainMenuPanel"));
            g.Click("SettingsBackButton");
            Assert.True(g.Active("MainMenuPanel"));
            Assert.False(g.Active("SettingPanel"));

            g.Click("ExitButton");
            Assert.True(g.Active("ExitPanel"));
            g.Click("ExitNoButton");
            Assert.True(g.Active("MainMenuPanel"));
            Assert.False(g.World.QuitRequested);

            g.Click("PrivacyButton");
            g.Click("MoreGamesButton");
            g.Click("RateUsButton");
            // The comparison is ordered: the addresses must arrive in the order of the three
            // clicks, once each.
            Assert.Equal(new[] { ExternalLinks.PrivacyPolicy, ExternalLinks.MoreGames, ExternalLinks.StorePage }, opened);
            Assert.All(opened, u => Assert.StartsWith("https://", u));

            g.Click("ExitButton");
            g.Click("ExitYesButton");
            Assert.True(g.World.QuitRequested);
        }
        finally { Application.UrlOpener = previous; }
    }
}
