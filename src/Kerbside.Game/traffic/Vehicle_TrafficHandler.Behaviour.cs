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

    protected override void Start()
    {
        var game = GamePlay.instance;
        if (game.IsAlive() && game._currentCar.IsAlive()) Player = game._currentCar.transform;
        rBody = GetComponent<Rigidbody>();
        _body = GetComponent<BoxCollider>();
        starthappened = true;
        Invoke(nameof(Delay), LateSeconds);
        CurrentNode = FirstNodeOfSpawn();
        enginesound = GetComponent<AudioSource>();
        if (enginesound != null) { enginesound.volume = 1f; enginesound.pitch = 1.6f; }
        TorqueBySpeed_val = 1;
        CurrentBrakeTorque = 0;
        CurrentTorque = MaxTorque;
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
    }

    Transform FirstNodeOfSpawn()
    {
        var sp = UsedSpawnPoint != null ? UsedSpawnPoint.GetComponent<Traffic_SpawnPoint>() : null;
        return sp != null ? sp.FirstNode : CurrentNode;
    }

    void ReSpawn()
    {
        CurrentNode = FirstNodeOfSpawn();
        IsSignalOpen = true;
        if (rBody != null) rBody.isKinematic = true;
        SetWheels(false);
        if (SafetyCollider != null) SafetyCollider.gameObject.SetActive(true);
        if (_body != null) _body.enabled = false;
        Invoke(nameof(NoOneInSafetyCollider), SafetySeconds);
    }

    public void Delay() => islated = true;

    public void NoOneInSafetyCollider()
    {
        if (rBody != null) rBody.isKinematic = false;
        SetWheels(true);
        if (SafetyCollider != null) SafetyCollider.gameObject.SetActive(false);
        if (_body != null) _body.enabled = true;
        CurrentBrakeTorque = 0;
        CurrentTorque = MaxTorque;
    }

    void SetWheels(bool on)
    {
        if (WC_FL != null) WC_FL.enabled = on;
        if (WC_FR != null) WC_FR.enabled = on;
        if (WC_BL != null) WC_BL.enabled = on;
        if (WC_BR != null) WC_BR.enabled = on;
    }

    protected override void Update()
    {
        SensorScan();
        if (IsSignalOpen) { TorqueBySignal_val = 1; BrakeBySignal_val = 0; }
        else { TorqueBySignal_val = 0; BrakeBySignal_val = 10 * MaxBrakeTorque; }
        Drive();
        NodeCheck();
        UpsetRecovery();
        DistanceRule();
    }

    void SensorScan()
    {
        if (Sense(F_MidSensor) || Sense(F_LeftSensor) || Sense(F_RightSensor)) return;
        CurrentTorque = MaxTorque;
        CurrentBrakeTorque = 0;
    }

    /// <summary>Casts one sensor ray; on a hit reacts to it and reports true, so later sensors are not asked.</summary>
    bool Sense(Transform sensor)
    {
        if (sensor == null) return false;
        var origin = sensor.position;
        if (!Physics.Raycast(origin, sensor.forward, out Hit, SensorLength)) return false;
        string tag = Hit.collider.gameObject.tag;
        if (tag == TrafficTag || tag == PlayerFollowTag)
        {
            if (Vector3.Distance(Hit.point, origin) > NearHit) { CurrentTorque = MaxTorque / 2; CurrentBrakeTorque = MaxBrakeTorque / 10; }
            else { CurrentTorque = 0; CurrentBrakeTorque = 2 * MaxBrakeTorque; }
        }
        else { CurrentTorque = MaxTorque; CurrentBrakeTorque = 0; }
        return true;
    }

    void Drive()
    {
        if (WC_BL != null) CurrentSpeed = WC_BL.radius * 2f * MathF.PI * WC_BL.rpm * 60f / 1000f;
        TorqueBySpeed_val = CurrentSpeed < MaxSpeed ? 1 : 0;
        int torque = TorqueBySpeed_val * TorqueBySignal_val * CurrentTorque;
        int brake = CurrentBrakeTorque + BrakeBySignal_val;
        if (WC_BL != null) { WC_BL.motorTorque = torque; WC_BL.brakeTorque = brake; }
        if (WC_BR != null) { WC_BR.motorTorque = torque; WC_BR.brakeTorque = brake; }
        if (CurrentNode == null) return;
        relativeVector = transform.InverseTransformPoint(CurrentNode.position);
        float len = relativeVector.Length();
        // Standing on the node itself gives no direction: keep the wheels straight rather than steer by NaN.
        SteerInput = len > 1e-5f ? relativeVector.X / len * MaxSteerAngle : 0f;
        if (WC_FL != null) WC_FL.steerAngle = SteerInput;
        if (WC_FR != null) WC_FR.steerAngle = SteerInput;
    }

    /// <summary>A node counts as reached within 1 m, or once the car has driven past it close by: a car that misses
    /// a node by a little would otherwise turn round for it and leave the road.</summary>
    void NodeCheck()
    {
        if (CurrentNode == null) return;
        float d = Vector3.Distance(transform.position, CurrentNode.position);
        if (d >= NodeReach && !(d < PassedReach && relativeVector.Z < 0)) return;
        var node = CurrentNode.GetComponent<Traffic_Node>();
        if (node == null || node.NextNodes.Count == 0) return;
        var next = node.NextNodes[Rng.Range(0, node.NextNodes.Count)];
        if (next != null) CurrentNode = next;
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

    void DistanceRule()
    {
        if (Player == null || !Player.IsAlive()) return;
        distance = Vector3.Distance(Player.position, transform.position);
        var game = GamePlay.instance;
        if (!game.IsAlive()) return;
        var pool = TrafficPool.Instance;
        if (game.mode == (int)GameMode.PickAndDrop)
        {
            int limit = (pool.IsAlive() ? pool.MaximumDistanceAtStart : 100) + 20;
            if (distance >= limit) DisableThisCar();
        }
        else if (game.mode == (int)GameMode.Parking && distance < 100f && !islated) DisableThisCar();
    }

    /// <summary>Back to the pool. A car already put away is not queued twice (two cars in its way in one step).</summary>
    public void DisableThisCar()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        var pool = TrafficPool.Instance;
        if (pool.IsAlive()) pool.AvailableCars.Add(IndexInPool);
    }

    /// <summary>Signal zones facing the car decide whether it may go; it keeps the last decision after leaving one.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        var go = other.gameObject;
        if (go.tag != SignalTag) return;
        if (Vector3.Dot(transform.forward, go.transform.up) >= 0) return;
        var signal = go.GetComponent<TrafficSignal>();
        if (signal != null) IsSignalOpen = !signal.IsRed;
    }
}
