namespace Talvero.Platform;

/// <summary>
/// A key-value store in memory that keeps what was set apart from what was saved, so a
/// test can tell a value waiting for the next save from one that would survive a restart.
/// <see cref="Reopen"/> stands for the next launch: a new store holding only the saved entries.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly OrderedDictionary<string, StoredValue> _live = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, StoredValue> _saved = new(StringComparer.Ordinal);

    public MemoryKeyValueStore()
    {
    }

    private MemoryKeyValueStore(IEnumerable<KeyValuePair<string, StoredValue>> saved)
    {
        foreach (var (name, value) in saved)
        {
            _live[name] = value;
            _saved[name] = value;
        }
    }

    /// <summary>How many times <see cref="Save"/> ran on this store.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Every set, delete and save, in order, for tests that check the call sequence.</summary>
    public List<string> Journal { get; } = new();

    /// <summary>The entries as the process sees them now (set, not necessarily saved).</summary>
    public IReadOnlyDictionary<string, StoredValue> Live => _live;

    /// <summary>The entries on permanent storage as of the last save.</summary>
    public IReadOnlyDictionary<string, StoredValue> Saved => _saved;

    /// <summary>The next launch: a fresh store with only what was saved.</summary>
    public MemoryKeyValueStore Reopen() => new(_saved);

    public bool HasKey(string name) => _live.ContainsKey(name);

    public void DeleteKey(string name)
    {
        Journal.Add($"delete {name}");
        _live.Remove(name);
    }

    public void SetInt(string name, int value) => Put(name, StoredValue.Of(value));

    public void SetFloat(string name, float value) => Put(name, StoredValue.Of(value));

    public void SetString(string name, string value) => Put(name, StoredValue.Of(value));

    public int GetInt(string name, int defaultValue) =>
        _live.TryGetValue(name, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public float GetFloat(string name, float defaultValue) =>
        _live.TryGetValue(name, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string GetString(string name, string defaultValue) =>
        _live.TryGetValue(name, out var v) && v.Kind == StoredKind.String ? v.String : defaultValue;

    public void Save()
    {
        Journal.Add("save");
        SaveCount++;
        _saved.Clear();
        foreach (var (name, value) in _live) _saved[name] = value;
    }

    private void Put(string name, StoredValue value)
    {
        Journal.Add($"set {name} {value}");
        _live[name] = value;
    }
}
