/*
 * Checks the level page of the menu: stars and completion marks, the answer to a locked level, the
 * layout of the grid and the loading tip. The modes share one set of level buttons, which is
 * filled again from the saved results and unlock counts whenever a mode is opened. Preferences are
 * therefore seeded before the scene loads, and each test reaches the page through a mode button.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Audio;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Menu;

public class LevelListTests
{
    /// <summary>
    /// Levels count from 1 but the list from 0, so level 4 is Levels[3].
    /// </summary>
    static LevelTile Tile(GameHarness g, int level) => g.Menu.Levels[level - 1].GetComponent<LevelTile>();

    [Fact]
    public void Each_level_shows_its_best_stars_and_whether_it_was_completed_for_the_mode_on_show()
    {
        using var g = new GameHarness(seed: s =>
        {
            s.SetInt("LevelsUnlocked_s", 4);
            s.SetInt(LevelResults.StarsKey(GameMode.PickAndDrop, 1), 3);
            s.SetInt(LevelResults.StarsKey(GameMode.PickAndDrop, 2), 1);
            // Parking gets a different result for level 1 than pick and drop, 2 stars against 3,
            // so a tile left over from the previous mode would be noticed.
            s.SetInt(LevelResults.StarsKey(GameMode.Parking, 1), 2);
        }).Load(SceneIndex.MenuScene);
        g.OpenModes().Click("PickAndDropButton");
        Assert.Equal(new[] { 3, 1, 0, 0 }, Enumerable.Range(1, 4).Select(l => Tile(g, l).ShownStars));
        Assert.True(Tile(g, 1).completedMark.activeSelf);
        Assert.False(Tile(g, 3).completedMark.activeSelf);
        // Level 2 has one star, so only the first of its stars may be lit.
        Assert.Equal(MenuStyle.Yellow, Tile(g, 2).stars[0].color);
        Assert.NotEqual(MenuStyle.Yellow, Tile(g, 2).stars[1].color);

        g.Click("LevelBackButton");
        g.Click("ParkingButton");
        Assert.Equal(2, Tile(g, 1).ShownStars);       // the same button, the parking result
        Assert.False(Tile(g, 2).completedMark.activeSelf);
    }

    [Fact]
    public void A_locked_level_shakes_plays_the_refused_sound_and_says_what_unlocks_it()
    {
        using var g = new GameHarness(seed: s => s.SetInt("LevelsUnlocked_s", 3)).Load(SceneIndex.MenuScene);
        var audio = new GameObject("Audio").AddComponent<AudioManager>();
        // The refused sound is reached through the static instance, so a manager with a silent
        // clip is put there before the press. The clip has to be long enough to be still playing
        // when it is checked.
        AudioManager.instance = audio;
        audio.blockClick = audio.gameObject.AddComponent<AudioSource>();
        audio.blockClick.clip = new AudioClip("no", new float[44100]);
        g.OpenModes().Click("PickAndDropButton");

        // The resting place is taken before the press, so the tile can be shown to leave it at 0.1
        // s and to be back exactly at 0.5 s, with no drift left by the shake.
        var home = Tile(g, 4).home;
        g.Click("Level4");
        Assert.True(audio.blockClick.isPlaying);
        Assert.True(g.Active("LockNote"));
        Assert.Equal("Finish level 3 to unlock level 4", g.Menu.LockNoteText.text);
        Assert.False(g.Menu.SceneLoadRequested);
        g.Run(0.1f);
        Assert.True(Tile(g, 4).IsShaking);
        Assert.NotEqual(home, g.Menu.Levels[3].GetComponent<RectTransform>().anchoredPosition);
        g.Run(0.4f);
        Assert.Equal(home, g.Menu.Levels[3].GetComponent<RectTransform>().anchoredPosition);
        g.Run(LevelScreen.LockNoteSeconds);
        Assert.False(g.Active("LockNote"));
    }

    [Theory]
    [InlineData("PickAndDropButton", 15, 3)]
    [InlineData("ParkingButton", 10, 2)]
    [InlineData("CheckPointButton", 2, 1)]
    public void Each_list_is_centred_for_its_count(string modeButton, int count, int rows)
    {
        using var g = new GameHarness(seed: s => { s.SetInt("Parking_LevelsUnlocked_s", 10); s.SetInt("CheckPoint_LevelsUnlocked_s", 2); })
            .Load(SceneIndex.MenuScene);
        g.OpenModes().Click(modeButton);
        var shown = g.Menu.Levels.Where(l => l.activeSelf).Select(l => PointerInput.CenterOf(g.World, l.GetComponent<Button>())).ToArray();
        Assert.Equal(count, shown.Length);
        // Rounding merges tiles whose heights differ only by float error, so the distinct values
        // count the rows: 15 tiles in 3 rows, 10 in 2, 2 in 1.
        Assert.Equal(rows, shown.Select(p => MathF.Round(p.Y)).Distinct().Count());
        foreach (var row in shown.GroupBy(p => MathF.Round(p.Y)))
            Assert.Equal(640f, row.Average(p => p.X), 1);             // every row centred across the screen
        float top = shown.Max(p => p.Y), bottom = shown.Min(p => p.Y);
        // The page is 1280 by 720 here, so 640 and 360 are its middle; GridCentreY shifts the
        // block up or down from there.
        Assert.Equal(360f + LevelScreen.GridCentreY, (top + bottom) / 2, 1); // the block centred on the page
    }

    [Theory]
    [InlineData("PickAndDropButton", GameMode.PickAndDrop)]
    [InlineData("ParkingButton", GameMode.Parking)]
    [InlineData("CheckPointButton", GameMode.CheckPoint)]
    public void The_loading_tip_matches_the_mode(string modeButton, GameMode mode)
    {
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.OpenModes().Click(modeButton);
        g.Click("Level1");
        Assert.Equal(UI_Manager.LoadingTipFor(mode), g.Menu.LoadingTip.text);
        // All four tips must differ, or the assert above could pass with the tip of another mode.
        Assert.Equal(4, new[] { GameMode.FreeRun, GameMode.PickAndDrop, GameMode.Parking, GameMode.CheckPoint }.Select(UI_Manager.LoadingTipFor).Distinct().Count());
    }
}
