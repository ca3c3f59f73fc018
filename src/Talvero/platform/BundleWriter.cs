/*
 * Collects scenes and assets in memory and packs them into a ZIP archive led by a JSON manifest.
 * AddScene and AddAsset refuse blank or repeated names, then hand over to Add, which picks the
 * archive path and records size and SHA-256. ToBytes builds the manifest from those records and
 * writes the contents after it.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Talvero.Platform;

/// <summary>
/// Builds the plain bytes of a bundle: the manifest first, then every scene and asset in the
/// order added. The same inputs always give the same bytes (fixed entry times, fixed order).
/// </summary>
public sealed class BundleWriter
{
    /// <summary>
    /// Stamped on each entry, since ZipArchive would otherwise use the current time and the output
    /// would differ between runs.
    /// </summary>
    private static readonly DateTimeOffset EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// One list for both kinds: its order sets the order in the archive, and its count numbers the
    /// next entry.
    /// </summary>
    private readonly List<(BundleManifestEntry Item, byte[] Bytes, bool IsScene)> _items = [];
    /// <summary>
    /// Scenes and assets have separate name sets, so a scene and an asset may share a name. Case
    /// matters.
    /// </summary>
    private readonly HashSet<string> _scenePaths = new(StringComparer.Ordinal);
    private readonly HashSet<string> _assetNames = new(StringComparer.Ordinal);

    private readonly string _bundleName;

    /// <param name="bundleName">The base name the bundle is read under ("gameplay"); its manifest names it.</param>
    public BundleWriter(string bundleName)
    {
        if (string.IsNullOrWhiteSpace(bundleName)) throw new ArgumentException("a bundle needs its base name", nameof(bundleName));
        _bundleName = bundleName;
    }

    public int Count => _items.Count;

    /// <summary>Adds a scene layout; scenes keep the order in which they are added.</summary>
    public BundleWriter AddScene(string path, byte[] json)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("a scene needs a path", nameof(path));
        if (!_scenePaths.Add(path)) throw new ArgumentException($"the scene \"{path}\" is already in this bundle", nameof(path));
        Add(new BundleManifestEntry { Name = path, Kind = "scene" }, json, isScene: true, ".json");
        return this;
    }

    public BundleWriter AddAsset(string name, BundleAssetKind kind, byte[] bytes)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("an asset needs a name", nameof(name));
        if (!_assetNames.Add(name)) throw new ArgumentException($"the asset \"{name}\" is already in this bundle", nameof(name));
        var ext = kind switch
        {
            BundleAssetKind.Picture => ".png",
            BundleAssetKind.Sound or BundleAssetKind.Music => ".wav",
            BundleAssetKind.Font => ".ttf",
            _ => ".bin",
        };
        Add(new BundleManifestEntry { Name = name, Kind = BundleFormat.KindText(kind) }, bytes, isScene: false, ext);
        return this;
    }

    /// <summary>
    /// Keeps the array itself, not a copy: changing it after this call would leave the recorded
    /// hash out of step with the contents.
    /// </summary>
    private void Add(BundleManifestEntry item, byte[] bytes, bool isScene, string ext)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The number runs across both kinds: a scene added first and a picture second become
        // "scenes/0.json" and "assets/1.png". The given name stays in the manifest only, so it
        // need not be a valid path.
        item.Entry = (isScene ? "scenes/" : "assets/") + _items.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ext;
        item.Size = bytes.Length;
        item.Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes));
        _items.Add((item, bytes, isScene));
    }

    public byte[] ToBytes()
    {
        var manifest = new BundleManifest
        {
            Format = BundleFormat.Version,
            Bundle = _bundleName,
            Scenes = _items.Where(i => i.IsScene).Select(i => Strip(i.Item)).ToList(),
            Assets = _items.Where(i => !i.IsScene).Select(i => i.Item).ToList(),
        };
        var manifestBytes = JsonSerializer.SerializeToUtf8Bytes(manifest, BundleManifestJson.Default.BundleManifest);

        using var output = new MemoryStream();
        // The inner block must end before ToArray, because disposing the archive writes the ZIP's
        // central directory.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(archive, BundleFormat.ManifestEntry, manifestBytes, CompressionLevel.Optimal);
            foreach (var (item, bytes, _) in _items)
            {
                // PNG is already compressed: storing it saves build time and costs nothing.
                var level = item.Entry!.EndsWith(".png", StringComparison.Ordinal) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                Write(archive, item.Entry, bytes, level);
            }
        }
        return output.ToArray();
    }

    /// <summary>
    /// Copies a scene's record without its kind; the serializer leaves out nulls, so scenes carry
    /// no "kind" in the manifest.
    /// </summary>
    private static BundleManifestEntry Strip(BundleManifestEntry scene) =>
        new() { Name = scene.Name, Entry = scene.Entry, Size = scene.Size, Sha256 = scene.Sha256 };

    private static void Write(ZipArchive archive, string name, byte[] bytes, CompressionLevel level)
    {
        var entry = archive.CreateEntry(name, level);
        // Must be set before the entry is opened; in Create mode it can't change once writing has
        // begun.
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
