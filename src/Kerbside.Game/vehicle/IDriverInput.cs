namespace Kerbside.Game.Vehicles;

/// <summary>What a driver asks of the vehicle this frame: pedals 0..1, steering −1 (left) … 1 (right), and the gear.</summary>
public struct DriverCommand
{
    public float Throttle, Brake, Steer;
    /// <summary>Wants reverse; the throttle then drives backwards. The gearbox changes direction only near a standstill.</summary>
    public bool Reverse;
}

/// <summary>
/// A driver that replaces the player's controls (the autopilot, a test). While one is set the keyboard, gamepad and
/// on-screen controls are ignored.
/// </summary>
public interface IDriverInput
{
    void Drive(VehicleController vehicle, float dt, ref DriverCommand command);
}
