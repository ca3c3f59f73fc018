namespace Talvero.Platform;

/// <summary>Encodes samples as a 16-bit mono PCM WAV, the one sound format the backends read.</summary>
public static class WavWriter
{
    /// <summary>WAV bytes of <paramref name="samples"/> (-1..1, clamped, rounded to 16 bits) at <paramref name="rate"/> Hz.</summary>
    public static byte[] Mono16(ReadOnlySpan<float> samples, int rate = 44100)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), "A WAV needs a positive sample rate.");
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        w.Flush();
        return bytes;
    }

    /// <summary>A silent WAV of <paramref name="seconds"/>.</summary>
    public static byte[] Silence(float seconds, int rate = 44100) => Mono16(new float[Math.Max(0, (int)(seconds * rate))], rate);
}
