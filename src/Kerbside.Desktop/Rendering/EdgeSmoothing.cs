using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A luma edge search over the finished 3-D picture (FXAA-style): where the local contrast is low the pixel is copied
/// as it is; on an edge it walks a few steps along it and blends across by how far it sits from the edge's ends.
/// Only High allows it, and there it is off unless KERBSIDE_FXAA=1: on a software rasteriser the off-screen picture
/// and the pass cost about 4 ms a frame, which the frame budget at High does not have.
/// </summary>
internal sealed class EdgeSmoothing
{
    public const string OverrideVariable = "KERBSIDE_FXAA";
    static readonly bool? Override = ParseOverride(Environment.GetEnvironmentVariable(OverrideVariable));

    readonly ShaderProgram _program;
    readonly int _size;

    public EdgeSmoothing()
    {
        _program = new ShaderProgram("edge smoothing", ShaderSource.SmoothVertex, ShaderSource.SmoothFragment);
        _size = _program.Location("uSize");
    }

    /// <summary>Whether the pass runs where a level allows it and nothing in the environment says otherwise.</summary>
    public const bool OnByDefault = false;

    /// <summary>Whether the pass runs at this level.</summary>
    public bool Wanted(QualityLevel quality) => _program.Valid && Decide(quality, Override);

    /// <summary>Never where the level does not allow it; where it does, the override if one is set, else the default.</summary>
    public static bool Decide(QualityLevel quality, bool? overridden) => quality.edgeSmoothing && (overridden ?? OnByDefault);

    /// <summary>"0" or "1" (also off/on, false/true); unset or blank means no override; anything else is logged and ignored.</summary>
    public static bool? ParseOverride(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        switch (value.Trim().ToLowerInvariant())
        {
            case "1" or "on" or "true": return true;
            case "0" or "off" or "false": return false;
            default:
                Log.Warn($"render: {OverrideVariable}='{value}' is not 0 or 1; the quality level decides");
                return null;
        }
    }

    /// <summary>Draws <paramref name="source"/> (a render texture's colour) smoothed over the whole window.</summary>
    public void Apply(Texture2D source, int width, int height)
    {
        Raylib.SetShaderValue(_program.Raw, _size, new Vector2(source.Width, source.Height), ShaderUniformDataType.Vec2);
        // Opaque over the whole window: blending would only read back pixels it then covers.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_program.Raw);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Unload() => _program.Unload();
}
