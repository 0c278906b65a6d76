/*
 * Checks how a level choice is read from text, which numbers each mode allows, and that the menu
 * agrees with both. The parsing and range tests call LevelChoice directly. The other two seed a
 * GameHarness with unlocked levels, click through the menu to a mode, and compare what it requests
 * or stores with the results of LevelChoice and LevelStart.
 */
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

/// <summary>The one level-choice reading behind --play, --map --level and the menu's buttons, and the one rule that stores it.</summary>
public class LevelChoiceTests
{
    /// <summary>
    /// A null mode marks text that must be refused with an error message. Case and outer spaces do
    /// not matter, and only free run may leave out its number, which then is 0. The other modes
    /// count from 1 up to their level count, so parking:0 and checkpoint:3 both fail.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0)]
    [InlineData("pickdrop:15", GameMode.PickAndDrop, 15)]
    [InlineData("Parking:1", GameMode.Parking, 1)]
    [InlineData("cp:2", GameMode.CheckPoint, 2)]
    [InlineData(" pd : 3 ", GameMode.PickAndDrop, 3)]
    [InlineData("freerun", GameMode.FreeRun, 0)]
    [InlineData("freerun:2", GameMode.FreeRun, 2)]
    [InlineData("checkpoint:3", null, 0)]
    [InlineData("pickdrop", null, 0)]
    [InlineData("parking:0", null, 0)]
    [InlineData("freerun:-1", null, 0)]
    [InlineData("4:1", null, 0)]
    public void Reads_mode_and_number_within_the_contents_ranges(string text, GameMode? mode, int level)
    {
        bool ok = LevelChoice.TryParse(text, out var choice, out var error);
        Assert.Equal(mode != null, ok);
        if (mode is GameMode m) Assert.Equal(new LevelChoice(m, level), choice);
        else Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_ranges_are_the_level_tables()
    {
        // The written-out counts make a change in the number of levels show up here, and the
        // second check ties the pick-and-drop count to its table.
        Assert.Equal((15, 10, 2), (LevelChoice.LevelCount(GameMode.PickAndDrop), LevelChoice.LevelCount(GameMode.Parking), LevelChoice.LevelCount(GameMode.CheckPoint)));
        Assert.Equal(PickDropLevels.Table.Length, LevelChoice.LevelCount(GameMode.PickAndDrop));
    }

    [Theory]
    [InlineData("PickAndDropButton", 15, true)]
    [InlineData("PickAndDropButton", 16, false)]
    [InlineData("ParkingButton", 10, true)]
    [InlineData("ParkingButton", 11, false)]    // the menu used to start a parking level that does not exist
    [InlineData("CheckPointButton", 2, true)]
    [InlineData("CheckPointButton", 3, false)]
    public void The_menu_starts_exactly_the_levels_the_parser_accepts(string modeButton, int level, bool starts)
    {
        using var g = new GameHarness(seed: s =>
        {
            // 20 is more than any of these modes has, so a refused level is refused for its range
            // and not because it is locked.
            foreach (var m in new[] { GameMode.PickAndDrop, GameMode.Parking, GameMode.CheckPoint }) s.SetInt(SaveKeys.LevelsUnlocked(m), 20);
        }).Load(SceneIndex.MenuScene);
        g.OpenModes().Click(modeButton);
        var mode = (GameMode)g.Menu.mode;
        Assert.Equal(starts, LevelChoice.TryCreate(mode, level, out _, out _));

        g.Menu.LoadLevelNo(level);

        Assert.Equal(starts, g.Menu.SceneLoadRequested);
        // A refused level must not reach the store either: the key then reads as the default 0.
        Assert.Equal(starts ? level : 0, g.Prefs.GetInt(SaveKeys.CurrentLevel(mode), 0));
    }

    [Theory]
    [InlineData(GameMode.Parking, 3, "ParkingButton")]
    [InlineData(GameMode.PickAndDrop, 2, "PickAndDropButton")]
    public void Play_stores_the_same_hand_over_as_the_menus_buttons(GameMode mode, int level, string modeButton)
    {
        // Missing keys read as -1 on both sides, so a key written by only one of the two ways
        // shows up as a difference.
        var keys = new[] { SaveKeys.Mode, SaveKeys.CurrentLevel(mode), SaveKeys.Weather, SaveKeys.LevelsUnlocked(mode), SaveKeys.Coins, SaveKeys.Current_Mode };
        var viaMenu = new Dictionary<string, int>();
        using (var g = new GameHarness(seed: s => s.SetInt(SaveKeys.LevelsUnlocked(mode), level)).Load(SceneIndex.MenuScene))
        {
            g.OpenModes().Click(modeButton);
            g.Click("Level" + level);
            Assert.True(g.Menu.SceneLoadRequested);
            foreach (var k in keys) viaMenu[k] = g.Prefs.GetInt(k, -1);
        }
        // LevelStart.Store is given no world and writes to the preferences of the current one, so
        // this world has to be created first, after the menu's has been closed.
        var world = new World(0, PrefsStore.InMemory());
        world.Prefs.SetInt(SaveKeys.LevelsUnlocked(mode), level);
        LevelStart.Store(mode, level);
        Assert.Equal(viaMenu, keys.ToDictionary(k => k, k => world.Prefs.GetInt(k, -1)));
    }
}
