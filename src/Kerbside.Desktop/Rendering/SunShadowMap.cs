using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using Transform = Kerbside.Engine.Transform;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The sun's depth seen over a square round the point the camera looks at: moving things (bus, traffic, figures) and
/// the scenery standing in that square draw their depth into a small map each frame, and the scene shader compares
/// against it. Flat ground casts nothing and is left out. Built with rlgl's depth-only framebuffer (as raylib's shadow
/// map example does) and compared in the shader, since rlgl has no depth-compare mode.
/// </summary>
internal sealed class SunShadowMap : IDisposable
{
    const int CullBack = 1, CullFront = 0;
    public const int Size = 1024;
    /// <summary>Half the side of the shadowed square, in metres; how far ahead of the eye its centre sits.</summary>
    public const float Radius = 24f, Ahead = 12f;

    readonly ShaderProgram _depth;
    readonly int _mvp;
    readonly Plane[] _planes = new Plane[6];
    uint _fbo, _texture;
    public bool Ready { get; private set; }
    /// <summary>World to shadow-map texture space of the last render (x, y 0..1, z depth 0..1).</summary>
    public Matrix4x4 WorldToMap { get; private set; }
    public uint Texture => _texture;
    public int CasterDraws { get; private set; }

    public SunShadowMap()
    {
        _depth = new ShaderProgram("shadow depth", DepthVertex, DepthFragment);
        _mvp = _depth.Location("uMvp");
        if (!_depth.Valid) return;
        _fbo = Rlgl.LoadFramebuffer();
        _texture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(_fbo);
        if (!Ready) Log.Error("render: the shadow framebuffer is incomplete; drawing without sun shadows");
    }

    /// <summary>The sun's view and projection for a square round <paramref name="focus"/>, snapped to whole texels so edges do not crawl.</summary>
    internal static Matrix4x4 LightViewProj(Vector3 focus, Vector3 toSun)
    {
        toSun = toSun.LengthSquared() > 1e-8f ? Vector3.Normalize(toSun) : Vector3.UnitY;
        if (toSun.Y < 0.15f) toSun = Vector3.Normalize(new Vector3(toSun.X, 0.15f, toSun.Z));
        var rot = Quat.LookRotation(-toSun, MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        const float back = 120f;
        var view = CameraMath.View(focus + toSun * back, rot);
        var proj = CameraMath.Orthographic(Radius, 1f, 1f, back + 60f);
        var vp = view * proj;
        // Move the whole projection by the focus's sub-texel remainder.
        var o = Vector4.Transform(new Vector4(focus, 1), vp);
        float texel = 2f / Size;
        float dx = MathF.Round(o.X / texel) * texel - o.X, dy = MathF.Round(o.Y / texel) * texel - o.Y;
        return vp * Matrix4x4.CreateTranslation(dx, dy, 0);
    }

    /// <summary>Draws the casters round the focus into the map.</summary>
    public void Render(Vector3 focus, Vector3 toSun, IReadOnlyList<StaticBatch> batches, IReadOnlyList<MeshRenderer> renderers,
        Func<Transform, Matrix4x4> pose, int context, bool lowDetail, IReadOnlyList<MergeStaticParts>? merged = null)
    {
        CasterDraws = 0;
        if (!Ready) return;
        var vp = LightViewProj(focus, toSun);
        WorldToMap = vp * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        CameraMath.FrustumPlanes(vp, _planes);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // Back faces into the map: a surface never shadows itself, so no acne on lit faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        _depth.Use();

        ShaderProgram.Set(_mvp, vp);
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!CameraMath.Intersects(_planes, b.Bounds)) continue;
            foreach (var p in b.Parts)
            {
                if (p.Bounds.extents.Y < 0.3f || p.Handle == null || !CameraMath.Intersects(_planes, p.Bounds)) continue;
                ((GpuMesh)p.Handle).Draw();
                CasterDraws++;
            }
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Batch != null || r.MergedInto != null || !r.castShadows || r.mesh == null || r.material == null || r.material.color.a < 0.5f || r.material.unlit) continue;
            var mesh = lowDetail ? r.mesh.LowDetail : r.mesh;
            if (mesh.VertexCount == 0) continue;
            var world = pose(r.transform);
            var box = mesh.bounds.Transformed(world);
            // Necks, hats and lamp glass cast nothing anyone would miss.
            if (MathF.Max(box.extents.X, MathF.Max(box.extents.Y, box.extents.Z)) < 0.12f || !CameraMath.Intersects(_planes, box)) continue;
            bool mirrored = MeshBaking.Determinant3(world) < 0;
            if (mirrored) Rlgl.SetCullFace(CullFront);
            ShaderProgram.Set(_mvp, world * vp);
            GpuMesh.For(mesh, context).Draw();
            if (mirrored) Rlgl.SetCullFace(CullBack);
            CasterDraws++;
        }
        // Merged models cast as one mesh per rigid piece, like they draw.
        for (int i = 0; merged != null && i < merged.Count; i++)
        {
            var g = merged[i];
            if (!g.isActiveAndEnabled) continue;
            var parts = g.Parts;
            for (int k = 0; k < parts.Count; k++)
            {
                var p = parts[k];
                if (p.Handle == null || p.Unlit) continue;
                var world = pose(p.Anchor!);
                if (!CameraMath.Intersects(_planes, p.LocalBounds.Transformed(world))) continue;
                bool mirrored = MeshBaking.Determinant3(world) < 0;
                if (mirrored) Rlgl.SetCullFace(CullFront);
                ShaderProgram.Set(_mvp, world * vp);
                ((GpuMesh)p.Handle).Draw();
                if (mirrored) Rlgl.SetCullFace(CullBack);
                CasterDraws++;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.SetCullFace(CullFront);
    }

    public void Dispose()
    {
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        _texture = _fbo = 0;
        _depth.Unload();
        Ready = false;
    }

    const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 uMvp;
        void main() { gl_Position = uMvp * vec4(vertexPosition, 1.0); }
        """;

    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
