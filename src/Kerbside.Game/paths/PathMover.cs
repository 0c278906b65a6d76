using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Paths;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at walking speed, turning to face its way; entry k of
/// <see cref="events"/> is raised on reaching waypoint k. Forward runs go from where the object stands to waypoint 0
/// and on to the last; reverse runs start at the last waypoint and end at waypoint 0.
/// </summary>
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

    int _next = -1;

    /// <summary>True between <see cref="StartMove"/> and the end of the path.</summary>
    public bool IsMoving => _next >= 0;
    /// <summary>The waypoint being walked to, or −1 when standing.</summary>
    public int NextWaypoint => _next;
    /// <summary>Waypoints of the path set now (0 without a path).</summary>
    public int WaypointCount => path != null ? path.Count : 0;

    public void SetPath(WaypointPath newPath)
    {
        path = newPath;
        _next = -1;
    }

    /// <summary>Starts walking the path from its beginning (waypoint 0, or the last one when reversed).</summary>
    public void StartMove()
    {
        int n = WaypointCount;
        if (n == 0)
        {
            Log.Warn($"path mover on '{name}': no path to walk");
            _next = -1;
            return;
        }
        if (!reverse) { _next = 0; return; }
        // A reverse run begins at the far end: stand there, facing the way to the next waypoint.
        var end = path.Waypoints[n - 1];
        if (end == null) { Log.Warn($"path mover on '{name}': waypoint {n - 1} is missing"); _next = -1; return; }
        transform.position = end.position;
        if (n > 1 && path.Waypoints[n - 2] != null) Face(path.Waypoints[n - 2].position - end.position, 1f);
        _next = n - 1;
        Arrive();
    }

    public void Stop() => _next = -1;

    protected override void OnEnable()
    {
        if (startOnEnable) StartMove();
    }

    protected override void OnDisable() => _next = -1;

    protected override void Update()
    {
        if (_next < 0) return;
        if (path == null || _next >= path.Count) { _next = -1; return; }
        var target = path.Waypoints[_next];
        if (target == null) { Log.Warn($"path mover on '{name}': waypoint {_next} is missing"); _next = -1; return; }
        float step = speed * Time.deltaTime;
        var pos = transform.position;
        var to = target.position - pos;
        float dist = to.Length();
        if (dist <= MathF.Max(arriveDistance, step))
        {
            transform.position = target.position;
            Arrive();
            return;
        }
        var flat = new Vector3(to.X, 0, to.Z);
        if (flat.LengthSquared() > 1e-6f) Face(flat, turnSpeed * Time.deltaTime);
        transform.position = pos + to * (step / dist);
    }

    /// <summary>Raises the reached waypoint's event and heads for the next one, or ends the run.</summary>
    void Arrive()
    {
        int k = _next;
        int n = WaypointCount;
        int following = reverse ? k - 1 : k + 1;
        _next = following >= 0 && following < n ? following : -1;
        if (k < events.Count) events[k]?.Invoke();
    }

    void Face(Vector3 dir, float t)
    {
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-6f) return;
        var want = Quat.LookRotation(Vector3.Normalize(dir));
        transform.rotation = Quaternion.Slerp(transform.rotation, want, Math.Clamp(t, 0f, 1f));
    }
}
