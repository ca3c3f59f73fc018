using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Talvero.Platform;

/// <summary>
/// A loaded asset bundle: a ZIP archive read from memory (never extracted) whose manifest
/// lists the scene paths in order and the named assets. Everything is read and checked at
/// load, so a damaged bundle fails at start-up with one clear message.
/// </summary>
public sealed class Bundle
{
    private readonly Dictionary<string, byte[]> _scenes;
    private readonly Dictionary<string, BundleAsset> _assets;

    private Bundle(string name, List<string> scenePaths, Dictionary<string, byte[]> scenes, List<BundleAsset> assets)
    {
        Name = name;
        ScenePaths = scenePaths;
        _scenes = scenes;
        Assets = assets;
        _assets = assets.ToDictionary(a => a.Name, StringComparer.Ordinal);
    }

    /// <summary>The bundle's base name (for messages).</summary>
    public string Name { get; }

    /// <summary>The scene paths in manifest order, e.g. "Assets/Scenes/GamePlay.scene".</summary>
    public IReadOnlyList<string> ScenePaths { get; }

    /// <summary>The named assets in manifest order.</summary>
    public IReadOnlyList<BundleAsset> Assets { get; }

    /// <summary>The bytes of a scene layout (JSON), or null when the bundle has no such scene.</summary>
    public byte[]? Scene(string path) => _scenes.GetValueOrDefault(path);

    /// <summary>A named asset, or null when the bundle has none of that name.</summary>
    public BundleAsset? Asset(string name) => _assets.GetValueOrDefault(name);

    /// <summary>
    /// The screen name of a scene path: its last path component without its extension
    /// ("Assets/Scenes/GamePlay.scene" gives "GamePlay").
    /// </summary>
    public static string SceneName(string scenePath)
    {
        var slash = scenePath.LastIndexOfAny(['/', '\\']);
        var file = slash < 0 ? scenePath : scenePath[(slash + 1)..];
        var dot = file.LastIndexOf('.');
        return dot <= 0 ? file : file[..dot];
    }

    public static Bundle Read(string name, byte[] bytes) => Read(name, bytes, BundleLimits.Default);

    /// <summary>Reads a bundle from its plain (unscrambled) bytes; throws <see cref="BundleException"/>.</summary>
    public static Bundle Read(string name, byte[] bytes, BundleLimits limits)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Read(name, () => new MemoryStream(bytes, writable: false), limits, picturesInPlace: false);
    }

    /// <summary>
    /// Reads a bundle from a stream of its plain bytes that <paramref name="open"/> gives afresh
    /// each time; throws <see cref="BundleException"/>. With <paramref name="picturesInPlace"/>
    /// pictures are checked whole but not kept: their bytes are read again from a new stream
    /// when they are wanted, and checked again then.
    /// </summary>
    public static Bundle Read(string name, Func<Stream> open, BundleLimits limits, bool picturesInPlace)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentNullException.ThrowIfNull(limits);
        try
        {
            using var stream = open();
            Span<byte> head = stackalloc byte[4];
            if (stream.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4 || head[0] != (byte)'P' || head[1] != (byte)'K' || head[2] != 3 || head[3] != 4)
                throw Fail(name, "it is not a bundle archive (scrambled with another key, or damaged)");
            stream.Position = 0;
            using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            return ReadArchive(name, archive, limits, picturesInPlace ? open : null);
        }
        catch (BundleException)
        {
            throw;
        }
        // Whatever a damaged archive makes the ZIP or JSON reader throw becomes one clear
        // message: a bad file must never end the game with a stack trace.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Fail(name, "its archive is damaged or cut short (" + e.Message + ")", e);
        }
    }

    private static Bundle ReadArchive(string name, ZipArchive archive, BundleLimits limits, Func<Stream>? reopen)
    {
        if (archive.Entries.Count > limits.MaxEntries)
            throw Fail(name, $"it has {archive.Entries.Count} entries, more than {limits.MaxEntries}");
        var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        foreach (var entry in archive.Entries)
        {
            var unsafeName = BundleFormat.UnsafeEntryName(entry.FullName);
            if (unsafeName is not null) throw Fail(name, "it holds " + unsafeName);
            if (!entries.TryAdd(entry.FullName, entry)) throw Fail(name, $"the entry \"{entry.FullName}\" appears twice");
        }

        if (!entries.TryGetValue(BundleFormat.ManifestEntry, out var manifestEntry))
            throw Fail(name, "it has no manifest");
        if (manifestEntry.Length > limits.MaxManifestBytes)
            throw Fail(name, $"its manifest has {manifestEntry.Length} bytes, more than {limits.MaxManifestBytes}");
        var manifestBytes = ReadEntry(name, manifestEntry, manifestEntry.Length);
        var manifest = JsonSerializer.Deserialize(manifestBytes, BundleManifestJson.Default.BundleManifest)
            ?? throw Fail(name, "its manifest is empty");
        if (manifest.Format != BundleFormat.Version)
            throw Fail(name, $"its manifest has format {manifest.Format}, this game reads format {BundleFormat.Version}");

        long total = manifestBytes.Length;
        var used = new HashSet<string>(StringComparer.Ordinal) { BundleFormat.ManifestEntry };
        ZipArchiveEntry Find(BundleManifestEntry item, string what)
        {
            if (string.IsNullOrEmpty(item.Entry)) throw Fail(name, what + " names no archive entry");
            if (!entries.TryGetValue(item.Entry, out var entry)) throw Fail(name, $"{what} is missing its entry \"{item.Entry}\"");
            if (!used.Add(item.Entry)) throw Fail(name, $"the entry \"{item.Entry}\" is listed twice in the manifest");
            if (item.Size < 0 || item.Size > limits.MaxEntryBytes)
                throw Fail(name, $"{what} declares {item.Size} bytes, more than {limits.MaxEntryBytes}");
            total += item.Size;
            if (total > limits.MaxTotalBytes) throw Fail(name, $"its contents exceed {limits.MaxTotalBytes} bytes");
            return entry;
        }
        byte[] Load(BundleManifestEntry item, string what) => ReadChecked(name, Find(item, what), item.Size, item.Sha256, what);
        // A picture is decoded whole when it is first drawn: its size is what it will cost.
        void CheckPicture(string what, byte[] data)
        {
            if (PngSides(data) is not var (width, height)) return;
            if (width > limits.MaxPictureSide || height > limits.MaxPictureSide || width <= 0 || height <= 0)
                throw Fail(name, $"{what} is {width} x {height} pixels, more than {limits.MaxPictureSide} a side");
        }

        var scenePaths = new List<string>();
        var scenes = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var item in manifest.Scenes ?? [])
        {
            if (string.IsNullOrWhiteSpace(item.Name)) throw Fail(name, "its manifest lists a scene without a path");
            var what = $"the scene \"{item.Name}\"";
            if (scenes.ContainsKey(item.Name)) throw Fail(name, what + " is listed twice");
            scenes.Add(item.Name, Load(item, what));
            scenePaths.Add(item.Name);
        }

        var assets = new List<BundleAsset>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in manifest.Assets ?? [])
        {
            if (string.IsNullOrWhiteSpace(item.Name)) throw Fail(name, "its manifest lists an asset without a name");
            var what = $"the asset \"{item.Name}\"";
            if (!names.Add(item.Name)) throw Fail(name, what + " is listed twice");
            var kind = BundleFormat.ParseKind(item.Kind) ?? throw Fail(name, $"{what} has the unknown kind \"{item.Kind}\"");
            if (kind == BundleAssetKind.Picture && reopen is not null)
            {
                // Checked whole now, kept only as its header: read again when it is wanted.
                var header = CheckEntry(name, Find(item, what), item.Size, item.Sha256, what);
                CheckPicture(what, header);
                var again = new EntryAgain(name, reopen, item.Entry!, item.Size, item.Sha256, what);
                assets.Add(new BundleAsset(item.Name, kind, header, again.Read));
                continue;
            }
            var data = Load(item, what);
            if (kind == BundleAssetKind.Picture) CheckPicture(what, data);
            assets.Add(new BundleAsset(item.Name, kind, data));
        }

        foreach (var entryName in entries.Keys)
        {
            if (!used.Contains(entryName)) throw Fail(name, $"the entry \"{entryName}\" is not in the manifest");
        }
        // Sound as an archive, but another bundle's: two files swapped or renamed.
        if (string.IsNullOrEmpty(manifest.Bundle)) throw Fail(name, "its manifest does not name its bundle");
        if (!string.Equals(manifest.Bundle, name, StringComparison.Ordinal))
            throw Fail(name, $"its file holds the bundle \"{manifest.Bundle}\" instead (two bundle files swapped or renamed)");
        return new Bundle(name, scenePaths, scenes, assets);
    }

    // The sides a PNG header declares, read as unsigned; null when the bytes do not start as a PNG.
    private static (long Width, long Height)? PngSides(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return null;
        return (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)));
    }

    // Reads exactly the expected bytes into one array and checks that the entry holds no more,
    // whatever its header claims, so a lying entry cannot blow up memory.
    private static byte[] ReadEntry(string name, ZipArchiveEntry entry, long expected)
    {
        var data = new byte[expected];
        using var stream = entry.Open();
        var filled = 0;
        int n;
        while (filled < data.Length && (n = stream.Read(data, filled, data.Length - filled)) > 0) filled += n;
        if (filled < data.Length) throw Fail(name, $"the entry \"{entry.FullName}\" holds {filled} bytes instead of {expected}");
        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) > 0) throw Fail(name, $"the entry \"{entry.FullName}\" holds more than {expected} bytes");
        return data;
    }

    // ReadEntry, then the checksum the manifest gives.
    private static byte[] ReadChecked(string name, ZipArchiveEntry entry, long expected, string? sha256, string what)
    {
        var data = ReadEntry(name, entry, expected);
        CheckSum(name, SHA256.HashData(data), sha256, what);
        return data;
    }

    private static void CheckSum(string name, byte[] hash, string? sha256, string what)
    {
        if (!string.Equals(Convert.ToHexStringLower(hash), sha256, StringComparison.Ordinal))
            throw Fail(name, $"{what} is damaged (checksum mismatch)");
    }

    // As ReadChecked, in pieces, keeping only the first bytes (a PNG's header).
    private static byte[] CheckEntry(string name, ZipArchiveEntry entry, long expected, string? sha256, string what)
    {
        const int Kept = 32;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(64 * 1024);
        var header = new byte[Math.Min(Kept, expected)];
        try
        {
            using var stream = entry.Open();
            long filled = 0;
            int n;
            while (filled < expected && (n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, expected - filled))) > 0)
            {
                if (filled < header.Length) buffer.AsSpan(0, (int)Math.Min(n, header.Length - filled)).CopyTo(header.AsSpan((int)filled));
                hash.AppendData(buffer, 0, n);
                filled += n;
            }
            if (filled < expected) throw Fail(name, $"the entry \"{entry.FullName}\" holds {filled} bytes instead of {expected}");
            if (stream.Read(buffer, 0, 1) > 0) throw Fail(name, $"the entry \"{entry.FullName}\" holds more than {expected} bytes");
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
        CheckSum(name, hash.GetHashAndReset(), sha256, what);
        return header;
    }

    // A picture's entry read again from the file, with every check made at load made again.
    private sealed class EntryAgain(string bundle, Func<Stream> open, string entry, long size, string? sha256, string what)
    {
        public byte[]? Read()
        {
            try
            {
                using var stream = open();
                using var archive = new ZipArchive(stream, ZipArchiveMode.Read);
                var found = archive.GetEntry(entry) ?? throw Fail(bundle, $"{what} is missing its entry \"{entry}\"");
                return ReadChecked(bundle, found, size, sha256, what);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Write($"bundle: {what} of \"{bundle}\" could not be read again: {e.Message}");
                return null;
            }
        }
    }

    private static BundleException Fail(string name, string reason, Exception? inner = null)
    {
        var message = $"The bundle \"{name}\" cannot be loaded: {reason}.";
        return inner is null ? new BundleException(message) : new BundleException(message, inner);
    }
}
