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

    /// <summary>
    /// The bytes a PNG's picture data must inflate to for its declared size, format and
    /// interlacing (a filter byte ahead of every row of every pass), or -1 for a header no
    /// PNG may have.
    /// </summary>
    public static long DeclaredDataBytes(ReadOnlySpan<byte> png)
    {
        if (Sniff(png) != Format.Png || png.Length < 33 || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return -1;
        long width = ReadInt32BE(png.Slice(16, 4)), height = ReadInt32BE(png.Slice(20, 4));
        int depth = png[24], colour = png[25], interlace = png[28];
        if (width <= 0 || height <= 0 || png[26] != 0 || png[27] != 0 || interlace > 1) return -1;
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool depthFits = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0 || !depthFits) return -1;
        long bits = (long)channels * depth;
        long Rows(long w, long h) => w == 0 || h == 0 ? 0 : h * (1 + (w * bits + 7) / 8);
        if (interlace == 0) return Rows(width, height);
        // Adam7: seven passes, each a smaller picture of its own.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1];
        ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (int pass = 0; pass < 7; pass++)
            total += Rows((width - x0[pass] + dx[pass] - 1) / dx[pass], (height - y0[pass] + dy[pass] - 1) / dy[pass]);
        return total;
    }

    /// <summary>
    /// Whether a PNG's picture data inflates to exactly the bytes its header declares. The
    /// inflating stops as soon as the data passes that amount, so a few kilobytes that would
    /// unpack to gigabytes cost no more than the picture they claim to be. Safe on any thread.
    /// </summary>
    public static bool InflatesToDeclaredSize(byte[] png)
    {
        long needed = DeclaredDataBytes(png);
        if (needed < 0) return false;
        try
        {
            using var inflater = new System.IO.Compression.ZLibStream(new PictureDataStream(png), System.IO.Compression.CompressionMode.Decompress);
            var buffer = new byte[64 * 1024];
            long total = 0;
            int n;
            while ((n = inflater.Read(buffer, 0, (int)Math.Min(buffer.Length, needed - total + 1))) > 0)
            {
                total += n;
                if (total > needed) return false;
            }
            return total == needed;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return false;
        }
    }

    // The data of a PNG's IDAT chunks, one after the other, as one stream.
    private sealed class PictureDataStream : Stream
    {
        private readonly byte[] _png;
        private int _chunk = 8;
        private int _at, _end;

        public PictureDataStream(byte[] png) => _png = png;

        public override int Read(byte[] buffer, int offset, int count)
        {
            while (_at >= _end)
            {
                if (!NextChunk()) return 0;
            }
            int n = Math.Min(count, _end - _at);
            Array.Copy(_png, _at, buffer, offset, n);
            _at += n;
            return n;
        }

        private bool NextChunk()
        {
            while (_chunk + 12 <= _png.Length)
            {
                int length = ReadInt32BE(_png.AsSpan(_chunk, 4));
                if (length < 0 || (long)_chunk + 12 + length > _png.Length) return false;
                var type = _png.AsSpan(_chunk + 4, 4);
                int data = _chunk + 8;
                _chunk += 12 + length;
                if (type.SequenceEqual("IEND"u8)) return false;
                if (!type.SequenceEqual("IDAT"u8)) continue;
                _at = data;
                _end = data + length;
                return true;
            }
            return false;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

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
