using System.Globalization;
using System.Text;

namespace Talvero.Soak;

/// <summary>
/// The runner's journal: one line per moment that matters, written and flushed at once, so
/// a line read after a kill happened before it. Lines are an event word and its fields.
/// </summary>
public sealed class Journal : IDisposable
{
    private readonly TextWriter _out;
    private readonly bool _own;

    private Journal(TextWriter writer, bool own)
    {
        _out = writer;
        _own = own;
    }

    /// <summary>Appends one line to <paramref name="path"/>, when nobody else is writing it.</summary>
    public static void Append(string path, string line) => File.AppendAllText(path, line + "\n", new UTF8Encoding(false));

    /// <summary>Appends to <paramref name="path"/>; several launches share one file, one after another.</summary>
    public static Journal Open(string? path)
    {
        if (path is null) return new Journal(Console.Out, own: false);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new Journal(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, own: true);
    }

    public void Write(string line)
    {
        lock (_out)
        {
            _out.WriteLine(line);
            _out.Flush();
        }
    }

    public void Dispose()
    {
        if (_own) _out.Dispose();
    }

    public static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static string Cards(IEnumerable<int> indexes) => string.Join(' ', indexes);

    /// <summary>A text on one journal line: line breaks become spaces, and it is kept short.</summary>
    public static string OneLine(string text)
    {
        var flat = text.ReplaceLineEndings(" ");
        return flat.Length <= 400 ? flat : flat[..400] + "…";
    }
}

/// <summary>One journal line taken apart.</summary>
public sealed record JournalLine(string Event, string[] Fields, string Text)
{
    public static JournalLine Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 0
            ? new JournalLine("", [], text)
            : new JournalLine(parts[0], parts[1..], text);
    }

    /// <summary>The field after <paramref name="name"/>, or null.</summary>
    public string? After(string name)
    {
        var i = Array.IndexOf(Fields, name);
        return i >= 0 && i + 1 < Fields.Length ? Fields[i + 1] : null;
    }

    /// <summary>The <paramref name="count"/> fields after <paramref name="name"/> (or from the start when null).</summary>
    public int[] Ints(string? name, int count)
    {
        var start = name is null ? 0 : Array.IndexOf(Fields, name) + 1;
        if (name is not null && start == 0) return [];
        var found = new List<int>(count);
        for (var i = start; i < Fields.Length && found.Count < count; i++)
        {
            if (!int.TryParse(Fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) break;
            found.Add(v);
        }
        return found.ToArray();
    }

    /// <summary>The user's chips a line reports ("chips C" and the lines with a "chips C" field).</summary>
    public string? ChipsText => Event == "chips" ? Fields.FirstOrDefault() : After("chips");

    public float? Chips =>
        ChipsText is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;

    public float? Float(string name) =>
        After(name) is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;

    public static List<JournalLine> ReadAll(string path)
    {
        if (!File.Exists(path)) return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var lines = new List<JournalLine>();
        // A line cut by a kill has no newline yet; it is left for the next read.
        var text = reader.ReadToEnd();
        var end = text.LastIndexOf('\n');
        if (end < 0) return lines;
        foreach (var l in text[..end].Split('\n'))
            if (l.Length > 0) lines.Add(Parse(l.TrimEnd('\r')));
        return lines;
    }
}
