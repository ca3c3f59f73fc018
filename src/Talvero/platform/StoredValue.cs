namespace Talvero.Platform;

public enum StoredKind
{
    Int,
    Float,
    String,
}

/// <summary>One typed entry of a key-value store.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string String)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, string.Empty);

    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, string.Empty);

    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);

    /// <summary>
    /// False for a text with a broken surrogate pair: a store file holds UTF-8, so such a
    /// text would be written as another text, or make the whole file unreadable.
    /// </summary>
    public static bool IsWritable(string? text)
    {
        if (text is null) return true;
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return false;
        }
        return true;
    }

    public override string ToString() => Kind switch
    {
        StoredKind.Int => $"int {Int}",
        StoredKind.Float => $"float {Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"string \"{String}\"",
    };
}
