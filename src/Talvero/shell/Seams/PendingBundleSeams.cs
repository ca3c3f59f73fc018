// Stand-ins for the bundle container and the file scrambling until they are merged.
using KAD.TALVERO;

namespace Talvero.Platform
{
    public enum BundleAssetKind { Picture, Sound, Music, Font, Data }

    /// <summary>
    /// Record equality compares Bytes by reference, so two assets with the same name, kind and
    /// content but separate arrays are not equal.
    /// </summary>
    public sealed record BundleAsset(string Name, BundleAssetKind Kind, byte[] Bytes);

    /// <summary>
    /// Passing the caught exception as inner keeps the cause reachable behind the message.
    /// </summary>
    public sealed class BundleException(string message, Exception? inner = null) : Exception(message, inner);

    public sealed class Bundle
    {
        public string Name { get; } = "";
        public IReadOnlyList<string> ScenePaths { get; } = [];
        public IReadOnlyList<BundleAsset> Assets { get; } = [];
        /// <summary>
        /// The result is nullable, so a caller has to handle null before using the scene bytes.
        /// </summary>
        public byte[]? Scene(string path) => null;

        /// <summary>
        /// Takes what follows the last separator of either kind, then drops the last extension:
        /// "a/b\Menu.v2.unity" gives "Menu.v2". A path ending in a separator gives an empty name.
        /// </summary>
        public static string SceneName(string scenePath)
        {
            var slash = scenePath.LastIndexOfAny(['/', '\\']);
            var file = slash < 0 ? scenePath : scenePath[(slash + 1)..];
            var dot = file.LastIndexOf('.');
            // A dot at index 0 starts the name rather than an extension, so ".menu" stays whole;
            // with no dot, the -1 also returns the name unchanged.
            return dot <= 0 ? file : file[..dot];
        }
    }
}

namespace KAD.TALVERO
{
    public static partial class Config
    {
        public static class KEY_DATA
        {
            public const string KEY_DATA_PART_1 = "";
            public const string KEY_DATA_PART_2 = "";
        }

        public static class KEY_NAME
        {
            public const string KEY_NAME_PART_1 = "";
            public const string KEY_NAME_PART_2 = "";
        }
    }
}

namespace KAD.UTILS
{
    using Talvero.Platform;

    public static class Encrypt
    {
        public static void Initialize(string _keyLarge) { }
        /// <summary>
        /// Returns the name as given and leaves the key unread.
        /// </summary>
        public static string EncryptName(string key, string data) => data;
    }

    public static class EncryptedAssetBundle
    {
        public const string CardPack01 = "cardpack01";
        public const string CardPack02 = "cardpack02";
        public const string MainMenu = "mainmenu";
        public const string GamePlay = "gameplay";
        public const string Dupplicate = "dupplicate";
        public static IReadOnlyList<string> BaseNames { get; } = [CardPack01, CardPack02, MainMenu, GamePlay, Dupplicate];
        public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        /// <summary>
        /// Joins the plain base name to the folder, so "mainmenu" resolves to "mainmenu.up" there.
        /// </summary>
        public static string Resolve(string folder, string baseName) => Path.Combine(folder, baseName + ".up");
        /// <summary>
        /// Throws for every path without touching the disk, so callers need to catch
        /// BundleException.
        /// </summary>
        public static Bundle Load(string path, string baseName) => throw new BundleException($"The bundle \"{baseName}\" cannot be read yet.");
    }
}
