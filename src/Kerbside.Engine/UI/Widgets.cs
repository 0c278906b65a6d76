using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Root of a screen-space interface laid out at a 1280×720 reference resolution and scaled to the window.</summary>
public class Canvas : Component
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1280, 720);
}

/// <summary>
/// Layout of a widget inside its parent's rect, in reference pixels (Unity semantics): anchors are fractions of the
/// parent (0,0 bottom-left … 1,1 top-right), the pivot a fraction of this rect; with equal anchors sizeDelta is the size.
/// Transform.localScale scales the widget about its pivot.
/// </summary>
public class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
}

/// <summary>Anything drawn by the interface.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether this graphic can take pointer presses (and so block what lies under it).</summary>
    public bool raycastTarget = true;
}

/// <summary>A picture: a named procedural icon or shape ("rounded", "circle", "gear", "lock"…), or flat colour when null.</summary>
public sealed class Sprite
{
    public string name;
    public float cornerRadius;
    public Sprite(string name, float cornerRadius = 0) { this.name = name; this.cornerRadius = cornerRadius; }
    public static Sprite Named(string name) => new(name);
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public class Image : Graphic
{
    public Sprite sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 starts from left/bottom/top (radial), 1 from right/top.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool preserveAspect;
}

/// <summary>Shows a render texture (the minimap camera's picture).</summary>
public class RawImage : Graphic
{
    public RenderTexture texture;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold }

public class Text : Graphic
{
    public string text = "";
    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public FontStyle fontStyle = FontStyle.Normal;
}

[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public static ColorBlock Default => new()
    {
        normalColor = Color.white, highlightedColor = new Color(0.92f, 0.92f, 0.92f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f), disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.6f),
    };
}

/// <summary>A widget the pointer can act on; tints its target graphic by state.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    public Graphic targetGraphic;
    public ColorBlock colors = ColorBlock.Default;
    /// <summary>Set by the event system.</summary>
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
}

/// <summary>onClick on release over the button; onPress/onRelease for held controls (pedals, steering buttons).</summary>
public class Button : Selectable
{
    public readonly UiEvent onClick = new();
    public readonly UiEvent onPress = new();
    public readonly UiEvent onRelease = new();
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

public class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>The image whose fill shows the value (its fillAmount follows the value).</summary>
    public Image fillImage;
    public RectTransform handleRect;
    public readonly UiEvent<float> onValueChanged = new();
    float _value;

    public float value
    {
        get => _value;
        set
        {
            var v = Mathf.Clamp(value, minValue, maxValue);
            if (wholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            if (fillImage != null) fillImage.fillAmount = normalizedValue;
            onValueChanged.Invoke(v);
        }
    }

    public float normalizedValue => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
    public void SetValueWithoutNotify(float v) { _value = Mathf.Clamp(v, minValue, maxValue); if (fillImage != null) fillImage.fillAmount = normalizedValue; }
}
