/*
 * Feeds key, pad and on-screen input to a bus with no driver attached, so the controller's own
 * handling of brake and reverse is under test. StoppedWith supplies the usual starting point, a
 * bus halted with the brake key still held, and the tests go on from there. Press and Release each
 * step the world one frame, so input edges are seen by exactly one step.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>The player's brake holds the bus at a standstill; reverse comes only when asked for.</summary>
public class BrakeAndReverseTests
{
    /// <summary>
    /// The first BeginFrame opens a fresh input frame and the step lets the controller see the
    /// press. The second ends the press edge, while the key stays in Held until Release removes it.
    /// </summary>
    static void Press(BusTrack t, KeyCode k)
    {
        var s = t.World.InputState;
        s.BeginFrame(); s.Held.Add(k); s.Pressed.Add(k); t.World.Step(BusTrack.Frame);
        s.BeginFrame();
    }

    static void Release(BusTrack t, KeyCode k)
    {
        var s = t.World.InputState;
        s.BeginFrame(); s.Held.Remove(k); s.Released.Add(k); t.World.Step(BusTrack.Frame);
        s.BeginFrame();
    }

    /// <summary>Drives off, then brakes to a stop with <paramref name="brake"/> held and keeps holding it.</summary>
    static BusTrack StoppedWith(KeyCode brake)
    {
        var t = new BusTrack(1, seam: false);
        t.Run(1.5f);
        Press(t, KeyCode.W);
        t.Run(4);
        Release(t, KeyCode.W);
        Press(t, brake);
        // RunUntil gives NaN at its limit, so this fails if the bus has not stopped within 15 s.
        Assert.False(float.IsNaN(t.RunUntil(() => MathF.Abs(t.Kmh) < 0.2f, 15)));
        return t;
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.DownArrow)]
    [InlineData(KeyCode.S)]
    public void Brake_held_at_a_standstill_for_ten_seconds_keeps_the_bus_where_it_stopped(KeyCode brake)
    {
        var t = StoppedWith(brake);
        var at = t.Position;
        t.Run(10);
        Assert.True(Vector3.Distance(at, t.Position) < 0.2f, $"moved {Vector3.Distance(at, t.Position):0.00} m");
        // Forward gears are positive and reverse is -1.
        Assert.True(t.Car.Gear > 0, "reverse engaged without being asked for");
    }

    [Fact]
    public void On_screen_brake_pedal_held_at_a_standstill_holds_too()
    {
        var t = new BusTrack(1, seam: false);
        t.Run(1.5f);
        var at = t.Position;
        t.Car.uiBrake = true;
        t.Run(10);
        Assert.True(Vector3.Distance(at, t.Position) < 0.2f);
        Assert.Equal(1, t.Car.Gear);
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below; a name without a case there would
    /// ask for nothing and fail on the gear.
    /// </summary>
    public static TheoryData<string> Ways => new() { "R key", "pad button", "toggle", "down again" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Reverse_engages_when_asked_for_and_then_the_bus_backs_up(string way)
    {
        var t = StoppedWith(KeyCode.DownArrow);
        var s = t.World.InputState;
        switch (way)
        {
            case "R key": Press(t, KeyCode.R); Release(t, KeyCode.R); break;
            case "pad button":
                s.BeginFrame(); s.PadHeld.Add(GamepadButton.North); s.PadPressed.Add(GamepadButton.North); t.World.Step(BusTrack.Frame);
                s.BeginFrame(); s.PadHeld.Remove(GamepadButton.North); t.World.Step(BusTrack.Frame);
                break;
            case "toggle": t.Car.ToggleReverse(); break;
            // The key is still down from StoppedWith, so it must be let go before a second press
            // can count as a request. It then stays held and also drives the bus backwards below.
            case "down again": Release(t, KeyCode.DownArrow); t.Run(0.3f); Press(t, KeyCode.DownArrow); break;
        }
        t.Run(0.2f);
        Assert.Equal(-1, t.Car.Gear);
        // Backwards: the down key in reverse, the accelerator pedal after the toggle.
        if (way == "toggle") t.Car.uiThrottle = true;
        else if (way != "down again") Press(t, KeyCode.DownArrow);
        t.Run(4);
        Assert.True(t.Kmh < -4f, $"{t.Kmh:0.0} km/h");
        // Up brakes and, at a standstill, returns to drive.
        t.Car.uiThrottle = false;
        // Needed for the toggle case too, where the down key has been held since StoppedWith.
        Release(t, KeyCode.DownArrow);
        Press(t, KeyCode.UpArrow);
        Assert.False(float.IsNaN(t.RunUntil(() => t.Car.Gear == 1, 10)));
        t.Run(3);
        Assert.True(t.Kmh > 3f);
    }

    [Fact]
    public void Reverse_asked_for_while_rolling_waits_for_the_stop()
    {
        var t = new BusTrack(1, seam: false);
        t.Run(1.5f);
        Press(t, KeyCode.W);
        t.Run(5);
        Release(t, KeyCode.W);
        Press(t, KeyCode.R); Release(t, KeyCode.R);
        t.Run(0.5f);
        // The request is remembered as pending while a forward gear stays engaged.
        Assert.True(t.Car.Gear > 0 && t.Car.ReversePending);
        Press(t, KeyCode.Space);
        // No second press of R follows: braking to a stop is enough for the pending request to
        // take effect.
        Assert.False(float.IsNaN(t.RunUntil(() => t.Car.Gear == -1, 15)));
        Assert.True(t.Kmh > -1f, "it must not change direction at speed");
    }
}
