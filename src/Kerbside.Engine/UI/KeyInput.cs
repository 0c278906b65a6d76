#nullable enable
namespace Kerbside.Engine;

/// <summary>
/// Presses keys and gamepad buttons as a player would, through the world's InputState: down on one frame, up on
/// the next. For tests that drive the interface with keys only.
/// </summary>
public static class KeyInput
{
    /// <summary>A key press and release on consecutive frames (held keys, such as Shift, stay held).</summary>
    public static void Tap(World world, KeyCode key, float dt = PointerInput.Frame)
    {
        var s = world.InputState;
        s.BeginFrame();
        s.Held.Add(key);
        s.Pressed.Add(key);
        world.Step(dt);
        s.BeginFrame();
        s.Held.Remove(key);
        s.Released.Add(key);
        world.Step(dt);
        s.BeginFrame();
    }

    /// <summary>A gamepad button press and release on consecutive frames.</summary>
    public static void Pad(World world, GamepadButton button, float dt = PointerInput.Frame)
    {
        var s = world.InputState;
        s.GamepadConnected = true;
        s.BeginFrame();
        s.PadHeld.Add(button);
        s.PadPressed.Add(button);
        world.Step(dt);
        s.BeginFrame();
        s.PadHeld.Remove(button);
        world.Step(dt);
        s.BeginFrame();
    }
}
