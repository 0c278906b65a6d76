using System.Text.Json;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>A new player drives pick-and-drop level 1 to its first stop with the keyboard, steering only by the
/// HUD's guidance pointer as it appears on screen.</summary>
public class GuidedDrivingWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-guided-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>The pointer's arrow disc on a 1280×720 window (top-left pixels), from the same scene built headless.</summary>
    static (int x, int y, int size) ArrowDisc()
    {
        var previous = World.Current;
        try
        {
            var w = new World();
            Kerbside.Game.GameScenes.RegisterAll(w);
            w.LoadSceneNow(Kerbside.Game.GameScenes.GameplayScene);
            var ring = w.Objects.First(o => o.name == "GuideArrowRing").GetComponent<Image>();
            var r = UiLayout.ScreenRect(ring, 1280, 720);
            return ((int)r.x, 720 - (int)r.yMax, (int)r.width);
        }
        finally { previous?.MakeCurrent(); }
    }

    /// <summary>Which way the drawn arrow points, degrees clockwise from up, or null when no arrow is on screen.
    /// The arrow is dark on a light disc: its ink lies along one line (the principal axis of the dark pixels), and the
    /// head end is the one where the ink spreads widest across that line.</summary>
    static double? ArrowAngle(byte[] rgb, int size)
    {
        var ink = new List<(double X, double Y)>();
        int light = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double dx = x - size / 2.0 + 0.5, dy = y - size / 2.0 + 0.5;
                // Only the disc: its square's corners show the panel behind it.
                if (dx * dx + dy * dy > 0.16 * size * size) continue;
                int i = (y * size + x) * 3;
                if (i + 2 >= rgb.Length) continue;
                int r = rgb[i], g = rgb[i + 1], b = rgb[i + 2];
                if (b > 200 && g > 160 && r < 120) light++;
                else if (r + g + b < 180) ink.Add((dx, -dy));
            }
        if (light < size * size / 4 || ink.Count < 20) return null;
        double mx = ink.Average(p => p.X), my = ink.Average(p => p.Y);
        double sxx = ink.Sum(p => (p.X - mx) * (p.X - mx)), syy = ink.Sum(p => (p.Y - my) * (p.Y - my)), sxy = ink.Sum(p => (p.X - mx) * (p.Y - my));
        double th = 0.5 * Math.Atan2(2 * sxy, sxx - syy), ux = Math.Cos(th), uy = Math.Sin(th);
        double wPos = 0, wNeg = 0; int nPos = 0, nNeg = 0;
        foreach (var (px, py) in ink)
        {
            double u = (px - mx) * ux + (py - my) * uy, v = Math.Abs(-(px - mx) * uy + (py - my) * ux);
            if (u > 0) { wPos += v; nPos++; } else { wNeg += v; nNeg++; }
        }
        if (nPos == 0 || nNeg == 0) return null;
        if (wNeg / nNeg > wPos / nPos) { ux = -ux; uy = -uy; }
        return Math.Atan2(ux, uy) * 180 / Math.PI;
    }

    [WindowFact]
    public void Following_the_guidance_pointer_by_keyboard_reaches_the_first_stop()
    {
        Assert.True(XvfbSession.CaptureAvailable, "needs ImageMagick's import to read the screen");
        var disc = ArrowDisc();
        using var x = new XvfbSession();
        string report = Path.Combine(_dir, "report.json");
        using var game = x.StartGame("--data-dir", _dir, "--play", "pickdrop:1", "--quit-after", "50", "--report", report);
        x.FocusGameWindow();
        Thread.Sleep(5000); // splash hands over to the level
        string steering = null;
        int seen = 0;
        var until = DateTime.UtcNow.AddSeconds(38);
        x.Xdotool("keydown", "w");
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            var angle = ArrowAngle(x.CaptureRgb(disc.x, disc.y, disc.size, disc.size), disc.size);
            if (angle == null)
            {
                // No pointer: at the stop (the interface gives way to the stop cameras) or not up yet.
                if (seen > 0) break;
                Thread.Sleep(300);
                continue;
            }
            seen++;
            string want = angle > 12 ? "d" : angle < -12 ? "a" : null;
            if (want != steering)
            {
                if (steering != null) x.Xdotool("keyup", steering);
                if (want != null) x.Xdotool("keydown", want);
                steering = want;
            }
            Thread.Sleep(250);
        }
        x.Xdotool("keyup", "w");
        if (steering != null) x.Xdotool("keyup", steering);
        Assert.True(seen >= 3, $"the guidance pointer was seen {seen} times");
        Assert.True(game.WaitForExit(60) == 0, game.Output);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.True(r.GetProperty("stopsCompleted").GetInt32() >= 1, "the first stop was not served");
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
    }
}
