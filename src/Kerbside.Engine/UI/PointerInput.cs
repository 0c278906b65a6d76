using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Drives the interface as a player would, through the world's InputState: a press on one frame, a release on a later
/// one. For tests and the window's own input injection. Positions are screen pixels, origin bottom-left.
/// </summary>
public static class PointerInput
{
    public const float Frame = 1f / 60f;

    /// <summary>Puts the pointer down at a position and steps one frame.</summary>
    public static void Press(World world, Vector2 position, float dt = Frame)
    {
        world.InputState.BeginFrame();
        world.InputState.SetPointer(position, true);
        world.Step(dt);
    }

    /// <summary>Moves the held (or hovering) pointer and steps one frame.</summary>
    public static void Move(World world, Vector2 position, float dt = Frame)
    {
        world.InputState.BeginFrame();
        world.InputState.SetPointer(position, world.InputState.MouseHeld[0]);
        world.Step(dt);
    }

    /// <summary>Keeps the pointer down where it is for a number of frames.</summary>
    public static void Hold(World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Move(world, world.InputState.MousePosition, dt);
    }

    /// <summary>Lets the pointer go at a position, steps one frame, then one more with no touch left.</summary>
    public static void Release(World world, Vector2 position, float dt = Frame)
    {
        world.InputState.BeginFrame();
        world.InputState.SetPointer(position, false);
        world.Step(dt);
        world.InputState.BeginFrame();
        world.InputState.SetPointer(position, false);
    }

    /// <summary>A press and a release at one position on consecutive frames.</summary>
    public static void Click(World world, Vector2 position, float dt = Frame)
    {
        Press(world, position, dt);
        Release(world, position, dt);
    }

    /// <summary>Where a widget's centre is on the world's current screen size.</summary>
    public static Vector2 CenterOf(World world, Component widget) =>
        UiLayout.ScreenCenter(widget, world.InputState.ScreenWidth, world.InputState.ScreenHeight);

    /// <summary>Clicks the centre of a widget (whatever lies on top of it there takes the press).</summary>
    public static void Click(World world, Component widget, float dt = Frame) => Click(world, CenterOf(world, widget), dt);
}
