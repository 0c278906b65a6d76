/*
 * Binds a handful of OpenGL functions straight from the system library, next to the constants
 * their callers pass. The calls act on the context current on the calling thread, so the window
 * must be open first. CopyDepth is the one composite: it binds source and target, blits, then
 * unbinds.
 */
using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Rendering;

/// <summary>The few GL entry points rlgl does not wrap (depth function, depth compare, finish).</summary>
internal static partial class Gl
{
    const string Lib = "libGL.so.1";
    public const int Less = 0x0201, LessEqual = 0x0203;
    public const int Texture2D = 0x0DE1, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;
    /// <summary>
    /// Setting the compare mode to CompareRefToTexture makes a shadow sampler return the result of
    /// a depth test, using the compare function, instead of the stored depth.
    /// </summary>
    public const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E;

    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, Nearest = 0x2600;

    /// <summary>Copies the depth of one square framebuffer into another of the same size.</summary>
    public static void CopyDepth(uint from, uint to, int size)
    {
        BindFramebuffer(ReadFramebuffer, from);
        BindFramebuffer(DrawFramebuffer, to);
        // OpenGL accepts only nearest filtering when depth is blitted, and both depth formats must
        // match.
        BlitFramebuffer(0, 0, size, size, 0, 0, size, size, DepthBufferBit, Nearest);
        // Leaves the default framebuffer bound for reading and drawing, not whatever was bound
        // before, so a caller in mid-pass must bind its own again.
        BindFramebuffer(ReadFramebuffer, 0);
        BindFramebuffer(DrawFramebuffer, 0);
    }

    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(int target, uint framebuffer);

    [LibraryImport(Lib, EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);

    [LibraryImport(Lib, EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport(Lib, EntryPoint = "glDepthFunc")]
    public static partial void DepthFunc(int func);

    [LibraryImport(Lib, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport(Lib, EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(int target, int name, int value);
}
