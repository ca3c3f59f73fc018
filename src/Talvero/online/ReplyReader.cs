using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace KAD.CORE;

/// <summary>How a reply body read.</summary>
public enum ReplyRead
{
    /// <summary>Not JSON at all: the request ends without a callback.</summary>
    Unparseable,

    /// <summary>JSON, but not the record's shape (a member of the wrong type, too deep).</summary>
    WrongShape,

    /// <summary>Read; the record may still be null (the body "null").</summary>
    Parsed,
}

/// <summary>
/// Reads reply bodies into the reply records, mapping members by exact, case-sensitive
/// name. Never throws.
/// </summary>
public static class ReplyReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = null,
        MaxDepth = 16,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        // The replies' readers are compiled with the game: built by reflection, the first reply
        // emitted and compiled them in the frame that read it, and the native program has no
        // reflection-built readers at all. A record not listed below reads as the wrong shape.
        TypeInfoResolver = ReplyJson.Default,
    };

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 16 };

    public static ReplyRead Read<T>(string? body, out T? record) where T : class
    {
        record = null;
        if (string.IsNullOrEmpty(body)) return ReplyRead.Unparseable;
        try
        {
            using var _ = JsonDocument.Parse(body, DocumentOptions);
        }
        catch (Exception)
        {
            return ReplyRead.Unparseable;
        }

        try
        {
            record = JsonSerializer.Deserialize(body, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));
            return ReplyRead.Parsed;
        }
        catch (Exception)
        {
            record = null;
            return ReplyRead.WrongShape;
        }
    }
}

[JsonSerializable(typeof(JSONAppInfo))]
[JsonSerializable(typeof(JSONPromoteList))]
internal sealed partial class ReplyJson : JsonSerializerContext;
