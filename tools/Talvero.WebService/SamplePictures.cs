/*
 * Draws small banners and encodes them as PNG without an imaging library. Write calls Banner for
 * each entry in Games, Banner fills a buffer of raw rows, and Png compresses that buffer and wraps
 * it in checksummed chunks through Chunk, Crc and WriteBE. Nothing is cached between calls.
 */
using System.IO.Compression;

namespace Talvero.Tools.ReferenceService;

/// <summary>Plain PNG banners for trying the promotion panel without art of one's own.</summary>
public static class SamplePictures
{
    private static readonly (string Name, byte R, byte G, byte B)[] Games =
    [
        ("SoloLeaf", 0x2E, 0x8B, 0x57),
        ("RiverChess", 0x1E, 0x5A, 0xA8),
        ("LanternDice", 0xC0, 0x39, 0x2B),
    ];

    /// <summary>Writes one picture per sample game into <paramref name="folder"/>; returns the files.</summary>
    public static IReadOnlyList<string> Write(string folder, int width = 400, int height = 200)
    {
        // Does nothing if the folder exists; pictures of the same names are overwritten.
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        foreach (var (name, r, g, b) in Games)
        {
            string path = Path.Combine(folder, name + ".png");
            File.WriteAllBytes(path, Banner(width, height, r, g, b));
            files.Add(path);
        }
        return files;
    }

    /// <summary>A diagonal gradient with a light frame, as RGBA PNG.</summary>
    public static byte[] Banner(int width, int height, byte r, byte g, byte b)
    {
        // Each row is one filter byte plus four bytes per pixel, so 400 by 200 needs 200 * 1601 =
        // 320200 bytes.
        var rows = new byte[height * (1 + width * 4)];
        int o = 0;
        for (int y = 0; y < height; y++)
        {
            rows[o++] = 0; // no filter
            for (int x = 0; x < width; x++)
            {
                bool frame = x < 6 || y < 6 || x >= width - 6 || y >= height - 6;
                // Runs from 0.55 at the top left to just under 1 at the bottom right (0.9985 at
                // 400 by 200), so a scaled colour stays within a byte.
                float t = 0.55f + 0.45f * (x + y) / (width + height);
                rows[o++] = frame ? (byte)0xF4 : (byte)(r * t);
                rows[o++] = frame ? (byte)0xD0 : (byte)(g * t);
                rows[o++] = frame ? (byte)0x3F : (byte)(b * t);
                rows[o++] = 0xFF;
            }
        }
        return Png(width, height, rows);
    }

    /// <summary>Encodes filtered RGBA rows as a PNG file.</summary>
    public static byte[] Png(int width, int height, byte[] filteredRows)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width);
        WriteBE(ihdr, 4, height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(file, "IHDR", ihdr);
        using (var packed = new MemoryStream())
        {
            // The inner using must end before ToArray, since disposing the compressor writes its
            // last block and checksum; leaveOpen keeps packed usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filteredRows);
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum in the order PNG requires. The length counts the data
    /// alone, while the checksum covers type and data but not the length.
    /// </summary>
    private static void Chunk(Stream to, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBE(head, 0, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        to.Write(head);
        to.Write(data);
        uint crc = Crc(head.AsSpan(4, 4), data);
        var tail = new byte[4];
        WriteBE(tail, 0, (int)crc);
        to.Write(tail);
    }

    /// <summary>
    /// Bitwise CRC-32 with the reflected polynomial, carried across both spans as if they were
    /// joined.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in type) c = Step(c, b);
        foreach (var b in data) c = Step(c, b);
        return c ^ 0xFFFFFFFF;

        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            return c;
        }
    }

    /// <summary>
    /// PNG integers are big-endian whatever the machine: 400 is stored as 00 00 01 90.
    /// </summary>
    private static void WriteBE(byte[] to, int at, int value)
    {
        to[at] = (byte)(value >> 24);
        to[at + 1] = (byte)(value >> 16);
        to[at + 2] = (byte)(value >> 8);
        to[at + 3] = (byte)value;
    }
}
