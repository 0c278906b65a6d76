/*
 * Builds the garage panel once and wires it to two objects: UI_Manager handles sound, navigation
 * and rewards, while CarSelection handles stepping, selecting and buying. Build creates the
 * widgets and stores those that change later (texts, stat bars, Select, Buy, badge, notes and both
 * dialogs) in CarSelection's public fields, so that class can update them without searching the
 * tree. CoinsPanel and BuyConfirm each build a hidden dialog under the same panel and return it
 * for Build to store. The whole panel is left inactive and reaches the manager through
 * BusSelectionPanel.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>
/// The garage's interface over the 3-D set: back, coins, the stat strip, previous/next, Buy or Select with the
/// price badge, the rewarded unlock, the low-coins note and the coins panel. The middle stays clear for the bus.
/// </summary>
public static class GarageScreen
{
    /// <summary>
    /// Shares its index with StatColors and with the bars s1 to s4, so reordering one without the
    /// others puts a wrong caption or colour on a stat. The loop in Build runs to a fixed 4, so
    /// both arrays need at least four entries.
    /// </summary>
    static readonly string[] StatNames = { "Speed", "Acceleration", "Handling", "Capacity" };
    static readonly Color[] StatColors = { MenuStyle.Red, MenuStyle.Orange, MenuStyle.Blue, MenuStyle.Green };

    public static GameObject Build(Transform canvas, UI_Manager ui, CarSelection garage)
    {
        var panel = Ui.FillNode("BusSelectionPanel", canvas);
        var t = panel.transform;

        // Wider than the 1280-unit reference canvas so the shade still reaches both edges of a
        // wide window: at 720 units of height, 1920 covers shapes up to 8:3.
        Ui.Box("TopShade", t, new Vector2(0, -57), new Vector2(1920, 114), MenuStyle.Backdrop.WithAlpha(0.6f), 0, Ui.Top);
        // Leaving takes three steps: the click, the manager's back handler, then the garage
        // effects switched off. The same three are given to the panel's scope at the end of Build,
        // so a change here belongs there too.
        var back = Ui.Button("GarageBackButton", t, new Vector2(70, -60), new Vector2(84, 84), MenuStyle.CardLight, 42, Ui.TopLeft)
            .OnClick(ui.ButtonClickSound, ui.Bus_Back_Button, () => ui.ToggleGarageFX(false));
        Ui.Dress(back, null, Icons.ArrowLeft, iconSize: 44);
        Ui.Label(t, "GARAGE", new Vector2(0, -60), new Vector2(400, 70), 50, MenuStyle.Text, bold: true, name: "Heading", anchor: Ui.Top);

        // Coins
        var coins = Ui.Box("GarageCoins", t, new Vector2(-175, -60), new Vector2(270, 70), MenuStyle.Card, 35, Ui.TopRight).transform;
        Ui.Icon(coins, Icons.Coin, new Vector2(-100, 0), 46, MenuStyle.Yellow);
        // CarSelection keeps this label to write the balance into; nothing in the interface code
        // refreshes it.
        garage.cash = Ui.Label(coins, "0", new Vector2(-4, 0), new Vector2(140, 60), 32, MenuStyle.Text, TextAnchor.MiddleLeft, bold: true, name: "cash");
        var add = Ui.Button("AddCoinsButton", coins, new Vector2(100, 0), new Vector2(54, 54), MenuStyle.Green, 27)
            .OnClick(ui.ButtonClickSound, garage.opencashpanel);
        Glyphs.Plus(add.transform, Vector2.Zero, 28, MenuStyle.Text);

        // Name and stats in a strip over the buttons; the middle of the screen is kept for the bus (see GarageFraming)
        var strip = Ui.Box("StatsStrip", t, new Vector2(0, 178), new Vector2(1220, 96), MenuStyle.Card.WithAlpha(0.9f), 26, Ui.Bottom).transform;
        strip.GetComponent<Image>().shadowSize = 14;
        Ui.Icon(strip, Icons.Bus, new Vector2(-560, 0), 44, MenuStyle.Yellow);
        garage.modelName = Ui.Label(strip, "", new Vector2(-395, 0), new Vector2(250, 60), 32, MenuStyle.Yellow, TextAnchor.MiddleLeft, bold: true, name: "ModelName");
        // Keeps a long name on one line, as the strip is only 96 units high and the stat captions
        // start right beside it.
        garage.modelName.wrap = false;
        // Sits exactly over the bus icon and is created after it, so when shown it covers the
        // 44-unit icon with a 74-unit disc (the corner radius of 37 is half the side). It starts
        // hidden and is switched through garage.inUseMark.
        var inUse = Ui.Box("InUseMark", strip, new Vector2(-560, 0), new Vector2(74, 74), MenuStyle.Green, 37);
        Ui.Icon(inUse.transform, Icons.Check, new Vector2(0, 8), 34, MenuStyle.Text);
        Ui.Label(inUse.transform, "IN USE", new Vector2(0, -22), new Vector2(72, 20), 15, MenuStyle.Text, bold: true).wrap = false;
        inUse.gameObject.SetActive(false);
        garage.inUseMark = inUse.gameObject;
        var bars = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // Column centres fall at -125, 85, 295 and 505. With bars 190 wide that leaves gaps of
            // 20, and the last one ends at 600, just inside the strip's half-width of 610.
            float x = -125 + i * 210;
            Ui.Label(strip, StatNames[i], new Vector2(x, 17), new Vector2(190, 30), 22, MenuStyle.TextMuted, TextAnchor.MiddleLeft, bold: true);
            bars[i] = Ui.Bar("Stat" + (i + 1), strip, new Vector2(x, -15), new Vector2(190, 18), StatColors[i]);
        }
        // CarSelection has four separate fields instead of an array, so this line fixes which stat
        // each one shows: s1 is Speed, s2 Acceleration, s3 Handling and s4 Capacity.
        garage.s1 = bars[0]; garage.s2 = bars[1]; garage.s3 = bars[2]; garage.s4 = bars[3];

        // Stepping
        var prev = Ui.Button("PreviousButton", t, new Vector2(-270, 72), new Vector2(96, 96), MenuStyle.CardLight, 48, Ui.Bottom)
            .OnClick(ui.ButtonClickSound, garage.PreviousModleBtn);
        Ui.Dress(prev, null, Icons.ArrowLeft, iconSize: 50);
        var next = Ui.Button("NextButton", t, new Vector2(270, 72), new Vector2(96, 96), MenuStyle.CardLight, 48, Ui.Bottom)
            .OnClick(ui.ButtonClickSound, garage.NextModleBtn);
        Ui.Dress(next, null, Icons.ArrowRight, iconSize: 50);

        // Select (owned) or Buy (not owned), with the price above and the rewarded unlock beside Buy
        var select = Ui.Button("SelectButton", t, new Vector2(0, 72), new Vector2(330, 96), MenuStyle.Green, 30, Ui.Bottom)
            .OnClick(ui.ButtonClickSound, garage.ModleSelctionBtn, ui.OnSelectBus, () => ui.ToggleGarageFX(false));
        Ui.Dress(select, "SELECT", Icons.Check, 42);
        // Select starts visible and Buy hidden. They share one position and size, so whoever
        // switches them must show only one at a time or they overlap.
        garage.Selectbtn = select.gameObject;

        var buy = Ui.Button("BuyButton", t, new Vector2(0, 72), new Vector2(330, 96), MenuStyle.Yellow, 30, Ui.Bottom)
            .OnClick(ui.ButtonClickSound, garage.AskToBuy);
        Ui.Dress(buy, "BUY", Icons.Cart, 42, MenuStyle.TextDark);
        // A child of Buy, so it appears and disappears with it and needs no field of its own. Its
        // offset is measured from Buy's centre at x = 0; spanning 330 to 580, it clears the Next
        // button, which ends at 318.
        var unlock = Ui.Button("RewardedUnlockButton", buy.transform, new Vector2(455, 0), new Vector2(250, 80), MenuStyle.Purple, 26)
            .OnClick(ui.ButtonClickSound, garage.RewardedBusUnlockBtn);
        Ui.Icon(unlock.transform, Icons.Video, new Vector2(-98, 0), 34, MenuStyle.Text);
        Ui.Label(unlock.transform, "FREE UNLOCK", new Vector2(20, 0), new Vector2(190, 60), 21, MenuStyle.Text, bold: true, name: "Caption").wrap = false;
        garage.buybtn = buy.gameObject;
        buy.gameObject.SetActive(false);

        // The price sits on the other side of the row from the rewarded unlock.
        var price = Ui.Box("PriceBadge", t, new Vector2(-455, 72), new Vector2(250, 80), MenuStyle.Card, 26, Ui.Bottom);
        price.shadowSize = 10;
        price.shadowOffset = new Vector2(0, -5);
        Ui.Label(price.transform, "PRICE", new Vector2(18, 20), new Vector2(160, 26), 18, MenuStyle.TextMuted, bold: true);
        Ui.Icon(price.transform, Icons.Coin, new Vector2(-88, 0), 44, MenuStyle.Yellow);
        garage.CashRequired = Ui.Label(price.transform, "", new Vector2(18, -10), new Vector2(170, 44), 32, MenuStyle.Yellow, bold: true, name: "CashRequired");
        garage.CashRequired.wrap = false;
        garage.cashprice = price.gameObject;
        price.gameObject.SetActive(false);

        // Its lower edge is at 262 - 28 = 234, which clears the top of the stat strip at 178 + 48
        // = 226. Raising or enlarging the strip means moving this note too.
        var note = Ui.Box("LowCashNote", t, new Vector2(0, 262), new Vector2(400, 56), MenuStyle.Red, 28, Ui.Bottom);
        note.shadowSize = 12;
        Ui.Label(note.transform, "Not enough coins", new Vector2(0, 0), new Vector2(380, 50), 30, MenuStyle.Text, bold: true);
        garage.lowcashtext = note.gameObject;
        note.gameObject.SetActive(false);

        // Both dialogs are added after every other widget so that their scrims lie over the whole
        // garage and catch presses meant for the buttons below.
        garage.cashpanel = CoinsPanel(t, ui, garage);
        garage.buyConfirm = BuyConfirm(t, ui, garage);
        // Select is the button handed to the scope, since it is the one showing when the panel is
        // first built.
        Ui.Scope(panel, select, ui.ButtonClickSound, ui.Bus_Back_Button, () => ui.ToggleGarageFX(false));
        panel.SetActive(false);
        ui.BusSelectionPanel = panel;
        return panel;
    }

    /// <summary>The coins panel: a rewarded offer for a quick top-up.</summary>
    static GameObject CoinsPanel(Transform parent, UI_Manager ui, CarSelection garage)
    {
        // The scrim is the dialog's root: card and buttons are its children, so switching this one
        // object shows or hides everything and blocks the garage behind it.
        var scrim = Ui.FillBox("CoinsPanel", parent, MenuStyle.Scrim, blocksPointer: true);
        var card = Ui.Card("CoinsCard", scrim.transform, Vector2.Zero, new Vector2(560, 340), MenuStyle.Card).transform;
        Ui.Icon(card, Icons.Coin, new Vector2(0, 106), 70, MenuStyle.Yellow);
        Ui.Label(card, "Need more coins?", new Vector2(0, 38), new Vector2(520, 60), 44, MenuStyle.Text, bold: true);
        Ui.Label(card, "Finish levels or watch a short video.", new Vector2(0, -12), new Vector2(520, 40), 25, MenuStyle.TextMuted);
        var watch = Ui.Button("CoinsPanelRewardButton", card, new Vector2(0, -95), new Vector2(340, 80), MenuStyle.Purple)
            .OnClick(ui.ButtonClickSound, ui.Get1000CoinsReward);
        Ui.Icon(watch.transform, Icons.Video, new Vector2(-120, 0), 40, MenuStyle.Text);
        // The amount is plain text, separate from the handler that grants it, so the caption and
        // Get1000CoinsReward have to be changed together.
        Ui.Label(watch.transform, "+1000", new Vector2(10, 0), new Vector2(160, 60), 34, MenuStyle.Text, bold: true);
        Ui.Icon(watch.transform, Icons.Coin, new Vector2(112, 0), 40, MenuStyle.Yellow);
        // Centred near the card's top right corner (280, 170), so its edges at 282 and 172 stick
        // out by two units.
        var close = Ui.Button("CoinsPanelCloseButton", card, new Vector2(250, 140), new Vector2(64, 64), MenuStyle.Red, 32)
            .OnClick(ui.ButtonClickSound, garage.textoff);
        Glyphs.Cross(close.transform, Vector2.Zero, 30, MenuStyle.Text);
        Ui.Scope(scrim.gameObject, watch, ui.ButtonClickSound, garage.textoff);
        scrim.gameObject.SetActive(false);
        return scrim.gameObject;
    }

    /// <summary>The question before a purchase: the bus and its price, buy or not.</summary>
    static GameObject BuyConfirm(Transform parent, UI_Manager ui, CarSelection garage)
    {
        var scrim = Ui.FillBox("BuyConfirmPanel", parent, MenuStyle.Scrim, blocksPointer: true);
        var card = Ui.Card("BuyConfirmCard", scrim.transform, Vector2.Zero, new Vector2(640, 330), MenuStyle.Card).transform;
        Ui.Icon(card, Icons.Cart, new Vector2(0, 100), 64, MenuStyle.Yellow);
        // Starts empty because the question depends on the bus; CarSelection writes it through
        // this field, and the 90-unit height leaves room for two lines.
        garage.buyConfirmText = Ui.Label(card, "", new Vector2(0, 22), new Vector2(590, 90), 36, MenuStyle.Text, bold: true, name: "BuyConfirmText");
        // The Buy button in the garage row only calls AskToBuy; ConfirmBuy is wired here, behind
        // the second press.
        var yes = Ui.Button("BuyConfirmYesButton", card, new Vector2(-140, -95), new Vector2(240, 84), MenuStyle.Green)
            .OnClick(ui.ButtonClickSound, garage.ConfirmBuy);
        Ui.Dress(yes, "BUY", Icons.Check, 36);
        var no = Ui.Button("BuyConfirmNoButton", card, new Vector2(140, -95), new Vector2(240, 84), MenuStyle.CardLight)
            .OnClick(ui.ButtonClickSound, garage.CancelBuy);
        Ui.Dress(no, "CANCEL", fontSize: 34);
        // Backing out runs CancelBuy, exactly as the CANCEL button does, so the purchase is
        // dropped by either route.
        Ui.Scope(scrim.gameObject, yes, ui.ButtonClickSound, garage.CancelBuy);
        scrim.gameObject.SetActive(false);
        return scrim.gameObject;
    }
}
