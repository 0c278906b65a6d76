using System.Numerics;
using System.Runtime.InteropServices;

namespace Kerbside.Engine;

/// <summary>
/// The one vertex layout the backend uploads (48 bytes). Merged static batches carry their material in it
/// (colour, emission, texture tiling), so a whole cell draws in one call; single meshes leave those neutral and get
/// them as per-draw values instead.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct RenderVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    /// <summary>RGBA, 8 bits each (R in the lowest byte).</summary>
    public uint Color;
    /// <summary>Emitted light RGB, 8 bits each; the top byte is the baked ambient occlusion (0 open sky, 255 fully hidden).</summary>
    public uint Emission;
    /// <summary>Tiling of the metre-based patterns (windows).</summary>
    public Vector2 TextureScale;

    public const int Size = 48;
    public const uint White = 0xFFFFFFFF;

    public static uint Pack(Color c) =>
        (uint)(Byte(c.r) | Byte(c.g) << 8 | Byte(c.b) << 16 | Byte(c.a) << 24);

    static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>Turns meshes into <see cref="RenderVertex"/> arrays, as they are or baked into world space with a material.</summary>
public static class MeshBaking
{
    /// <summary>The mesh as it is (white, no emission, plain texture coordinates).</summary>
    public static RenderVertex[] Vertices(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var normals = mesh.GetNormals();
        var uv = mesh.Uv?.Length == n ? mesh.Uv : null;
        var colors = mesh.Colors?.Length == n ? mesh.Colors : null;
        var v = new RenderVertex[n];
        for (int i = 0; i < n; i++)
            v[i] = new RenderVertex
            {
                Position = mesh.Vertices![i],
                Normal = normals[i],
                Uv = uv != null ? uv[i] : Vector2.Zero,
                Color = colors != null ? RenderVertex.Pack(colors[i]) : RenderVertex.White,
                TextureScale = Vector2.One,
            };
        return v;
    }

    /// <summary>
    /// Appends a mesh moved into world space with its material's colour, emission and texture placement, and the
    /// ambient occlusion of each vertex when an occlusion grid is given.
    /// </summary>
    public static void AppendBaked(Mesh mesh, in Matrix4x4 world, Material material, List<RenderVertex> vertices, List<int> triangles,
        VertexOcclusion? occlusion = null)
    {
        int n = mesh.VertexCount, first = vertices.Count;
        var normals = mesh.GetNormals();
        var uv = mesh.Uv?.Length == n ? mesh.Uv : null;
        var colors = mesh.Colors?.Length == n ? mesh.Colors : null;
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var baseColor = material.color;
        uint packed = RenderVertex.Pack(baseColor), emission = RenderVertex.Pack(material.emission.WithAlpha(0));
        var scale = material.mainTextureScale; var offset = material.mainTextureOffset;
        for (int i = 0; i < n; i++)
        {
            var nn = Vector3.TransformNormal(normals[i], normalMatrix);
            float l = nn.Length();
            var position = Vector3.Transform(mesh.Vertices![i], world);
            var normal = l > 1e-12f ? nn / l : Vector3.UnitY;
            uint hidden = occlusion == null ? 0u : (uint)Math.Clamp((int)MathF.Round((1f - occlusion.Openness(position, normal)) * 255f), 0, 255) << 24;
            vertices.Add(new RenderVertex
            {
                Position = position,
                Normal = normal,
                Uv = (uv != null ? uv[i] : Vector2.Zero) * scale + offset,
                Color = colors != null ? RenderVertex.Pack(Mul(baseColor, colors[i])) : packed,
                Emission = emission | hidden,
                TextureScale = scale,
            });
        }
        // A mirroring transform turns the winding over; put it back so culling keeps the outside.
        bool mirrored = Determinant3(world) < 0;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t!.Length; i += 3)
        {
            triangles.Add(first + t[i]);
            if (mirrored) { triangles.Add(first + t[i + 2]); triangles.Add(first + t[i + 1]); }
            else { triangles.Add(first + t[i + 1]); triangles.Add(first + t[i + 2]); }
        }
    }

    static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    public static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
