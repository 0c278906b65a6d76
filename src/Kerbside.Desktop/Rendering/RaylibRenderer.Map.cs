using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The map camera (a texture camera looking straight down) without redrawing the city each time: the static scenery is
/// drawn from above once, into one picture of the whole town, whenever the scenery batches change; each refresh then
/// lays the part under the camera into the map's texture as one quad and draws only what moves over it.
/// </summary>
public sealed partial class RaylibRenderer
{
    /// <summary>Map pixels per metre: the minimap shows about two screen pixels a metre.</summary>
    const float MapPixelsPerMetre = 2f;
    const int MapMaxSize = 4096;
    // Only the picture is kept between captures: the framebuffer and its depth buffer (as large again) live for one.
    Texture2D _map;
    bool _hasMap, _mapStale = true;
    Matrix4x4 _mapViewProj;
    Vector2 _mapMin, _mapMax;

    static bool LooksStraightDown(Camera cam, Quaternion rotation) =>
        cam.orthographic && Vector3.Transform(Vector3.UnitZ, rotation).Y < -0.999f;

    /// <summary>Draws a texture camera from the cached town picture; false when it is not a map camera (draw it in full).</summary>
    bool DrawMapCamera(Camera cam, RenderTexture2D target, QualityLevel quality)
    {
        var (pos, rot) = CameraPose(cam);
        if (!LooksStraightDown(cam, rot)) return false;
        if (_mapStale || !_hasMap) CaptureMap(cam, quality);
        if (!_hasMap) return false;

        int w = target.Texture.Width, h = target.Texture.Height;
        var pass = Settings(cam, pos, rot, w / (float)h, quality);
        var viewProj = pass.View * pass.Projection;
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, w, h);
        Clear(cam.backgroundColor, true);

        // The quad goes in as clip coordinates worked out here, so rlgl's own matrices are identity for it.
        // (Set and put back directly: rlgl's matrix stack is shared between its modes.)
        var (projection, modelview) = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_map.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(_mapMin.X, _mapMin.Y, viewProj);
        Corner(_mapMax.X, _mapMin.Y, viewProj);
        Corner(_mapMax.X, _mapMax.Y, viewProj);
        Corner(_mapMin.X, _mapMax.Y, viewProj);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);

        DrawCamera(cam, target.Id, w, h, quality, wholeTarget: true, layer: MapLayer.MovingOverMap);
        return true;
    }

    /// <summary>One corner of the town picture: where it lies in the town picture, and where in this camera's view.</summary>
    void Corner(float x, float z, in Matrix4x4 viewProj)
    {
        var inMap = Vector4.Transform(new Vector4(x, 0, z, 1), _mapViewProj);
        var inView = Vector4.Transform(new Vector4(x, 0, z, 1), viewProj);
        Rlgl.TexCoord2f((inMap.X / inMap.W + 1) / 2, (inMap.Y / inMap.W + 1) / 2);
        Rlgl.Vertex2f(inView.X / inView.W, inView.Y / inView.W);
    }

    /// <summary>The static scenery seen from straight above over the whole town, at the map camera's settings.</summary>
    unsafe void CaptureMap(Camera cam, QualityLevel quality)
    {
        _mapStale = false;
        var batches = _batcher.Batches;
        if (batches.Count == 0) return;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        float top = float.MinValue;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i].Bounds;
            min = Vector2.Min(min, new Vector2(b.min.X, b.min.Z));
            max = Vector2.Max(max, new Vector2(b.max.X, b.max.Z));
            top = MathF.Max(top, b.max.Y);
        }
        float side = MathF.Max(max.X - min.X, max.Y - min.Y) + 2f;
        if (!float.IsFinite(side) || side <= 0) return;
        int size = Math.Clamp((int)MathF.Ceiling(side * MapPixelsPerMetre), 64, MapMaxSize);
        if (!_hasMap || _map.Width != size)
        {
            if (_hasMap) Rlgl.UnloadTexture(_map.Id);
            _map = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetTextureFilter(_map, TextureFilter.Bilinear);
            _hasMap = true;
        }
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, _map.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, Rlgl.LoadTextureDepth(size, size, true), FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        var centre = (min + max) / 2;
        _mapMin = centre - new Vector2(side / 2);
        _mapMax = centre + new Vector2(side / 2);

        // The map camera itself, moved over the middle of the town and widened to all of it for this one picture.
        var t = cam.transform;
        var (savedPos, savedRot, savedSize, savedFar) = (t.position, t.rotation, cam.orthographicSize, cam.farClipPlane);
        float height = MathF.Max(top, 0) + 50f;
        try
        {
            t.position = new Vector3(centre.X, height, centre.Y);
            t.rotation = Quat.Euler(90f, 0f, 0f);
            cam.orthographicSize = side / 2;
            cam.farClipPlane = height + 50f;
            var (pos, rot) = CameraPose(cam);
            var pass = Settings(cam, pos, rot, 1f, quality);
            _mapViewProj = pass.View * pass.Projection;
            DrawCamera(cam, fbo, size, size, quality, wholeTarget: true, layer: MapLayer.Scenery);
        }
        finally
        {
            t.position = savedPos; t.rotation = savedRot;
            cam.orthographicSize = savedSize; cam.farClipPlane = savedFar;
            // Takes the depth buffer with it; the picture stays. The driver frees the buffer into the C heap, which
            // keeps it mapped unless trimmed. (Captured once a level, again only when the scenery batches change.)
            Rlgl.DrawRenderBatchActive();
            Rlgl.UnloadFramebuffer(fbo);
            NativeHeap.Trim();
        }
        Log.Info($"render: town map drawn at {size}×{size} over {side:0} m");
    }

    void ReleaseMap()
    {
        if (_hasMap) Rlgl.UnloadTexture(_map.Id);
        _hasMap = false;
        _mapStale = true;
    }
}

/// <summary>Which part of the scene a camera pass draws.</summary>
internal enum MapLayer
{
    /// <summary>Everything (the usual pass).</summary>
    All,
    /// <summary>Only the static scenery (the town picture).</summary>
    Scenery,
    /// <summary>Everything but the static scenery, over what is already in the target (the map refresh).</summary>
    MovingOverMap,
}
