using System.Globalization;
using Talvero.Platform;

namespace KAD.CORE;

/// <summary>
/// The one key-value store of the game. Values live in three typed caches; names reach
/// the platform store only scrambled; the platform is read on a cache miss and written
/// only by <see cref="SaveAll"/>.
/// </summary>
public sealed class IOManager
{
    private static IOManager? _instance;

    private IOPlayer _PLAYER = null!;
    private IORobot _ROBOT01 = null!;
    private IORobot _ROBOT02 = null!;
    private IORobot _ROBOT03 = null!;
    private IORobot _ROBOT04 = null!;
    private IORobot _ROBOT05 = null!;
    private IORobot _ROBOT06 = null!;
    private IORobot _ROBOT07 = null!;
    private IORobot _ROBOT08 = null!;

    private readonly OrderedDictionary<string, int> _dicInt = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, float> _dicFloat = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, string> _dicString = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _parseKeys = new(StringComparer.Ordinal);
    private readonly IKeyValueStore _platform;

    private readonly Action _write;

    private IOManager(IKeyValueStore platform)
    {
        _platform = platform;
        _write = platform.Save;
    }

    public static IOManager Instance
    {
        get
        {
            if (_instance == null)
            {
                // Stored before the records are made: their constructors come back here.
                _instance = new IOManager(StateServices.Store);
                _instance.Initialize();
            }
            return _instance;
        }
    }

    public IOPlayer PLAYER => _PLAYER;

    public IORobot ROBOT01 => _ROBOT01;

    public IORobot ROBOT02 => _ROBOT02;

    public IORobot ROBOT03 => _ROBOT03;

    private void Initialize()
    {
        _PLAYER = new IOPlayer();
        _ROBOT01 = new IORobot(1);
        _ROBOT02 = new IORobot(2);
        _ROBOT03 = new IORobot(3);
        _ROBOT04 = new IORobot(4);
        _ROBOT05 = new IORobot(5);
        _ROBOT06 = new IORobot(6);
        _ROBOT07 = new IORobot(7);
        _ROBOT08 = new IORobot(8);
    }

    public bool Set(string keyInput, int val, bool save)
    {
        _dicInt[ParseKey(keyInput)] = val;
        if (save && _holdSaves == 0) SaveAll();
        return true;
    }

    public bool Set(string keyInput, float val, bool save)
    {
        _dicFloat[ParseKey(keyInput)] = val;
        if (save && _holdSaves == 0) SaveAll();
        return true;
    }

    /// <summary>False, with a log line, for a text no store can keep (a broken surrogate pair); the old value stays.</summary>
    public bool Set(string keyInput, string val, bool save)
    {
        if (!StoredValue.IsWritable(val))
        {
            Log.Write($"Store: refused a value for {keyInput} that cannot be written (a broken UTF-16 surrogate); the old value stays.");
            return false;
        }
        _dicString[ParseKey(keyInput)] = val;
        if (save && _holdSaves == 0) SaveAll();
        return true;
    }

    public int GetInt(string keyInput, int defaultValue) => Read(_dicInt, keyInput, defaultValue, _platform.GetInt);

    public float GetFloat(string keyInput, float defaultValue) => Read(_dicFloat, keyInput, defaultValue, _platform.GetFloat);

    public string GetString(string keyInput, string defaultValue) => Read(_dicString, keyInput, defaultValue, _platform.GetString);

    // A key's value is read from the platform once and kept.
    private T Read<T>(OrderedDictionary<string, T> cache, string keyInput, T defaultValue, Func<string, T, T> read)
    {
        var name = ParseKey(keyInput);
        if (cache.TryGetValue(name, out var cached)) return cached;
        var value = _platform.HasKey(name) ? read(name, defaultValue) : defaultValue;
        cache[name] = value;
        return value;
    }

    public bool HasKey(string keyInput)
    {
        var name = ParseKey(keyInput);
        if (_dicInt.ContainsKey(name) || _dicFloat.ContainsKey(name) || _dicString.ContainsKey(name)) return true;
        return _platform.HasKey(name);
    }

    private int _holdSaves;

    /// <summary>
    /// Runs <paramref name="writes"/> with the saves they ask for held back, then saves once,
    /// so what they change reaches permanent storage together.
    /// </summary>
    public void SaveAllAfter(Action writes)
    {
        _holdSaves++;
        try
        {
            writes();
        }
        finally
        {
            _holdSaves--;
        }
        if (_holdSaves == 0) SaveAll();
    }

    public void SaveAll()
    {
        // Every cached entry is rewritten; a name cached under two types ends as the later pass.
        foreach (var (name, value) in _dicInt)
        {
            if (_platform.HasKey(name)) _platform.DeleteKey(name);
            _platform.SetInt(name, value);
        }
        foreach (var (name, value) in _dicFloat)
        {
            if (_platform.HasKey(name)) _platform.DeleteKey(name);
            _platform.SetFloat(name, value);
        }
        foreach (var (name, value) in _dicString)
        {
            if (_platform.HasKey(name)) _platform.DeleteKey(name);
            _platform.SetString(name, value);
        }
        // The values are the platform's now; the save to permanent storage is asked for once per
        // frame, at its end, before the frame is shown: every save a frame asks for lands together.
        Engine.AtFrameEnd(_write);
    }

    private string ParseKey(string keyInput)
    {
        if (_parseKeys.TryGetValue(keyInput, out var known)) return known;
        var name = StoredName(WebConfig.Instance.BuildID, keyInput);
        _parseKeys[keyInput] = name;
        return name;
    }

    private static string EncryptKey(string key, string data) => KAD.UTILS.HexXorName.Of(key, data);

    /// <summary>The stored name of a plain key under a package identifier, for tests and tools that look at the platform store.</summary>
    internal static string StoredName(string buildId, string keyInput) =>
        EncryptKey(buildId + keyInput.Length.ToString(CultureInfo.InvariantCulture), keyInput);

    /// <summary>Forgets the store so a test can start the next process; the platform store is kept.</summary>
    internal static void ResetForTests() => _instance = null;
}
