using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Soft ground shadows under moving things, for the quality levels without a shadow map: every blob of the frame goes
/// into one dynamic quad buffer and draws in one call.
/// </summary>
internal sealed class BlobShadows
{
    public const int MaxBlobs = 512;
    readonly RenderVertex[] _vertices = new RenderVertex[MaxBlobs * 4];
    readonly GpuMesh _mesh;
    int _count;

    public BlobShadows()
    {
        var indices = new ushort[MaxBlobs * 6];
        for (int i = 0; i < MaxBlobs; i++)
        {
            int v = i * 4, k = i * 6;
            // Clockwise seen from above: the world's front-face winding.
            indices[k] = (ushort)v; indices[k + 1] = (ushort)(v + 1); indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)v; indices[k + 4] = (ushort)(v + 2); indices[k + 5] = (ushort)(v + 3);
        }
        _mesh = GpuMesh.Upload(_vertices, indices, dynamic: true);
    }

    /// <summary>Lays out this frame's blobs (in view or not; the picture is small either way).</summary>
    public int Fill(IReadOnlyList<ShadowBlob> blobs, Func<Transform, Matrix4x4> pose)
    {
        _count = 0;
        for (int i = 0; i < blobs.Count && _count < MaxBlobs; i++)
        {
            var b = blobs[i];
            if (!b.isActiveAndEnabled) continue;
            var m = pose(b.transform);
            var at = m.Translation + new Vector3(0, 0.04f, 0);
            var fwd = new Vector3(m.M31, 0, m.M33);
            fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            var x = right * (b.width * 0.5f); var z = fwd * (b.length * 0.5f);
            uint colour = RenderVertex.Pack(new Color(0, 0, 0, Math.Clamp(b.strength, 0, 1)));
            int v = _count * 4;
            Corner(v, at - x - z, 0, 0, colour);
            Corner(v + 1, at - x + z, 0, 1, colour);
            Corner(v + 2, at + x + z, 1, 1, colour);
            Corner(v + 3, at + x - z, 1, 0, colour);
            _count++;
        }
        if (_count > 0) _mesh.Update(_vertices.AsSpan(0, _count * 4));
        return _count;
    }

    void Corner(int i, Vector3 p, float u, float v, uint colour) =>
        _vertices[i] = new RenderVertex { Position = p, Normal = Vector3.UnitY, Uv = new Vector2(u, v), Color = colour, TextureScale = Vector2.One };

    /// <summary>Draws the filled blobs; the caller has set the scene program for world-space vertices and blending.</summary>
    public void Draw() => _mesh.Draw(_count * 6);

    public void Release() => _mesh.Release();
}
