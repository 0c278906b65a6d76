/*
 * Turns the node list that the world's interface lays out into raylib calls, walking it once per
 * frame from back to front. For a shadowed image with contents, Draw first tries to paint the
 * whole subtree from one cached picture. When that is refused, DrawNode picks either screen pixels
 * or a pushed matrix and hands the graphic to the image, text or raw-texture routine. Layout
 * coordinates run y up and drawing runs y down, so positions are flipped on the way. The static
 * group fields carry the current subtree to the callback that paints a picture's contents.
 */
using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using Image = Kerbside.Engine.Image;
using KColor = Kerbside.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// Draws a world's interface over the 3-D view: every active canvas, in the order the engine lays them out. Call Init
/// once the window exists, Draw inside BeginDrawing after the scene, and Shutdown before the window closes.
/// Widgets that are not turned are drawn straight in screen pixels (text snapped to whole pixels); turned ones through
/// a transform.
/// </summary>
public static class RaylibUi
{
    /// <summary>
    /// Icon names already reported as missing, so a widget drawn every frame logs its warning once.
    /// </summary>
    static readonly HashSet<string> WarnedSprites = new();

    public static void Init()
    {
        // Loading comes first because the font pictures are read back from the loaded textures.
        // Fonts are packed ahead of shadows, and the places come back in that order: with both
        // faces at four sizes, fonts take 0 to 7, the rounded shadow 8 and the disc 9.
        UiFonts.Load();
        var fonts = UiFonts.Pictures();
        var shadows = ShadowTextures.Pictures();
        var where = UiAtlas.Build([.. fonts, .. shadows]);
        if (where != null)
        {
            // This unloads each font's own texture and points the font at the atlas, so it can run
            // only once the atlas has been built from the pictures.
            UiFonts.UseAtlas(UiAtlas.Texture, where.AsSpan(0, fonts.Length));
            ShadowTextures.Use(shadows, UiAtlas.Texture, where[fonts.Length], where[fonts.Length + 1]);
        }
        else ShadowTextures.Use(shadows, null, default, default);
        // The pictures are still ours after the build, and the shadow fallback above loads
        // textures from them, so they are freed last.
        foreach (var p in fonts) Raylib.UnloadImage(p);
        foreach (var p in shadows) Raylib.UnloadImage(p);
    }

    /// <summary>
    /// The atlas goes last because fonts and shadows may draw from its texture; they leave that
    /// texture alone when they share it.
    /// </summary>
    public static void Shutdown() { PanelPictures.Unload(); ShadowTextures.Unload(); UiFonts.Unload(); UiAtlas.Unload(); }

    public static void Draw(World world, int screenW, int screenH)
    {
        if (world == null || screenW <= 0 || screenH <= 0) return;
        var frame = world.Ui.BuildDrawFrame(screenW, screenH);
        if (frame.Count == 0) return;
        PanelPictures.NextFrame();
        // rlgl collects vertices and draws them later with whatever state is then set. Flushing
        // here draws the pending scene with its depth test still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var nav = world.Ui.Navigator;
        // A widget missing from this frame gives a negative index, which turns the ring off. A
        // node's end is one past its last descendant: with focus at 4 and end 7, the ring follows
        // node 6.
        int focus = nav.FocusVisible ? frame.IndexOf(nav.Focused!.gameObject) : -1;
        int focusLast = focus >= 0 ? frame[focus].end - 1 : -1;
        for (int i = 0; i < frame.Count; i++)
        {
            ref readonly var n = ref frame[i];
            var g = n.graphic;
            if (g != null)
            {
                var tint = Paint.Mul(g.color, n.tint);
                // 0.002 is about half of one step in 255, so nothing visible is lost. Only this
                // node is skipped; its descendants are still visited and judged by their own tint.
                if (tint.a > 0.002f)
                {
                    // A shadowed button or panel whose contents hold still is drawn whole from its picture.
                    if (n.end > i + 1 && g is Image img && TryDrawGroup(frame, i, img, tint, screenH))
                    {
                        // The jump below would pass over the ring check at the end of the loop, so
                        // a focused widget anywhere in the group, its root included, gets its ring
                        // here.
                        if (focusLast >= i && focusLast < n.end) FocusRing(frame[focus], screenH, frame.Scale);
                        // The loop's own increment then lands on the first node after the group:
                        // with end 9, i becomes 8 and then 9.
                        i = n.end - 1;
                        continue;
                    }
                    // Catching per node lets the rest of the interface draw when one widget fails.
                    try { DrawNode(n, g, tint, screenH); }
                    catch (Exception e) { Log.Error($"drawing '{g.name}' failed: {e.Message}"); }
                }
            }
            // The ring goes over the focused widget and its contents, under anything drawn above it.
            if (i == focusLast) FocusRing(frame[focus], screenH, frame.Scale);
        }
        // Flushes the interface's vertices while culling is still off, since they would otherwise
        // be drawn with the state set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static readonly RColor RingColor = new(255, 194, 51, 255), RingHalo = new(10, 16, 32, 200);

    /// <summary>The keyboard/gamepad focus: a bright rounded ring just outside the widget, on a dark halo.</summary>
    static void FocusRing(in UiNode n, int screenH, float unit)
    {
        var b = UiLayout.Bounds(n.toScreen, n.rect);
        // The gap scales with the interface, but the stroke stays at least 3 pixels: at unit 0.5
        // the gap is 3.5 and the width 3, not 2.5.
        float pad = 7 * unit, w = MathF.Max(3f, 5 * unit);
        var r = new Rectangle(b.x - pad, screenH - b.yMax - pad, b.width + 2 * pad, b.height + 2 * pad);
        // Round buttons get a round ring; wide ones the corners of a card.
        float half = MathF.Min(r.Height, r.Width) / 2;
        // At unit 1 a 200 by 60 widget gives a ring of 214 by 74, so half is 37 and the radius is
        // 30.
        float radius = MathF.Abs(r.Width - r.Height) < 2 ? half : MathF.Min(half, 30 * unit);
        // The halo is drawn first, 2 pixels larger on each side and 4 wider in stroke, so a dark
        // rim shows around the bright ring.
        Paint.RoundedOutline(new Rectangle(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4), radius + 2, w + 4, RingHalo, unit);
        Paint.RoundedOutline(r, radius, w, RingColor, unit);
    }

    /// <summary>
    /// True when the transform only moves and scales. The sign tests matter: a half turn also has
    /// near-zero M12 and M21, but its M11 and M22 are negative.
    /// </summary>
    static bool Straight(in Matrix3x2 m) => MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 > 0;

    // The group being pictured, for the contents callback (a static delegate: nothing allocated per frame).
    static UiFrame? _group;
    /// <summary>
    /// The range is half open and starts after the root, so the callback draws the contents without
    /// the root image.
    /// </summary>
    static int _groupFrom, _groupEnd, _groupScreenH;
    /// <summary>
    /// Uses the same tint and alpha test as the hashing loop in TryDrawGroup, so the nodes drawn
    /// are the nodes hashed.
    /// </summary>
    static readonly Action DrawGroupContents = () =>
    {
        for (int j = _groupFrom; j < _groupEnd; j++)
        {
            ref readonly var c = ref _group![j];
            if (c.graphic is not { } cg) continue;
            var ct = Paint.Mul(cg.color, c.tint);
            if (ct.a > 0.002f) DrawNode(c, cg, ct, _groupScreenH);
        }
    };

    /// <summary>
    /// Draws a shadowed rounded or round image and everything on it from one picture, when all of it is drawn
    /// straight (no turned, partly filled or live-texture parts) and lies within the picture.
    /// </summary>
    static bool TryDrawGroup(UiFrame frame, int i, Image img, KColor tint, int screenH)
    {
        ref readonly var root = ref frame[i];
        string? name = img.sprite?.name;
        bool circle = name == "circle";
        if (!circle && name != "rounded") return false;
        // Returning false here or below draws nothing; the caller then draws the root alone and
        // visits its contents one by one.
        if (img.shadowSize <= 0 || img.type == ImageType.Filled || !Straight(root.toScreen)) return false;
        var m = root.toScreen;
        float u = (m.M11 + m.M22) / 2;
        var b = UiLayout.Bounds(m, root.rect);
        var r = new Rectangle(b.x, screenH - b.yMax, b.width, b.height);
        if (img.preserveAspect)
        {
            // Centres the largest square: a 100 by 60 rect becomes 60 by 60, moved 20 to the
            // right.
            float side = MathF.Min(r.Width, r.Height);
            r = new Rectangle(r.X + (r.Width - side) / 2, r.Y + (r.Height - side) / 2, side, side);
        }
        float radius = circle ? MathF.Min(r.Width, r.Height) / 2 : img.sprite!.cornerRadius * u;
        var off = new Vector2(img.shadowOffset.X * u, -img.shadowOffset.Y * u);
        bool round = circle && MathF.Abs(r.Width - r.Height) < 0.5f;
        float shadowSize = img.shadowSize * u;
        var ext = PanelPictures.Extent(r, radius, round, shadowSize, off);
        // Two independent hashes of the contents, so a look is not mistaken for another.
        var h1 = new HashCode();
        var h2 = new HashCode();
        // The extra starting value and the different field order below make this hash differ from
        // the first. HashCode is seeded per process, so the key has meaning only within this run.
        h2.Add(0x5bd1e995);
        int drawn = 0;
        for (int j = i + 1; j < root.end; j++)
        {
            ref readonly var c = ref frame[j];
            if (c.graphic is not { } cg) continue;
            var ct = Paint.Mul(cg.color, c.tint);
            if (ct.a <= 0.002f) continue;
            if (!Straight(c.toScreen)) return false;
            var cb = UiLayout.Bounds(c.toScreen, c.rect);
            float cx = cb.x, cy = screenH - cb.yMax;
            if (cx < ext.X || cy < ext.Y || cx + cb.width > ext.X + ext.Width || cy + cb.height > ext.Y + ext.Height) return false;
            // Places are relative to the root and rounded to quarter pixels, so moving the whole
            // panel keeps the key. A child 10 right, 5 down and 100 by 20 in size gives 40, 20,
            // 400 and 80; an offset of 10.1 still rounds to 40.
            long place = (long)MathF.Round((cx - r.X) * 4) << 48 ^ (long)MathF.Round((cy - r.Y) * 4) << 32 ^ (long)MathF.Round(cb.width * 4) << 16 ^ (long)MathF.Round(cb.height * 4);
            var pc = Paint.C(ct);
            uint colour = (uint)(pc.R | pc.G << 8 | pc.B << 16 | pc.A << 24);
            int kind;
            switch (cg)
            {
                case Image ci:
                    if (ci.type == ImageType.Filled && ci.fillAmount < 0.999f) return false;
                    kind = HashCode.Combine(ci.sprite?.name, ci.shadowSize, ci.shadowOffset, ci.shadowColor, ci.outlineWidth, ci.outlineColor, ci.preserveAspect);
                    break;
                case Text t:
                    // The inner Combine is needed because HashCode.Combine takes at most eight
                    // values.
                    kind = HashCode.Combine(t.text, t.fontSize, t.fontStyle, t.alignment, t.dropShadow, t.shadowColor, t.wrap, HashCode.Combine(t.lineSpacing, t.bestFit, t.minSize));
                    break;
                default: return false; // a live texture (the minimap) changes under a steady look
            }
            // The distance from the root records each node's place in the drawing order, including
            // gaps left by nodes that draw nothing.
            h1.Add(place); h1.Add(colour); h1.Add(kind); h1.Add(j - i);
            h2.Add(kind); h2.Add(j - i); h2.Add(colour); h2.Add(place);
            drawn++;
        }
        if (drawn == 0) return false;
        // The casts through uint stop a negative lower hash from spreading its sign over the upper
        // half.
        long contents = (long)(uint)h1.ToHashCode() << 32 | (uint)h2.ToHashCode();
        // Keeps zero from being passed as a contents key; DrawImage's call, which pictures an
        // image alone, passes no key.
        if (contents == 0) contents = 1;
        float outline = img.outlineWidth * u;
        var outlineColor = outline > 0 ? Paint.C(Paint.Mul(img.outlineColor, new KColor(1, 1, 1, tint.a))) : default;
        // The callback takes no arguments, so its input must be set before TryDraw. The finally
        // block drops the frame even if drawing throws.
        _group = frame; _groupFrom = i + 1; _groupEnd = root.end; _groupScreenH = screenH;
        try
        {
            return PanelPictures.TryDraw(img.gameObject, r, radius, round, Paint.C(tint), Paint.C(img.shadowColor, tint.a), shadowSize, off, outline, outlineColor, u,
                contents, DrawGroupContents);
        }
        finally { _group = null; }
    }

    static void DrawNode(in UiNode n, Graphic g, KColor tint, int screenH)
    {
        var m = n.toScreen;
        if (Straight(m))
        {
            // Screen rect, y down.
            var b = UiLayout.Bounds(m, n.rect);
            var r = new Rectangle(b.x, screenH - b.yMax, b.width, b.height);
            Draw(g, n.rect, r, (m.M11 + m.M22) / 2, tint, axisAligned: true);
            return;
        }
        // Local drawing space: origin at the rect's top-left, y down, reference pixels.
        var flipLocal = new Matrix3x2(1, 0, 0, -1, n.rect.x, n.rect.yMax);
        var flipScreen = new Matrix3x2(1, 0, 0, -1, 0, screenH);
        // Row-vector order, applied left to right: drawing point (0, 0) becomes the rect's
        // top-left in y-up local space, then its screen position, then that position measured down
        // from the top.
        var d = flipLocal * m * flipScreen;
        var m4 = new Matrix4x4(d.M11, d.M12, 0, 0, d.M21, d.M22, 0, 0, 0, 0, 1, 0, d.M31, d.M32, 0, 1);
        Rlgl.PushMatrix();
        // System.Numerics keeps the translation in the fourth row and raylib in the fourth column,
        // hence the transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m4));
        // The square root of the area scale, which a turn does not affect: a quarter turn at
        // double size has determinant 4 and gives 2.
        float scale = MathF.Sqrt(MathF.Abs(d.M11 * d.M22 - d.M12 * d.M21));
        Draw(g, n.rect, new Rectangle(0, 0, n.rect.width, n.rect.height), scale, tint, axisAligned: false, screenScale: scale);
        Rlgl.PopMatrix();
    }

    /// <summary>unit: current units per reference pixel; screenScale: screen pixels per current unit.</summary>
    static void Draw(Graphic g, in Engine.Rect local, Rectangle r, float unit, KColor tint, bool axisAligned, float screenScale = 1f)
    {
        // In the transformed path the current units are reference pixels.
        float u = axisAligned ? unit : 1f;
        switch (g)
        {
            case Image img: DrawImage(img, r, u, tint, axisAligned); break;
            // Straight text already has its size in pixels, so its scale is 1. Turned text is
            // measured in reference pixels and needs the real scale to choose a sharp enough glyph
            // atlas.
            case Text t: DrawText(t, local, r, u, axisAligned ? 1f : screenScale, tint, axisAligned); break;
            case RawImage raw: DrawRaw(raw, r, u, tint); break;
        }
    }

    static void DrawImage(Image img, Rectangle r, float u, KColor tint, bool axisAligned)
    {
        var c = Paint.C(tint);
        string? name = img.sprite?.name;
        bool rounded = name == "rounded", circle = name == "circle";
        bool icon = name != null && !rounded && !circle;
        float radius = rounded ? img.sprite!.cornerRadius * u : 0;
        // A fill of 0.999 or more counts as whole and keeps its shadow and outline; a partial one
        // has neither.
        bool partial = img.type == ImageType.Filled && img.fillAmount < 0.999f;
        if (img.type == ImageType.Filled && img.fillAmount <= 0.0005f) return;

        if (img.preserveAspect && !icon)
        {
            float s = MathF.Min(r.Width, r.Height);
            r = new Rectangle(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
        }
        // Comes after the aspect step so that the radius fits the final square.
        if (circle) radius = MathF.Min(r.Width, r.Height) / 2;

        if (img.shadowSize > 0 && !partial)
        {
            var off = new Vector2(img.shadowOffset.X * u, -img.shadowOffset.Y * u);
            bool round = circle && MathF.Abs(r.Width - r.Height) < 0.5f;
            var shadow = Paint.C(img.shadowColor, tint.a);
            if (axisAligned && !icon)
            {
                float outline = img.outlineWidth * u;
                var outlineColor = outline > 0 ? Paint.C(Paint.Mul(img.outlineColor, new KColor(1, 1, 1, tint.a))) : default;
                // On success the picture already holds the shadow, shape and outline, so nothing
                // more is drawn; otherwise the steps below draw them directly.
                if (PanelPictures.TryDraw(img, r, radius, round, c, shadow, img.shadowSize * u, off, outline, outlineColor, u)) return;
            }
            // A nearly opaque shape hides the shadow's middle, so that part can be left out. At an
            // alpha of 0.99 or less it would show through and is drawn.
            Paint.Shadow(r, radius, img.shadowSize * u, off, shadow, u, round, skipMiddle: tint.a > 0.99f);
        }

        if (icon)
        {
            // Scissoring works on upright rectangles in screen pixels, so it applies only where
            // the drawing units are pixels too.
            bool scissor = partial && img.fillMethod != FillMethod.Radial360 && axisAligned;
            if (scissor)
            {
                var cut = FillRect(r, img);
                Raylib.BeginScissorMode((int)cut.X, (int)cut.Y, (int)MathF.Ceiling(cut.Width), (int)MathF.Ceiling(cut.Height));
            }
            if (!Icons.DrawIcon(name!, r, c, u))
            {
                if (WarnedSprites.Add(name!)) Log.Warn($"no icon named '{name}'; drawing a plain shape");
                Paint.Rounded(r, MathF.Min(r.Width, r.Height) * 0.2f, c, u);
            }
            if (scissor) Raylib.EndScissorMode();
            return;
        }

        if (partial && img.fillMethod == FillMethod.Radial360) { Radial(img, r, radius, circle, c, u); return; }
        var shape = partial ? FillRect(r, img) : r;
        if (shape.Width <= 0 || shape.Height <= 0) return;
        if (radius > 0) Paint.Rounded(shape, radius, c, u);
        else Raylib.DrawRectangleRec(shape, c);
        if (img.outlineWidth > 0 && !partial) Paint.RoundedOutline(r, radius, img.outlineWidth * u, Paint.C(Paint.Mul(img.outlineColor, new KColor(1, 1, 1, tint.a))), u);
    }

    /// <summary>The shown part of a linear fill, in y-down drawing coordinates.</summary>
    static Rectangle FillRect(Rectangle r, Image img)
    {
        // UiFill works y up; flip the vertical origin for drawing.
        var f = UiFill.Linear(new Engine.Rect(0, 0, r.Width, r.Height), img.fillMethod == FillMethod.Vertical ? FillMethod.Vertical : FillMethod.Horizontal, img.fillOrigin, img.fillAmount);
        // With a height of 100, a fill from 0 to 30 in y-up terms starts 70 below the top and
        // covers the lowest 30.
        return new Rectangle(r.X + f.x, r.Y + (r.Height - f.yMax), f.width, f.height);
    }

    static void Radial(Image img, Rectangle r, float radius, bool circle, RColor c, float u)
    {
        if (circle)
        {
            UiFill.RadialAngles(img.fillOrigin, img.fillClockwise, img.fillAmount, out float a0, out float sweep);
            // y-up counter-clockwise angles become y-down clockwise ones by a sign change.
            var ctr = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            Raylib.DrawCircleSector(ctr, MathF.Min(r.Width, r.Height) / 2, -a0, -(a0 + sweep), Paint.Segments(radius, u) * 2, c);
            return;
        }
        Span<Vector2> fan = stackalloc Vector2[8];
        int n = UiFill.Radial(new Engine.Rect(0, 0, r.Width, r.Height), img.fillOrigin, img.fillClockwise, img.fillAmount, fan);
        for (int i = 0; i < n; i++) fan[i] = new Vector2(r.X + fan[i].X, r.Y + r.Height - fan[i].Y);
        // The triangles share point 0, so n points make n - 2 of them, and fewer than three points
        // draw nothing.
        for (int i = 1; i < n - 1; i++) Paint.Tri(fan[0], fan[i], fan[i + 1], c);
    }

    static void DrawRaw(RawImage raw, Rectangle r, float u, KColor tint)
    {
        var c = Paint.C(tint);
        // A missing texture or a handle of another type reaches the default case, a dark panel
        // that still fades with the widget.
        switch (raw.texture?.Handle)
        {
            case RenderTexture2D rt:
                var src = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height); // render textures come out upside down
                Raylib.DrawTexturePro(rt.Texture, src, r, Vector2.Zero, 0, c);
                break;
            case Texture2D tex:
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0, c);
                break;
            default:
                Paint.Rounded(r, raw.cornerRadius * u, Paint.C(new KColor(0.1f, 0.12f, 0.15f, tint.a)), u);
                break;
        }
    }

    static void DrawText(Text t, in Engine.Rect local, Rectangle r, float u, float screenScale, KColor tint, bool snap)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        // Layout runs on the rect's own size, and its results are scaled by u afterwards. Line
        // starts and lengths index the layout's Source string.
        var layout = t.GetLayout(local.width, local.height);
        bool bold = t.fontStyle == FontStyle.Bold;
        float em = layout.FontSize * u;
        float top = r.Y + layout.BlockTop(local.height, t.alignment) * u;
        var c = Paint.C(tint);
        var shadow = t.dropShadow ? Paint.C(t.shadowColor, tint.a) : default;
        for (int i = 0; i < layout.LineCount; i++)
        {
            ref readonly var line = ref layout[i];
            var pos = new Vector2(r.X + layout.LineX(i, local.width, t.alignment) * u, top + i * layout.LineHeight * u);
            float sc = snap ? 1f : screenScale;
            // Drawn before the line itself so that the text covers it. The drop is 6% of the em
            // but at least 1 unit: 3 for an em of 50, and 1 for an em of 10.
            if (t.dropShadow)
                UiFonts.DrawLine(layout.Source!, line.start, line.length, pos + new Vector2(0, MathF.Max(1, em * 0.06f)), em, sc, bold, shadow, snap);
            UiFonts.DrawLine(layout.Source!, line.start, line.length, pos, em, sc, bold, c, snap);
        }
    }
}
