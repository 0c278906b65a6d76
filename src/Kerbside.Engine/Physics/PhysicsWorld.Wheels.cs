/*
 * Turns wheel settings and one ground ray per wheel into velocity changes on the vehicle, after
 * PrepareBodies has applied forces and before SnapshotVelocities and the Jitter2 step read the
 * result. StepWheels first sorts the wheels onto their bodies' StepWheels lists, sending those
 * without a dynamic body to FreeWheel, then calls SolveVehicle for each body that has some.
 * SolveVehicle carries the velocities in locals through its loops and writes them to the body once
 * before publishing each grounded wheel's state. The contact scratch array is shared by all
 * vehicles, so they must be solved one after another.
 */
using System.Numerics;

namespace Kerbside.Engine;

// Ray-cast wheels. Before each Jitter2 step every wheel casts its suspension ray; the spring and damper push the
// body at the contact, then a few sequential-impulse passes solve tyre grip on all wheels of the body together:
// sideways the contact's slide is cancelled, lengthwise the motor pushes and the brake (with a little rolling
// resistance) cancels rolling, each bounded by its friction times the wheel's load. Impulses change the body's
// velocity at once, so a braked vehicle stands still instead of creeping.
public sealed partial class PhysicsWorld
{
    const int TyreIterations = 8;
    const float RollingResistance = 0.015f;
    const float BumpStopBias = 0.2f;

    /// <summary>
    /// Per-wheel working data for one SolveVehicle call. The K fields are effective masses, the
    /// impulse that changes the contact's speed along that axis by one; the Acc fields are impulses
    /// summed over this step's passes.
    /// </summary>
    struct WheelContact
    {
        public bool Grounded;
        public Vector3 R, Up, Fwd, Side, Point;
        public Vector3 AngUp, AngFwd, AngSide; // change of angular velocity per unit impulse along each axis
        public float Load, KUp, KFwd, KSide;
        public float Drive, BrakeMax, MuFwd, MuSide, Penetration;
        public float AccUp, AccBrake, AccFwd, AccSide;
        public WheelHit Hit;
    }

    WheelContact[] _wheelScratch = new WheelContact[8];

    void StepWheels(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            long layout = BodyLayout;
            // The walk up the hierarchy is repeated only when a body has joined or left or a
            // transform was reparented since this wheel's last lookup.
            if (w.BodyLayout != layout) { w.Body = FindBody(w.transform, registeredOnly: true); w.BodyLayout = layout; }
            var rb = w.Body;
            if (rb != null && rb.JBody != null && !rb.AppliedKinematic) rb.StepWheels.Add(w);
            else FreeWheel(w, rb!, dt);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            bool has = rb.StepWheels.Count > 0;
            // Sleep settings are touched only when the body goes from no wheels to some or back;
            // HadWheels records which setting is in force.
            if (has != rb.HadWheels)
            {
                // A vehicle must never fall asleep under its driver.
                rb.JBody!.DeactivationTime = has ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
                rb.HadWheels = has;
                if (has) rb.JBody.SetActivationState(true);
            }
            if (!has) continue;
            SolveVehicle(rb, dt);
            // Emptied for the next step, which would otherwise add the same wheels a second time.
            rb.StepWheels.Clear();
        }
    }

    /// <summary>A wheel without a dynamic body only looks for the ground, for its pose.</summary>
    void FreeWheel(WheelCollider w, Rigidbody rb, float dt)
    {
        var t = w.transform;
        float travel = MathF.Max(0, w.suspensionDistance), radius = MathF.Max(0.01f, w.radius);
        var mount = t.TransformPoint(w.center);
        // The ray reaches from the mount to the tyre's bottom at full droop, so distance minus
        // radius is the extension. With travel 0.3 and radius 0.35, a hit at 0.5 gives 0.15; a
        // miss gives the full 0.3.
        bool grounded = Cast(mount, -t.up, travel + radius, CollidingLayers(w.gameObject.layer), false, rb, out var hit);
        w.Extension = grounded ? Math.Clamp(hit.distance - radius, 0, travel) : travel;
        SpinFree(w, radius, dt);
        w.Hit = grounded ? new WheelHit { collider = hit.collider, point = hit.point, normal = hit.normal } : default;
        w.SetState(grounded, w.SpinSpeed * 60f / (2f * MathF.PI));
    }

    static void SpinFree(WheelCollider w, float radius, float dt)
    {
        // Inertia of a solid disc, half mass times radius squared, floored so the divisions below
        // stay finite.
        float inertia = MathF.Max(0.5f * MathF.Max(w.mass, 0.1f) * radius * radius, 1e-3f);
        float s = w.SpinSpeed + w.motorTorque / inertia * dt;
        // The most speed the brake can take off in this step. The added 0.5 is a constant drag
        // that brings an undriven wheel to rest even without braking.
        float brake = (MathF.Max(0, w.brakeTorque) + 0.5f) / inertia * dt;
        // Stopping at zero keeps a strong brake from spinning the wheel backwards.
        s = MathF.Abs(s) <= brake ? 0 : s - MathF.Sign(s) * brake;
        w.SpinSpeed = s;
        w.SpinDegrees = (w.SpinDegrees + s * dt * Mathf.Rad2Deg) % 360f;
    }

    void SolveVehicle(Rigidbody rb, float dt)
    {
        var b = rb.JBody;
        var com = Jx.V(b!.Position);
        var q = Jx.Q(b.Orientation);
        var v = Jx.V(b.Velocity); var av = Jx.V(b.AngularVelocity);
        float invM = rb.InvMass;
        var invI = rb.InvInertiaLocal.Rotated(q); // world axes, once per vehicle
        var wheels = rb.StepWheels;
        if (_wheelScratch.Length < wheels.Count) _wheelScratch = new WheelContact[wheels.Count * 2];
        var k = _wheelScratch;

        // Suspension and the tyre frames.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var c = ref k[i];
            // Clears what the previous vehicle left in this slot; a wheel that misses the ground
            // stays ungrounded and is skipped by the later loops.
            c = default;
            var t = w.transform;
            float travel = MathF.Max(0, w.suspensionDistance), radius = MathF.Max(0.01f, w.radius);
            var up = t.up;
            var mount = t.TransformPoint(w.center);
            if (!Cast(mount, -up, travel + radius, CollidingLayers(w.gameObject.layer), false, rb, out var hit))
            {
                w.Extension = travel;
                SpinFree(w, radius, dt);
                w.Hit = default;
                w.SetState(false, w.SpinSpeed * 60f / (2f * MathF.PI));
                continue;
            }
            c.Grounded = true;
            float ext = Math.Clamp(hit.distance - radius, 0, travel);
            w.Extension = ext;
            c.Point = hit.point;
            c.R = hit.point - com;
            c.Up = up;
            // Speed of the body at the contact, already including the pushes of wheels handled
            // earlier in this loop.
            var vp = v + Vector3.Cross(av, c.R);
            float rest = travel * Mathf.Clamp01(w.suspensionSpring.targetPosition);
            // Spring force grows as the extension falls below rest. With rest 0.15, extension 0.1,
            // spring 30000, damper 4000 and the contact rising at 0.2, this is 1500 - 800 = 700.
            // The clamp below keeps the suspension from pulling the body down.
            float load = w.suspensionSpring.spring * (rest - ext) - w.suspensionSpring.damper * Vector3.Dot(vp, up);
            c.Load = MathF.Max(0, load);
            c.Penetration = MathF.Max(0, radius - hit.distance); // fully compressed and still sinking: bump stop

            var n = hit.normal;
            var heading = Vector3.Transform(t.forward, Quaternion.CreateFromAxisAngle(up, w.steerAngle * Mathf.Deg2Rad));
            var fwd = (heading - n * Vector3.Dot(heading, n)).Normalized();
            // A heading along the ground normal has no direction left in the ground plane, so the
            // wheel's right axis supplies one.
            if (fwd == Vector3.Zero) fwd = Vector3.Cross(t.right, n).Normalized();
            c.Fwd = fwd;
            c.Side = Vector3.Cross(n, fwd).Normalized();
            c.AngUp = invI.Mul(Vector3.Cross(c.R, up));
            c.AngFwd = invI.Mul(Vector3.Cross(c.R, c.Fwd));
            c.AngSide = invI.Mul(Vector3.Cross(c.R, c.Side));
            c.KUp = 1f / (invM + Vector3.Dot(Vector3.Cross(c.R, up), c.AngUp));
            c.KFwd = 1f / (invM + Vector3.Dot(Vector3.Cross(c.R, c.Fwd), c.AngFwd));
            c.KSide = 1f / (invM + Vector3.Dot(Vector3.Cross(c.R, c.Side), c.AngSide));

            c.Hit = new WheelHit
            {
                collider = hit.collider, point = hit.point, normal = n, forwardDir = c.Fwd, sidewaysDir = c.Side,
                force = c.Load, forwardSlip = Vector3.Dot(vp, c.Fwd), sidewaysSlip = Vector3.Dot(vp, c.Side),
            };
            float j = c.Load * dt;
            v += up * (j * invM); av += c.AngUp * j;

            c.MuFwd = MathF.Max(0, w.forwardFriction.stiffness);
            c.MuSide = MathF.Max(0, w.sidewaysFriction.stiffness);
            c.BrakeMax = (MathF.Max(0, w.brakeTorque) / radius) * dt + RollingResistance * j;
            c.Drive = w.motorTorque / radius * dt;
            // Drive goes in up front, capped by grip. AccFwd records it so the passes below apply
            // only the difference.
            c.AccFwd = Math.Clamp(c.Drive, -c.MuFwd * j, c.MuFwd * j);
            v += c.Fwd * (c.AccFwd * invM); av += c.AngFwd * c.AccFwd;
        }

        // Tyre grip, all wheels of the body together.
        for (int it = 0; it < TyreIterations; it++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                ref var c = ref k[i];
                if (!c.Grounded) continue;
                if (c.Penetration > 0)
                {
                    float vn = Vector3.Dot(v + Vector3.Cross(av, c.R), c.Up);
                    // Aims for a separating speed that removes a fifth of the penetration per
                    // step: 0.01 deep at dt 0.02 asks for 0.1. Clamping the sum, not the
                    // increment, lets later passes take back excess push but never pull.
                    float nu = MathF.Max(0, c.AccUp + (BumpStopBias * c.Penetration / dt - vn) * c.KUp);
                    float dn = nu - c.AccUp;
                    v += c.Up * (dn * invM); av += c.AngUp * dn;
                    c.AccUp = nu;
                }
                float normal = c.Load * dt + c.AccUp; // the bump stop carries load too

                var vp = v + Vector3.Cross(av, c.R);
                float lim = c.MuSide * normal;
                // The limit holds for the step's total: with 40 applied, a limit of 50 and 20 more
                // wanted, only 10 is added.
                float s = Math.Clamp(c.AccSide - Vector3.Dot(vp, c.Side) * c.KSide, -lim, lim);
                float ds = s - c.AccSide;
                v += c.Side * (ds * invM); av += c.AngSide * ds;
                c.AccSide = s;

                // Taken again because the sideways impulse may have changed the speed lengthwise
                // too.
                vp = v + Vector3.Cross(av, c.R);
                lim = c.MuFwd * normal;
                float br = Math.Clamp(c.AccBrake - Vector3.Dot(vp, c.Fwd) * c.KFwd, -c.BrakeMax, c.BrakeMax);
                // Brake is bounded by its own strength first, then drive and brake together by
                // grip: drive 20, brake -5 and limit 12 give 12.
                float f = Math.Clamp(c.Drive + br, -lim, lim);
                float df = f - c.AccFwd;
                v += c.Fwd * (df * invM); av += c.AngFwd * df;
                c.AccBrake = br; c.AccFwd = f;
            }
        }

        b.Velocity = Jx.J(v);
        b.AngularVelocity = Jx.J(av);

        for (int i = 0; i < wheels.Count; i++)
        {
            ref var c = ref k[i];
            if (!c.Grounded) continue;
            var w = wheels[i];
            float radius = MathF.Max(0.01f, w.radius);
            float rolling = Vector3.Dot(v + Vector3.Cross(av, c.R), c.Fwd);
            // A grounded wheel's spin follows the contact's speed, replacing whatever SpinFree
            // left while airborne.
            w.SpinSpeed = rolling / radius;
            w.SpinDegrees = (w.SpinDegrees + w.SpinSpeed * dt * Mathf.Rad2Deg) % 360f;
            // Adds the bump stop's share, known only after the passes, turned from impulse back to
            // force.
            c.Hit.force = c.Load + c.AccUp / dt;
            w.Hit = c.Hit;
            w.SetState(true, w.SpinSpeed * 60f / (2f * MathF.PI));

            // What the tyre did to us it did the other way to a body it stands on.
            var ground = c.Hit.collider?.Body;
            // Scenery has no body and a kinematic one is not moved by impulses, so only another
            // dynamic body receives the reaction.
            if (ground != null && ground != rb && ground.JBody != null && !ground.AppliedKinematic)
            {
                var total = Jx.J(-(c.Up * (c.Load * dt + c.AccUp) + c.Fwd * c.AccFwd + c.Side * c.AccSide));
                var at = Jx.J(c.Point);
                ground.JBody.ApplyImpulse(total, at, true);
            }
        }
    }
}
