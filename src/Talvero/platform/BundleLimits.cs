namespace Talvero.Platform;

/// <summary>Caps on what one bundle archive may hold, so a bad file cannot exhaust memory.</summary>
/// <remarks>
/// The shipped bundles unpack to at most 9.4 MB, with no entry above 3.4 MB and no picture
/// side above 1920: the defaults leave several times that room and nothing like the gigabytes
/// a hostile file could ask for.
/// </remarks>
public sealed record BundleLimits(long MaxEntryBytes, long MaxTotalBytes, int MaxEntries)
{
    public static BundleLimits Default { get; } = new(32L * 1024 * 1024, 64L * 1024 * 1024, 20_000);

    /// <summary>The manifest is small text; anything bigger is not ours.</summary>
    public long MaxManifestBytes { get; init; } = 4L * 1024 * 1024;

    /// <summary>Widest or tallest picture: twice the largest side the game ships (the 1920-wide backgrounds).</summary>
    public int MaxPictureSide { get; init; } = 3840;
}
