using System.Numerics;

namespace Kerbside.Engine;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    float _fill = 1f;
    public float fillAmount { get => _fill; set => _fill = Mathf.Clamp01(value); }
    public bool preserveAspect;
    /// <summary>Soft drop shadow under the image, its blur size in reference pixels (0: none).</summary>
    public float shadowSize;
    public Vector2 shadowOffset = new(0, -4);
    public Color shadowColor = new(0, 0, 0, 0.35f);
    /// <summary>Outline drawn inside the edge, in reference pixels (0: none).</summary>
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.25f);
}

/// <summary>Shows a render texture (the minimap camera's picture).</summary>
public class RawImage : Graphic
{
    public RenderTexture? texture;
    /// <summary>Rounds the corners of the picture's frame (reference pixels); 0 for a plain rectangle.</summary>
    public float cornerRadius;
}
