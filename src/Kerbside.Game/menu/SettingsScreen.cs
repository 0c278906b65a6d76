using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>Settings: the sound and music switches and the three driving-control choices.</summary>
public static class SettingsScreen
{
    public static GameObject Build(Transform canvas, UI_Manager ui)
    {
        var panel = Ui.Screen("SettingPanel", canvas, MenuStyle.Backdrop);
        Backdrops.Street(panel.transform);
        var card = Ui.Card("SettingsCard", panel.transform, new Vector2(0, -10), new Vector2(800, 580), MenuStyle.Card).transform;

        Ui.Icon(card, Icons.Gear, new Vector2(-130, 232), 52, MenuStyle.Yellow);
        Ui.Label(card, "Settings", new Vector2(30, 232), new Vector2(300, 70), 52, MenuStyle.Text, bold: true, name: "Heading");
        var close = Ui.Button("SettingsBackButton", card, new Vector2(350, 240), new Vector2(72, 72), MenuStyle.Red, 36)
            .OnClick(ui.ButtonClickSound, ui.setting_Back);
        Glyphs.Cross(close.transform, Vector2.Zero, 34, MenuStyle.Text);

        ui.SoundOn = Sprite.Named(Icons.SoundOn);
        ui.SoundOff = Sprite.Named(Icons.SoundOff);
        ui.MusicOn = Sprite.Named(Icons.MusicOn);
        ui.MusicOff = Sprite.Named(Icons.MusicOff);
        ui.SoundImage = Switch(card, "SoundButton", "Sound", 125, ui.SoundOn, ui.ButtonClickSound, ui.ToggleSound);
        ui.MusicImage = Switch(card, "MusicButton", "Music", 25, ui.MusicOn, ui.ButtonClickSound, ui.ToggleMusic);

        Ui.Box("Divider", card, new Vector2(0, -45), new Vector2(680, 3), MenuStyle.CardLight);
        Ui.Label(card, "Driving controls", new Vector2(0, -85), new Vector2(500, 40), 30, MenuStyle.TextMuted, bold: true);
        ui.tilt = Choice(card, "TiltButton", f => Glyphs.Tilt(f, new Vector2(0, 18), 60, MenuStyle.Text), "Tilt", -230, () => ui.ChangeController(0), ui.ButtonClickSound);
        ui.arrow = Choice(card, "ArrowButton", f => Glyphs.Arrows(f, new Vector2(0, 18), 70, MenuStyle.Text), "Buttons", 0, () => ui.ChangeController(1), ui.ButtonClickSound);
        ui.steering = Choice(card, "SteeringButton", f => Ui.Icon(f, Icons.SteeringWheel, new Vector2(0, 18), 58, MenuStyle.Text), "Wheel", 230, () => ui.ChangeController(2), ui.ButtonClickSound);

        ui.SettingPanel = panel;
        return panel;
    }

    static Image Switch(Transform card, string name, string caption, float y, Sprite on, params Action[] onClick)
    {
        Ui.Label(card, caption, new Vector2(-190, y), new Vector2(300, 60), 38, MenuStyle.Text, TextAnchor.MiddleLeft, bold: true);
        var b = Ui.Button(name, card, new Vector2(200, y), new Vector2(160, 80), MenuStyle.Blue, 26).OnClick(onClick);
        var icon = Ui.Icon(b.transform, on.name, Vector2.Zero, 52, MenuStyle.Text, name: name + " Icon");
        icon.sprite = on;
        return icon;
    }

    static Button Choice(Transform card, string name, Action<Transform> drawIcon, string caption, float x, Action choose, Action click)
    {
        var b = Ui.Button(name, card, new Vector2(x, -185), new Vector2(200, 130), MenuStyle.CardLight, 24).OnClick(click, choose);
        drawIcon(b.transform);
        Ui.Label(b.transform, caption, new Vector2(0, -42), new Vector2(190, 34), 26, MenuStyle.Text, bold: true, name: "Caption");
        return b;
    }
}
