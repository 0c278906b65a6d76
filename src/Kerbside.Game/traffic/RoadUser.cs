using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>What traffic knows of a vehicle on the road: its footprint and how it moves. Vehicles that are not
/// traffic cars measure their velocity from how far they moved each frame.</summary>
public class RoadUser : Component
{
    public enum Kinds { Traffic, Player, Scripted, Ambulance }

    public Kinds Kind;
    public float HalfWidth = 1f, HalfLength = 2.5f;
    /// <summary>Offset of the footprint's middle from the pivot, along the vehicle's forward axis.</summary>
    public float CenterForward;
    /// <summary>The transform whose pose is the vehicle's (defaults to this object's).</summary>
    public Transform Body;
    /// <summary>Set for traffic cars: the car itself.</summary>
    public Vehicle_TrafficHandler Car;

    public Vector3 Velocity;
    /// <summary>The vehicle this one stands waiting for (null when it waits for none), so a ring of vehicles waiting
    /// for each other can be found and broken.</summary>
    public RoadUser WaitsFor;
    /// <summary>Set when the vehicle's own mover writes <see cref="Velocity"/>.</summary>
    public bool ReportsVelocity;
    Vector3 _last;
    bool _hasLast;
    Rigidbody _rb;
    bool _rbLooked;

    public Transform Pose => Body != null && Body.IsAlive() ? Body : transform;
    public Vector3 Center => Pose.position + Pose.forward * CenterForward;

    protected override void OnEnable()
    {
        _hasLast = false;
        RoadUsers.Current?.Vehicles.Add(this);
    }

    protected override void OnDisable()
    {
        WaitsFor = null;
        RoadUsers.Current?.Vehicles.Remove(this);
    }

    protected override void LateUpdate()
    {
        if (Car != null || ReportsVelocity) return; // traffic cars and movers report their own speed
        if (!_rbLooked) { _rb = Pose.GetComponent<Rigidbody>(); _rbLooked = true; }
        if (_rb != null && !_rb.isKinematic) { Velocity = _rb.velocity; return; }
        // Moved in physics steps: a frame may see none or two, so smooth what it measures.
        var p = Pose.position;
        float dt = Time.deltaTime;
        if (_hasLast && dt > 0) Velocity += ((p - _last) / dt - Velocity) * 0.3f;
        _last = p; _hasLast = true;
    }
}
