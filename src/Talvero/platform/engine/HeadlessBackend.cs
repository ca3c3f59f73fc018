using System.Buffers.Binary;
using System.Numerics;

namespace Talvero.Platform;

/// <summary>A sound the headless backend was asked to play.</summary>
public readonly record struct SoundEvent(string Name, float Volume, SoundEventKind Kind, long Frame);

public enum SoundEventKind
{
    Effect,
    Music,
    MusicVolume,
    StopMusic,
}

/// <summary>
/// The backend of tests and benchmarks: no window, scripted input, every frame's drawing
/// and every sound recorded; PNG headers are read for sizes only.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private InputState _next = new() { Pointer = new Vector2(-1, -1) };
    private readonly List<SoundEvent> _sounds = new();
    private readonly List<DrawList> _frames = new();

    public Vector2 WindowSize { get; private set; } = new(1280, 720);

    public bool QuitRequested { get; private set; }

    /// <summary>Keeps a copy of every frame's drawing in <see cref="Frames"/> (off: only the last).</summary>
    public bool RecordFrames { get; set; }

    public IReadOnlyList<DrawList> Frames => _frames;

    /// <summary>The last frame's drawing.</summary>
    public DrawList LastFrame { get; private set; } = new();

    public IReadOnlyList<SoundEvent> Sounds => _sounds;

    /// <summary>Names of the effects played, in order.</summary>
    public IEnumerable<string> EffectNames => _sounds.Where(s => s.Kind == SoundEventKind.Effect).Select(s => s.Name);

    /// <summary>The music playing, or null.</summary>
    public string? Music { get; private set; }

    public float MusicVolume { get; private set; }

    public int LoadedPictures { get; private set; }

    private readonly List<string> _prefetched = new();

    /// <summary>Names of the pictures asked for ahead of their first draw, in order.</summary>
    public IReadOnlyList<string> Prefetched => _prefetched;

    public void PrefetchPicture(Picture picture) => _prefetched.Add(picture.Name);

    public void ClearSounds() => _sounds.Clear();

    // ---- scripted window and input (window pixels) ----

    public void SetWindowSize(float width, float height) => WindowSize = new Vector2(width, height);

    /// <summary>As if the user closed the window.</summary>
    public void CloseWindow() => QuitRequested = true;

    public void MovePointer(Vector2 p) => _next.Pointer = p;

    public void MovePointer(float x, float y) => MovePointer(new Vector2(x, y));

    public void PressPointer(Vector2 p)
    {
        _next.Pointer = p;
        _next.PointerHeld = true;
        _next.PointerPressed = true;
    }

    public void PressPointer(float x, float y) => PressPointer(new Vector2(x, y));

    public void ReleasePointer()
    {
        _next.PointerHeld = false;
        _next.PointerReleased = true;
    }

    public void ReleasePointer(Vector2 p)
    {
        _next.Pointer = p;
        ReleasePointer();
    }

    public void PressKey(Key key)
    {
        _next.KeysHeld |= Input.Bit(key);
        _next.KeysPressed |= Input.Bit(key);
    }

    public void ReleaseKey(Key key)
    {
        _next.KeysHeld &= ~Input.Bit(key);
        _next.KeysReleased |= Input.Bit(key);
    }

    /// <summary>
    /// When set, input comes from this latch instead of the scripted calls: a window's raw
    /// events as they fall between frames.
    /// </summary>
    public InputLatch? Latch { get; set; }

    public InputState PollInput()
    {
        if (Latch != null) return Latch.Take();
        var s = _next;
        _next.PointerPressed = false;
        _next.PointerReleased = false;
        _next.KeysPressed = 0;
        _next.KeysReleased = 0;
        return s;
    }

    public void Present(DrawList list)
    {
        LastFrame = list.Copy();
        if (RecordFrames) _frames.Add(LastFrame);
    }

    // ---- assets ----

    public Picture? LoadPicture(string name, byte[] png)
    {
        if (!TryReadPngSize(png, out var w, out var h)) return null;
        LoadedPictures++;
        return new Picture(name, w, h);
    }

    // Only the size is wanted: the header tells it.
    public Picture? LoadPicture(string name, byte[] header, Func<byte[]?> readAgain) => LoadPicture(name, header);

    /// <summary>Reads width and height from a PNG's IHDR chunk.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        return width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }

    public SoundClip? LoadSound(string name, byte[] wav) =>
        WavInfo.TryRead(wav, out var info) ? new SoundClip(name, info.Seconds) : null;

    public FontAsset? LoadFont(string name, byte[] ttf, int[] codePoints) => ttf.Length >= 12 ? new FontAsset(name) : null;

    public void Unload(object asset)
    {
    }

    /// <summary>A fixed advance of half the size per character; one line is the size high.</summary>
    public Vector2 MeasureText(FontAsset? font, string text, float fontSize)
    {
        var n = 0;
        foreach (var _ in text.EnumerateRunes()) n++;
        return new Vector2(n * fontSize * 0.5f, fontSize);
    }

    // ---- sound ----

    public void PlaySound(SoundClip clip, float volume) => _sounds.Add(new SoundEvent(clip.Name, volume, SoundEventKind.Effect, Time.FrameCount));

    public void PlayMusic(SoundClip clip, float volume)
    {
        Music = clip.Name;
        MusicVolume = volume;
        _sounds.Add(new SoundEvent(clip.Name, volume, SoundEventKind.Music, Time.FrameCount));
    }

    public void SetMusicVolume(float volume)
    {
        MusicVolume = volume;
        _sounds.Add(new SoundEvent(Music ?? "", volume, SoundEventKind.MusicVolume, Time.FrameCount));
    }

    public void StopMusic()
    {
        _sounds.Add(new SoundEvent(Music ?? "", 0, SoundEventKind.StopMusic, Time.FrameCount));
        Music = null;
    }

    public void Dispose()
    {
    }
}
