/*
 * Checks the bus's tail lamps in two ways: as a choice made from a brake amount and the headlight
 * switch alone, and on a running bus whose lamp renderers are compared with the controller's
 * shared materials. The second test sets input on the game object and lets time pass before it
 * looks, because the lamps follow during a step.
 */
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Level;

public class BusLampTests
{
    /// <summary>
    /// Braking starts somewhere between 0.04 and 0.3: a trace of brake keeps the running look, and
    /// full brake wins over the headlights.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "bus-tail-off")]
    [InlineData(0f, true, "bus-tail-running")]
    [InlineData(0.04f, true, "bus-tail-running")]
    [InlineData(0.3f, false, "bus-tail-braking")]
    [InlineData(1f, true, "bus-tail-braking")]
    public void The_tail_lamps_follow_the_brake_request_over_the_headlight_switch(float brake, bool headlights, string look)
    {
        Assert.Equal(look, SimpleCarController.TailLampFor(brake, headlights).name);
    }

    [Fact]
    public void The_buses_tail_lamps_light_while_braking_and_glow_dimly_with_the_headlights_on()
    {
        using var h = new LevelHarness(GameMode.PickAndDrop);
        var bus = h.Bus;
        var v = bus.Vehicle;
        var tails = bus.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.gameObject.name == "Taillight").ToList();
        Assert.Equal(2, tails.Count);
        Assert.False(double.IsNaN(h.RunUntil(() => v.inputEnabled)));

        h.Game.Accelerate = true;
        h.Run(1f);
        // Same compares references, so a lookalike copy of the material would fail.
        Assert.All(tails, r => Assert.Same(SimpleCarController.TailOff, r.material));

        h.Game.Accelerate = false;
        h.Game.Brake = true;
        h.Step();
        Assert.All(tails, r => Assert.Same(SimpleCarController.TailBraking, r.material));

        h.Game.Brake = false;
        h.Game.ToggleHeadLights();
        h.Step();
        Assert.True(bus.HeadLightsOn);
        Assert.All(tails, r => Assert.Same(SimpleCarController.TailRunning, r.material));
    }
}
