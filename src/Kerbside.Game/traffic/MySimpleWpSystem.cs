/*
 * Holds a scripted vehicle's route, tuning and progress: Start fills the waypoints from the route
 * object's children, then FixedUpdate drives towards the current one.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

public enum tiresRotationAxes { rotationAtX = 0, rotationAtY = 1, rotationAtZ = 2 }

/// <summary>A scripted vehicle gliding along a route of waypoints (the route object's children).</summary>
public partial class MySimpleWpSystem : Component
{
    public tiresRotationAxes tiresRotation;
    public RaycastHit hitDown;
    public GameObject waypointsParentObj;
    public List<Transform> waypoints = new();
    public GameObject tyre1, tyre2, tyre3, tyre4;
    public float tyreRotationSpeed = 10f;
    public float speed = 2f;
    /// <summary>
    /// Start overwrites this with speed / 5 when autoSetTurnSpeed is set: speed 2 gives 0.4.
    /// </summary>
    public float turnSpeed = 1f;
    public string instruction01;
    public float accuracy = 2f;
    /// <summary>
    /// Also the ray length that decides whether a waypoint must still sink towards the road.
    /// </summary>
    public float setHightOfWayPointsFromGround = 0.3f;
    public int count;
    public float distanceBetweenObjects;
    public int currentWayPoint;
    public int totalChildOFWaypoints;
    public bool setWpAcordingToRoad;
    public bool hasTires;
    public bool isMoving;
    public bool _setHightOfAllWayPointsFromGround;
    public bool autoSetTurnSpeed;
    public bool resetToInitialPosition;
    public bool stopAtDestinPoint;
    /// <summary>
    /// At the route's end stopAtDestinPoint wins over this, and this over resetToInitialPosition;
    /// Start sets it when all three are false.
    /// </summary>
    public bool loopedWaypoints;
}
