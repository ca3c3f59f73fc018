/*
 * Wrap replaces an item's Make with one that reads the bytes from a file, and calls the real Make
 * only if that file is missing. Key names the folder, so a changed key starts with an empty folder
 * and assets are made afresh.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Talvero.Assets;

/// <summary>
/// Keeps made assets on disk keyed by this tool's build and the fonts, so when only the game
/// library changes (scene layouts) the bundles are repacked without redrawing.
/// </summary>
internal static class ArtCache
{
    public static Catalogue Wrap(Catalogue catalogue, string folder, Fonts fonts)
    {
        var key = Key(fonts);
        var dir = Path.Combine(folder, key);
        Directory.CreateDirectory(dir);
        foreach (var old in Directory.GetDirectories(folder))
        {
            // Removes every other subfolder, so the cache folder must not hold anything else.
            if (!string.Equals(Path.GetFileName(old), key, StringComparison.Ordinal)) Directory.Delete(old, recursive: true);
        }
        return new Catalogue(catalogue.Items.Select(item => item with
        {
            Make = () =>
            {
                // Names must still differ once slashes become underscores, or two items would
                // share a file.
                var path = Path.Combine(dir, item.Name.Replace('/', '_') + ".bin");
                if (File.Exists(path)) return File.ReadAllBytes(path);
                var bytes = item.Make();
                Program.WriteFile(path, bytes);
                return bytes;
            },
        }));
    }

    private static string Key(Fonts fonts)
    {
        var sb = new StringBuilder();
        sb.Append(typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        foreach (var file in fonts.Files)
        {
            var info = new FileInfo(file);
            // Size and write time stand in for the font's contents, which are not read.
            sb.Append('|').Append(info.FullName).Append('|').Append(info.Length.ToString(CultureInfo.InvariantCulture))
              .Append('|').Append(info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture));
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..16];
    }
}
