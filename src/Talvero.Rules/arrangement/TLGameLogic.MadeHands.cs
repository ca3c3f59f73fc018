using KAD.CORE;

namespace KAD.TALVERO;

// Candidates whose back is a made five-card hand. Each back takes only the first step of
// its middle cascade that the 8 leftover cards allow: greedy, not a search of all splits.
//
// The recipes work on masks and read the evaluator's listings in their mask form: the same
// entries in the same order as the ElementScoreMaps, without building a map and a set per
// entry for every one of the thousands of leftovers a hand can have.
public partial class TLGameLogic
{
    private static readonly TLCardType[] CascadeStraightFlush =
        [TLCardType.StraightFlush, TLCardType.FourOfAKind, TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    private static readonly TLCardType[] CascadeFourOfAKind =
        [TLCardType.FourOfAKind, TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    private static readonly TLCardType[] CascadeFullHouse = [TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    private static readonly TLCardType[] CascadeFlush = [TLCardType.Flush, TLCardType.Straight];

    private static readonly TLCardType[] CascadeStraight = [TLCardType.Straight];

    internal List<Stage> _GetStageFromStraightFlush(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.StraightFlush, CascadeStraightFlush);

    internal List<Stage> _GetStageFromFourOfAKind(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.FourOfAKind, CascadeFourOfAKind);

    internal List<Stage> _GetStageFromFullHouse(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.FullHouse, CascadeFullHouse);

    internal List<Stage> _GetStageFromFlush(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.Flush, CascadeFlush);

    internal List<Stage> _GetStageFromStaight(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.Straight, CascadeStraight);

    private static List<Stage> MadeBackRecipe(Collection col13, TLCardType backType, TLCardType[] cascade)
    {
        var sink = new StageListSink(checkOrder: false);
        ulong cards = col13.Mask;
        MadeBacks(cards, Listing(backType, cards), cascade, sink);
        return sink.Stages;
    }

    private static void MadeBacks(ulong cards, List<ulong> backs, TLCardType[] cascade, CandidateSink sink)
    {
        foreach (ulong back in backs) MiddleSearch(back, cards & ~back, cascade, sink);
    }

    /// <summary>Every sub-hand of a made type, in the order of the evaluator's listing of that type.</summary>
    private static List<ulong> Listing(TLCardType type, ulong cards)
    {
        TLLogic logic = TLLogic.Instance;
        return type switch
        {
            TLCardType.StraightFlush => TLLogic.StraightFlushMasks(cards),
            TLCardType.FourOfAKind => TLLogic.FourOfAKindMasks(cards),
            TLCardType.FullHouse => TLLogic.FullHouseMasks(cards),
            TLCardType.Flush => TLLogic.FlushMasks(cards),
            _ => TLLogic.StraightMasks(cards),
        };
    }

    // Emits the stages of one back; only the first step that applies is run.
    private static void MiddleSearch(ulong back, ulong rest, TLCardType[] cascade, CandidateSink sink)
    {
        foreach (TLCardType type in cascade)
        {
            List<ulong> middles = Listing(type, rest);
            if (middles.Count == 0) continue;
            foreach (ulong middle in middles) sink.Add(back, middle, rest & ~middle);
            return;
        }

        List<ulong> triples = TLLogic.TripleMasks(rest);
        if (triples.Count > 0)
        {
            // The triple and the two lowest card indices of the other five.
            foreach (ulong triple in triples)
            {
                ulong others = rest & ~triple;
                ulong lowest = others & (~others + 1);
                others &= ~lowest;
                ulong middle = triple | lowest | (others & (~others + 1));
                sink.Add(back, middle, rest & ~middle);
            }
            return;
        }

        List<ulong> pairs = TLLogic.PairMasks(rest);
        if (pairs.Count > 0)
        {
            PairsStep(back, rest, pairs, sink);
            return;
        }

        // Eight different ranks: the highest card and the four lowest form the middle.
        Span<ulong> falling = stackalloc ulong[8];
        CardOrder.Ascending(rest, falling);
        CardOrder.SwapSortDecrease(falling);
        sink.Add(back, falling[0] | falling[4] | falling[5] | falling[6] | falling[7], falling[1] | falling[2] | falling[3]);
    }

    // The leftovers hold no three of a kind here, so the pairs are of different ranks.
    private static void PairsStep(ulong back, ulong rest, List<ulong> pairs, CandidateSink sink)
    {
        ulong work = rest, middle = 0, front = 0;

        if (pairs.Count >= 3)
        {
            int highest = HighestIndex(pairs, TLCardType.Pair);
            front = pairs[highest];
            work &= ~front;
            for (int k = 0; k < pairs.Count; k++)
            {
                if (k == highest) continue;
                if (CardOrder.Count(middle) <= 3)
                {
                    middle |= pairs[k];
                    work &= ~pairs[k];
                }
            }
            FillAscending(ref middle, ref work, 5);
            front |= work;
        }
        else if (pairs.Count == 2)
        {
            int highest = HighestIndex(pairs, TLCardType.Pair);
            middle = pairs[highest];
            work &= ~middle;
            ulong other = pairs[1 - highest];
            if (CardOrder.Count(front) <= 1)
            {
                front |= other;
                work &= ~other;
            }
            FillAscending(ref middle, ref work, 5);
            front |= work;
        }
        else
        {
            middle = pairs[0];
            work &= ~middle;
            Span<ulong> falling = stackalloc ulong[8];
            int n = CardOrder.Ascending(work, falling);
            falling = falling[..n];
            CardOrder.SwapSortDecrease(falling);
            for (int k = 0; k < n && CardOrder.Count(front) < 3; k++)
            {
                front |= falling[k];
                work &= ~falling[k];
            }
            middle |= work;
        }
        sink.Add(back, middle, front);
    }

    // Moves cards of `from`, lowest card index first, into `hand` until it holds `size`.
    private static void FillAscending(ref ulong hand, ref ulong from, int size)
    {
        while (CardOrder.Count(hand) < size && from != 0)
        {
            ulong lowest = from & (~from + 1);
            hand |= lowest;
            from &= ~lowest;
        }
    }

    /// <summary>The position of an entry of greatest score; of equal scores the last.</summary>
    private static int HighestIndex(List<ulong> entries, TLCardType type)
    {
        int kept = -1;
        ulong keptScore = 0;
        for (int k = 0; k < entries.Count; k++)
        {
            ulong score = TLUtils.Score(entries[k], type);
            if (kept < 0 || score >= keptScore)
            {
                kept = k;
                keptScore = score;
            }
        }
        return kept;
    }

    /// <summary>The position of an entry of least score; of equal scores the last.</summary>
    private static int LowestIndex(List<ulong> entries, TLCardType type)
    {
        int kept = -1;
        ulong keptScore = 0;
        for (int k = 0; k < entries.Count; k++)
        {
            ulong score = TLUtils.Score(entries[k], type);
            if (kept < 0 || score <= keptScore)
            {
                kept = k;
                keptScore = score;
            }
        }
        return kept;
    }

    /// <summary>True when A comes below B: by 4 × rank value + suit value, so equal ranks compare false.</summary>
    internal static bool _CompareCard(Card A, Card B) => CardOrder.Position(A) < CardOrder.Position(B);

    /// <summary>
    /// Exchange sort into falling rank order. Not stable: cards of one rank can change
    /// places through a third card, and the hands dealt from it depend on that.
    /// </summary>
    internal static void _SwapSortDecrease(List<ulong> listMask) => CardOrder.SwapSortDecrease(listMask);
}
