using System.Security.Cryptography;
using System.Text;

namespace KAD.CORE;

/// <summary>Where the pictures of promoted games are kept between runs.</summary>
public static class PromoteImageCache
{
    public const string FolderName = "promote-res";

    // Most file systems take 255 bytes per name; keep well under it with room for the hash and ".png".
    private const int MaxNameBytes = 120;

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The cache file of one game: always directly inside the folder, whatever the name holds.</summary>
    public static string FilePath(string dataFolder, string? gameName) =>
        Path.Combine(Folder(dataFolder), SafeFileName(gameName) + ".png");

    /// <summary>
    /// The game name as a single file name: separators, characters that file systems refuse
    /// and names made only of dots become '_'; very long names are cut and given a hash of
    /// the whole name so two of them stay apart.
    /// </summary>
    public static string SafeFileName(string? gameName)
    {
        string name = (gameName ?? "").Normalize(NormalizationForm.FormC);
        var safe = new StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                safe.Append(c).Append(name[++i]);
                continue;
            }
            bool bad = c < 0x20 || c == 0x7F || char.IsSurrogate(c)
                || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|';
            safe.Append(bad ? '_' : c);
        }
        string result = safe.ToString().Replace("..", "__", StringComparison.Ordinal);
        if (result.Trim().Length == 0 || result.Trim('.').Length == 0) result = "_" + result.Replace('.', '_');

        if (Encoding.UTF8.GetByteCount(result) > MaxNameBytes)
        {
            string hash = WebUtils.ConvertByteToString(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..16];
            var cut = new StringBuilder();
            int bytes = 0;
            foreach (var rune in result.EnumerateRunes())
            {
                if (bytes + rune.Utf8SequenceLength > MaxNameBytes - 17) break;
                cut.Append(rune.ToString());
                bytes += rune.Utf8SequenceLength;
            }
            result = cut + "-" + hash;
        }
        return result;
    }
}
