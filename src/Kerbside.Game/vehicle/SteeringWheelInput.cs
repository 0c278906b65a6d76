using Kerbside.Engine;

namespace Kerbside.Game.Vehicles;

/// <summary>What the on-screen steering wheel reports: its turn (−1 full left … 1 full right) and whether a finger holds it.</summary>
public static class SteeringWheelInput
{
    public static float Value;
    public static bool IsHeld;
    static SteeringWheelInput() => StaticState.Register(typeof(SteeringWheelInput), () => { Value = 0; IsHeld = false; });
}
