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
public sealed record BundleAsset(string Name, BundleAssetKind Kind, byte[] Bytes);
