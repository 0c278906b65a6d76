using System.Numerics;

namespace Kerbside.Engine;

public enum PrimitiveType { Box, Cylinder, Sphere, Capsule, Plane, Custom }

/// <summary>
/// A mesh: one of the generated primitives or custom triangles. Shared between renderers; the backend uploads it once
/// (again after <see cref="MarkChanged"/>).
/// Primitives are centred on the origin and fit a unit cube: Box 1×1×1, Sphere diameter 1, Cylinder diameter 1 and
/// height 1 along Y, Capsule diameter 0.5 and height 1 along Y, Plane 1×1 in XZ facing +Y.
/// Front faces wind clockwise seen from outside (so (b−a)×(c−a) points outwards), like the rest of the left-handed world.
/// </summary>
public sealed class Mesh
{
    public PrimitiveType Primitive { get; }
    public Vector3[]? Vertices { get; init; }
    public Vector3[]? Normals { get; init; }
    /// <summary>Texture coordinates, or null (then all zero).</summary>
    public Vector2[]? Uv { get; init; }
    public int[]? Triangles { get; init; }
    /// <summary>Per-vertex colours of a custom mesh (multiplied by the material colour), or null.</summary>
    public Color[]? Colors { get; init; }
    public string Name { get; init; }
    /// <summary>Backend handle, set by the renderer on first use.</summary>
    public object? Handle { get; set; }
    public int Version { get; private set; }
    /// <summary>A coarser copy drawn at low quality (the mesh itself when it has nothing to simplify).</summary>
    public Mesh LowDetail => _low ?? this;

    /// <summary>Things this small across (m) draw with the coarse copy at every quality.</summary>
    public const float SmallSize = 0.5f;

    /// <summary>
    /// The copy to draw at a pose: the coarse one at low quality, and for small things (a signal lens, a head) always:
    /// at the size they show, half the segments of a round shape look the same and cost a quarter of the triangles.
    /// </summary>
    public Mesh DetailAt(in Matrix4x4 world, bool lowDetail)
    {
        if (lowDetail || _low == null) return LowDetail;
        var e = bounds.Transformed(world).extents;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z)) * 2f <= SmallSize ? _low : this;
    }

    Mesh? _low;
    Vector3[]? _computedNormals;
    Bounds? _bounds;

    Mesh(PrimitiveType p, string name) { Primitive = p; Name = name; }

    public static readonly Mesh Box = MakePrimitive(PrimitiveType.Box, "Box", 0, 0);
    public static readonly Mesh Cylinder = MakePrimitive(PrimitiveType.Cylinder, "Cylinder", 24, 12);
    public static readonly Mesh Sphere = MakePrimitive(PrimitiveType.Sphere, "Sphere", 24, 12);
    public static readonly Mesh Capsule = MakePrimitive(PrimitiveType.Capsule, "Capsule", 16, 8);
    public static readonly Mesh Plane = MakePrimitive(PrimitiveType.Plane, "Plane", 0, 0);

    static Mesh MakePrimitive(PrimitiveType type, string name, int segments, int lowSegments)
    {
        var g = PrimitiveMeshes.Build(type, segments);
        var m = new Mesh(type, name) { Vertices = g.Vertices, Normals = g.Normals, Uv = g.Uv, Triangles = g.Triangles };
        if (lowSegments > 0)
        {
            var lo = PrimitiveMeshes.Build(type, lowSegments);
            m._low = new Mesh(type, name + " (low)") { Vertices = lo.Vertices, Normals = lo.Normals, Uv = lo.Uv, Triangles = lo.Triangles };
        }
        return m;
    }

    public static Mesh Custom(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uv = null)
    {
        var m = new Mesh(PrimitiveType.Custom, name) { Vertices = vertices, Triangles = triangles, Normals = normals, Colors = colors, Uv = uv };
        return m.Validated();
    }

    public int VertexCount => Vertices?.Length ?? 0;

    /// <summary>The normals, computed from the triangles (area-weighted, smooth) when the mesh has none.</summary>
    public Vector3[] GetNormals()
    {
        if (Normals != null && Normals.Length == VertexCount) return Normals;
        return _computedNormals ??= ComputeNormals(Vertices!, Triangles!);
    }

    /// <summary>Local box around the vertices.</summary>
    public Bounds bounds
    {
        get
        {
            if (_bounds is Bounds b) return b;
            if (VertexCount == 0) return (_bounds = new Bounds()).Value;
            Vector3 lo = Vertices![0], hi = Vertices[0];
            foreach (var v in Vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
            return (_bounds = Bounds.FromMinMax(lo, hi)).Value;
        }
    }

    /// <summary>Call after changing a custom mesh's arrays in place.</summary>
    public void MarkChanged() { Version++; _computedNormals = null; _bounds = null; }

    Mesh Validated()
    {
        // Bad triangles would read past the vertex arrays in the backend; drop them with one log line.
        if (Vertices == null || Triangles == null) { Log.Error($"mesh '{Name}' has no vertices or triangles"); return Empty(Name); }
        int n = Vertices.Length, bad = 0;
        for (int i = 0; i < Triangles.Length; i++) if ((uint)Triangles[i] >= (uint)n) bad++;
        if (bad == 0 && Triangles.Length % 3 == 0) return this;
        var keep = new List<int>(Triangles.Length);
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
            if ((uint)Triangles[i] < n && (uint)Triangles[i + 1] < n && (uint)Triangles[i + 2] < n)
            { keep.Add(Triangles[i]); keep.Add(Triangles[i + 1]); keep.Add(Triangles[i + 2]); }
        Log.Error($"mesh '{Name}': dropped {(Triangles.Length - keep.Count) / 3} triangle(s) with bad vertex indices");
        return new Mesh(PrimitiveType.Custom, Name)
        {
            Vertices = Vertices, Triangles = keep.ToArray(),
            Normals = Normals?.Length == n ? Normals : null,
            Colors = Colors?.Length == n ? Colors : null,
            Uv = Uv?.Length == n ? Uv : null,
        };
    }

    static Mesh Empty(string name) => new(PrimitiveType.Custom, name) { Vertices = Array.Empty<Vector3>(), Triangles = Array.Empty<int>() };

    static Vector3[] ComputeNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var fn = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += fn; n[t[i + 1]] += fn; n[t[i + 2]] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
