using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Vehicles;

/// <summary>
/// The driving camera: behind and above the vehicle, following its heading with a little lag so turns read well.
/// Runs late in the frame so it sees the vehicle's final pose.
/// </summary>
public class ChaseCamera : Component
{
    public Transform target;
    public float distance = 16f, height = 6.5f, lookHeight = 2.2f;
    /// <summary>Seconds the yaw takes to catch up with the vehicle's heading.</summary>
    public float yawLag = 0.35f;
    /// <summary>How much further back the camera sits at speed (metres per km/h).</summary>
    public float speedPullBack = 0.04f;
    public VehicleController vehicle;

    float _yaw;
    bool _placed;

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        if (vehicle == null) vehicle = target.GetComponent<VehicleController>();
        float dt = Time.deltaTime;
        var fwd = target.forward.Flat();
        if (fwd.LengthSquared() < 1e-6f) return;
        float heading = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        if (!_placed) { _yaw = heading; _placed = true; }
        else if (dt > 0) _yaw = _yaw + Mathf.DeltaAngle(_yaw, heading) - Mathf.DeltaAngle(_yaw, heading) * MathF.Exp(-dt / MathF.Max(0.01f, yawLag));
        float back = distance + (vehicle != null ? vehicle.AbsSpeed * speedPullBack : 0f);
        var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, _yaw, 0));
        var pos = target.position - dir * back + Vector3.UnitY * height;
        transform.position = pos;
        transform.LookAt(target.position + Vector3.UnitY * lookHeight);
    }

    /// <summary>Jumps straight behind the target (after a teleport or a scene start).</summary>
    public void Snap() => _placed = false;
}
