using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// The level list shared by the three level modes: numbered buttons, each with its weather, its best stars and a
/// lock overlay, laid out centred for the mode's count. A lock takes the press itself: the tile shakes, the
/// refused-press sound plays and a note says which level opens it.
/// </summary>
public static class LevelScreen
{
    public const int Columns = 5;
    public const float ColumnStep = 205, RowStep = 150, GridCentreY = -40;
    public const float LockNoteSeconds = 2.5f;
    static readonly Color LockedFace = Color.Hex("#17254a");

    public static GameObject Build(Transform canvas, UI_Manager ui)
    {
        var panel = Ui.Screen("LevelSelectionPanel", canvas, MenuStyle.Backdrop);
        var t = panel.transform;
        ui.LevelSelectionTitle = ModeScreen.Header(t, "Pick & Drop", "LevelBackButton", ui.ButtonClickSound, ui.Back_From_LevelS_To_ModeS);
        Ui.Label(t, "Choose a level", new Vector2(0, -122), new Vector2(600, 36), 28, MenuStyle.TextMuted, bold: true, anchor: Ui.Top);

        var note = Ui.Box("LockNote", t, new Vector2(0, 58), new Vector2(560, 56), MenuStyle.Red, 28, Ui.Bottom);
        note.shadowSize = 12;
        var noteText = Ui.Label(note.transform, "", Vector2.Zero, new Vector2(540, 50), 28, MenuStyle.Text, bold: true, name: "LockNoteText");
        noteText.wrap = false;
        noteText.bestFit = true;
        note.gameObject.SetActive(false);
        ui.LockNote = note.gameObject;
        ui.LockNoteText = noteText;

        Button first = null;
        for (int i = 0; i < LevelProgress.MenuLevelLimit; i++)
        {
            int level = i + 1;
            var b = Ui.Button("Level" + level, t, Slot(i, LevelProgress.MenuLevelLimit), new Vector2(175, 125), MenuStyle.Blue, 24);
            first ??= b;
            var tile = b.gameObject.AddComponent<LevelTile>();
            tile.level = level;
            tile.home = Slot(i, LevelProgress.MenuLevelLimit);
            Ui.Label(b.transform, level.ToString(), new Vector2(0, 6), new Vector2(160, 70), 56, MenuStyle.Text, bold: true, name: "Number");
            Glyphs.Weather(b.transform, WeatherRule.ForLevel(level), new Vector2(60, 36), 30, MenuStyle.Blue);
            tile.stars = new Image[LevelResults.MaxStars];
            for (int s = 0; s < tile.stars.Length; s++)
                tile.stars[s] = Ui.Icon(b.transform, Icons.Star, new Vector2((s - 1) * 30, -40), 28, MenuStyle.Yellow, "Star" + (s + 1));
            var done = Ui.Box("CompletedMark", b.transform, new Vector2(-62, 36), new Vector2(34, 34), MenuStyle.Green, 17);
            Ui.Icon(done.transform, Icons.Check, Vector2.Zero, 22, MenuStyle.Text);
            tile.completedMark = done.gameObject;

            // Opaque, so a locked level shows only its padlock and a small number, never the big one under it.
            var shade = Ui.FillBox("Lock", b.transform, LockedFace, 24, blocksPointer: true);
            var lockButton = shade.gameObject.AddComponent<Button>();
            lockButton.targetGraphic = shade;
            lockButton.OnClick(() => ui.RefuseLockedLevel(level));
            Ui.Icon(shade.transform, Icons.Lock, new Vector2(0, 12), 50, MenuStyle.TextMuted);
            Ui.Label(shade.transform, level.ToString(), new Vector2(0, -38), new Vector2(120, 30), 24, MenuStyle.TextMuted, bold: true, name: "LockedNumber");

            var lockObject = shade.gameObject;
            tile.lockOverlay = lockObject;
            // The overlay sits on top and takes the press; this guard covers a press that reaches the button anyway.
            b.OnClick(() =>
            {
                if (lockObject.activeSelf) { ui.RefuseLockedLevel(level); return; }
                ui.ButtonClickSound();
                ui.LoadLevelNo(level);
            });
            ui.Levels.Add(b.gameObject);
            ui.Level_Locks.Add(lockObject);
        }

        Ui.Scope(panel, first, ui.ButtonClickSound, ui.Back_From_LevelS_To_ModeS);
        panel.SetActive(false);
        ui.LevelSelectionPanel = panel;
        return panel;
    }

    /// <summary>
    /// Where button i of a list of <paramref name="count"/> stands: rows of five, top row first, every row centred
    /// (a short last row too), and the block of rows centred on the page.
    /// </summary>
    public static Vector2 Slot(int i, int count)
    {
        count = Math.Max(count, 1);
        int rows = (count + Columns - 1) / Columns;
        int row = i / Columns;
        int inRow = row < rows - 1 ? Columns : count - row * Columns;
        float x = (i % Columns - (inRow - 1) / 2f) * ColumnStep;
        float y = GridCentreY + ((rows - 1) / 2f - row) * RowStep;
        return new Vector2(x, y);
    }

    /// <summary>Lays the list out for a mode: its count of buttons, centred, with their best results.</summary>
    public static void Arrange(UI_Manager ui, GameMode mode, int count)
    {
        for (int i = 0; i < ui.Levels.Count; i++)
        {
            var tile = ui.Levels[i].GetComponent<LevelTile>();
            if (tile == null) continue;
            tile.PlaceAt(Slot(i, count));
            tile.ShowResults(mode);
        }
        if (ui.LockNote != null) ui.LockNote.SetActive(false);
    }
}
