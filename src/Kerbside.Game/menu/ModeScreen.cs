/*
 * Builds the page where a game mode is picked. Three modes are whole-card buttons made by
 * LevelMode, while Free Run is a plain card whose three weather buttons each start a run. Both
 * kinds get their look from Face. Build hands the finished panel to the UI_Manager inactive, and
 * all presses end in that manager's methods. Header is also used by other pages that need a title
 * and a back button.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>The mode choice: pick-and-drop, parking, checkpoint, and free run with its day/night/snow pick.</summary>
public static class ModeScreen
{
    public static GameObject Build(Transform canvas, UI_Manager ui)
    {
        var panel = Ui.Screen("ModeSelectionPanel", canvas, MenuStyle.Backdrop);
        var t = panel.transform;
        Backdrops.Street(panel.transform);
        Header(t, "Choose a mode", "ModeBackButton", ui.ButtonClickSound, ui.Back_from_modetobus, () => ui.ToggleGarageFX(true));

        // Kept in a variable because the focus scope set up at the end takes this button.
        var first = LevelMode(t, "PickAndDropButton", -450, MenuStyle.Green, f => Ui.Icon(f, Icons.Bus, Vector2.Zero, 100, MenuStyle.Text), "Pick & Drop", "15 bus routes",
            ui.ButtonClickSound, () => ui.Initialize(1));
        // Parking and Checkpoint pass a further setup call after Initialize; Pick & Drop needs
        // only Initialize(1).
        LevelMode(t, "ParkingButton", -150, MenuStyle.Blue, f => Glyphs.Letter(f, "P", Vector2.Zero, 120, MenuStyle.Text), "Parking", "10 tight spots",
            ui.ButtonClickSound, () => ui.Initialize(2), ui.InitializeParking);
        LevelMode(t, "CheckPointButton", 150, MenuStyle.Orange, f => Ui.Icon(f, Icons.Clock, Vector2.Zero, 96, MenuStyle.Text), "Checkpoint", "2 timed runs",
            ui.ButtonClickSound, () => ui.Initialize(3), ui.InitializeLongRoute);

        // Cards stand 300 apart (-450, -150, 150, 450) and are 260 wide, which leaves gaps of 40.
        var free = Face(Ui.Card("FreeRunCard", t, new Vector2(450, -20), new Vector2(260, 400), MenuStyle.Card).transform,
            MenuStyle.Purple, f => Ui.Icon(f, Icons.SteeringWheel, Vector2.Zero, 96, MenuStyle.Text), "Free Run", "Drive anywhere");
        Ui.Label(free, "Pick the weather", new Vector2(0, -95), new Vector2(240, 30), 22, MenuStyle.Text, bold: true);
        Weather(free, "FreeRunDayButton", -72, WeatherRule.Day, ui.ButtonClickSound, () => ui.LoadFreeRun(WeatherRule.Day));
        Weather(free, "FreeRunNightButton", 0, WeatherRule.Night, ui.ButtonClickSound, () => ui.LoadFreeRun(WeatherRule.Night));
        Weather(free, "FreeRunSnowButton", 72, WeatherRule.Snow, ui.ButtonClickSound, () => ui.LoadFreeRun(WeatherRule.Snow));

        // The same actions as the header's back button, so both ways of leaving behave alike;
        // change them together.
        Ui.Scope(panel, first, ui.ButtonClickSound, ui.Back_from_modetobus, () => ui.ToggleGarageFX(true));
        panel.SetActive(false);
        ui.ModeSelectionPanel = panel;
        return panel;
    }

    /// <summary>Page heading with a back button in the top-left corner.</summary>
    public static Text Header(Transform page, string title, string backName, params Action[] onBack)
    {
        // The button is anchored to the top-left corner and the heading to the top edge, so their
        // offsets count from there and not from the centre.
        var back = Ui.Button(backName, page, new Vector2(70, -60), new Vector2(84, 84), MenuStyle.CardLight, 42, Ui.TopLeft).OnClick(onBack);
        Ui.Dress(back, null, Icons.ArrowLeft, iconSize: 44);
        var scope = page.gameObject.GetComponent<FocusScope>();
        // Only a scope already on the page is given the button, and one that has a back button
        // keeps it.
        if (scope != null) scope.backButton ??= back;  // Esc and pad B press it
        return Ui.Label(page, title, new Vector2(0, -68), new Vector2(800, 76), 56, MenuStyle.Text, bold: true, name: "Heading", anchor: Ui.Top);
    }

    /// <summary>
    /// The whole card is the button. The icon is passed as a drawing callback because some modes
    /// use an icon and others a drawn glyph.
    /// </summary>
    static Button LevelMode(Transform page, string name, float x, Color color, Action<Transform> icon, string title, string blurb, params Action[] onClick)
    {
        var b = Ui.Button(name, page, new Vector2(x, -20), new Vector2(260, 400), MenuStyle.Card, MenuStyle.CardRadius).OnClick(onClick);
        var card = b.GetComponent<Image>();
        card.shadowSize = 18;
        card.shadowOffset = new Vector2(0, -8);
        var face = Face(b.transform, color, icon, title, blurb);
        // Only decoration: the chip has no click handler of its own, the card beneath carries it.
        var chip = Ui.Box("PlayChip", face, new Vector2(0, -145), new Vector2(180, 58), color, 29);
        Ui.Label(chip.transform, "PLAY", Vector2.Zero, new Vector2(170, 50), 28, MenuStyle.Text, bold: true);
        return b;
    }

    /// <summary>The look shared by the four mode cards: coloured tile with the icon, name and one line of text.</summary>
    static Transform Face(Transform card, Color color, Action<Transform> icon, string title, string blurb)
    {
        var tile = Ui.Box("Tile", card, new Vector2(0, 110), new Vector2(228, 150), color, 22);
        icon(tile.transform);
        Ui.Label(card, title, new Vector2(0, 6), new Vector2(250, 46), 36, MenuStyle.Text, bold: true, name: "ModeName");
        Ui.Label(card, blurb, new Vector2(0, -40), new Vector2(236, 34), 24, MenuStyle.TextMuted, name: "Blurb");
        // Returned so that callers can add their own parts below the blurb, such as the PLAY chip
        // or the weather buttons.
        return card;
    }

    /// <summary>
    /// A round button: radius 31 is half its size of 62. At a spacing of 72, neighbours are 10
    /// apart.
    /// </summary>
    static void Weather(Transform card, string name, float x, int weather, params Action[] onClick)
    {
        var b = Ui.Button(name, card, new Vector2(x, -148), new Vector2(62, 62), MenuStyle.CardLight, 31).OnClick(onClick);
        Glyphs.Weather(b.transform, weather, Vector2.Zero, 38, MenuStyle.CardLight);
    }
}
