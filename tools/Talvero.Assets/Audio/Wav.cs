namespace Talvero.Assets.Audio;

/// <summary>16-bit mono PCM WAV at 44.1 kHz, written by hand so the bytes never change.</summary>
internal static class Wav
{
    public const int Rate = 44100;

    public static byte[] Encode(float[] samples) => Talvero.Platform.WavWriter.Mono16(samples, Rate);

    /// <summary>Short ramps at both ends, so an effect never starts or stops with a click.</summary>
    public static float[] Fade(float[] samples, float inSeconds = 0.001f, float outSeconds = 0.015f)
    {
        var n = samples.Length;
        var fadeIn = Math.Min(n, (int)(inSeconds * Rate));
        var fadeOut = Math.Min(n, (int)(outSeconds * Rate));
        for (var i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++) samples[n - 1 - i] *= i / (float)fadeOut;
        return samples;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return samples;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }
}
