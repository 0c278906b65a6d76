using Kerbside.Engine;

namespace Kerbside.Game.Paths;

/// <summary>Moves its object along a <see cref="WaypointPath"/>; entry k of <see cref="events"/> is raised at waypoint k.</summary>
public partial class PathMover : Component
{
    public WaypointPath path;
    /// <summary>Walking speed in metres per second.</summary>
    public float speed = 1.4f;
    /// <summary>Turn rate towards the next waypoint, per second.</summary>
    public float turnSpeed = 8f;
    /// <summary>A waypoint counts as reached within this distance.</summary>
    public float arriveDistance = 0.15f;
    /// <summary>Start moving by itself whenever the object is activated.</summary>
    public bool startOnEnable;
    /// <summary>Run the path from its last waypoint back to waypoint 0.</summary>
    public bool reverse;
    public List<GameEvent> events = new();
}
