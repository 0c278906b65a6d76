using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>
/// Drives the bus it sits on through the vehicle controller's driver seam: plans on the road graph (or a level's guide
/// path) to the level's next target, follows the lane by pure pursuit, slows for bends and for vehicles ahead
/// (intelligent driver model), stands still while the bus is frozen (doors open), and backs off and re-plans when stuck.
/// </summary>
public class Autopilot : Component, IDriverInput
{
    public float cruiseKmh = 55f, guideKmh = 7f, arrivalKmh = 14f;
    public float lateralAccel = 1.4f, comfortBrake = 1.8f, maxAccel = 1.2f;
    /// <summary>Following: time gap (s) and standstill gap (m) of the intelligent driver model.</summary>
    public float timeGap = 1.5f, minGap = 3f;
    public float stuckSeconds = 4f, backOffSeconds = 2.5f;
    /// <summary>Where along the wheelbase (0 rear axle, 1 front axle) the bus is held on the line.</summary>
    public float trackAhead = 0.6f, roadTrackAhead = 0.2f;
    /// <summary>Look-ahead on a guide path (metres): short, so the bus keeps to a narrow corridor.</summary>
    public float guideLook = 4f;
    /// <summary>How far a guide path is pulled to the inside of its bends (fraction of the nose's off-tracking) and at most (m).</summary>
    public float hugInside = 0.8f, hugInsideMax = 1.6f;
    public float roadHugInside = 0.6f, roadHugMax = 1.3f;
    /// <summary>Share of the inside pull on right turns, where the inside is the near kerb with its lamps.</summary>
    public float roadHugRight = 0f;

    public VehicleController Vehicle { get; private set; }
    public string State { get; private set; } = "starting";
    public AutopilotGoal Goal { get; private set; }
    public readonly DrivePlan Plan = new();

    RoadGraph _graph;
    Collider _planned;
    float _stuck, _backOff, _replanIn, _giveWay;
    int _stuckCount;
    readonly List<Vector3> _blocked = new();
    float _blockedUntil;
    Vector3 _stuckAt;
    bool _roaming;

    protected override void Start()
    {
        Vehicle = GetComponent<VehicleController>();
        if (Vehicle == null) { Log.Warn("autopilot: no vehicle controller on " + name); enabled = false; return; }
        Vehicle.Driver = this;
        Log.Info("autopilot: driving " + name);
    }

    protected override void OnDisable()
    {
        if (Vehicle != null && Vehicle.Driver == this) Vehicle.Driver = null;
    }

    protected override void OnEnable()
    {
        if (Vehicle != null) Vehicle.Driver = this;
    }

    /// <summary>While the bus is frozen or its controls are held (a stop, a panel) the seam is not asked; say so.</summary>
    protected override void Update()
    {
        if (Vehicle == null) return;
        if (Vehicle.body != null && Vehicle.body.isKinematic || !Vehicle.inputEnabled) { State = "waiting"; _stuck = 0; }
    }

    RoadGraph Graph => _graph ??= new RoadGraph(EngineObject.FindObjectsOfType<Traffic_Node>());

    public void Drive(VehicleController v, float dt, ref DriverCommand cmd)
    {
        var body = v.body;
        if (body == null || body.isKinematic) { State = "waiting"; _stuck = 0; cmd.Brake = 1; return; }

        var goal = AutopilotGoal.Find();
        if (goal.Trigger != _planned || _replanIn <= 0 && Plan.Count == 0) Replan(goal);
        _replanIn -= dt;
        if (Plan.Count == 0) { State = goal.IsNone ? "no target" : "no route"; cmd.Brake = 1; return; }

        var pos = transform.position;
        var fwd = transform.forward.Flat();
        float speed = v.Speed / 3.6f;

        if (_backOff > 0)
        {
            // Back away from whatever holds us, wheels turned against the way we wanted to go.
            _backOff -= dt;
            State = "backing off";
            cmd.Reverse = true;
            cmd.Throttle = speed > -1.0f ? (_yieldTo != null ? 0.5f : 0.3f) : 0f;
            cmd.Brake = speed < -1.6f ? 0.5f : 0f;
            cmd.Steer = -Pursuit(v, pos, fwd, 6f, roadTrackAhead);
            // Backing away from a vehicle that waits for us: on until we are out of its sight, so it can go.
            if (_yieldTo != null && _backOff <= 0 && _backOffFor < 9f && NoseGap(_yieldTo) < 13f) _backOff = dt;
            _backOffFor += dt;
            if (_backOff <= 0) { if (_passing == null) _planned = null; _stuck = 0; }
            return;
        }
        if (_giveWay > 0)
        {
            _giveWay -= dt;
            // And let it by before going on.
            if (_yieldTo != null && _giveWay <= 0 && _givenFor < 12f && NoseGap(_yieldTo) < 16f) _giveWay = dt;
            _givenFor += dt;
            State = "giving way";
            cmd.Brake = 1;
            return;
        }

        var trackAt = transform.TransformPoint(new Vector3(0, 0, v.turnCentreZ + v.wheelbase * trackAhead));
        float off = Plan.Track(trackAt);
        if (off > 10f && _replanIn <= 0) { Replan(goal); off = Plan.Track(trackAt); }
        if (_roaming && Plan.Remaining(pos) < 60f) ExtendRoam();

        bool guided = goal.Guide != null && goal.Guide.Count > 1;
        if (_passing != null && (Time.time > _passingUntil || !_passing.IsAlive() || !_passing.activeInHierarchy
            || transform.InverseTransformPoint(_passing.transform.position).Z < -HalfLength - 8f)) { _passing = null; _replanIn = 0; }
        float look = guided ? guideLook : Math.Clamp(3f + MathF.Abs(speed) * 0.45f, 5f, 14f);
        cmd.Steer = Pursuit(v, pos, fwd, look, guided ? trackAhead : roadTrackAhead);

        float target = MathF.Min(Plan.SpeedFor(pos, comfortBrake * 0.7f), (goal.Guide != null && goal.Guide.Count > 1 ? guideKmh : cruiseKmh) / 3.6f);
        // Far off the line: slow down until back on it.
        if (off > 3f) target = MathF.Min(target, 4f);
        if (_passing != null) target = MathF.Min(target, 4f);
        bool yielding = HoldForCrossing(pos, fwd, speed, dt, ref target);
        float accel = Idm(speed, target, pos, fwd);
        _crossWait = _leadCrossing && MathF.Abs(speed) < 0.5f ? _crossWait + dt : (_leadCrossing ? _crossWait : 0f);
        if (accel >= 0) { cmd.Throttle = Math.Clamp(accel / maxAccel, 0f, 1f); cmd.Brake = 0; }
        else { cmd.Throttle = 0; cmd.Brake = Math.Clamp(-accel / 4.5f, 0f, 1f); }
        if (target < 0.3f && MathF.Abs(speed) < 0.5f) cmd.Brake = 1;
        State = yielding ? "giving way" : "driving";

        // Stuck: asking to move, not moving, for a while. Behind a vehicle going our way that is a queue (lights, a
        // junction): wait in it; only one that has not moved for a long time is a blockage to get round.
        bool moving = target <= 1f || MathF.Abs(speed) >= 0.3f;
        if (!moving && _leadObj != null && !_leadCrossing && _leadGap < queueGap)
        {
            if (_queuedBehind != _leadObj || Vector3.DistanceSquared(_queuedAt, _leadObj.transform.position) > 1f)
            { _queuedBehind = _leadObj; _queuedAt = _leadObj.transform.position; _queued = 0; }
            _queued += dt;
            _stuck = 0;
            State = "queueing";
            if (_queued > queuePatience) { _queued = 0; GoRound(_leadObj, guided); }
            return;
        }
        _queuedBehind = null;
        if (moving) _stuck = 0; else _stuck += dt;
        if (_stuck > stuckSeconds)
        {
            // Stuck again close to where we were last time: back off further each time and give way before going on.
            // Stuck while passing: the way round does not work here; plan round the place instead.
            if (_passing != null) { _blocked.Add(_passing.transform.position); _blockedUntil = Time.time + 90f; _passing = null; }
            _stuckCount = Vector3.Distance(pos, _stuckAt) < 6f ? _stuckCount + 1 : 0;
            _stuckAt = pos;
            // Twice in the same place: whatever is in front is not moving off; plan round it.
            if (_stuckCount > 0)
            {
                _blocked.Add(pos + fwd * (HalfLength + 4f));
                _blockedUntil = Time.time + 90f;
            }
            _stuck = 0;
            BackOff(pos, fwd, _stuckCount);
            Log.Info("autopilot: stuck, backing off");
        }
    }

    /// <summary>Passes a vehicle that stands in the lane on its left, slowly, not minding it while doing so.</summary>
    void GoRound(GameObject standing, bool guided)
    {
        _passing = standing;
        _passingUntil = Time.time + 40f;
        var local = transform.InverseTransformPoint(standing.transform.position);
        // Swing out from behind the bus, after backing off a little to have room for it.
        float before = MathF.Max(8f, local.Z + 8f);
        Plan.Sidestep(standing.transform.position, before, 6f + HalfLength * 2f, passShift, before - 3f, 10f);
        Plan.Finish((guided ? guideKmh : cruiseKmh) / 3.6f, lateralAccel, (guided ? guideKmh : arrivalKmh) / 3.6f);
        _replanIn = 30f;
        Log.Info("autopilot: " + standing.name + " is not moving off, going round");
        BackOff(transform.position, transform.forward.Flat(), 0);
    }

    GameObject _passing;
    float _passingUntil;
    /// <summary>How far to the side (m) the bus swings out to pass a vehicle standing in its lane.</summary>
    public float passShift = 3.6f;

    GameObject _yieldTo;
    float _backOffFor, _givenFor;

    float NoseGap(GameObject other)
    {
        if (!other.IsAlive() || !other.activeInHierarchy) return float.MaxValue;
        var nose = transform.position + transform.forward.Flat() * HalfLength;
        return Vector3.Distance(nose.Flat(), other.transform.position.Flat());
    }

    /// <summary>Backs away (further each time in the same place) unless something is close behind; then just waits.</summary>
    void BackOff(Vector3 pos, Vector3 fwd, int count)
    {
        // A vehicle across our way that stands still is waiting for us to clear its way.
        _yieldTo = _leadCrossing && _leadObj != null ? _leadObj : null;
        _backOffFor = 0; _givenFor = 0;
        _giveWay = count > 0 || _yieldTo != null ? 3f : 0f;
        var tail = pos - fwd * (HalfLength + 0.3f) + Vector3.UnitY * 1.0f;
        bool clearBehind = true;
        for (int i = -1; i <= 1; i++)
            if (Physics.Raycast(tail + transform.right.Flat() * (0.9f * i), -fwd, out var hit, 3f) && !hit.collider.isTrigger
                && (hit.rigidbody == null || hit.rigidbody.gameObject != gameObject)) clearBehind = false;
        if (clearBehind) _backOff = MathF.Min(backOffSeconds * (1 + count), 9f);
        else { _giveWay = MathF.Max(_giveWay, 3f); if (_passing == null) _planned = null; }
    }

    readonly TurnYield _turnYield = new();
    float _yieldWait;
    /// <summary>Seconds the bus holds short of a left turn for oncoming vehicles before it goes anyway.</summary>
    public float yieldPatience = 20f;

    /// <summary>Holds short of a turn while something is coming into the corner; true while it does.</summary>
    bool HoldForCrossing(Vector3 pos, Vector3 fwd, float speed, float dt, ref float target)
    {
        float half = HalfLength;
        float turnAt = TurnYield.TurnAhead(Plan, pos, fwd, _turnYield.turnLook + half, out var corner);
        // Once the nose is well into the turn the bus is committed: stopping there would block the other lanes.
        if (turnAt < 0 || turnAt < half - 3f) { _yieldWait = 0; return false; }
        if (_yieldWait > yieldPatience || !_turnYield.SomethingComing(transform, corner)) return false;
        if (MathF.Abs(speed) < 0.5f) _yieldWait += dt;
        float room = turnAt - half - 1f;
        target = MathF.Min(target, room > 0 ? MathF.Sqrt(2f * comfortBrake * room) : 0f);
        return true;
    }

    float HalfLength { get { var rig = GetComponent<BusRig>(); return rig != null ? rig.Length / 2 : 6f; } }

    /// <summary>
    /// Pure pursuit: the arc from the rear axle through a point on the line ahead. The point is found from a spot near the
    /// front axle, so the body's sweep sits across the line in bends instead of the nose swinging wide.
    /// </summary>
    float Pursuit(VehicleController v, Vector3 pos, Vector3 fwd, float look, float ahead)
    {
        var front = transform.TransformPoint(new Vector3(0, 0, v.turnCentreZ + v.wheelbase * ahead)); front.Y = 0;
        var aim = Plan.LookAhead(front, look);
        var local = transform.InverseTransformPoint(new Vector3(aim.X, transform.position.Y, aim.Z)) - new Vector3(0, 0, v.turnCentreZ);
        float d2 = local.X * local.X + local.Z * local.Z;
        if (d2 < 0.01f) return 0;
        float curvature = local.Z > 0 ? 2f * local.X / d2 : MathF.Sign(local.X) * 0.2f; // behind us: turn hard towards it
        float angle = MathF.Atan(curvature * v.wheelbase) * Mathf.Rad2Deg;
        float max = v.MaxSteerAt(v.AbsSpeed);
        return Math.Clamp(angle / MathF.Max(1f, max), -1f, 1f);
    }

    /// <summary>Acceleration by the intelligent driver model towards <paramref name="v0"/>, behind the nearest vehicle ahead.</summary>
    float Idm(float v, float v0, Vector3 pos, Vector3 fwd)
    {
        v = MathF.Max(0, v);
        v0 = MathF.Max(0.1f, v0);
        float free = 1f - MathF.Pow(v / v0, 4);
        if (v > v0) free = -4f * (v - v0) / MathF.Max(1f, v0); // over the limit (a bend ahead): brake in proportion
        float a = maxAccel * free;
        if (LeadAhead(pos, fwd, out float gap, out float leadSpeed))
        {
            float dv = v - leadSpeed;
            float s = minGap + v * timeGap + v * dv / (2f * MathF.Sqrt(maxAccel * comfortBrake));
            a -= maxAccel * (s * s) / MathF.Max(0.5f, gap * gap);
        }
        return a;
    }

    readonly Vector3[] _rays = new Vector3[3];
    float _crossWait;
    bool _leadCrossing;
    /// <summary>Seconds we give way to a vehicle across our path before going on.</summary>
    public float crossPatience = 4f;
    /// <summary>Standing behind a vehicle going our way closer than this (m) is queueing; after so many seconds it is a blockage.</summary>
    public float queueGap = 14f, queuePatience = 45f;
    GameObject _leadObj, _queuedBehind;
    float _leadGap, _queued;
    Vector3 _queuedAt;

    bool LeadAhead(Vector3 pos, Vector3 fwd, out float gap, out float leadSpeed)
    {
        gap = float.MaxValue; leadSpeed = 0;
        var rig = GetComponent<BusRig>();
        float half = rig != null ? rig.Length / 2 : 6f;
        var right = transform.right.Flat();
        var nose = pos + fwd * (half + 0.3f) + Vector3.UnitY * 1.0f;
        // Aim the middle ray along the steering so vehicles in a bend are seen.
        var aim = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Vehicle.SteerAngle * 0.5f * Mathf.Deg2Rad));
        _rays[0] = nose; _rays[1] = nose + right * 0.9f; _rays[2] = nose - right * 0.9f;
        bool any = false;
        _leadCrossing = false; _leadObj = null; _leadGap = float.MaxValue;
        for (int i = 0; i < _rays.Length; i++)
        {
            if (!Physics.Raycast(_rays[i], aim, out var hit, 40f)) continue;
            var rb = hit.rigidbody;
            var other = rb != null ? rb.gameObject : hit.collider.gameObject;
            if (other == _passing) continue;
            if (other == gameObject || !(other.CompareTag("TrafficVehicle") || other.GetComponent<MySimpleWpSystem>() != null)) continue;
            // Cross traffic only matters close up, and not for ever: a vehicle waiting for us to clear the junction
            // would otherwise wait on us while we wait on it.
            bool crossing = Vector3.Dot(other.transform.forward.Flat(), fwd) < 0.4f;
            // One right in front of us stays in the way though: driving on would meet it; waiting gets us backed off.
            if (crossing && (hit.distance > 9f || _crossWait > crossPatience && hit.distance > 6f)) continue;
            if (hit.distance < gap) { gap = hit.distance; leadSpeed = rb != null ? MathF.Max(0, Vector3.Dot(rb.velocity, fwd)) : 0; any = true; _leadCrossing = crossing; _leadObj = other; _leadGap = gap; }
        }
        return any;
    }

    void Replan(AutopilotGoal goal)
    {
        Goal = goal;
        _planned = goal.Trigger;
        _replanIn = 2f;
        _roaming = false;
        Plan.Clear();
        var pos = transform.position;
        if (goal.IsNone)
        {
            if (PlayerPrefs.GetInt(Kerbside.Game.State.SaveKeys.Mode, 0) == (int)Kerbside.Game.State.GameMode.FreeRun) StartRoam();
            return;
        }
        Plan.EndsAtGoal = true;
        if (goal.Guide != null && goal.Guide.Count > 1)
        {
            // A guide path: join it at the nearest point ahead, then follow it to the end and on into the bay.
            int first = NearestGuide(goal.Guide, pos);
            for (int i = first; i < goal.Guide.Count; i++) if (goal.Guide[i] != null) Plan.Add(goal.Guide[i].position);
            Plan.Add(goal.Trigger.transform.TransformPoint(goal.Trigger.center));
            Plan.HugInside(NoseSweep() * hugInside, hugInsideMax);
            Plan.Finish(guideKmh / 3.6f, lateralAccel, 3f);
            return;
        }
        var g = Graph;
        int start = g.NearestAhead(pos, transform.forward, 30f);
        if (start < 0) start = NearestNode(g, pos);
        var fp = Footprint.Of(goal.Trigger);
        if (_blocked.Count > 0 && Time.time > _blockedUntil) _blocked.Clear();
        NoteStandingVehicles();
        var route = RoutePlanner.Route(g, start, fp, _avoid) ?? RoutePlanner.Route(g, start, fp) ?? g.RouteInto(start, fp);
        if (route == null) { Log.Warn($"autopilot: no road to {goal.Name}"); return; }
        foreach (int n in route) Plan.Add(g.Positions[n]);
        // Run on through the trigger so the bus actually enters it.
        if (route.Count >= 2)
        {
            var end = g.Positions[route[^1]];
            var dir = Vector3.Normalize((end - g.Positions[route[^2]]).Flat());
            Plan.Add(end + dir * 8f);
        }
        // Junction turns are tight for a long bus: take them a little inside so the nose clears the far corner.
        Plan.HugInside(NoseSweep() * roadHugInside, roadHugMax, roadHugRight);
        Plan.Finish(cruiseKmh / 3.6f, lateralAccel, arrivalKmh / 3.6f);
    }

    /// <summary>Square of the distance from the turning line to the front corner: how wide the nose swings in a bend.</summary>
    float NoseSweep()
    {
        var rig = GetComponent<BusRig>();
        float nose = rig != null ? rig.Length / 2 - Vehicle.turnCentreZ : Vehicle.wheelbase * 1.4f;
        return nose * nose;
    }

    // Scripted vehicles drive their own loops; one that has not moved between two plans is standing in the road.
    readonly Dictionary<GameObject, (Vector3 At, float Since)> _seen = new();
    readonly List<Vector3> _avoid = new();

    void NoteStandingVehicles()
    {
        _avoid.Clear();
        _avoid.AddRange(_blocked);
        foreach (var wp in EngineObject.FindObjectsOfType<MySimpleWpSystem>())
        {
            var go = wp.gameObject;
            var p = go.transform.position;
            if (_seen.TryGetValue(go, out var was) && Vector3.DistanceSquared(was.At, p) < 1f)
            {
                if (Time.time - was.Since > standingSeconds) _avoid.Add(p);
            }
            else _seen[go] = (p, Time.time);
        }
    }
    /// <summary>Seconds a scripted vehicle must stand still before routes keep clear of it.</summary>
    public float standingSeconds = 10f;

    bool NearAvoided(Vector3 p)
    {
        for (int i = 0; i < _avoid.Count; i++) if ((p - _avoid[i]).Flat().LengthSquared() < 64f) return true;
        return false;
    }

    static int NearestGuide(IReadOnlyList<Transform> guide, Vector3 pos)
    {
        int best = 0; float bd = float.MaxValue;
        for (int i = 0; i < guide.Count; i++)
        {
            if (guide[i] == null) continue;
            float d = (guide[i].position - pos).Flat().LengthSquared();
            if (d < bd) { bd = d; best = i; }
        }
        return Math.Min(best + 1, guide.Count - 1);
    }

    static int NearestNode(RoadGraph g, Vector3 pos)
    {
        int best = -1; float bd = float.MaxValue;
        for (int i = 0; i < g.Count; i++)
        {
            float d = (g.Positions[i] - pos).Flat().LengthSquared();
            if (d < bd && g.Next[i].Length > 0) { bd = d; best = i; }
        }
        return best;
    }

    // Free run: wander the graph, picking a random way on at every fork.
    int _roamNode = -1;

    void StartRoam()
    {
        var g = Graph;
        _roamNode = g.NearestAhead(transform.position, transform.forward, 40f);
        if (_roamNode < 0) _roamNode = NearestNode(g, transform.position);
        if (_roamNode < 0) return;
        _roaming = true;
        Plan.EndsAtGoal = false;
        Plan.Add(g.Positions[_roamNode]);
        ExtendRoam();
    }

    void ExtendRoam()
    {
        var g = Graph;
        // Drop what is well behind so the plan stays short.
        if (Plan.Segment > 20)
        {
            Plan.Points.RemoveRange(0, Plan.Segment - 2);
            Plan.Segment = 2;
        }
        NoteStandingVehicles();
        for (int k = 0; k < 12 && _roamNode >= 0; k++)
        {
            var next = g.Next[_roamNode];
            if (next.Length == 0) break;
            int pick = next[next.Length == 1 ? 0 : Rng.Range(0, next.Length)];
            // Keep clear of anything standing in the road when there is another way on.
            for (int t = 0; t < next.Length && NearAvoided(g.Positions[pick]); t++) pick = next[t];
            _roamNode = pick;
            Plan.Add(g.Positions[_roamNode]);
        }
        Plan.Finish(cruiseKmh / 3.6f, lateralAccel, cruiseKmh / 3.6f);
    }
}
