using Kerbside.Engine;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Which parts of the scene program one draw needs: its surface pattern, and whether lying snow, the sun's shadow map,
/// lamps and headlights or lighting at all (unlit) apply. Each combination is its own compiled program.
/// </summary>
internal readonly record struct SceneVariant(int Pattern, bool Unlit, bool Snow, bool Shadows, bool Lamps)
{
    public const int PatternCount = ProceduralTextures.Blob + 1;
    public const int Count = 16 * 16;

    /// <summary>A dense index for a lookup table: the pattern in the low four bits, one bit per switch above it.</summary>
    public int Index => Pattern | (Unlit ? 16 : 0) | (Snow ? 32 : 0) | (Shadows ? 64 : 0) | (Lamps ? 128 : 0);

    /// <summary>A pattern id the program knows; anything else is flat colour.</summary>
    public static int KnownPattern(int pattern) => pattern >= 0 && pattern < PatternCount ? pattern : ProceduralTextures.None;

    /// <summary>Lying snow whitens what faces up, but not roads and their markings: wheels keep them clear.</summary>
    public static bool TakesSnow(int pattern) => pattern is not (ProceduralTextures.Asphalt or ProceduralTextures.Stripes
        or ProceduralTextures.Arrows or ProceduralTextures.Zebra);

    public string Defines()
    {
        var d = $"#define PATTERN {Pattern}\n";
        if (Unlit) d += "#define UNLIT\n";
        if (Snow) d += "#define SNOW\n";
        if (Shadows) d += "#define SHADOWS\n";
        if (Lamps) d += "#define LAMPS\n";
        return d;
    }

    public override string ToString() =>
        $"pattern {Pattern}{(Unlit ? ", unlit" : "")}{(Snow ? ", snow" : "")}{(Shadows ? ", shadows" : "")}{(Lamps ? ", lamps" : "")}";
}
