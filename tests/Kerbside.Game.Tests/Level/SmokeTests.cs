/*
 * Loads each of the four modes and runs it for three seconds with no assertions: it fails only if
 * loading, stepping or reading the bus and clock throws.
 */
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Level;

public class SmokeTests
{
    [Theory]
    [InlineData(GameMode.FreeRun)]
    [InlineData(GameMode.PickAndDrop)]
    [InlineData(GameMode.Parking)]
    [InlineData(GameMode.CheckPoint)]
    public void Loads_and_runs(GameMode mode)
    {
        using var log = Log.Capture();
        using var h = new LevelHarness(mode);
        System.Console.WriteLine($"build {GameplaySceneBuilder.LastBuildMs:F0} ms");
        h.Run(3f);
        
        System.Console.WriteLine(h.Bus.transform.position + " " + h.Game.TimeDisplay.text);
    }
}
