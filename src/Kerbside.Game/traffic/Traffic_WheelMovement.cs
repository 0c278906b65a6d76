using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>On a wheel mesh: follows its wheel collider.</summary>
public partial class Traffic_WheelMovement : Component
{
    public WheelCollider TargetCollider;
    public Vector3 WheelPos;
    public Quaternion WheelRot = Quaternion.Identity;

    protected override void Update()
    {
        // A switched-off wheel (a car on rails, or being placed) does not move against its car: the mesh, a child of
        // the car, rides along where it is.
        if (TargetCollider == null || !TargetCollider.enabled) return;
        TargetCollider.GetWorldPose(out WheelPos, out WheelRot);
        transform.SetPositionAndRotation(WheelPos, WheelRot);
    }
}
