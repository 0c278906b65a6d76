/*
 * Checks the rules behind saved progress: the weather of each level, how completing or skipping a
 * level raises the unlocked count, and which buses are owned and what they cost. Weather and
 * prices are plain lookups. The rest reads and writes PlayerPrefs, so those tests create a World
 * first, which starts with an empty store.
 */
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public class SaveRulesTests
{
    /// <summary>
    /// Levels 1 to 12 repeat 0, 1, 2, but 13 to 15 run 1, 2, 0, so a remainder of the level number
    /// cannot replace the table. The extreme integers check that no index calculation overflows.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(12, 2)]
    [InlineData(13, 1)]
    [InlineData(14, 2)]
    [InlineData(15, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, 2)]
    [InlineData(16, 2)]
    [InlineData(int.MaxValue, 2)]
    [InlineData(int.MinValue, 2)]
    public void Weather_follows_the_level_table_and_anything_outside_it_is_snow(int level, int weather)
    {
        Assert.Equal(weather, WeatherRule.ForLevel(level));
    }

    /// <summary>
    /// A null count means the key is absent. Finishing level 1 then stores 1, whereas a stored 9
    /// becomes 10 after level 9. Parking stops at 10 on completion, while a skip takes it to 11.
    /// </summary>
    [Theory]
    // completion: raised only when the finished level was the highest open one
    [InlineData(GameMode.Parking, 1, null, false, 1)]       // fresh install, first parking level
    [InlineData(GameMode.Parking, 9, 9, false, 10)]
    [InlineData(GameMode.Parking, 10, 10, false, 10)]       // parking's last level never raises it
    [InlineData(GameMode.Parking, 10, 3, false, 3)]
    [InlineData(GameMode.PickAndDrop, 15, 15, false, 16)]   // no cap: the menu clamps what it shows
    [InlineData(GameMode.PickAndDrop, 3, 7, false, 7)]
    [InlineData(GameMode.CheckPoint, 2, 2, false, 3)]
    // a rewarded skip has no cap in any mode
    [InlineData(GameMode.Parking, 10, 10, true, 11)]
    [InlineData(GameMode.CheckPoint, 1, null, true, 1)]
    public void Completion_rule_raises_the_count_once_per_highest_level_with_the_parking_cap(
        GameMode mode, int level, int? countBefore, bool skip, int countAfter)
    {
        var w = new World();
        var key = SaveKeys.LevelsUnlocked(mode);
        if (countBefore is int c) PlayerPrefs.SetInt(key, c);
        if (skip) LevelProgress.ApplySkip(mode, level); else LevelProgress.ApplyCompletion(mode, level);
        Assert.Equal(countAfter, PlayerPrefs.GetInt(key, -1));
    }

    [Fact]
    public void Completion_in_free_run_touches_no_count()
    {
        var w = new World();
        LevelProgress.ApplyCompletion(GameMode.FreeRun, 1);
        LevelProgress.ApplySkip(GameMode.FreeRun, 1);
        // An empty snapshot is stricter than reading a count: it also rules out a key written with
        // 0.
        Assert.Empty(w.Prefs.IntsSnapshot());
    }

    /// <summary>
    /// Bus 0 needs no key. A stored 2 does not count as owned, nor does a missing key or an index
    /// past the last bus.
    /// </summary>
    [Fact]
    public void Buses_one_to_four_are_owned_only_when_their_key_holds_exactly_one_and_have_fixed_prices()
    {
        var w = new World();
        Assert.True(BusCatalog.IsOwned(0));
        PlayerPrefs.SetInt("car1", 1);
        PlayerPrefs.SetInt("car2", 2);
        Assert.True(BusCatalog.IsOwned(1));
        Assert.False(BusCatalog.IsOwned(2));
        Assert.False(BusCatalog.IsOwned(3));
        Assert.False(BusCatalog.IsOwned(5));
        // Indexes 0 and 5 both cost 0 with an empty text, yet only bus 0 is owned, so a price of 0
        // says nothing about ownership.
        Assert.Equal(new[] { 0, 12500, 15000, 20000, 25000, 0 }, Enumerable.Range(0, 6).Select(BusCatalog.Price));
        Assert.Equal(new[] { "", "12,500", "15,000", "20,000", "25,000", "" }, Enumerable.Range(0, 6).Select(BusCatalog.PriceText));
    }
}
