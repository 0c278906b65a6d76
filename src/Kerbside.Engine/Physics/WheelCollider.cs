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

/// <summary>Where a grounded wheel touches.</summary>
public struct WheelHit
{
    public Collider collider;
    public Vector3 point, normal;
    public Vector3 forwardDir, sidewaysDir;
    /// <summary>Suspension force in newtons.</summary>
    public float force;
    /// <summary>Speed of the contact along the tyre's forward and sideways axes (m/s) before the tyre acted.</summary>
    public float forwardSlip, sidewaysSlip;
}

/// <summary>
/// Ray-cast wheel on the rigid body above it: suspension spring/damper/target, motor and brake torque,
/// steering angle (degrees, positive turns right), rpm, radius and the pose of the visual wheel.
/// The suspension runs down the wheel object's own -Y from <c>center</c>; the tyre rolls along its +Z.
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
    /// <summary>Revolutions per minute; on the ground it follows the rolling speed.</summary>
    public float rpm { get; protected set; }
    public bool isGrounded { get; protected set; }

    public Rigidbody? attachedRigidbody => PhysicsWorld.FindBody(transform, registeredOnly: false);

    // Simulation state; never copied by Instantiate.
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal float Extension = -1f;   // wheel centre below the mount along the suspension; <0 = not simulated yet
    [NonSerialized] internal float SpinDegrees;
    [NonSerialized] internal float SpinSpeed;          // rad/s
    [NonSerialized] internal WheelHit Hit;
    [NonSerialized] internal Rigidbody? Body;          // the registered body above, as of BodyLayout
    [NonSerialized] internal long BodyLayout = -1;

    /// <summary>Wheel centre along the suspension and its spin + steer rotation, for drawing the tyre.</summary>
    public virtual void GetWorldPose(out Vector3 pos, out Quaternion rot)
    {
        var t = transform;
        float ext = Extension >= 0 ? Extension : MathF.Max(0, suspensionDistance) * Mathf.Clamp01(suspensionSpring.targetPosition);
        pos = t.TransformPoint(center) - t.up * ext;
        rot = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad)
                         * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinDegrees * Mathf.Deg2Rad);
    }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = isGrounded ? Hit : default;
        return isGrounded;
    }

    /// <summary>Sets the wheel turning as if rolling at <paramref name="rpmValue"/>, for a vehicle handed over to the
    /// physics already moving.</summary>
    public void SetRolling(float rpmValue) { SpinSpeed = rpmValue * 2f * MathF.PI / 60f; rpm = rpmValue; }

    internal void SetState(bool grounded, float rpmValue) { isGrounded = grounded; rpm = rpmValue; }

    /// <summary>Disabled or deactivated: off the ground and not turning (a pooled car's wheels start afresh).</summary>
    internal void OnLeftSimulation() { isGrounded = false; Hit = default; rpm = 0; SpinSpeed = 0; Extension = -1; }

    protected internal sealed override void OnEnable() => gameObject.World?.Physics.Register(this);
    protected internal sealed override void OnDisable() => gameObject.World?.Physics.Unregister(this);
}
