using Kerbside.Engine;

namespace Kerbside.Game.Level;

/// <summary>Per parking level: its clock, the collisions it forgives, and an optional guide from the start to the bay.</summary>
public partial class ParkingLevelData : Component
{
    /// <summary>Seconds on the level clock.</summary>
    public int LevelTime = 120;
    public int CollisionsAllowed = 3;
    /// <summary>Points from the start to the bay, in driving order (autopilot route and ground arrows); may be empty.</summary>
    public List<Transform> GuidePath = new();
}
