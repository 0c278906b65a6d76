namespace Kerbside.Game.State;

/// <summary>The mode number stored under "Mode".</summary>
public enum GameMode
{
    FreeRun = 0,
    PickAndDrop = 1,
    Parking = 2,
    CheckPoint = 3,
}

/// <summary>The in-level control scheme stored under "ControlIndex".</summary>
public enum GameControl
{
    /// <summary>On-screen pedal and steering buttons.</summary>
    Paddle = 0,
    Steering = 1,
    Tilt = 2,
}
