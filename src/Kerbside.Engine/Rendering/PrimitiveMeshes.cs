/*
 * Generates the vertex, normal, texture coordinate and index arrays from which Mesh makes its
 * shared primitives, at a normal and, for round shapes, a coarser segment count. Build picks a
 * shape method, which fills a fresh Builder and returns array copies through Done. Vertices must
 * be added before the triangles that name them, because Tri reads their positions to decide the
 * winding. Where normals or texture coordinates differ at one position, the vertex is repeated.
 */
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Generates the primitive shapes. Every triangle is turned to face outwards, so the winding is right by construction.</summary>
internal static class PrimitiveMeshes
{
    internal readonly record struct Geometry(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uv, int[] Triangles);

    sealed class Builder
    {
        public readonly List<Vector3> V = new(), N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        /// <summary>
        /// The three lists grow together, so the returned index is valid in each of them.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 uv) { V.Add(p); N.Add(n); Uv.Add(uv); return V.Count - 1; }

        /// <summary>Adds a triangle, turned so that it faces along <paramref name="outward"/>; degenerate ones are skipped.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // For a = (0,0,0), b = (0,0,1), c = (1,0,0) the cross product is (0,1,0), so this
            // order faces up.
            var cross = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            // At the poles of a sphere a whole row falls on practically one point, so one triangle
            // of each quad there has no area and no usable direction.
            if (cross.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        /// <summary>
        /// Corners must run around the edge in either direction, since the split is along the
        /// diagonal a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d, Vector3 outward) { Tri(a, b, c, outward); Tri(a, c, d, outward); }

        public Geometry Done() => new(V.ToArray(), N.ToArray(), Uv.ToArray(), T.ToArray());
    }

    /// <summary>
    /// Box and Plane ignore the segment count; Custom gets empty arrays.
    /// </summary>
    public static Geometry Build(PrimitiveType type, int segments) => type switch
    {
        PrimitiveType.Box => Box(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Sphere => Sphere(segments),
        PrimitiveType.Cylinder => Cylinder(segments),
        PrimitiveType.Capsule => Capsule(segments),
        _ => new Geometry(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<int>()),
    };

    static Geometry Box()
    {
        var b = new Builder();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        // Four vertices per face, 24 in all, keep each face's normal flat and give it the full
        // 0..1 texture square.
        foreach (var n in normals)
        {
            // Texture "up" is world up on the sides and +Z on top and bottom; "right" is the viewer's right seen from outside.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // For n = +Z, up is +Y and right comes out as -X, so the first corner is (0.5, -0.5,
            // 0.5).
            var right = Vector3.Cross(up, -n);
            int i0 = b.Add(0.5f * (n - right - up), n, new Vector2(0, 0));
            int i1 = b.Add(0.5f * (n - right + up), n, new Vector2(0, 1));
            int i2 = b.Add(0.5f * (n + right + up), n, new Vector2(1, 1));
            int i3 = b.Add(0.5f * (n + right - up), n, new Vector2(1, 0));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.Done();
    }

    static Geometry Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Add(new(-0.5f, 0, -0.5f), n, new(0, 0));
        int i1 = b.Add(new(-0.5f, 0, 0.5f), n, new(0, 1));
        int i2 = b.Add(new(0.5f, 0, 0.5f), n, new(1, 1));
        int i3 = b.Add(new(0.5f, 0, -0.5f), n, new(1, 0));
        b.Quad(i0, i1, i2, i3, n);
        return b.Done();
    }

    static Geometry Sphere(int segments) => Rings(segments, Math.Max(4, segments / 2), 0.5f, 0f);

    /// <summary>
    /// Clearing the lowest bit makes the ring count even, so that a row lands exactly on the
    /// equator where the halves part: 14 segments give 7, then 6.
    /// </summary>
    static Geometry Capsule(int segments) => Rings(segments, Math.Max(4, segments / 2 & ~1), 0.25f, 0.25f);

    /// <summary>A latitude-longitude sphere of the given radius; with a half-height the two hemispheres are pulled apart (capsule).</summary>
    static Geometry Rings(int segments, int rings, float radius, float halfHeight)
    {
        var b = new Builder();
        var rowsTheta = new List<(float theta, float offset)>();
        if (halfHeight <= 0) for (int i = 0; i <= rings; i++) rowsTheta.Add((MathF.PI * i / rings, 0));
        else
        {
            // The equator row is added twice, once raised and once lowered, and the band between
            // the two is the straight wall. Eight rings thus give ten rows.
            int half = rings / 2;
            for (int i = 0; i <= half; i++) rowsTheta.Add((MathF.PI * i / rings, halfHeight));
            for (int i = half; i <= rings; i++) rowsTheta.Add((MathF.PI * i / rings, -halfHeight));
        }
        float totalHeight = 2 * (radius + halfHeight);
        // One column more than segments: the last repeats the first position with u = 1, so the
        // texture closes without running backwards across the seam.
        int cols = segments + 1;
        foreach (var (theta, offset) in rowsTheta)
        {
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2 * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = n * radius + new Vector3(0, offset, 0);
                b.Add(p, n, new Vector2(j / (float)segments, p.Y / totalHeight + 0.5f));
            }
        }
        for (int r = 0; r + 1 < rowsTheta.Count; r++)
            for (int j = 0; j < segments; j++)
            {
                // Vertices a and c share a column in neighbouring rows; with 24 segments, row 1
                // and column 2 give a = 27 and c = 52.
                int a = r * cols + j, c = a + cols;
                var outward = (b.V[a] + b.V[a + 1] + b.V[c] + b.V[c + 1]) * 0.25f;
                // Moves the quad's centre towards the middle by up to halfHeight, so the direction
                // is measured from its own hemisphere's centre: a height of 0.4 becomes 0.15 on
                // the capsule. On the wall it drops to 0, leaving a purely sideways direction.
                outward.Y -= MathF.Sign(outward.Y) * MathF.Min(MathF.Abs(outward.Y), halfHeight);
                b.Quad(a, a + 1, c + 1, c, outward);
            }
        return b.Done();
    }

    static Geometry Cylinder(int segments)
    {
        var b = new Builder();
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2 * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            float u = j / (float)segments;
            b.Add(n * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2(u, 0));
            b.Add(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(u, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            // Side vertices come in pairs, bottom at even and top at odd indices, so a + 2 and a +
            // 3 are the next column's pair.
            int a = 2 * j;
            var outward = new Vector3(MathF.Cos(2 * MathF.PI * (j + 0.5f) / segments), 0, MathF.Sin(2 * MathF.PI * (j + 0.5f) / segments));
            b.Quad(a, a + 1, a + 3, a + 2, outward);
        }
        // The caps need their own rim vertices because their normals point along Y, not sideways.
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2 * MathF.PI * j / segments;
                var p = new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f);
                b.Add(p, n, new Vector2(p.X + 0.5f, p.Z + 0.5f));
            }
            // Both caps pass the same vertex order; Tri reverses it for whichever would face
            // inwards.
            for (int j = 0; j < segments; j++) b.Tri(centre, first + j, first + j + 1, n);
        }
        return b.Done();
    }
}
