using System.Globalization;
using System.Text;
using System.Text.Json;
using Talvero.Platform;

namespace Talvero.Desktop.Store;

/// <summary>
/// The key-value store kept in one JSON file. Saving writes a temporary file, flushes it to
/// disk, renames it over the old one and flushes the folder, so the file on disk is always a
/// whole old or a whole new one, and the new one from the end of the write. A file that
/// cannot be read is moved aside and the game starts empty; when it cannot be moved, nothing
/// is ever written over it.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    private const string FormatName = "talvero-store";
    private const int FormatVersion = 1;

    private readonly OrderedDictionary<string, StoredValue> _entries = new(StringComparer.Ordinal);
    private bool _writable = true;

    private FileKeyValueStore(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

    public string TempPath => FilePath + ".tmp";

    /// <summary>False when an unreadable file is in the way and could not be moved aside.</summary>
    public bool Writable => _writable;

    /// <summary>Where an unreadable file was moved at opening, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>
    /// A store file larger than this is not ours to read whole (the game's values take a
    /// few kilobytes); it is treated as unreadable.
    /// </summary>
    internal static long MaxFileBytes { get; set; } = 16 * 1024 * 1024;

    /// <summary>Runs between the flushed temporary file and the rename; tests stand a kill there.</summary>
    internal Action? AfterTempWritten { get; set; }

    public static FileKeyValueStore Open(string path)
    {
        var store = new FileKeyValueStore(Path.GetFullPath(path));
        store.Load();
        return store;
    }

    public bool HasKey(string name) => _entries.ContainsKey(name);

    public void DeleteKey(string name) => _entries.Remove(name);

    public void SetInt(string name, int value) => _entries[name] = StoredValue.Of(value);

    public void SetFloat(string name, float value) => _entries[name] = StoredValue.Of(value);

    public void SetString(string name, string value)
    {
        // The file is UTF-8: a broken surrogate would come back as another text, or not at all.
        if (!StoredValue.IsWritable(name) || !StoredValue.IsWritable(value))
        {
            Log.Write($"Store: refused a text that cannot be written (a broken UTF-16 surrogate) under {Printable(name)}; the old value stays.");
            return;
        }
        _entries[name] = StoredValue.Of(value ?? string.Empty);
    }

    public int GetInt(string name, int defaultValue) =>
        _entries.TryGetValue(name, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public float GetFloat(string name, float defaultValue) =>
        _entries.TryGetValue(name, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string GetString(string name, string defaultValue) =>
        _entries.TryGetValue(name, out var v) && v.Kind == StoredKind.String ? v.String : defaultValue;

    /// <summary>Saves made and the time the thread that asked for them spent on them, in this process (for the frame measurements).</summary>
    internal static long SavesMade, SaveTicks;

    /// <summary>Saves written to disk and the time that took, wherever it was done.</summary>
    internal static long WritesMade, WriteTicks;

    private SaveWriter? _writer;

    /// <summary>
    /// From now on a save takes the values at once and writes them on a pool thread: the
    /// flushes to disk take milliseconds a frame cannot spare, and a disk that stalls would
    /// otherwise stall the game with it. <see cref="WaitForSaves"/> waits for what is asked.
    /// </summary>
    public void WriteInBackground() => _writer ??= new SaveWriter(WriteTimed);

    /// <summary>True while a save asked for has not reached the disk (or failed to).</summary>
    public bool SavePending => _writer?.Busy == true;

    /// <summary>Returns once every save asked for so far is on disk, or has failed and been reported.</summary>
    public void WaitForSaves() => _writer?.WaitUntilWritten();

    public void Save()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            if (Snapshot() is not { } bytes) return;
            if (_writer != null) _writer.Queue(bytes);
            else WriteTimed(bytes);
        }
        finally
        {
            Interlocked.Increment(ref SavesMade);
            Interlocked.Add(ref SaveTicks, System.Diagnostics.Stopwatch.GetTimestamp() - started);
        }
    }

    // The values as they are now, or null when nothing is to be written.
    private byte[]? Snapshot()
    {
        if (!_writable)
        {
            Log.Write($"Store: not saving, {FilePath} could not be read or moved aside and is left as it is.");
            return null;
        }
        try
        {
            return Serialize();
        }
        catch (Exception e)
        {
            Log.Write($"Store: could not save {FilePath}: {e.Message}");
            return null;
        }
    }

    private void WriteTimed(byte[] bytes)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Write(bytes);
        }
        finally
        {
            Interlocked.Increment(ref WritesMade);
            Interlocked.Add(ref WriteTicks, System.Diagnostics.Stopwatch.GetTimestamp() - started);
        }
    }

    private void Write(byte[] bytes)
    {
        // Saves run from button presses: whatever goes wrong is reported, never thrown.
        // The old file stays whole; the values stay in memory for the next save.
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e)
        {
            Log.Write($"Store: could not save {FilePath}: {e.Message}");
            TryDelete(TempPath);
            return;
        }
        AfterTempWritten?.Invoke();
        try
        {
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Write($"Store: could not save {FilePath}: {e.Message}");
            TryDelete(TempPath);
            return;
        }
        FolderFlush.Flush(Path.GetDirectoryName(FilePath)!);
    }

    private void Load()
    {
        // A temporary file left by a save that never reached its rename is not trusted:
        // the file it would have replaced is still whole.
        if (File.Exists(TempPath)) TryDelete(TempPath);
        if (!File.Exists(FilePath)) return;

        string? problem;
        try
        {
            var length = new FileInfo(FilePath).Length;
            problem = length > MaxFileBytes
                ? $"{length} bytes, more than a store file holds"
                : Parse(File.ReadAllBytes(FilePath), _entries);
        }
        catch (Exception e)
        {
            problem = e.Message;
        }
        if (problem == null) return;

        _entries.Clear();
        var aside = AsideName();
        try
        {
            File.Move(FilePath, aside);
            MovedAsidePath = aside;
            Log.Write($"Store: {FilePath} could not be read ({problem}); moved it to {aside} and started from the first-run defaults.");
        }
        catch (Exception e)
        {
            _writable = false;
            Log.Write($"Store: {FilePath} could not be read ({problem}) nor moved aside ({e.Message}); starting from the first-run defaults and leaving the file untouched.");
        }
    }

    private string AsideName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var candidate = $"{FilePath}.unreadable-{stamp}";
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = $"{FilePath}.unreadable-{stamp}-{n}";
        return candidate;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("format", FormatName);
            json.WriteNumber("version", FormatVersion);
            json.WriteStartArray("entries");
            foreach (var (name, value) in _entries)
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                switch (value.Kind)
                {
                    case StoredKind.Int:
                        json.WriteString("type", "int");
                        json.WriteNumber("value", value.Int);
                        break;
                    case StoredKind.Float:
                        // As text: JSON numbers have no NaN or infinity, and "R" reads back bit for bit.
                        json.WriteString("type", "float");
                        json.WriteString("value", value.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("type", "string");
                        json.WriteString("value", value.String);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; answers what is wrong, or null.</summary>
    internal static string? Parse(byte[] bytes, OrderedDictionary<string, StoredValue> into)
    {
        try
        {
            var text = new UTF8Encoding(false, true).GetString(bytes);
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                return "not a Talvero store file";
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != FormatVersion)
                return "unknown version";
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                return "no entries";

            foreach (var entry in entries.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object) return "an entry is not an object";
                if (!entry.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String)
                    return "an entry has no name";
                var name = nameElement.GetString()!;
                if (into.ContainsKey(name)) return $"the name {name} appears twice";
                if (!entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
                    return $"{name} has no type";
                if (!entry.TryGetProperty("value", out var value)) return $"{name} has no value";

                switch (type.GetString())
                {
                    case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                        into[name] = StoredValue.Of(i);
                        break;
                    case "float" when value.ValueKind == JsonValueKind.String
                                      && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                        into[name] = StoredValue.Of(f);
                        break;
                    case "string" when value.ValueKind == JsonValueKind.String:
                        into[name] = StoredValue.Of(value.GetString()!);
                        break;
                    default:
                        return $"{name} has a value that does not match its type";
                }
            }
            return null;
        }
        // Whatever the reader throws (a lone surrogate escape makes GetString throw
        // InvalidOperationException, deep nesting a JsonException, bad bytes a decoder
        // error) means the same: this file cannot be read.
        catch (Exception e)
        {
            into.Clear();
            return e.Message;
        }
    }

    private static string Printable(string? name) =>
        name is null ? "no name" : StoredValue.IsWritable(name) ? name : "a name with a broken surrogate";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e)
        {
            Log.Write($"Store: could not remove {path}: {e.Message}");
        }
    }
}
