#nullable enable
namespace Kerbside.Engine;

/// <summary>The device the player used last on the interface: it decides whether the focus shows and which hints.</summary>
public enum UiDevice { Pointer, Keyboard, Gamepad }

/// <summary>A direction of focus movement.</summary>
public enum MoveDirection { Up, Down, Left, Right }
