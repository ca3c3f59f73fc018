using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Text;
using KAD.UTILS;
using Talvero.Platform;
using Talvero.Tests.Desktop;

namespace Talvero.Tests.Bundles;

/// <summary>The pictures, scene layouts and font of the bundles the build put beside the tests.</summary>
internal static class ShippedArt
{
    // Read (and decrypted) once for every test that looks at the shipped bundles.
    private static readonly Lazy<IReadOnlyDictionary<string, Bundle>> Loaded = new(() =>
    {
        Encrypt.Initialize(EncryptedAssetBundle.DataKey);
        return EncryptedAssetBundle.LoadOrder.ToDictionary(
            b => b, b => EncryptedAssetBundle.Load(EncryptedAssetBundle.Resolve(EncryptedAssetBundle.DefaultFolder, b), b));
    });

    private static readonly ConcurrentDictionary<string, PngPixels> Decoded = new();

    private static readonly Lazy<FontMetrics> LoadedFont = new(() => new FontMetrics(Asset("font/main").Bytes));

    /// <summary>The bundles in the order the game loads them.</summary>
    public static IEnumerable<Bundle> Bundles => EncryptedAssetBundle.LoadOrder.Select(Named);

    /// <summary>The bundle of a base name ("gameplay", "cardpack01").</summary>
    public static Bundle Named(string baseName) => Loaded.Value[baseName];

    /// <summary>The asset of that name in the first bundle that holds it.</summary>
    public static BundleAsset Asset(string name) =>
        Bundles.Select(b => b.Asset(name)).FirstOrDefault(a => a is not null)
        ?? throw new Xunit.Sdk.XunitException("no asset " + name);

    public static FontMetrics Font => LoadedFont.Value;

    /// <summary>The picture's pixels, decoded once.</summary>
    public static PngPixels Pixels(string name) => Decoded.GetOrAdd(name, n => PngPixels.Read(Asset(n).Bytes));

    /// <summary>The scene layout a bundle ships under a scene name ("MainMenu", "GamePlay").</summary>
    public static SceneLayout Layout(string sceneName)
    {
        foreach (var bundle in Bundles)
        {
            foreach (var path in bundle.ScenePaths)
            {
                if (Bundle.SceneName(path) == sceneName && bundle.Scene(path) is { } bytes)
                    return SceneLayout.FromJson(Encoding.UTF8.GetString(bytes));
            }
        }
        throw new Xunit.Sdk.XunitException("no scene " + sceneName);
    }

    /// <summary>Registers every shipped picture with the running engine, at its real size.</summary>
    public static void Install()
    {
        foreach (var asset in Bundles.SelectMany(b => b.Assets).Where(a => a.Kind == BundleAssetKind.Picture))
            Assets.AddPicture(asset.Name, asset.Bytes);
    }
}

/// <summary>What a TrueType font says about widths and heights: advances by code point, the cap height.</summary>
internal sealed class FontMetrics
{
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly ushort[] _advances;
    private readonly float _unitsPerEm;

    public FontMetrics(byte[] ttf)
    {
        var tables = new Dictionary<string, int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var at = 12 + i * 16;
            tables[Encoding.ASCII.GetString(ttf, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at + 8));
        }
        _unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(tables["head"] + 18));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(tables["hhea"] + 34));
        _advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++) _advances[i] = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(tables["hmtx"] + i * 4));
        ReadCmap(ttf, tables["cmap"]);
        // The top of the glyph of "H" (the OS/2 table of older fonts has no cap height).
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(tables["head"] + 50)) == 1;
        var h = _glyphOf['H'];
        var glyph = longOffsets
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(tables["loca"] + h * 4))
            : BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(tables["loca"] + h * 2)) * 2;
        CapHeight = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(tables["glyf"] + glyph + 8)) / _unitsPerEm;
    }

    /// <summary>The height of a capital letter, in em.</summary>
    public float CapHeight { get; }

    /// <summary>The width of a line of text, in em.</summary>
    public float Width(string text)
    {
        float w = 0;
        foreach (var rune in text.Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            var glyph = _glyphOf.GetValueOrDefault(rune.Value);
            w += _advances[Math.Min(glyph, _advances.Length - 1)];
        }
        return w / _unitsPerEm;
    }

    // The Unicode BMP subtable (format 4) is enough for every letter the game shows.
    private void ReadCmap(byte[] ttf, int cmap)
    {
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(cmap + 2));
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(rec + 2));
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 4));
            if (!(platform == 3 && encoding == 1) && platform != 0) continue;
            if (BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at)) != 4) continue;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at + 6)) / 2;
            int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
            for (var s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(ends + s * 2));
                int start = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(starts + s * 2));
                int delta = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(deltas + s * 2));
                int offset = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(offsets + s * 2));
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (offset == 0)
                    {
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        var g = offsets + s * 2 + offset + (c - start) * 2;
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(g));
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    _glyphOf.TryAdd(c, glyph);
                }
            }
            return;
        }
        throw new InvalidDataException("the font has no Unicode BMP character map");
    }
}
