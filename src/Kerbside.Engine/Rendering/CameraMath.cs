using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// View and projection matrices (row-vector convention, like System.Numerics) for an OpenGL-style backend.
/// The world is left-handed (+Z forward); GL eye space looks down −Z, so the view flips Z. That mirror turns the
/// world's clockwise front faces into clockwise-on-screen triangles, which the backend keeps by culling the
/// counter-clockwise ones.
/// </summary>
public static class CameraMath
{
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to GL eye space for a camera at a pose (scale is ignored, as cameras have none).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation))) * FlipZ;

    /// <summary>GL perspective projection (depth −1..1), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 0.01f, 179f) * Mathf.Deg2Rad * 0.5f);
        aspect = aspect > 1e-6f ? aspect : 1f;
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>GL orthographic projection; <paramref name="halfHeight"/> is half the view's height in world units.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        halfHeight = halfHeight > 1e-6f ? halfHeight : 1e-6f;
        aspect = aspect > 1e-6f ? aspect : 1f;
        return new Matrix4x4
        {
            M11 = 1f / (halfHeight * aspect),
            M22 = 1f / halfHeight,
            M33 = -2f / (far - near),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }

    /// <summary>Normalised device coordinates (x right, y up, z depth, all −1..1 inside the view) of a world point; w ≤ 0 behind the camera.</summary>
    public static Vector4 ToClip(Vector3 world, in Matrix4x4 viewProjection) => Vector4.Transform(new Vector4(world, 1), viewProjection);

    /// <summary>The six planes of a view-projection (left, right, bottom, top, near, far); a point p is inside when dot(n, p) + d ≥ 0 for all.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Span<Plane> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalised(c4 + c1);
        planes[1] = Normalised(c4 - c1);
        planes[2] = Normalised(c4 + c2);
        planes[3] = Normalised(c4 - c2);
        planes[4] = Normalised(c4 + c3);
        planes[5] = Normalised(c4 - c3);
    }

    static Plane Normalised(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float l = n.Length();
        return l > 1e-12f ? new Plane(n / l, v.W / l) : new Plane(n, v.W);
    }

    /// <summary>False only when the box lies wholly outside one plane (conservative).</summary>
    public static bool Intersects(ReadOnlySpan<Plane> planes, in Bounds b)
    {
        foreach (var p in planes)
        {
            float r = b.extents.X * MathF.Abs(p.Normal.X) + b.extents.Y * MathF.Abs(p.Normal.Y) + b.extents.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, b.center) + p.D < -r) return false;
        }
        return true;
    }
}
