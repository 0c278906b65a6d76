using Kerbside.Engine;

namespace Kerbside.Game.Vehicles;

/// <summary>
/// What a bus model is made of, for whoever wires the vehicle controller and the cameras: wheels (with which steer
/// and which drive), the interior seats, camera points and the model's outer size.
/// </summary>
public partial class BusRig : Component
{
    public List<WheelCollider> Wheels = new();
    public List<Transform> WheelVisuals = new();
    public List<bool> SteerWheels = new();
    public List<bool> DriveWheels = new();
    /// <summary>Seat spots inside the bus (local to the bus), front to back.</summary>
    public List<Transform> Seats = new();
    /// <summary>Door openings, front first; walking paths end here.</summary>
    public List<Transform> Doors = new();
    public Transform HoodCamPoint;
    public Transform ChaseCamPoint;
    public float Length, Width, Height;
}
