namespace Talvero.Platform;

/// <summary>What a named asset of a bundle holds.</summary>
public enum BundleAssetKind
{
    /// <summary>A PNG picture.</summary>
    Picture,

    /// <summary>A WAV sound effect.</summary>
    Sound,

    /// <summary>A WAV music track (played as a stream).</summary>
    Music,

    /// <summary>A TrueType font.</summary>
    Font,

    /// <summary>Anything else (JSON, text).</summary>
    Data,
}

/// <summary>One named asset read from a bundle.</summary>
public sealed record BundleAsset(string Name, BundleAssetKind Kind, byte[] Bytes)
{
    private readonly Func<byte[]?>? _readAgain;
    private byte[] _bytes = Bytes;

    /// <summary>An asset left in its file: <paramref name="header"/> holds its first bytes, <paramref name="readAgain"/> reads it whole (null when it no longer can).</summary>
    public BundleAsset(string name, BundleAssetKind kind, byte[] header, Func<byte[]?> readAgain)
        : this(name, kind, header)
    {
        _readAgain = readAgain;
    }

    /// <summary>
    /// The asset's bytes; empty once handed over for good (see <see cref="ReleaseBytes"/>). An
    /// asset left in its file is read again at each call (empty when that fails).
    /// </summary>
    public byte[] Bytes
    {
        get => _readAgain is not null && _bytes.Length > 0 ? _readAgain() ?? [] : _bytes;
        private set => _bytes = value;
    }

    /// <summary>Reads the asset from its file when it is wanted; null for one held in memory.</summary>
    public Func<byte[]?>? ReadAgain => _bytes.Length > 0 ? _readAgain : null;

    /// <summary>The first bytes of an asset left in its file (all of one held in memory).</summary>
    public byte[] Header => _bytes;

    /// <summary>Lets go of the bytes once the engine holds what was made of them; the bundle keeps the name.</summary>
    public void ReleaseBytes() => Bytes = [];
}
