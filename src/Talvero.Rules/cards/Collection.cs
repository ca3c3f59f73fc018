namespace KAD.CORE;

/// <summary>
/// A set of cards as one 64-bit mask (bit i = card index i). Mutable, compared by identity:
/// copies are made only with the copy constructor.
/// </summary>
public sealed class Collection
{
    private ulong _mask;

    public Collection(ulong mask) => _mask = mask;

    public Collection(Collection other) => _mask = other._mask;

    public Collection(Card card) => _mask = card.Mask;

    public ulong Mask => _mask;

    public int Size => Utils.NumberOfSetBits(_mask);

    public void Add(ulong mask) => _mask |= mask;

    public void Add(Card card) => _mask |= card.Mask;

    public void Add(Collection other) => _mask |= other._mask;

    public void Remove(ulong mask) => _mask &= ~mask;

    public void Remove(Card card) => _mask &= ~card.Mask;

    public void Remove(Collection other) => _mask &= ~other._mask;

    public List<Card> GetCards()
    {
        var result = new List<Card>(Size);
        for (ulong m = _mask; m != 0; m &= m - 1)
            result.Add(new Card(m & (~m + 1)));
        return result;
    }

    public List<int> GetCardsIndex()
    {
        var result = new List<int>(Size);
        for (ulong m = _mask; m != 0; m &= m - 1)
            result.Add(System.Numerics.BitOperations.TrailingZeroCount(m));
        return result;
    }

    public List<ulong> GetCardsMask() => Utils.GetSets(_mask);

    public override string ToString() => string.Join(" ", GetCards());
}
