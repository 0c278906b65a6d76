using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.State;

namespace Kerbside.Game.Traffic;

public partial class Vehicle_TrafficHandler
{
    public const string TrafficTag = "TrafficVehicle", PlayerFollowTag = "PlayerFollow", SignalTag = "SignalEnemy";
    const float NodeReach = 1f, PassedReach = 4f, NearHit = 7f, SafetySeconds = 0.3f, LateSeconds = 3f;
    const float UpsetSeconds = 3f, UpsetLift = 3f;

    // Set when the car was put in the pool before it ever started; its first placement then gets a safety window too.
    bool _pooledBeforeStart;
    BoxCollider _body;
    RoadUser _user;
    float _halfLength = 2.2f, _halfWidth = 0.9f;

    /// <summary>The car's footprint on the road, for others to see.</summary>
    public RoadUser User => _user;
    /// <summary>Speed along the car's heading in m/s, whichever way it is being moved.</summary>
    public float SpeedMs => CurrentSpeed / 3.6f;

    RoadUsers _users;
    /// <summary>This world's road users, looked up once.</summary>
    RoadUsers Users => _users ??= RoadUsers.Current;

    protected override void Start()
    {
        var game = GamePlay.instance;
        if (game.IsAlive() && game._currentCar.IsAlive()) Player = game._currentCar.transform;
        rBody = GetComponent<Rigidbody>();
        _body = GetComponent<BoxCollider>();
        if (_body != null) { _halfLength = _body.size.Z / 2; _halfWidth = _body.size.X / 2; }
        _user = GetComponent<RoadUser>() ?? gameObject.AddComponent<RoadUser>();
        _user.Kind = RoadUser.Kinds.Traffic; _user.Car = this; _user.HalfLength = _halfLength; _user.HalfWidth = _halfWidth;
        starthappened = true;
        Invoke(nameof(Delay), LateSeconds);
        SetNode(FirstNodeOfSpawn());
        enginesound = GetComponent<AudioSource>();
        if (enginesound != null) { enginesound.volume = 1f; enginesound.pitch = 1.6f; StartEngineSound(); }
        TorqueBySpeed_val = 1;
        CurrentBrakeTorque = 0;
        CurrentTorque = MaxTorque;
        _lamps = GetComponent<TrafficCarLamps>();
        // A car first placed by a spawn trigger may land on a car standing there: it gets the same check as a re-spawn.
        if (_pooledBeforeStart) ReSpawn();
    }

    protected override void OnEnable()
    {
        if (starthappened) ReSpawn();
    }

    protected override void OnDisable()
    {
        if (!starthappened) _pooledBeforeStart = true;
        CancelInvoke(nameof(NoOneInSafetyCollider));
        if (Far) LeaveFar(keepMotion: false);
    }

    Transform FirstNodeOfSpawn()
    {
        var sp = UsedSpawnPoint != null ? UsedSpawnPoint.GetComponent<Traffic_SpawnPoint>() : null;
        return sp != null ? sp.FirstNode : CurrentNode;
    }

    void ReSpawn()
    {
        SetNode(FirstNodeOfSpawn());
        IsSignalOpen = true;
        ForgetSignal();
        ResetUnstick();
        if (rBody != null) rBody.isKinematic = true;
        SetWheels(false);
        if (SafetyCollider != null) SafetyCollider.gameObject.SetActive(true);
        if (_body != null) _body.enabled = false;
        _placing = true;
        Invoke(nameof(NoOneInSafetyCollider), SafetySeconds);
    }

    public void Delay() => islated = true;

    public void NoOneInSafetyCollider()
    {
        _placing = false;
        if (rBody != null) rBody.isKinematic = false;
        SetWheels(true);
        if (SafetyCollider != null) SafetyCollider.gameObject.SetActive(false);
        if (_body != null) _body.enabled = true;
        CurrentBrakeTorque = 0;
        CurrentTorque = MaxTorque;
    }

    // True during the safety window of a placement: the car stands kinematic and must not be switched to far mode.
    bool _placing;

    // The wheel meshes follow their colliders only while those are on; switched off with them, they are not visited.
    List<Traffic_WheelMovement> _wheelMeshes;

    void SetWheels(bool on)
    {
        _wheelMeshes ??= GetComponentsInChildren<Traffic_WheelMovement>(true);
        for (int i = 0; i < _wheelMeshes.Count; i++) if (_wheelMeshes[i] != null) _wheelMeshes[i].enabled = on;
        if (WC_FL != null) WC_FL.enabled = on;
        if (WC_FR != null) WC_FR.enabled = on;
        if (WC_BL != null) WC_BL.enabled = on;
        if (WC_BR != null) WC_BR.enabled = on;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        ChooseMode();
        if (Far)
        {
            LookAhead();
            SignalRule();
            FarStep(dt);
        }
        else
        {
            SensorScan();
            LookAhead();
            SignalRule();
            if (IsSignalOpen) { TorqueBySignal_val = 1; BrakeBySignal_val = 0; }
            else { TorqueBySignal_val = 0; BrakeBySignal_val = 10 * MaxBrakeTorque; }
            Drive();
        }
        NodeCheck();
        if (!Far) UpsetRecovery();
        StuckRules(dt);
        if (!gameObject.activeSelf) return;
        DistanceRule();
        if (!gameObject.activeSelf) return;
        if (_user != null) _user.Velocity = transform.forward * SpeedMs;
        UpdateEngineSound();
        _lamps?.Show(Braking, _turnSignal, Night);
    }

    /// <summary>Top speed backing off (m/s).</summary>
    const float ReverseSpeed = 1.6f;

    // The sensors saw a vehicle close ahead: standing there is queueing, not being stuck.
    bool _sensedVehicle;

    // The car a sensor saw close ahead, so a chain of cars waiting for each other can be found.
    RoadUser _sensorBlocker;

    void SensorScan()
    {
        _sensedVehicle = false;
        _sensorBlocker = null;
        if (SensorsMeetNothing()) Hit = default;
        else if (Sense(F_MidSensor) || Sense(F_LeftSensor) || Sense(F_RightSensor)) return;
        CurrentTorque = MaxTorque;
        CurrentBrakeTorque = 0;
    }

    /// <summary>
    /// True when one box round all three sensor rays overlaps no collider, so none of them can hit anything: a single
    /// look-up in the physics grid instead of three casts on an open road. Only for sensors on the car itself at
    /// unit scale, where the box is known to hold the rays.
    /// </summary>
    bool SensorsMeetNothing()
    {
        var t = transform;
        if (MathF.Abs(t.lossyScale.X - 1) > 1e-4f || MathF.Abs(t.lossyScale.Y - 1) > 1e-4f || MathF.Abs(t.lossyScale.Z - 1) > 1e-4f) return false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        if (!Spans(F_MidSensor, t, ref min, ref max) || !Spans(F_LeftSensor, t, ref min, ref max) || !Spans(F_RightSensor, t, ref min, ref max)) return false;
        if (min.X > max.X) return true; // no sensors
        var pad = new Vector3(SensorPad);
        var half = (max - min) / 2 + pad;
        var rot = t.rotation;
        return !Physics.CheckBox(t.position + Vector3.Transform((min + max) / 2, rot), half, rot);
    }

    const float SensorPad = 0.05f;

    /// <summary>Grows the car-local box by one sensor's ray; false for a sensor that is not the car's own child.</summary>
    bool Spans(Transform sensor, Transform car, ref Vector3 min, ref Vector3 max)
    {
        if (sensor == null) return true;
        if (sensor.parent != car) return false;
        var o = sensor.localPosition;
        var e = o + Vector3.Transform(Vector3.UnitZ, sensor.localRotation) * SensorLength;
        min = Vector3.Min(min, Vector3.Min(o, e));
        max = Vector3.Max(max, Vector3.Max(o, e));
        return true;
    }

    /// <summary>Casts one sensor ray; on a hit reacts to it and reports true, so later sensors are not asked.</summary>
    bool Sense(Transform sensor)
    {
        if (sensor == null) return false;
        var origin = sensor.position;
        if (!Physics.Raycast(origin, sensor.forward, out Hit, SensorLength)) return false;
        var hitObject = Hit.collider.gameObject;
        string tag = hitObject.tag;
        // A sensor starting inside the bus's marker box (nose to its side) hits the bus's own body: a car closing in
        // on it brakes as for the bus. A bus alongside, passing or pulling away is no reason to brake (that holds a
        // car in the bus's way, or brakes one the bus is overtaking); one standing there pushes on, as before, and the
        // rules for being stuck take it out.
        bool busBody = tag == BusTag && Vector3.Distance(Hit.point, origin) <= NearHit && hitObject.GetComponent<RoadUser>() == null
                       && ClosingOn(TheBus(), sensor.forward) >= CreepSpeed;
        if (tag == TrafficTag || tag == PlayerFollowTag || busBody)
        {
            var car = tag == TrafficTag ? hitObject.GetComponent<Vehicle_TrafficHandler>() : null;
            if (car != null && (GoesFirst(car.User) || InOtherLane(car.User) || OffPath(car.User))) return false;
            // The bus running along the lane beside, either way, is not in the way either.
            if (car == null && InOtherLane(busBody ? TheBus() : hitObject.GetComponent<RoadUser>())) return false;
            if (Vector3.Distance(Hit.point, origin) > NearHit) { CurrentTorque = MaxTorque / 2; CurrentBrakeTorque = MaxBrakeTorque / 10; }
            else
            {
                CurrentTorque = 0; CurrentBrakeTorque = 2 * MaxBrakeTorque; _sensedVehicle = true;
                _sensorBlocker = car != null ? car.User : busBody ? TheBus() : hitObject.GetComponent<RoadUser>();
            }
        }
        else { CurrentTorque = MaxTorque; CurrentBrakeTorque = 0; }
        return true;
    }

    const string BusTag = "Player";

    /// <summary>How fast (m/s) the car closes on a vehicle along a sensor's ray.</summary>
    float ClosingOn(RoadUser other, Vector3 ray)
    {
        var r = ray.Flat();
        if (other == null || r.LengthSquared() < 1e-6f) return 0;
        var mine = transform.forward.Flat() * SpeedMs;
        return Vector3.Dot(mine - other.Velocity.Flat(), Vector3.Normalize(r));
    }

    RoadUser TheBus() => Users?.Bus;

    /// <summary>A vehicle running along a lane beside the car's own (the line through its node along the node's
    /// heading), either way: not in the way, though a sensor of a car a little askew reaches it.</summary>
    bool InOtherLane(RoadUser other)
    {
        if (other == null || CurrentNode == null) return false;
        var lane = CurrentNode.forward.Flat();
        var of = other.Forward.Flat();
        if (lane.LengthSquared() < 1e-4f || of.LengthSquared() < 1e-4f) return false;
        lane = Vector3.Normalize(lane);
        if (MathF.Abs(Vector3.Dot(lane, Vector3.Normalize(of))) < 0.9f) return false; // crossing or turning: the sensor stands
        var rel = (other.Center - CurrentNode.position).Flat();
        return MathF.Abs(rel.X * lane.Z - rel.Z * lane.X) > _halfWidth + other.HalfWidth + 0.3f;
    }

    /// <summary>A car a sensor sees, while this one stands or creeps in a turn, that is not on the way it drives and is
    /// hit well off it: across a corner, a ray sweeps over the stop lines of the other arms. One hit close to the way
    /// is heeded, though its footprint is off it (a car askew at the lane's edge), and so is every hit at speed.</summary>
    bool OffPath(RoadUser other)
    {
        if (other == null || CurrentNode == null || !_turning || MathF.Abs(SpeedMs) >= CreepSpeed) return false;
        var uf = other.Forward.Flat();
        uf = uf.LengthSquared() > 1e-6f ? Vector3.Normalize(uf) : transform.forward.Flat().Normalized();
        return !OnPath(transform.position, other.Center, uf, other, out _) && PathMiss(Hit.point) > _halfWidth + 0.6f;
    }

    void Drive()
    {
        if (WC_BL != null) CurrentSpeed = WC_BL.radius * 2f * MathF.PI * WC_BL.rpm * 60f / 1000f;
        // What the road ahead asks for (vehicles seen from any side, giving way) adds to the sensors' verdict.
        if (_demand == Demand.Stop) { CurrentTorque = 0; CurrentBrakeTorque = Math.Max(CurrentBrakeTorque, 2 * MaxBrakeTorque); }
        else if (_demand == Demand.Ease && CurrentTorque > MaxTorque / 2) { CurrentTorque = MaxTorque / 2; CurrentBrakeTorque = Math.Max(CurrentBrakeTorque, MaxBrakeTorque / 10); }
        TorqueBySpeed_val = CurrentSpeed < MaxSpeed ? 1 : 0;
        int torque = TorqueBySpeed_val * TorqueBySignal_val * CurrentTorque;
        int brake = CurrentBrakeTorque + BrakeBySignal_val;
        if (_backingOff > 0)
        {
            // Backing off is a slow crawl, stopped short of whatever is behind.
            float back = MathF.Max(0, -SpeedMs);
            bool room = _behindGap > 1.5f + back * back / 4f;
            bool crawl = back < ReverseSpeed;
            torque = room && crawl ? -MaxTorque : 0;
            brake = room ? 0 : 2 * MaxBrakeTorque;
        }
        if (WC_BL != null) { WC_BL.motorTorque = torque; WC_BL.brakeTorque = brake; }
        if (WC_BR != null) { WC_BR.motorTorque = torque; WC_BR.brakeTorque = brake; }
        if (CurrentNode == null) return;
        relativeVector = transform.InverseTransformPoint(SteerTarget());
        float len = relativeVector.Length();
        // Standing on the node itself gives no direction: keep the wheels straight rather than steer by NaN.
        SteerInput = len > 1e-5f ? relativeVector.X / len * MaxSteerAngle : 0f;
        if (_backingOff > 0) SteerInput = -_backSteer * MaxSteerAngle;
        if (WC_FL != null) WC_FL.steerAngle = SteerInput;
        if (WC_FR != null) WC_FR.steerAngle = SteerInput;
    }

    /// <summary>Where the car steers for: its node, moved towards the kerb while it pulls over.</summary>
    Vector3 SteerTarget()
    {
        if (_detour > 0) return _detourPoint;
        var p = CurrentNode.position;
        if (_pullOver <= 0) return p;
        // Beside the lane: along the node's own heading where it has one that runs the car's way.
        var dir = CurrentNode.forward.Flat();
        if (dir.LengthSquared() < 1e-4f || Vector3.Dot(dir, transform.forward) < 0.5f) dir = (p - transform.position).Flat();
        dir = dir.LengthSquared() > 1e-4f ? dir.Normalized() : transform.forward.Flat().Normalized();
        var right = new Vector3(dir.Z, 0, -dir.X);
        return p + right * (_pullOver * PullOverOffset);
    }

    void UpsetRecovery()
    {
        var e = transform.eulerAngles;
        if (e.Z <= 60f || e.Z >= 300f) return;
        resetTime += Time.deltaTime;
        if (resetTime <= UpsetSeconds) return;
        transform.rotation = Quat.Euler(0, e.Y, 0);
        transform.position += new Vector3(0, UpsetLift, 0);
        resetTime = 0;
    }

    /// <summary>Back to the pool. A car already put away is not queued twice (two cars in its way in one step).</summary>
    public void DisableThisCar()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        var pool = TrafficPool.Instance;
        if (pool.IsAlive()) pool.AvailableCars.Add(IndexInPool);
    }
}
