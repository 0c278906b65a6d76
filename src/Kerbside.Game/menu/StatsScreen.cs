/*
 * Builds the statistics page and the title button that opens it. Build creates empty labels and
 * hands them to a StatsView on the same panel, which fills them from CareerStats whenever the
 * panel is enabled. Opening and closing swap the active state of this panel and the main menu
 * panel, so nothing else has to ask for a refresh.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>The career statistics page, opened from the title: the totals and the fastest completion per mode.</summary>
public static class StatsScreen
{
    public static GameObject Build(Transform canvas, UI_Manager ui)
    {
        var panel = Ui.Screen("StatsPanel", canvas, MenuStyle.Backdrop);
        Backdrops.Street(panel.transform);
        var card = Ui.Card("StatsCard", panel.transform, new Vector2(0, -10), new Vector2(860, 600), MenuStyle.Card).transform;
        Ui.Icon(card, Icons.Star, new Vector2(-190, 242), 52, MenuStyle.Yellow);
        Ui.Label(card, "Statistics", new Vector2(30, 242), new Vector2(380, 70), 52, MenuStyle.Text, bold: true, name: "Heading");
        var close = Ui.Button("StatsBackButton", card, new Vector2(375, 250), new Vector2(72, 72), MenuStyle.Red, 36);
        Glyphs.Cross(close.transform, Vector2.Zero, 34, MenuStyle.Text);

        // On the panel itself, so that activating the page enables the view and refreshes the
        // numbers.
        var view = panel.AddComponent<StatsView>();
        // The order must match the values array in StatsView.Refresh, which pairs them by index.
        string[] names = { "Kilometres driven", "Passengers carried", "Stops served", "Levels completed" };
        view.Totals = new Text[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Two columns, filled row by row: even indexes go left, odd ones right, and i / 2 is
            // the row. Index 3 lands at x 205, y 30.
            float x = i % 2 == 0 ? -205 : 205, y = 140 - (i / 2) * 110;
            var tile = Ui.Box("StatTile" + i, card, new Vector2(x, y), new Vector2(390, 96), MenuStyle.Backdrop, 20);
            view.Totals[i] = Ui.Label(tile.transform, "0", new Vector2(0, 14), new Vector2(370, 52), 44, MenuStyle.Yellow, bold: true, name: "StatValue");
            Ui.Label(tile.transform, names[i], new Vector2(0, -28), new Vector2(370, 30), 22, MenuStyle.TextMuted, bold: true, name: "StatName");
        }
        Ui.Label(card, "Fastest completions", new Vector2(0, -100), new Vector2(600, 36), 28, MenuStyle.Text, bold: true);
        view.BestTimes = Ui.Label(card, "", new Vector2(0, -190), new Vector2(780, 140), 22, MenuStyle.TextMuted, bold: true, name: "BestTimes");
        view.BestTimes.wrap = true;

        // Added only now because the handler needs the panel. The title panel is looked up when
        // pressed, so it need not exist yet while this page is built.
        close.OnClick(ui.ButtonClickSound, () => { panel.SetActive(false); ui.MainMenuPanel.SetActive(true); });
        Ui.Scope(panel).backButton = close;  // Esc and pad B close it
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The title's way in: a pill under the coin balance.</summary>
    public static Button EntryButton(Transform title, GameObject stats, UI_Manager ui)
    {
        var b = Ui.Button("StatsButton", title, new Vector2(-165, -130), new Vector2(250, 64), MenuStyle.Card, MenuStyle.PillRadius, Ui.TopRight);
        Ui.Icon(b.transform, Icons.Star, new Vector2(-86, 0), 36, MenuStyle.Yellow);
        Ui.Label(b.transform, "Statistics", new Vector2(22, 0), new Vector2(170, 56), 28, MenuStyle.Text, bold: true, name: "Caption");
        // The reverse of the close button: hides the title, then shows the page, which triggers
        // the refresh.
        b.OnClick(ui.ButtonClickSound, () => { ui.MainMenuPanel.SetActive(false); stats.SetActive(true); });
        return b;
    }
}

/// <summary>Fills the statistics page from the save each time it opens.</summary>
public class StatsView : Component
{
    /// <summary>
    /// Starts empty, not null, so a Refresh before Build has assigned the labels has nothing to
    /// loop over.
    /// </summary>
    public Text[] Totals = Array.Empty<Text>();
    public Text BestTimes;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        // Without a current world the labels keep the text they have.
        if (World.Current == null) return;
        string[] values =
        {
            $"{CareerStats.Kilometres:0.0}", CareerStats.Passengers.ToString(), CareerStats.Stops.ToString(), CareerStats.LevelsCompleted.ToString(),
        };
        // Stops at the shorter of the two arrays, and skips labels that are not set.
        for (int i = 0; i < Totals.Length && i < values.Length; i++) if (Totals[i] != null) Totals[i].text = values[i];
        if (BestTimes != null) BestTimes.text = Fastest();
    }

    /// <summary>Per mode: the best time of each completed level, "L3 1:42", or a dash when none is done yet.</summary>
    public static string Fastest()
    {
        var lines = new List<string>();
        // The level counts are written out here and again in the blurbs of the mode screen (15, 10
        // and 2), so keep the two in step.
        foreach (var (mode, name, count) in new[] { (GameMode.PickAndDrop, "Pick & drop", 15), (GameMode.Parking, "Parking", 10), (GameMode.CheckPoint, "Checkpoint", 2) })
        {
            var done = new List<string>();
            for (int l = 1; l <= count; l++)
            {
                int s = CareerStats.BestTime(mode, l);
                // A time of zero or less counts as not completed and is left out.
                if (s > 0) done.Add($"L{l} {CareerStats.Clock(s)}");
            }
            // Lists at most six levels per mode, the lowest numbers and not the quickest times:
            // with levels 1 to 8 done, L7 and L8 are not shown.
            lines.Add($"{name}: {(done.Count == 0 ? "-" : string.Join("  ", done.Take(6)))}");
        }
        return string.Join("\n", lines);
    }
}
