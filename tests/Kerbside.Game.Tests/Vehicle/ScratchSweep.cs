/*
 * Compares pairs of trackAhead and hugInside by letting the autopilot drive parking levels 1 to 10
 * with each, printing one summary line per pair and asserting nothing.
 */
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Vehicles.Autopilot;
using Xunit.Abstractions;
namespace Kerbside.Game.Tests.Vehicle;
public class ScratchSweep(ITestOutputHelper o)
{
    [Theory]
    [InlineData(0.8f, 0.5f)][InlineData(0.8f, 0.7f)][InlineData(0.5f, 0.6f)][InlineData(1.0f, 0.5f)][InlineData(0.8f, 0.4f)][InlineData(0.6f, 0.8f)]
    public void Sweep(float ahead, float hug)
    {
        var res = "";
        for (int level = 1; level <= 10; level++)
        {
            using var h = new LevelHarness(GameMode.Parking, level);
            h.Step();
            var ap = h.Bus.gameObject.AddComponent<Autopilot>();
            ap.trackAhead = ahead; ap.hugInside = hug;
            int s = 0;
            // Stops at completion, the first collision or 120 s. An entry such as L3:ok42/h0 means
            // level 3 was completed in pass 42 without hits.
            for (; s < 120; s++) { h.Run(1); if (h.Game.CompletePanel.activeSelf || h.Game.CollisionAmountDone > 0) break; }
            res += $" L{level}:{(h.Game.CompletePanel.activeSelf ? "ok" : "x")}{s}/h{h.Game.CollisionAmountDone}";
        }
        o.WriteLine($"ahead {ahead} hug {hug}:{res}");
    }
}
