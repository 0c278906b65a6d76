/*
 * Keeps the per-car state that the stuck and distance rules read each step to decide when to
 * reverse, detour or leave through DisableThisCar.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>A pooled traffic car that follows the road graph.</summary>
public partial class Vehicle_TrafficHandler : Component
{
    public Transform Player;
    public AISafetyCollider SafetyCollider;
    public Rigidbody rBody;
    public AudioSource enginesound;
    public bool starthappened;
    public float distance;
    /// <summary>
    /// Exempts the car from removal within 100 units of the player in Parking mode.
    /// </summary>
    public bool islated;
    public RaycastHit Hit;
    /// <summary>
    /// X of zero or more makes a stuck car detour 3.2 to its right, otherwise left.
    /// </summary>
    public Vector3 relativeVector;
    public float resetTime;
    public int TorqueBySpeed_val;
    public int TorqueBySignal_val;
    public int BrakeBySignal_val;
    public Transform CurrentNode;
    public GameObject UsedSpawnPoint;
    public WheelCollider WC_FL, WC_FR, WC_BL, WC_BR;
    public int MaxTorque = 800;
    public int MaxBrakeTorque = 2150;
    public int MaxSteerAngle;
    public float SteerInput;
    /// <summary>
    /// Stands in for the body's speed when Far or kinematic, so keep it in km/h.
    /// </summary>
    public float CurrentSpeed;
    public int MaxSpeed;
    public int CurrentBrakeTorque;
    public int CurrentTorque;
    public int IndexInPool;
    public float SensorLength;
    public Transform F_MidSensor, F_LeftSensor, F_RightSensor;
    /// <summary>
    /// False stops the pushing and no-reason timers, but StillFor still runs to 120 s.
    /// </summary>
    public bool IsSignalOpen = true;

    public List<GameObject> BackLights = new();
    public Transform COM;
    public bool isBrake, isSafe;
    public float BrakeDistance, SlowDistance;
}
