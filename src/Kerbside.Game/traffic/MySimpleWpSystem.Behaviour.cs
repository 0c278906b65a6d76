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

    /// <summary>How far a scripted vehicle may edge aside off its route to pass a car at the kerb or one a little in
    /// its way (m), and how fast.</summary>
    public const float DodgeMax = 1.3f, DodgeRate = 1.2f;
    /// <summary>How far traffic counts on it edging when it pulls over: less than it can, so a car left a little
    /// askew at the kerb is still passed.</summary>
    public const float DodgeCountedOn = 1f;
    /// <summary>Clearance kept to a traffic car's side when passing it (m).</summary>
    public const float PassClearance = 0.1f;
    float _dodge;

    /// <summary>Metres the vehicle stands left of its route (negative: right).</summary>
    public float Dodge => _dodge;

    protected override void FixedUpdate()
    {
        if (!_userLooked) { _user = GetComponent<RoadUser>(); _userLooked = true; if (_user != null) _user.ReportsVelocity = true; }
        float wantDodge = 0;
        var waitFor = _user != null && isMoving ? VehicleInFront(out wantDodge) : null;
        bool blocked = waitFor != null;
        if (_user != null) _user.WaitsFor = waitFor;
        if (_user != null) _user.Velocity = isMoving && !blocked ? transform.forward * speed : Vector3.Zero;
        if (isMoving)
        {
            // The route logic runs on the route's own line; the dodge is laid on top of it (and edges on while the
            // vehicle waits, so it can pass once it stands clear).
            var tr = transform;
            tr.position += tr.right * _dodge;
            if (!blocked) VehicleMove();
            _dodge = Mathf.MoveTowards(_dodge, wantDodge, DodgeRate * Time.fixedDeltaTime);
            tr.position -= tr.right * _dodge;
        }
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

    /// <summary>A traffic car or the bus close in front, that this one would drive through, or null: its footprint
    /// driven a few metres on the way it steers (so a car beyond the corner of a turn, or standing in the lane beside
    /// the one it turns into, is not taken for one in front). A vehicle that a small step aside passes (a car pulled
    /// over to let it by) is clear of it. Only a bus going its way is waited for (kept behind), and no other scripted
    /// vehicle (left to the look-ahead ray). <paramref name="wantDodge"/> is how far left (negative: right) of the
    /// route passing the vehicles ahead and alongside needs this one to be.</summary>
    RoadUser VehicleInFront(out float wantDodge)
    {
        wantDodge = 0;
        var users = RoadUsers.Current;
        if (users == null) return null;
        var t = transform;
        var fwd = t.forward.Flat();
        if (fwd.LengthSquared() < 1e-6f) return null;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var c = _user.Center;
        _sweepCount = 0;
        RoadUser blocker = null;
        float left = 0, rightward = 0;
        var list = users.Vehicles;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (u == _user || u == null || u.Kind is RoadUser.Kinds.Scripted or RoadUser.Kinds.Ambulance) continue;
            var rel = (u.Center - c).Flat();
            if (rel.LengthSquared() > 22f * 22f) continue;
            // The bus is followed at a distance; one across its way or facing it waits for it in turn, and only the
            // bus's driver can get out of that.
            if (u.Kind == RoadUser.Kinds.Player && Vector3.Dot(u.Forward.Flat().Normalized(), fwd) < 0.5f) continue;
            if (blocker == null && SweepMeets(u, c, fwd)) blocker = u;
            // From the route's line: a car that a small step aside passes, ahead or still alongside.
            float z = Vector3.Dot(rel, fwd);
            if (z < -2f * _user.HalfLength) continue;
            float x = Vector3.Dot(rel, right) - _dodge, need = _user.HalfWidth + Extent(u, fwd).X + PassClearance;
            float shift = need - MathF.Abs(x) + 0.05f;
            if (shift <= 0 || shift > DodgeMax) continue;
            if (x > 0) left = MathF.Max(left, shift); else rightward = MathF.Max(rightward, shift);
        }
        // Cars on both sides leave no room to edge: it waits.
        if (left > 0 && rightward > 0) return blocker;
        wantDodge = left > 0 ? left : -rightward;
        return blocker;
    }

    /// <summary>Whether the vehicle's footprint, driven on a few metres as it steers, would meet the car's.</summary>
    bool SweepMeets(RoadUser u, Vector3 c, Vector3 fwd)
    {
        if (_sweepCount == 0) PlanSweep(c, fwd);
        var uc = u.Center.Flat();
        var uf = u.Forward.Flat();
        uf = uf.LengthSquared() > 1e-6f ? Vector3.Normalize(uf) : fwd;
        for (int k = 0; k < _sweepCount; k++)
        {
            var (pos, dir) = _sweep[k];
            if (BoxesMeet(pos, dir, _user.HalfLength, _user.HalfWidth + PassClearance, uc, uf, u.HalfLength, u.HalfWidth)) return true;
        }
        return false;
    }

    /// <summary>Where the footprint will be over the next <see cref="SweepLength"/> metres: the mover's own steering
    /// (on along its heading, turning towards each waypoint in turn at its turn rate) played ahead. A straight look,
    /// or one that only turns towards the next waypoint, cuts across the lane beside the one a corner leads into.</summary>
    void PlanSweep(Vector3 c, Vector3 fwd)
    {
        var t = transform;
        var pos = (t.position + t.right * _dodge).Flat(); // on the route's line
        var at = c.Flat() - t.position.Flat();
        float along = Vector3.Dot(at, fwd);
        float dt = Time.fixedDeltaTime > 0 ? Time.fixedDeltaTime : 1f / 60f;
        float step = MathF.Max(speed * dt, SweepLength / MaxSweepSteps);
        float turn = Math.Clamp(turnSpeed * step / MathF.Max(speed, 0.01f), 0f, 1f);
        int steps = (int)MathF.Ceiling(SweepLength / step), every = Math.Max(1, (int)MathF.Round(SweepCheckEvery / step));
        float yaw = MathF.Atan2(fwd.X, fwd.Z);
        int wp = currentWayPoint;
        var dir = fwd;
        for (int k = 0; k <= steps; k++)
        {
            if (k > 0)
            {
                pos += dir * step;
                if (count > 0 && wp < count && waypoints[wp] != null)
                {
                    var to = waypoints[wp].position.Flat() - pos;
                    if (to.LengthSquared() > 1e-8f)
                    {
                        float d = MathF.Atan2(to.X, to.Z) - yaw;
                        d = MathF.IEEERemainder(d, 2 * MathF.PI);
                        yaw += d * turn;
                        dir = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
                    }
                    if (to.Length() < accuracy) wp = (wp + 1) % count;
                }
            }
            if (k % every != 0 && k != steps) continue;
            var r = new Vector3(dir.Z, 0, -dir.X);
            if (_sweepCount < _sweep.Length) _sweep[_sweepCount++] = (pos + dir * along - r * _dodge, dir);
        }
    }

    readonly (Vector3 Pos, Vector3 Dir)[] _sweep = new (Vector3, Vector3)[24];
    int _sweepCount;
    const int MaxSweepSteps = 64;
    const float SweepLength = 4f, SweepCheckEvery = 0.5f;

    /// <summary>Separating axes for two boxes on the ground.</summary>
    static bool BoxesMeet(Vector3 ca, Vector3 fa, float la, float wa, Vector3 cb, Vector3 fb, float lb, float wb)
    {
        var ra = new Vector3(fa.Z, 0, -fa.X); var rb = new Vector3(fb.Z, 0, -fb.X);
        var d = cb - ca;
        for (int i = 0; i < 4; i++)
        {
            var axis = i switch { 0 => fa, 1 => ra, 2 => fb, _ => rb };
            float pa = la * MathF.Abs(Vector3.Dot(fa, axis)) + wa * MathF.Abs(Vector3.Dot(ra, axis));
            float pb = lb * MathF.Abs(Vector3.Dot(fb, axis)) + wb * MathF.Abs(Vector3.Dot(rb, axis));
            if (MathF.Abs(Vector3.Dot(d, axis)) > pa + pb) return false;
        }
        return true;
    }

    /// <summary>A car's half extents across (X) and along (Y) <paramref name="dir"/>.</summary>
    static Vector2 Extent(RoadUser u, Vector3 dir)
    {
        var uf = u.Forward.Flat();
        float cos = uf.LengthSquared() > 1e-6f ? MathF.Abs(Vector3.Dot(Vector3.Normalize(uf), dir)) : 1f, sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        return new Vector2(cos * u.HalfWidth + sin * u.HalfLength, sin * u.HalfWidth + cos * u.HalfLength);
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
