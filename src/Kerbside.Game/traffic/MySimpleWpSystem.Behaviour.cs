using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

public partial class MySimpleWpSystem
{
    public const string Instruction = "better if you set accuracy as 2";
    const float SinkStep = 0.1f, ResetDelay = 1f, StopAdjustDelay = 3f;

    protected override void Start()
    {
        totalChildOFWaypoints = waypointsParentObj != null ? waypointsParentObj.transform.childCount : 0;
        AssignWayPoints();
        isMoving = true;
        instruction01 = Instruction;
        if (autoSetTurnSpeed) turnSpeed = speed / 5f;
        if (!stopAtDestinPoint && !resetToInitialPosition && !loopedWaypoints) loopedWaypoints = true;
    }

    public void AssignWayPoints()
    {
        for (int index = 0; index < totalChildOFWaypoints; index++)
        {
            waypoints.Add(waypointsParentObj.transform.GetChild(index));
            if (_setHightOfAllWayPointsFromGround) SetMaxHightOfAllWaPoints(waypoints.Count - 1);
        }
        count = waypoints.Count;
    }

    public void SetMaxHightOfAllWaPoints(int index) => waypoints[index].position += new Vector3(0, setHightOfWayPointsFromGround, 0);

    RoadUser _user;
    bool _userLooked;

    protected override void FixedUpdate()
    {
        if (!_userLooked) { _user = GetComponent<RoadUser>(); _userLooked = true; if (_user != null) _user.ReportsVelocity = true; }
        bool blocked = _user != null && isMoving && VehicleInFront();
        if (_user != null) _user.Velocity = isMoving && !blocked ? transform.forward * speed : Vector3.Zero;
        if (isMoving && !blocked) VehicleMove();
        if (hasTires) RotateTyres();
        SetDistanceBtwn_WPAndRoads();
    }

    public void VehicleMove()
    {
        // A route without waypoints has nowhere to go.
        if (count == 0) return;
        if (currentWayPoint >= count) currentWayPoint = 0;
        float t = Time.fixedDeltaTime;
        var tr = transform;
        tr.position += tr.forward * (speed * t);
        var target = waypoints[currentWayPoint].position;
        distanceBetweenObjects = Vector3.Distance(target, tr.position);
        var to = target - tr.position;
        if (to.LengthSquared() > 1e-10f)
            tr.rotation = Quaternion.Slerp(tr.rotation, Quat.LookRotation(to), Math.Clamp(t * turnSpeed, 0f, 1f));
        if (distanceBetweenObjects >= accuracy) return;
        currentWayPoint++;
        if (currentWayPoint <= count - 1) return;
        if (stopAtDestinPoint) { isMoving = false; hasTires = false; }
        else if (loopedWaypoints) resetToInitialPosition = false;
        else if (resetToInitialPosition)
        {
            gameObject.SetActive(false);
            Invoke(nameof(ResetInitialPosition), ResetDelay);
            resetToInitialPosition = false;
        }
        currentWayPoint = 0;
    }

    /// <summary>A traffic car close in front, that this one would drive through (one pulled over to let it by is
    /// clear of it). The bus is not waited for: the bus's driver waits for scripted vehicles.</summary>
    bool VehicleInFront()
    {
        var users = RoadUsers.Current;
        if (users == null) return false;
        var t = transform;
        var fwd = t.forward.Flat();
        if (fwd.LengthSquared() < 1e-6f) return false;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var c = _user.Center;
        var list = users.Vehicles;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (u == _user || u == null || u.Kind != RoadUser.Kinds.Traffic) continue;
            var rel = (u.Center - c).Flat();
            float z = Vector3.Dot(rel, fwd);
            if (z <= 0 || z > 20f) continue;
            var uf = u.Pose.forward.Flat();
            float cos = uf.LengthSquared() > 1e-6f ? MathF.Abs(Vector3.Dot(Vector3.Normalize(uf), fwd)) : 1f, sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
            float extX = cos * u.HalfWidth + sin * u.HalfLength, extZ = sin * u.HalfWidth + cos * u.HalfLength;
            if (MathF.Abs(Vector3.Dot(rel, right)) > _user.HalfWidth + extX - 0.6f) continue;
            if (z - _user.HalfLength - extZ < 2.5f) return true;
        }
        return false;
    }

    public void ResetInitialPosition()
    {
        gameObject.SetActive(true);
        resetToInitialPosition = true;
        if (count == 0) return;
        var first = waypoints[0];
        transform.SetPositionAndRotation(first.position, first.rotation);
    }

    public void StopProcess() => setWpAcordingToRoad = false;

    public void RotateTyres()
    {
        var step = tiresRotation switch
        {
            tiresRotationAxes.rotationAtX => new Vector3(tyreRotationSpeed, 0, 0),
            tiresRotationAxes.rotationAtY => new Vector3(0, tyreRotationSpeed, 0),
            _ => new Vector3(0, 0, tyreRotationSpeed),
        };
        Spin(tyre1, step); Spin(tyre2, step); Spin(tyre3, step); Spin(tyre4, step);
    }

    static void Spin(GameObject tyre, Vector3 step) { if (tyre != null) tyre.transform.Rotate(step); }

    public void SetDistanceBtwn_WPAndRoads()
    {
        if (!setWpAcordingToRoad) return;
        for (int i = 0; i < waypoints.Count; i++)
        {
            var wp = waypoints[i];
            if (wp == null) continue;
            var down = -wp.up;
            if (Physics.Raycast(wp.position, down, out hitDown, setHightOfWayPointsFromGround)) continue;
            wp.position -= new Vector3(0, SinkStep, 0);
            Invoke(nameof(StopProcess), StopAdjustDelay);
        }
    }
}
