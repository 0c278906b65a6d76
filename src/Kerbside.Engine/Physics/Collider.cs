using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Base of colliders. A trigger reports overlaps and never pushes.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>The rigid body this collider moves with (on this object or an ancestor), or null for a static collider.</summary>
    public Rigidbody attachedRigidbody => GetComponentInParent<Rigidbody>();
}

/// <summary>An oriented box: centre and size in the object's local space (scaled by the transform).</summary>
public class BoxCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;
}

public sealed class Collision
{
    public Collider collider;
    public GameObject gameObject => collider?.gameObject;
    public Transform transform => collider?.transform;
    public Vector3 relativeVelocity;
    public Vector3 point;
    public Vector3 normal;
}
