/*
 * Compiles GLSL through raylib and keeps the uniform locations, so that draw code sets uniforms by
 * number rather than by name. A SceneShader builds one scene variant by putting its defines into
 * the shared sources, compiling them and looking up its locations in the constructor; SkyShader
 * does the same for the sky without variants. The static Set overloads write to whichever program
 * is bound, so Use has to come before them, with locations taken from that same program. A failed
 * compile is logged and shows in Valid; nothing is thrown.
 */
using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>A compiled GLSL program with its uniform locations looked up once.</summary>
internal sealed unsafe class ShaderProgram
{
    readonly Shader _shader;
    readonly Dictionary<string, int> _locations = new();
    public uint Id => _shader.Id;
    /// <summary>The raylib handle, for raylib's own 2-D drawing in shader mode.</summary>
    public Shader Raw => _shader;
    public bool Valid { get; }

    public ShaderProgram(string name, string vertex, string fragment)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib falls back to its default program when compiling fails.
        Valid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        // Construction still completes, so callers have to check Valid; SceneShaders.Get does, and
        // tries the same variant with pattern 0 instead.
        if (!Valid) Log.Error($"render: the {name} shader did not compile; the 3-D view stays empty");
    }

    public int Location(string uniform)
    {
        if (_locations.TryGetValue(uniform, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(_shader, uniform);
        // A missing name is stored too, as -1, so raylib is asked only once per name.
        _locations[uniform] = loc;
        return loc;
    }

    public void Use() => Rlgl.EnableShader(_shader.Id);

    // Matrices are System.Numerics (row vectors); GLSL multiplies column vectors, hence the transpose.
    public static void Set(int loc, in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }
    /// <summary>
    /// A variant that leaves out the code reading a uniform can have -1 as its location, so callers
    /// may set it regardless and the call is skipped. The parameter is a local copy on the stack,
    /// so its address can be taken without pinning.
    /// </summary>
    public static void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    /// <summary>
    /// Also serves samplers, whose value is a texture slot: SceneShaders passes 1 for the shadow
    /// map.
    /// </summary>
    public static void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    public static void Set(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    public static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public static void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    /// <summary>
    /// The uniform is a vec3, so alpha is dropped.
    /// </summary>
    public static void Set(int loc, Kerbside.Engine.Color c) => Set(loc, new Vector3(c.r, c.g, c.b));
    /// <summary>
    /// Sends the first count elements. The native side reads through a bare pointer with no bounds
    /// check, so count must not exceed the array's length.
    /// </summary>
    public static void Set(int loc, Vector4[] v, int count) { if (loc >= 0 && count > 0) fixed (Vector4* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count); }
    public static void Set(int loc, Vector3[] v, int count) { if (loc >= 0 && count > 0) fixed (Vector3* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec3, count); }

    /// <summary>
    /// An invalid program can be raylib's shared default, which is not this object's to free.
    /// </summary>
    public void Unload() { if (Valid) Raylib.UnloadShader(_shader); }
}

/// <summary>One compiled variant of the scene program and the locations the renderer sets on it.</summary>
internal sealed class SceneShader
{
    public readonly ShaderProgram Program;
    /// <summary>
    /// What was really compiled. After a fallback in SceneShaders.Get this has pattern 0, not the
    /// pattern asked for.
    /// </summary>
    public readonly SceneVariant Variant;
    public readonly int Mvp, Model, Normal, Color, Emission, UvTransform, ObjectScale, TexScale;
    public readonly int LightDir, LightColor, Ambient, CameraPos, FogColor, Fog;
    public readonly int ViewProj, Time, Exposure, Snow, ShadowMatrix, ShadowMap, Shadow, LocalCount, LocalPos, LocalColor, LocalDir;
    /// <summary>The camera pass whose settings this program holds (see <see cref="SceneShaders"/>).</summary>
    public int PassStamp = -1;
    /// <summary>The pass's lights this program holds now, one bit each.</summary>
    public int LightMask;

    public SceneShader(SceneVariant variant)
    {
        Variant = variant;
        var defines = variant.Defines();
        // Both stages get the same defines because they have to agree: pattern 9, for example,
        // moves the vertices in one and shapes the dot in the other.
        Program = new ShaderProgram($"scene ({variant})", WithDefines(ShaderSource.SceneVertex, defines), WithDefines(ShaderSource.SceneFragment, defines));
        Mvp = Program.Location("uMvp"); Model = Program.Location("uModel"); Normal = Program.Location("uNormal");
        Color = Program.Location("uColor"); Emission = Program.Location("uEmission"); UvTransform = Program.Location("uUvTransform");
        ObjectScale = Program.Location("uObjectScale"); TexScale = Program.Location("uTexScale");
        LightDir = Program.Location("uLightDir"); LightColor = Program.Location("uLightColor"); Ambient = Program.Location("uAmbient");
        CameraPos = Program.Location("uCameraPos"); FogColor = Program.Location("uFogColor"); Fog = Program.Location("uFog");
        ViewProj = Program.Location("uViewProj"); Time = Program.Location("uTime"); Exposure = Program.Location("uExposure");
        Snow = Program.Location("uSnow"); ShadowMatrix = Program.Location("uShadowMatrix"); ShadowMap = Program.Location("uShadowMap");
        Shadow = Program.Location("uShadow"); LocalCount = Program.Location("uLocalCount"); LocalPos = Program.Location("uLocalPos");
        LocalColor = Program.Location("uLocalColor"); LocalDir = Program.Location("uLocalDir");
    }

    // The defines go straight after the version line, which GLSL wants first.
    static string WithDefines(string source, string defines)
    {
        // For a source starting "#version 330" and a line feed, the feed is at index 12 and the
        // defines go in at 13. With no line feed IndexOf gives -1, so they would go in at 0.
        int end = source.IndexOf('\n') + 1;
        return source[..end] + defines + source[end..];
    }
}

/// <summary>
/// Holds the sky program and its locations. Binding it bypasses SceneShaders, whose Forget must
/// then be called, or the next Use could take the scene program for still bound.
/// </summary>
internal sealed class SkyShader
{
    public readonly ShaderProgram Program;
    public readonly int InvViewProj, Sky, Horizon, Ground, SunDir, SunColor, Exposure;

    public SkyShader()
    {
        Program = new ShaderProgram("sky", ShaderSource.SkyVertex, ShaderSource.SkyFragment);
        InvViewProj = Program.Location("uInvViewProj"); Sky = Program.Location("uSky"); Horizon = Program.Location("uHorizon");
        Ground = Program.Location("uGround"); SunDir = Program.Location("uSunDir"); SunColor = Program.Location("uSunColor");
        Exposure = Program.Location("uExposure");
    }
}
