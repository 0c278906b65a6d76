/*
 * Drives the menu and the in-level panels through a test harness that sends key and gamepad
 * presses, then checks the focused widget, the active panels and the stored values. A press acts
 * on whatever the navigator has in focus, so each test is one ordered path where a step depends on
 * the screen left by the one before. The short runs between steps give overlays and newly opened
 * screens game time before the focus is read. Title, garage and mode screens are tested in the
 * menu scene, while the pause, fail and completion panels are reached through a level harness that
 * wraps the same kind of game harness.
 */
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Menu;

/// <summary>Every menu screen and in-level panel driven with keys only, and with gamepad buttons.</summary>
public class MenuKeysTests
{
    /// <summary>
    /// Gives null when nothing has the focus, so a comparison with a widget name fails instead of
    /// throwing.
    /// </summary>
    static string Focused(GameHarness g) => g.World.Ui.Navigator.Focused?.name;

    /// <summary>Moves the focus with arrows until it is on a widget (fails after a few steps).</summary>
    static void MoveTo(GameHarness g, string name, KeyCode arrow)
    {
        // The name is tested before each press, so a widget that already has the focus gets no
        // key. After eight presses the loop gives up, and the assertion below reports where the
        // focus stopped.
        for (int i = 0; i < 8 && Focused(g) != name; i++) g.Key(arrow);
        Assert.Equal(name, Focused(g));
    }

    /// <summary>
    /// Follows the whole keyboard route to a level. The focus each screen starts on is part of what
    /// is checked, because Enter or Space is pressed without moving first.
    /// </summary>
    [Fact]
    public void Keys_alone_go_from_the_title_through_the_garage_and_modes_to_pick_and_drop_level_one()
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.Run(0.5f);
        Assert.Equal("PlayButton", Focused(g));
        g.Key(KeyCode.Return);                        // the focus starts on Play: Enter plays at once
        Assert.True(g.Active("Loading_Ad_Panel"));
        // The garage comes up only after the overlay has had its time, so the run has to outlast
        // it before the panel is checked.
        g.Run(1.1f);
        Assert.True(g.Active("BusSelectionPanel"));
        Assert.Equal("SelectButton", Focused(g));
        Assert.True(g.World.Ui.Navigator.FocusVisible);
        g.Key(KeyCode.Space);                         // Space presses too
        Assert.True(g.Active("ModeSelectionPanel"));
        g.Run(0.3f);
        Assert.Equal("PickAndDropButton", Focused(g));
        g.Key(KeyCode.Return);
        Assert.True(g.Active("LevelSelectionPanel"));
        g.Run(0.3f);
        Assert.Equal("Level1", Focused(g));
        Assert.Equal(NavHints.KeyboardHint, g.Find("HintsText").GetComponent<Text>().text);
        Assert.True(g.Active("HintsPill"));
        g.Key(KeyCode.RightArrow);                    // level 2 is locked: its lock takes the focus and refuses
        Assert.Equal("Lock", Focused(g));
        // Returns from the lock to level 1, so that Enter starts an open level.
        g.Key(KeyCode.LeftArrow);
        g.Key(KeyCode.Return);
        Assert.True(g.Active("LoadingPanel"));
        // The default of -1 makes a key that was never written fail, instead of passing as some
        // real level.
        Assert.Equal(1, g.Prefs.GetInt("PD_CurrentLevel", -1));
        // The loading panel holds for about three seconds of game time, and the range leaves a
        // tenth of a second on either side.
        Assert.InRange(g.RunUntilScene(SceneIndex.GameplayScene), 2.9, 3.1);
    }

    /// <summary>
    /// Walks the back path from the level list to the exit question, where Esc counts as No and
    /// only the Yes button requests the quit.
    /// </summary>
    [Fact]
    public void Esc_goes_back_one_screen_at_a_time_and_on_the_title_asks_before_leaving()
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.OpenModes().Click("ParkingButton");
        g.Run(0.3f);
        g.Key(KeyCode.Escape);
        Assert.True(g.Active("ModeSelectionPanel"));
        g.Run(0.3f);
        g.Key(KeyCode.Escape);                        // modes → garage, through the short overlay
        Assert.True(g.Active("Loading_Ad_Panel"));
        g.Key(KeyCode.Escape);                        // the overlay has no back: nothing happens
        // Long enough for the overlay to end. Had the Esc above been queued or obeyed, the garage
        // would not be the screen showing here.
        g.Run(1.6f);
        Assert.True(g.Active("BusSelectionPanel"));
        g.Key(KeyCode.Escape);
        Assert.True(g.Active("MainMenuPanel"));
        g.Run(0.3f);
        g.Key(KeyCode.Escape);
        Assert.True(g.Active("ExitPanel"));
        g.Run(0.3f);
        Assert.Equal("ExitNoButton", Focused(g));     // the safe answer first
        g.Key(KeyCode.Escape);
        Assert.True(g.Active("MainMenuPanel"));
        Assert.False(g.World.QuitRequested);
        // Opens the exit question a second time, now to answer Yes. No has the focus first and Yes
        // is one step to its left.
        g.Key(KeyCode.Escape);
        g.Run(0.3f);
        g.Key(KeyCode.LeftArrow);
        Assert.Equal("ExitYesButton", Focused(g));
        g.Key(KeyCode.Return);
        Assert.True(g.World.QuitRequested);
    }

    [Fact]
    public void A_gamepad_alone_plays_checkpoint_level_one_and_b_goes_back()
    {
        // No key is pressed in this test, so the navigator's last device and the hint text can
        // only have come from pad input.
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.Run(0.5f);
        g.Pad(GamepadButton.South);                   // Play
        g.Run(1.1f);
        g.Pad(GamepadButton.South);                   // Select
        g.Run(0.3f);
        // Two steps to the right lead from the first mode button to the checkpoint one.
        g.Pad(GamepadButton.DpadRight);
        g.Pad(GamepadButton.DpadRight);
        Assert.Equal("CheckPointButton", Focused(g));
        Assert.Equal(UiDevice.Gamepad, g.World.Ui.Navigator.LastDevice);
        g.Pad(GamepadButton.South);
        Assert.True(g.Active("LevelSelectionPanel"));
        // Counts the level entries switched on in the shared list, which is two for this mode.
        Assert.Equal(2, g.Menu.Levels.Count(l => l.activeSelf));
        Assert.Equal(NavHints.GamepadHint, g.Find("HintsText").GetComponent<Text>().text);
        g.Run(0.3f);
        g.Pad(GamepadButton.East);
        Assert.True(g.Active("ModeSelectionPanel"));
        g.Run(0.3f);
        Assert.Equal("CheckPointButton", Focused(g)); // back where it was
        g.Pad(GamepadButton.South);
        g.Run(0.3f);
        g.Pad(GamepadButton.South);                   // level 1
        // Checkpoint progress has its own key, separate from the pick-and-drop one.
        Assert.Equal(1, g.Prefs.GetInt("CheckPoint_CurrentLevel", -1));
        // Loading takes about two seconds on this route, against about three for pick and drop.
        Assert.InRange(g.RunUntilScene(SceneIndex.GameplayScene), 1.9, 2.1);
    }

    /// <summary>
    /// Follows one balance through the garage: 13000 stored, plus a 5000 offer is 18000, less a
    /// price of 12500 is 5500, plus a 1000 offer is 6500. The label has to agree with the stored
    /// coins after each change.
    /// </summary>
    [Fact]
    public void In_the_garage_keys_step_buy_with_confirmation_and_select_and_the_label_follows_every_change_of_coins()
    {
        using var g = new GameHarness(seed: s => s.SetInt("Coins", 13000)).Load(SceneIndex.MenuScene);
        g.Menu.RewardAfterVideoAd();                  // a menu offer taken before the garage opens
        g.Run(0.3f);
        g.Key(KeyCode.Return);
        g.Run(1.1f);
        Assert.Equal("18000", g.Garage.cash.text);
        Assert.Equal(g.Prefs.GetInt("Coins").ToString(), g.Garage.cash.text.Trim());
        Assert.True(g.Active("InUseMark"));           // bus 0 is the one in use

        MoveTo(g, "NextButton", KeyCode.RightArrow);
        g.Key(KeyCode.Return);
        g.Run(0.15f);
        Assert.Equal(1, g.Garage.ModleNum);
        // The mark belongs to the bus in use, not to the bus on show, so stepping to bus 1 hides
        // it.
        Assert.False(g.Active("InUseMark"));
        MoveTo(g, "BuyButton", KeyCode.LeftArrow);
        g.Key(KeyCode.Return);
        Assert.True(g.Active("BuyConfirmPanel"));
        Assert.Contains("12,500", g.Garage.buyConfirmText.text);
        g.Run(0.3f);
        Assert.Equal("BuyConfirmYesButton", Focused(g));
        // Opening the confirmation takes nothing: the balance is still whole until Yes is pressed.
        Assert.Equal(18000, g.Prefs.GetInt("Coins"));
        g.Key(KeyCode.Escape);                        // back: not bought
        Assert.False(g.Active("BuyConfirmPanel"));
        // A bus counts as bought once its own key is stored, so after a cancel the key must be
        // absent, not merely zero.
        Assert.False(g.Prefs.HasKey("car1"));
        Assert.Equal("BuyButton", Focused(g));
        g.Run(0.3f);
        // Cancelling gave the focus back to Buy, so Enter alone opens the confirmation again.
        g.Key(KeyCode.Return);
        g.Run(0.3f);
        Assert.Equal("BuyConfirmYesButton", Focused(g));
        g.Key(KeyCode.Return);
        Assert.Equal(5500, g.Prefs.GetInt("Coins"));
        Assert.Equal(1, g.Prefs.GetInt("car1"));
        Assert.Equal("5500", g.Garage.cash.text.Trim());
        g.Run(0.1f);
        Assert.Equal("SelectButton", Focused(g));     // Select took Buy's place, and the focus with it
        g.Key(KeyCode.Return);
        // Selecting stores the number of the bus on show, which is 1 after a single step from bus
        // 0.
        Assert.Equal(1, g.Prefs.GetInt("MNum"));

        // A garage offer taken while the garage is up shows at once.
        g.Menu.AfterRewardeAdCoins();
        // One step is enough for the label to take up the new balance.
        g.Step();
        Assert.Equal("6500", g.Garage.cash.text);
    }

    /// <summary>
    /// With 12000 coins the 12500 bus is 500 short, so Buy shows the note in place of the
    /// confirmation. The 1000 offer lifts the balance to 13000, and the same button then leads to
    /// the purchase.
    /// </summary>
    [Fact]
    public void Too_few_coins_shows_the_note_at_once_and_a_later_purchase_closes_it()
    {
        using var g = new GameHarness(seed: s => s.SetInt("Coins", 12000)).Load(SceneIndex.MenuScene);
        g.Click("PlayButton");
        g.Run(0.8f);
        g.Click("NextButton");
        g.Run(0.15f);
        g.Click("BuyButton");
        Assert.True(g.Active("LowCashNote"));
        Assert.False(g.Active("BuyConfirmPanel"));
        g.Menu.AfterRewardeAdCoins();                 // 13,000 now
        g.Click("BuyButton");
        g.Click("BuyConfirmYesButton");
        Assert.Equal(1, g.Prefs.GetInt("car1"));
        Assert.False(g.Active("LowCashNote"));
    }

    /// <summary>
    /// Mixes pad and keys on the same panels, to show that either device can open, move through and
    /// close them.
    /// </summary>
    [Fact]
    public void In_level_panels_take_keys_and_the_pad_pause_resume_and_the_fail_panel()
    {
        using var l = new LevelHarness(GameMode.Parking);
        var g = l.G;
        l.Run(0.5f);
        g.Pad(GamepadButton.Start);
        l.Run(0.5f);                                  // the panel comes up a moment later
        Assert.True(l.Game.IsPaused);
        Assert.Equal("ResumeButton", Focused(g));
        g.Key(KeyCode.DownArrow);
        Assert.Equal("RestartButton", Focused(g));
        g.Pad(GamepadButton.East);                    // B resumes
        Assert.False(l.Game.IsPaused);
        g.Key(KeyCode.Escape);
        l.Run(0.5f);
        Assert.True(l.Game.IsPaused);
        g.Key(KeyCode.Escape);                        // and Esc, once (the game does not pause again)
        // Waits as long as the panel took to open before, so a second pause set off by the same
        // Esc would show up here.
        l.Run(0.5f);
        Assert.False(l.Game.IsPaused);

        l.Game.HideRevivefunction();                  // out of time: the fail panel
        for (int i = 0; i < 20; i++) g.Step();
        Assert.True(l.Active("Fail_Panel"));
        Assert.Equal("FailRestartButton", Focused(g));
        // Two steps to the right lead from Restart to the main menu button.
        g.Key(KeyCode.RightArrow);
        g.Key(KeyCode.RightArrow);
        Assert.Equal("FailMainMenuButton", Focused(g));
        g.Key(KeyCode.Return);
        // NaN is taken to mean that the scene was not reached. The time it took does not matter
        // here.
        Assert.False(double.IsNaN(g.RunUntilScene(SceneIndex.MenuScene)));
    }

    [Fact]
    public void Tab_reaches_every_title_button_and_any_page_built_as_a_screen_goes_back_with_esc()
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.Run(0.5f);
        g.Key(KeyCode.Tab);                           // shows the focus
        var seen = new HashSet<string>();
        // Twelve presses are more than the nine buttons looked for, and the set ignores names met
        // twice, so the order of the Tab ring is left open.
        for (int i = 0; i < 12; i++) { g.Key(KeyCode.Tab); seen.Add(Focused(g)); }
        foreach (var b in new[] { "PlayButton", "SettingsButton", "RateUsButton", "MoreGamesButton", "PrivacyButton", "ExitButton",
                     "Reward5000Button", "Reward1000Button", "StatsButton" })
            Assert.Contains(b, seen);

        // Stops as soon as the stats button has the focus, since one more Tab would move past it.
        for (int i = 0; i < 12 && Focused(g) != "StatsButton"; i++) g.Key(KeyCode.Tab);
        g.Key(KeyCode.Return);
        Assert.True(g.Active("StatsPanel"));
        g.Run(0.3f);
        g.Key(KeyCode.Escape);                        // its close button, pressed by Esc
        Assert.False(g.Active("StatsPanel"));
        Assert.True(g.Active("MainMenuPanel"));
        Assert.Equal("StatsButton", Focused(g));
    }

    [Fact]
    public void The_completion_panel_takes_keys_with_every_button_it_holds()
    {
        using var l = new LevelHarness(GameMode.Parking, 1);
        var g = l.G;
        var finish = l.FindIn(l.Init.ParkingLevels[0], "Finish");
        // Puts the bus straight into the finish area, so the test does not depend on driving
        // there.
        l.TeleportInto(finish);
        Assert.False(double.IsNaN(l.RunUntil(() => l.Game.CompletePanel.activeSelf, 6f)));
        l.Run(0.3f);
        g.Key(KeyCode.Tab);                           // shows the focus
        var reached = new HashSet<string>();
        for (int i = 0; i < 10; i++) { g.Key(KeyCode.Tab); reached.Add(Focused(g)); }
        // Takes the expected names from the live panel and leaves out buttons that are hidden or
        // cannot be pressed. A button added to the panel is therefore covered without a change
        // here.
        var buttons = l.Game.CompletePanel.GetComponentsInChildren<Button>()
            .Where(b => b.isActiveAndEnabled && b.IsInteractableInHierarchy).Select(b => b.name).ToHashSet();
        Assert.NotEmpty(buttons);
        // Checks that each name reached is a button of the panel, so the focus does not stray to a
        // widget outside it.
        Assert.Subset(buttons, reached);              // whatever buttons the panel has, keys reach them all
        // Checks the other direction: each usable button was reached within the ten presses.
        Assert.Superset(buttons, reached);
    }
}
