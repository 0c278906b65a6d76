/*
 * Builds the yes/no question asked before quitting and stores it in the manager's ExitPanel as
 * well as returning it. The buttons hold no logic: each plays the click and then calls a
 * UI_Manager method. Build does not hide the panel.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>The exit confirmation.</summary>
public static class ExitScreen
{
    public static GameObject Build(Transform canvas, UI_Manager ui)
    {
        var panel = Ui.Screen("ExitPanel", canvas, MenuStyle.Backdrop);
        Backdrops.Street(panel.transform);
        var card = Ui.Card("ExitCard", panel.transform, Vector2.Zero, new Vector2(640, 380), MenuStyle.Card).transform;
        Ui.Icon(card, Icons.Exit, new Vector2(0, 118), 66, MenuStyle.Red);
        Ui.Label(card, "Leave Kerbside?", new Vector2(0, 45), new Vector2(580, 64), 48, MenuStyle.Text, bold: true, name: "Question");
        Ui.Label(card, "Your coins, buses and levels are saved.", new Vector2(0, -12), new Vector2(580, 40), 26, MenuStyle.TextMuted);
        var yes = Ui.Button("ExitYesButton", card, new Vector2(-140, -112), new Vector2(230, 84), MenuStyle.Red)
            .OnClick(ui.ButtonClickSound, ui.ApplicationQuit_Yes);
        Ui.Dress(yes, "YES", fontSize: 38);
        var no = Ui.Button("ExitNoButton", card, new Vector2(140, -112), new Vector2(230, 84), MenuStyle.Green)
            .OnClick(ui.ButtonClickSound, ui.ExitNo);
        Ui.Dress(no, "NO", fontSize: 38);
        // NO is the button handed to the scope, along with the same two handlers NO runs, so
        // backing out never reaches ApplicationQuit_Yes.
        Ui.Scope(panel, no, ui.ButtonClickSound, ui.ExitNo);
        ui.ExitPanel = panel;
        return panel;
    }
}
