/*
 * Walks the RIFF chunks of a WAV held in memory, keeping the format fields until the data chunk
 * turns up, and reports where the samples lie without copying or decoding them.
 */
using System.Buffers.Binary;

namespace Talvero.Platform;

/// <summary>The facts of a PCM WAV file read from its header.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, int DataOffset, int DataLength)
{
    /// <summary>
    /// Data bytes over bytes per second: 16-bit stereo at 44100 Hz takes 176400 bytes a second, so
    /// 88200 bytes last 0.5. A default value gives 0 instead of dividing by zero.
    /// </summary>
    public float Seconds => Channels <= 0 || SampleRate <= 0 || BitsPerSample <= 0
        ? 0
        : DataLength / (float)(Channels * SampleRate * (BitsPerSample / 8));

    /// <summary>Reads the RIFF chunks; false for anything that is not a sane PCM WAV.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out WavInfo info)
    {
        info = default;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) return false;
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // A chunk claiming more than the file holds is cut to what is left, which also keeps
            // the casts to int below in range.
            if (size > (uint)(bytes.Length - body)) size = (uint)(bytes.Length - body);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                if (format != 1 || channels is < 1 or > 8 || rate is < 1000 or > 384000 || bits is not (8 or 16 or 24 or 32)) return false;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) return false;
                info = new WavInfo(channels, rate, bits, body, (int)size);
                return true;
            }
            // Chunks are padded to even length: a 5-byte body moves pos on by 6.
            pos = body + (int)size + (int)(size & 1);
        }
        return false;
    }
}
