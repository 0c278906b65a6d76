using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>Steering, following distance and what the bus sees ahead and at turns.</summary>
public partial class Autopilot
{
    readonly Vector3[] _rays = new Vector3[3];
    /// <summary>How far (m) the corner of a turn lies inside its junction: the nose holds this far short of it.</summary>
    public float junctionReach = 7f;

    float HalfLength { get { var rig = GetComponent<BusRig>(); return rig != null ? rig.Length / 2 : 6f; } }

    float NoseGap(GameObject other)
    {
        if (!other.IsAlive() || !other.activeInHierarchy) return float.MaxValue;
        var nose = transform.position + transform.forward.Flat() * HalfLength;
        return Vector3.Distance(nose.Flat(), other.transform.position.Flat());
    }

    /// <summary>Holds short of a turn while something is coming into the corner; true while it does.</summary>
    bool HoldForCrossing(Vector3 pos, Vector3 fwd, float speed, float dt, ref float target)
    {
        float half = HalfLength;
        float turnAt = TurnYield.TurnAhead(Plan, pos, fwd, _turnYield.turnLook + half, out var start, out var corner);
        // The turn's corner lies well inside the junction: hold with the nose short of the junction, out of the way of
        // the traffic we wait for. Once the nose is in the junction and rolling, or well into the turn, the bus is
        // committed: stopping there would block the other lanes.
        // The wait counts until the bus has got on from where it held: a turn lost from sight for a frame (a new plan,
        // a pull-away past the patience) does not start it again.
        if (turnAt < 0 || turnAt < half - 3f || turnAt < half + junctionReach - 1f && MathF.Abs(speed) > 1.5f)
        {
            if ((pos - _turn.At).Flat().LengthSquared() > 8f * 8f) _turn.Wait = 0;
            return false;
        }
        if (_turn.Wait > YieldPatience || !_turnYield.SomethingComing(transform, start, corner)) return false;
        if (MathF.Abs(speed) < 0.5f)
        {
            if (_turn.Wait == 0) _turn.At = pos;
            _turn.Wait += dt;
        }
        float room = turnAt - half - junctionReach;
        target = MathF.Min(target, room > 0 ? MathF.Sqrt(2f * comfortBrake * room) : 0f);
        return true;
    }

    /// <summary>
    /// Pure pursuit: the arc from the rear axle through a point on the line ahead. The point is found from a spot near the
    /// front axle, so the body's sweep sits across the line in bends instead of the nose swinging wide.
    /// </summary>
    float Pursuit(VehicleController v, Vector3 pos, Vector3 fwd, float look, float ahead)
    {
        var front = transform.TransformPoint(new Vector3(0, 0, v.turnCentreZ + v.wheelbase * ahead)); front.Y = 0;
        var aim = Plan.LookAhead(front, look);
        var local = transform.InverseTransformPoint(new Vector3(aim.X, transform.position.Y, aim.Z)) - new Vector3(0, 0, v.turnCentreZ);
        float d2 = local.X * local.X + local.Z * local.Z;
        if (d2 < 0.01f) return 0;
        float curvature = local.Z > 0 ? 2f * local.X / d2 : MathF.Sign(local.X) * 0.2f; // behind us: turn hard towards it
        float angle = MathF.Atan(curvature * v.wheelbase) * Mathf.Rad2Deg;
        float max = v.MaxSteerAt(v.AbsSpeed);
        return Math.Clamp(angle / MathF.Max(1f, max), -1f, 1f);
    }

    /// <summary>Acceleration by the intelligent driver model towards <paramref name="v0"/>, behind the nearest vehicle ahead.</summary>
    float Idm(float v, float v0, Vector3 pos, Vector3 fwd)
    {
        v = MathF.Max(0, v);
        v0 = MathF.Max(0.1f, v0);
        float free = 1f - MathF.Pow(v / v0, 4);
        if (v > v0) free = -4f * (v - v0) / MathF.Max(1f, v0); // over the limit (a bend ahead): brake in proportion
        float a = maxAccel * free;
        if (LeadAhead(pos, fwd, out float gap, out float leadSpeed))
        {
            float dv = v - leadSpeed;
            float s = minGap + v * timeGap + v * dv / (2f * MathF.Sqrt(maxAccel * comfortBrake));
            a -= maxAccel * (s * s) / MathF.Max(0.5f, gap * gap);
        }
        return a;
    }

    /// <summary>The nearest vehicle ahead along three rays from the nose; remembers it in <see cref="_lead"/>.</summary>
    bool LeadAhead(Vector3 pos, Vector3 fwd, out float gap, out float leadSpeed)
    {
        gap = float.MaxValue; leadSpeed = 0;
        float half = HalfLength;
        var right = transform.right.Flat();
        var nose = pos + fwd * (half + 0.3f) + Vector3.UnitY * 1.0f;
        // Aim the middle ray along the steering so vehicles in a bend are seen.
        var aim = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Vehicle.SteerAngle * 0.5f * Mathf.Deg2Rad));
        _rays[0] = nose; _rays[1] = nose + right * 0.9f; _rays[2] = nose - right * 0.9f;
        bool any = false;
        _lead.Crossing = false; _lead.Obj = null; _lead.Gap = float.MaxValue;
        for (int i = 0; i < _rays.Length; i++)
        {
            if (!Physics.Raycast(_rays[i], aim, out var hit, 40f)) continue;
            var rb = hit.rigidbody;
            var other = rb != null ? rb.gameObject : hit.collider.gameObject;
            if (_pass.Passes(other)) continue;
            if (other == gameObject || !(other.CompareTag("TrafficVehicle") || other.GetComponent<MySimpleWpSystem>() != null)) continue;
            // Cross traffic only matters close up, and not for ever: a vehicle waiting for us to clear the junction
            // would otherwise wait on us while we wait on it.
            bool crossing = Vector3.Dot(other.transform.forward.Flat(), fwd) < 0.4f;
            // One right in front of us stays in the way though: driving on would meet it; waiting gets us backed off.
            if (crossing && (hit.distance > 9f || _lead.CrossWait > CrossPatience && hit.distance > 6f)) continue;
            if (hit.distance < gap)
            {
                gap = hit.distance; leadSpeed = rb != null ? MathF.Max(0, Vector3.Dot(rb.velocity, fwd)) : 0; any = true;
                _lead.Crossing = crossing; _lead.Obj = other; _lead.Gap = gap;
            }
        }
        return any;
    }
}
