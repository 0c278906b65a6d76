using Raylib_cs;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>The minimap on the driving HUD, drawn from the cached picture of the town with what moves over it.</summary>
public class MinimapWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-minimap-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [WindowTheory]
    [InlineData(2)]
    [InlineData(0)]
    public void The_minimap_shows_the_town_from_above_at_every_quality(int quality)
    {
        using var x = new XvfbSession();
        string shot = Path.Combine(_dir, "shot.png");
        // Splash 2.5 s, then two seconds of the level.
        using var game = x.StartGame("--data-dir", _dir, "--play", "pickdrop:1", "--quality", quality.ToString(), "--screenshot", shot, "--at", "4.5", "--quit-after", "4.5");
        Assert.True(game.WaitForExit() == 0, game.Output);

        // Inside the map's frame at the top left of the HUD: blocks of grass and roads, not the street behind it.
        var (green, grey, colours) = Count(shot, 30, 125, 192, 192);
        Assert.True(green > 0.2, $"grass share {green:P0}");
        Assert.True(grey > 0.1, $"road share {grey:P0}");
        Assert.True(colours > 40, $"{colours} colours");
    }

    static unsafe (double green, double grey, int colours) Count(string path, int x0, int y0, int w, int h)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var px = Raylib.LoadImageColors(image);
            int green = 0, grey = 0;
            var colours = new HashSet<int>();
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    var c = px[y * image.Width + x];
                    if (c.G > c.R + 15 && c.G > c.B + 15) green++;
                    else if (Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12 && c.R > 70 && c.R < 200) grey++;
                    colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3);
                }
            Raylib.UnloadImageColors(px);
            return (green / (double)(w * h), grey / (double)(w * h), colours.Count);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
