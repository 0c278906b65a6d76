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

    /// <summary>The footprint's middle (world space).</summary>
    public Vector3 Center { get { Refresh(); return _center; } }
    /// <summary>The vehicle's forward axis (world space).</summary>
    public Vector3 Forward { get { Refresh(); return _forward; } }

    // Every car reads every other's pose each frame: kept from the last read until the pose (or a parent's) is
    // written again, so most reads touch no matrix.
    Transform _posed, _posedParent;
    long _posedVersion = -1;
    Vector3 _center, _forward;

    void Refresh()
    {
        var p = Pose;
        long version = 0;
        for (var t = p; t != null; t = t.parent) version += t.LocalVersion; // each only grows: any write changes the sum
        if (p == _posed && version == _posedVersion && p.parent == _posedParent) return;
        _forward = p.forward;
        _center = p.position + _forward * CenterForward;
        _posed = p; _posedParent = p.parent; _posedVersion = version;
    }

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
