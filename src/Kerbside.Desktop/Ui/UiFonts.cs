using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;
using KColor = Kerbside.Engine.Color;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// The embedded font at a few atlas sizes (regular and bold). Text is drawn glyph by glyph from the atlas nearest above
/// the size on screen, so it stays sharp at any window size without a string allocation per draw.
/// </summary>
internal static unsafe class UiFonts
{
    // Atlas pixel heights (ascent to descent); about 17, 31, 55 and 96 px em.
    static readonly int[] Sizes = { 20, 36, 64, 112 };
    static Font[] _regular = Array.Empty<Font>(), _bold = Array.Empty<Font>();
    // Where each atlas's (0, 0) lies in the texture it draws from: zero for a texture of its own.
    static Vector2[] _regularAt = Array.Empty<Vector2>(), _boldAt = Array.Empty<Vector2>();
    static bool _inAtlas;
    static int[] _codepoints = Array.Empty<int>();
    static short[] _index = Array.Empty<short>(); // codepoint → glyph index, the same in every atlas (all load the same list)
    public static bool Loaded { get; private set; }

    static int[] Codepoints()
    {
        var l = new List<int>();
        for (int c = 32; c <= 126; c++) l.Add(c);
        for (int c = 160; c <= 255; c++) l.Add(c);
        l.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x221E });
        return l.ToArray();
    }

    public static void Load()
    {
        if (Loaded) return;
        _codepoints = Codepoints();
        _index = new short[0x2800];
        Array.Fill(_index, (short)-1);
        for (int i = 0; i < _codepoints.Length; i++) _index[_codepoints[i]] = (short)i;
        var reg = ReadAsset("DejaVuSans.ttf");
        var bold = ReadAsset("DejaVuSans-Bold.ttf");
        _regular = LoadSizes(reg);
        _bold = bold != null ? LoadSizes(bold) : _regular;
        _regularAt = new Vector2[_regular.Length];
        _boldAt = ReferenceEquals(_bold, _regular) ? _regularAt : new Vector2[_bold.Length];
        Loaded = _regular.Length > 0;
        if (Loaded) TextMetrics.Current = new RaylibTextMetrics(_regular[^1], _bold[^1]);
    }

    static Font[] LoadSizes(byte[]? ttf)
    {
        if (ttf == null) return Array.Empty<Font>();
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontFromMemory(".ttf", ttf, Sizes[i], _codepoints, _codepoints.Length);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }

    static byte[]? ReadAsset(string file)
    {
        using var s = typeof(UiFonts).Assembly.GetManifestResourceStream("Kerbside.Assets." + file);
        if (s == null) { Log.Error($"font {file} is missing from the build; text falls back to the built-in font"); return null; }
        var b = new byte[s.Length];
        s.ReadExactly(b);
        return b;
    }

    /// <summary>Each loaded atlas as a picture (regular sizes, then bold ones when the bold face loaded).</summary>
    public static Image[] Pictures()
    {
        var l = new List<Image>();
        foreach (var f in _regular) l.Add(Raylib.LoadImageFromTexture(f.Texture));
        if (!ReferenceEquals(_bold, _regular)) foreach (var f in _bold) l.Add(Raylib.LoadImageFromTexture(f.Texture));
        return l.ToArray();
    }

    /// <summary>The atlases now draw from one shared texture, at the places <see cref="Pictures"/>' order gave.</summary>
    public static void UseAtlas(Texture2D atlas, ReadOnlySpan<Rectangle> where)
    {
        int k = 0;
        for (int i = 0; i < _regular.Length; i++, k++) Move(_regular, _regularAt, i, atlas, where[k]);
        if (!ReferenceEquals(_bold, _regular)) for (int i = 0; i < _bold.Length; i++, k++) Move(_bold, _boldAt, i, atlas, where[k]);
        _inAtlas = true;
    }

    static void Move(Font[] set, Vector2[] at, int i, Texture2D atlas, Rectangle place)
    {
        Raylib.UnloadTexture(set[i].Texture);
        set[i].Texture = atlas;
        at[i] = new Vector2(place.X, place.Y);
    }

    public static void Unload()
    {
        if (!Loaded) return;
        foreach (var f in _regular) UnloadOne(f);
        if (!ReferenceEquals(_bold, _regular)) foreach (var f in _bold) UnloadOne(f);
        _regular = _bold = Array.Empty<Font>();
        _inAtlas = false;
        Loaded = false;
        TextMetrics.Current = null;
    }

    // A font in the shared atlas leaves the texture to the atlas.
    static void UnloadOne(Font f)
    {
        if (!_inAtlas) { Raylib.UnloadFont(f); return; }
        Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
        Raylib.MemFree(f.Recs);
    }

    /// <summary>Raylib's size is the line height; ours is the em.</summary>
    public const float LineHeightPerEm = BuiltinTextMetrics.FontLineHeight;

    static int Pick(float pixelHeight, Font[] set)
    {
        for (int i = 0; i < set.Length; i++) if (set[i].BaseSize >= pixelHeight * 0.92f) return i;
        return set.Length - 1;
    }

    /// <summary>
    /// Draws one line of a string at a position (top-left of its line box, current coordinates), with the glyphs spaced
    /// by the layout's advances. emSize is in current units; screenScale converts it to pixels for the atlas choice.
    /// </summary>
    public static void DrawLine(string s, int start, int length, Vector2 pos, float emSize, float screenScale, bool bold, Raylib_cs.Color tint, bool snap)
    {
        if (!Loaded) { DrawFallback(s, start, length, pos, emSize, tint); return; }
        float px = emSize * LineHeightPerEm;
        var set = bold ? _bold : _regular;
        int pick = Pick(px * screenScale, set);
        var font = set[pick];
        var at = (bold ? _boldAt : _regularAt)[pick];
        float scale = px / font.BaseSize;
        var metrics = TextMetrics.Current;
        float x = pos.X, y = pos.Y;
        if (snap) { x = MathF.Round(x); y = MathF.Round(y); }
        int pad = font.GlyphPadding;
        for (int k = start; k < start + length; k++)
        {
            int cp = s[k];
            int gi = cp < _index.Length ? _index[cp] : -1;
            if (gi < 0) gi = _index['?'];
            if (cp != ' ' && gi >= 0)
            {
                var rec = font.Recs[gi];
                var g = font.Glyphs[gi];
                var src = new Rectangle(at.X + rec.X - pad, at.Y + rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (g.OffsetX - pad) * scale, y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
            }
            x += metrics.Advance(cp, bold) * emSize;
        }
    }

    // Without the font, raylib's own bitmap font keeps text readable (this path allocates; it is only a fallback).
    static void DrawFallback(string s, int start, int length, Vector2 pos, float emSize, Raylib_cs.Color tint)
    {
        if (length <= 0) return;
        Raylib.DrawTextEx(Raylib.GetFontDefault(), s.Substring(start, length), pos, emSize * LineHeightPerEm, emSize * 0.1f, tint);
    }

    /// <summary>Measures with the font's own advances outside Latin-1, and the shared table inside it.</summary>
    sealed class RaylibTextMetrics : ITextMetrics
    {
        readonly float[] _regular, _bold;

        public RaylibTextMetrics(Font regular, Font bold)
        {
            _regular = Advances(regular);
            _bold = Advances(bold);
        }

        static float[] Advances(Font f)
        {
            var a = new float[_index.Length];
            for (int cp = 0; cp < a.Length; cp++)
            {
                int gi = _index[cp];
                if (gi < 0) continue;
                var g = f.Glyphs[gi];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[gi].Width;
                a[cp] = adv / f.BaseSize * LineHeightPerEm;
            }
            return a;
        }

        public float LineHeight => LineHeightPerEm;

        public float Advance(int codepoint, bool bold)
        {
            if (codepoint <= 255) return TextMetrics.Builtin.Advance(codepoint, bold);
            var a = bold ? _bold : _regular;
            if (codepoint < a.Length && a[codepoint] > 0) return a[codepoint];
            return TextMetrics.Builtin.Advance(codepoint, bold);
        }
    }
}
