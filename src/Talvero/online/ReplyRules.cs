namespace KAD.CORE;

/// <summary>When a parsed reply is accepted, and how an accepted promote list fills the map.</summary>
public static class ReplyRules
{
    /// <summary>More games than this in one list are not shown anyway; the rest are dropped.</summary>
    public const int MaxPromoteItems = 32;

    public static bool AcceptAppInfo(JSONAppInfo? reply) =>
        reply is { Result: 1, Code: 1, Data: not null };

    /// <summary>
    /// Accepted when the reply is complete, its token is exactly the service token, and every
    /// item is an object with a name. A missing token reads as the empty text.
    /// </summary>
    public static bool AcceptPromoteList(JSONPromoteList? reply, string serviceToken, out List<JSONPromoteItem> items)
    {
        items = [];
        if (reply is not { Result: 1, Code: 1, Data: not null }) return false;
        if (!string.Equals(reply.Token ?? "", serviceToken ?? "", StringComparison.Ordinal)) return false;
        if (reply.Data.Items is not { } list) return false;
        foreach (var item in list)
        {
            if (item?.GameName is null) return false;
        }
        foreach (var item in list)
        {
            if (items.Count == MaxPromoteItems) break;
            items.Add(item!);
        }
        return true;
    }

    /// <summary>Replaces the map's content; a name given twice keeps its first place and the later item.</summary>
    public static void FillPromoteMap(IDictionary<string, JSONPromoteItem> map, IEnumerable<JSONPromoteItem> items)
    {
        if (map.Count > 0) map.Clear();
        foreach (var item in items)
            map[item.GameName!] = item;
    }
}
