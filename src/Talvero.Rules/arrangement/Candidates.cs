using System.Numerics;
using System.Runtime.CompilerServices;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The candidate arrangements of 13 cards, in the fixed recipe order: backs of each made type
/// with the first middle of their cascade that the 8 cards left allow, then the triples and
/// the pairs placements. A sink that keeps only the best is told which whole recipes and
/// backs cannot beat what it holds, by the most a candidate there could weigh, and those
/// are skipped; every other candidate reaches the sink as the list would hold it.
/// </summary>
internal static partial class Candidates
{
    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;

    // Listings on the stack up to this many masks.
    private const int StackListing = 1536;

    public static readonly TLCardType[] CascadeStraightFlush =
        [TLCardType.StraightFlush, TLCardType.FourOfAKind, TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    public static readonly TLCardType[] CascadeFourOfAKind =
        [TLCardType.FourOfAKind, TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    public static readonly TLCardType[] CascadeFullHouse = [TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    public static readonly TLCardType[] CascadeFlush = [TLCardType.Flush, TLCardType.Straight];

    public static readonly TLCardType[] CascadeStraight = [TLCardType.Straight];

    public static void All<TSink>(ulong cards, ref TSink sink, in Judge judge, IRandomSource random)
        where TSink : struct, ICandidateSink
    {
        var bounds = new Bounds(cards, judge);
        MadeBacks(cards, TLCardType.StraightFlush, CascadeStraightFlush, ref sink, judge, bounds);
        MadeBacks(cards, TLCardType.FourOfAKind, CascadeFourOfAKind, ref sink, judge, bounds);
        MadeBacks(cards, TLCardType.FullHouse, CascadeFullHouse, ref sink, judge, bounds);
        MadeBacks(cards, TLCardType.Flush, CascadeFlush, ref sink, judge, bounds);
        MadeBacks(cards, TLCardType.Straight, CascadeStraight, ref sink, judge, bounds);

        Span<ulong> triples = stackalloc ulong[52];
        int nt = SubHands.Triples(cards, triples);
        FromTriples(cards, triples[..nt], ref sink);
        // The four-pairs draw must happen whenever it happened, so this placement is always made.
        if (nt == 0) FromPairs(cards, ref sink, random);
    }

    /// <summary>The stages of one made-back recipe.</summary>
    public static void MadeBacks<TSink>(ulong cards, TLCardType backType, TLCardType[] cascade, ref TSink sink, in Judge judge, in Bounds bounds)
        where TSink : struct, ICandidateSink
    {
        int count = Count(backType, cards);
        if (count == 0 || !sink.Wants(bounds.Recipe(backType))) return;
        Span<ulong> backs = count <= StackListing ? stackalloc ulong[count] : new ulong[count];
        count = List(backType, cards, backs);
        // Eight cards hold at most 56 sub-hands of one type (the flushes of one suit).
        Span<ulong> middles = stackalloc ulong[64];
        ulong allBits = judge.BitSum(cards);
        var (capWeight, capScore) = backType == TLCardType.Flush ? FlushCap(cards, judge, bounds, allBits) : (float.MaxValue, ulong.MaxValue);
        for (int k = 0; k < count; k++)
        {
            // Once the best is as good as any candidate of the recipe can be, nothing later wins.
            if (!sink.Wants(capWeight, capScore)) return;
            ulong back = backs[k];
            FiveCards judged = judge.Back(back);
            if (!sink.Wants(bounds.WithBack(judged.Type, judged.BackWeight))) continue;
            MiddleSearch(back, judged, cards & ~back, allBits - judged.Bits, cascade, ref sink, judge, bounds, middles);
        }
    }

    /// <summary>
    /// The most a candidate of the flush recipe can weigh and then score, where one suit holds
    /// ten or more of the cards and there is no straight flush: every back and every middle
    /// is then a plain flush of that suit (the others hold too few), so each candidate weighs
    /// the two flushes and its front, and scores the bit terms of all 13 cards less what its
    /// front scores below its own. The front is the other cards and what the suit leaves.
    /// Otherwise no limit.
    /// </summary>
    private static (float Weight, ulong Score) FlushCap(ulong cards, in Judge judge, in Bounds bounds, ulong allBits)
    {
        const ulong Nibble1 = 0x1111111111111UL;
        if (!judge.BoundsScores || bounds.HasStraightFlush) return (float.MaxValue, ulong.MaxValue);
        ulong suit = 0;
        for (int s = 0; s < 4 && suit == 0; s++)
            if (BitOperations.PopCount(cards & (Nibble1 << s)) >= 10) suit = cards & (Nibble1 << s);
        // Eleven of a suit leave one of its cards to the front, ten none; more make a straight flush.
        int left = BitOperations.PopCount(suit) - 10;
        if (suit == 0 || left > 1) return (float.MaxValue, ulong.MaxValue);

        float flushes = Split.BackWeight(TLCardType.Flush, 0) + Split.MiddleWeight(TLCardType.Flush, 0);
        ulong others = cards & ~suit;
        float bestWeight = float.MinValue;
        ulong bestScore = 0;
        for (ulong m = left == 0 ? 1UL : suit; m != 0; m &= m - 1)
        {
            ulong front = others | (left == 0 ? 0 : m & (~m + 1));
            ref readonly var f = ref judge.Front(front);
            float weight = flushes + f.FrontWeight;
            ulong score = allBits - f.Bits + f.Score;
            if (weight > bestWeight || (weight == bestWeight && score > bestScore)) (bestWeight, bestScore) = (weight, score);
        }
        return (bestWeight, bestScore);
    }

    private static int Count(TLCardType type, ulong cards) => type switch
    {
        TLCardType.StraightFlush => SubHands.AnyStraightFlush(cards) ? SubHands.MaxStraightFlushes : 0,
        TLCardType.FourOfAKind => SubHands.FourOfAKindCount(cards),
        TLCardType.FullHouse => SubHands.FullHouseCount(cards),
        TLCardType.Flush => SubHands.FlushCount(cards),
        _ => SubHands.StraightCount(cards),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int List(TLCardType type, ulong cards, Span<ulong> into) => type switch
    {
        TLCardType.StraightFlush => SubHands.StraightFlushes(cards, into),
        TLCardType.FourOfAKind => SubHands.FoursOfAKind(cards, into),
        TLCardType.FullHouse => SubHands.FullHouses(cards, into),
        TLCardType.Flush => SubHands.Flushes(cards, into),
        _ => SubHands.Straights(cards, into),
    };

    // The stages of one back; only the first step that applies is run.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void MiddleSearch<TSink>(ulong backCards, in FiveCards back, ulong rest, ulong restBits, TLCardType[] cascade, ref TSink sink, in Judge judge, in Bounds bounds, Span<ulong> buffer)
        where TSink : struct, ICandidateSink
    {
        bool eight = BitOperations.PopCount(rest) <= 8;
        // Scores are bounded by bit terms: a candidate on this back scores at most the back's
        // score and the bit terms of all it leaves.
        ulong scoreMost = bounds.BoundsScores ? back.Score + restBits : ulong.MaxValue;
        float frontMost = bounds.FrontOf(back.Type, rest);
        foreach (TLCardType type in cascade)
        {
            Span<ulong> middles = eight ? buffer : new ulong[Count(type, rest)];
            int count = List(type, rest, middles);
            if (count == 0) continue;
            // Every middle of this step is of the listed type, or a straight flush.
            var step = new MiddleStep(backCards, Math.Min(bounds.Listed(type), bounds.Middle(back.Type)), restBits);
            float most = back.BackWeight + step.MiddleMost;
            float bound = most + frontMost;
            // At most as heavy as the best: only the scores of the fronts that could tie count.
            if (bounds.BoundsScores && bound == sink.KeptWeight)
            {
                ulong loss = bounds.LeastFrontLoss(judge, rest, most, bound);
                scoreMost = loss >= scoreMost ? 0 : scoreMost - loss;
            }
            if (!sink.Wants(bound, scoreMost)) return;
            for (int k = 0; k < count; k++) sink.Add(back, middles[k], rest & ~middles[k], step);
            return;
        }
        // The leftover steps make weak middles: a pair or two of them, or (eight different
        // ranks) a high card, which is a flush or a straight only where the cards hold one.
        float leftMost = bounds.Middle(back.Type);
        if (!bounds.HoldsThreeOfAKind(rest)) leftMost = Math.Min(leftMost, bounds.WeakMiddle(rest));
        if (!sink.Wants((back.BackWeight + leftMost) + frontMost, scoreMost)) return;
        Leftovers(backCards, back, rest, new MiddleStep(backCards, leftMost, restBits), ref sink, buffer);
    }

    // No middle of the cascade's types: the triples, the pairs or the high cards of the 8 cards.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Leftovers<TSink>(ulong backCards, in FiveCards back, ulong rest, in MiddleStep anyMiddle, ref TSink sink, Span<ulong> buffer)
        where TSink : struct, ICandidateSink
    {
        int triples = SubHands.Triples(rest, buffer);
        if (triples > 0)
        {
            // The triple and the two lowest card indices of the other five.
            for (int k = 0; k < triples; k++)
            {
                ulong others = rest & ~buffer[k];
                ulong lowest = others & (~others + 1);
                others &= ~lowest;
                ulong middle = buffer[k] | lowest | (others & (~others + 1));
                sink.Add(back, middle, rest & ~middle, anyMiddle);
            }
            return;
        }

        int pairs = SubHands.Pairs(rest, buffer);
        if (pairs > 0)
        {
            PairsStep(back, rest, buffer[..pairs], ref sink, anyMiddle);
            return;
        }

        // Eight different ranks: the highest card and the four lowest form the middle.
        Span<ulong> falling = stackalloc ulong[8];
        CardOrder.Ascending(rest, falling);
        CardOrder.SwapSortDecrease(falling);
        sink.Add(back, falling[0] | falling[4] | falling[5] | falling[6] | falling[7], falling[1] | falling[2] | falling[3], anyMiddle);
    }

    // The leftovers hold no three of a kind here, so the pairs are of different ranks.
    private static void PairsStep<TSink>(in FiveCards back, ulong rest, ReadOnlySpan<ulong> pairs, ref TSink sink, in MiddleStep step)
        where TSink : struct, ICandidateSink
    {
        ulong work = rest, middle = 0, front = 0;

        if (pairs.Length >= 3)
        {
            int highest = HighestIndex(pairs, TLCardType.Pair);
            front = pairs[highest];
            work &= ~front;
            for (int k = 0; k < pairs.Length; k++)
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
        else if (pairs.Length == 2)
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
        sink.Add(back, middle, front, step);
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
    public static int HighestIndex(ReadOnlySpan<ulong> entries, TLCardType type)
    {
        int kept = -1;
        ulong keptScore = 0;
        for (int k = 0; k < entries.Length; k++)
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
    public static int LowestIndex(ReadOnlySpan<ulong> entries, TLCardType type)
    {
        int kept = -1;
        ulong keptScore = 0;
        for (int k = 0; k < entries.Length; k++)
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
}
