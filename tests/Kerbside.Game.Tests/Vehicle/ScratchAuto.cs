/*
 * Logs the autopilot driving whole parking and checkpoint levels, asserting nothing. Each pass
 * runs one simulated second, up to 300, and the loop ends early once the completion panel is
 * active.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Vehicles.Autopilot;
using Xunit.Abstractions;
namespace Kerbside.Game.Tests.Vehicle;
public class ScratchAuto(ITestOutputHelper o)
{
    [Theory]
    [InlineData(GameMode.Parking, 1)]
    [InlineData(GameMode.Parking, 10)]
    [InlineData(GameMode.CheckPoint, 1)]
    public void Run(GameMode mode, int level)
    {
        using var h = new LevelHarness(mode, level);
        h.Step();
        var ap = h.Bus.gameObject.AddComponent<Autopilot>();
        for (int s = 0; s < 300; s++)
        {
            h.Run(1);
            // Writes every third second of the first minute only; later passes stay silent until
            // completion.
            if (s % 3 == 0 && s < 60) o.WriteLine($"{s}s {ap.State} goal {ap.Goal.Name} plan {ap.Plan.Count}/{ap.Plan.Segment} pos {h.Bus.transform.position} v {ap.Vehicle?.Speed:F1} cp {h.Init.CheckPointsReached} hits {h.Game.CollisionAmountDone} input {ap.Vehicle?.inputEnabled} complete {h.Game.CompletePanel.activeSelf} unlocked {h.Prefs.GetInt(SaveKeys.LevelsUnlocked(mode), 0)}");
            if (h.Game.CompletePanel.activeSelf) { o.WriteLine($"completed at {s}"); break; }
        }
    }
}
