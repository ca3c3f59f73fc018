/*
 * Synthesises five short effects as mono float samples at Wav.Rate. Effects pairs each asset name
 * with a maker, which does no work until it is called; Catalogue.Build adds the entries in array
 * order. Each maker fills a zeroed buffer with decaying sines, some with noise, and passes it
 * through Normalise, Fade and Encode. Sums may go beyond 1 on the way, because Normalise sets the
 * peak before encoding. Noise comes from an Rng with a fixed seed, so the order of the draws is
 * part of the sound.
 */
using Talvero.Assets.Art;

namespace Talvero.Assets.Audio;

/// <summary>The five effects, in the game's effect order: click, deal, card swap, round won, round lost.</summary>
internal static class Sounds
{
    public static readonly (string Name, string Description, Func<byte[]> Make)[] Effects =
    [
        ("sound/click", "effect 0: button click", Click),
        ("sound/deal", "effect 1: four cards dealt (a quick flick)", Deal),
        ("sound/swap", "effect 2: two cards swapped in the arrangement panel", Swap),
        ("sound/win", "effect 3: the round is won (rising chime)", Win),
        ("sound/lose", "effect 4: the round is lost (falling tones)", Lose),
    ];

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Wav.Rate)];

    private static byte[] Click()
    {
        var s = Buffer(0.06f);
        var rng = new Rng(11);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Wav.Rate;
            var env = MathF.Exp(-t * 90);
            // The noise has a second decay on top of env, so it falls at 90 + 300 = 390 per second
            // and is a brief tick on the attack, while the tones ring on.
            s[i] = env * (0.7f * MathF.Sin(2 * MathF.PI * 1800 * t) + 0.3f * MathF.Sin(2 * MathF.PI * 3600 * t)) + 0.15f * env * (rng.NextFloat() * 2 - 1) * MathF.Exp(-t * 300);
        }
        // Fade comes after Normalise, so a peak inside the first millisecond ends up below 0.6.
        return Wav.Encode(Wav.Fade(Wav.Normalise(s, 0.6f)));
    }

    // Card on felt: a short band of noise with a soft thump.
    private static byte[] Deal()
    {
        var s = Buffer(0.16f);
        var rng = new Rng(23);
        float lp = 0, hp = 0, prev = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Wav.Rate;
            var attack = MathF.Min(1, t / 0.004f);
            var env = attack * MathF.Exp(-t * 38);
            var n = rng.NextFloat() * 2 - 1;
            // Two one-pole filters make the band: lp smooths the noise, hp removes its slow part.
            // hp needs the previous lp, so prev is updated last. A first n of 1 gives lp 0.35 and
            // hp 0.9 * 0.35 = 0.315.
            lp += 0.35f * (n - lp);
            hp = 0.9f * (hp + lp - prev);
            prev = lp;
            s[i] = env * hp + 0.25f * MathF.Exp(-t * 60) * MathF.Sin(2 * MathF.PI * 140 * t);
        }
        return Wav.Encode(Wav.Fade(Wav.Normalise(s, 0.7f)));
    }

    private static byte[] Swap()
    {
        var s = Buffer(0.2f);
        var rng = new Rng(37);
        foreach (var (at, pitch) in new[] { (0f, 900f), (0.07f, 1250f) })
        {
            // The second tap starts 0.07 s in, near sample 3087, and is added to the tail of the
            // first. Both draw from one rng, so reordering the taps changes the noise.
            for (var i = (int)(at * Wav.Rate); i < s.Length; i++)
            {
                var t = i / (float)Wav.Rate - at;
                var env = MathF.Exp(-t * 70);
                s[i] += env * (0.6f * MathF.Sin(2 * MathF.PI * pitch * t) + 0.2f * (rng.NextFloat() * 2 - 1) * MathF.Exp(-t * 200));
            }
        }
        return Wav.Encode(Wav.Fade(Wav.Normalise(s, 0.6f)));
    }

    private static byte[] Win() => Wav.Encode(Wav.Fade(Wav.Normalise(Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f], 0.09f, 1.4f), 0.75f)));

    private static byte[] Lose() => Wav.Encode(Wav.Fade(Wav.Normalise(Arpeggio([392f, 349.23f, 311.13f, 261.63f], 0.2f, 1.3f, soft: true), 0.7f)));

    private static float[] Arpeggio(float[] notes, float step, float seconds, bool soft = false)
    {
        var s = Buffer(seconds);
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * step * Wav.Rate);
            var f = notes[n];
            // Each note rings to the end of the buffer and overlaps the next ones, hence the sum.
            // Win's fifth note starts at 4 * 0.09 = 0.36 s and has about 1.04 s left to decay.
            for (var i = start; i < s.Length; i++)
            {
                var t = (i - start) / (float)Wav.Rate;
                var env = MathF.Min(1, t / 0.005f) * MathF.Exp(-t * (soft ? 3.2f : 4.5f));
                // A bell: the fundamental, a bright overtone and a slightly sharp partial for shimmer.
                var v = MathF.Sin(2 * MathF.PI * f * t) + 0.35f * MathF.Sin(2 * MathF.PI * f * 2 * t) * MathF.Exp(-t * 6)
                        + (soft ? 0 : 0.2f * MathF.Sin(2 * MathF.PI * f * 3.01f * t) * MathF.Exp(-t * 9));
                s[i] += env * v;
            }
        }
        return s;
    }
}
