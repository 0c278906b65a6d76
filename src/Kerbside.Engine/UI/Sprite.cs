namespace Kerbside.Engine;

/// <summary>
/// A picture: a named procedural icon or shape, or flat colour when an image has none.
/// Shapes: "rounded" (rounded rectangle, cornerRadius in reference pixels) and "circle". Any other name is an icon,
/// drawn by the host's interface backend in the image's colour inside the largest centred square; the game keeps the
/// list of names.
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
