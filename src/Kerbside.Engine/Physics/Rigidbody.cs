using System.Numerics;

namespace Kerbside.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>A dynamic or kinematic body; colliders on this object and its children are its shapes.</summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Local-space centre of mass; null lets the shapes decide.</summary>
    public Vector3? centerOfMass;
    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }
    public virtual void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public virtual void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
    public virtual void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
}
