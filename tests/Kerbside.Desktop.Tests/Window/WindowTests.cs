/*
 * Runs the built game as its own process on a private X server and judges it by what it leaves
 * behind: exit code, JSON report, log and screenshot. Each test opens an XvfbSession, starts the
 * game with _dir as its data folder and waits for the exit before parsing the report, which is
 * read once with no retry. The test that presses a key has to focus the window first, and polls
 * the log while the game is still running.
 */
using System.Text.Json;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>The real executable in a real (virtual) window. Few on purpose: each costs seconds.</summary>
public class WindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-window-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A run that fails before writing anything leaves no folder; DirectoryNotFoundException is an
    /// IOException, so the cleanup does not add a second failure.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [WindowFact]
    public void Screenshot_of_the_running_game_shows_a_drawn_scene_and_the_report_says_what_ran()
    {
        // Locals are disposed in reverse order, so the game is gone before its X server stops.
        using var x = new XvfbSession();
        string shot = Path.Combine(_dir, "shots", "shot.png"), report = Path.Combine(_dir, "report.json");
        using var game = x.StartGame("--data-dir", _dir, "--scene", "101", "--screenshot", shot, "--at", "2", "--quit-after", "3", "--report", report);
        Assert.True(game.WaitForExit() == 0, game.Output);

        var png = PngStats.Of(shot);
        // The same size as the virtual screen in XvfbSession.Screen; change them together.
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A blank or single-colour frame has almost no spread and a handful of colours; the town has both.
        Assert.True(png.LumaStdDev > 20, $"brightness spread {png.LumaStdDev:0.0}");
        // PngStats cuts each channel to 5 bits before counting, so faint differences in shade add
        // little to this number.
        Assert.True(png.Colours > 100, $"{png.Colours} colours");

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Equal(101, r.GetProperty("scene").GetInt32());
        Assert.InRange(r.GetProperty("seconds").GetDouble(), 3.0, 3.3);
        // A low bar: 10 frames in 3 s is about 3 a second, so a slow machine still passes.
        Assert.True(r.GetProperty("frames").GetInt32() > 10);
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
        Assert.Equal(Path.GetFullPath(shot), r.GetProperty("screenshot").GetString());
        // Memory read in the last frame: the whole process holds more than its managed heap commits.
        double resident = r.GetProperty("residentMb").GetDouble(), committed = r.GetProperty("managedCommittedMb").GetDouble();
        Assert.InRange(committed, 1, resident);
        Assert.InRange(r.GetProperty("managedHeapMb").GetDouble(), 1, committed);
    }

    [WindowFact]
    public void F11_in_the_window_switches_to_fullscreen_and_a_stop_request_still_ends_the_run_cleanly()
    {
        using var x = new XvfbSession();
        string report = Path.Combine(_dir, "report.json"), log = Path.Combine(_dir, GameHost.LogFileName);
        using var game = x.StartGame("--data-dir", _dir, "--quit-after", "30", "--report", report);
        x.FocusGameWindow();
        Thread.Sleep(300);
        x.PressKey("F11");
        // Reading the log can throw while the file is missing or in use; WaitFor takes that as
        // "not yet".
        Assert.True(WaitFor(() => File.ReadAllText(log).Contains("fullscreen on"), 10), "no \"fullscreen on\" in the log");

        game.Terminate();
        Assert.True(game.WaitForExit(15) == 0, game.Output);
        Assert.Contains("kerbside stopped (0)", File.ReadAllText(log));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetArrayLength());
        // Less than 30 s shows that the SIGTERM ended the run, not --quit-after.
        Assert.True(json.RootElement.GetProperty("seconds").GetDouble() < 30);
    }

    [WindowFact]
    public void The_frame_breakdown_accounts_for_the_frame_in_its_phases()
    {
        using var x = new XvfbSession();
        string report = Path.Combine(_dir, "report.json");
        using var game = x.StartGame("--data-dir", _dir, "--scene", "101", "--no-vsync", "--frame-breakdown", "--quit-after", "3", "--report", report);
        Assert.True(game.WaitForExit() == 0, game.Output);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        var b = r.GetProperty("frameBreakdown");
        var phases = b.GetProperty("phaseMs").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
        // The phases follow each other without gaps, so together they are the frame (the loop's clock starts a hair earlier).
        double sum = phases.Values.Sum(), frame = r.GetProperty("steadyAvgFrameMs").GetDouble();
        // With an average frame of 10 ms, the phases must add up to between 9.0 and 10.1 ms.
        Assert.InRange(sum, frame * 0.9, frame * 1.01);
        Assert.True(phases["scene"] > 0 && phases["update"] > 0 && phases["present"] > 0, string.Join(", ", phases));
        Assert.True(b.GetProperty("spikes").GetProperty("slowest").GetArrayLength() > 0);
    }

    /// <summary>
    /// Polls every 100 ms and returns false at the deadline instead of throwing, so the caller
    /// words the failure. Exceptions other than IOException pass through.
    /// </summary>
    static bool WaitFor(Func<bool> condition, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            try { if (condition()) return true; } catch (IOException) { }
            Thread.Sleep(100);
        }
        return false;
    }
}
