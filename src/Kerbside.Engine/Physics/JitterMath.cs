/*
 * Carries vectors, rotations and inertia tensors between System.Numerics and Jitter2 for
 * ColliderShape. The conversions copy component by component and normalise nothing. For a box's
 * inertia, ColliderShape starts from a diagonal tensor in the box's own axes, turns it with
 * Rotated, adds the PointMass term for the offset centre, and hands the sum over through ToJitter.
 * The turn has to come before the addition, because the offset is already in the body's frame.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 types (same layout, same handedness of the maths).</summary>
internal static class Jx
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>Symmetric 3×3 matrix for inertia tensors.</summary>
internal struct Sym3
{
    /// <summary>
    /// Upper triangle only; the entries below the diagonal are implied equal, so each operation
    /// must yield a symmetric matrix.
    /// </summary>
    public float XX, XY, XZ, YY, YZ, ZZ;

    public static Sym3 Diagonal(float x, float y, float z) => new() { XX = x, YY = y, ZZ = z };

    public readonly Vector3 Mul(Vector3 v) => new(
        XX * v.X + XY * v.Y + XZ * v.Z,
        XY * v.X + YY * v.Y + YZ * v.Z,
        XZ * v.X + YZ * v.Y + ZZ * v.Z);

    public static Sym3 operator +(Sym3 a, Sym3 b) => new()
    { XX = a.XX + b.XX, XY = a.XY + b.XY, XZ = a.XZ + b.XZ, YY = a.YY + b.YY, YZ = a.YZ + b.YZ, ZZ = a.ZZ + b.ZZ };

    public static Sym3 operator *(Sym3 a, float s) => new()
    { XX = a.XX * s, XY = a.XY * s, XZ = a.XZ * s, YY = a.YY * s, YZ = a.YZ * s, ZZ = a.ZZ * s };

    /// <summary>R·M·Rᵀ.</summary>
    public readonly Sym3 Rotated(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q); // row-vector convention: rows are the rotated axes
        Span<float> r = stackalloc float[] { m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33 }; // column-vector R
        Span<float> a = stackalloc float[] { XX, XY, XZ, XY, YY, YZ, XZ, YZ, ZZ };
        Span<float> o = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                float s = 0;
                for (int k = 0; k < 3; k++)
                    for (int l = 0; l < 3; l++) s += r[i * 3 + k] * a[k * 3 + l] * r[j * 3 + l];
                o[i * 3 + j] = s;
            }
        // The product is symmetric up to rounding, so the upper triangle is enough. A quarter turn
        // about Z takes Diagonal(1, 2, 3) to Diagonal(2, 1, 3).
        return new Sym3 { XX = o[0], XY = o[1], XZ = o[2], YY = o[4], YZ = o[5], ZZ = o[8] };
    }

    /// <summary>Inertia of a point mass m at offset d (parallel-axis term).</summary>
    public static Sym3 PointMass(float m, Vector3 d) => new()
    {
        XX = m * (d.Y * d.Y + d.Z * d.Z), YY = m * (d.X * d.X + d.Z * d.Z), ZZ = m * (d.X * d.X + d.Y * d.Y),
        XY = -m * d.X * d.Y, XZ = -m * d.X * d.Z, YZ = -m * d.Y * d.Z,
    };

    public readonly bool TryInvert(out Sym3 inv)
    {
        // First-row cofactors give the determinant and, by symmetry, the inverse's first row too.
        // Diagonal(1, 2, 4) has c00 = 8 and det = 8, so its inverse is Diagonal(1, 0.5, 0.25).
        float c00 = YY * ZZ - YZ * YZ, c01 = XZ * YZ - XY * ZZ, c02 = XY * YZ - XZ * YY;
        float det = XX * c00 + XY * c01 + XZ * c02;
        inv = default;
        // The limit is absolute, not relative to the entries; on false, inv stays all zero.
        if (MathF.Abs(det) < 1e-20f) return false;
        float id = 1f / det;
        inv = new Sym3
        {
            XX = c00 * id, XY = c01 * id, XZ = c02 * id,
            YY = (XX * ZZ - XZ * XZ) * id, YZ = (XY * XZ - XX * YZ) * id, ZZ = (XX * YY - XY * XY) * id,
        };
        return true;
    }

    public readonly JSymmetricMatrix ToJitter() => new(XX, XY, XZ, YY, YZ, ZZ);
}
