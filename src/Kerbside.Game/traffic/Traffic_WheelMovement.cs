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
        if (TargetCollider == null) return;
        TargetCollider.GetWorldPose(out WheelPos, out WheelRot);
        transform.SetPositionAndRotation(WheelPos, WheelRot);
    }
}
