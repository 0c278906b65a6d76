namespace Kerbside.Engine;

/// <summary>
/// The named surface patterns a material can ask for (<see cref="Material.texture"/>). The backend draws them in its shader
/// from texture coordinates, so they cost no memory and stay sharp at any size. "windows" is laid out in metres on the
/// object's own scaled surface (one window bay per 3 m × 3.5 m, times mainTextureScale), so any building box gets floors.
/// </summary>
public static class ProceduralTextures
{
    public const int None = 0, Asphalt = 1, Stripes = 2, Windows = 3, Grass = 4, Checker = 5, Arrows = 6, Zebra = 7, Concrete = 8, Snowflakes = 9, ShopFront = 10, Blob = 11;

    static readonly Dictionary<string, int> Ids = new(StringComparer.OrdinalIgnoreCase)
    {
        ["asphalt"] = Asphalt, ["stripes"] = Stripes, ["lanes"] = Stripes, ["road"] = Stripes,
        ["windows"] = Windows, ["grass"] = Grass, ["checker"] = Checker, ["arrows"] = Arrows,
        ["zebra"] = Zebra, ["crossing"] = Zebra, ["concrete"] = Concrete, ["pavement"] = Concrete,
        ["snowflakes"] = Snowflakes, ["shopfront"] = ShopFront, ["blob"] = Blob,
    };
    static readonly HashSet<string> Warned = new(StringComparer.OrdinalIgnoreCase);

    public static IReadOnlyCollection<string> Names => Ids.Keys;

    /// <summary>The pattern for a name; an unknown name gets flat colour and one log line.</summary>
    public static int Id(string? name)
    {
        if (string.IsNullOrEmpty(name)) return None;
        if (Ids.TryGetValue(name, out int id)) return id;
        lock (Warned) if (Warned.Add(name)) Log.Warn($"unknown texture '{name}': drawn as flat colour");
        return None;
    }
}
