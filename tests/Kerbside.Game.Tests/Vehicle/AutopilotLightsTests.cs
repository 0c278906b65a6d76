using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Traffic;
using Kerbside.Game.Vehicles.Autopilot;

namespace Kerbside.Game.Tests.Vehicle;

public class AutopilotLightsTests
{
    /// <summary>
    /// Roaming the city with every light the bus sees held at red (the traffic keeps its own): keeping to the lights
    /// it stands at the first one it meets and goes through none; left to drive on as the game allows, it goes through
    /// them, and says so.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeepingToTheLightsItStandsAtARedOtherwiseItNotesEachRedItGoesThrough(bool keep)
    {
        using var h = new LevelHarness(GameMode.FreeRun);
        h.Step();
        var ap = h.Bus.gameObject.AddComponent<Autopilot>();
        ap.keepToLights = keep;
        var zones = EngineObject.FindObjectsOfType<TrafficSignalManager>().SelectMany(m => m.Signals).ToList();
        Assert.NotEmpty(zones);

        bool atRed = false;
        for (int i = 0; i < 150 * 60 && (keep || ap.RedsRun == 0); i++)
        {
            foreach (var z in zones) { z.IsRed = true; z.IsAmber = false; }
            h.Step();
            atRed |= ap.State == "at a red light" && MathF.Abs(ap.Vehicle.Speed) < 1f;
        }

        if (keep)
        {
            Assert.True(atRed, $"never stood at a red ({ap.State} at {h.Bus.transform.position})");
            Assert.Equal(0, ap.RedsRun);
            Assert.True(MathF.Abs(ap.Vehicle.Speed) < 1f, $"moving at {ap.Vehicle.Speed:F1} km/h with every light red");
        }
        else
        {
            Assert.True(ap.RedsRun > 0, "went through no light in the run");
            Assert.False(atRed);
        }
    }
}
