using System.Numerics;
using System.Runtime.CompilerServices;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>What is known of the middles of one back before they are judged.</summary>
internal readonly struct MiddleStep(ulong back, float middleMost, ulong restBits)
{
    /// <summary>The back hand's cards.</summary>
    public readonly ulong Back = back;

    /// <summary>No middle of the step weighs more.</summary>
    public readonly float MiddleMost = middleMost;

    /// <summary>The bit terms of the 8 cards the back leaves, when the judge bounds scores.</summary>
    public readonly ulong RestBits = restBits;
}

/// <summary>Takes the candidates in list order.</summary>
internal interface ICandidateSink
{
    /// <summary>
    /// False when no candidate weighing at most <paramref name="bound"/> and scoring at most
    /// <paramref name="scoreBound"/> could change what the sink keeps.
    /// </summary>
    bool Wants(float bound, ulong scoreBound = ulong.MaxValue);

    /// <summary>The weight of what the sink keeps; candidates lighter than it are dropped.</summary>
    float KeptWeight { get; }

    /// <summary>A candidate built on a made back hand, judged as <paramref name="back"/>.</summary>
    void Add(in FiveCards back, ulong middle, ulong front, in MiddleStep step);

    /// <summary>A candidate of the group recipes; all three zero when they placed nothing.</summary>
    void AddPlaced(ulong back, ulong middle, ulong front);
}

/// <summary>
/// The candidate arrangements of 13 cards, in the fixed recipe order: backs of each made type
/// with the first middle of their cascade that the 8 cards left allow, then the triples and
/// the pairs placements. A sink that keeps only the best is told which whole recipes and
/// backs cannot beat what it holds, by the most a candidate there could weigh, and those
/// are skipped; every other candidate reaches the sink as the list would hold it.
/// </summary>
internal static class Candidates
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

    // ---- the group recipes: whole groups first, then the single cards dealt front first -----

    public static void FromTriples<TSink>(ulong cards, ReadOnlySpan<ulong> triples, ref TSink sink)
        where TSink : struct, ICandidateSink
    {
        // None, or a rank of four whose triples overlap: nothing is placed.
        if (triples.Length is < 1 or > 3)
        {
            sink.AddPlaced(0, 0, 0);
            return;
        }
        Span<ulong> groups = stackalloc ulong[3];
        triples.CopyTo(groups);
        var placing = new Placing(cards, groups[..triples.Length], TLCardType.ThreeOfAKind);
        placing.PlaceHighestInTurn();
        placing.Deal(ref sink);
    }

    public static void FromPairs<TSink>(ulong cards, ref TSink sink, IRandomSource random)
        where TSink : struct, ICandidateSink
    {
        Span<ulong> pairs = stackalloc ulong[78];
        int count = SubHands.Pairs(cards, pairs);
        var placing = new Placing(cards, pairs[..count], TLCardType.Pair);
        switch (count)
        {
            case 1:
            case 2:
            case 3:
                placing.PlaceHighestInTurn();
                break;
            case 4:
                // Drawn before any placement, and only for four pairs.
                int r = random.Range(0, 2);
                placing.Place(Hand.Back, highest: true);
                placing.Place(Hand.Back, highest: false);
                placing.Place(Hand.Middle, highest: true);
                if (r == 0) placing.Place(Hand.Middle, highest: false);
                else placing.Place(Hand.Front, highest: true);
                break;
            case 5:
            case 6:
                placing.Place(Hand.Front, highest: true);
                placing.Place(Hand.Back, highest: false);
                placing.Place(Hand.Back, highest: true);
                placing.Place(Hand.Middle, highest: false);
                placing.Place(Hand.Middle, highest: false);
                break;
            default:
                sink.AddPlaced(0, 0, 0);
                return;
        }
        placing.Deal(ref sink);
    }

    private enum Hand
    {
        Back,
        Middle,
        Front,
    }

    // Each placement takes the highest or lowest group still unplaced.
    private ref struct Placing
    {
        private readonly TLCardType _type;
        private Span<ulong> _groups;
        private ulong _back, _middle, _front, _toDeal;

        // The groups still unplaced, in listing order; placing one shortens the span.
        public Placing(ulong cards, Span<ulong> groups, TLCardType type)
        {
            _type = type;
            _groups = groups;
            _toDeal = cards;
        }

        public void Place(Hand hand, bool highest)
        {
            int k = highest ? HighestIndex(_groups, _type) : LowestIndex(_groups, _type);
            ulong group = _groups[k];
            _groups[(k + 1)..].CopyTo(_groups[k..]);
            _groups = _groups[..^1];
            _toDeal &= ~group;
            switch (hand)
            {
                case Hand.Back: _back |= group; break;
                case Hand.Middle: _middle |= group; break;
                default: _front |= group; break;
            }
        }

        // One highest group each for back, middle and front, in that order, until none is left.
        public void PlaceHighestInTurn()
        {
            for (var hand = Hand.Back; hand <= Hand.Front && _groups.Length > 0; hand++) Place(hand, highest: true);
        }

        public readonly void Deal<TSink>(ref TSink sink)
            where TSink : struct, ICandidateSink
        {
            Span<ulong> falling = stackalloc ulong[13];
            int n = CardOrder.Ascending(_toDeal, falling);
            falling = falling[..n];
            CardOrder.SwapSortDecrease(falling);
            ulong back = _back, middle = _middle, front = _front;
            foreach (ulong card in falling)
            {
                if (CardOrder.Count(front) < 3) front |= card;
                else if (CardOrder.Count(middle) < 5) middle |= card;
                else if (CardOrder.Count(back) < 5) back |= card;
            }
            sink.AddPlaced(back, middle, front);
        }
    }

    /// <summary>
    /// The most a candidate can weigh, from what the 13 cards hold: per back type, the
    /// heaviest middle and front that the hand holds and that the order rule lets stand
    /// behind such a back. Sums are single precision, as the weights are, and rounding to
    /// nearest keeps a sum of larger parts at least as large.
    /// </summary>
    internal readonly struct Bounds
    {
        private static readonly float[] BackMost = new float[10], MiddleMost = new float[10], FrontMost = new float[10];

        // A front pair weighs most with a Jack to Ace among its cards, else this.
        private static readonly float LowPairFront = Split.TypeWeight(TLCardType.Pair) * 3.0f;

        private const ulong JackToAce = 0x0000FFFF00000000UL;

        private readonly PerType _middle, _front;
        private readonly float _straightFlushMiddle;

        /// <summary>The judge bounds scores by bit terms.</summary>
        public readonly bool BoundsScores;

        /// <summary>Five of the cards make a straight flush.</summary>
        public bool HasStraightFlush => _straightFlushMiddle != 0f;

        static Bounds()
        {
            for (int b = 1; b < 10; b++)
            {
                var type = (TLCardType)(1UL << b);
                float w = Split.TypeWeight(type);
                BackMost[b] = type is TLCardType.Straight or TLCardType.StraightFlush ? w * 3.0f : type == TLCardType.FullHouse ? w + w : w;
                MiddleMost[b] = (ulong)type >= (ulong)TLCardType.FullHouse || type == TLCardType.Straight ? w * 3.0f : w;
                FrontMost[b] = type switch
                {
                    TLCardType.ThreeOfAKind => 1000.0f,
                    TLCardType.Pair => Split.TypeWeight(TLCardType.Pair) * 7.0f,
                    _ => 0.0f,
                };
            }
        }

        public Bounds(ulong cards, in Judge judge)
        {
            _middle = default;
            _front = default;
            BoundsScores = judge.BoundsScores;
            ulong five = FiveCardTypes(cards), three = ThreeCardTypes(cards);
            _straightFlushMiddle = (five & (ulong)TLCardType.StraightFlush) != 0 ? MiddleMost[Bit(TLCardType.StraightFlush)] : 0f;
            for (int b = 1; b < 10; b++)
            {
                // A middle or front of another type must not be bigger than the back.
                ulong bigger = judge.SmallerThan((TLCardType)(1UL << b));
                for (int m = 1; m < 10; m++)
                    if ((five & (1UL << m)) != 0 && (bigger & (1UL << m)) == 0) _middle[b] = Math.Max(_middle[b], MiddleMost[m]);
                for (int f = 1; f < 10; f++)
                    if ((three & (1UL << f)) != 0 && (bigger & (1UL << f)) == 0) _front[b] = Math.Max(_front[b], FrontMost[f]);
            }
        }

        /// <summary>The most any candidate of a recipe can weigh: its backs classify as its type, or as a straight flush.</summary>
        public float Recipe(TLCardType listing)
        {
            float most = WithBack(listing, BackMost[Bit(listing)]);
            if (listing is TLCardType.Flush or TLCardType.Straight)
                most = Math.Max(most, WithBack(TLCardType.StraightFlush, BackMost[Bit(TLCardType.StraightFlush)]));
            return most;
        }

        /// <summary>The most a candidate on a back of this type and weight can weigh.</summary>
        public float WithBack(TLCardType backType, float backWeight) => WithBack(backType, backWeight, _middle[Bit(backType)]);

        /// <summary>The same, with a middle that weighs at most <paramref name="middleMost"/>.</summary>
        public float WithBack(TLCardType backType, float backWeight, float middleMost)
        {
            float sum = backWeight + middleMost;
            return sum + _front[Bit(backType)];
        }

        /// <summary>The heaviest middle the hand holds that may stand behind a back of this type.</summary>
        public float Middle(TLCardType backType) => _middle[Bit(backType)];

        /// <summary>The most a middle from the listing of one type weighs: flushes and straights may be straight flushes.</summary>
        public float Listed(TLCardType listing)
        {
            float most = MiddleMost[Bit(listing)];
            return listing is TLCardType.Flush or TLCardType.Straight ? Math.Max(most, _straightFlushMiddle) : most;
        }

        /// <summary>
        /// The least a front of the <paramref name="rest"/> cards that could bring a candidate
        /// to <paramref name="kept"/> scores below the bit terms of its cards, the middle
        /// weighing at most what <paramref name="most"/> counts with the back. A high-card or
        /// three-of-a-kind front scores its bit terms; a pair front its single card's bit
        /// term less its linear term below them. No such front: the most there is.
        /// </summary>
        public ulong LeastFrontLoss(in Judge judge, ulong rest, float most, float kept)
        {
            if (most + 0f >= kept) return 0;
            const ulong Low = 0x1111111111111UL;
            ulong n = rest & FullDeck;
            ulong c = n - ((n >> 1) & 0x5555555555555UL);
            c = (c & 0x3333333333333UL) + ((c >> 2) & 0x3333333333333UL);
            if ((((c & (c >> 1)) | (c >> 2)) & Low) != 0 && most + FrontMost[Bit(TLCardType.ThreeOfAKind)] >= kept) return 0;
            bool anyPair = most + LowPairFront >= kept;
            if (!anyPair && most + FrontMost[Bit(TLCardType.Pair)] < kept) return ulong.MaxValue;

            // The single card of a pair front is any card but of the one paired rank there
            // is, or any card at all with two paired ranks; a light pair needs a Jack to Ace,
            // which any card has when a Jack to Ace rank is paired.
            ulong paired = ((c >> 1) | (c >> 2)) & Low;
            ulong singles = BitOperations.PopCount(paired) >= 2 ? n : n & ~(paired * 0xF);
            if (!anyPair && ((paired * 0xF) & JackToAce) == 0) singles &= JackToAce;
            ulong least = ulong.MaxValue;
            for (; singles != 0; singles &= singles - 1) least = Math.Min(least, judge.SingleLoss(BitOperations.TrailingZeroCount(singles)));
            return least;
        }

        /// <summary>Some rank holds three or more of the cards.</summary>
        public bool HoldsThreeOfAKind(ulong cards)
        {
            const ulong Low = 0x1111111111111UL;
            ulong n = cards & FullDeck;
            ulong c = n - ((n >> 1) & 0x5555555555555UL);
            c = (c & 0x3333333333333UL) + ((c >> 2) & 0x3333333333333UL);
            return (((c & (c >> 1)) | (c >> 2)) & Low) != 0;
        }

        /// <summary>
        /// The most a middle of the cards weighs without a three of a kind among them: two
        /// pair at most, or a high card, a flush or a straight of five different ranks where
        /// the cards hold one.
        /// </summary>
        public float WeakMiddle(ulong cards)
        {
            float most = Math.Max(MiddleMost[Bit(TLCardType.TwoPair)], MiddleMost[Bit(TLCardType.HighCard)]);
            if (SubHands.AnyFlush(cards)) most = Math.Max(most, MiddleMost[Bit(TLCardType.Flush)]);
            if (SubHands.AnyStraight(cards)) most = Math.Max(most, MiddleMost[Bit(TLCardType.Straight)]);
            if (SubHands.AnyStraightFlush(cards)) most = Math.Max(most, MiddleMost[Bit(TLCardType.StraightFlush)]);
            return most;
        }

        /// <summary>
        /// The most a front of 3 of the <paramref name="rest"/> cards weighs behind a back of
        /// this type: three of a kind only where the cards hold one, a pair weighs most with a
        /// Jack to Ace among the cards.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float FrontOf(TLCardType backType, ulong rest)
        {
            const ulong Low = 0x1111111111111UL;
            ulong n = rest & FullDeck;
            ulong c = n - ((n >> 1) & 0x5555555555555UL);
            c = (c & 0x3333333333333UL) + ((c >> 2) & 0x3333333333333UL);
            // Per rank nibble c holds 0 to 4: three or four have both low bits or bit 2 set,
            // two or more bit 1 or bit 2.
            float most;
            if ((((c & (c >> 1)) | (c >> 2)) & Low) != 0) most = FrontMost[Bit(TLCardType.ThreeOfAKind)];
            else if ((((c >> 1) | (c >> 2)) & Low) != 0)
                most = (n & JackToAce) != 0 ? FrontMost[Bit(TLCardType.Pair)] : LowPairFront;
            else most = 0f;
            return Math.Min(most, _front[Bit(backType)]);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int Bit(TLCardType type) => (int)((uint)BitOperations.TrailingZeroCount((ulong)type) & 15);


        // One weight per type bit, held in the struct itself.
        [InlineArray(16)]
        private struct PerType
        {
            private float _first;
        }

        // The 5-card types some five of the cards make, as type bits.
        private static ulong FiveCardTypes(ulong cards)
        {
            cards &= FullDeck;
            int paired = 0, triple = 0, quad = 0;
            for (int r = 0; r < 13; r++)
            {
                int n = BitOperations.PopCount(cards & (0xFUL << (4 * r)));
                if (n >= 2) paired++;
                if (n >= 3) triple++;
                if (n == 4) quad++;
            }
            ulong types = (ulong)TLCardType.HighCard;
            if (paired >= 1) types |= (ulong)TLCardType.Pair;
            if (paired >= 2) types |= (ulong)TLCardType.TwoPair;
            if (triple >= 1) types |= (ulong)TLCardType.ThreeOfAKind;
            if (triple >= 1 && paired >= 2) types |= (ulong)TLCardType.FullHouse;
            if (quad >= 1) types |= (ulong)TLCardType.FourOfAKind;
            if (SubHands.AnyStraight(cards)) types |= (ulong)TLCardType.Straight;
            if (SubHands.AnyFlush(cards)) types |= (ulong)TLCardType.Flush;
            if (SubHands.AnyStraightFlush(cards)) types |= (ulong)TLCardType.StraightFlush;
            return types;
        }

        private static ulong ThreeCardTypes(ulong cards)
        {
            cards &= FullDeck;
            ulong types = (ulong)TLCardType.HighCard;
            for (int r = 0; r < 13; r++)
            {
                int n = BitOperations.PopCount(cards & (0xFUL << (4 * r)));
                if (n >= 2) types |= (ulong)TLCardType.Pair;
                if (n >= 3) types |= (ulong)TLCardType.ThreeOfAKind;
            }
            return types;
        }
    }
}
