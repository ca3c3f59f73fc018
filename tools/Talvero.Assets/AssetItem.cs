using Talvero.Platform;

namespace Talvero.Assets;

/// <summary>One asset the tool makes: its name, home bundle, what it is and how to make it.</summary>
internal sealed record AssetItem(string Name, string Bundle, BundleAssetKind Kind, string Description, int Width, int Height, Func<byte[]> Make)
{
    public string SizeText => Kind == BundleAssetKind.Picture ? $"{Width}x{Height}" : "";
}
