using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>Clicks the real menu in a real window by the buttons' screen positions.</summary>
public class MenuClickWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-click-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>Where a menu button sits in a 1280×720 window, in xdotool's top-left pixels, worked out from the same scene headless.</summary>
    /// <param name="prepare">Puts the menu in the state the point is wanted in (a mode's level list is laid out for its count).</param>
    internal static (int x, int y) WindowPoint(string buttonName, Action<Kerbside.Game.Menu.UI_Manager> prepare = null)
    {
        var previous = World.Current;
        try
        {
            var w = new World();
            Kerbside.Game.GameScenes.RegisterAll(w);
            w.LoadSceneNow(Kerbside.Game.GameScenes.MenuScene);
            prepare?.Invoke(Kerbside.Game.Menu.UI_Manager.Instance);
            var button = w.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.name == buttonName);
            var c = UiLayout.ScreenCenter(button, 1280, 720);
            return ((int)c.X, 720 - (int)c.Y);
        }
        finally { previous?.MakeCurrent(); }
    }

    [WindowFact]
    public void Exit_then_yes_on_the_title_screen_quits_the_game()
    {
        var exit = WindowPoint("ExitButton");
        var yes = WindowPoint("ExitYesButton");
        using var x = new XvfbSession();
        string report = Path.Combine(_dir, "report.json");
        using var game = x.StartGame("--data-dir", _dir, "--quit-after", "40", "--report", report);
        var id = x.FocusGameWindow();
        Thread.Sleep(4500); // splash (2.5 s of game time) and the menu's first frames
        x.Click(id, exit.x, exit.y);
        Thread.Sleep(700);
        x.Click(id, yes.x, yes.y);
        Assert.True(game.WaitForExit(30) == 0, game.Output);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Equal(1, r.GetProperty("scene").GetInt32());
        Assert.True(r.GetProperty("seconds").GetDouble() < 30, "the game ran to --quit-after instead of quitting from the menu");
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
    }
}
