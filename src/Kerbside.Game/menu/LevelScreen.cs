using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// The level list shared by the three level modes: 15 numbered buttons, each with its weather and a lock overlay.
/// A lock takes the press itself and answers with the refused-press sound.
/// </summary>
public static class LevelScreen
{
    public const int Columns = 5;

    public static GameObject Build(Transform canvas, UI_Manager ui)
    {
        var panel = Ui.Screen("LevelSelectionPanel", canvas, MenuStyle.Backdrop);
        var t = panel.transform;
        ui.LevelSelectionTitle = ModeScreen.Header(t, "Pick & Drop", "LevelBackButton", ui.ButtonClickSound, ui.Back_From_LevelS_To_ModeS);
        Ui.Label(t, "Choose a level", new Vector2(0, -122), new Vector2(600, 36), 28, MenuStyle.TextMuted, bold: true, anchor: Ui.Top);

        for (int i = 0; i < LevelProgress.MenuLevelLimit; i++)
        {
            int level = i + 1;
            var pos = new Vector2((i % Columns - 2) * 205, 95 - i / Columns * 150);
            var b = Ui.Button("Level" + level, t, pos, new Vector2(175, 125), MenuStyle.CardLight, 24);
            Ui.Label(b.transform, level.ToString(), new Vector2(0, -6), new Vector2(160, 80), 60, MenuStyle.Text, bold: true, name: "Number");
            Glyphs.Weather(b.transform, WeatherRule.ForLevel(level), new Vector2(60, 36), 30, MenuStyle.CardLight);

            var shade = Ui.FillBox("Lock", b.transform, new Color(0.04f, 0.07f, 0.15f, 0.82f), 24, blocksPointer: true);
            var lockButton = shade.gameObject.AddComponent<Button>();
            lockButton.targetGraphic = shade;
            lockButton.OnClick(ui.BlockClickSound);
            Ui.Icon(shade.transform, Icons.Lock, Vector2.Zero, 54, MenuStyle.TextMuted);

            var lockObject = shade.gameObject;
            // The overlay sits on top and takes the press; this guard covers a press that reaches the button anyway.
            b.OnClick(() =>
            {
                if (lockObject.activeSelf) { ui.BlockClickSound(); return; }
                ui.ButtonClickSound();
                ui.LoadLevelNo(level);
            });
            ui.Levels.Add(b.gameObject);
            ui.Level_Locks.Add(lockObject);
        }

        panel.SetActive(false);
        ui.LevelSelectionPanel = panel;
        return panel;
    }
}
