using Raylib_cs;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// One texture for the interface's pictures: every font size and the blurred shadows. rlgl starts a new draw call
/// whenever the texture changes, so text of several sizes and the shadows under it go out as one draw. raylib's shapes
/// keep their own 1-texel texture: sampled without filtering, their pixels cost less on a software rasteriser than
/// bilinear samples of the atlas would (measured: more than the draws saved).
/// Every picture in it is white with an alpha (the tint gives the colour), so only the alpha is stored (one byte a
/// texel, half of grey-alpha) and the texture reads it back as white with that alpha.
/// </summary>
internal static unsafe class UiAtlas
{
    /// <summary>Clear texels between pictures, so bilinear sampling at an edge never reaches a neighbour.</summary>
    const int Gap = 2;
    const int MaxSide = 8192;

    public static Texture2D Texture { get; private set; }
    public static bool Ready { get; private set; }

    /// <summary>
    /// Packs the pictures (any format; the caller still owns them) into rows and loads the atlas. Returns where each
    /// picture landed, or null (with a log line) when they do not fit in one texture.
    /// </summary>
    public static Rectangle[]? Build(Image[] pictures)
    {
        int n = pictures.Length;
        var sizes = new (int W, int H)[n];
        for (int i = 0; i < n; i++) sizes[i] = (pictures[i].Width, pictures[i].Height);
        var where = Place(sizes, out int width, out int height);
        if (width > MaxSide || height > MaxSide)
        {
            Kerbside.Engine.Log.Warn($"interface atlas: {width}x{height} is too large for one texture; each font and shadow keeps its own");
            return null;
        }

        // No alpha in the gaps (and white everywhere, as sampled), so filtering at an edge fades the picture's own colour.
        var atlas = new byte[width * height];
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.ImageCopy(pictures[i]);
            Raylib.ImageFormat(ref p, PixelFormat.UncompressedGrayAlpha);
            var src = (byte*)p.Data;
            var r = where[i];
            for (int row = 0; row < p.Height; row++)
            {
                var line = new ReadOnlySpan<byte>(src + row * p.Width * 2, p.Width * 2);
                var to = atlas.AsSpan(((int)r.Y + row) * width + (int)r.X, p.Width);
                for (int x = 0; x < to.Length; x++) to[x] = line[2 * x + 1];
            }
            Raylib.UnloadImage(p);
        }

        fixed (byte* data = atlas)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        // Read as (1, 1, 1, stored value): the swizzle replaces raylib's grey one (stored value, opaque).
        Rendering.Gl.BindTexture(Rendering.Gl.Texture2D, Texture.Id);
        Rendering.Gl.TexParameter(Rendering.Gl.Texture2D, Rendering.Gl.TextureSwizzleR, Rendering.Gl.One);
        Rendering.Gl.TexParameter(Rendering.Gl.Texture2D, Rendering.Gl.TextureSwizzleG, Rendering.Gl.One);
        Rendering.Gl.TexParameter(Rendering.Gl.Texture2D, Rendering.Gl.TextureSwizzleB, Rendering.Gl.One);
        Rendering.Gl.TexParameter(Rendering.Gl.Texture2D, Rendering.Gl.TextureSwizzleA, Rendering.Gl.Red);
        Rendering.Gl.BindTexture(Rendering.Gl.Texture2D, 0);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        Kerbside.Engine.Log.Info($"interface atlas: {width}x{height} for {n} pictures");
        Ready = true;
        return where;
    }

    /// <summary>
    /// Shelf packing: tallest first, left to right in rows as wide as the widest picture (at least 1024), a gap round
    /// each. Returns each picture's place in the given order, and the atlas size.
    /// </summary>
    internal static Rectangle[] Place(ReadOnlySpan<(int W, int H)> sizes, out int width, out int height)
    {
        int n = sizes.Length;
        var where = new Rectangle[n];
        var order = new int[n];
        var copy = sizes.ToArray();
        for (int i = 0; i < n; i++) order[i] = i;
        Array.Sort(order, (a, b) => copy[b].H != copy[a].H ? copy[b].H.CompareTo(copy[a].H) : a.CompareTo(b));
        width = 1024;
        for (int i = 0; i < n; i++) width = Math.Max(width, copy[i].W + 2 * Gap);
        int x = Gap, y = Gap, rowH = 0;
        foreach (int i in order)
        {
            var (w, h) = copy[i];
            if (x + w + Gap > width) { x = Gap; y += rowH + Gap; rowH = 0; }
            where[i] = new Rectangle(x, y, w, h);
            x += w + Gap;
            rowH = Math.Max(rowH, h);
        }
        height = y + rowH + Gap;
        return where;
    }

    public static void Unload()
    {
        if (!Ready) return;
        Raylib.UnloadTexture(Texture);
        Texture = default;
        Ready = false;
    }
}
