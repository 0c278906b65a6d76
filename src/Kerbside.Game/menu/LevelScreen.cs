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
    public const float ColumnStep = 205, RowStep = 150, GridCentreY = -50;
    static readonly Color LockedFace = Color.Hex("#17254a");

    public static GameObject Build(Transform canvas, UI_Manager ui)
    {
        var panel = Ui.Screen("LevelSelectionPanel", canvas, MenuStyle.Backdrop);
        var t = panel.transform;
        ui.LevelSelectionTitle = ModeScreen.Header(t, "Pick & Drop", "LevelBackButton", ui.ButtonClickSound, ui.Back_From_LevelS_To_ModeS);
        Ui.Label(t, "Choose a level", new Vector2(0, -122), new Vector2(600, 36), 28, MenuStyle.TextMuted, bold: true, anchor: Ui.Top);

        for (int i = 0; i < LevelProgress.MenuLevelLimit; i++)
        {
            int level = i + 1;
            var pos = Slot(i);
            var b = Ui.Button("Level" + level, t, pos, new Vector2(175, 125), MenuStyle.Blue, 24);
            Ui.Label(b.transform, level.ToString(), new Vector2(0, -6), new Vector2(160, 80), 60, MenuStyle.Text, bold: true, name: "Number");
            Glyphs.Weather(b.transform, WeatherRule.ForLevel(level), new Vector2(60, 36), 30, MenuStyle.Blue);

            // Opaque, so a locked level shows only its padlock and a small number, never the big one under it.
            var shade = Ui.FillBox("Lock", b.transform, LockedFace, 24, blocksPointer: true);
            var lockButton = shade.gameObject.AddComponent<Button>();
            lockButton.targetGraphic = shade;
            lockButton.OnClick(ui.BlockClickSound);
            Ui.Icon(shade.transform, Icons.Lock, new Vector2(0, 12), 50, MenuStyle.TextMuted);
            Ui.Label(shade.transform, level.ToString(), new Vector2(0, -38), new Vector2(120, 30), 24, MenuStyle.TextMuted, bold: true, name: "LockedNumber");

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

    /// <summary>
    /// Where level button i stands: rows of five, top row first. The slots are the same in every mode, so a mode
    /// with fewer levels shows the first of them.
    /// </summary>
    public static Vector2 Slot(int i)
    {
        const int rows = (LevelProgress.MenuLevelLimit + Columns - 1) / Columns;
        float x = (i % Columns - (Columns - 1) / 2f) * ColumnStep;
        float y = GridCentreY + ((rows - 1) / 2f - i / Columns) * RowStep;
        return new Vector2(x, y);
    }
}
