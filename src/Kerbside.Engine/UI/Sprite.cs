namespace Kerbside.Engine;

/// <summary>
/// A picture: a named procedural icon or shape, or flat colour when an image has none.
/// Shapes: "rounded" (rounded rectangle, cornerRadius in reference pixels) and "circle". Icons are drawn in the
/// image's colour inside the largest centred square: "gear", "play", "pause", "home", "restart", "next", "lock",
/// "coin", "sound-on", "sound-off", "music-on", "music-off", "horn", "fuel", "indicator-left", "indicator-right",
/// "hazard", "headlights", "door", "arrow-left", "arrow-right", "arrow-up", "arrow-down", "steering-wheel",
/// "pedal-gas", "pedal-brake", "star", "video", "exit", "cart", "check", "bus", "clock", "camera".
/// </summary>
public sealed class Sprite
{
    public string name;
    public float cornerRadius;
    public Sprite(string name, float cornerRadius = 0) { this.name = name; this.cornerRadius = cornerRadius; }
    public static Sprite Named(string name) => new(name);
    public static Sprite Rounded(float radius) => new("rounded", radius);
    public override string ToString() => name;
}
