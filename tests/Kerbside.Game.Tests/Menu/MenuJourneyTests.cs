/*
 * Follows whole trips through the menu, from the title by way of the garage and mode pages to a
 * level that starts loading. Real button clicks drive the harness, and after each one the tests
 * compare which panels are active and what has been saved. Several changes are timed, so a test
 * often looks once just before the delay ends and once just after. The last tests cover how saved
 * unlock counts become locks and buttons, and what a level press stores.
 */
using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Menu;

public class MenuJourneyTests
{
    static bool ShownModel(GameHarness g, int i) => g.Garage.CarModle[i].activeSelf;
    /// <summary>
    /// Used together with ShownModel: the right bus is active and the count is 1, so no other bus
    /// is left standing beside it.
    /// </summary>
    static int ModelsShown(GameHarness g) => g.Garage.CarModle.Count(m => m.activeSelf);

    [Fact]
    public void A_new_player_clicks_from_the_title_through_the_garage_and_modes_to_pick_and_drop_level_one()
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        Assert.True(g.Active("MainMenuPanel"));
        foreach (var off in new[] { "BusSelectionPanel", "BusGarage", "Garage_Cam", "ModeSelectionPanel", "LevelSelectionPanel", "SettingPanel", "ExitPanel", "LoadingPanel", "Loading_Ad_Panel" })
            Assert.False(g.Active(off), off);
        g.Run(0.35f);
        Assert.Equal("500", g.Menu.MM_Coins.text);

        g.Click("PlayButton");
        Assert.True(g.Active("Loading_Ad_Panel"));
        Assert.False(g.Active("MainMenuPanel"));
        // The overlay must hold for between 0.7 and 0.8 s: the garage is still hidden at the first
        // look and up at the second.
        g.Run(0.7f);
        Assert.False(g.Active("BusSelectionPanel"));
        g.Run(0.1f);
        Assert.True(g.Active("BusSelectionPanel") && g.Active("BusGarage") && g.Active("Garage_Cam"));
        Assert.False(g.Active("Loading_Ad_Panel"));
        Assert.True(ShownModel(g, 0));
        Assert.Equal(1, ModelsShown(g));
        Assert.True(g.Active("SelectButton"));
        Assert.False(g.Active("BuyButton"));

        // Bus 1 costs 12,500: too much for a new player.
        g.Click("NextButton");
        // The click only schedules the step, so bus 0 is still there right after it and bus 1
        // takes its place within 0.1 s.
        Assert.True(ShownModel(g, 0));
        g.Run(0.1f);
        Assert.True(ShownModel(g, 1));
        Assert.Equal(1, ModelsShown(g));
        Assert.True(g.Active("BuyButton") && g.Active("PriceBadge"));
        Assert.False(g.Active("SelectButton"));
        Assert.Equal("12,500", g.Garage.CashRequired.text);
        g.Click("BuyButton");
        Assert.True(g.Active("LowCashNote"));
        Assert.Equal(500, g.Prefs.GetInt("Coins"));
        Assert.False(g.Prefs.HasKey("car1"));
        // Brackets the life of the note: still up 3.4 s after the refused purchase, gone by 3.55
        // s.
        g.Run(3.4f);
        Assert.True(g.Active("LowCashNote"));
        g.Run(0.15f);
        Assert.False(g.Active("LowCashNote"));

        // Back to the first bus and choose it.
        g.Click("PreviousButton");
        g.Run(0.15f);
        Assert.True(ShownModel(g, 0));
        g.Click("SelectButton");
        Assert.Equal(0, g.Prefs.GetInt("MNum", -1));
        Assert.True(g.Active("ModeSelectionPanel"));
        Assert.False(g.Active("BusSelectionPanel"));

        g.Click("PickAndDropButton");
        Assert.True(g.Active("LevelSelectionPanel"));
        Assert.False(g.Active("ModeSelectionPanel"));
        // Opening the mode for the first time writes the unlock count of 1, which is what leaves
        // only the first of the fifteen locks off.
        Assert.Equal(1, g.Prefs.GetInt("LevelsUnlocked_s", -1));
        Assert.Equal("Pick & Drop", g.Menu.LevelSelectionTitle.text);
        Assert.False(g.Menu.Level_Locks[0].activeSelf);
        for (int i = 1; i < 15; i++) Assert.True(g.Menu.Level_Locks[i].activeSelf);

        // A locked level refuses the press.
        g.Click("Level2");
        Assert.False(g.Prefs.HasKey("PD_CurrentLevel"));
        Assert.False(g.Active("LoadingPanel"));

        g.Click("Level1");
        Assert.True(g.Active("LoadingPanel"));
        Assert.Equal("Pick & Drop  -  Level 1", g.Menu.LoadingTitle.text);
        // The click landed one frame ago (on the release).
        Assert.InRange(g.RunUntilScene(SceneIndex.GameplayScene) + GameHarness.Frame, 3.0, 3.05);
    }

    [Fact]
    public void Mode_back_shows_the_overlay_then_the_garage_and_garage_back_shows_the_title()
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.OpenModes();
        g.Click("ModeBackButton");
        Assert.True(g.Active("Loading_Ad_Panel"));
        Assert.False(g.Active("ModeSelectionPanel"));
        // This overlay stays up for about 1.5 s, roughly twice as long as the one between the
        // title and the garage.
        g.Run(1.45f);
        Assert.False(g.Active("BusSelectionPanel"));
        g.Run(0.1f);
        Assert.True(g.Active("BusSelectionPanel"));
        Assert.False(g.Active("Loading_Ad_Panel"));
        g.Click("GarageBackButton");
        Assert.True(g.Active("MainMenuPanel"));
        Assert.False(g.Active("BusSelectionPanel"));
        Assert.True(g.Active("BusGarage")); // the set and its camera stay as they are
    }

    /// <summary>
    /// The cap on open levels and the number of buttons are separate: a stored 20 opens 14 parking
    /// levels, yet only 10 buttons are shown.
    /// </summary>
    [Theory]
    [InlineData("PickAndDropButton", 20, 15, 15)]
    [InlineData("ParkingButton", 20, 14, 10)]
    [InlineData("CheckPointButton", 20, 14, 2)]
    [InlineData("PickAndDropButton", 0, 0, 15)]     // a stored count of 0 stays 0: every level locked
    [InlineData("ParkingButton", null, 1, 10)]      // first visit opens level 1
    [InlineData("CheckPointButton", null, 1, 2)]
    public void Lock_display_opens_min_of_count_and_cap_and_shows_only_the_modes_levels(
        string modeButton, int? count, int open, int buttons)
    {
        string key = modeButton switch
        {
            "ParkingButton" => "Parking_LevelsUnlocked_s",
            "CheckPointButton" => "CheckPoint_LevelsUnlocked_s",
            _ => "LevelsUnlocked_s",
        };
        // A null count leaves the key out, which stands for a first visit, whereas 0 is written
        // and must be respected.
        using var g = new GameHarness(seed: s => { if (count is int c) s.SetInt(key, c); }).Load(SceneIndex.MenuScene);
        g.OpenModes().Click(modeButton);
        var locks = g.Menu.Level_Locks.Select(l => l.activeSelf).ToArray();
        // All fifteen locks are compared, including those on buttons that this mode hides.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i >= open), locks);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i < buttons), g.Menu.Levels.Select(l => l.activeSelf));
        // The cap applies to the display only: a stored 20 must still be 20 afterwards, and just a
        // missing count is filled in with 1.
        Assert.Equal(count ?? 1, g.Prefs.GetInt(key, -1));
        if (open > 0)
        {
            // The highest level that is both open and shown has to start: for check point that is
            // min(14, 2) = 2. With nothing open there is no level to press.
            g.Click("Level" + Math.Min(open, buttons));
            Assert.True(g.Menu.SceneLoadRequested);
        }
    }

    [Fact]
    public void A_level_press_stores_the_weather_first_and_an_out_of_range_level_or_free_run_mode_stores_only_that()
    {
        using var g = new GameHarness(seed: s => s.SetInt("LevelsUnlocked_s", 15)).Load(SceneIndex.MenuScene);
        // Calling the method directly gets past the buttons, which only offer levels 1 to 15 once
        // a mode is open. The weather is written even though no level can start.
        g.Menu.LoadLevelNo(13);                  // no level mode chosen in this visit
        Assert.Equal(WeatherRule.Night, g.Prefs.GetInt("Weather", -1));
        Assert.False(g.Menu.SceneLoadRequested);
        g.OpenModes().Click("PickAndDropButton");
        // One past the last level: the weather changes from night to snow, so this call did store
        // it, but no current level is saved and no load begins. Level 0 tests the same at the
        // lower end.
        g.Menu.LoadLevelNo(16);
        Assert.Equal(WeatherRule.Snow, g.Prefs.GetInt("Weather", -1));
        g.Menu.LoadLevelNo(0);
        Assert.False(g.Prefs.HasKey("PD_CurrentLevel"));
        Assert.False(g.Menu.SceneLoadRequested);
        g.Click("Level14");
        Assert.Equal(14, g.Prefs.GetInt("PD_CurrentLevel"));
        Assert.Equal(WeatherRule.Snow, g.Prefs.GetInt("Weather", -1));
    }
}
