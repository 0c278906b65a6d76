/*
 * Plays the splash, menu and gameplay scenes through GameHarness and checks which scene is loaded,
 * which panels are active and what the preferences hold. Saved values are passed as a seed, and
 * statics such as UI_Manager.islevelnext are set before Load, because the scene reacts to them as
 * it comes up. Input goes through Click with a button's name, or straight to the menu's methods
 * where a press must be tried without its button. Time moves in frames through Step, Run and
 * RunUntilScene, so delays are checked as ranges a few frames wide.
 */
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Menu;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public class SceneFlowTests
{
    [Fact]
    public void Splash_shows_the_title_card_then_loads_the_menu_after_two_and_a_half_seconds()
    {
        using var g = new GameHarness().Load(SceneIndex.SplashScene);
        Assert.Equal("Kerbside", g.Find("Title").GetComponent<Text>().text);
        // This stops 0.1 s short of the 2.5 s load, with the bar nearly full; the 0.15 s run below
        // brings the total to 2.55 s, just past it.
        g.Run(2.4f);
        Assert.Equal(SceneIndex.SplashScene, g.Scene);
        Assert.InRange(g.Find("LoadingFill").GetComponent<Image>().fillAmount, 0.9f, 1f);
        g.Run(0.15f);
        Assert.Equal(SceneIndex.MenuScene, g.Scene);
        Assert.True(g.Active("MainMenuPanel"));
    }

    [Fact]
    public void A_menu_loaded_from_a_paused_level_runs_at_full_speed_and_keeps_the_screen_awake()
    {
        using var g = new GameHarness();
        // Both values are spoiled before Load, so finding them right afterwards shows that loading
        // the menu set them.
        Time.timeScale = 0.001f;
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        g.Load(SceneIndex.MenuScene);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    /// <summary>Opens a mode's level list through its button, as the player does.</summary>
    static void OpenLevels(GameHarness g, GameMode mode) => g.OpenModes().Click(mode switch
    {
        GameMode.Parking => "ParkingButton",
        GameMode.CheckPoint => "CheckPointButton",
        _ => "PickAndDropButton",
    });

    /// <summary>
    /// The delay depends on the mode, 3 s for two of them and 2 s for CheckPoint, and each mode
    /// keeps its chosen level under its own key.
    /// </summary>
    [Theory]
    [InlineData(GameMode.PickAndDrop, 3.0, "PD_CurrentLevel")]
    [InlineData(GameMode.Parking, 3.0, "Parking_CurrentLevel")]
    [InlineData(GameMode.CheckPoint, 2.0, "CheckPoint_CurrentLevel")]
    public void A_level_button_stores_the_choice_shows_the_loading_screen_and_loads_the_level_after_its_delay(
        GameMode mode, double delay, string levelKey)
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        OpenLevels(g, mode);
        g.Click("Level1");
        Assert.True(g.Active("LoadingPanel"));
        // The default of -1 keeps a key that was not written apart from a stored 0 or 1.
        Assert.Equal(1, g.Prefs.GetInt(levelKey, -1));
        Assert.Equal((int)mode, g.Prefs.GetInt("Mode", -1));
        Assert.Equal(WeatherRule.Day, g.Prefs.GetInt("Weather", -1));
        // Counting starts at the press, as no time is run between Click and here; the 2.5 frames
        // of slack cover rounding up to a whole frame.
        double took = g.RunUntilScene(SceneIndex.GameplayScene);
        Assert.InRange(took, delay, delay + 2.5 * GameHarness.Frame);
    }

    [Theory]
    [InlineData("FreeRunNightButton", 0, 1)]
    [InlineData("Map2", 1, 2)]
    [InlineData("EndlessMode", 3, 2)]   // keeps whatever mode was stored last
    public void Free_run_second_map_and_endless_start_load_the_level_at_once(string start, int storedMode, int weather)
    {
        // The seeded mode 3 differs from what free run (0) and Map2 (1) must store, so those rows
        // prove a write, while the endless row proves that 3 is left alone.
        using var g = new GameHarness(seed: s => { s.SetInt("Mode", 3); s.SetInt("Weather", 2); }).Load(SceneIndex.MenuScene);
        if (start == "Map2") g.Menu.Map2();
        else if (start == "EndlessMode") g.Menu.EndlessMode();
        else g.OpenModes().Click(start);
        Assert.True(g.Active("LoadingPanel"));
        // One step is enough here, unlike the level buttons with their delay of 2 or 3 s.
        g.Step();
        Assert.Equal(SceneIndex.GameplayScene, g.Scene);
        Assert.Equal(storedMode, g.Prefs.GetInt("Mode", -1));
        Assert.Equal(weather, g.Prefs.GetInt("Weather", -1));
    }

    [Fact]
    public void Presses_after_the_first_level_press_are_ignored_and_the_first_delay_holds()
    {
        // With 15 levels unlocked, a lock cannot be the reason why the Level2 press does nothing.
        using var g = new GameHarness(seed: s => s.SetInt("LevelsUnlocked_s", 15)).Load(SceneIndex.MenuScene);
        OpenLevels(g, GameMode.PickAndDrop);
        g.Click("Level1");
        g.Run(1f);
        g.Click("Level2");           // the loading screen covers the list now
        g.Menu.LoadLevelNo(2);       // and the menu refuses a second start even so
        g.Menu.LoadFreeRun(2);
        g.Menu.Map2();
        g.Menu.EndlessMode();
        g.Step();
        // The stored values must still be those of the first press: level 1, day, mode 1. A
        // refused start that saved its choice before being turned away would show here.
        Assert.Equal(SceneIndex.MenuScene, g.Scene);
        Assert.Equal(1, g.Prefs.GetInt("PD_CurrentLevel", -1));
        Assert.Equal(WeatherRule.Day, g.Prefs.GetInt("Weather", -1));
        Assert.Equal(1, g.Prefs.GetInt("Mode", -1));
        Assert.False(g.Prefs.HasKey("MAP"));
        double took = g.RunUntilScene(SceneIndex.GameplayScene);
        // The first press set a 3 s delay and 1 s of it has run, which leaves about 2 s, less the
        // few frames used by the presses and the step. Had a later press started the delay again,
        // nearly 3 s would be left.
        Assert.InRange(took, 2 - 6 * GameHarness.Frame, 2 + 3 * GameHarness.Frame);
    }

    [Theory]
    [InlineData(GameMode.Parking, 3, 10)]
    [InlineData(GameMode.CheckPoint, 20, 2)]
    [InlineData(GameMode.PickAndDrop, 4, 15)]
    public void Back_from_a_level_the_coin_refresh_opens_a_working_level_list_of_the_mode_just_played(
        GameMode mode, int unlocked, int buttons)
    {
        using var g = new GameHarness(seed: s =>
        {
            s.SetInt("Mode", (int)mode);
            s.SetInt(SaveKeys.LevelsUnlocked(mode), unlocked);
        });
        // The flag must be up before Load, since the menu checks it shortly after it appears and
        // then lowers it.
        UI_Manager.islevelnext = true;
        g.Load(SceneIndex.MenuScene);
        // The list opens between 0.25 s and 0.35 s after the load, so it is checked as closed on
        // one side of that moment and open on the other.
        g.Run(0.25f);
        Assert.False(g.Active("LevelSelectionPanel"));
        g.Run(0.1f);
        Assert.True(g.Active("LevelSelectionPanel"));
        Assert.False(g.Active("MainMenuPanel"));
        Assert.False(UI_Manager.islevelnext);
        Assert.Equal((int)mode, g.Menu.mode);
        // More levels can be unlocked than there are buttons. CheckPoint with 20 unlocked and 2
        // buttons gives 2 and no locks showing; Parking with 3 of 10 gives 3, so indexes 3 to 9
        // are locked.
        int open = Math.Min(unlocked, buttons);
        for (int i = 0; i < 15; i++)
        {
            Assert.Equal(i < buttons, g.Menu.Levels[i].activeSelf);
            // Locks are compared just for the buttons in use, because a hidden button's lock has
            // no required state.
            if (i < buttons) Assert.Equal(i >= open, g.Menu.Level_Locks[i].activeSelf);
        }

        // This presses the last open level. Button names count from 1 while the arrays count from
        // 0, so Level3 is index 2.
        g.Click("Level" + open);
        Assert.Equal(open, g.Prefs.GetInt(SaveKeys.CurrentLevel(mode), -1));
        g.RunUntilScene(SceneIndex.GameplayScene);
        Assert.Equal(SceneIndex.GameplayScene, g.Scene);
    }

    [Fact]
    public void Back_from_free_run_the_flag_is_cleared_and_the_title_stays()
    {
        using var g = new GameHarness(seed: s => s.SetInt("Mode", 0));
        UI_Manager.islevelnext = true;
        g.Load(SceneIndex.MenuScene);
        // By 0.35 s the list would have opened for the other modes, so a list that is still closed
        // here is a real result and not an early look.
        g.Run(0.35f);
        Assert.False(UI_Manager.islevelnext);
        Assert.False(g.Active("LevelSelectionPanel"));
        Assert.True(g.Active("MainMenuPanel"));
    }

    [Fact]
    public void The_gameplay_scene_builds_the_city_and_the_chosen_bus_at_the_start_point()
    {
        using var g = new GameHarness(seed: s => s.SetInt("MNum", 3)).Load(SceneIndex.GameplayScene);
        var bus = GameObject.FindWithTag("Player");
        Assert.Equal(BusModels.CreateTemplate(3).name, bus.name);
        // The position is compared exactly, straight after Load and with no further run, before
        // the bus has time to settle or roll.
        Assert.Equal(Kerbside.Game.Level.LevelInitializer.Instance.FreeRunSpawnPoint.position, bus.transform.position);
        Assert.True(g.Find("City").activeInHierarchy);
        Assert.NotNull(Camera.main);
    }

    [Fact]
    public void A_saved_bus_that_does_not_exist_falls_back_to_bus_zero_with_a_log_line()
    {
        // Capture has to begin before the load, because the line is written while the scene picks
        // its bus.
        using var log = Log.Capture();
        using var g = new GameHarness(seed: s => s.SetInt("MNum", 9)).Load(SceneIndex.GameplayScene);
        Assert.Equal(BusModels.CreateTemplate(0).name, GameObject.FindWithTag("Player").name);
        Assert.True(log.Contains("bus model 9 does not exist"));
    }
}
