using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using GamepadAxis = Kerbside.Engine.GamepadAxis;
using GamepadButton = Kerbside.Engine.GamepadButton;

namespace Kerbside.Desktop.Input;

/// <summary>
/// Fills the engine's InputState from the window once per frame (subscribe Poll to World.FrameStarted).
/// The left mouse button is the touch screen: one touch, positions with the origin at the bottom-left.
/// Gamepad 0: sticks with a dead zone and up as +y, triggers 0..1. Tilt (Acceleration.x, −1..1) is the gamepad's
/// left stick when a pad is connected; otherwise, while the right mouse button is held, the mouse's horizontal position
/// across the window (left edge −1, right edge +1); else 0.
/// </summary>
public static class RaylibInput
{
    const float DeadZone = 0.15f;

    static readonly (KeyCode key, KeyboardKey rl)[] Keys = BuildKeys();

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var l = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) l.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) l.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) l.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        l.Add((KeyCode.Space, KeyboardKey.Space)); l.Add((KeyCode.Return, KeyboardKey.Enter));
        l.Add((KeyCode.Escape, KeyboardKey.Escape)); l.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        l.Add((KeyCode.Tab, KeyboardKey.Tab));
        l.Add((KeyCode.LeftShift, KeyboardKey.LeftShift)); l.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        l.Add((KeyCode.LeftControl, KeyboardKey.LeftControl)); l.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        l.Add((KeyCode.UpArrow, KeyboardKey.Up)); l.Add((KeyCode.DownArrow, KeyboardKey.Down));
        l.Add((KeyCode.LeftArrow, KeyboardKey.Left)); l.Add((KeyCode.RightArrow, KeyboardKey.Right));
        return l.ToArray();
    }

    static readonly (GamepadButton b, Raylib_cs.GamepadButton rl)[] Buttons =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    /// <summary>Reads the window's input into the state. Call once per frame, before the world steps its components.</summary>
    public static void Poll(InputState state)
    {
        state.BeginFrame();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        state.ScreenWidth = w;
        state.ScreenHeight = h;

        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        state.SetPointer(pos, Raylib.IsMouseButtonDown(MouseButton.Left));
        for (int b = 1; b < 3; b++)
        {
            var rb = b == 1 ? MouseButton.Right : MouseButton.Middle;
            state.MouseHeld[b] = Raylib.IsMouseButtonDown(rb);
            state.MouseDown[b] = Raylib.IsMouseButtonPressed(rb);
            state.MouseUp[b] = Raylib.IsMouseButtonReleased(rb);
        }
        state.ScrollDelta = Raylib.GetMouseWheelMove();

        foreach (var (key, rl) in Keys)
        {
            if (Raylib.IsKeyDown(rl)) state.Held.Add(key); else state.Held.Remove(key);
            if (Raylib.IsKeyPressed(rl)) state.Pressed.Add(key);
            if (Raylib.IsKeyReleased(rl)) state.Released.Add(key);
        }

        PollGamepad(state);

        float tilt = 0;
        if (state.GamepadConnected) tilt = state.Axes[(int)GamepadAxis.LeftX];
        else if (state.MouseHeld[1] && w > 0) tilt = Math.Clamp(pos.X / w * 2f - 1f, -1f, 1f);
        state.Acceleration = new Vector3(tilt, 0, 0);
    }

    static void PollGamepad(InputState state)
    {
        bool on = Raylib.IsGamepadAvailable(0);
        state.GamepadConnected = on;
        if (!on)
        {
            Array.Clear(state.Axes);
            state.PadHeld.Clear();
            return;
        }
        var left = DeadZoned(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        var right = DeadZoned(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        state.Axes[(int)GamepadAxis.LeftX] = left.X; state.Axes[(int)GamepadAxis.LeftY] = left.Y;
        state.Axes[(int)GamepadAxis.RightX] = right.X; state.Axes[(int)GamepadAxis.RightY] = right.Y;
        state.Axes[(int)GamepadAxis.LeftTrigger] = Trigger(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger));
        state.Axes[(int)GamepadAxis.RightTrigger] = Trigger(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger));
        foreach (var (b, rl) in Buttons)
        {
            if (Raylib.IsGamepadButtonDown(0, rl)) state.PadHeld.Add(b); else state.PadHeld.Remove(b);
            if (Raylib.IsGamepadButtonPressed(0, rl)) state.PadPressed.Add(b);
        }
    }

    /// <summary>Radial dead zone, rescaled so the output still reaches 1.</summary>
    static Vector2 DeadZoned(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        if (len < DeadZone) return Vector2.Zero;
        float k = MathF.Min(1f, (len - DeadZone) / (1f - DeadZone)) / len;
        return v * k;
    }

    /// <summary>Triggers rest at −1 and read 1 fully pulled; a trigger never touched reports 0, read as released.</summary>
    static float Trigger(float raw)
    {
        float v = raw == 0 ? 0 : (raw + 1f) / 2f;
        return v < 0.05f ? 0 : Math.Clamp(v, 0, 1);
    }
}
