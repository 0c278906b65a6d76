using Kerbside.Engine;

namespace Kerbside.Game.Paths;

/// <summary>A walking path: waypoints in order. A bus's paths run from a spot outside (0) to its door (last).</summary>
public partial class WaypointPath : Component
{
    public List<Transform> Waypoints = new();
    public int Count => Waypoints.Count;
}
