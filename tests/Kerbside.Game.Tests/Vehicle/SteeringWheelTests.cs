/*
 * Drives a SteeringWheel with simulated pointer events and checks the static SteeringWheelInput
 * that it feeds. Each test calls Scene for a fresh world, wheel and centre point, then presses,
 * moves and possibly releases at offsets from that centre. Clockwise turns read as positive values
 * and anticlockwise as negative.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Tests.Vehicle;

public class SteeringWheelTests
{
    static (World, SteeringWheel, Vector2 centre) Scene()
    {
        var world = new World(1);
        // These fields are static and outlive a World, so a value left by one test would leak into
        // the next.
        SteeringWheelInput.Value = 0; SteeringWheelInput.IsHeld = false;
        SteeringWheel w = null;
        world.Build(() =>
        {
            var canvas = UiFactory.Canvas("Hud");
            w = SteeringWheel.Create(canvas.transform, UiAnchor.BottomLeft, 240, new Vector2(180, 180));
        });
        world.Step(1 / 60f);
        return (world, w, PointerInput.CenterOf(world, w));
    }

    [Fact]
    public void DraggingAroundTheCentreTurnsItAndLettingGoSpringsBack()
    {
        var (world, wheel, c) = Scene();
        PointerInput.Press(world, c + new Vector2(0, 100));   // top of the rim
        Assert.True(SteeringWheelInput.IsHeld);
        // A quarter turn clockwise, in small steps as a finger moves.
        for (int i = 1; i <= 9; i++)
        {
            // Runs from 80 degrees at i = 1 down to 0 at i = 9, ending at the rim's right side.
            float a = MathF.PI / 2 - i * MathF.PI / 18;
            PointerInput.Move(world, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 100);
        }
        Assert.Equal(90f / wheel.lockDegrees, SteeringWheelInput.Value, 2);
        Assert.True(SteeringWheelInput.IsHeld);

        // Releases where the drag ended, so the pointer adds no further turn.
        PointerInput.Release(world, c + new Vector2(100, 0));
        Assert.False(SteeringWheelInput.IsHeld);
        // Thirty steps simulate half a second for the spring to settle.
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        Assert.Equal(0f, SteeringWheelInput.Value, 3);
        Assert.Equal(0f, wheel.Angle, 3);
    }

    [Fact]
    public void ItStopsAtFullLockHoweverFarTheFingerGoes()
    {
        var (world, wheel, c) = Scene();
        PointerInput.Press(world, c + new Vector2(0, 100));
        // Two whole laps anticlockwise (left).
        for (int i = 1; i <= 48; i++)
        {
            // 48 steps of 15 degrees make 720.
            float a = MathF.PI / 2 + i * MathF.PI / 12;
            PointerInput.Move(world, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 100);
        }
        Assert.Equal(-1f, SteeringWheelInput.Value, 3);
        Assert.Equal(-wheel.lockDegrees, wheel.Angle, 2);
    }

    [Fact]
    public void APressBesideTheWheelDoesNotHoldIt()
    {
        var (world, _, c) = Scene();
        PointerInput.Press(world, c + new Vector2(400, 0));
        PointerInput.Move(world, c + new Vector2(400, -100));
        Assert.False(SteeringWheelInput.IsHeld);
        Assert.Equal(0f, SteeringWheelInput.Value);
    }
}
