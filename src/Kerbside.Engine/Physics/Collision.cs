using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A solid contact as seen by one side. <c>collider</c> is the other side's collider; <c>normal</c> points from the
/// other side towards this one; <c>relativeVelocity</c> is the other side's velocity minus this side's at the contact
/// (on Enter, the velocities just before the impact). The same instance is updated for Stay and Exit of one contact.
/// </summary>
public sealed class Collision
{
    public Collider? collider;
    public GameObject? gameObject => collider?.gameObject;
    public Transform? transform => collider?.transform;
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public Vector3 relativeVelocity;
    public Vector3 point;
    public Vector3 normal;
    /// <summary>Total normal impulse the solver applied on this side in the last step.</summary>
    public Vector3 impulse;
}
