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

    public override string ToString() => Kind switch
    {
        StoredKind.Int => $"int {Int}",
        StoredKind.Float => $"float {Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"string \"{String}\"",
    };
}
