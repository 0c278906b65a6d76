using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>A player with only a keyboard: from the title to pick-and-drop level 1 in the real window.</summary>
public class MenuKeysWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-keys-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [WindowFact]
    public void Keys_alone_take_a_new_player_from_the_title_to_pick_and_drop_level_one()
    {
        using var x = new XvfbSession();
        using var game = x.StartGame("--data-dir", _dir, "--quit-after", "40");
        x.FocusGameWindow();
        Thread.Sleep(4500);                 // splash, then the title with the focus on Play
        void Key(string key, int pauseMs)
        {
            x.PressKey(key);
            Thread.Sleep(pauseMs);
        }
        Key("Down", 400);                   // the first arrow only shows the focus, on Play
        Key("Down", 400);                   // More games, under Play
        Key("Up", 400);                     // back to Play
        Key("Return", 1800);                // the overlay, then the garage with the focus on Select
        Key("Right", 400);                  // Next
        Key("Left", 400);                   // Select again
        Key("space", 900);                  // Space presses too: the mode choice
        Key("Return", 900);                 // Pick & Drop, the first mode
        Key("Return", 5000);                // level 1
        game.Terminate();
        game.WaitForExit(20);

        var log = File.ReadAllText(Path.Combine(_dir, GameHost.LogFileName));
        Assert.True(log.Contains("ui: PlayButton pressed by key"), log);
        Assert.Contains("ui: SelectButton pressed by key", log);
        Assert.Contains("ui: PickAndDropButton pressed by key", log);
        Assert.DoesNotContain("clicked at", log);                      // no mouse at all
        double pressed = TimeOf(log, @"ui: Level1 pressed by key at ([0-9.]+)s");
        double loaded = TimeOf(log, @"scene 2 \(GameplayScene\) loaded at ([0-9.]+)s");
        Assert.InRange(loaded - pressed, 2.9, 3.1);
        Assert.DoesNotContain("error:", log);
    }

    static double TimeOf(string log, string pattern)
    {
        var m = Regex.Match(log, pattern);
        Assert.True(m.Success, $"no line matching {pattern} in the log");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
