/*
 * Builds the settings page and the page of keys and gamepad buttons that opens from it. Small
 * helpers each make one kind of control, and Build places them in rows and stores the switch
 * icons, sliders and choice buttons on the UI_Manager, so that it can update them later. Presses
 * go to the manager's methods, while the volume sliders write straight to PlayerSettings. Each
 * slider also carries a VolumeFigure, which watches its value and keeps the percentage beside it
 * current.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// Settings: the sound and music switches with their volumes, the quality choice, fullscreen or windowed, the three
/// driving-control choices and a page listing the keys and gamepad buttons.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// LabelX is the left edge of the row captions, measured from the centre of the card.
    /// </summary>
    const float LabelX = -520, RowStep = 86;
    /// <summary>
    /// Height of row i, counted from 0 at the top: Row(0) is 175, Row(1) is 89 and Row(5) is -255.
    /// </summary>
    static float Row(int i) => 175 - i * RowStep;

    public static GameObject Build(Transform canvas, UI_Manager ui)
    {
        var panel = Ui.Screen("SettingPanel", canvas, MenuStyle.Backdrop);
        Backdrops.Street(panel.transform);
        var card = Ui.Card("SettingsCard", panel.transform, new Vector2(0, 18), new Vector2(1180, 630), MenuStyle.Card).transform;

        Ui.Icon(card, Icons.Gear, new Vector2(-130, 262), 52, MenuStyle.Yellow);
        Ui.Label(card, "Settings", new Vector2(30, 262), new Vector2(300, 70), 52, MenuStyle.Text, bold: true, name: "Heading");
        var close = Ui.Button("SettingsBackButton", card, new Vector2(540, 262), new Vector2(72, 72), MenuStyle.Red, 36)
            .OnClick(ui.ButtonClickSound, ui.setting_Back);
        Glyphs.Cross(close.transform, Vector2.Zero, 34, MenuStyle.Text);

        // The sprites have to be loaded before the switches are built, since Switch takes the "on"
        // picture from these fields.
        ui.SoundOn = Sprite.Named(Icons.SoundOn);
        ui.SoundOff = Sprite.Named(Icons.SoundOff);
        ui.MusicOn = Sprite.Named(Icons.MusicOn);
        ui.MusicOff = Sprite.Named(Icons.MusicOff);
        // The button comes back through the out parameter because the focus scope below needs it;
        // the returned image is the icon, whose sprite can be swapped.
        ui.SoundImage = Switch(card, "SoundButton", "Sound", Row(0), ui.SoundOn, out var sound, ui.ButtonClickSound, ui.ToggleSound);
        ui.effectsVolume = Volume(card, "EffectsVolumeSlider", Row(0), PlayerSettings.SetEffectsVolume);
        ui.MusicImage = Switch(card, "MusicButton", "Music", Row(1), ui.MusicOn, out _, ui.ButtonClickSound, ui.ToggleMusic);
        ui.musicVolume = Volume(card, "MusicVolumeSlider", Row(1), PlayerSettings.SetMusicVolume);

        RowLabel(card, "Quality", Row(2));
        // One button per quality name, so a longer name list adds buttons without a change here,
        // as long as the row has room.
        ui.qualityButtons = new Button[PlayerSettings.QualityNames.Length];
        for (int q = 0; q < ui.qualityButtons.Length; q++)
        {
            // The first button stands for -1 and the following ones for 0, 1 and so on. The local
            // copy is also needed by the lambda: capturing q itself would give every button the
            // value q has after the loop.
            int choice = q - 1;
            // A step of 172 with buttons 158 wide leaves 14 between them.
            ui.qualityButtons[q] = Pick(card, "Quality" + PlayerSettings.QualityNames[q] + "Button", PlayerSettings.QualityNames[q],
                new Vector2(-210 + q * 172, Row(2)), new Vector2(158, 70), ui.ButtonClickSound, () => ui.ChooseQuality(choice));
        }

        RowLabel(card, "Screen", Row(3));
        ui.windowedButton = Pick(card, "WindowedButton", "Windowed", new Vector2(-170, Row(3)), new Vector2(240, 70), ui.ButtonClickSound, () => ui.ChooseFullscreen(false));
        ui.fullscreenButton = Pick(card, "FullscreenButton", "Fullscreen", new Vector2(90, Row(3)), new Vector2(240, 70), ui.ButtonClickSound, () => ui.ChooseFullscreen(true));

        RowLabel(card, "Driving", Row(4) - 6);
        // The numbers 0, 1 and 2 passed to ChangeController tell the three driving controls apart,
        // so they must stay matched to their buttons.
        ui.tilt = Choice(card, "TiltButton", f => Glyphs.Tilt(f, new Vector2(-58, 0), 46, MenuStyle.Text), "Tilt", -205, () => ui.ChangeController(0), ui.ButtonClickSound);
        ui.arrow = Choice(card, "ArrowButton", f => Glyphs.Arrows(f, new Vector2(-66, 0), 44, MenuStyle.Text), "Buttons", 20, () => ui.ChangeController(1), ui.ButtonClickSound);
        ui.steering = Choice(card, "SteeringButton", f => Ui.Icon(f, Icons.SteeringWheel, new Vector2(-62, 0), 42, MenuStyle.Text), "Wheel", 245, () => ui.ChangeController(2), ui.ButtonClickSound);

        var keys = Ui.Button("ControlsButton", card, new Vector2(0, Row(5) - 6), new Vector2(380, 66), MenuStyle.Purple)
            .OnClick(ui.ButtonClickSound, ui.OpenControls);
        Ui.Dress(keys, "KEYS & GAMEPAD", fontSize: 28);

        Ui.Scope(panel, sound, ui.ButtonClickSound, ui.setting_Back);
        ui.SettingPanel = panel;
        // The keys page is a sibling under the canvas, not a child of this panel, so it can be
        // shown while the settings are hidden.
        ui.ControlsPanel = ControlsPage(canvas, ui);
        return panel;
    }

    /// <summary>
    /// The box is 200 wide and placed by its centre, so adding 100 puts its left edge exactly at
    /// LabelX.
    /// </summary>
    static void RowLabel(Transform card, string caption, float y) =>
        Ui.Label(card, caption, new Vector2(LabelX + 100, y), new Vector2(200, 60), 34, MenuStyle.Text, TextAnchor.MiddleLeft, bold: true);

    /// <summary>
    /// Makes a caption and an icon button, and returns the icon's image so that the caller can
    /// change the picture when the setting flips.
    /// </summary>
    static Image Switch(Transform card, string name, string caption, float y, Sprite on, out Button button, params Action[] onClick)
    {
        RowLabel(card, caption, y);
        button = Ui.Button(name, card, new Vector2(-210, y), new Vector2(140, 70), MenuStyle.Blue, 24).OnClick(onClick);
        var icon = Ui.Icon(button.transform, on.name, Vector2.Zero, 46, MenuStyle.Text, name: name + " Icon");
        icon.sprite = on;
        return icon;
    }

    /// <summary>A volume slider (0..100 %) right of a switch, with its figure beside it.</summary>
    static Slider Volume(Transform card, string name, float y, Action<float> set)
    {
        // The slider runs from 0 to 1 and starts at 1, which matches the "100%" the figure starts
        // with.
        var s = UiFactory.Slider(card, name, Ui.Center, new Vector2(560, 28), new Vector2(150, y), 0, 1, 1, MenuStyle.Yellow, Color.Hex("#0b1326"));
        // One key press moves a tenth of the range, so ten presses cross it.
        s.keyStep = 0.1f;
        var figure = Ui.Label(card, "100%", new Vector2(495, y), new Vector2(110, 44), 28, MenuStyle.Text, TextAnchor.MiddleRight, bold: true, name: name + " Figure");
        s.onValueChanged.AddListener(v => set(v));
        // It must sit on the slider's own object, because VolumeFigure finds the slider with
        // GetComponent.
        s.gameObject.AddComponent<VolumeFigure>().figure = figure;
        return s;
    }

    /// <summary>
    /// Turns a 0..1 value into a whole percentage: 0.5 gives "50%". Exact halves round to the even
    /// number, so 0.125 gives "12%".
    /// </summary>
    public static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    static Button Pick(Transform card, string name, string caption, Vector2 pos, Vector2 size, params Action[] onClick)
    {
        var b = Ui.Button(name, card, pos, size, MenuStyle.CardLight, 20).OnClick(onClick);
        Ui.Dress(b, caption, fontSize: 26);
        return b;
    }

    /// <summary>
    /// The click sound is the last parameter here but goes first into OnClick, ahead of the choice
    /// itself.
    /// </summary>
    static Button Choice(Transform card, string name, Action<Transform> drawIcon, string caption, float x, Action choose, Action click)
    {
        var b = Ui.Button(name, card, new Vector2(x, Row(4) - 6), new Vector2(210, 80), MenuStyle.CardLight, 22).OnClick(click, choose);
        drawIcon(b.transform);
        Ui.Label(b.transform, caption, new Vector2(30, 0), new Vector2(126, 34), 24, MenuStyle.Text, bold: true, name: "Caption");
        return b;
    }

    /// <summary>What drives the bus and the menus, on keys and on a gamepad.</summary>
    public static readonly (string Action, string Keys, string Pad)[] Controls =
    {
        ("Steer", "Left / Right arrows, A / D", "Left stick"),
        ("Accelerate", "Up arrow, W", "Right trigger"),
        ("Brake", "Down arrow, S, Space", "Left trigger"),
        ("Reverse", "R, or hold the brake when stopped", "Hold the left trigger when stopped"),
        ("Horn / lights", "H / L", "-"),
        ("Indicators", "Q / E", "-"),
        ("Camera view", "C", "-"),
        ("Pause", "Esc", "Start"),
        ("Menus", "Arrows, Tab; Enter or Space; Esc back", "D-pad or stick; A; B back"),
        ("Fullscreen", "F11", "-"),
    };

    /// <summary>
    /// Lists the Controls table as three columns under two headings. The page starts inactive.
    /// </summary>
    static GameObject ControlsPage(Transform canvas, UI_Manager ui)
    {
        var page = Ui.Screen("ControlsPanel", canvas, MenuStyle.Backdrop);
        var t = page.transform;
        ModeScreen.Header(t, "Keys & Gamepad", "ControlsBackButton", ui.ButtonClickSound, ui.CloseControls);
        var card = Ui.Card("ControlsCard", t, new Vector2(0, -50), new Vector2(1180, 560), MenuStyle.Card).transform;
        // Column positions are box centres. With the widths used below, the columns span -560 to
        // -280, -270 to 190 and 220 to 580, inside the card's 590 either side.
        const float actionX = -420, keysX = -40, padX = 400, top = 235, step = 47;
        Ui.Label(card, "Keyboard", new Vector2(keysX, top), new Vector2(460, 40), 28, MenuStyle.Yellow, TextAnchor.MiddleLeft, bold: true);
        Ui.Label(card, "Gamepad", new Vector2(padX, top), new Vector2(360, 40), 28, MenuStyle.Yellow, TextAnchor.MiddleLeft, bold: true);
        for (int i = 0; i < Controls.Length; i++)
        {
            // The headings take the top line, so entry 0 is one step down at 188 and the tenth is
            // at -235. The card ends at -280, which leaves little room for more entries.
            float y = top - (i + 1) * step;
            var (action, keys, pad) = Controls[i];
            Ui.Label(card, action, new Vector2(actionX, y), new Vector2(280, 40), 25, MenuStyle.Text, TextAnchor.MiddleLeft, bold: true).wrap = false;
            Fit(Ui.Label(card, keys, new Vector2(keysX, y), new Vector2(460, 40), 23, MenuStyle.TextMuted, TextAnchor.MiddleLeft));
            Fit(Ui.Label(card, pad, new Vector2(padX, y), new Vector2(360, 40), 23, MenuStyle.TextMuted, TextAnchor.MiddleLeft));
        }
        Ui.Scope(page, null, ui.ButtonClickSound, ui.CloseControls);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Keeps a long entry on one line, sized to its box, so it can't run into the row below.
    /// </summary>
    static void Fit(Text t) { t.wrap = false; t.bestFit = true; }
}

/// <summary>The percentage beside a volume slider, kept in step when the slider is set without a change event.</summary>
public class VolumeFigure : Component
{
    public Text figure;
    /// <summary>
    /// No real percentage is -1, so the first Update writes the text whatever the slider holds.
    /// </summary>
    int _shown = -1;

    protected override void Update()
    {
        var s = GetComponent<Slider>();
        if (s == null || figure == null) return;
        // Compares whole percentages, so the text is rewritten only when the visible number
        // changes.
        int percent = (int)MathF.Round(s.value * 100);
        if (percent == _shown) return;
        _shown = percent;
        figure.text = SettingsScreen.Percent(s.value);
    }
}
