namespace Talvero.Platform;

/// <summary>The explicit table from a layout's screen-object type key to a factory.</summary>
public static class ScreenObjectRegistry
{
    private static readonly Dictionary<string, Func<ScreenObject>> _factories = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the factory for <paramref name="key"/>.</summary>
    public static void Register(string key, Func<ScreenObject> factory) => _factories[key] = factory;

    public static bool IsRegistered(string key) => _factories.ContainsKey(key);

    public static IReadOnlyCollection<string> Keys => _factories.Keys;

    /// <summary>A new object for <paramref name="key"/>, or null when the key is unknown.</summary>
    public static ScreenObject? Create(string key) => _factories.TryGetValue(key, out var f) ? f() : null;
}
