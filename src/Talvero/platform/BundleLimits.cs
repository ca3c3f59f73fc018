namespace Talvero.Platform;

/// <summary>Caps on what one bundle archive may hold, so a bad file cannot exhaust memory.</summary>
public sealed record BundleLimits(long MaxEntryBytes, long MaxTotalBytes, int MaxEntries)
{
    public static BundleLimits Default { get; } = new(64L * 1024 * 1024, 512L * 1024 * 1024, 20_000);

    /// <summary>The manifest is small text; anything bigger is not ours.</summary>
    public long MaxManifestBytes { get; init; } = 4L * 1024 * 1024;
}
