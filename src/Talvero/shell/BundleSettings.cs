using System.Text.Json;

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
        // Read as a plain document: the serializer's first use costs tens of milliseconds, and this
        // is read before anything else at start-up.
        string[] keyData = [], keyName = [];
        int start = 0, step = 0, growth = 0;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("bundle settings: not valid JSON (the document is not an object)");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "keyData": keyData = Texts(p.Value); break;
                    case "keyName": keyName = Texts(p.Value); break;
                    case "startModulus": start = Number(p.Value); break;
                    case "stepModulus": step = Number(p.Value); break;
                    case "growthModulus": growth = Number(p.Value); break;
                }
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("bundle settings: not valid JSON (" + e.Message + ")", e);
        }
        var settings = new BundleSettings(keyData, keyName, start, step, growth);
        settings.Check();
        return settings;
    }

    private static string[] Texts(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null) return [];
        if (e.ValueKind != JsonValueKind.Array) throw new InvalidDataException("bundle settings: not valid JSON (a key is not a list of texts)");
        var texts = new List<string>();
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw new InvalidDataException("bundle settings: not valid JSON (a key part is not a text)");
            texts.Add(item.GetString()!);
        }
        return [.. texts];
    }

    private static int Number(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n)
            ? n
            : throw new InvalidDataException("bundle settings: not valid JSON (a modulus is not a whole number)");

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
}
