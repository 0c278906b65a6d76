using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Menu;

namespace Kerbside.Game.Level.Hud;

/// <summary>The driving interface's look: the menu's widgets and colours, with see-through faces over the 3-D view.</summary>
internal static class HudKit
{
    public static readonly Color Face = new(0.06f, 0.11f, 0.22f, 0.78f);
    public static readonly Color FaceLight = new(0.15f, 0.25f, 0.45f, 0.85f);
    public static readonly Color Lit = MenuStyle.Yellow;
    public static readonly Color Chosen = new(0.24f, 0.55f, 0.99f, 0.9f);

    /// <summary>A round or rounded button with a centred icon.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 pos, Vector2 size, Color color, string icon,
        Vector2 anchor, float iconScale = 0.6f, Color? iconColor = null)
    {
        var b = Ui.Button(name, parent, pos, size, color, size.X == size.Y ? size.Y / 2 : MenuStyle.ButtonRadius, anchor);
        Ui.Icon(b.transform, icon, Vector2.Zero, MathF.Min(size.X, size.Y) * iconScale, iconColor ?? MenuStyle.Text, "Icon");
        return b;
    }

    public static Button RoundButton(string name, Transform parent, Vector2 pos, float size, Color color, string icon, Vector2 anchor) =>
        IconButton(name, parent, pos, new Vector2(size, size), color, icon, anchor);

    /// <summary>A panel button: the icon at its left end, the caption centred in the room beside it.</summary>
    public static Button CaptionButton(string name, Transform parent, Vector2 pos, Vector2 size, Color color, string caption, string icon,
        Color? textColor = null, int fontSize = 30)
    {
        var b = Ui.Button(name, parent, pos, size, color);
        var fg = textColor ?? MenuStyle.Text;
        float iconSize = MathF.Min(size.Y * 0.5f, 48), left = 0;
        if (icon != null)
        {
            Ui.Icon(b.transform, icon, new Vector2(-size.X / 2 + 26 + iconSize / 2, 0), iconSize, fg, "Icon");
            left = 26 + iconSize;
        }
        var label = Ui.Label(b.transform, caption, new Vector2(left / 2, 0), new Vector2(size.X - left - 24, size.Y - 8), fontSize, fg, bold: true, name: "Caption");
        label.bestFit = true;
        label.wrap = false;
        return b;
    }

    /// <summary>Held while the pointer is down on it: press sets true, release (anywhere) sets false.</summary>
    public static Button Hold(this Button b, Action<bool> set)
    {
        b.onPress.AddListener(() => set(true));
        b.onRelease.AddListener(() => set(false));
        b.pressedScale = 0.92f;
        return b;
    }

    /// <summary>A dark scrim over the game with a centred card: the frame of every in-level panel.</summary>
    public static (GameObject Panel, Transform Card) Dialog(string name, Transform parent, Vector2 size, string title, Color titleColor, string icon)
    {
        var panel = Ui.FillBox(name, parent, MenuStyle.Scrim, blocksPointer: true).gameObject;
        var card = Ui.Card("Card", panel.transform, Vector2.Zero, size, MenuStyle.Card).transform;
        var head = Ui.Box("Header", card, new Vector2(0, size.Y / 2 - 60), new Vector2(size.X - 40, 90), MenuStyle.CardLight, MenuStyle.ButtonRadius);
        if (icon != null) Ui.Icon(head.transform, icon, new Vector2(-size.X / 2 + 80, 0), 56, titleColor, "TitleIcon");
        var label = Ui.Label(head.transform, title, new Vector2(icon != null ? 30 : 0, 0), new Vector2(size.X - (icon != null ? 220 : 120), 80), 44, titleColor, bold: true, name: "Title");
        label.bestFit = true;
        label.wrap = false;
        Ui.Scope(panel); // keys and the pad reach whatever buttons the panel holds
        panel.SetActive(false);
        return (panel, card);
    }
}
