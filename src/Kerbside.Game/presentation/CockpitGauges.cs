using Kerbside.Engine;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Turns the cockpit's steering wheel with the bus's steering and its speedometer needle with the speed. The cockpit
/// is only drawn while a camera sits at the driver's eye (the hood view), so it costs nothing from the chase view.
/// </summary>
public class CockpitGauges : Component
{
    /// <summary>Steering wheel turn at full lock, degrees each way (a bus wheel turns far).</summary>
    public const float WheelTurn = 270f;
    public const float MaxKmh = 120f;
    public Transform Wheel, Needle, Eye;
    public GameObject Parts;
    VehicleController _vehicle;

    /// <summary>Needle angle on the dial for a speed: −135° at rest to +135° at the top of the scale.</summary>
    public static float NeedleAngle(float kmh) => -135f + 270f * Math.Clamp(kmh / MaxKmh, 0f, 1f);

    protected override void Start()
    {
        _vehicle = GetComponentInParent<VehicleController>();
        Eye ??= GetComponentInParent<BusRig>()?.HoodCamPoint;
    }

    protected override void LateUpdate()
    {
        bool seen = HoodViewOn();
        if (Parts != null && Parts.activeSelf != seen) Parts.SetActive(seen);
        if (!seen || _vehicle == null) return;
        float lockAngle = MathF.Max(1f, _vehicle.maxSteerAngle);
        if (Wheel != null) Wheel.localRotation = Quat.Euler(0, Math.Clamp(_vehicle.SteerAngle / lockAngle, -1f, 1f) * WheelTurn, 0);
        if (Needle != null) Needle.localRotation = Quat.Euler(0, NeedleAngle(_vehicle.AbsSpeed), 0);
    }

    bool HoodViewOn()
    {
        if (Eye == null) return false;
        var at = Eye.position;
        var cameras = Camera.allCameras;
        for (int i = 0; i < cameras.Count; i++)   // an index loop: the interface's enumerator would allocate every frame
        {
            var c = cameras[i];
            if (c != null && c.isActiveAndEnabled && c.targetTexture == null && System.Numerics.Vector3.DistanceSquared(c.transform.position, at) < 1f)
                return true;
        }
        return false;
    }
}
