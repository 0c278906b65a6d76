using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>A player with only a keyboard: from the title to pick-and-drop level 1 in the real window.</summary>
public class MenuKeysWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-keys-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Log => File.Exists(LogPath) ? ReadShared(LogPath) : "";
    string LogPath => Path.Combine(_dir, GameHost.LogFileName);

    static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>Waits for the game's log to say something (the game writes it as it goes), so a busy machine only makes the test slower.</summary>
    void WaitFor(string text, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!Log.Contains(text))
        {
            Assert.True(DateTime.UtcNow < until, $"the log never said \"{text}\":\n{Log}");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Holds a key for a quarter of a second: long enough for a slow frame to see it, shorter than the menu's
    /// repeat delay, so it moves the focus once.
    /// </summary>
    static void Tap(XvfbSession x, string key)
    {
        x.Xdotool("keydown", key);
        Thread.Sleep(250);
        x.Xdotool("keyup", key);
        Thread.Sleep(300);
    }

    /// <summary>Presses a key until the log shows its effect (a press lost in a slow frame is pressed again).</summary>
    void PressUntil(XvfbSession x, string key, string text)
    {
        for (int attempt = 0; attempt < 4 && !Log.Contains(text); attempt++)
        {
            Tap(x, key);
            var until = DateTime.UtcNow.AddSeconds(4);
            while (!Log.Contains(text) && DateTime.UtcNow < until) Thread.Sleep(100);
        }
        WaitFor(text, 1);
    }

    [WindowFact]
    public void Keys_alone_take_a_new_player_from_the_title_to_pick_and_drop_level_one()
    {
        using var x = new XvfbSession();
        using var game = x.StartGame("--data-dir", _dir, "--quit-after", "60");
        x.FocusGameWindow();
        WaitFor("scene 1 (MenuScene) loaded");
        Thread.Sleep(1000);                 // the title's first frames
        Tap(x, "Down");                     // the first arrow only shows the focus, on Play
        Tap(x, "Down");                     // More games, under Play
        Tap(x, "Up");                       // back to Play
        PressUntil(x, "Return", "ui: PlayButton pressed by key");
        Thread.Sleep(1800);                 // the overlay, then the garage with the focus on Select
        Tap(x, "Right");                    // Next
        Tap(x, "Left");                     // Select again
        PressUntil(x, "space", "ui: SelectButton pressed by key");   // Space presses too: the mode choice
        Thread.Sleep(900);
        PressUntil(x, "Return", "ui: PickAndDropButton pressed by key");
        Thread.Sleep(900);
        PressUntil(x, "Return", "ui: Level1 pressed by key");        // level 1
        WaitFor("scene 2 (GameplayScene) loaded");
        game.Terminate();
        game.WaitForExit(20);

        var log = Log;
        Assert.DoesNotContain("clicked at", log);                      // no mouse at all
        Assert.DoesNotContain("ui: Reward", log);                      // no detour to the coin offers
        double pressed = TimeOf(log, @"ui: Level1 pressed by key at ([0-9.]+)s");
        double loaded = TimeOf(log, @"scene 2 \(GameplayScene\) loaded at ([0-9.]+)s");
        // 3 s of game time; a slow frame on a loaded machine can land the load up to a frame later.
        Assert.InRange(loaded - pressed, 2.9, 3.4);
        Assert.DoesNotContain("error:", log);
    }

    static double TimeOf(string log, string pattern)
    {
        var m = Regex.Match(log, pattern);
        Assert.True(m.Success, $"no line matching {pattern} in the log");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
