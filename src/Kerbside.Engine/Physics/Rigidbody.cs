using System.Numerics;

namespace Kerbside.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>
/// A dynamic or kinematic body; colliders on this object and its children (not under another body) are its shapes.
/// A kinematic body follows its transform; a dynamic one writes its pose back after each step. Writing the
/// transform teleports the body. The fields are read at every physics step, so changes apply at the next one.
/// </summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear drag: velocity is divided by (1 + drag·dt) each step.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Centre of mass in the body's local axes (unscaled, relative to its origin); null lets the shapes decide.</summary>
    public Vector3? centerOfMass;

    // Physics bookkeeping; never copied by Instantiate.
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal bool Queued, TeleportPending, ShapesDirty;
    [NonSerialized] internal Jitter2.Dynamics.RigidBody? JBody;
    [NonSerialized] internal int Index = -1;
    [NonSerialized] internal readonly List<Collider> Colliders = new();
    [NonSerialized] internal readonly List<WheelCollider> StepWheels = new();
    [NonSerialized] internal Vector3 ComLocal;
    [NonSerialized] internal float InvMass = 1f;
    [NonSerialized] internal Sym3 InvInertiaLocal = Sym3.Diagonal(6, 6, 6);
    [NonSerialized] internal float AppliedMass;
    [NonSerialized] internal bool AppliedKinematic, AppliedGravity, HadWheels;
    [NonSerialized] internal Vector3? AppliedCom;
    [NonSerialized] internal Vector3 PendingVelocity, PendingAngular;
    [NonSerialized] internal Vector3 ForceAcc, TorqueAcc, DvAcc, DwAcc;
    [NonSerialized] internal Vector3 PrevVelocity, PrevAngular, PrevCom;
    [NonSerialized] internal Vector3 MinBounds, MaxBounds;
    // A kinematic body's pose from its transform, waiting for the next step (Jitter2 needs it only there).
    [NonSerialized] internal bool PosePending;
    [NonSerialized] internal Jitter2.LinearMath.JVector PendingPosition;
    [NonSerialized] internal Jitter2.LinearMath.JQuaternion PendingOrientation;

    bool Live => JBody != null;
    bool Dynamic => Live && !isKinematic;
    bool AcceptsForces => Registered && !isKinematic; // before its first step a new body still collects forces
    float CurrentInvMass => Live ? InvMass : 1f / MathF.Max(mass, 1e-4f);

    // Velocity a kinematic body takes when it turns dynamic (set by ReleaseMoving).
    [NonSerialized] internal Vector3? ReleaseVelocity;

    /// <summary>Turns a kinematic body dynamic already moving at <paramref name="v"/> (a switch to dynamic otherwise
    /// starts it at rest).</summary>
    public void ReleaseMoving(Vector3 v)
    {
        isKinematic = false;
        ReleaseVelocity = v;
        PendingVelocity = v;
    }

    /// <summary>Velocity of the centre of mass.</summary>
    public Vector3 velocity
    {
        get => Live ? Jx.V(JBody!.Velocity) : PendingVelocity;
        set { PendingVelocity = value; if (Dynamic) JBody!.Velocity = Jx.J(value); }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Live ? Jx.V(JBody!.AngularVelocity) : PendingAngular;
        set { PendingAngular = value; if (Dynamic) JBody!.AngularVelocity = Jx.J(value); }
    }

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion r) => transform.rotation = r;

    public Vector3 worldCenterOfMass => Live ? Jx.V(PosePending ? PendingPosition : JBody!.Position) : transform.position + Vector3.Transform(centerOfMass ?? Vector3.Zero, transform.rotation);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public bool IsSleeping() => Live && !JBody!.IsActive;
    public void WakeUp() { if (Live) JBody!.SetActivationState(true); }
    public void Sleep() { if (Live) JBody!.SetActivationState(false); }
    public void ResetCenterOfMass() => centerOfMass = null;

    /// <summary>Forces act at the next physics step; inactive or kinematic bodies ignore them.</summary>
    public virtual void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForces) return;
        switch (mode)
        {
            case ForceMode.Force: ForceAcc += force * CurrentInvMass; break;
            case ForceMode.Acceleration: ForceAcc += force; break;
            case ForceMode.Impulse: DvAcc += force * CurrentInvMass; break;
            default: DvAcc += force; break;
        }
        if (Live) JBody!.SetActivationState(true);
    }

    public virtual void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForces) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - worldCenterOfMass, force);
        // Acceleration and VelocityChange ignore mass for the push; the turn still follows the inertia.
        AddTorque(torque, mode == ForceMode.Acceleration ? ForceMode.Force : mode == ForceMode.VelocityChange ? ForceMode.Impulse : mode);
    }

    public virtual void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForces) return;
        bool massless = mode == ForceMode.Acceleration || mode == ForceMode.VelocityChange;
        var dw = massless ? torque : ApplyInvInertia(torque);
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration) TorqueAcc += dw; else DwAcc += dw;
        if (Live) JBody!.SetActivationState(true);
    }

    /// <summary>World inverse inertia times a world vector.</summary>
    internal Vector3 ApplyInvInertia(Vector3 v)
    {
        var q = Live ? Jx.Q(PosePending ? PendingOrientation : JBody!.Orientation) : transform.rotation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        return Vector3.Transform(InvInertiaLocal.Mul(local), q);
    }

    protected internal sealed override void OnEnable() => gameObject.World?.Physics.Register(this);
    protected internal sealed override void OnDisable() => gameObject.World?.Physics.Unregister(this);
}
