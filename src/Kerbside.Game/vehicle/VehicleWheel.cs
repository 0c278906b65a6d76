using Kerbside.Engine;

namespace Kerbside.Game.Vehicles;

/// <summary>One wheel of a vehicle: its collider, the mesh that shows it, and what it does.</summary>
[Serializable]
public class VehicleWheel
{
    public WheelCollider collider;
    public Transform visual;
    public bool steer;
    public bool drive;
}
