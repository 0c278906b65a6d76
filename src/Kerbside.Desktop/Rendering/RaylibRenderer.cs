using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using EColor = Kerbside.Engine.Color;
using Transform = Kerbside.Engine.Transform;

namespace Kerbside.Desktop.Rendering;

/// <summary>Counts of the last frame, for reports and the benchmark.</summary>
public struct RenderStats
{
    public int DrawCalls, BatchPartsDrawn, BatchPartsCulled, DynamicDrawn, DynamicCulled, Cameras;
}

/// <summary>
/// Draws a world's cameras with raylib/rlgl: static scenery in merged per-cell batches culled against each camera's
/// frustum, everything else one draw per renderer, one sun, ambient light, a sky gradient and distance fog.
/// Subscribes to the world's Render event, so it draws between LateUpdate and the interface.
/// </summary>
public sealed partial class RaylibRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;   // rlgl's names for glCullFace(GL_FRONT / GL_BACK)

    readonly World _world;
    readonly RenderRegistry _registry;
    // Big cells: on software GL a draw costs far more than the off-screen triangles a coarser cull lets through.
    readonly StaticBatcher _batcher = new(128f);
    /// <summary>
    /// Texture cameras (the minimap) draw on every this many frames, on even frames; in between their picture stands.
    /// Insets refresh on odd frames, so the two never land on the same frame.
    /// </summary>
    public const int TextureCameraInterval = 4;
    int _frame;
    /// <summary>Bumped whenever the merged scenery changes, so caches of it (the shadow casters) know to redraw.</summary>
    int _sceneryVersion, _batchCount;
    // The scene program's variants; each draw binds the one its pattern and the pass's lights need.
    readonly SceneShaders _shaders = new();
    readonly SkyShader _sky;
    readonly ShaderProgram _depthOnly;
    readonly EdgeSmoothing _smoothing = new();
    readonly int _depthMvp;
    readonly GpuMesh _quad;
    readonly List<Camera> _cameras = new();
    readonly List<MeshRenderer> _transparent = new();
    readonly Plane[] _planes = new Plane[6];
    readonly int _context;
    static int _contexts;
    RenderTexture2D _sceneTarget;
    bool _hasSceneTarget, _disposed;
    string? _lastError;
    readonly PassTimes _times = new();
    Camera? _mainCamera;

    public RenderStats Stats;
    /// <summary>Sums over every frame drawn, for the report's means.</summary>
    public long TotalFrames, TotalBatchDraws, TotalDynamicDraws, TotalCameras;
    /// <summary>The renderer of the open window, or null (headless, or before the window opens).</summary>
    public static RaylibRenderer? Current { get; private set; }

    /// <summary>
    /// Where a transform is drawn this frame. Unset, that is where it is now; set it to draw interpolated poses
    /// (between physics steps) without touching the transforms. Cameras go through it too.
    /// </summary>
    public Func<Transform, Matrix4x4>? DrawPose { get; set; }

    Matrix4x4 PoseOf(Transform t) => DrawPose?.Invoke(t) ?? t.localToWorldMatrix;

    (Vector3 position, Quaternion rotation) CameraPose(Camera cam)
    {
        if (DrawPose == null) return (cam.transform.position, cam.transform.rotation);
        var m = DrawPose(cam.transform);
        return Matrix4x4.Decompose(m, out _, out var rot, out var pos) ? (pos, rot) : (cam.transform.position, cam.transform.rotation);
    }
    public int BatchCount => _batcher.Batches.Count;

    public RaylibRenderer(World world)
    {
        _world = world;
        _registry = RenderRegistry.Of(world);
        _context = Interlocked.Increment(ref _contexts);
        _ = _shaders.Valid;   // the plain program compiled up front: the others follow it on first use
        _sky = new SkyShader();
        _depthOnly = new ShaderProgram("depth", ShaderSource.DepthVertex, ShaderSource.DepthFragment);
        _depthMvp = _depthOnly.Location("uMvp");
        _quad = GpuMesh.Upload(new RenderVertex[]
        {
            new() { Position = new(-1, -1, 0) }, new() { Position = new(-1, 1, 0) },
            new() { Position = new(1, 1, 0) }, new() { Position = new(1, -1, 0) },
        }, new ushort[] { 0, 1, 2, 0, 2, 3 });
        _batcher.ReleaseHandle = static h => ((GpuMesh)h).Release();
        InitLook();
        world.Render += OnRender;
        world.SceneUnloaded += OnSceneUnloaded;
        Current = this;
    }

    void OnSceneUnloaded(int scene)
    {
        _times.Report($"scene {scene}");
        RenderTargets.CollectUnused();
        foreach (var (_, t) in _insets) Raylib.UnloadRenderTexture(t);
        _insets.Clear();
    }

    void OnRender()
    {
        try { Draw(); }
        catch (Exception e)
        {
            // One line per distinct failure, not one per frame.
            if (e.Message != _lastError) { _lastError = e.Message; Log.Error($"render: {e}"); }
            RestoreState(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    /// <summary>Draws every camera of the world into its target; call between BeginDrawing and the interface.</summary>
    public void Draw()
    {
        Stats = default;
        _frame++;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0 || !_shaders.Valid) return;
        var quality = QualitySettings.current;

        _times.Begin();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int rebuilt = _batcher.Sync(_registry, quality.lowDetailMeshes);
        UploadBatches();
        if (rebuilt > 0 || _batcher.Batches.Count != _batchCount) { _sceneryVersion++; _batchCount = _batcher.Batches.Count; }
        SyncMergedModels(quality.lowDetailMeshes);
        if (rebuilt >= 50)
            Log.Info($"render: merged static scenery into {rebuilt} batches ({_batcher.Batches.Count} in all) in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        if (rebuilt > 0) { FrameBreakdown.Note(FrameEvents.BatchRebuild); _mapStale = true; }
        if (rebuilt >= 50) PrewarmShaders(quality);
        CollectCameras();

        Rlgl.DrawRenderBatchActive();
        _times.End(RenderPass.Prepare);
        FrameBreakdown.Enter(FramePhase.Shadows);
        PrepareLook(quality);
        _times.End(RenderPass.Shadow);
        _mainCamera = TopScreenCamera();
        // Black where no camera draws, unless the first screen camera paints the whole picture anyway.
        bool covered = FirstScreenCameraCoversAll();
        bool scaled = quality.resolutionScale < 0.999f;
        // Smoothing reads the finished picture, so the scene goes into a picture of its own even at full size.
        bool smooth = _smoothing.Wanted(quality), offscreen = scaled || smooth;
        if (!covered || (_cameras.Count == 0)) Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (_cameras.Count == 0) return;

        int sw = Math.Max(1, (int)(width * quality.resolutionScale)), sh = Math.Max(1, (int)(height * quality.resolutionScale));
        if (offscreen)
        {
            EnsureSceneTarget(sw, sh);
            if (!covered)
            {
                Rlgl.EnableFramebuffer(_sceneTarget.Id);
                Rlgl.Viewport(0, 0, sw, sh);
                Clear(EColor.black, true);
                Rlgl.DisableFramebuffer();
            }
        }
        bool drewScreen = false;

        for (int ci = 0; ci < _cameras.Count; ci++)
        {
            var cam = _cameras[ci];
            if (cam.targetTexture != null)
            {
                bool fresh = cam.targetTexture.Handle == null;
                var rt = RenderTargets.Get(cam.targetTexture);
                if (!fresh && (_frame + 2 * ci) % TextureCameraInterval != 0) continue;
                FrameBreakdown.Enter(FramePhase.Minimap);
                FrameBreakdown.Note(FrameEvents.MinimapRefresh);
                if (!DrawMapCamera(cam, rt, quality)) DrawCamera(cam, rt.Id, rt.Texture.Width, rt.Texture.Height, quality);
            }
            else if (HiddenByLaterCamera(ci)) continue;
            else if (IsInset(cam)) { FrameBreakdown.Enter(FramePhase.Inset); DrawInset(cam, width, height, quality, deferred: offscreen); }
            else if (offscreen) { FrameBreakdown.Enter(FramePhase.Scene); DrawCamera(cam, _sceneTarget.Id, sw, sh, quality); drewScreen = true; }
            else { FrameBreakdown.Enter(FramePhase.Scene); DrawCamera(cam, 0, width, height, quality); }
            Stats.Cameras++;
        }
        FrameBreakdown.Enter(FramePhase.Upscale);
        RestoreState(width, height);
        TotalFrames++; TotalBatchDraws += Stats.BatchPartsDrawn; TotalDynamicDraws += Stats.DynamicDrawn; TotalCameras += Stats.Cameras;

        if (offscreen && drewScreen)
        {
            _times.End(RenderPass.Present);
            if (smooth) _smoothing.Apply(_sceneTarget.Texture, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            else Upscale(sw, sh, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _times.End(RenderPass.ToWindow);
        }
        ShowDeferredInsets();
        _times.End(RenderPass.Present);
    }

    readonly List<SceneVariant> _wanted = new();

    /// <summary>After a scene's scenery is merged (its load frame): the scene programs its patterns may need.</summary>
    void PrewarmShaders(QualityLevel quality)
    {
        _wanted.Clear();
        void Want(int texture, bool unlit, bool snow)
        {
            int pattern = quality.proceduralTextures ? SceneVariant.KnownPattern(texture) : 0;
            var v = new SceneVariant(pattern, unlit, snow && SceneVariant.TakesSnow(pattern), false, false);
            if (!_wanted.Contains(v)) _wanted.Add(v);
        }
        var batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++) Want(batches[i].Key.Texture, batches[i].Key.Unlit, snow: true);
        var renderers = _registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].material is { } m && renderers[i].Batch == null) Want(TextureFor(m, quality), m.unlit, snow: false);
        var groups = _registry.MergeGroups;
        for (int i = 0; i < groups.Count; i++)
            foreach (var p in groups[i].Parts) Want(p.Texture, p.Unlit, snow: false);
        bool lamps = quality.maxLocalLights > 0;
        if (lamps)
        {
            lamps = false;
            foreach (var l in _registry.Lights) lamps |= l.type != LightType.Directional;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _shaders.Prewarm(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_wanted), quality.shadows == ShadowQuality.SunMap, lamps,
            RenderSettings.snowCover > 0f);
        Log.Info($"render: scene programs ready for {_wanted.Count} patterns in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
    }

    void CollectCameras()
    {
        _cameras.Clear();
        foreach (var c in _world.Cameras) if (c != null && c.isActiveAndEnabled) _cameras.Add(c);
        // Texture cameras first (the interface may show their pictures), then by depth; stable for equal depths.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _cameras[j])) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    /// <summary>A screen camera drawn over in full by a later one that clears everything (the stop views over the chase view).</summary>
    bool HiddenByLaterCamera(int index)
    {
        for (int j = index + 1; j < _cameras.Count; j++)
        {
            var c = _cameras[j];
            if (c.targetTexture != null) continue;
            var r = c.rect;
            if (r.x <= 0 && r.y <= 0 && r.xMax >= 1 && r.yMax >= 1
                && (c.clearFlags == CameraClearFlags.Skybox || c.clearFlags == CameraClearFlags.SolidColor)) return true;
        }
        return false;
    }

    bool FirstScreenCameraCoversAll()
    {
        foreach (var c in _cameras)
        {
            if (c.targetTexture != null) continue;
            var r = c.rect;
            return r.x <= 0 && r.y <= 0 && r.xMax >= 1 && r.yMax >= 1
                && (c.clearFlags == CameraClearFlags.Skybox || c.clearFlags == CameraClearFlags.SolidColor);
        }
        return false;
    }

    static bool Before(Camera a, Camera b)
    {
        bool ta = a.targetTexture != null, tb = b.targetTexture != null;
        if (ta != tb) return ta;
        return a.depth < b.depth;
    }

    void UploadBatches()
    {
        // Index loops: a foreach over the read-only list interface would allocate an enumerator every frame.
        var batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
            foreach (var p in batches[i].Parts)
                if (p.Handle == null) { p.Handle = GpuMesh.Upload(p.Vertices, p.Indices); p.Vertices = null; p.Indices = null; }
    }

    void SyncMergedModels(bool lowDetail)
    {
        var retired = _registry.RetiredHandles;
        for (int i = 0; i < retired.Count; i++) ((GpuMesh)retired[i]).Release();
        retired.Clear();
        var groups = _registry.MergeGroups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.isActiveAndEnabled) continue;
            g.Sync(lowDetail);
            var parts = g.Parts;
            for (int k = 0; k < parts.Count; k++)
            {
                var p = parts[k];
                if (p.Handle == null) { p.Handle = GpuMesh.Upload(p.VertexSpan, p.IndexSpan); p.ReturnArrays(); }
            }
        }
    }

    readonly List<(MergedPart part, Matrix4x4 world, Bounds bounds)> _mergedInView = new();

    /// <summary>The merged models this camera sees, with their (interpolated) poses: found once a camera, for the depth
    /// pre-pass and the lit draw alike.</summary>
    void GatherMergedModels(Camera cam, Vector3 camPos, float far)
    {
        _mergedInView.Clear();
        var groups = _registry.MergeGroups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.isActiveAndEnabled || (cam.cullingMask & (1 << g.gameObject.layer)) == 0) continue;
            var parts = g.Parts;
            for (int k = 0; k < parts.Count; k++)
            {
                var p = parts[k];
                if (p.Handle == null) continue;
                var world = PoseOf(p.Anchor!);
                var bounds = p.LocalBounds.Transformed(world);
                if (bounds.Distance(camPos) > far || !CameraMath.Intersects(_planes, bounds)) { Stats.DynamicCulled++; continue; }
                _mergedInView.Add((p, world, bounds));
            }
        }
    }

    /// <summary>The merged models: one draw per anchor and pattern, at the anchor's (interpolated) pose.</summary>
    void DrawMergedModels(in Matrix4x4 viewProj, QualityLevel quality)
    {
        foreach (var (p, world, bounds) in _mergedInView)
        {
            var s = _shaders.Use(quality.proceduralTextures ? SceneVariant.KnownPattern(p.Texture) : 0, p.Unlit, snow: false, bounds, out _);
            // Colours, emission and tiling ride in the vertices, as in the static batches (set each time: a single
            // renderer may have left its material's on this program).
            ShaderProgram.Set(s.Color, Vector4.One);
            ShaderProgram.Set(s.Emission, Vector3.Zero);
            ShaderProgram.Set(s.UvTransform, new Vector4(1, 1, 0, 0));
            ShaderProgram.Set(s.TexScale, Vector2.One);
            Matrix4x4.Invert(world, out var inv);
            ShaderProgram.Set(s.Mvp, world * viewProj);
            ShaderProgram.Set(s.Model, world);
            ShaderProgram.Set(s.Normal, Matrix4x4.Transpose(inv));
            ShaderProgram.Set(s.ObjectScale, p.Anchor!.lossyScale);
            bool mirrored = MeshBaking.Determinant3(world) < 0;
            if (mirrored) Rlgl.SetCullFace(CullBack);
            ((GpuMesh)p.Handle!).Draw();
            if (mirrored) Rlgl.SetCullFace(CullFront);
            Stats.DrawCalls++; Stats.DynamicDrawn++;
        }
    }

    void EnsureSceneTarget(int w, int h)
    {
        if (_hasSceneTarget && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h) return;
        if (_hasSceneTarget) Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        _hasSceneTarget = true;
    }

    /// <summary>The view settings one camera pass uses, worked out from the camera, render settings and quality.</summary>
    internal readonly record struct PassSettings(Matrix4x4 View, Matrix4x4 Projection, float Near, float Far, Vector4 Fog);

    internal static PassSettings Settings(Camera cam, Vector3 position, Quaternion rotation, float aspect, QualityLevel quality, float farCap = float.PositiveInfinity)
    {
        float near = Math.Max(0.01f, cam.nearClipPlane);
        float far = Math.Max(near + 0.1f, Math.Min(cam.farClipPlane, farCap));
        float scale = quality.drawDistanceScale;
        var fog = Vector4.Zero;
        // Fog measures distance from the eye; from a map camera high above it would grey out everything.
        if (RenderSettings.fog && !cam.orthographic)
        {
            if (RenderSettings.fogMode == FogMode.Linear)
            {
                float start = RenderSettings.fogStartDistance * scale, end = Math.Max(start + 0.01f, RenderSettings.fogEndDistance * scale);
                if (end > farCap) { end = farCap; start = Math.Min(start, farCap * 0.6f); }
                fog = new Vector4(start, end, 0, 1);
                far = Math.Min(far, Math.Max(end, near + 0.1f));
            }
            else
            {
                float density = Math.Max(1e-5f, RenderSettings.fogDensity / scale);
                fog = new Vector4(0, 0, density, 2);
                far = Math.Min(far, Math.Max(5.3f / density, near + 0.1f)); // fog is 99.5 % thick there
                // A short reach fades out linearly instead, so the cut is not seen.
                if (5.3f / density > farCap) fog = new Vector4(farCap * 0.6f, farCap, 0, 1);
            }
        }
        // A map camera looks down from high above: a shorter reach would leave it nothing to see (the blank minimap at Low).
        else if (!cam.orthographic) far = Math.Max(near + 0.1f, far * scale);
        var view = CameraMath.View(position, rotation);
        var proj = cam.orthographic
            ? CameraMath.Orthographic(cam.orthographicSize, aspect, near, far)
            : CameraMath.Perspective(cam.fieldOfView, aspect, near, far);
        return new PassSettings(view, proj, near, far, fog);
    }

    void DrawCamera(Camera cam, uint framebuffer, int targetW, int targetH, QualityLevel quality, bool wholeTarget = false, MapLayer layer = MapLayer.All)
    {
        var r = wholeTarget ? new Rect(0, 0, 1, 1) : cam.rect;
        float x0 = Math.Clamp(r.x, 0, 1), y0 = Math.Clamp(r.y, 0, 1), x1 = Math.Clamp(r.xMax, 0, 1), y1 = Math.Clamp(r.yMax, 0, 1);
        int px = (int)MathF.Round(x0 * targetW), py = (int)MathF.Round(y0 * targetH);
        int pw = (int)MathF.Round(x1 * targetW) - px, ph = (int)MathF.Round(y1 * targetH) - py;
        if (pw <= 0 || ph <= 0) return;

        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer); else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(px, py, pw, ph);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, py, pw, ph);

        var (camPos, camRot) = CameraPose(cam);
        var pass = Settings(cam, camPos, camRot, pw / (float)ph, quality, _farCap);
        var viewProj = pass.View * pass.Projection;
        var sun = _registry.Sun;
        var toSun = sun != null ? -sun.transform.forward : Vector3.UnitY;
        var sunColor = sun != null ? sun.color * sun.intensity : EColor.black;

        switch (layer == MapLayer.MovingOverMap ? CameraClearFlags.Depth : cam.clearFlags)
        {
            // The sky is drawn after the scenery, only where nothing else is: fewer pixels to shade.
            case CameraClearFlags.Skybox: Clear(RenderSettings.skyHorizonColor, true); break;
            case CameraClearFlags.SolidColor: Clear(cam.backgroundColor, true); break;
            case CameraClearFlags.Depth: Clear(cam.backgroundColor, false); break;
        }

        CameraMath.FrustumPlanes(viewProj, _planes);
        // The map looks straight down from high above: lamps would only be spots there.
        _localLights.Gather(_registry.Lights, _planes, camPos, cam.orthographic ? 0 : quality.maxLocalLights, _poseOf);
        var look = _shaders.Pass;
        look.LightDir = toSun;
        look.LightColor = sunColor;
        look.Ambient = RenderSettings.ambientLight;
        look.CameraPos = camPos;
        look.FogColor = RenderSettings.fogColor;
        look.Fog = pass.Fog;
        // From the map camera straight above, white roofs would hide the blocks.
        look.Snow = cam.orthographic ? 0f : RenderSettings.snowCover;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        SetPassLook(cam, viewProj);

        bool main = cam == _mainCamera;
        GatherMergedModels(cam, camPos, pass.Far);
        bool prepass = layer != MapLayer.MovingOverMap && DrawBatches(cam, viewProj, camPos, pass.Far, quality);
        if (main) _times.End(RenderPass.Scenery);
        if (layer != MapLayer.Scenery)
        {
            DrawDynamic(cam, viewProj, camPos, pass.Far, quality, opaque: true);
            if (prepass) Gl.DepthFunc(Gl.Less);
            if (main) _times.End(RenderPass.Vehicles);
            if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(viewProj, toSun, sunColor);
            if (main) _times.End(RenderPass.Sky);
            DrawBlobs(viewProj);
            if (main) _times.End(RenderPass.Blobs);
            DrawDynamic(cam, viewProj, camPos, pass.Far, quality, opaque: false);
        }
        else if (prepass) Gl.DepthFunc(Gl.Less);
        EndPassLook();
        _times.End(main ? RenderPass.SeeThrough : RenderPass.OtherCameras);

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
    }

    static void Clear(EColor c, bool colour)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        Rlgl.ClearColor(B(c.r), B(c.g), B(c.b), B(c.a));
        if (!colour) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (!colour) Rlgl.ColorMask(true, true, true, true);
    }

    void DrawSky(in Matrix4x4 viewProj, Vector3 toSun, EColor sunColor)
    {
        if (!_sky.Program.Valid) return;
        Matrix4x4.Invert(viewProj, out var inv);
        _sky.Program.Use();
        ShaderProgram.Set(_sky.InvViewProj, inv);
        ShaderProgram.Set(_sky.Sky, RenderSettings.skyColor);
        ShaderProgram.Set(_sky.Horizon, RenderSettings.skyHorizonColor);
        ShaderProgram.Set(_sky.Ground, RenderSettings.fog ? RenderSettings.fogColor : RenderSettings.skyHorizonColor * 0.85f);
        ShaderProgram.Set(_sky.SunDir, toSun);
        ShaderProgram.Set(_sky.SunColor, sunColor);
        ShaderProgram.Set(_sky.Exposure, RenderSettings.exposure);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _quad.Draw();
        Stats.DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _shaders.Forget();
    }

    /// <summary>Scenery parts less than this half-height (roads, pavements, lawns) are ground: they hide nothing.</summary>
    const float FlatBelow = 0.3f;
    /// <summary>
    /// Scenery worth its depth pre-pass: the building walls (windowed or shop fronts), big faces that hide most of what
    /// lies behind them. The plain batches are mostly street furniture, many small triangles that hide little, and
    /// sending them twice cost the software rasteriser more than the shading it saved.
    /// </summary>
    static bool HidesMuch(int pattern) => pattern is ProceduralTextures.Windows or ProceduralTextures.ShopFront;
    readonly List<(float distance, StaticBatch batch)> _visible = new();
    static readonly Comparison<(float distance, StaticBatch batch)> NearFirst = (a, b) => a.distance.CompareTo(b.distance);
    static readonly Comparison<(float distance, StaticBatch batch)> ByPatternThenNear = (a, b) =>
    {
        int c = a.batch.Key.Texture.CompareTo(b.batch.Key.Texture);
        if (c == 0) c = a.batch.Key.Unlit.CompareTo(b.batch.Key.Unlit);
        return c != 0 ? c : a.distance.CompareTo(b.distance);
    };

    /// <summary>Uniforms for geometry already in world space and coloured in its vertices (batches, blobs).</summary>
    static void SetWorldSpace(SceneShader s, in Matrix4x4 viewProj)
    {
        ShaderProgram.Set(s.Mvp, viewProj);
        ShaderProgram.Set(s.Model, Matrix4x4.Identity);
        ShaderProgram.Set(s.Normal, Matrix4x4.Identity);
        ShaderProgram.Set(s.Color, Vector4.One);
        ShaderProgram.Set(s.Emission, Vector3.Zero);
        ShaderProgram.Set(s.UvTransform, new Vector4(1, 1, 0, 0));
        ShaderProgram.Set(s.ObjectScale, Vector3.One);
        ShaderProgram.Set(s.TexScale, Vector2.One);
    }

    /// <summary>Draws the visible scenery batches; true when a depth pre-pass ran (the depth test is left at less-or-equal).</summary>
    bool DrawBatches(Camera cam, in Matrix4x4 viewProj, Vector3 camPos, float far, QualityLevel quality)
    {
        bool snow = _shaders.Pass.Snow > 0f;
        // Nearest first, so hidden pixels fail the depth test before they are shaded.
        _visible.Clear();
        var batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if ((cam.cullingMask & (1 << b.Key.Layer)) == 0) continue;
            if (!CameraMath.Intersects(_planes, b.Bounds)) { Stats.BatchPartsCulled += b.Parts.Count; continue; }
            _visible.Add((b.Bounds.Distance(camPos), b));
        }
        _visible.Sort(NearFirst);

        // The big picture lays the depth of its building walls down first, so the lit shader runs once per pixel that
        // shows instead of once per layer drawn there (ground under buildings, buildings behind buildings): on a
        // software rasteriser the depth-only pass costs far less than the shading it saves. Flat ground and street
        // furniture hide little and are left to the lit pass, which still writes depth; small pictures are not worth
        // the second draw. The vehicles go in too: the bus fills a good part of the chase view and hides the road.
        bool prepass = cam == _mainCamera && _depthOnly.Valid;
        if (prepass)
        {
            _depthOnly.Use();
            ShaderProgram.Set(_depthMvp, viewProj);
            Rlgl.ColorMask(false, false, false, false);
            foreach (var (_, b) in _visible)
            {
                if (b.Bounds.extents.Y < FlatBelow || !HidesMuch(b.Key.Texture)) continue;
                foreach (var p in b.Parts)
                {
                    if (p.Bounds.extents.Y < FlatBelow || (b.Parts.Count > 1 && !CameraMath.Intersects(_planes, p.Bounds))) continue;
                    ((GpuMesh)p.Handle!).Draw();
                    Stats.DrawCalls++;
                }
            }
            DepthOfVehicles(viewProj);
            _times.End(RenderPass.DepthPrepass);
            Rlgl.ColorMask(true, true, true, true);
            Gl.DepthFunc(Gl.LessEqual);
            _shaders.Forget();
            // With the depth laid down the order no longer saves shading: group the draws by pattern instead, so the
            // programs switch a few times rather than at most batches (still nearest first within a pattern).
            _visible.Sort(ByPatternThenNear);
        }
        foreach (var (_, b) in _visible)
        {
            int texture = quality.proceduralTextures ? SceneVariant.KnownPattern(b.Key.Texture) : 0;
            var s = _shaders.Use(texture, b.Key.Unlit, snow && SceneVariant.TakesSnow(texture), b.Bounds, out bool switched);
            if (switched) SetWorldSpace(s, viewProj);
            foreach (var p in b.Parts)
            {
                if (b.Parts.Count > 1 && !CameraMath.Intersects(_planes, p.Bounds)) { Stats.BatchPartsCulled++; continue; }
                ((GpuMesh)p.Handle!).Draw();
                Stats.DrawCalls++; Stats.BatchPartsDrawn++;
            }
        }
        return prepass;
    }

    /// <summary>The depth of the big merged models (buses, cars; figures are too small to hide much), faced as they draw.</summary>
    void DepthOfVehicles(in Matrix4x4 viewProj)
    {
        foreach (var (p, world, _) in _mergedInView)
        {
            var e = p.LocalBounds.extents;
            if (MathF.Max(e.X, MathF.Max(e.Y, e.Z)) < 1f) continue;
            ShaderProgram.Set(_depthMvp, world * viewProj);
            bool mirrored = MeshBaking.Determinant3(world) < 0;
            if (mirrored) Rlgl.SetCullFace(CullBack);
            ((GpuMesh)p.Handle!).Draw();
            if (mirrored) Rlgl.SetCullFace(CullFront);
            Stats.DrawCalls++;
        }
    }

    /// <summary>The renderers not merged into batches: the opaque ones, or (after the sky) the see-through ones with blending.</summary>
    void DrawDynamic(Camera cam, in Matrix4x4 viewProj, Vector3 camPos, float far, QualityLevel quality, bool opaque)
    {
        if (!opaque)
        {
            if (_transparent.Count == 0) return;
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var r in _transparent) DrawOne(r, viewProj, camPos, far, quality);
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
            return;
        }
        // Lying snow is for the scenery (the batches); cars and people drive out of it.
        _transparent.Clear();
        var all = _registry.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.Batch != null || r.MergedInto != null || r.mesh == null || r.material == null) continue;
            if ((cam.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
            if (r.material.color.a < 0.999f) { _transparent.Add(r); continue; }
            DrawOne(r, viewProj, camPos, far, quality);
        }
        DrawMergedModels(viewProj, quality);
    }

    void DrawOne(MeshRenderer r, in Matrix4x4 viewProj, Vector3 camPos, float far, QualityLevel quality)
    {
        var world = PoseOf(r.transform);
        var mesh = r.mesh.DetailAt(world, quality.lowDetailMeshes);
        if (mesh.VertexCount == 0) return;
        var bounds = mesh.bounds.Transformed(world);
        float distance = bounds.Distance(camPos);
        if (distance > far || !CameraMath.Intersects(_planes, bounds)) { Stats.DynamicCulled++; return; }
        if (quality.smallObjectDistance > 0 && distance > quality.smallObjectDistance)
        {
            var e = bounds.extents;
            if (MathF.Max(e.X, MathF.Max(e.Y, e.Z)) < 1f) { Stats.DynamicCulled++; return; }
        }

        var m = r.material;
        var s = _shaders.Use(TextureFor(m, quality), m.unlit, snow: false, bounds, out _);
        Matrix4x4.Invert(world, out var inv);
        ShaderProgram.Set(s.Mvp, world * viewProj);
        ShaderProgram.Set(s.Model, world);
        ShaderProgram.Set(s.Normal, Matrix4x4.Transpose(inv));
        ShaderProgram.Set(s.Color, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a));
        ShaderProgram.Set(s.Emission, m.emission);
        ShaderProgram.Set(s.UvTransform, new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y));
        ShaderProgram.Set(s.ObjectScale, r.transform.lossyScale);
        ShaderProgram.Set(s.TexScale, m.mainTextureScale);
        bool mirrored = MeshBaking.Determinant3(world) < 0;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        GpuMesh.For(mesh, _context).Draw();
        if (mirrored) Rlgl.SetCullFace(CullFront);
        Stats.DrawCalls++; Stats.DynamicDrawn++;
    }

    /// <summary>Leaves GL as raylib's 2-D drawing expects it.</summary>
    static void RestoreState(int width, int height)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _times.Report("the last scene");
        if (Current == this) Current = null;
        _world.Render -= OnRender;
        _world.SceneUnloaded -= OnSceneUnloaded;
        _batcher.Clear();
        DisposeLook();
        _quad.Release();
        _shaders.Unload();
        _sky.Program.Unload();
        _depthOnly.Unload();
        _smoothing.Unload();
        if (_hasSceneTarget) Raylib.UnloadRenderTexture(_sceneTarget);
        foreach (var (_, t) in _insets) Raylib.UnloadRenderTexture(t);
        _insets.Clear();
        ReleaseMap();
        RenderTargets.ReleaseAll();
    }
}
