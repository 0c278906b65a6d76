using System.Numerics;

namespace Kerbside.Engine;

[Serializable]
public struct JointSpring
{
    public float spring, damper;
    /// <summary>Rest point as a fraction of the suspension travel, 0 (fully up) … 1 (fully down).</summary>
    public float targetPosition;
}

[Serializable]
public struct WheelFrictionCurve
{
    /// <summary>Multiplier of the tyre's grip (1 = nominal).</summary>
    public float stiffness;
}

/// <summary>
/// Ray-cast wheel on the rigid body above it: suspension spring/damper/target, motor and brake torque,
/// steering angle (degrees, positive turns right), rpm, radius and the pose of the visual wheel.
/// </summary>
public class WheelCollider : Component
{
    public float radius = 0.5f;
    public float mass = 20f;
    public float suspensionDistance = 0.3f;
    public JointSpring suspensionSpring = new() { spring = 35000, damper = 4500, targetPosition = 0.5f };
    public WheelFrictionCurve forwardFriction = new() { stiffness = 1f };
    public WheelFrictionCurve sidewaysFriction = new() { stiffness = 1f };
    public Vector3 center = Vector3.Zero;
    public float motorTorque;
    public float brakeTorque;
    public float steerAngle;
    public float rpm { get; protected set; }
    public bool isGrounded { get; protected set; }
    public virtual void GetWorldPose(out Vector3 pos, out Quaternion rot) { pos = transform.position; rot = transform.rotation; }
}
