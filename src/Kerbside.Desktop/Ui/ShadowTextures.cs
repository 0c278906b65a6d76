using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kerbside.Desktop.Ui;

/// <summary>Blurred shapes for soft shadows, made once when the interface starts.</summary>
internal static class ShadowTextures
{
    // Rounded-rect shadow: a corner slice is Blur + Radius texels; the soft edge runs Blur texels outward from the shape.
    const int Blur = 32, Radius = 16, Corner = Blur + Radius, Middle = 4, Size = 2 * Corner + Middle;
    const int DiscSize = 128, DiscCore = 40; // disc: full inside DiscCore, fading to the edge
    static Texture2D _rect, _disc;
    // Where each shape sits in its texture (the whole texture, or its place in the interface atlas).
    static Rectangle _rectAt, _discAt;
    static bool _ready, _own;

    /// <summary>The two blurred shapes as pictures (the rounded rect, then the disc), for <see cref="Use"/>.</summary>
    public static Image[] Pictures() => new[]
    {
        Make(Size, (x, y) =>
        {
            // Signed distance to the rounded square inset by Blur.
            float cx = Math.Clamp(x, Corner, Size - Corner), cy = Math.Clamp(y, Corner, Size - Corner);
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - Radius;
            return Falloff(d / Blur);
        }),
        Make(DiscSize, (x, y) =>
        {
            float c = DiscSize / 2f, d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - DiscCore;
            return Falloff(d / (c - DiscCore));
        }),
    };

    /// <summary>Draws from the atlas at these places when given, else from textures of their own.</summary>
    public static void Use(Image[] pictures, Texture2D? atlas, Rectangle rectAt, Rectangle discAt)
    {
        if (_ready) return;
        if (atlas is Texture2D a)
        {
            _rect = _disc = a;
            _rectAt = rectAt; _discAt = discAt;
            _own = false;
        }
        else
        {
            _rect = Load(pictures[0]);
            _disc = Load(pictures[1]);
            _rectAt = new Rectangle(0, 0, Size, Size);
            _discAt = new Rectangle(0, 0, DiscSize, DiscSize);
            _own = true;
        }
        _ready = true;
    }

    static Texture2D Load(Image img)
    {
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    static float Falloff(float t)
    {
        t = Math.Clamp(t, 0, 1);
        float s = 1 - t;
        return s * s * (3 - 2 * s) * 0.9f + 0.1f * s;
    }

    static unsafe Image Make(int size, Func<float, float, float> alpha)
    {
        var img = Raylib.GenImageColor(size, size, new RColor((byte)0, (byte)0, (byte)0, (byte)0));
        var px = (RColor*)img.Data;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = new RColor((byte)255, (byte)255, (byte)255, (byte)(Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0, 1) * 255));
        return img;
    }

    public static void Unload()
    {
        if (!_ready) return;
        if (_own)
        {
            Raylib.UnloadTexture(_rect);
            Raylib.UnloadTexture(_disc);
        }
        _ready = false;
    }

    /// <summary>Nine slices over a rect; corner is the on-screen size of a corner slice.</summary>
    public static void Slices(Rectangle r, float corner, RColor c, bool skipMiddle)
    {
        if (!_ready) return;
        corner = MathF.Min(corner, MathF.Min(r.Width, r.Height) / 2);
        Span<float> xs = stackalloc float[] { r.X, r.X + corner, r.X + r.Width - corner, r.X + r.Width };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + corner, r.Y + r.Height - corner, r.Y + r.Height };
        Span<float> us = stackalloc float[] { 0, Corner, Corner + Middle, Size };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && skipMiddle) continue;
                var dst = new Rectangle(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (dst.Width <= 0 || dst.Height <= 0) continue;
                var src = new Rectangle(_rectAt.X + us[i], _rectAt.Y + us[j], us[i + 1] - us[i], us[j + 1] - us[j]);
                Raylib.DrawTexturePro(_rect, src, dst, Vector2.Zero, 0, c);
            }
    }

    /// <summary>A round shadow for a circle in a rect.</summary>
    public static void Disc(Rectangle r, float blur, Vector2 offset, RColor c)
    {
        if (!_ready) return;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        // The texture's core is DiscCore of DiscSize/2; scale so the core matches the circle and the fade spans the blur.
        float half = radius + blur * 1.2f;
        var ctr = new Vector2(r.X + r.Width / 2 + offset.X, r.Y + r.Height / 2 + offset.Y);
        var dst = new Rectangle(ctr.X - half, ctr.Y - half, 2 * half, 2 * half);
        Raylib.DrawTexturePro(_disc, _discAt, dst, Vector2.Zero, 0, c);
    }
}
