using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The raylib side of engine render textures. <see cref="RenderTexture.Handle"/> holds the boxed
/// <see cref="RenderTexture2D"/> once a camera has drawn into it (or <see cref="Get"/> was called).
/// The picture is stored bottom row first (OpenGL), so to show it draw with a negative source height:
/// <code>
/// var t = RenderTargets.Get(rawImage.texture);
/// Raylib.DrawTexturePro(t.Texture, new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height), dest, Vector2.Zero, 0, Color.White);
/// </code>
/// or simply <c>RenderTargets.Draw(rawImage.texture, dest, tint)</c>. Both need the window to be open.
/// </summary>
public static class RenderTargets
{
    const int MaxSize = 4096;
    static readonly List<(WeakReference<RenderTexture> owner, RenderTexture2D target)> Allocated = new();

    /// <summary>The raylib render texture behind an engine one, made or remade at its current size.</summary>
    public static RenderTexture2D Get(RenderTexture rt)
    {
        int w = Math.Clamp(rt.width, 1, MaxSize), h = Math.Clamp(rt.height, 1, MaxSize);
        if (rt.Handle is RenderTexture2D t && t.Texture.Width == w && t.Texture.Height == h) return t;
        if (rt.Handle is RenderTexture2D old) Release(old);
        t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        rt.Handle = t;
        Allocated.Add((new WeakReference<RenderTexture>(rt), t));
        return t;
    }

    /// <summary>Draws a render texture the right way up into a screen rectangle (top-left origin, pixels).</summary>
    public static void Draw(RenderTexture rt, Rectangle dest, Raylib_cs.Color tint)
    {
        if (rt == null) return;
        var t = Get(rt);
        Raylib.DrawTexturePro(t.Texture, new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height), dest, Vector2.Zero, 0, tint);
    }

    static void Release(RenderTexture2D t)
    {
        for (int i = Allocated.Count - 1; i >= 0; i--) if (Allocated[i].target.Id == t.Id) Allocated.RemoveAt(i);
        Raylib.UnloadRenderTexture(t);
    }

    /// <summary>Frees the textures whose engine objects are gone (called between scenes).</summary>
    internal static void CollectUnused()
    {
        for (int i = Allocated.Count - 1; i >= 0; i--)
            if (!Allocated[i].owner.TryGetTarget(out _)) { Raylib.UnloadRenderTexture(Allocated[i].target); Allocated.RemoveAt(i); }
    }

    internal static void ReleaseAll()
    {
        foreach (var (owner, target) in Allocated)
        {
            Raylib.UnloadRenderTexture(target);
            if (owner.TryGetTarget(out var rt)) rt.Handle = null;
        }
        Allocated.Clear();
    }
}
