using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Anchor points of a parent rect (x, y fractions, origin bottom-left).</summary>
public static class UiAnchor
{
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
}

/// <summary>
/// Builds common widgets in code. Every widget is an object with a RectTransform, placed by an anchor of its parent
/// (the anchor is also its pivot), a size and an offset, all in reference pixels.
/// </summary>
public static class UiFactory
{
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty widget (a group).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Place(anchor, size, offset);
    }

    /// <summary>An empty widget filling its parent, inset by a margin.</summary>
    public static RectTransform Fill(Transform parent, string name, float margin = 0)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Stretch(margin, margin, margin, margin);
    }

    /// <summary>A rounded panel with a soft shadow; it blocks presses to what lies under it.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, float radius = 18, float shadow = 14)
    {
        var rt = Rect(parent, name, anchor, size, offset);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = new Sprite("rounded", radius);
        img.color = color;
        img.shadowSize = shadow;
        return img;
    }

    /// <summary>A full-screen tint behind a dialog; it blocks presses.</summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        var rt = Fill(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A procedural icon (see Sprite for the names); it lets presses through to its parent's widget.</summary>
    public static Image Icon(Transform parent, string name, string icon, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var rt = Rect(parent, name, anchor, size, offset);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = new Sprite(icon);
        img.color = color;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A label filling its parent (inset by a margin).</summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal, float margin = 0)
    {
        var rt = Fill(parent, name, margin);
        return Setup(rt.gameObject.AddComponent<Text>(), text, fontSize, color, alignment, style);
    }

    /// <summary>A label of its own size at an anchor of its parent.</summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Color color,
        Vector2 anchor, Vector2 size, Vector2 offset, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var rt = Rect(parent, name, anchor, size, offset);
        return Setup(rt.gameObject.AddComponent<Text>(), text, fontSize, color, alignment, style);
    }

    static Text Setup(Text t, string text, int fontSize, Color color, TextAnchor alignment, FontStyle style)
    {
        t.text = text; t.fontSize = fontSize; t.color = color; t.alignment = alignment; t.fontStyle = style;
        return t;
    }

    /// <summary>
    /// A rounded button with an optional icon and label: icon alone or label alone is centred; with both, the icon sits
    /// at the left and the label fills the rest. The button's image is its target graphic.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color,
        string? icon = null, string? label = null, Color? contentColor = null, int fontSize = 28, float radius = 16)
    {
        var img = Panel(parent, name, anchor, size, offset, color, radius, shadow: 8);
        img.shadowOffset = new Vector2(0, -3);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var fg = contentColor ?? Color.white;
        float iconSize = MathF.Min(size.X, size.Y) * (label == null ? 0.62f : 0.56f);
        if (icon != null)
        {
            if (label == null) Icon(img.transform, "Icon", icon, UiAnchor.Center, new Vector2(iconSize, iconSize), Vector2.Zero, fg);
            else Icon(img.transform, "Icon", icon, UiAnchor.Left, new Vector2(iconSize, iconSize), new Vector2(size.Y * 0.22f, 0), fg);
        }
        if (label != null)
        {
            var t = Label(img.transform, "Label", label, fontSize, fg, alignment: TextAnchor.MiddleCenter, style: FontStyle.Bold);
            t.bestFit = true;
            if (icon != null) t.GetComponent<RectTransform>()!.Stretch(size.Y * 0.22f + iconSize + 8, 4, 12, 4);
            else t.GetComponent<RectTransform>()!.Stretch(12, 4, 12, 4);
        }
        return b;
    }

    /// <summary>A horizontal slider: rounded track, fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset,
        float min, float max, float value, Color fill, Color? track = null, Color? handle = null)
    {
        var rt = Rect(parent, name, anchor, size, offset);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.minValue = min; slider.maxValue = max;

        var back = Fill(rt.transform, "Background").gameObject.AddComponent<Image>();
        back.sprite = new Sprite("rounded", size.Y / 2);
        back.color = track ?? new Color(0, 0, 0, 0.25f);

        var fillImg = Fill(rt.transform, "Fill", 3).gameObject.AddComponent<Image>();
        fillImg.sprite = new Sprite("rounded", size.Y / 2 - 3);
        fillImg.color = fill;
        fillImg.type = ImageType.Filled;
        fillImg.raycastTarget = false;

        var area = Fill(rt.transform, "Handle Slide Area");
        area.Stretch(size.Y / 2, 0, size.Y / 2, 0);
        var knob = new GameObject("Handle", area.transform).AddComponent<RectTransform>();
        knob.pivot = new Vector2(0.5f, 0.5f);
        knob.sizeDelta = new Vector2(size.Y * 1.5f, size.Y * 0.5f);
        var knobImg = knob.gameObject.AddComponent<Image>();
        knobImg.sprite = new Sprite("circle");
        knobImg.color = handle ?? Color.white;
        knobImg.shadowSize = 6;
        knobImg.shadowOffset = new Vector2(0, -2);

        slider.targetGraphic = knobImg;
        slider.fillImage = fillImg;
        slider.handleRect = knob;
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
