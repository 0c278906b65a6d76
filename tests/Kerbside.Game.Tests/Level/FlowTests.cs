/*
 * Takes the gameplay scene through next, pause, restart, skip, doubled reward and rating, and
 * checks what each leaves in the stored preferences, the panels and the loaded scene. A test
 * builds a LevelHarness, which seeds the store, loads the scene and steps one frame; it then calls
 * GamePlay or clicks a button, and runs frames so that delayed work happens. Levels are stored
 * counting from 1, while LevelInitializer.level is an index from 0. h.Game reads GamePlay.instance
 * at each use, so a test that must recognise a reload keeps the earlier object in a local.
 */
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Level;

public class FlowTests
{
    /// <summary>
    /// The second value is the mode's last level, so Next has nowhere further to go. Raising a
    /// mode's level count means raising its number here.
    /// </summary>
    [Theory]
    [InlineData(GameMode.PickAndDrop, 15, "PD_CurrentLevel")]
    [InlineData(GameMode.Parking, 10, "Parking_CurrentLevel")]
    [InlineData(GameMode.CheckPoint, 2, "CheckPoint_CurrentLevel")]
    public void Next_at_a_modes_last_level_goes_to_the_menu_at_the_level_list_and_keeps_the_level(GameMode mode, int last, string key)
    {
        using var h = new LevelHarness(mode, last);
        h.Game.Next();
        Assert.True(UI_Manager.islevelnext);
        // A default of -1 tells a missing key from a stored 0.
        Assert.Equal(0, h.Prefs.GetInt("CameFromScene", -1));
        double took = h.G.RunUntilScene(SceneIndex.MenuScene);
        // The load is due after 0.25 s, but time advances in whole frames, so up to two and a half
        // frames of overshoot are accepted.
        Assert.InRange(took, 0.25, 0.25 + 2.5 * GameHarness.Frame);
        Assert.Equal(last, h.Prefs.GetInt(key, -1));
        h.Run(0.4f);
        Assert.True(h.Active("LevelSelectionPanel"));
    }

    [Fact]
    public void Next_below_the_last_level_stores_the_next_one_and_reloads_the_level_even_from_a_pause()
    {
        using var h = new LevelHarness(GameMode.Parking, 3);
        h.Game.Pause();
        h.Run(0.3f);
        // Pausing slows time to 0.001 instead of stopping it. Next has to put the scale back to 1,
        // or the reloaded level would start almost frozen.
        Assert.Equal(0.001f, Time.timeScale, 5);
        h.Game.Next();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(4, h.Prefs.GetInt("Parking_CurrentLevel", -1));
        Assert.Equal(3, h.Prefs.GetInt("CameFromScene", -1));
        // The reload replaces GamePlay.instance, so comparing object identity dates it: the same
        // object after 0.2 s, a different one after 0.3 s.
        var before = h.Game;
        h.Run(0.2f);
        Assert.Same(before, Kerbside.Game.Level.GamePlay.instance);
        h.Run(0.1f);
        Assert.NotSame(before, Kerbside.Game.Level.GamePlay.instance);
        Assert.Equal(3, h.Init.level);   // parking level 4, index 3
    }

    [Fact]
    public void Next_in_free_run_only_raises_the_menu_flag()
    {
        using var h = new LevelHarness(GameMode.FreeRun);
        h.Game.Next();
        Assert.True(UI_Manager.islevelnext);
        Assert.False(h.Prefs.HasKey("CameFromScene"));
        // A full second is well past the quarter-second delay of the other modes, so a load that
        // had been scheduled would show by now.
        h.Run(1f);
        Assert.Equal(SceneIndex.GameplayScene, h.G.Scene);
    }

    [Fact]
    public void Pause_shows_its_panel_after_a_moment_at_a_thousandth_speed_and_resume_closes_it()
    {
        using var h = new LevelHarness(GameMode.Parking);
        // The accelerator is held before the pause, so that finding it released after the resume
        // means something.
        h.Game.ToogleAccelerate(true);
        h.Click("PauseButton");
        Assert.False(h.Game.GamePlayCanvas.activeSelf);
        Assert.True(h.Game.Loading.activeSelf);
        h.Run(0.2f);
        Assert.True(h.Game.Pause_Panel.activeSelf);
        Assert.False(h.Game.Loading.activeSelf);
        Assert.Equal(0.001f, Time.timeScale, 5);
        string clock = h.Game.TimeDisplay.text;
        // At a thousandth of normal speed, three seconds of frames move the game on by about 0.003
        // s, too little to change a clock shown in whole seconds.
        h.Run(3f);
        Assert.Equal(clock, h.Game.TimeDisplay.text);

        h.Click("ResumeButton");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Game.Pause_Panel.activeSelf);
        Assert.True(h.Game.GamePlayCanvas.activeSelf);
        Assert.False(h.Game.Accelerate);
    }

    [Theory]
    [InlineData("RestartButton", SceneIndex.GameplayScene)]
    [InlineData("PauseMainMenuButton", SceneIndex.MenuScene)]
    public void Restart_and_main_menu_from_the_pause_panel_load_after_a_quarter_second(string button, int scene)
    {
        using var h = new LevelHarness(GameMode.CheckPoint);
        h.Game.Pause();
        h.Run(0.2f);
        // Both buttons load a scene, which destroys this controller. The reference is taken first
        // because h.Game will not lead back to it afterwards.
        var before = h.Game;
        h.Click(button);
        Assert.True(h.Game.Loading.activeSelf);
        Assert.False(h.Game.Pause_Panel.activeSelf);
        h.Run(0.3f);
        Assert.Equal(scene, h.G.Scene);
        Assert.False(before.IsAlive());
    }

    /// <summary>
    /// The numbers are the level played, the highest level open before, and the highest open after.
    /// In the second row level 2 is skipped with 5 already open, so the count stays at 5 and does
    /// not drop to 3.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Parking, 3, 3, 4)]   // highest open level: the next one opens
    [InlineData(GameMode.Parking, 2, 5, 5)]
    [InlineData(GameMode.CheckPoint, 1, 1, 2)]
    public void A_granted_skip_opens_the_next_level_and_replays_this_one(GameMode mode, int level, int unlocked, int after)
    {
        var unlockedKey = SaveKeys.LevelsUnlocked(mode);
        // The harness runs this seed after writing its own mode and level, and before the scene
        // loads, so the level starts with the wanted unlock count.
        using var h = new LevelHarness(mode, level, s => s.SetInt(unlockedKey, unlocked));
        var before = h.Game;
        h.Game.TakeReward_SkipLevel();
        // One frame is enough here: the skip reloads without the quarter-second wait that Next and
        // the pause buttons have.
        h.Step();
        Assert.Equal(after, h.Prefs.GetInt(unlockedKey, -1));
        Assert.Equal(level, h.Prefs.GetInt(SaveKeys.CurrentLevel(mode), -1));
        Assert.False(before.IsAlive());
        // The index is one below the stored level, so this shows that the same level was loaded
        // again and not the newly opened one.
        Assert.Equal(level - 1, h.Init.level);
    }

    [Fact]
    public void A_skip_in_free_run_reloads_and_stores_nothing()
    {
        using var h = new LevelHarness(GameMode.FreeRun);
        h.Game.TakeReward_SkipLevel();
        h.Step();
        // The unlock keys of all three modes with levels are checked, so a skip that wrote under
        // another mode's key would be caught as well.
        Assert.False(h.Prefs.HasKey("LevelsUnlocked_s") || h.Prefs.HasKey("Parking_LevelsUnlocked_s") || h.Prefs.HasKey("CheckPoint_LevelsUnlocked_s"));
        Assert.Equal(SceneIndex.GameplayScene, h.G.Scene);
    }

    [Fact]
    public void Double_cash_pays_the_reward_once_more_once_and_then_its_button_is_gone()
    {
        using var log = Log.Capture();
        using var h = new LevelHarness(GameMode.CheckPoint, 1, s => s.SetInt("Coins", 700));
        // Finishing pays 500, taking 700 to 1200. Doubling adds the same 500 again, giving 1700,
        // while the text shows the total reward of 1000.
        h.Bus.FinishLevel_CheckPoint();
        Assert.Equal(1200, h.Prefs.GetInt("Coins", -1));
        var text = h.Game._TextMore.GetComponent<Text>();
        Assert.Equal("500", text.text);
        // The double button is checked only after 4.1 s, when the completion panel has had time to
        // appear.
        h.Run(4.1f);
        Assert.True(h.Active("DoubleRewardButton"));
        h.Game.TakeReward_DoubleCash();
        Assert.Equal("1000", text.text);
        Assert.Equal(1700, h.Prefs.GetInt("Coins", -1));
        Assert.False(h.Active("DoubleRewardButton"));

        h.Game.TakeReward_DoubleCash();            // a second grant (a stale advert) pays nothing
        Assert.Equal("1000", text.text);
        Assert.Equal(1700, h.Prefs.GetInt("Coins", -1));
        Assert.True(log.Contains("no reward to double"));
    }

    [Fact]
    public void Rate_us_pays_and_opens_the_store_page()
    {
        using var h = new LevelHarness(GameMode.Parking, 1, s => s.SetInt("Coins", 40));
        var opened = new List<string>();
        // UrlOpener is static and outlives the test, so the old one is put back in a finally
        // block. Otherwise later tests would keep calling this fake.
        var old = Application.UrlOpener;
        Application.UrlOpener = opened.Add;
        try { h.Game.RateUsFtn(100); }
        finally { Application.UrlOpener = old; }
        Assert.Equal(140, h.Prefs.GetInt("Coins", -1));
        Assert.Equal(new[] { ExternalLinks.StorePage }, opened);
    }

    [Fact]
    public void Rate_us_that_cannot_open_the_store_shows_the_address_to_copy()
    {
        using var h = new LevelHarness(GameMode.Parking, 1);
        var old = Application.UrlOpener;
        // This is the exception type .NET raises when a process cannot be started. RateUsFtn has
        // to handle it itself, since anything it let through would fail the test.
        Application.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no opener");
        try { h.Game.RateUsFtn(100); }
        finally { Application.UrlOpener = old; }
        Assert.True(h.Game.LinkPanel.gameObject.activeSelf);
        Assert.Equal(ExternalLinks.StorePage, h.Game.LinkPanel.ShownAddress);
    }
}

/// <summary>
/// Goes through the completion panel's real button, where FlowTests calls Next directly, so the
/// button's wiring is covered too.
/// </summary>
public class PanelClickTests
{
    [Fact]
    public void The_completion_panels_next_button_plays_the_next_level_with_its_own_clock()
    {
        using var h = new LevelHarness(GameMode.CheckPoint, 1, s => s.SetInt("CheckPoint_LevelsUnlocked_s", 1));
        h.Bus.FinishLevel_CheckPoint();
        // The panel follows the finish with a delay, and its button can be clicked only once it is
        // up.
        h.Run(4.1f);
        h.Click("NextButton");
        Assert.Equal(2, h.Prefs.GetInt("CheckPoint_CurrentLevel", -1));
        Assert.True(h.Game.Loading.activeSelf);
        Assert.False(h.Game.CompletePanel.activeSelf);
        h.Run(0.3f);
        // Index 1 is level 2: the 0.3 s run has passed the reload, so Init and Game now belong to
        // the new scene.
        Assert.Equal(1, h.Init.level);
        Assert.Equal("00:34", h.Game.TimeDisplay.text);   // level 2 starts at 35 s
        Assert.True(h.Game.GamePlayCanvas.activeSelf);
    }
}
