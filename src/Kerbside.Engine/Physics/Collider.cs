namespace Kerbside.Engine;

public abstract class Collider : Component
{
    public bool isTrigger;
}

public sealed class Collision
{
    public Collider collider;
    public GameObject gameObject => collider?.gameObject;
    public Transform transform => collider?.transform;
    public System.Numerics.Vector3 relativeVelocity;
}
