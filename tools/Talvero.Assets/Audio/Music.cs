/*
 * Synthesises the music sample by sample into one float buffer and returns it encoded by Wav. Make
 * walks the bars, turns beats into seconds and calls one method per instrument. Those hand Add a
 * function from time to sample value, and Add sums it into the shared buffer. Clipping and level
 * are applied once, after the last note.
 */
using Talvero.Assets.Art;

namespace Talvero.Assets.Audio;

/// <summary>
/// A relaxed lounge loop: electric piano chords, a bass line, brushed hats and, in the second
/// half, a bell melody. Notes that ring past the end wrap to the start, so the loop is seamless.
/// </summary>
internal static class Music
{
    private const float Bpm = 100;
    private const int Bars = 16;
    private const float Beat = 60f / Bpm;
    /// <summary>
    /// The exact length is 16 * 4 * 0.6 = 38.4 seconds, which rounds to 38; Make uses the unrounded
    /// length.
    /// </summary>
    public static readonly int Seconds = (int)MathF.Round(Bars * 4 * Beat);

    private static readonly (int[] Chord, int Bass)[] Progression =
    [
        ([57, 60, 64, 67], 45), // Am7
        ([57, 60, 62, 65], 38), // Dm7
        ([55, 59, 62, 65], 43), // G7
        ([55, 59, 60, 64], 36), // Cmaj7
        ([53, 57, 60, 64], 41), // Fmaj7
        ([57, 59, 62, 65], 47), // Bm7b5
        ([56, 59, 62, 64], 40), // E7
        ([57, 60, 64, 67], 45), // Am7
    ];

    // (bar, beat, midi note, beats held) of the melody, bars 8..15.
    private static readonly (int Bar, float Beat, int Note, float Length)[] Melody =
    [
        (8, 0, 76, 1.5f), (8, 1.5f, 74, 0.5f), (8, 2, 72, 2),
        (9, 0, 74, 1), (9, 1, 77, 1), (9, 2, 76, 2),
        (10, 0, 74, 1.5f), (10, 1.5f, 71, 0.5f), (10, 2, 67, 2),
        (11, 0, 72, 1), (11, 1, 71, 1), (11, 2, 67, 1), (11, 3, 64, 1),
        (12, 0, 69, 1.5f), (12, 1.5f, 72, 0.5f), (12, 2, 76, 2),
        (13, 0, 74, 1), (13, 1, 72, 1), (13, 2, 71, 2),
        (14, 0, 71, 1), (14, 1, 68, 1), (14, 2, 64, 1), (14, 3, 68, 1),
        (15, 0, 69, 3), (15, 3, 72, 1),
    ];

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double the pitch, so note 57 gives 220 Hz.
    /// </summary>
    private static float Freq(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    public static byte[] Make()
    {
        var length = (int)(Bars * 4 * Beat * Wav.Rate);
        var mix = new float[length];
        // All hats share this generator, so adding or moving one changes the noise of those after
        // it.
        var rng = new Rng(97);
        for (var bar = 0; bar < Bars; bar++)
        {
            var (chord, bass) = Progression[bar % Progression.Length];
            var barStart = bar * 4 * Beat;
            // Piano comping: beat 1, and the "and" of 2, softer.
            foreach (var (at, vel, held) in new[] { (0f, 0.5f, 1.4f), (1.5f, 0.32f, 0.9f), (3f, 0.22f, 0.8f) })
            {
                // Each chord note starts 12 ms after the one before, like a slightly rolled hand.
                for (var n = 0; n < chord.Length; n++)
                    Piano(mix, barStart + at * Beat + n * 0.012f, Freq(chord[n]), vel, held * Beat * 2);
            }
            // Bass: root, fifth, and a step toward the next root.
            var next = Progression[(bar + 1) % Progression.Length].Bass;
            Bass(mix, barStart, Freq(bass), 0.9f, Beat * 1.8f);
            Bass(mix, barStart + 2 * Beat, Freq(bass + 7), 0.7f, Beat * 0.9f);
            // Plays a semitone below the next root if that is higher, otherwise a semitone above:
            // going from 45 to 38 gives 39.
            Bass(mix, barStart + 3 * Beat, Freq(next + (next > bass ? -1 : 1)), 0.6f, Beat * 0.9f);
            // Brushed hats on the eighths, a light swing on the off-beats.
            for (var e = 0; e < 8; e++)
            {
                // Whole division puts each pair of eighths on one beat; the second comes 0.36 s
                // later instead of an even 0.30.
                var t = barStart + (e / 2) * Beat + (e % 2 == 1 ? Beat * 0.6f : 0);
                Hat(mix, t, e % 2 == 0 ? 0.16f : 0.1f, rng);
            }
            Kick(mix, barStart, 0.5f);
            Kick(mix, barStart + 2 * Beat, 0.35f);
        }
        foreach (var (bar, beat, note, held) in Melody)
            Bell(mix, bar * 4 * Beat + beat * Beat, Freq(note), 0.32f, held * Beat + 0.6f);
        // Levels are set after clipping because clipping changes the peak.
        return Wav.Encode(Wav.Normalise(SoftClip(mix), 0.55f));
    }

    private static void Add(float[] mix, float start, float seconds, Func<float, float> voice)
    {
        var first = (int)(start * Wav.Rate);
        var count = (int)(seconds * Wav.Rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Wav.Rate;
            // The remainder carries a note's tail round to the start. The start time must not be
            // negative, or the index would be too.
            mix[(first + i) % mix.Length] += voice(t);
        }
    }

    private static void Piano(float[] mix, float start, float f, float vel, float held)
    {
        var release = held + 0.4f;
        Add(mix, start, release, t =>
        {
            // A 4 ms rise avoids a click, then the note decays slowly, and much faster once t
            // passes held.
            var env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t * 2.2f) * (t > held ? MathF.Exp(-(t - held) * 12) : 1);
            // Shifts the phase of the main sine at its own frequency, giving a bright attack that
            // mellows as the shift dies away.
            var mod = 0.9f * MathF.Exp(-t * 4) * MathF.Sin(2 * MathF.PI * f * t);
            return vel * 0.18f * env * MathF.Sin(2 * MathF.PI * f * t + mod);
        });
    }

    private static void Bass(float[] mix, float start, float f, float vel, float held)
    {
        Add(mix, start, held + 0.15f, t =>
        {
            var env = MathF.Min(1, t / 0.008f) * MathF.Exp(-t * 1.6f) * (t > held ? MathF.Exp(-(t - held) * 25) : 1);
            var s = MathF.Sin(2 * MathF.PI * f * t);
            return vel * 0.32f * env * (s + 0.25f * MathF.Sin(4 * MathF.PI * f * t));
        });
    }

    private static void Bell(float[] mix, float start, float f, float vel, float seconds)
    {
        Add(mix, start, seconds + 1.2f, t =>
        {
            var env = MathF.Min(1, t / 0.01f) * MathF.Exp(-t * 1.8f);
            // The upper tone is slightly off twice the pitch and fades sooner, giving a metallic
            // start.
            return vel * 0.2f * env * (MathF.Sin(2 * MathF.PI * f * t) + 0.25f * MathF.Sin(2 * MathF.PI * f * 2.005f * t) * MathF.Exp(-t * 4));
        });
    }

    private static void Hat(float[] mix, float start, float vel, Rng rng)
    {
        float prev = 0, hp = 0;
        // The noise is drawn now, in order, so the result does not depend on evaluation order.
        var noise = new float[(int)(0.09f * Wav.Rate)];
        for (var i = 0; i < noise.Length; i++) noise[i] = rng.NextFloat() * 2 - 1;
        // Relies on Add calling the voice once per sample, in order; the filter below also needs
        // the previous sample.
        var k = 0;
        Add(mix, start, 0.09f, t =>
        {
            var n = noise[k++];
            hp = 0.75f * (hp + n - prev);
            prev = n;
            return vel * 0.25f * MathF.Exp(-t * 45) * hp;
        });
    }

    private static void Kick(float[] mix, float start, float vel)
    {
        Add(mix, start, 0.3f, t =>
        {
            // Starts at 110 and drops quickly towards 50, which gives the thump.
            var f = 50 + 60 * MathF.Exp(-t * 30);
            return vel * 0.5f * MathF.Exp(-t * 12) * MathF.Sin(2 * MathF.PI * f * t);
        });
    }

    private static float[] SoftClip(float[] mix)
    {
        // Tanh keeps samples within -1 to 1 and rounds off peaks. The array is changed in place.
        for (var i = 0; i < mix.Length; i++) mix[i] = MathF.Tanh(mix[i] * 1.2f);
        return mix;
    }
}
