using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>A person drives pick-and-drop level 1 to its first stop in the real window, with the keyboard or the on-screen pedal.</summary>
public class DrivingWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-drive-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>Where a gameplay interface button sits in a 1280×720 window (top-left pixels), from the same scene built headless.</summary>
    static (int x, int y) HudPoint(string buttonName)
    {
        var previous = World.Current;
        try
        {
            var w = new World();
            Kerbside.Game.GameScenes.RegisterAll(w);
            w.LoadSceneNow(Kerbside.Game.GameScenes.GameplayScene);
            var button = w.FindObjectsOfType<Button>(includeInactive: true).First(b => b.name == buttonName);
            var c = UiLayout.ScreenCenter(button, 1280, 720);
            return ((int)c.X, 720 - (int)c.Y);
        }
        finally { previous?.MakeCurrent(); }
    }

    [WindowTheory]
    [InlineData("keyboard")]
    [InlineData("pedal")]
    public void Holding_the_throttle_down_the_first_street_serves_the_first_stop(string how)
    {
        var pedal = HudPoint("AccelerateButton");
        using var x = new XvfbSession();
        string report = Path.Combine(_dir, "report.json");
        using var game = x.StartGame("--data-dir", _dir, "--play", "pickdrop:1", "--quit-after", "55", "--report", report);
        var id = x.FocusGameWindow();
        Thread.Sleep(5000); // splash hands over to the level
        // The first stop is straight ahead of the start: the bus only needs to drive; the stop freezes it on contact.
        if (how == "keyboard") { x.Xdotool("keydown", "w"); Thread.Sleep(25000); x.Xdotool("keyup", "w"); }
        else
        {
            x.Xdotool("mousemove", "--window", id, pedal.x.ToString(), pedal.y.ToString());
            x.Xdotool("mousedown", "1"); Thread.Sleep(25000); x.Xdotool("mouseup", "1");
        }
        Assert.True(game.WaitForExit(60) == 0, game.Output);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Equal(2, r.GetProperty("scene").GetInt32());
        Assert.True(r.GetProperty("stopsCompleted").GetInt32() >= 1, "the first stop was not served");
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
    }
}
