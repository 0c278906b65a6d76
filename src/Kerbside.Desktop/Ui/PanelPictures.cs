using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// Shadowed panels and round buttons that stay the same from frame to frame, drawn once into a picture of their own
/// (shadow, fill and outline already blended together) and then put on screen as one quad. The software rasteriser
/// pays per blended pixel: a button drawn directly blends its shadow and then its face over the same pixels.
/// A shape is only pictured once it has looked the same for a few frames, so fades and slides keep drawing directly.
/// </summary>
internal static class PanelPictures
{
    /// <summary>What a picture shows, in quarter pixels and packed colours: any change is another picture.</summary>
    public readonly record struct Look(
        int W, int H, int Radius, bool Circle, uint Fill, uint Shadow, int ShadowSize, int OffX, int OffY,
        int Outline, uint OutlineColor, int FracX, int FracY, long Contents);

    sealed class Entry
    {
        public RenderTexture2D Target;
        public bool Ready;
        public int Left, Top; // the picture's corner relative to the shape's whole-pixel corner
        public int LastFrame;
    }

    /// <summary>The look each shape had lately and for how many frames in a row: a label that changes every frame
    /// costs an update of its one record, not a picture each time.</summary>
    struct Candidate { public Look Look; public int Seen, LastFrame; }

    /// <summary>Frames a look must be seen in a row before it gets a picture.</summary>
    const int SteadyFrames = 3;
    /// <summary>A picture not drawn for this many frames is let go.</summary>
    const int KeepFrames = 300;
    const int MaxPictures = 64;
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    static readonly Dictionary<Look, Entry> Entries = new();
    static readonly Dictionary<object, Candidate> Candidates = new(ReferenceEqualityComparer.Instance);
    static readonly List<Look> Stale = new();
    static readonly List<object> Gone = new();
    static int _frame, _pictures;
    static bool _making;
    /// <summary>KERBSIDE_UI_PICTURES=0 draws every shape directly (to compare pictures or timings).</summary>
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("KERBSIDE_UI_PICTURES") != "0";

    /// <summary>How many pictures are held (tests and the log).</summary>
    public static int Count => _pictures;

    /// <summary>Once per interface frame: lets go of pictures nobody drew for a while.</summary>
    public static void NextFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (look, e) in Entries)
            if (_frame - e.LastFrame > KeepFrames) Stale.Add(look);
        foreach (var look in Stale)
        {
            var e = Entries[look];
            if (e.Ready) { Raylib.UnloadRenderTexture(e.Target); _pictures--; }
            Entries.Remove(look);
        }
        Stale.Clear();
        foreach (var (owner, c) in Candidates)
            if (_frame - c.LastFrame > KeepFrames) Gone.Add(owner);
        foreach (var owner in Gone) Candidates.Remove(owner);
        Gone.Clear();
    }

    public static void Unload()
    {
        foreach (var e in Entries.Values) if (e.Ready) Raylib.UnloadRenderTexture(e.Target);
        Entries.Clear();
        Candidates.Clear();
        _pictures = 0;
    }

    static int Q(float v) => (int)MathF.Round(v * 4);
    // Packed: raylib's colour has no equality of its own, and the default one would box on every look-up.
    static uint P(RColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>
    /// Draws the shape (y-down screen rect) with its shadow and outline from its picture; false when it has none yet,
    /// and the caller draws it directly.
    /// </summary>
    /// <param name="contents">What lies on the shape (its icons and labels), as a hash; 0 for the shape alone.</param>
    /// <param name="drawContents">Draws those contents in screen coordinates, into the picture when it is made.</param>
    /// <param name="owner">Whose shape it is (one look followed per owner).</param>
    public static bool TryDraw(object owner, Rectangle r, float radius, bool circle, RColor fill, RColor shadow, float shadowSize, Vector2 offset,
        float outline, RColor outlineColor, float unit, long contents = 0, Action? drawContents = null)
    {
        if (!Enabled || _making || r.Width < 1 || r.Height < 1) return false;
        float ix = MathF.Floor(r.X), iy = MathF.Floor(r.Y);
        var look = new Look(Q(r.Width), Q(r.Height), Q(radius), circle, P(fill), P(shadow), Q(shadowSize), Q(offset.X), Q(offset.Y),
            Q(outline), P(outlineColor), Q(r.X - ix), Q(r.Y - iy), contents);
        if (!Entries.TryGetValue(look, out var e))
        {
            Candidates.TryGetValue(owner, out var c);
            if (c.LastFrame != _frame)
            {
                c.Seen = c.LastFrame == _frame - 1 && c.Look == look ? c.Seen + 1 : 1;
                c.Look = look;
                c.LastFrame = _frame;
                Candidates[owner] = c;
            }
            if (c.Seen < SteadyFrames || _pictures >= MaxPictures) return false;
            Entries[look] = e = new Entry();
            Make(e, new Rectangle(r.X - ix, r.Y - iy, r.Width, r.Height), radius, circle, fill, shadow, shadowSize, offset, outline, outlineColor, unit);
            if (drawContents != null)
            {
                // The contents draw themselves where they sit on screen; shifted, that is their place in the picture.
                Raylib.BeginTextureMode(e.Target);
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                Rlgl.PushMatrix();
                Rlgl.Translatef(-(ix + e.Left), -(iy + e.Top), 0);
                _making = true;
                try { drawContents(); }
                finally
                {
                    _making = false;
                    Rlgl.PopMatrix();
                    Raylib.EndBlendMode();
                    Raylib.EndTextureMode();
                }
            }
        }
        e.LastFrame = _frame;
        var tex = e.Target.Texture;
        // Pictures hold premultiplied colour: blended with (1, 1 − alpha) they land exactly as the layers would.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(ix + e.Left, iy + e.Top, tex.Width, tex.Height), Vector2.Zero, 0, RColor.White);
        Raylib.EndBlendMode();
        return true;
    }

    /// <summary>The area a shape and its shadow cover, relative to the shape's corner.</summary>
    public static Rectangle Extent(Rectangle local, float radius, bool circle, float shadowSize, Vector2 offset)
    {
        float x0 = local.X, y0 = local.Y, x1 = local.X + local.Width, y1 = local.Y + local.Height;
        if (shadowSize > 0)
        {
            float sx0, sy0, sx1, sy1;
            if (circle)
            {
                // As ShadowTextures.Disc lays it out.
                float half = MathF.Min(local.Width, local.Height) / 2 + shadowSize * 1.2f;
                float cx = local.X + local.Width / 2 + offset.X, cy = local.Y + local.Height / 2 + offset.Y;
                sx0 = cx - half; sx1 = cx + half; sy0 = cy - half; sy1 = cy + half;
            }
            else
            {
                sx0 = local.X + offset.X - shadowSize; sx1 = local.X + local.Width + offset.X + shadowSize;
                sy0 = local.Y + offset.Y - shadowSize; sy1 = local.Y + local.Height + offset.Y + shadowSize;
            }
            x0 = MathF.Min(x0, sx0); y0 = MathF.Min(y0, sy0); x1 = MathF.Max(x1, sx1); y1 = MathF.Max(y1, sy1);
        }
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    static void Make(Entry e, Rectangle local, float radius, bool circle, RColor fill, RColor shadow, float shadowSize, Vector2 offset,
        float outline, RColor outlineColor, float unit)
    {
        var ext = Extent(local, radius, circle, shadowSize, offset);
        e.Left = (int)MathF.Floor(ext.X) - 1;
        e.Top = (int)MathF.Floor(ext.Y) - 1;
        int w = (int)MathF.Ceiling(ext.X + ext.Width) + 1 - e.Left, h = (int)MathF.Ceiling(ext.Y + ext.Height) + 1 - e.Top;
        e.Target = Raylib.LoadRenderTexture(w, h);
        e.Ready = true;
        _pictures++;
        var shape = new Rectangle(local.X - e.Left, local.Y - e.Top, local.Width, local.Height);
        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour blended as usual, coverage added up: the picture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Paint.Shadow(shape, radius, shadowSize, offset, shadow, unit, circle, skipMiddle: false);
        if (radius > 0) Paint.Rounded(shape, radius, fill, unit);
        else Raylib.DrawRectangleRec(shape, fill);
        if (outline > 0) Paint.RoundedOutline(shape, radius, outline, outlineColor, unit);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }
}
