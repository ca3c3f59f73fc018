namespace KAD.CORE;

public sealed partial class WebConfig
{
    /// <summary>
    /// Promoted games by name, in the order the last accepted promote list gave them; a
    /// replaced value keeps its key's place.
    /// </summary>
    public readonly OrderedDictionary<string, JSONPromoteItem> PromoteDic = new(StringComparer.Ordinal);

    /// <summary>Picture links whose bytes were refused in this run (main thread only).</summary>
    internal readonly HashSet<string> RefusedPictures = new(StringComparer.Ordinal);
}
