/*
 * Checks that the best stars and the best time left of a level are kept for each mode and level,
 * and that a stored value out of range is corrected on reading. LevelResults and PlayerPrefs are
 * static, so each test creates a World first.
 */
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public class LevelResultsTests
{
    [Fact]
    public void Best_result_keeps_the_better_figures_per_level_and_mode()
    {
        var w = new World();
        Assert.False(LevelResults.Completed(GameMode.PickAndDrop, 3));
        Assert.Equal(-1, LevelResults.BestTimeLeft(GameMode.PickAndDrop, 3));

        // Record returns true if either figure improves, and each is kept by itself: 2 stars with
        // 40 left, then 1 star with 55, leaves 2 and 55.
        Assert.True(LevelResults.Record(GameMode.PickAndDrop, 3, 2, 40));
        Assert.False(LevelResults.Record(GameMode.PickAndDrop, 3, 1, 10)); // worse on both counts
        Assert.True(LevelResults.Record(GameMode.PickAndDrop, 3, 1, 55));  // more time left, fewer stars

        Assert.Equal(2, LevelResults.BestStars(GameMode.PickAndDrop, 3));
        Assert.Equal(55, LevelResults.BestTimeLeft(GameMode.PickAndDrop, 3));
        Assert.False(LevelResults.Completed(GameMode.Parking, 3));
    }

    [Fact]
    public void A_stored_star_count_outside_the_range_reads_as_a_valid_one()
    {
        var w = new World();
        PlayerPrefs.SetInt(LevelResults.StarsKey(GameMode.CheckPoint, 1), 99);
        Assert.Equal(LevelResults.MaxStars, LevelResults.BestStars(GameMode.CheckPoint, 1));
    }
}
