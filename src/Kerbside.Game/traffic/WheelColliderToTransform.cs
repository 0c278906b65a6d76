using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>On a wheel collider's object: moves the wheel mesh to the collider's pose.</summary>
public partial class WheelColliderToTransform : Component
{
    public Transform WheelTransform;
    public WheelCollider WC;

    protected override void Start() => WC = GetComponent<WheelCollider>();

    protected override void FixedUpdate() => UpdateWheelPose(WC, WheelTransform);

    public void UpdateWheelPose(WheelCollider collider, Transform mesh)
    {
        if (collider == null || mesh == null) return;
        collider.GetWorldPose(out Vector3 pos, out Quaternion rot);
        mesh.SetPositionAndRotation(pos, rot);
    }
}
