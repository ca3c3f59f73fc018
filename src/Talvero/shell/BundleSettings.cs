using System.Text.Json;
using System.Text.Json.Serialization;

namespace KAD.UTILS;

/// <summary>
/// The bundle keys and the three moduli of the content scrambler. The game reads the copy
/// embedded in its assembly; the asset packer reads the same file from the source tree, so
/// both always agree.
/// </summary>
public sealed class BundleSettings
{
    private const string ResourceName = "Talvero.BundleSettings.json";
    private static BundleSettings? _current;

    public BundleSettings(string[] keyData, string[] keyName, int startModulus, int stepModulus, int growthModulus)
    {
        KeyDataParts = keyData;
        KeyNameParts = keyName;
        StartModulus = startModulus;
        StepModulus = stepModulus;
        GrowthModulus = growthModulus;
    }

    /// <summary>The file-data key in its two parts (30 and 29 characters).</summary>
    public IReadOnlyList<string> KeyDataParts { get; }

    /// <summary>The name key in its two parts (30 and 29 characters).</summary>
    public IReadOnlyList<string> KeyNameParts { get; }

    public int StartModulus { get; }

    public int StepModulus { get; }

    public int GrowthModulus { get; }

    public string KeyData => KeyDataParts[0] + KeyDataParts[1];

    public string KeyName => KeyNameParts[0] + KeyNameParts[1];

    /// <summary>The settings embedded in the game assembly.</summary>
    public static BundleSettings Current => _current ??= LoadEmbedded();

    /// <summary>Reads and checks a settings document; a bad one throws with the reason.</summary>
    public static BundleSettings Parse(string json)
    {
        Document? doc;
        try
        {
            doc = JsonSerializer.Deserialize<Document>(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("bundle settings: not valid JSON (" + e.Message + ")", e);
        }
        if (doc is null) throw new InvalidDataException("bundle settings: empty document");
        var settings = new BundleSettings(
            doc.KeyData ?? [], doc.KeyName ?? [], doc.StartModulus, doc.StepModulus, doc.GrowthModulus);
        settings.Check();
        return settings;
    }

    private void Check()
    {
        CheckKey("keyData", KeyDataParts);
        CheckKey("keyName", KeyNameParts);
        if (KeyData == KeyName) throw new InvalidDataException("bundle settings: keyData and keyName must differ");
        if (StartModulus <= 0 || StepModulus <= 0 || GrowthModulus <= 0)
            throw new InvalidDataException("bundle settings: the three moduli must be positive integers");
    }

    private static void CheckKey(string what, IReadOnlyList<string> parts)
    {
        if (parts.Count != 2 || parts[0].Length != 30 || parts[1].Length != 29)
            throw new InvalidDataException($"bundle settings: {what} must be two texts of 30 and 29 characters");
        foreach (var part in parts)
        {
            foreach (var c in part)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
                    throw new InvalidDataException($"bundle settings: {what} may hold only ASCII letters, digits and '_'");
            }
        }
    }

    private static BundleSettings LoadEmbedded()
    {
        using var stream = typeof(BundleSettings).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("bundle settings: resource " + ResourceName + " is missing from the game assembly");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    private sealed class Document
    {
        [JsonPropertyName("keyData")] public string[]? KeyData { get; set; }
        [JsonPropertyName("keyName")] public string[]? KeyName { get; set; }
        [JsonPropertyName("startModulus")] public int StartModulus { get; set; }
        [JsonPropertyName("stepModulus")] public int StepModulus { get; set; }
        [JsonPropertyName("growthModulus")] public int GrowthModulus { get; set; }
    }
}
