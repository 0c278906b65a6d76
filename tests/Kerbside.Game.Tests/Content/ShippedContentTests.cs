/*
 * Guards the content that ships with the game. Each test builds the complete gameplay content in a
 * new world and looks at it from one side: the content rules, the progression of the pick-and-drop
 * levels, repeatable building, and the state before and after the first frame. Changing the number
 * of levels, buses or stops on purpose means changing the figures here too.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

public class ShippedContentTests
{
    [Fact]
    public void ShippedContentBreaksNoRule()
    {
        var world = new World(1);
        var content = GameplayContent.Build(world);

        var report = ContentCheck.Run(content);

        // The report itself is the failure message, so a broken rule can be read straight from the
        // test output.
        Assert.True(report.Ok, report.ToString());
        Assert.Equal(15, content.LevelInitializer.LevelsPositions.Length);
        Assert.Equal(10, content.LevelInitializer.ParkingLevels.Count);
        Assert.Equal(2, content.LevelInitializer.CheckPoint_Obj.Count);
        Assert.Equal(5, content.LevelInitializer.Cars.Length);
        Assert.True(content.Junctions.Count >= 8);
        Assert.True(content.PassengerSystem.Passengers.Count >= 40);
    }

    [Fact]
    public void PickDropLevelsGrowAndSomeRefuel()
    {
        var world = new World(1);
        var content = GameplayContent.Build(world);
        var levels = content.PassengerSystem.LevelsData;

        // Starts at the second level, as each is compared with the one before. The number of stops
        // may stay the same, but the reward must rise every time.
        for (int i = 1; i < levels.Length; i++)
        {
            Assert.True(levels[i].busStops.Length >= levels[i - 1].busStops.Length, $"level {i + 1} has fewer stops than level {i}");
            Assert.True(levels[i].LevelReward > levels[i - 1].LevelReward, $"level {i + 1} pays no more than level {i}");
        }
        Assert.Equal(2, levels[0].busStops.Length);
        Assert.Equal(7, levels[^1].busStops.Length);
        // Gives level numbers counted from 1, so the 6 looked for below is levels[5].
        var fuelLevels = Enumerable.Range(1, levels.Length).Where(n => levels[n - 1].busStops.Any(s => s.isFuelStop)).ToList();
        Assert.True(fuelLevels.Count >= 3);
        Assert.Contains(6, fuelLevels);
    }

    [Fact]
    public void BuildingTwiceGivesTheSameCity()
    {
        // Boils a city down to its object count and the sums of positions and heights. It is
        // static and builds its own world, so the two runs share no locals.
        static (int count, Vector3 sum, float heights) Fingerprint()
        {
            var world = new World(7);
            var c = GameplayContent.Build(world);
            var sum = Vector3.Zero; float heights = 0;
            foreach (var go in world.Objects) { sum += go.transform.position; heights += go.transform.localScale.Y; }
            return (world.Objects.Count, sum, heights);
        }

        var a = Fingerprint();
        var b = Fingerprint();

        // Compared without tolerance: a building that moves or changes height between two builds
        // shows up in the sums.
        Assert.Equal(a, b);
    }

    [Fact]
    public void SceneStartsWithEveryLevelObjectAndFigureAsleep()
    {
        var world = new World(1);
        var content = GameplayContent.Build(world);
        // Traffic heads show red and nothing else until their junction starts its cycle (at its first frame).
        Assert.All(content.Junctions.SelectMany(j => j.TrafficSignalLights), h => Assert.True(h.red.enabled && !h.green.enabled && !h.yellow.enabled));
        // The first frame is where components start running, so this proves that starting up wakes
        // none of the objects below and does set the junctions going.
        world.Step(0.02f);

        Assert.All(content.LevelInitializer.ParkingLevels, l => Assert.False(l.activeInHierarchy));
        Assert.All(content.LevelInitializer.CheckPoint_Obj, l => Assert.False(l.Level_GO.activeInHierarchy));
        Assert.All(content.PassengerSystem.LevelsData.SelectMany(l => l.busStops), s => Assert.False(s.gameObject.activeInHierarchy));
        // Looks at activeInHierarchy, so a figure also counts as asleep when only a parent is
        // switched off.
        Assert.All(content.PassengerSystem.Passengers.Concat(content.PassengerSystem.DropPassengers), f => Assert.False(f.activeInHierarchy));
        // Then each junction opens exactly one approach.
        Assert.All(content.Junctions, j => Assert.Single(j.SignalsForTraffic, z => !z.IsRed));
    }
}
