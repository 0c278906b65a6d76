using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The look passes around the camera passes: the sun's shadow map (or the blob shadows), the lamps and headlights each
/// picture gets, exposure and snow cover. Quality decides which run.
/// </summary>
public sealed partial class RaylibRenderer
{
    const int ShadowSlot = 1;   // the shadow map's texture unit, as the scene programs' sampler is told
    SunShadowMap? _sunShadow;
    BlobShadows _blobs = null!;   // made in InitLook, once the GL context is up
    readonly LocalLights _localLights = new();
    readonly VertexOcclusion _occlusion = new();
    bool _shadowDrawn;
    int _blobCount;
    Func<Kerbside.Engine.Transform, Matrix4x4> _poseOf = null!;   // one delegate, not a new one per call (made in InitLook)

    /// <summary>Time (ms) the last frame spent drawing the shadow map, for the benchmark.</summary>
    public double ShadowMs { get; private set; }

    void InitLook()
    {
        _batcher.Occlusion = _occlusion;
        _poseOf = PoseOf;
        _blobs = new BlobShadows();
    }

    /// <summary>Once a frame, before the cameras: the sun's depth round the camera on top of the picture, or this frame's blobs.</summary>
    void PrepareLook(QualityLevel quality)
    {
        _shadowDrawn = false; _blobCount = 0; ShadowMs = 0;
        if (quality.shadows == ShadowQuality.Blobs) { _blobCount = _blobs.Fill(_registry.Blobs, _poseOf); return; }
        if (quality.shadows != ShadowQuality.SunMap) return;
        var focus = TopScreenCamera();
        var sun = _registry.Sun;
        if (focus == null || sun == null) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _sunShadow ??= new SunShadowMap();
        var (pos, rot) = CameraPose(focus);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var centre = new Vector3(pos.X, 0, pos.Z) + flat * SunShadowMap.Ahead;
        _sunShadow.Render(centre, -sun.transform.forward, _sceneryVersion, _batcher.Batches, _registry.Renderers, _poseOf, _context, quality.lowDetailMeshes, _registry.MergeGroups);
        _shadowDrawn = _sunShadow.Ready;
        Stats.DrawCalls += _sunShadow.CasterDraws;
        ShadowMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The full-screen camera drawn last (what the player sees most of), else the first screen camera.</summary>
    Camera? TopScreenCamera()
    {
        Camera? top = null, first = null;
        foreach (var c in _cameras)
        {
            if (c.targetTexture != null || c.orthographic) continue;
            first ??= c;
            var r = c.rect;
            if (r.x <= 0 && r.y <= 0 && r.xMax >= 1 && r.yMax >= 1) top = c;
        }
        return top ?? first;
    }

    /// <summary>Per camera pass, after the lights in view are gathered: exposure, time, shadow map and lamps for the
    /// scene programs, which each take them the first time the pass binds them.</summary>
    void SetPassLook(Camera cam, in Matrix4x4 viewProj)
    {
        var look = _shaders.Pass;
        look.Exposure = RenderSettings.exposure;
        look.Time = Time.time;
        look.ViewProj = viewProj;
        look.Shadows = _shadowDrawn && !cam.orthographic;
        look.Lamps = _localLights.Count > 0;
        look.Lights = _localLights;
        if (look.Shadows)
        {
            look.ShadowMatrix = _sunShadow!.WorldToMap;
            look.Shadow = new Vector4(1f, 1f / SunShadowMap.Size, 0.0015f, 0.08f);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_sunShadow.Texture);
            Rlgl.ActiveTextureSlot(0);
        }
        _shaders.BeginPass();
    }

    void EndPassLook()
    {
        if (!_shadowDrawn) return;
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The blob shadows of the frame, with blending on and depth writes off (the see-through pass).</summary>
    void DrawBlobs(in Matrix4x4 viewProj)
    {
        if (_blobCount == 0) return;
        var s = _shaders.Use(ProceduralTextures.Blob, unlit: true, snow: false, out _);
        SetWorldSpace(s, viewProj);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        _blobs.Draw();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Stats.DrawCalls++;
    }

    /// <summary>The pattern a single renderer draws with: flat colour at low quality, except flakes, which are shapes, not patterns.</summary>
    static int TextureFor(Kerbside.Engine.Material m, QualityLevel quality)
    {
        int id = ProceduralTextures.Id(m.texture);
        return quality.proceduralTextures || id == ProceduralTextures.Snowflakes || id == ProceduralTextures.Blob ? id : 0;
    }

    void DisposeLook()
    {
        _sunShadow?.Dispose();
        _sunShadow = null;
        _blobs?.Release();
    }
}
