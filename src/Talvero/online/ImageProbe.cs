namespace KAD.CORE;

/// <summary>
/// Reads a picture's size from its header, so an oversized or foreign file is refused
/// before anything decodes it.
/// </summary>
public static class ImageProbe
{
    /// <summary>Largest width or height of a promotion picture.</summary>
    public const int MaxSide = 2048;

    public enum Format { Unknown, Png, Jpeg }

    public static Format Sniff(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]))
            return Format.Png;
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
            return Format.Jpeg;
        return Format.Unknown;
    }

    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        switch (Sniff(data))
        {
            case Format.Png:
                // Signature, then the IHDR chunk: length, type, width, height (big-endian).
                if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
                width = ReadInt32BE(data.Slice(16, 4));
                height = ReadInt32BE(data.Slice(20, 4));
                return width > 0 && height > 0;
            case Format.Jpeg:
                return TryReadJpegSize(data, out width, out height);
            default:
                return false;
        }
    }

    /// <summary>A PNG or JPEG whose sides are within <see cref="MaxSide"/>.</summary>
    public static bool IsAcceptable(ReadOnlySpan<byte> data) =>
        TryReadSize(data, out int w, out int h) && w <= MaxSide && h <= MaxSide;

    /// <summary>
    /// Whether the file is whole: a PNG's chunks all check out up to IEND, a JPEG ends with
    /// its end marker. A truncated cache file must not pass for a picture.
    /// </summary>
    public static bool IsComplete(ReadOnlySpan<byte> data)
    {
        switch (Sniff(data))
        {
            case Format.Png:
                int at = 8;
                while (at + 12 <= data.Length)
                {
                    int length = ReadInt32BE(data.Slice(at, 4));
                    if (length < 0 || (long)at + 12 + length > data.Length) return false;
                    var typeAndData = data.Slice(at + 4, 4 + length);
                    uint stored = (uint)((data[at + 8 + length] << 24) | (data[at + 9 + length] << 16) | (data[at + 10 + length] << 8) | data[at + 11 + length]);
                    if (Crc32(typeAndData) != stored) return false;
                    if (typeAndData[..4].SequenceEqual("IEND"u8)) return true;
                    at += 12 + length;
                }
                return false;
            case Format.Jpeg:
                return data.Length >= 4 && data[^2] == 0xFF && data[^1] == 0xD9;
            default:
                return false;
        }
    }

    /// <summary>A whole PNG or JPEG whose sides are within <see cref="MaxSide"/>.</summary>
    public static bool IsUsable(ReadOnlySpan<byte> data) => IsAcceptable(data) && IsComplete(data);

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static int ReadInt32BE(ReadOnlySpan<byte> b) =>
        b[0] >= 0x80 ? -1 : (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];

    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 || marker is >= 0xD0 and <= 0xD7) { i += 2; continue; }
            if (marker is 0xD9 or 0xDA) return false; // end, or scan data before any frame header
            int length = (data[i + 2] << 8) | data[i + 3];
            if (length < 2 || i + 2 + length > data.Length) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (length < 7) return false;
                height = (data[i + 5] << 8) | data[i + 6];
                width = (data[i + 7] << 8) | data[i + 8];
                return width > 0 && height > 0;
            }
            i += 2 + length;
        }
        return false;
    }
}
