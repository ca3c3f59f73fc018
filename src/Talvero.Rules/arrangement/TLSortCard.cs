using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>
/// The order in which the table shows one hand: the cards that make its type first, grouped
/// by suit (hearts, diamonds, clubs, spades), then the rest from the highest rank down;
/// straights run upwards.
/// </summary>
public class TLSortCard : ScreenScoped<TLSortCard>
{
    /// <summary>Reorders card indices in place; lists that are no 3- or 5-card hand stay as they are.</summary>
    public void _SortCard(List<int> listIndex)
    {
        var set = new Collection(0UL);
        foreach (int index in listIndex) set.Add(new Card(index));
        // A repeated or invalid index would make the list and the hand differ in length:
        // such a list is not a hand and keeps its order.
        if (set.Size != listIndex.Count) return;
        // Anything but a 3- or 5-card hand keeps the caller's order, not the ascending one.
        if (set.Size != 3 && set.Size != 5) return;

        List<ulong> masks = set.GetCardsMask();
        _SortCard(masks);
        for (int k = 0; k < masks.Count; k++) listIndex[k] = new Card(masks[k]).Index;
    }

    /// <summary>Reorders one-card masks in place; lists that are no 3- or 5-card hand stay as they are.</summary>
    public void _SortCard(List<ulong> listMask)
    {
        var set = new Collection(0UL);
        foreach (ulong mask in listMask) set.Add(mask);
        // Only distinct one-card masks of real cards make a hand.
        if (set.Size != listMask.Count || (set.Mask & ~0xFFFFFFFFFFFFFUL) != 0) return;
        // The falling orders need the rank values.
        EvaluatorStartup.Ensure();

        TLCardType type = set.Size switch
        {
            5 => TLLogic.Instance.CheckType5(set),
            3 => TLLogic.Instance.CheckType3(set),
            _ => TLCardType.Unknown,
        };
        if (type == TLCardType.Unknown) return;

        switch (type)
        {
            case TLCardType.StraightFlush:
            case TLCardType.Straight:
                _SortStraightFlush(listMask);
                break;
            case TLCardType.FourOfAKind:
                _SortFourOfAKind(listMask);
                break;
            case TLCardType.FullHouse:
                _SortFullHouse(listMask);
                break;
            case TLCardType.Flush:
            case TLCardType.HighCard:
                _SwapSortDecrease(listMask);
                break;
            case TLCardType.ThreeOfAKind:
                _SortThreeOfAKind(listMask);
                break;
            case TLCardType.TwoPair:
                _SortTwoPairs(listMask);
                break;
            case TLCardType.Pair:
                _SortOnePairs(listMask);
                break;
        }
    }

    // Every card but the ace upwards; the ace closes 10-J-Q-K-A and opens A-2-3-4-5.
    private void _SortStraightFlush(List<ulong> vs)
    {
        var result = new List<ulong>(vs.Count);
        ulong ace = 0;
        bool hasKing = false;
        foreach (ulong mask in vs)
        {
            var card = new Card(mask);
            if (card.RankIndex == Rank._Ace) ace |= mask;
            else result.Add(mask);
            if (card.RankIndex == Rank._King) hasKing = true;
        }
        _SwapSortIncrease(result);
        if (ace != 0)
        {
            if (hasKing) result.Add(ace);
            else result.Insert(0, ace);
        }
        CopyOver(result, vs);
    }

    private void _SortFourOfAKind(List<ulong> vs)
    {
        var made = new Collection(0UL);
        foreach (Collection pair in TLLogic.Instance.GetAllElementsPairs(ToSet(vs)).Keys) made.Add(pair);
        var result = made.GetCardsMask();
        _SortSuit(result, 0, result.Count);
        AppendOthers(result, vs, made.Mask, falling: false);
        CopyOver(result, vs);
    }

    private void _SortFullHouse(List<ulong> vs)
    {
        var hand = ToSet(vs);
        var triple = new Collection(0UL);
        foreach (Collection t in TLLogic.Instance.GetAllElementsTriples(hand).Keys) triple.Add(t);
        var result = triple.GetCardsMask();
        _SortSuit(result, 0, result.Count);
        int start = result.Count;
        AppendOthers(result, vs, triple.Mask, falling: false);
        _SortSuit(result, start, result.Count);
        CopyOver(result, vs);
    }

    private void _SortThreeOfAKind(List<ulong> vs)
    {
        var triple = new Collection(0UL);
        foreach (Collection t in TLLogic.Instance.GetAllElementsTriples(ToSet(vs)).Keys) triple.Add(t);
        var result = triple.GetCardsMask();
        _SortSuit(result, 0, result.Count);
        AppendOthers(result, vs, triple.Mask, falling: true);
        CopyOver(result, vs);
    }

    private void _SortTwoPairs(List<ulong> vs)
    {
        var pairs = new Collection(0UL);
        foreach (Collection p in TLLogic.Instance.GetAllElementsPairs(ToSet(vs)).Keys) pairs.Add(p);
        var result = pairs.GetCardsMask();
        _SwapSortDecrease(result);
        // After the falling sort each pair stands together, the higher one first.
        for (int start = 0; start + 2 <= result.Count; start += 2) _SortSuit(result, start, start + 2);
        AppendOthers(result, vs, pairs.Mask, falling: false);
        CopyOver(result, vs);
    }

    private void _SortOnePairs(List<ulong> vs)
    {
        var pair = new Collection(0UL);
        foreach (Collection p in TLLogic.Instance.GetAllElementsPairs(ToSet(vs)).Keys) pair.Add(p);
        var result = pair.GetCardsMask();
        _SortSuit(result, 0, result.Count);
        AppendOthers(result, vs, pair.Mask, falling: true);
        CopyOver(result, vs);
    }

    private static void _SwapSortDecrease(List<ulong> vs) => CardOrder.SwapSortDecrease(vs);

    private static void _SwapSortIncrease(List<ulong> vs) => CardOrder.SwapSortIncrease(vs);

    /// <summary>Falling suit index over positions l to r − 1: hearts, diamonds, clubs, spades.</summary>
    private static void _SortSuit(List<ulong> vs, int l, int r)
    {
        for (int i = l; i < r; i++)
        {
            for (int j = l; j < r; j++)
            {
                if ((int)new Card(vs[i]).SuitIndex > (int)new Card(vs[j]).SuitIndex)
                {
                    (vs[i], vs[j]) = (vs[j], vs[i]);
                }
            }
        }
    }

    // The hand's cards outside the made part, in ascending card index, or falling by rank.
    private static void AppendOthers(List<ulong> result, List<ulong> vs, ulong made, bool falling)
    {
        var others = new Collection(ToSet(vs).Mask & ~made).GetCardsMask();
        if (falling) _SwapSortDecrease(others);
        result.AddRange(others);
    }

    private static Collection ToSet(List<ulong> vs)
    {
        var set = new Collection(0UL);
        foreach (ulong mask in vs) set.Add(mask);
        return set;
    }

    private static void CopyOver(List<ulong> result, List<ulong> vs)
    {
        for (int k = 0; k < vs.Count && k < result.Count; k++) vs[k] = result[k];
    }
}
