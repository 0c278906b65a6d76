using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using Transform = Kerbside.Engine.Transform;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The sun's depth seen over a square round the point the camera looks at, which the scene shader compares against.
/// The standing scenery's depth is drawn into a map of its own only when the square moves a step or the sun turns;
/// each frame the part of the live map that last frame's moving things (bus, traffic, figures) covered gets that depth
/// back, and this frame's are drawn over it.
/// Flat ground casts nothing and is left out. Built with rlgl's depth-only framebuffer (as raylib's shadow
/// map example does) and compared in the shader, since rlgl has no depth-compare mode.
/// </summary>
internal sealed class SunShadowMap : IDisposable
{
    const int CullBack = 1, CullFront = 0;
    public const int Size = 2048;
    /// <summary>Half the side of the shadowed square, in metres; how far ahead of the eye its centre sits.</summary>
    public const float Radius = 24f, Ahead = 12f;
    /// <summary>The square's centre moves in steps of this many metres, so the cached scenery depth holds between steps.</summary>
    public const float Step = 4f;

    readonly ShaderProgram _depth;
    readonly int _mvp;
    readonly Plane[] _planes = new Plane[6];
    uint _fbo, _texture, _staticFbo, _staticTexture;
    readonly StaticCasterCache _cache = new();
    // Where the live map differs from the scenery's: what the moving casters drew last frame.
    TexelRect _dirty;
    public bool Ready { get; private set; }
    /// <summary>World to shadow-map texture space of the last render (x, y 0..1, z depth 0..1).</summary>
    public Matrix4x4 WorldToMap { get; private set; }
    public uint Texture => _texture;
    public int CasterDraws { get; private set; }
    /// <summary>How often the scenery's depth was drawn afresh (the rest of the frames copy it).</summary>
    public int StaticRenders { get; private set; }

    public SunShadowMap()
    {
        _depth = new ShaderProgram("shadow depth", ShaderSource.DepthVertex, ShaderSource.DepthFragment);
        _mvp = _depth.Location("uMvp");
        if (!_depth.Valid) return;
        (_fbo, _texture) = DepthTarget();
        (_staticFbo, _staticTexture) = DepthTarget();
        Ready = Rlgl.FramebufferComplete(_fbo) && Rlgl.FramebufferComplete(_staticFbo);
        // The live map compares in the sampler: one lookup gives the four nearest texels' answers blended by where
        // the point falls between them (rlgl has no call for it).
        Gl.BindTexture(Gl.Texture2D, _texture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareFunc, Gl.LessEqual);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Gl.BindTexture(Gl.Texture2D, 0);
        if (!Ready) Log.Error("render: the shadow framebuffer is incomplete; drawing without sun shadows");
    }

    static (uint fbo, uint texture) DepthTarget()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint texture = Gl.DepthTexture16(Size);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        return (fbo, texture);
    }

    /// <summary>Where the square's centre sits for a point the camera looks at: on a grid of <see cref="Step"/> metres.</summary>
    internal static Vector3 SnapCentre(Vector3 focus) =>
        new(MathF.Round(focus.X / Step) * Step, 0f, MathF.Round(focus.Z / Step) * Step);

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

    /// <summary>
    /// Draws the casters round the focus into the map: the scenery from its cache (redrawn when the square stepped, the
    /// sun turned or <paramref name="sceneryVersion"/> changed), the moving things every frame.
    /// </summary>
    public void Render(Vector3 focus, Vector3 toSun, int sceneryVersion, IReadOnlyList<StaticBatch> batches, IReadOnlyList<MeshRenderer> renderers,
        Func<Transform, Matrix4x4> pose, int context, bool lowDetail, IReadOnlyList<MergeStaticParts>? merged = null)
    {
        CasterDraws = 0;
        if (!Ready) return;
        var centre = SnapCentre(focus);
        var vp = LightViewProj(centre, toSun);
        WorldToMap = vp * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        CameraMath.FrustumPlanes(vp, _planes);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // Back faces into the map: a surface never shadows itself, so no acne on lit faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        _depth.Use();

        bool refresh = _cache.Stale(centre, toSun, sceneryVersion);
        if (refresh)
        {
            Begin(_staticFbo);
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
            StaticRenders++;
        }
        Rlgl.DisableVertexArray();
        // A whole map is 16 MB of depth at 2048²: copy only what the moving casters dirtied, unless the scenery was redrawn.
        if (refresh) Gl.CopyDepth(_staticFbo, _fbo, Size);
        else if (!_dirty.Empty) Gl.CopyDepth(_staticFbo, _fbo, _dirty);
        _dirty = default;
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Batch != null || r.MergedInto != null || !r.castShadows || r.mesh == null || r.material == null || r.material.color.a < 0.5f || r.material.unlit) continue;
            var world = pose(r.transform);
            var mesh = r.mesh.DetailAt(world, lowDetail);
            if (mesh.VertexCount == 0) continue;
            var box = mesh.bounds.Transformed(world);
            // Necks, hats and lamp glass cast nothing anyone would miss.
            if (MathF.Max(box.extents.X, MathF.Max(box.extents.Y, box.extents.Z)) < 0.12f || !CameraMath.Intersects(_planes, box)) continue;
            bool mirrored = MeshBaking.Determinant3(world) < 0;
            _dirty = _dirty.Union(TexelRect.Covering(box, vp, Size));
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
                var box = p.LocalBounds.Transformed(world);
                if (!CameraMath.Intersects(_planes, box)) continue;
                _dirty = _dirty.Union(TexelRect.Covering(box, vp, Size));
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

    static void Begin(uint fbo)
    {
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
    }

    public void Dispose()
    {
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_staticTexture != 0) Rlgl.UnloadTexture(_staticTexture);
        if (_staticFbo != 0) Rlgl.UnloadFramebuffer(_staticFbo);
        _texture = _fbo = _staticTexture = _staticFbo = 0;
        _depth.Unload();
        Ready = false;
    }
}

/// <summary>When the scenery's cached shadow depth must be drawn again: the square stepped, the sun turned, the scenery changed.</summary>
internal sealed class StaticCasterCache
{
    bool _valid;
    Vector3 _centre, _toSun;
    int _version;

    /// <summary>True (and remembers the new state) when the cache no longer matches.</summary>
    public bool Stale(Vector3 centre, Vector3 toSun, int sceneryVersion)
    {
        // A thousandth of a radian of sun still moves a shadow tip 30 m away by 3 cm: under a texel.
        bool same = _valid && centre == _centre && sceneryVersion == _version && Vector3.Dot(toSun, _toSun) > 0.9999995f;
        if (same) return false;
        _valid = true; _centre = centre; _toSun = toSun; _version = sceneryVersion;
        return true;
    }

}

/// <summary>A rectangle of shadow-map texels, [X0, X1) × [Y0, Y1).</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public bool Empty => X1 <= X0 || Y1 <= Y0;

    public TexelRect Union(TexelRect o) => Empty ? o : o.Empty ? this
        : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>
    /// The texels a world box can touch in a map of <paramref name="size"/>² seen through the orthographic
    /// <paramref name="viewProj"/>, with a texel to spare each side for rounding and the filter; empty when it is off the map.
    /// </summary>
    public static TexelRect Covering(Bounds box, Matrix4x4 viewProj, int size)
    {
        var m = viewProj;
        var c = box.center;
        var e = box.extents;
        float x = c.X * m.M11 + c.Y * m.M21 + c.Z * m.M31 + m.M41, ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        float y = c.X * m.M12 + c.Y * m.M22 + c.Z * m.M32 + m.M42, ey = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        float half = 0.5f * size;
        int Clamp(float t) => (int)Math.Clamp(t, 0f, size);
        return new(Clamp(MathF.Floor((x - ex + 1f) * half) - 1f), Clamp(MathF.Floor((y - ey + 1f) * half) - 1f),
            Clamp(MathF.Ceiling((x + ex + 1f) * half) + 1f), Clamp(MathF.Ceiling((y + ey + 1f) * half) + 1f));
    }
}
