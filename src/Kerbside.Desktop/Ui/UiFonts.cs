using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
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

    public static void Unload()
    {
        if (!Loaded) return;
        foreach (var f in _regular) Raylib.UnloadFont(f);
        if (!ReferenceEquals(_bold, _regular)) foreach (var f in _bold) Raylib.UnloadFont(f);
        _regular = _bold = Array.Empty<Font>();
        Loaded = false;
        TextMetrics.Current = null;
    }

    /// <summary>Raylib's size is the line height; ours is the em.</summary>
    public const float LineHeightPerEm = BuiltinTextMetrics.FontLineHeight;

    static Font Pick(float pixelHeight, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (int i = 0; i < set.Length; i++) if (set[i].BaseSize >= pixelHeight * 0.92f) return set[i];
        return set[^1];
    }

    /// <summary>
    /// Draws one line of a string at a position (top-left of its line box, current coordinates), with the glyphs spaced
    /// by the layout's advances. emSize is in current units; screenScale converts it to pixels for the atlas choice.
    /// </summary>
    public static void DrawLine(string s, int start, int length, Vector2 pos, float emSize, float screenScale, bool bold, Raylib_cs.Color tint, bool snap)
    {
        if (!Loaded) { DrawFallback(s, start, length, pos, emSize, tint); return; }
        float px = emSize * LineHeightPerEm;
        var font = Pick(px * screenScale, bold);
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
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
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
