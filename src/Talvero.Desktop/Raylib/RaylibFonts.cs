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
        var font = Rasterise(ttf, points);
        if (font.Texture.Id == 0) return null;
        var g = new GlyphFont { Ttf = ttf, Points = points, Font = font };
        _fonts.Add(g);
        return g;
    }

    // The atlas's mipmaps are made on the CPU before the one upload: a software GL driver
    // takes far longer to make them from the texture.
    private static unsafe Font Rasterise(byte[] ttf, HashSet<int> points)
    {
        var array = points.Order().ToArray();
        const int padding = 4;
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = array)
            glyphs = LoadFontData(data, ttf.Length, BaseSize, cps, array.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, array.Length, BaseSize, padding, 0);
        if (!IsImageValid(atlas) || recs == null)
        {
            UnloadFontData(glyphs, array.Length);
            if (recs != null) MemFree(recs);
            UnloadImage(atlas);
            return default;
        }
        ImageMipmaps(&atlas);
        var texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = array.Length,
            GlyphPadding = padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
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
