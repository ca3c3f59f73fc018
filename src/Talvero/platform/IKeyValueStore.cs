namespace Talvero.Platform;

/// <summary>
/// The device's persistent key-value store: typed int / float / string entries by name.
/// Writes live in memory until <see cref="Save"/> puts them on permanent storage.
/// A typed read of an entry held with another type answers the given default.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>True when an entry of any type exists under <paramref name="name"/>.</summary>
    bool HasKey(string name);

    /// <summary>Removes the entry under <paramref name="name"/>; nothing happens when there is none.</summary>
    void DeleteKey(string name);

    /// <summary>Stores an int, replacing an entry of any type under the same name.</summary>
    void SetInt(string name, int value);

    /// <summary>Stores a float, replacing an entry of any type under the same name.</summary>
    void SetFloat(string name, float value);

    /// <summary>Stores a string, replacing an entry of any type under the same name.</summary>
    void SetString(string name, string value);

    /// <summary>The int under <paramref name="name"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    int GetInt(string name, int defaultValue);

    /// <summary>The float under <paramref name="name"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    float GetFloat(string name, float defaultValue);

    /// <summary>The string under <paramref name="name"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    string GetString(string name, string defaultValue);

    /// <summary>Writes every entry to permanent storage.</summary>
    void Save();
}
