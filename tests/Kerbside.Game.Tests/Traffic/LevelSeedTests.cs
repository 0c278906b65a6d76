using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>Whole levels driven by the autopilot, on seeds of the random source where traffic once ran the level out
/// of time. The seed is the harness's (the level loaded straight away), not a command-line run's, which passes the
/// splash first and so plays another game.</summary>
public class LevelSeedTests
{
    [Theory]
    // The ambulance, half way round its right turn into NS1, waited for a car standing at the red of the lane beside;
    // that car waited for the bus, the bus for the ambulance.
    [InlineData(GameMode.CheckPoint, 2, 16)]
    // The ambulance drove into the bus from behind on NS1 and pushed it into a building; kept behind the bus, it met
    // the same lock-up in its turn unless it looks where it steers.
    [InlineData(GameMode.CheckPoint, 2, 20)]
    // Behind a car standing first at a red from the start, the bus queued until the green and then passed it: the
    // wait left it short of the first gate when the clock ran out. The bus is not held at reds; it passes at once.
    [InlineData(GameMode.CheckPoint, 2, 14)]
    [InlineData(GameMode.CheckPoint, 2, 24)]
    public void The_autopilot_completes_the_level(GameMode mode, int level, int seed)
    {
        using var h = new LevelHarness(mode, level, randomSeed: seed);
        h.Bus.gameObject.AddComponent<Autopilot>();
        h.RunUntil(() => h.Game.IsCompleted || h.Game.IsFailed, 700f);
        var ap = h.Bus.GetComponent<Autopilot>();
        Assert.True(h.Game.IsCompleted, $"{h.Game.LevelResult} after {Time.timeSinceLevelLoad:F0} s, autopilot {ap.State} at {h.Bus.transform.position}");
    }
}
