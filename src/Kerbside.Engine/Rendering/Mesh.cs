using System.Numerics;

namespace Kerbside.Engine;

public enum PrimitiveType { Box, Cylinder, Sphere, Capsule, Plane, Custom }

/// <summary>
/// A mesh: one of the generated primitives (unit size, centred on the origin; the plane lies in XZ)
/// or custom triangles. Shared between renderers; the backend uploads it once.
/// </summary>
public sealed class Mesh
{
    public PrimitiveType Primitive { get; }
    public Vector3[] Vertices { get; init; }
    public Vector3[] Normals { get; init; }
    public int[] Triangles { get; init; }
    /// <summary>Per-vertex colours of a custom mesh (multiplied by the material colour), or null.</summary>
    public Color[] Colors { get; init; }
    public string Name { get; init; }
    /// <summary>Backend handle, set by the renderer on first use.</summary>
    public object Handle { get; set; }
    public int Version { get; private set; }

    Mesh(PrimitiveType p, string name) { Primitive = p; Name = name; }

    public static readonly Mesh Box = new(PrimitiveType.Box, "Box");
    public static readonly Mesh Cylinder = new(PrimitiveType.Cylinder, "Cylinder");
    public static readonly Mesh Sphere = new(PrimitiveType.Sphere, "Sphere");
    public static readonly Mesh Capsule = new(PrimitiveType.Capsule, "Capsule");
    public static readonly Mesh Plane = new(PrimitiveType.Plane, "Plane");

    public static Mesh Custom(string name, Vector3[] vertices, int[] triangles, Vector3[] normals = null, Color[] colors = null) =>
        new(PrimitiveType.Custom, name) { Vertices = vertices, Triangles = triangles, Normals = normals, Colors = colors };

    public void MarkChanged() => Version++;
}
