using System.Numerics;
using Kerbside.Engine;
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

    /// <summary>
    /// Whether a box's pixels can fall in the shadow map's square: outside it (or beyond its depth) the sun lights them
    /// in full, so their draw needs no shadow lookups. The map is an orthographic projection, so the box's corners are
    /// enough.
    /// </summary>
    public bool InShadowSquare(in Bounds box)
    {
        if (!Shadows) return false;
        var m = box.Transformed(ShadowMatrix);
        Vector3 lo = m.min, hi = m.max;
        return hi.X > 0f && lo.X < 1f && hi.Y > 0f && lo.Y < 1f && lo.Z < 1f;
    }
}

/// <summary>
/// The scene program's variants, each compiled the first time a draw needs it, and the one in use. Switching to a
/// program not yet used in this camera pass gives it the pass's settings; the caller sets the per-draw ones.
/// </summary>
internal sealed class SceneShaders
{
    const int ShadowSlot = 1;
    readonly Vector4[] _lightPos = new Vector4[LightingSource.MaxLocalLights], _lightColor = new Vector4[LightingSource.MaxLocalLights];
    readonly Vector3[] _lightDir = new Vector3[LightingSource.MaxLocalLights];
    readonly SceneShader?[] _byIndex = new SceneShader?[SceneVariant.Count];
    readonly List<SceneShader> _compiled = new();
    int _stamp;
    bool _prewarming;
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
        // Missed by the prewarm: worth knowing, since it costs the frame it happens in.
        if (!_prewarming && _compiled.Count > 1) Log.Info($"render: scene program ({v}) compiled during play");
        if (!s.Program.Valid && v.Pattern != 0)
        {
            // A pattern that fails to compile is drawn as flat colour rather than not at all.
            var plain = Get(v with { Pattern = 0 });
            if (plain.Program.Valid) s = plain;
        }
        _byIndex[v.Index] = s;
        return s;
    }

    /// <summary>
    /// Compiles up front the variants a scene may ask for with these patterns, so the first time a lamp or the shadow
    /// square reaches a kind of draw the frame neither stalls on the compiler nor allocates its sources.
    /// </summary>
    public void Prewarm(ReadOnlySpan<SceneVariant> wanted, bool shadows, bool lamps, bool snow)
    {
        _prewarming = true;
        try { PrewarmAll(wanted, shadows, lamps, snow); }
        finally { _prewarming = false; }
    }

    void PrewarmAll(ReadOnlySpan<SceneVariant> wanted, bool shadows, bool lamps, bool snow)
    {
        foreach (var w in wanted)
        {
            if (w.Unlit) { Get(w); continue; }
            for (int k = 0; k < 8; k++)
            {
                bool sh = (k & 1) != 0, la = (k & 2) != 0, sn = (k & 4) != 0;
                if ((sh && !shadows) || (la && !lamps) || (sn && !(snow && w.Snow))) continue;
                Get(new SceneVariant(w.Pattern, false, sn, sh, la));
            }
        }
    }

    /// <summary>A new camera pass: its settings are in <see cref="Pass"/>, and every program has still to get them.</summary>
    public void BeginPass() { _stamp++; Current = null; }

    /// <summary>Another program was bound (the sky): the next <see cref="Use"/> binds again.</summary>
    public void Forget() => Current = null;

    /// <summary>Binds the variant for a draw of this box, with the pass's shadows and lamps where they can reach it;
    /// true in <paramref name="switched"/> when the program changed, so per-draw settings must be set again.</summary>
    public SceneShader Use(int pattern, bool unlit, bool snow, in Bounds box, out bool switched)
    {
        var p = Pass;
        int lights = p.Lamps && !unlit ? p.Lights.Touching(box) : 0;
        var s = Get(new SceneVariant(pattern, unlit, snow && !unlit, !unlit && p.InShadowSquare(box), lights != 0));
        switched = s != Current;
        if (switched)
        {
            s.Program.Use();
            Current = s;
            if (s.PassStamp != _stamp) { Upload(s); s.PassStamp = _stamp; }
        }
        if (s.Variant.Lamps) LoadLights(s, lights);
        return s;
    }

    /// <summary>The lights of the mask, in the pass's order (so each pixel sums them as it would the whole list).</summary>
    void LoadLights(SceneShader s, int mask)
    {
        if (s.LightMask == mask) return;
        s.LightMask = mask;
        var l = Pass.Lights;
        int n = 0;
        for (int i = 0; i < l.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _lightPos[n] = l.Positions[i]; _lightColor[n] = l.Colors[i]; _lightDir[n] = l.Directions[i];
            n++;
        }
        ShaderProgram.Set(s.LocalCount, n);
        ShaderProgram.Set(s.LocalPos, _lightPos, n);
        ShaderProgram.Set(s.LocalColor, _lightColor, n);
        ShaderProgram.Set(s.LocalDir, _lightDir, n);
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
        s.LightMask = 0;   // lights of the last pass: LoadLights sends this pass's
    }

    public void Unload()
    {
        foreach (var s in _compiled) s.Program.Unload();
        _compiled.Clear();
        Array.Clear(_byIndex);
        Current = null;
    }
}
