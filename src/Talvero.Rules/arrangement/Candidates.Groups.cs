using System.Numerics;
using System.Runtime.CompilerServices;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// The group recipes: whole groups first, then the single cards dealt front first.
internal static partial class Candidates
{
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
