using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>On a wheel collider's object: moves the wheel mesh to the collider's pose.</summary>
public partial class WheelColliderToTransform : Component
{
    public Transform WheelTransform;
    public WheelCollider WC;
}
