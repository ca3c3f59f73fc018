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
    /// <summary>The asset's bytes; empty once handed over for good (see <see cref="ReleaseBytes"/>).</summary>
    public byte[] Bytes { get; private set; } = Bytes;

    /// <summary>Lets go of the bytes once the engine holds what was made of them; the bundle keeps the name.</summary>
    public void ReleaseBytes() => Bytes = [];
}
