namespace Talvero.Desktop.Demo;

/// <summary>Sounds of the engine demo, made from code as 16-bit mono 44.1 kHz WAV bytes.</summary>
internal static class DemoSound
{
    private const int Rate = 44100;

    /// <summary>A short wooden click.</summary>
    public static byte[] Click() => Wav(0.08f, t => MathF.Sin(2 * MathF.PI * 1200 * t) * MathF.Exp(-t * 60) * 0.6f);

    /// <summary>Two seconds of a soft chord that loops without a seam (whole periods of each tone).</summary>
    public static byte[] Music() => Wav(2f, t =>
        (MathF.Sin(2 * MathF.PI * 220 * t) + MathF.Sin(2 * MathF.PI * 277.5f * t) + MathF.Sin(2 * MathF.PI * 330 * t)) * 0.08f);

    private static byte[] Wav(float seconds, Func<float, float> sample)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = sample(i / (float)Rate);
        return Talvero.Platform.WavWriter.Mono16(samples, Rate);
    }
}
