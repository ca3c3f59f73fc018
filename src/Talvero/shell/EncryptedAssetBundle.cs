using KAD.TALVERO;
using Talvero.Platform;

namespace KAD.UTILS;

/// <summary>
/// The five bundle files: their base names in the order the loading screen resolves them,
/// their scrambled file names, where they live, and loading one into a <see cref="Bundle"/>.
/// </summary>
public static class EncryptedAssetBundle
{
    public const string CardPack01 = "cardpack01";
    public const string CardPack02 = "cardpack02";
    public const string MainMenu = "mainmenu";
    public const string GamePlay = "gameplay";
    public const string Dupplicate = "dupplicate";

    /// <summary>The base names in resolve order.</summary>
    public static IReadOnlyList<string> BaseNames { get; } = [CardPack01, CardPack02, MainMenu, GamePlay, Dupplicate];

    /// <summary>The base names in the order the loading screen decrypts and loads them.</summary>
    public static IReadOnlyList<string> LoadOrder { get; } = [CardPack01, CardPack02, GamePlay, MainMenu, Dupplicate];

    public static string NameKey => Config.KEY_NAME.KEY_NAME_PART_1 + Config.KEY_NAME.KEY_NAME_PART_2;

    public static string DataKey => Config.KEY_DATA.KEY_DATA_PART_1 + Config.KEY_DATA.KEY_DATA_PART_2;

    /// <summary>The scrambled file name of a base name, e.g. "cardpack01" -> "…….up".</summary>
    public static string FileName(string baseName) => Encrypt.EncryptName(NameKey, baseName) + ".up";

    /// <summary>The folder of the bundle files on the desktop: StreamingAssets beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The full path of a bundle file; desktop files are used in place, nothing is copied.</summary>
    public static string Resolve(string folder, string baseName) => Path.Combine(folder, FileName(baseName));

    /// <summary>
    /// Decrypts and loads one bundle file. Every failure (missing, unreadable, wrong key, cut
    /// short, damaged) becomes a <see cref="BundleException"/> whose message says which file.
    /// Its pictures are checked but left in the file, read again (and checked again) when wanted.
    /// </summary>
    public static Bundle Load(string path, string baseName)
    {
        if (!File.Exists(path))
            throw new BundleException($"The bundle \"{baseName}\" is missing: no file {path}. Rebuild the game (dotnet build) to make the bundles.");
        ScrambledFile file;
        try
        {
            file = ScrambledFile.Of(path);
            file.Open().Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            throw new BundleException($"The bundle \"{baseName}\" cannot be read from {path}: {e.Message}", e);
        }
        return Bundle.Read(baseName, file.Open, BundleLimits.Default, picturesInPlace: true);
    }
}
