using Kerbside.Engine;
using Kerbside.Game.Paths;

namespace Kerbside.Game.Passengers;

/// <summary>On every passenger figure, boarding and alighting.</summary>
public partial class Bus_Passenger_Helper : Component
{
    public bool isPickup;
    public PathMover _PathMover;
    /// <summary>Raised when a boarding figure reaches its path's last waypoint; wired to <c>ReachedInBus</c>.</summary>
    public GameEvent ReachedInBus_event = new();
    /// <summary>Raised when an alighting figure reaches waypoint 0; wired to <c>ReachedStation</c>.</summary>
    public GameEvent ReachedInStation_event = new();
}
