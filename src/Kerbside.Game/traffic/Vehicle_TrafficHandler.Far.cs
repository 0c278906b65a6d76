using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.State;

namespace Kerbside.Game.Traffic;

public partial class Vehicle_TrafficHandler
{
    /// <summary>Beyond this from the camera, and out of its view, a car drives on rails: no wheels, no rays, its body a
    /// kinematic box.</summary>
    public const float FarDistance = 70f, NearDistance = 55f;
    /// <summary>Rates that match a physics car on full throttle, easing off, and braking.</summary>
    const float FarAccel = 2.6f, FarEaseAccel = 0.5f, FarBrake = 6f, FarSignalBrake = 7f, FarTurnRadius = 4.5f;

    /// <summary>Driving kinematically along its lane.</summary>
    public bool Far { get; private set; }
    /// <summary>When false the car never switches to the kinematic mode. On in free run, where the whole pool is out;
    /// the other modes keep a few cars, all near the bus.</summary>
    public bool AllowFar = true;

    float _farY;

    void ChooseMode()
    {
        bool allowed = AllowFar && GamePlay.instance.IsAlive() && GamePlay.instance.mode == (int)GameMode.FreeRun;
        if (_placing || _backingOff > 0 || !allowed) { if (Far && !_placing) LeaveFar(true); return; }
        if (!TrafficView.ViewPoint(out var eye)) return;
        float d2 = Vector3.DistanceSquared(eye, transform.position);
        // Near the bus a car stays solid wherever the camera is.
        if (Player != null && Player.IsAlive()) d2 = MathF.Min(d2, Vector3.DistanceSquared(Player.position, transform.position));
        if (!Far)
        {
            if (d2 > FarDistance * FarDistance && !TrafficView.InView(transform.position, 4f) && Upright()) EnterFar();
        }
        else if (d2 < NearDistance * NearDistance || TrafficView.InView(transform.position, 4f)) LeaveFar(true);
    }

    bool Upright() { float z = transform.eulerAngles.Z, x = transform.eulerAngles.X; return (z < 10 || z > 350) && (x < 10 || x > 350); }

    /// <summary>From wheels to rails, keeping position, heading and speed.</summary>
    public void EnterFar()
    {
        if (Far) return;
        float v = SpeedMs;
        // The body box stays on, carried kinematically: the bus and near cars meet it, and rays see it.
        if (rBody != null) rBody.isKinematic = true;
        SetWheels(false);
        Far = true;
        _sensorBlocker = null;
        CurrentSpeed = MathF.Max(0, v) * 3.6f;
        var e = transform.eulerAngles;
        transform.rotation = Quat.Euler(0, e.Y, 0);
        _farY = transform.position.Y;
    }

    /// <summary>From rails back to wheels: the body takes the speed the car had, its wheels already rolling.</summary>
    public void LeaveFar(bool keepMotion)
    {
        if (!Far) return;
        Far = false;
        float v = SpeedMs;
        if (rBody != null)
        {
            if (keepMotion) rBody.ReleaseMoving(transform.forward * v);
            else rBody.isKinematic = false;
        }
        SetWheels(true);
        if (_body != null) _body.enabled = true;
        if (!keepMotion) return;
        float rpm = WC_BL != null && WC_BL.radius > 0 ? v / (2f * MathF.PI * WC_BL.radius) * 60f : 0;
        WC_FL?.SetRolling(rpm); WC_FR?.SetRolling(rpm); WC_BL?.SetRolling(rpm); WC_BR?.SetRolling(rpm);
    }

    /// <summary>The kinematic drive: the same verdicts as the physics car (signal hold, road ahead), turned into a
    /// speed, and the car moved along the way to its node at that speed, turning no tighter than a real car.</summary>
    void FarStep(float dt)
    {
        float v = SpeedMs, vmax = MaxSpeed / 3.6f;
        if (!IsSignalOpen) v -= FarSignalBrake * dt;
        else if (_demand == Demand.Stop) v -= FarBrake * dt;
        else if (_demand == Demand.Ease) v += (v < vmax * 0.6f ? FarEaseAccel : -1f) * dt;
        else if (v < vmax) v = MathF.Min(vmax, v + FarAccel * dt);
        v = MathF.Max(0, v);
        CurrentSpeed = v * 3.6f;
        if (CurrentNode == null || v <= 0) return;
        var t = transform;
        var pos = t.position;
        var fwd = t.forward.Flat();
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var to = (SteerTarget() - pos).Flat();
        relativeVector = t.InverseTransformPoint(CurrentNode.position);
        if (to.LengthSquared() > 1e-4f)
        {
            to = Vector3.Normalize(to);
            float maxTurn = v * dt / FarTurnRadius;
            float angle = MathF.Atan2(fwd.X * to.Z - fwd.Z * to.X, Vector3.Dot(fwd, to));
            float turn = Math.Clamp(-angle, -maxTurn, maxTurn); // positive yaw turns right
            float yaw = MathF.Atan2(fwd.X, fwd.Z) + turn;
            fwd = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            SteerInput = Math.Clamp(turn / MathF.Max(maxTurn, 1e-5f), -1, 1) * MaxSteerAngle;
        }
        pos += fwd * (v * dt);
        pos.Y = _farY;
        t.SetPositionAndRotation(pos, Quat.LookRotation(fwd));
    }
}
