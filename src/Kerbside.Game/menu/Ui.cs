using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>Small builders for interface widgets on the 1280×720 reference canvas (origin at the anchor, y up).</summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0),
        Left = new(0, 0.5f), Right = new(1, 0.5f), TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0);

    /// <summary>A canvas root covering the screen.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        Stretch(go.AddComponent<RectTransform>());
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static GameObject Node(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor ?? Center;
        rt.pivot = Center;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>An object filling its parent's rect (panels, overlays).</summary>
    public static GameObject FillNode(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        Stretch(go.AddComponent<RectTransform>());
        return go;
    }

    static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One;
        rt.pivot = Center; rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = Vector2.Zero;
    }

    static Image Paint(GameObject go, Color color, Sprite sprite, bool blocksPointer)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.raycastTarget = blocksPointer;
        return img;
    }

    static Sprite Shape(float radius) => radius > 0 ? new Sprite(Icons.Rounded, radius) : null;

    /// <summary>
    /// A full-screen panel with an opaque backdrop that takes every press aimed at what lies under it. It is a screen
    /// of its own for keys and the pad too (see <see cref="Scope"/>).
    /// </summary>
    public static GameObject Screen(string name, Transform parent, Color backdrop)
    {
        var go = FillNode(name, parent);
        Paint(go, backdrop, null, true);
        go.AddComponent<FocusScope>();
        return go;
    }

    public static Image Box(string name, Transform parent, Vector2 pos, Vector2 size, Color color, float radius = 0,
        Vector2? anchor = null, bool blocksPointer = false) =>
        Paint(Node(name, parent, pos, size, anchor), color, Shape(radius), blocksPointer);

    public static Image FillBox(string name, Transform parent, Color color, float radius = 0, bool blocksPointer = false) =>
        Paint(FillNode(name, parent), color, Shape(radius), blocksPointer);

    /// <summary>A rounded card with a soft shadow under it; it takes presses aimed at what lies under it.</summary>
    public static Image Card(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Vector2? anchor = null)
    {
        var card = Box(name, parent, pos, size, color, MenuStyle.CardRadius, anchor, blocksPointer: true);
        card.shadowSize = 18;
        card.shadowOffset = new Vector2(0, -8);
        return card;
    }

    public static Image Icon(Transform parent, string icon, Vector2 pos, float size, Color color, string name = null, Vector2? anchor = null)
    {
        var img = Paint(Node(name ?? "Icon", parent, pos, new Vector2(size, size), anchor), color, Sprite.Named(icon), false);
        img.preserveAspect = true;
        return img;
    }

    public static Text Label(Transform parent, string text, Vector2 pos, Vector2 size, int fontSize, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, string name = null, Vector2? anchor = null)
    {
        var t = Node(name ?? "Label", parent, pos, size, anchor).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A clickable rounded face; add an icon and caption with <see cref="Dress"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, Color color,
        float radius = MenuStyle.ButtonRadius, Vector2? anchor = null)
    {
        var go = Node(name, parent, pos, size, anchor);
        var face = Paint(go, color, radius >= size.Y / 2 ? Sprite.Named(Icons.Circle) : Shape(radius), true);
        face.shadowSize = 10;
        face.shadowOffset = new Vector2(0, -5);
        var b = go.AddComponent<Button>();
        b.targetGraphic = face;
        return b;
    }

    /// <summary>Icon on the left and caption beside it, or either alone, centred on the button.</summary>
    public static Text Dress(Button b, string caption, string icon = null, int fontSize = 34, Color? textColor = null, float iconSize = 0)
    {
        var rt = b.GetComponent<RectTransform>();
        var size = rt.sizeDelta;
        var color = textColor ?? MenuStyle.Text;
        if (iconSize <= 0) iconSize = MathF.Min(size.Y * 0.55f, 56);
        if (string.IsNullOrEmpty(caption))
        {
            if (icon != null) Icon(b.transform, icon, Vector2.Zero, iconSize, color);
            return null;
        }
        float textX = 0;
        if (icon != null)
        {
            float span = iconSize + 14 + caption.Length * fontSize * 0.55f;
            Icon(b.transform, icon, new Vector2(-span / 2 + iconSize / 2, 0), iconSize, color);
            textX = iconSize / 2 + 7;
        }
        return Label(b.transform, caption, new Vector2(textX, 0), new Vector2(size.X - 16, size.Y), fontSize, color, bold: true, name: "Caption");
    }

    /// <summary>
    /// Makes a page or dialog a screen of its own for keys and the pad: its widgets take the focus (starting at
    /// <paramref name="first"/>) and Esc / pad B run <paramref name="onBack"/>.
    /// </summary>
    public static FocusScope Scope(GameObject page, Selectable first = null, params Action[] onBack)
    {
        var scope = page.GetComponent<FocusScope>() ?? page.AddComponent<FocusScope>();
        if (first != null) scope.firstSelected = first;
        foreach (var a in onBack) scope.onBack.AddListener(a);
        return scope;
    }

    /// <summary>Binds the press to the given operations, in order.</summary>
    public static Button OnClick(this Button b, params Action[] actions)
    {
        foreach (var a in actions) b.onClick.AddListener(a);
        return b;
    }

    /// <summary>A filled bar: dark track and a fill image whose fill amount the caller animates.</summary>
    public static Image Bar(string name, Transform parent, Vector2 pos, Vector2 size, Color fillColor, float fill = 0)
    {
        var track = Box(name + " Track", parent, pos, size, Color.Hex("#0b1326"), size.Y / 2);
        var img = Paint(FillNode(name, track.transform), fillColor, new Sprite(Icons.Rounded, size.Y / 2), false);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillOrigin = 0;
        img.fillAmount = fill;
        return img;
    }
}
