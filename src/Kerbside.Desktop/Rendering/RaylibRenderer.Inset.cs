using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>The picture-in-picture views and the full-window upscale: what is copied onto the window after the scene.</summary>
public sealed partial class RaylibRenderer
{
    /// <summary>A small opaque picture-in-picture view (the aisle view at a stop).</summary>
    static bool IsInset(Camera cam)
    {
        var r = cam.rect;
        return r.width * r.height <= InsetArea && (cam.clearFlags == CameraClearFlags.Skybox || cam.clearFlags == CameraClearFlags.SolidColor);
    }

    /// <summary>Insets up to this share of the screen are drawn into a picture of their own every other frame.</summary>
    public const float InsetArea = 0.12f;
    public const int InsetInterval = 2;
    /// <summary>
    /// And no more often than this (s): about 15 pictures a second, on odd frames, whatever the frame rate. At 30
    /// frames a second that is every other frame as before; at 60 every fourth.
    /// </summary>
    public const float InsetMinimumGap = 0.045f;
    double _insetDrawnAt = double.NegativeInfinity;
    // Whether this frame refreshes the insets: decided at the first inset of a frame, the same for all of them.
    int _insetFrame = -1;
    bool _insetsDue;
    /// <summary>
    /// Insets draw at this share of their on-screen size: a software rasteriser pays per pixel, and the aisle view
    /// reads as well from a quarter of the pixels scaled up smoothly.
    /// </summary>
    public const float InsetResolution = 0.5f;
    /// <summary>How far an inset sees (m): it shows the bus and the street just ahead, fading out before the town behind.</summary>
    public const float InsetReach = 60f;

    readonly List<(Camera camera, RenderTexture2D target)> _insets = new();
    readonly List<(RenderTexture2D target, Rectangle dest)> _deferredInsets = new();
    /// <summary>The far plane of the pass being drawn; set short for the insets.</summary>
    float _farCap = float.PositiveInfinity;

    /// <summary>
    /// Draws an inset into its own picture on every other frame (at most about 15 times a second) and shows that
    /// picture in its place each frame: at a few hundred pixels across nobody sees it run at a lower rate, and the
    /// scene behind it is not drawn twice over.
    /// Deferred, the picture goes onto the window after the upscaled scene instead of at once.
    /// </summary>
    void DrawInset(Camera cam, int width, int height, QualityLevel quality, bool deferred)
    {
        var r = cam.rect;
        int px = (int)MathF.Round(Math.Clamp(r.x, 0, 1) * width), py = (int)MathF.Round(Math.Clamp(r.y, 0, 1) * height);
        int pw = (int)MathF.Round(Math.Clamp(r.xMax, 0, 1) * width) - px, ph = (int)MathF.Round(Math.Clamp(r.yMax, 0, 1) * height) - py;
        if (pw <= 0 || ph <= 0) return;
        int tw = Math.Max(1, (int)MathF.Round(pw * InsetResolution)), th = Math.Max(1, (int)MathF.Round(ph * InsetResolution));
        int slot = -1;
        for (int i = 0; i < _insets.Count; i++) if (_insets[i].camera == cam) slot = i;
        bool fresh = false;
        if (slot >= 0 && (_insets[slot].target.Texture.Width != tw || _insets[slot].target.Texture.Height != th))
        {
            Raylib.UnloadRenderTexture(_insets[slot].target);
            _insets.RemoveAt(slot);
            slot = -1;
        }
        if (slot < 0)
        {
            var rt = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            _insets.Add((cam, rt));
            slot = _insets.Count - 1;
            fresh = true;
        }
        var target = _insets[slot].target;
        if (_insetFrame != _frame)
        {
            _insetFrame = _frame;
            double now = _world.Clock.UnscaledTime;
            if (now < _insetDrawnAt) _insetDrawnAt = double.NegativeInfinity; // a clock that started again
            _insetsDue = _frame % InsetInterval == 1 && now - _insetDrawnAt >= InsetMinimumGap;
            if (_insetsDue) _insetDrawnAt = now;
        }
        if (fresh || _insetsDue)
        {
            FrameBreakdown.Note(FrameEvents.InsetRefresh);
            // Sun shadows stay: the roof's shadow is what makes the aisle read as the inside of the bus.
            _farCap = InsetReach;
            try { DrawCamera(cam, target.Id, tw, th, quality, wholeTarget: true); }
            finally { _farCap = float.PositiveInfinity; }
        }
        RestoreState(width, height);
        // Screen pixels for raylib's 2-D drawing count from the top; the camera rect counts from the bottom.
        var dest = new Rectangle(px, height - py - ph, pw, ph);
        if (deferred) { _deferredInsets.Add((target, dest)); return; }
        ShowInset(target, dest);
    }

    static void ShowInset(RenderTexture2D target, Rectangle dest)
    {
        var t = target.Texture;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    void ShowDeferredInsets()
    {
        for (int i = 0; i < _deferredInsets.Count; i++) ShowInset(_deferredInsets[i].target, _deferredInsets[i].dest);
        _deferredInsets.Clear();
    }

    /// <summary>The scene drawn at reduced resolution, stretched over the window.</summary>
    void Upscale(int sw, int sh, int width, int height)
    {
        // Opaque over the whole window: blending would only read back pixels it then covers.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
