namespace Kerbside.Engine;

/// <summary>Tints of a selectable's looks; they multiply the colours of the selectable's whole subtree.</summary>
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
