using Kerbside.Engine;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Content;

/// <summary>Puts a vehicle controller on a bus model and tunes it to the model's size, mass and top speed.</summary>
public static class BusVehicle
{
    /// <summary>Turning circle (kerb to kerb) a 12 m city bus makes on full lock; other lengths scale from it.</summary>
    public const float TargetTurningCircle = 21f;
    /// <summary>Launch acceleration in first gear on level ground (m/s²); a loaded city bus pulls away gently.</summary>
    public const float LaunchAcceleration = 1.7f;

    public static VehicleController Fit(GameObject bus, BusModels.Design design)
    {
        var rig = bus.GetComponent<BusRig>();
        var vc = bus.GetComponent<VehicleController>() ?? bus.AddComponent<VehicleController>();
        vc.body = bus.GetComponent<Rigidbody>();
        vc.wheels.Clear();
        float frontZ = float.MinValue, rearMin = float.MaxValue, rearSum = 0; int rear = 0;
        for (int i = 0; i < rig.Wheels.Count; i++)
        {
            var w = new VehicleWheel
            {
                collider = rig.Wheels[i],
                visual = i < rig.WheelVisuals.Count ? rig.WheelVisuals[i] : null,
                steer = i < rig.SteerWheels.Count && rig.SteerWheels[i],
                drive = i < rig.DriveWheels.Count && rig.DriveWheels[i],
            };
            vc.wheels.Add(w);
            float z = w.collider.transform.localPosition.Z;
            if (w.steer) frontZ = MathF.Max(frontZ, z);
            else { rearSum += z; rear++; rearMin = MathF.Min(rearMin, z); }
            Tune(w.collider, design.Mass / rig.Wheels.Count);
        }
        // A rear axle group turns about its middle; its last axle is a tag axle that steers against the front,
        // or the group would scrub the bus to a halt on full lock.
        float centre = rear > 0 ? rearSum / rear : -design.Length * 0.25f;
        if (design.Axles > 2)
            foreach (var w in vc.wheels)
                if (!w.steer && w.collider.transform.localPosition.Z <= rearMin + 0.01f) w.steer = true;
        float wheelbase = frontZ > float.MinValue ? frontZ - centre : design.Length * 0.55f;
        // Shorter buses turn tighter, longer ones wider, around the 21 m of a 12 m bus.
        float circle = TargetTurningCircle * Math.Clamp(design.Length / 12f, 0.8f, 1.2f);
        float radius = circle / 2f - design.Width / 2f;
        vc.maxSteerAngle = Math.Clamp(MathF.Atan(wheelbase / radius) * Mathf.Rad2Deg, 25f, 45f);
        vc.wheelbase = wheelbase;
        vc.turnCentreZ = centre;
        vc.dragArea = 0.65f * design.Width * design.Height;
        // Air drag is the controller's; the body keeps only a trace of linear drag.
        if (vc.body != null) vc.body.drag = 0.002f;
        vc.topSpeedKmh = design.TopSpeedKmh;

        // Engine torque scaled to the mass so every model pulls away like a bus, whatever it weighs.
        var p = vc.powertrain;
        float wheelRadius = design.WheelRadius;
        float firstGearForce = design.Mass * LaunchAcceleration;
        p.maxEngineTorque = firstGearForce * wheelRadius / (p.gearRatios[0] * p.finalDrive * p.efficiency);
        // Brakes: about 0.45 g when stopping hard, shared over all wheels.
        vc.maxBrakeTorque = design.Mass * 9.81f * 0.45f * wheelRadius / MathF.Max(1, vc.wheels.Count);
        return vc;
    }

    /// <summary>Springs that hold the body a little under mid travel at rest, damped near critical so it settles in one bob.</summary>
    static void Tune(WheelCollider w, float massPerWheel)
    {
        float travel = MathF.Max(0.05f, w.suspensionDistance);
        float sag = travel * 0.3f;
        float spring = massPerWheel * 9.81f / sag;
        var s = w.suspensionSpring;
        s.spring = spring;
        s.damper = 2f * MathF.Sqrt(spring * massPerWheel) * 0.55f;
        w.suspensionSpring = s;
        var side = w.sidewaysFriction; side.stiffness = 1.2f; w.sidewaysFriction = side;
    }
}
