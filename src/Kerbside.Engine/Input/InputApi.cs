using System.Numerics;

namespace Kerbside.Engine;

public enum KeyCode
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl,
    UpArrow, DownArrow, LeftArrow, RightArrow, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    /// <summary>Window pixels, origin bottom-left.</summary>
    public Vector2 position;
    /// <summary>Pixels moved since the last frame.</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
public enum GamepadButton { South, East, West, North, LeftBumper, RightBumper, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight }

/// <summary>
/// One frame's input. The platform fills it before each frame (FrameStarted); tests write it directly.
/// Key/button "down"/"up" mean changed since the previous frame.
/// </summary>
public sealed class InputState
{
    public readonly HashSet<KeyCode> Held = new(), Pressed = new(), Released = new();
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float ScrollDelta;
    public readonly bool[] MouseHeld = new bool[3], MouseDown = new bool[3], MouseUp = new bool[3];
    public bool GamepadConnected;
    public readonly float[] Axes = new float[6];
    public readonly HashSet<GamepadButton> PadHeld = new(), PadPressed = new();
    /// <summary>Device tilt stand-in (x: left/right −1..1).</summary>
    public Vector3 Acceleration;
    public readonly List<Touch> Touches = new();
    /// <summary>Window size in pixels, for mapping to the interface.</summary>
    public int ScreenWidth = 1280, ScreenHeight = 720;

    bool _pointerDown;
    Vector2 _pointerLast;
    bool _pointerSeen;

    /// <summary>
    /// Feeds the one pointer (mouse or a single finger) for this frame: the left mouse button and position, and one
    /// touch whose phase follows from the previous frame (Began, Moved/Stationary, Ended on the frame it lifts, then
    /// none). Position in window pixels, origin bottom-left; movement is measured from the previous call.
    /// </summary>
    public void SetPointer(Vector2 position, bool down)
    {
        var delta = _pointerSeen ? position - _pointerLast : Vector2.Zero;
        Touches.Clear();
        if (down || _pointerDown)
        {
            var phase = down && !_pointerDown ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            Touches.Add(new Touch { fingerId = 0, position = position, deltaPosition = phase == TouchPhase.Began ? Vector2.Zero : delta, phase = phase });
        }
        MousePosition = position;
        MouseDelta = delta;
        MouseDown[0] = down && !_pointerDown;
        MouseUp[0] = !down && _pointerDown;
        MouseHeld[0] = down;
        _pointerDown = down;
        _pointerLast = position;
        _pointerSeen = true;
    }

    /// <summary>Clears the edges of the last frame (keeps what is held).</summary>
    public void BeginFrame()
    {
        Pressed.Clear(); Released.Clear(); PadPressed.Clear();
        for (int i = 0; i < 3; i++) { MouseDown[i] = MouseUp[i] = false; }
        MouseDelta = Vector2.Zero; ScrollDelta = 0;
    }
}

/// <summary>Static face of the current world's input (Unity's Input).</summary>
public static class Input
{
    static InputState S => World.Current?.InputState ?? Empty;
    static readonly InputState Empty = new();
    public static bool GetKey(KeyCode k) => S.Held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => S.Pressed.Contains(k);
    public static bool GetKeyUp(KeyCode k) => S.Released.Contains(k);
    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && S.MouseHeld[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && S.MouseDown[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && S.MouseUp[b];
    public static Vector2 mousePosition => S.MousePosition;
    public static float mouseScrollDelta => S.ScrollDelta;
    public static int touchCount => S.Touches.Count;
    public static Touch GetTouch(int i) => S.Touches[i];
    public static Vector3 acceleration => S.Acceleration;
    public static bool gamepadConnected => S.GamepadConnected;
    public static float GetGamepadAxis(GamepadAxis a) => S.Axes[(int)a];
    public static bool GetGamepadButton(GamepadButton b) => S.PadHeld.Contains(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.PadPressed.Contains(b);
}
