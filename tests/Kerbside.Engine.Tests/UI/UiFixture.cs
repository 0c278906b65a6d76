/*
 * Builds a world with a single canvas for UI tests, so that a test can add buttons, drive the
 * pointer and compare what fired. The screen size is set before the canvas is made and the first
 * frame is stepped. Buttons made here append to one shared list, which Log joins with spaces, so a
 * test can check order across several buttons in one string.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.UI;

/// <summary>A fresh world with one canvas and helpers to click around it.</summary>
internal sealed class UiFixture
{
    public readonly World World = new(1);
    public readonly Canvas Canvas;
    public readonly List<string> Events = new();

    public UiFixture(int screenW = 1280, int screenH = 720)
    {
        World.InputState.ScreenWidth = screenW;
        World.InputState.ScreenHeight = screenH;
        Canvas = UiFactory.Canvas("Canvas");
        World.Step(PointerInput.Frame);
    }

    public Button Button(string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Transform parent = null)
    {
        // The name is also the log prefix: a button "A" adds "A:press", so two buttons with one
        // name cannot be told apart.
        var b = UiFactory.Button(parent ?? Canvas.transform, name, anchor, size, offset, Color.white, label: name);
        b.onPress.AddListener(() => Events.Add($"{name}:press"));
        b.onRelease.AddListener(() => Events.Add($"{name}:release"));
        b.onClick.AddListener(() => Events.Add($"{name}:click"));
        return b;
    }

    public Vector2 Center(Component c) => PointerInput.CenterOf(World, c);
    public void Click(Vector2 p) => PointerInput.Click(World, p);
    public void Press(Vector2 p) => PointerInput.Press(World, p);
    public void Move(Vector2 p) => PointerInput.Move(World, p);
    public void Release(Vector2 p) => PointerInput.Release(World, p);
    public string Log => string.Join(" ", Events);
}
