using System.Text;

namespace Talvero.Platform;

/// <summary>Pictures, sounds and the font by name. Missing names return null (never throw).</summary>
public static class Assets
{
    private static readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SoundClip> _sounds = new(StringComparer.Ordinal);

    /// <summary>The font texts draw with (null: the backend's own).</summary>
    public static FontAsset? Font { get; set; }

    public static Picture? Picture(string name) => _pictures.TryGetValue(name, out var p) ? p : null;

    public static SoundClip? Sound(string name) => _sounds.TryGetValue(name, out var s) ? s : null;

    public static IReadOnlyCollection<string> PictureNames => _pictures.Keys;

    public static IReadOnlyCollection<string> SoundNames => _sounds.Keys;

    /// <summary>
    /// Registers a picture from PNG bytes (its size from the header); null (logged) when they are
    /// not a PNG. The backend may decode the pixels only when the picture is first drawn.
    /// </summary>
    public static Picture? AddPicture(string name, byte[] png) => AddPicture(name, png, null);

    /// <summary>
    /// Registers a picture whose bytes stay in their file: <paramref name="header"/> holds the PNG
    /// header (its size), <paramref name="readAgain"/> reads the whole PNG when the pixels are
    /// wanted (null when it cannot). A backend may keep none of the bytes meanwhile.
    /// </summary>
    public static Picture? AddPicture(string name, byte[] header, Func<byte[]?>? readAgain)
    {
        var backend = Engine.Current?.Backend;
        if (backend == null) return null;
        Picture? picture;
        try
        {
            picture = readAgain is null ? backend.LoadPicture(name, header) : backend.LoadPicture(name, header, readAgain);
        }
        catch (Exception e)
        {
            Log.Write($"engine: picture '{name}' failed to load: {e.Message}");
            return null;
        }
        if (picture == null)
        {
            Log.Write($"engine: picture '{name}' is not a PNG that decodes");
            return null;
        }
        AddPicture(picture);
        return picture;
    }

    /// <summary>Registers an already made picture under its name (replacing an older one).</summary>
    public static void AddPicture(Picture picture)
    {
        if (_pictures.TryGetValue(picture.Name, out var old) && old != picture) Engine.Current?.Backend.Unload(old);
        _pictures[picture.Name] = picture;
    }

    /// <summary>
    /// Tells the backend a registered picture will be shown soon, so that it can decode it in the
    /// background before the frame that shows it; false when there is no such picture.
    /// </summary>
    public static bool Prefetch(string name)
    {
        if (!_pictures.TryGetValue(name, out var picture)) return false;
        Prefetch(picture);
        return true;
    }

    /// <inheritdoc cref="Prefetch(string)"/>
    public static void Prefetch(Picture picture)
    {
        try
        {
            Engine.Current?.Backend.PrefetchPicture(picture);
        }
        catch (Exception e)
        {
            Log.Write($"engine: picture '{picture.Name}' could not be asked for ahead: {e.Message}");
        }
    }

    // While a scene is built its layout names every picture it might ever show; only those a
    // screen object puts on a node later are ones it means to show.
    private static int _building;

    internal static void BeginBuilding() => _building++;

    internal static void EndBuilding() => _building--;

    /// <summary>A picture was put on a node: unless a layout is being built, it is asked for ahead.</summary>
    internal static void Assigned(Picture? picture)
    {
        if (picture != null && _building == 0) Prefetch(picture);
    }

    /// <summary>Forgets a picture and frees its texture.</summary>
    public static void RemovePicture(string name)
    {
        if (_pictures.Remove(name, out var old)) Engine.Current?.Backend.Unload(old);
    }

    /// <summary>
    /// Decodes WAV bytes and registers the sound; null (logged) when they do not decode. A
    /// <paramref name="music"/> track is one played looping as the music, which a backend may
    /// stream from the bytes rather than decode whole.
    /// </summary>
    public static SoundClip? AddSound(string name, byte[] wav, bool music = false)
    {
        var backend = Engine.Current?.Backend;
        if (backend == null) return null;
        SoundClip? clip;
        try
        {
            clip = music ? backend.LoadMusic(name, wav) : backend.LoadSound(name, wav);
        }
        catch (Exception e)
        {
            Log.Write($"engine: sound '{name}' failed to load: {e.Message}");
            return null;
        }
        if (clip == null)
        {
            Log.Write($"engine: sound '{name}' is not a WAV that decodes");
            return null;
        }
        _sounds[name] = clip;
        return clip;
    }

    /// <summary>Registers an already made sound under its name.</summary>
    public static void AddSound(SoundClip clip) => _sounds[clip.Name] = clip;

    /// <summary>
    /// Loads TrueType bytes with the glyphs of <see cref="CodePoints"/> plus those of <paramref name="extraText"/>
    /// and makes it <see cref="Font"/>; null (logged) when the bytes do not load.
    /// </summary>
    public static FontAsset? AddFont(string name, byte[] ttf, string? extraText = null)
    {
        var backend = Engine.Current?.Backend;
        if (backend == null) return null;
        var points = CodePoints(extraText);
        FontAsset? font;
        try
        {
            font = backend.LoadFont(name, ttf, points);
        }
        catch (Exception e)
        {
            Log.Write($"engine: font '{name}' failed to load: {e.Message}");
            return null;
        }
        if (font == null)
        {
            Log.Write($"engine: font '{name}' did not load");
            return null;
        }
        if (Font != null && Font != font) backend.Unload(Font);
        Font = font;
        return font;
    }

    /// <summary>
    /// Set by a window program before anything is loaded: starts making a font from its bytes and
    /// code points in the background, so that a later <see cref="AddFont"/> of the same bytes only
    /// has the texture left to make. Kept across engines.
    /// </summary>
    public static Action<byte[], int[]>? FontMaker { get; set; }

    /// <summary>Font bytes that will be added soon (from any thread): the font maker, if any, may start on them.</summary>
    public static void FontAhead(byte[] ttf)
    {
        try
        {
            FontMaker?.Invoke(ttf, CodePoints());
        }
        catch (Exception e)
        {
            Log.Write($"engine: a font could not be started ahead: {e.Message}");
        }
    }

    /// <summary>
    /// The code points a font is loaded with: printable ASCII, every Vietnamese letter in both
    /// cases and every tone, the card suits and a few marks, and the characters of <paramref name="extraText"/>.
    /// </summary>
    public static int[] CodePoints(string? extraText = null)
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c < 0x7F; c++) set.Add(c);
        // Vowels and their tone marks (grave, acute, hook above, tilde, dot below), composed to NFC.
        string[] bases = { "a", "ă", "â", "e", "ê", "i", "o", "ô", "ơ", "u", "ư", "y" };
        string[] tones = { "", "\u0300", "\u0301", "\u0309", "\u0303", "\u0323" };
        foreach (var b in bases)
        {
            foreach (var t in tones)
            {
                foreach (var s in new[] { b, b.ToUpperInvariant() })
                {
                    var composed = (s + t).Normalize(NormalizationForm.FormC);
                    foreach (var r in composed.EnumerateRunes()) set.Add(r.Value);
                }
            }
        }
        foreach (var r in "đĐ♠♣♦♥₫…–—‘’“”•×÷©®°±·€".EnumerateRunes()) set.Add(r.Value);
        if (extraText != null)
            foreach (var r in extraText.Normalize(NormalizationForm.FormC).EnumerateRunes())
                if (r.Value >= 0x20) set.Add(r.Value);
        return set.ToArray();
    }

    internal static void Reset()
    {
        _building = 0;
        _pictures.Clear();
        _sounds.Clear();
        Font = null;
    }
}
