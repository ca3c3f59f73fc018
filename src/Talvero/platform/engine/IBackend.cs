using System.Numerics;

namespace Talvero.Platform;

/// <summary>What the engine needs from the machine: a window, input, drawing, decoding and sound.</summary>
public interface IBackend : IDisposable
{
    /// <summary>The window's drawable size in pixels.</summary>
    Vector2 WindowSize { get; }

    /// <summary>True once the user closed the window.</summary>
    bool QuitRequested { get; }

    /// <summary>Input since the last poll.</summary>
    InputState PollInput();

    /// <summary>Draws a frame (the list is reused after the call returns).</summary>
    void Present(DrawList list);

    /// <summary>
    /// A picture from PNG bytes; null when they are not a PNG. A backend may decode the pixels
    /// later: when asked to with <see cref="PrefetchPicture"/>, or when a frame first shows it.
    /// </summary>
    Picture? LoadPicture(string name, byte[] png);

    /// <summary>
    /// A picture whose PNG stays in its file: <paramref name="header"/> holds its first bytes and
    /// <paramref name="readAgain"/> reads it whole (null when that fails). By default it is read now.
    /// </summary>
    Picture? LoadPicture(string name, byte[] header, Func<byte[]?> readAgain) => readAgain() is { } png ? LoadPicture(name, png) : null;

    /// <summary>The picture will be shown soon: a backend that decodes lazily may start now, in the background.</summary>
    void PrefetchPicture(Picture picture)
    {
    }

    /// <summary>Decodes WAV bytes; null when they do not decode.</summary>
    SoundClip? LoadSound(string name, byte[] wav);

    /// <summary>A music track from WAV bytes (a backend may stream it from them instead of decoding it); null when they do not decode.</summary>
    SoundClip? LoadMusic(string name, byte[] wav) => LoadSound(name, wav);

    /// <summary>Loads TrueType bytes with the glyphs of <paramref name="codePoints"/>; null when they do not load.</summary>
    FontAsset? LoadFont(string name, byte[] ttf, int[] codePoints);

    /// <summary>Frees what the backend holds for an asset.</summary>
    void Unload(object asset);

    /// <summary>The size of one line of text in design pixels.</summary>
    Vector2 MeasureText(FontAsset? font, string text, float fontSize);

    /// <summary>Plays an effect over whatever else plays.</summary>
    void PlaySound(SoundClip clip, float volume);

    /// <summary>Plays the looping music track (replacing the one before).</summary>
    void PlayMusic(SoundClip clip, float volume);

    void SetMusicVolume(float volume);

    void StopMusic();
}
