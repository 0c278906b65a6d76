/*
 * Shows the player an address that would not open, so it can be copied by hand. Build lays the
 * controls out on a scrim covering the canvas, wires them up and leaves the whole thing inactive.
 * Show stores the address, fills in the texts and activates it; Copy works from the stored
 * address, so it relies on an earlier Show; Close only deactivates, and the same panel is used
 * again next time.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>
/// Shown when an outside address could not be opened (no opener on this machine, or it failed): the address to copy
/// into a browser, a Copy button where the platform has a clipboard, and Close.
/// </summary>
public class LinkPanel : Component
{
    public Text address, reason, copyCaption;
    public GameObject copyButton;

    public string ShownAddress { get; private set; }

    /// <summary>
    /// An empty or null reason leaves its line blank instead of showing "()".
    /// </summary>
    public void Show(string url, string why)
    {
        ShownAddress = url;
        if (address != null) address.text = url;
        if (reason != null) reason.text = string.IsNullOrEmpty(why) ? "" : "(" + why + ")";
        // An earlier Copy may have left "COPIED" or "COPY FAILED" on the button, so the caption
        // starts over.
        if (copyCaption != null) copyCaption.text = "COPY";
        if (copyButton != null) copyButton.SetActive(Application.ClipboardWriter != null);
        gameObject.SetActive(true);
    }

    public void Copy()
    {
        if (copyCaption != null) copyCaption.text = Application.CopyToClipboard(ShownAddress) ? "COPIED" : "COPY FAILED";
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>
    /// The menu's variant: builds the same panel and also registers it on the UI_Manager.
    /// </summary>
    public static LinkPanel Build(Transform canvas, UI_Manager ui)
    {
        var panel = Build(canvas, ui.ButtonClickSound);
        ui.linkPanel = panel;
        return panel;
    }

    /// <summary>The panel on any canvas (the menu's or a level's), hidden until a link fails.</summary>
    public static LinkPanel Build(Transform canvas, Action clickSound)
    {
        var scrim = Ui.FillBox("LinkPanel", canvas, MenuStyle.Scrim, blocksPointer: true).gameObject;
        // The component sits on the scrim itself, so Show and Close switch scrim and card
        // together.
        var panel = scrim.AddComponent<LinkPanel>();
        var card = Ui.Card("LinkCard", scrim.transform, Vector2.Zero, new Vector2(900, 400), MenuStyle.Card).transform;
        Ui.Label(card, "Could not open the page", new Vector2(0, 140), new Vector2(840, 60), 44, MenuStyle.Text, bold: true, name: "Heading");
        Ui.Label(card, "Copy this address into your web browser:", new Vector2(0, 82), new Vector2(840, 40), 28, MenuStyle.TextMuted);
        var box = Ui.Box("AddressBox", card, new Vector2(0, 18), new Vector2(840, 70), MenuStyle.Backdrop, 18);
        panel.address = Ui.Label(box.transform, "", Vector2.Zero, new Vector2(820, 60), 28, MenuStyle.Yellow, bold: true, name: "Address");
        // An address has no good place to break, so it stays on one line and is sized to fit.
        panel.address.wrap = false;
        panel.address.bestFit = true;
        panel.reason = Ui.Label(card, "", new Vector2(0, -40), new Vector2(840, 32), 20, MenuStyle.TextMuted, name: "Reason");
        var copy = Ui.Button("LinkCopyButton", card, new Vector2(-140, -120), new Vector2(240, 80), MenuStyle.Blue)
            .OnClick(clickSound, panel.Copy);
        panel.copyCaption = Ui.Dress(copy, "COPY", fontSize: 34);
        panel.copyButton = copy.gameObject;
        var close = Ui.Button("LinkCloseButton", card, new Vector2(140, -120), new Vector2(240, 80), MenuStyle.Green)
            .OnClick(clickSound, panel.Close);
        Ui.Dress(close, "CLOSE", fontSize: 34);
        Ui.Scope(scrim, close, clickSound, panel.Close);
        scrim.SetActive(false);
        return panel;
    }
}
