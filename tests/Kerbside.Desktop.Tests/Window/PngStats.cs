using Raylib_cs;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>What a screenshot looks like in numbers: size, brightness spread and how many distinct colours it has.</summary>
public readonly record struct PngStats(int Width, int Height, double LumaStdDev, int Colours)
{
    /// <summary>Reads a PNG with raylib's image loader (no window needed).</summary>
    public static unsafe PngStats Of(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable image");
            var pixels = Raylib.LoadImageColors(image);
            int n = image.Width * image.Height;
            double sum = 0, sq = 0;
            var colours = new HashSet<int>();
            for (int i = 0; i < n; i++)
            {
                var c = pixels[i];
                double y = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                sum += y; sq += y * y;
                colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3);
            }
            Raylib.UnloadImageColors(pixels);
            double mean = sum / n;
            return new PngStats(image.Width, image.Height, Math.Sqrt(Math.Max(0, sq / n - mean * mean)), colours.Count);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
