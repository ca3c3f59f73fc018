using System.Text.Json.Serialization;

namespace Talvero.Platform;

// The manifest at the start of every bundle archive.
internal sealed class BundleManifest
{
    [JsonPropertyName("format")] public int Format { get; set; }

    // The base name of the bundle the archive is: a file under another bundle's name is refused.
    [JsonPropertyName("bundle")] public string? Bundle { get; set; }
    [JsonPropertyName("scenes")] public List<BundleManifestEntry>? Scenes { get; set; }
    [JsonPropertyName("assets")] public List<BundleManifestEntry>? Assets { get; set; }
}

internal sealed class BundleManifestEntry
{
    // Scene path for scenes, asset name for assets.
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("kind")] public string? Kind { get; set; }
    [JsonPropertyName("entry")] public string? Entry { get; set; }
    [JsonPropertyName("size")] public long Size { get; set; }
    [JsonPropertyName("sha256")] public string? Sha256 { get; set; }
}

// Made at build time: the reflection-based reader costs tens of milliseconds on its first use,
// and every start-up reads five manifests before the splash can show its font.
// The two options only shape what the asset tool writes.
[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(BundleManifest))]
internal sealed partial class BundleManifestJson : JsonSerializerContext
{
}

internal static class BundleFormat
{
    public const int Version = 1;
    public const string ManifestEntry = "manifest.json";

    public static string KindText(BundleAssetKind kind) => kind switch
    {
        BundleAssetKind.Picture => "picture",
        BundleAssetKind.Sound => "sound",
        BundleAssetKind.Music => "music",
        BundleAssetKind.Font => "font",
        _ => "data",
    };

    public static BundleAssetKind? ParseKind(string? text) => text switch
    {
        "picture" => BundleAssetKind.Picture,
        "sound" => BundleAssetKind.Sound,
        "music" => BundleAssetKind.Music,
        "font" => BundleAssetKind.Font,
        "data" => BundleAssetKind.Data,
        _ => null,
    };

    /// <summary>
    /// Why an archive entry name is unsafe, or null when it is a plain relative path.
    /// We never extract to disk, but a name that could climb out of a folder is a sign of a
    /// file that is not ours.
    /// </summary>
    public static string? UnsafeEntryName(string name)
    {
        if (name.Length == 0) return "an empty entry name";
        if (name.Length > 260) return "an entry name longer than 260 characters";
        if (name[0] == '/' || name[0] == '\\') return $"the rooted entry name \"{name}\"";
        if (name.Contains('\\')) return $"the entry name \"{name}\" with a backslash";
        if (name.Contains(':')) return $"the entry name \"{name}\" with a drive or stream mark";
        foreach (var c in name)
        {
            if (char.IsControl(c)) return "an entry name with a control character";
        }
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
                return $"the entry name \"{name}\" with an empty, \".\" or \"..\" step";
        }
        return null;
    }
}
