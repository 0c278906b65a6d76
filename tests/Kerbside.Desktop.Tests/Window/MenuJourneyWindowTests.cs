using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>A new player, clicking only, from the splash through the garage and the mode and level lists into a level.</summary>
public class MenuJourneyWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-journey-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [WindowTheory]
    [InlineData("PickAndDropButton", 3.0)]
    [InlineData("ParkingButton", 3.0)]
    [InlineData("CheckPointButton", 2.0)]
    public void Clicking_through_the_menu_starts_level_one_after_the_mode_delay(string modeButton, double delay)
    {
        using var x = new XvfbSession();
        using var game = x.StartGame("--data-dir", _dir, "--quit-after", "30");
        var id = x.FocusGameWindow();
        Thread.Sleep(4500); // splash, then the title
        void Click(string button, int pauseMs = 600)
        {
            // The level list is centred for the mode's count of levels.
            var p = MenuClickWindowTests.WindowPoint(button, ui =>
            {
                ui.Initialize(1);
                if (modeButton == "ParkingButton") ui.InitializeParking();
                if (modeButton == "CheckPointButton") ui.InitializeLongRoute();
            });
            x.Click(id, p.x, p.y);
            Thread.Sleep(pauseMs);
        }
        Click("PlayButton", 1500);      // the overlay, then the garage
        Click("NextButton");            // bus 2 of 5
        Click("BuyButton");             // 12,500 coins: refused with the low-coins note
        Click("PreviousButton");        // back to the owned bus
        Click("SelectButton");          // selects and goes on to the modes
        Click(modeButton);
        Click("Level1", 5000);
        game.Terminate();
        game.WaitForExit(20);

        var log = File.ReadAllText(Path.Combine(_dir, GameHost.LogFileName));
        Assert.Contains("ui: BuyButton clicked", log);
        double clicked = TimeOf(log, @"ui: Level1 clicked at ([0-9.]+)s");
        double loaded = TimeOf(log, @"scene 2 \(GameplayScene\) loaded at ([0-9.]+)s");
        // The load lands on the first frame after the delay, and a frame on a busy software-GL machine can take a few
        // hundred ms; the 1 s between the modes' delays is what must show.
        Assert.InRange(loaded - clicked, delay - 0.1, delay + 0.45);
        Assert.DoesNotContain("error:", log);
    }

    static double TimeOf(string log, string pattern)
    {
        var m = Regex.Match(log, pattern);
        Assert.True(m.Success, $"no line matching {pattern} in the log");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
