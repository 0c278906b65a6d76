using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>On a wheel mesh: follows its wheel collider.</summary>
public partial class Traffic_WheelMovement : Component
{
    public WheelCollider TargetCollider;
    public Vector3 WheelPos;
    public Quaternion WheelRot = Quaternion.Identity;
}
