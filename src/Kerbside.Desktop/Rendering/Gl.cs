/*
 * Calls the system OpenGL library directly and builds two helpers on those calls: a depth copy
 * between framebuffers and the creation of a 16-bit depth texture. Everything acts on the GL
 * context current on the calling thread, so one must exist first. Both helpers finish by binding 0
 * rather than what was bound before, so a caller in the middle of an off-screen pass has to bind
 * its own target or texture again.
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
    /// With the compare mode set to this value, a sampler2DShadow lookup returns the result of a
    /// depth comparison instead of the stored depth.
    /// </summary>
    public const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E;
    public const int TextureSwizzleR = 0x8E42, TextureSwizzleG = 0x8E43, TextureSwizzleB = 0x8E44, TextureSwizzleA = 0x8E45, One = 1, Red = 0x1903;

    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, Nearest = 0x2600;

    /// <summary>Copies the depth of one square framebuffer into another of the same size.</summary>
    public static void CopyDepth(uint from, uint to, int size) => CopyDepth(from, to, new TexelRect(0, 0, size, size));

    /// <summary>Copies one rectangle of depth between framebuffers of the same size.</summary>
    public static void CopyDepth(uint from, uint to, TexelRect r)
    {
        BindFramebuffer(ReadFramebuffer, from);
        BindFramebuffer(DrawFramebuffer, to);
        // Source and destination corners are the same, so texels keep their place and nothing is
        // scaled. GL takes only the nearest filter for depth and refuses the copy if the two depth
        // formats differ.
        BlitFramebuffer(r.X0, r.Y0, r.X1, r.Y1, r.X0, r.Y0, r.X1, r.Y1, DepthBufferBit, Nearest);
        BindFramebuffer(ReadFramebuffer, 0);
        BindFramebuffer(DrawFramebuffer, 0);
    }

    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(int target, uint framebuffer);

    [LibraryImport(Lib, EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);

    const int DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;
    const int TextureWrapS = 0x2802, TextureWrapT = 0x2803, ClampToEdge = 0x812F;

    /// <summary>A 16-bit depth texture: half the bytes to clear, copy and read of the 32 a driver picks unasked.</summary>
    public static unsafe uint DepthTexture16(int size)
    {
        uint id;
        GenTextures(1, &id);
        BindTexture(Texture2D, id);
        // The null pointer reserves storage without filling it, so the contents are undefined
        // until cleared or drawn. At two bytes a texel, a size of 1024 takes 2 MB.
        TexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        // Only level 0 exists, and GL's default minifying filter expects mipmaps; without this the
        // texture would be incomplete.
        TexParameter(Texture2D, TextureMinFilter, Nearest);
        TexParameter(Texture2D, TextureMagFilter, Nearest);
        TexParameter(Texture2D, TextureWrapS, ClampToEdge);
        TexParameter(Texture2D, TextureWrapT, ClampToEdge);
        BindTexture(Texture2D, 0);
        // The caller owns the name and must delete it.
        return id;
    }

    [LibraryImport(Lib, EntryPoint = "glGenTextures")]
    private static unsafe partial void GenTextures(int n, uint* textures);

    [LibraryImport(Lib, EntryPoint = "glTexImage2D")]
    private static unsafe partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    /// <summary>
    /// Blocks until the GPU has completed all earlier commands, which is what lets PassTimes charge
    /// each pass for its own work.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport(Lib, EntryPoint = "glDepthFunc")]
    public static partial void DepthFunc(int func);

    [LibraryImport(Lib, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport(Lib, EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(int target, int name, int value);
}
