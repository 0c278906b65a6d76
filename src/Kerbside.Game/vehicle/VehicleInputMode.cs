using Kerbside.Engine;

namespace Kerbside.Game.Vehicles;

/// <summary>The three on-screen ways of driving; keyboard and gamepad work in every one of them.</summary>
public enum VehicleInputMode { Buttons, SteeringWheel, Tilt }

/// <summary>Package-wide driving settings the game selects (the input mode outlives the scene, like a settings asset).</summary>
public static class VehicleSettings
{
    public static VehicleInputMode InputMode = VehicleInputMode.Buttons;
    static VehicleSettings() => StaticState.Register(typeof(VehicleSettings), () => InputMode = VehicleInputMode.Buttons);
}
