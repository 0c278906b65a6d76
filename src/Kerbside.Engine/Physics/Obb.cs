/*
 * Holds a box as a centre, three axes and half sizes, and answers point, ray and box tests by
 * projecting onto those axes. ColliderShape builds it from a body's pose, takes Extents for the
 * bounding box, and casts rays against it in the body's frame. The tests rely on the axes being
 * unit length and mutually perpendicular, and on half sizes that are not negative.
 */
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>An oriented box in world space: the exact shape behind trigger tests, ray casts and overlap queries.</summary>
internal struct Obb
{
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    /// <summary>
    /// The rotation must be a unit quaternion. Turning the unit vectors once here leaves the tests
    /// with only dot products.
    /// </summary>
    public Obb(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = half;
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    readonly float H(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>Half size of the world-aligned box around this one.</summary>
    public readonly Vector3 Extents => new(
        MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + MathF.Abs(AxisZ.X) * Half.Z,
        MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z,
        MathF.Abs(AxisX.Z) * Half.X + MathF.Abs(AxisY.Z) * Half.Y + MathF.Abs(AxisZ.Z) * Half.Z);

    public readonly bool Contains(Vector3 p)
    {
        var d = p - Center;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= Half.X
            && MathF.Abs(Vector3.Dot(d, AxisY)) <= Half.Y
            && MathF.Abs(Vector3.Dot(d, AxisZ)) <= Half.Z;
    }

    /// <summary>Entry distance of a ray (unit direction) from outside; false when it misses or starts inside.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var d = origin - Center;
        // The ray is inside the box where its intervals between the three pairs of faces overlap:
        // from the latest entry to the earliest exit. With half size 1, a ray from X = -5 along +X
        // enters at 4, leaves at 6 and gets normal -X.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1; float enterSign = 0;
        for (int i = 0; i < 3; i++)
        {
            var a = Axis(i);
            float o = Vector3.Dot(d, a), v = Vector3.Dot(dir, a), h = H(i);
            // Running parallel to this pair of faces, the ray has no crossing to divide for; it
            // misses unless it starts between them.
            if (MathF.Abs(v) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / v, t2 = (h - o) / v;
            float sign = -1f; // entering through the -h face
            // Moving against the axis, the ray meets the +h face first, so the normal's sign flips
            // with the swap.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            // On a tie, as at an exact edge, the lower axis keeps the normal.
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // A start exactly on an entry face gives 0 and still counts as a hit. A zero direction
        // skips each axis and leaves enterAxis at -1.
        if (enterAxis < 0 || tEnter < 0 || tEnter > maxDistance) return false; // inside, behind or too far
        distance = tEnter;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes (touching counts as overlapping).</summary>
    public static bool Overlap(in Obb a, in Obb b)
    {
        // Nearly parallel edges have a cross product close to zero, where rounding alone could
        // report a gap; this padding keeps such axes from separating the boxes.
        const float eps = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        var tw = b.Center - a.Center;
        // The offset between centres, in a's axes. r[i * 3 + j] is the dot product of a's axis i
        // and b's axis j, so the tests below need no more world vectors.
        var t = new Vector3(Vector3.Dot(tw, a.AxisX), Vector3.Dot(tw, a.AxisY), Vector3.Dot(tw, a.AxisZ));
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a.Axis(i), b.Axis(j));
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        Span<float> ts = stackalloc float[] { t.X, t.Y, t.Z };
        for (int i = 0; i < 3; i++)
        {
            float ra = a.H(i), rb = b.Half.X * ar[i * 3] + b.Half.Y * ar[i * 3 + 1] + b.Half.Z * ar[i * 3 + 2];
            if (MathF.Abs(ts[i]) > ra + rb) return false;
        }
        // For b's face axes, column j of r projects both the offset and a's half sizes.
        for (int j = 0; j < 3; j++)
        {
            float ra = a.Half.X * ar[j] + a.Half.Y * ar[3 + j] + a.Half.Z * ar[6 + j], rb = b.H(j);
            if (MathF.Abs(ts[0] * r[j] + ts[1] * r[3 + j] + ts[2] * r[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // Cross products of one edge from each box catch edge-to-edge gaps that no face axis
            // shows. They are not normalised, which is harmless as both sides of the comparison
            // scale alike. For i = j = 0 the distance is |t.Z * r[3] - t.Y * r[6]|.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = a.H(i1) * ar[i2 * 3 + j] + a.H(i2) * ar[i1 * 3 + j];
                float rb = b.H(j1) * ar[i * 3 + j2] + b.H(j2) * ar[i * 3 + j1];
                float dist = MathF.Abs(ts[i2] * r[i1 * 3 + j] - ts[i1] * r[i2 * 3 + j]);
                if (dist > ra + rb) return false;
            }
        }
        return true;
    }
}
