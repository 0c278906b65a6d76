using System.Numerics;
using Raylib_cs;
using KColor = Kerbside.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Kerbside.Desktop.Ui;

/// <summary>Shape helpers for the interface, in the current drawing coordinates (y down).</summary>
internal static class Paint
{
    public static RColor C(KColor c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.r, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.g, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.b, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.a * alpha, 0, 1) * 255 + 0.5f));

    public static KColor Mul(KColor a, KColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>The colour mixed towards black (details on an icon).</summary>
    public static RColor Shade(RColor c, float k = 0.35f) => new((byte)(c.R * (1 - k)), (byte)(c.G * (1 - k)), (byte)(c.B * (1 - k)), c.A);

    public static RColor WithAlpha(RColor c, float a) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * a, 0, 255));

    public static int Segments(float radius, float unit) => Math.Clamp((int)(radius * unit * 0.5f), 6, 48);

    /// <summary>A rounded rectangle with a corner radius in current units.</summary>
    public static void Rounded(Rectangle r, float radius, RColor c, float unit)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0.01f || m <= 0) { Raylib.DrawRectangleRec(r, c); return; }
        float roundness = Math.Clamp(2 * radius / m, 0, 1);
        Raylib.DrawRectangleRounded(r, roundness, Segments(radius, unit) / 4 + 2, c);
    }

    public static void RoundedOutline(Rectangle r, float radius, float width, RColor c, float unit)
    {
        if (r.Width <= 0 || r.Height <= 0 || width <= 0 || c.A == 0) return;
        float m = MathF.Min(r.Width, r.Height);
        float roundness = m > 0 ? Math.Clamp(2 * radius / m, 0, 1) : 0;
        var inner = new Rectangle(r.X + width / 2, r.Y + width / 2, r.Width - width, r.Height - width);
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, Segments(radius, unit) / 4 + 2, width, c);
    }

    /// <summary>
    /// A soft shadow under a rounded rect (or a circle): a blurred shape from a small texture, stretched as nine slices
    /// so its corners keep their shape. Drawn once, not layered, since blending is what costs on a software renderer.
    /// The middle is left out when the shape over it is opaque.
    /// </summary>
    public static void Shadow(Rectangle r, float radius, float size, Vector2 offset, RColor c, float unit, bool circle, bool skipMiddle)
    {
        if (size <= 0 || c.A == 0) return;
        if (circle) { ShadowTextures.Disc(r, size, offset, c); return; }
        ShadowTextures.Slices(new Rectangle(r.X + offset.X - size, r.Y + offset.Y - size, r.Width + 2 * size, r.Height + 2 * size),
            size + MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2), c, skipMiddle);
    }

    public static void Line(Vector2 a, Vector2 b, float width, RColor c, bool caps = true)
    {
        Raylib.DrawLineEx(a, b, width, c);
        if (caps)
        {
            int seg = Math.Clamp((int)(width * 0.6f), 6, 20);
            Raylib.DrawCircleSector(a, width / 2, 0, 360, seg, c);
            Raylib.DrawCircleSector(b, width / 2, 0, 360, seg, c);
        }
    }

    /// <summary>A triangle in any winding (the interface draws with culling off).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor col) => Raylib.DrawTriangle(a, b, c, col);

    /// <summary>Ring arc; angles in degrees clockwise from +x on screen.</summary>
    public static void Arc(Vector2 c, float rIn, float rOut, float a0, float a1, RColor col, float unit) =>
        Raylib.DrawRing(c, rIn, rOut, a0, a1, Segments(rOut, unit), col);

    public static void Circle(Vector2 c, float r, RColor col, float unit) =>
        Raylib.DrawCircleSector(c, r, 0, 360, Segments(r, unit), col);
}
