using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Surface look: a colour, an optional procedural texture with offset/scale, emission. Shared between renderers.</summary>
public sealed class Material
{
    public string name = "Material";
    public Color color = Color.white;
    /// <summary>Light emitted regardless of lighting (lamps, lit windows, signal heads).</summary>
    public Color emission = Color.black;
    /// <summary>Name of a procedural texture the backend knows ("stripes", "asphalt"…), or null for flat colour.</summary>
    public string? texture;
    public Vector2 mainTextureOffset = Vector2.Zero;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Unlit materials ignore the light (UI-like sky, signals).</summary>
    public bool unlit;

    public Material() { }
    public Material(string name, Color color) { this.name = name; this.color = color; }
    public Material Clone() => (Material)MemberwiseClone();
}
