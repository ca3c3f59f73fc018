using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>
/// Sub-hands of one type with their scores, in the order they were found. Keys are told apart
/// by object, never by cards; the order decides the arrangement search's ties, and removing an
/// entry keeps the others in order.
/// </summary>
// Collection defines no equality of its own, so the default comparer is by reference.
public sealed class ElementScoreMap : OrderedDictionary<Collection, ulong>
{
    public ElementScoreMap()
    {
    }

    public ElementScoreMap(int capacity)
        : base(capacity)
    {
    }
}
