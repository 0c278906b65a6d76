/*
 * Provides scalar, vector and rotation maths on top of System.Numerics. Angles cross the public
 * methods in degrees and are converted to radians only around the trigonometric calls. The vector
 * helpers use Mathf for clamping, and Quat builds on Vec.Normalized, which returns zero for a
 * vector too short to have a direction. Nothing here keeps state; SmoothDamp leaves its velocity
 * with the caller.
 */
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Small float helpers and the Unity-style conventions of this engine:
/// +X right, +Y up, +Z forward; Euler angles in degrees applied Z, then X, then Y.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;
    public static float Clamp(float v, float a, float b) => v < a ? a : v > b ? b : v;
    public static int Clamp(int v, int a, int b) => v < a ? a : v > b ? b : v;
    public static float Clamp01(float v) => Clamp(v, 0, 1);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. Reversed ends work too: a = 10, b = 0, v =
    /// 4 gives 0.6.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Returns the target itself once it is within d, so a step neither overshoots nor jitters
    /// around it.
    /// </summary>
    public static float MoveTowards(float c, float t, float d) => MathF.Abs(t - c) <= d ? t : c + MathF.Sign(t - c) * d;
    /// <summary>
    /// Wraps negatives upwards: −90 with length 360 gives 270. The clamp catches rounding just
    /// outside the range, so len itself can come back.
    /// </summary>
    public static float Repeat(float t, float len) => Clamp(t - MathF.Floor(t / len) * len, 0, len);
    /// <summary>
    /// The shortest signed turn, above −180 and up to 180: from 350 to 10 the difference −340 wraps
    /// to 20.
    /// </summary>
    public static float DeltaAngle(float a, float b) { var d = Repeat(b - a, 360f); return d > 180f ? d - 360f : d; }
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>
    /// Follows the target like a critically damped spring. The caller must keep velocity between
    /// calls, one variable per smoothed value. With dt = 0 the value and velocity are unchanged.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target, temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}

public static class Vec
{
    public static readonly Vector3 Up = Vector3.UnitY, Forward = Vector3.UnitZ, Right = Vector3.UnitX;
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0, v.Z);
    public static Vector3 Normalized(this Vector3 v) { var l = v.Length(); return l > 1e-8f ? v / l : Vector3.Zero; }
    public static Vector3 MoveTowards(Vector3 c, Vector3 t, float d) { var diff = t - c; var l = diff.Length(); return l <= d || l < 1e-8f ? t : c + diff / l * d; }
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    /// <summary>Signed angle in degrees from a to b about axis (positive = clockwise seen from above for axis up).</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        var an = a.Normalized(); var bn = b.Normalized();
        // Rounding can push the dot product of unit vectors just past 1, where Acos would return
        // NaN. A zero-length input has a dot product of 0 and so gives 90.
        float ang = MathF.Acos(Mathf.Clamp(Vector3.Dot(an, bn), -1, 1)) * Mathf.Rad2Deg;
        return Vector3.Dot(axis, Vector3.Cross(an, bn)) < 0 ? -ang : ang;
    }
}

public static class Quat
{
    /// <summary>Rotation from Euler degrees, Unity order (z, then x, then y).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);
    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>
    /// Undoes Euler, with each angle brought to the range from 0 up to 360, so a pitch of −10 comes
    /// back as 350.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of CreateFromYawPitchRoll: pitch about X, yaw about Y, roll about Z.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 0.99999f ? MathF.CopySign(MathF.PI / 2, sinPitch) : MathF.Asin(sinPitch);
        float yaw, roll;
        // Looking straight up or down, yaw and roll turn about the same axis and cannot be told
        // apart. Roll is set to 0 and yaw takes the whole turn: Euler(90, 50, 20) comes back as
        // (90, 30, 0).
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            yaw = 2f * MathF.Atan2(q.Y, q.W); roll = 0;
        }
        else
        {
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Norm(pitch * Mathf.Rad2Deg), Norm(yaw * Mathf.Rad2Deg), Norm(roll * Mathf.Rad2Deg));
    }

    /// <summary>
    /// Values within rounding of a full turn become 0, so a tiny negative angle does not show up as
    /// almost 360.
    /// </summary>
    static float Norm(float deg) { deg %= 360f; if (deg < 0) deg += 360f; return deg >= 359.9999f ? 0 : deg; }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The given up is only a hint; the real one is rebuilt at right angles to forward. A zero
    /// forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = forward.Normalized();
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f).Normalized();
        // Forward parallel to up leaves no right vector, so Z is tried as up. If forward lies
        // along Z as well, X serves as right.
        if (r == Vector3.Zero) r = Vector3.Cross(Vector3.UnitZ, f).Normalized();
        if (r == Vector3.Zero) r = Vector3.UnitX;
        var u = Vector3.Cross(f, r);
        // Rows are the images of the axes (row-vector convention): right (X), up (Y), forward (Z).
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, so Abs picks the shorter way and
        // the result lies between 0 and 180. Min keeps Acos in its domain.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(d) * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Also avoids dividing by zero below. For rotations 90 degrees apart and a limit of 30,
        // Slerp gets a third.
        if (angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
}
