using System.Numerics;
using EColor = Kerbside.Engine.Color;

namespace Kerbside.Desktop.Rendering;

/// <summary>What every draw of one camera pass shares; handed to each scene program the first time the pass uses it.</summary>
internal sealed class ScenePass
{
    public Vector3 LightDir, CameraPos;
    public EColor LightColor, Ambient, FogColor;
    public Vector4 Fog, Shadow;
    public float Exposure, Time, Snow;
    public Matrix4x4 ViewProj, ShadowMatrix;
    public bool Shadows, Lamps;
    public LocalLights Lights = null!;
}

/// <summary>
/// The scene program's variants, each compiled the first time a draw needs it, and the one in use. Switching to a
/// program not yet used in this camera pass gives it the pass's settings; the caller sets the per-draw ones.
/// </summary>
internal sealed class SceneShaders
{
    const int ShadowSlot = 1;
    readonly SceneShader?[] _byIndex = new SceneShader?[SceneVariant.Count];
    readonly List<SceneShader> _compiled = new();
    int _stamp;
    public readonly ScenePass Pass = new();
    /// <summary>The program bound now, or null when something else was bound since.</summary>
    public SceneShader? Current { get; private set; }

    /// <summary>The plain lit program: if it does not compile, nothing 3-D can be drawn.</summary>
    public bool Valid => Get(default).Program.Valid;

    public SceneShader Get(SceneVariant v)
    {
        if (_byIndex[v.Index] is { } known) return known;
        var s = new SceneShader(v);
        _compiled.Add(s);
        if (!s.Program.Valid && v.Pattern != 0)
        {
            // A pattern that fails to compile is drawn as flat colour rather than not at all.
            var plain = Get(v with { Pattern = 0 });
            if (plain.Program.Valid) s = plain;
        }
        _byIndex[v.Index] = s;
        return s;
    }

    /// <summary>A new camera pass: its settings are in <see cref="Pass"/>, and every program has still to get them.</summary>
    public void BeginPass() { _stamp++; Current = null; }

    /// <summary>Another program was bound (the sky): the next <see cref="Use"/> binds again.</summary>
    public void Forget() => Current = null;

    /// <summary>Binds the variant a draw needs with this pass's shadows and lamps; true in <paramref name="switched"/>
    /// when the program changed, so per-draw settings must be set again.</summary>
    public SceneShader Use(int pattern, bool unlit, bool snow, out bool switched)
    {
        var p = Pass;
        var s = Get(new SceneVariant(pattern, unlit, snow && !unlit, p.Shadows && !unlit, p.Lamps && !unlit));
        switched = s != Current;
        if (!switched) return s;
        s.Program.Use();
        Current = s;
        if (s.PassStamp != _stamp) { Upload(s); s.PassStamp = _stamp; }
        return s;
    }

    void Upload(SceneShader s)
    {
        var p = Pass;
        ShaderProgram.Set(s.LightDir, p.LightDir);
        ShaderProgram.Set(s.LightColor, p.LightColor);
        ShaderProgram.Set(s.Ambient, p.Ambient);
        ShaderProgram.Set(s.CameraPos, p.CameraPos);
        ShaderProgram.Set(s.FogColor, p.FogColor);
        ShaderProgram.Set(s.Fog, p.Fog);
        ShaderProgram.Set(s.Exposure, p.Exposure);
        ShaderProgram.Set(s.Time, p.Time);
        ShaderProgram.Set(s.ViewProj, p.ViewProj);
        ShaderProgram.Set(s.Snow, p.Snow);
        if (s.Variant.Shadows)
        {
            ShaderProgram.Set(s.ShadowMap, ShadowSlot);
            ShaderProgram.Set(s.ShadowMatrix, p.ShadowMatrix);
            ShaderProgram.Set(s.Shadow, p.Shadow);
        }
        if (s.Variant.Lamps)
        {
            int n = p.Lights.Count;
            ShaderProgram.Set(s.LocalCount, n);
            ShaderProgram.Set(s.LocalPos, p.Lights.Positions, n);
            ShaderProgram.Set(s.LocalColor, p.Lights.Colors, n);
            ShaderProgram.Set(s.LocalDir, p.Lights.Directions, n);
        }
    }

    public void Unload()
    {
        foreach (var s in _compiled) s.Program.Unload();
        _compiled.Clear();
        Array.Clear(_byIndex);
        Current = null;
    }
}
