/*
 * Writes the PNG signature and then three chunks, IHDR, IDAT and IEND, with Write preparing each
 * chunk's data and Chunk framing it with a length and a checksum from the shared Crc table.
 */
using System.IO.Compression;

namespace Kerbside.Game.Content;

/// <summary>Writes 8-bit RGB images as PNG with the runtime's zlib (no extra package).</summary>
public static class PngFile
{
    static readonly uint[] Crc = BuildCrc();

    static uint[] BuildCrc()
    {
        // Each entry is its index put through eight shift steps; index 128 shifts down to 1 in
        // seven, and the eighth gives 0xEDB88320.
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static void Write(string path, int width, int height, byte[] rgb)
    {
        // Checked before File.Create, which would empty an existing file.
        if (rgb.Length != width * height * 3) throw new ArgumentException("pixel buffer does not match the size");
        using var file = File.Create(path);
        Write(file, width, height, rgb);
    }

    public static void Write(Stream output, int width, int height, byte[] rgb)
    {
        output.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)width); BigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 2; // 8 bits, RGB
        Chunk(output, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // Closing the zlib stream writes its last bytes, so raw is read only after this block;
            // leaveOpen keeps raw usable.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * 3;
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgb, y * stride, stride);
                }
            }
            Chunk(output, "IDAT", raw.ToArray());
        }
        Chunk(output, "IEND", Array.Empty<byte>());
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts data alone, while the checksum covers type and data.
        var len = new byte[4]; BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var head = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(head);
        s.Write(data);
        uint c = 0xFFFFFFFFu;
        foreach (var b in head) c = Crc[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = Crc[(c ^ b) & 0xFF] ^ (c >> 8);
        var crc = new byte[4]; BigEndian(crc, 0, c ^ 0xFFFFFFFFu);
        s.Write(crc);
    }

    /// <summary>
    /// Stores the most significant byte first: 300 becomes 0, 0, 1, 44.
    /// </summary>
    static void BigEndian(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }
}
