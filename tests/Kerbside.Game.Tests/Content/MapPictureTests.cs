/*
 * Checks the map images by writing them to disk and reading the pixels back. ReadPng unpacks a
 * file into plain RGB bytes and Count tallies the pixels of one exact colour, so a test can tell
 * whether gates or a finish were drawn. The other test gives level names that do not exist and
 * expects a log line and no file.
 */
using System.IO.Compression;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

public class MapPictureTests
{
    /// <summary>Reads back what <see cref="PngFile"/> writes: 8-bit RGB, unfiltered rows.</summary>
    static (int w, int h, byte[] rgb) ReadPng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        int w = 0, h = 0, at = 8;
        var idat = new MemoryStream();
        while (at < bytes.Length)
        {
            // PNG numbers are stored with the highest byte first, so they are put together by
            // hand.
            int len = bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            if (type == "IHDR") { w = bytes[at + 8] << 24 | bytes[at + 9] << 16 | bytes[at + 10] << 8 | bytes[at + 11]; h = bytes[at + 12] << 24 | bytes[at + 13] << 16 | bytes[at + 14] << 8 | bytes[at + 15]; }
            // Image data may be split over several chunks that form one compressed stream, so they
            // are joined before unpacking.
            if (type == "IDAT") idat.Write(bytes, at + 8, len);
            // Besides its data a chunk has 12 bytes: four each for length, type and checksum. The
            // checksum is skipped, not verified.
            at += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row has one leading filter byte, hence w * 3 + 1; the copy below steps over it.
        Assert.Equal((w * 3 + 1) * h, rows.Length);
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++) Array.Copy(rows, y * (w * 3 + 1) + 1, rgb, y * w * 3, w * 3);
        return (w, h, rgb);
    }

    static int Count(byte[] rgb, string hex)
    {
        var c = Color.Hex(hex);
        // Rounded to whole bytes because the comparison is exact: pixels blended with their
        // surroundings are not counted, so expected counts are lower limits.
        byte r = (byte)MathF.Round(c.r * 255), g = (byte)MathF.Round(c.g * 255), b = (byte)MathF.Round(c.b * 255);
        int n = 0;
        for (int i = 0; i < rgb.Length; i += 3) if (rgb[i] == r && rgb[i + 1] == g && rgb[i + 2] == b) n++;
        return n;
    }

    [Fact]
    public void CityMapShowsNoLevelAndALevelMapShowsItsGates()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-map");
        try
        {
            string city = Path.Combine(dir.FullName, "city.png"), level = Path.Combine(dir.FullName, "cp1.png");

            Assert.True(MapPicture.Write(city, null));
            Assert.True(MapPicture.Write(level, "checkpoint:1"));

            var (w, h, cityPx) = ReadPng(city);
            var (_, _, levelPx) = ReadPng(level);
            Assert.True(w > 1000 && h > 1000);
            const string gate = "#ff3bd4", finish = "#22e36b";
            // The city map is the control: with no gate colour in it, the gate pixels in the other
            // picture can only come from the level.
            Assert.Equal(0, Count(cityPx, gate));
            Assert.True(Count(levelPx, gate) > 100, "the five gates are drawn");
            Assert.True(Count(levelPx, finish) > 20, "the finish is drawn");
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// A number past the last parking level, an unknown mode, and a level that is not a number.
    /// </summary>
    [Theory]
    [InlineData("parking:11")]
    [InlineData("boat:1")]
    [InlineData("pickdrop:x")]
    public void UnknownLevelIsRefusedWithALogLine(string choice)
    {
        using var log = Log.Capture();
        // A fresh unique name, so the file cannot exist beforehand and its absence afterwards
        // proves that nothing was written.
        string file = Path.Combine(Path.GetTempPath(), $"kerbside-never-{Guid.NewGuid():N}.png");

        Assert.False(MapPicture.Write(file, choice));

        Assert.False(File.Exists(file));
        Assert.Contains(log.Errors, e => e.StartsWith("map: "));
    }
}
