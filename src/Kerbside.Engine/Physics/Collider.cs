using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Base of colliders. A trigger reports overlaps and never pushes. A collider under a rigid body (on its object or
/// a child not under another body) is one of that body's shapes; without one it is static scenery.
/// <c>isTrigger</c>, <c>center</c> and <c>size</c> are read when the collider is enabled, moved or (on a body) each step.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>The rigid body this collider moves with (on this object or an ancestor), or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => PhysicsWorld.FindBody(transform, registeredOnly: false);

    // Physics bookkeeping; never copied by Instantiate.
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal bool Queued;
    [NonSerialized] internal ColliderShape? Shape;
    [NonSerialized] internal Rigidbody? Body;          // owner body when Shape sits on a Rigidbody
    [NonSerialized] internal StaticHolder? Holder;     // static group or own static body otherwise
    [NonSerialized] internal bool AppliedTrigger;
    [NonSerialized] internal int TriggerIndex = -1;
    [NonSerialized] internal Vector3 AppliedCenter, AppliedSize;
    [NonSerialized] internal Vector3 BodyCenter, BodyHalf;  // box in the owner body's frame (before the centre-of-mass shift)
    [NonSerialized] internal Quaternion BodyRotation;
    [NonSerialized] internal Obb CachedObb;           // world box, refreshed each step for body shapes
    [NonSerialized] internal Vector3 CachedMin, CachedMax;
    [NonSerialized] internal ColliderGrid? Grid;          // the query grid it is filed in, and its cells there
    [NonSerialized] internal int GridX0, GridZ0, GridX1, GridZ1;
    [NonSerialized] internal bool GridLarge;
    [NonSerialized] internal int QueryStamp;              // the last query that looked at it

    /// <summary>Centre and full size in this object's local space (before scale).</summary>
    internal abstract void LocalBox(out Vector3 center, out Vector3 size);

    protected internal sealed override void OnEnable() => gameObject.World?.Physics.Register(this);
    protected internal sealed override void OnDisable() => gameObject.World?.Physics.Unregister(this);
}

/// <summary>An oriented box: centre and size in the object's local space (scaled by the transform).</summary>
public class BoxCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;

    internal override void LocalBox(out Vector3 c, out Vector3 s) { c = center; s = size; }
}
