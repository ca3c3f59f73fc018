using Raylib_cs;
using Talvero.Platform;
using static Raylib_cs.Raylib;

namespace Talvero.Desktop.Raylib;

/// <summary>
/// TrueType fonts rasterised with the code points they need. A text with a character the
/// atlas lacks marks the font for a rebuild with it, done before the next frame draws.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    // Glyphs are rasterised once at this size and scaled; big enough for the largest titles.
    private const int BaseSize = 72;

    // An atlas never grows past this many glyphs, whatever texts come along.
    private const int MaxGlyphs = 2048;

    private readonly List<GlyphFont> _fonts = new();
    private readonly HashSet<string> _checked = new(StringComparer.Ordinal);
    private GlyphFont? _fallback;
    private bool _fallbackTried;

    /// <summary>A font with its source bytes and the code points its atlas holds.</summary>
    internal sealed class GlyphFont
    {
        public required byte[] Ttf;
        public required HashSet<int> Points;
        public Font Font;
        public bool Dirty;
    }

    public FontAsset? Load(string name, byte[] ttf, int[] codePoints)
    {
        var g = Make(ttf, codePoints);
        return g == null ? null : new FontAsset(name, g);
    }

    private GlyphFont? Make(byte[] ttf, IEnumerable<int> codePoints)
    {
        var points = new HashSet<int>(codePoints);
        var font = TakeAhead(ttf, points) is { } ahead ? Finish(ahead) : Rasterise(ttf, points);
        if (font.Texture.Id == 0) return null;
        var g = new GlyphFont { Ttf = ttf, Points = points, Font = font };
        _fonts.Add(g);
        return g;
    }

    private const int Padding = 4;

    /// <summary>A font's glyphs and atlas made on the CPU, waiting for the texture.</summary>
    internal sealed unsafe class Glyphs
    {
        public GlyphInfo* Infos;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;
    }

    // Fonts whose glyphs are being made ahead, by the bytes they are made from.
    private static readonly Dictionary<byte[], (HashSet<int> Points, Task<Glyphs?> Glyphs)> _ahead = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Starts making a font's glyphs and atlas on a worker (that needs no window), so that
    /// loading the same bytes with the same code points later only makes the texture.
    /// </summary>
    public static void PrepareAhead(byte[] ttf, int[] codePoints)
    {
        var points = new HashSet<int>(codePoints);
        lock (_ahead)
        {
            if (_ahead.ContainsKey(ttf)) return;
            _ahead[ttf] = (points, Task.Run(() => RasteriseGlyphs(ttf, points)));
        }
    }

    private static Glyphs? TakeAhead(byte[] ttf, HashSet<int> points)
    {
        (HashSet<int> Points, Task<Glyphs?> Glyphs) ahead;
        lock (_ahead)
        {
            if (!_ahead.Remove(ttf, out ahead)) return null;
        }
        var glyphs = ahead.Glyphs.GetAwaiter().GetResult();
        if (glyphs != null && ahead.Points.SetEquals(points)) return glyphs;
        if (glyphs != null) Free(glyphs);
        return null;
    }

    // The atlas's mipmaps are made on the CPU before the one upload: a software GL driver
    // takes far longer to make them from the texture.
    private static unsafe Glyphs? RasteriseGlyphs(byte[] ttf, HashSet<int> points)
    {
        var array = points.Order().ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = array)
            glyphs = LoadFontData(data, ttf.Length, BaseSize, cps, array.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, array.Length, BaseSize, Padding, 0);
        if (!IsImageValid(atlas) || recs == null)
        {
            Free(new Glyphs { Infos = glyphs, Recs = recs, Atlas = atlas, Count = array.Length });
            return null;
        }
        ImageMipmaps(&atlas);
        return new Glyphs { Infos = glyphs, Recs = recs, Atlas = atlas, Count = array.Length };
    }

    private static unsafe void Free(Glyphs g)
    {
        UnloadFontData(g.Infos, g.Count);
        if (g.Recs != null) MemFree(g.Recs);
        UnloadImage(g.Atlas);
    }

    private static Font Rasterise(byte[] ttf, HashSet<int> points) => RasteriseGlyphs(ttf, points) is { } glyphs ? Finish(glyphs) : default;

    /// <summary>Makes the texture of glyphs made on the CPU (main thread); the atlas image is freed.</summary>
    private static unsafe Font Finish(Glyphs glyphs)
    {
        var texture = LoadTextureFromImage(glyphs.Atlas);
        UnloadImage(glyphs.Atlas);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = glyphs.Recs,
            Glyphs = glyphs.Infos,
        };
        if (!IsFontValid(font) || font.Texture.Id == 0)
        {
            UnloadFont(font);
            return default;
        }
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>The font to draw <paramref name="text"/> with, noting characters its atlas lacks.</summary>
    public Font For(FontAsset? asset, string text)
    {
        var g = asset?.Native as GlyphFont ?? Fallback;
        if (g == null) return GetFontDefault();
        if (_checked.Add(text) || g.Dirty) Note(g, text);
        return g.Font;
    }

    private static void Note(GlyphFont g, string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 0x20 || g.Points.Count >= MaxGlyphs) continue;
            if (g.Points.Add(r.Value)) g.Dirty = true;
        }
    }

    /// <summary>Rebuilds the atlases that met new characters (between frames); true when one was rebuilt.</summary>
    public bool Refresh()
    {
        var rebuilt = false;
        foreach (var g in _fonts)
        {
            if (!g.Dirty) continue;
            g.Dirty = false;
            var font = Rasterise(g.Ttf, g.Points);
            if (font.Texture.Id == 0) continue;
            UnloadFont(g.Font);
            g.Font = font;
            rebuilt = true;
        }
        // Texts are checked again against the grown atlases only when they are new.
        if (_checked.Count > 4096) _checked.Clear();
        return rebuilt;
    }

    private GlyphFont? Fallback
    {
        get
        {
            if (_fallbackTried) return _fallback;
            _fallbackTried = true;
            if (File.Exists(RaylibBackend.FallbackFontPath))
                _fallback = Make(File.ReadAllBytes(RaylibBackend.FallbackFontPath), Assets.CodePoints());
            return _fallback;
        }
    }

    public void Unload(FontAsset asset)
    {
        if (asset.Native is not GlyphFont g || !_fonts.Remove(g)) return;
        UnloadFont(g.Font);
        asset.Native = null;
    }

    public void Dispose()
    {
        foreach (var g in _fonts) UnloadFont(g.Font);
        _fonts.Clear();
        _fallback = null;
    }
}
