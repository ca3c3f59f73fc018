/*
 * Finds the best split of thirteen cards into back, middle and front, working on 64-bit card
 * masks. Candidates lists a back from every made hand, lets MiddleSearch fill the other two, then
 * adds one split built on triples and, without triples, one built on pairs. CandidateList blanks
 * those that fail IsCorrectForm; Choose compares the rest by Weight, then SplitScore, and turns to
 * StrongestSplit when none is left. Scores read Controller and the order rule reads TLRules, hence
 * the start-up. Listing order settles ties, so it is part of the result.
 */
using System.Numerics;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Arrangement;

/// <summary>
/// The evaluator and the arrangement search as they stood before they moved onto lookup
/// tables and bounds: counting classifiers, per-card score sums, listings built as lists and
/// every candidate judged. Kept whole, apart from the game's code, so the faster code can be
/// checked against it hand for hand. Needs the evaluator's start-up.
/// </summary>
internal static class FormerSearch
{
    /// <summary>
    /// Bit i is the card of rank number i / 4 and suit number i % 4: the 52 cards fill bits 0 to
    /// 51, and each rank is one hex digit of the mask.
    /// </summary>
    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;
    /// <summary>
    /// The suit 0 bit of all 13 ranks; shifted left by s it selects the cards of suit s.
    /// </summary>
    private const ulong Nibble1 = 0x1111111111111UL;
    private const ulong AceGroup = 0xFUL << (4 * (int)Rank._Ace);
    private const ulong KingGroup = 0xFUL << (4 * (int)Rank._King);
    private const ulong FiveGroup = 0xFUL << (4 * (int)Rank._5);

    /// <summary>
    /// The ten straights, in the order the listings report them. The ace opens the first and closes
    /// the last, and none runs through it, so Q-K-A-2-3 is no straight.
    /// </summary>
    private static readonly Rank[][] WindowRanks =
    {
        new[] { Rank._Ace, Rank._2, Rank._3, Rank._4, Rank._5 },
        new[] { Rank._2, Rank._3, Rank._4, Rank._5, Rank._6 },
        new[] { Rank._3, Rank._4, Rank._5, Rank._6, Rank._7 },
        new[] { Rank._4, Rank._5, Rank._6, Rank._7, Rank._8 },
        new[] { Rank._5, Rank._6, Rank._7, Rank._8, Rank._9 },
        new[] { Rank._6, Rank._7, Rank._8, Rank._9, Rank._10 },
        new[] { Rank._7, Rank._8, Rank._9, Rank._10, Rank._Jack },
        new[] { Rank._8, Rank._9, Rank._10, Rank._Jack, Rank._Queen },
        new[] { Rank._9, Rank._10, Rank._Jack, Rank._Queen, Rank._King },
        new[] { Rank._10, Rank._Jack, Rank._Queen, Rank._King, Rank._Ace },
    };

    private static readonly ulong[] WindowCardMask = new ulong[10];
    private static readonly ulong[][] WindowGroupMasks = new ulong[10][];
    private static readonly HashSet<ulong> WindowRankMasks = new();
    private static readonly Dictionary<int, List<int[]>> FlushGen = new();
    private static readonly List<ulong> QuadMasks = new();

    /// <summary>
    /// Kept as floats on purpose: some sums are equal only in single precision, and such ties go on
    /// to the score.
    /// </summary>
    private static readonly Dictionary<TLCardType, float> Weights = new()
    {
        [TLCardType.Unknown] = 0f,
        [TLCardType.HighCard] = 1f,
        [TLCardType.Pair] = 2.56f,
        [TLCardType.TwoPair] = 11.11f,
        [TLCardType.ThreeOfAKind] = 25f,
        [TLCardType.Straight] = 252.52f,
        [TLCardType.Flush] = 505.05f,
        [TLCardType.FullHouse] = 694.44f,
        [TLCardType.FourOfAKind] = 4166.66f,
        [TLCardType.StraightFlush] = 72463.76f,
    };

    /// <summary>
    /// Runs once before the first use of the class and after the field initialisers, so WindowRanks
    /// is ready. The tables are only read afterwards.
    /// </summary>
    static FormerSearch()
    {
        for (int w = 0; w < 10; w++)
        {
            ulong rankMask = 0, cardMask = 0;
            var groups = new ulong[5];
            for (int k = 0; k < 5; k++)
            {
                int r = (int)WindowRanks[w][k];
                rankMask |= 1UL << r;
                groups[k] = 0xFUL << (4 * r);
                cardMask |= groups[k];
            }
            // One bit per rank, the form RankMaskOf gives, unlike the card masks with four bits
            // per rank.
            WindowRankMasks.Add(rankMask);
            WindowCardMask[w] = cardMask;
            WindowGroupMasks[w] = groups;
        }
        // For each possible number of cards in one suit, all ways to choose five positions, in
        // rising order: 1 way for 5 cards, 6 for 6 and 1287 for 13.
        for (int n = 5; n <= 13; n++)
        {
            var list = new List<int[]>();
            for (int a = 0; a < n; a++)
                for (int b = a + 1; b < n; b++)
                    for (int c = b + 1; c < n; c++)
                        for (int d = c + 1; d < n; d++)
                            for (int e = d + 1; e < n; e++)
                                list.Add(new[] { a, b, c, d, e });
            FlushGen[n] = list;
        }
        // The twos come first and the other ranks follow from three to ace; FoursOfAKind lists its
        // hands in this order.
        QuadMasks.Add(0xFUL << (4 * (int)Rank._2));
        for (int r = (int)Rank._3; r <= (int)Rank._Ace; r++) QuadMasks.Add(0xFUL << (4 * r));
    }

    // ---- classification and scores --------------------------------------------------------

    // Cards per rank, one nibble per rank; bits above 51 count as 3s.
    private static ulong RankCounts(ulong mask)
    {
        // Adds neighbouring bits, then neighbouring pairs, inside each nibble: a full rank 1111
        // becomes 1010 (two and two) and then 4. Callers pass masks of three or five bits, so the
        // lowest nibble stays at 5 or less and cannot spill over even when the bits above 51 are
        // added.
        ulong n = mask & FullDeck;
        ulong c = n - ((n >> 1) & 0x5555555555555UL);
        c = (c & 0x3333333333333UL) + ((c >> 2) & 0x3333333333333UL);
        return c + (ulong)BitOperations.PopCount(mask >> 52);
    }

    private static ulong RankMaskOf(ulong counts)
    {
        // Folds each nibble onto its lowest bit, so any count from 1 up sets the flag; the loop
        // then packs the flags into 13 adjacent bits.
        ulong flags = (counts | (counts >> 1) | (counts >> 2) | (counts >> 3)) & Nibble1;
        ulong bits = 0;
        for (int r = 0; r < 13; r++)
            if ((flags & (1UL << (4 * r))) != 0) bits |= 1UL << r;
        return bits;
    }

    private static int SuitCount(ulong mask, int suit)
    {
        int n = BitOperations.PopCount(mask & (Nibble1 << suit));
        // Bits above 51 count as suit 0, in line with the rank that RankCounts gives them.
        return suit == 0 ? n + BitOperations.PopCount(mask >> 52) : n;
    }

    public static TLCardType Type3(ulong mask)
    {
        // With exactly three cards, the number of different ranks alone names the type.
        if (BitOperations.PopCount(mask) != 3) return TLCardType.Unknown;
        return BitOperations.PopCount(RankMaskOf(RankCounts(mask))) switch
        {
            1 => TLCardType.ThreeOfAKind,
            2 => TLCardType.Pair,
            _ => TLCardType.HighCard,
        };
    }

    public static TLCardType Type5(ulong mask)
    {
        if (BitOperations.PopCount(mask) != 5) return TLCardType.Unknown;
        ulong counts = RankCounts(mask);
        ulong rankMask = RankMaskOf(counts);
        // Five cards of two ranks split 4-1 or 3-2, of three ranks 3-1-1 or 2-2-1, and of four
        // ranks 2-1-1-1. Straights and flushes need five ranks and are tested after the switch.
        switch (BitOperations.PopCount(rankMask))
        {
            case 2:
                // Only a count of 4 has the nibble's third bit set; the counts 3 and 2 of a full
                // house do not.
                return (counts & 0x4444444444444UL) != 0 ? TLCardType.FourOfAKind : TLCardType.FullHouse;
            case 3:
                // A count of 3 is binary 0011, so only a triple has both low bits set; the counts
                // 2 and 1 have one each.
                return (counts & (counts >> 1) & Nibble1) != 0 ? TLCardType.ThreeOfAKind : TLCardType.TwoPair;
            case 4:
                return TLCardType.Pair;
        }
        int suits = 0;
        for (int s = 0; s < 4; s++)
            if (SuitCount(mask, s) != 0) suits++;
        bool oneSuit = suits == 1;
        bool straight = WindowRankMasks.Contains(rankMask);
        if (straight && oneSuit) return TLCardType.StraightFlush;
        if (oneSuit) return TLCardType.Flush;
        if (straight) return TLCardType.Straight;
        return TLCardType.HighCard;
    }

    // Bits above 51 stand for cards of rank _3 and suit _Spade.
    private static int Position(int bit)
    {
        var controller = Controller.Instance;
        var rank = bit < 52 ? (Rank)(bit >> 2) : Rank._3;
        var suit = bit < 52 ? (Suit)(bit & 3) : Suit._Spade;
        // Four steps per rank value, with the suit value on top. The value comes from the running
        // evaluator and is not the card's bit number.
        return 4 * controller.GetRankValue(rank) + controller.GetSuitValue(suit);
    }

    /// <summary>
    /// One power of two per position, so one higher card outweighs any set of lower cards at
    /// different positions.
    /// </summary>
    private static ulong BitTerm(int bit) => 1UL << Position(bit);

    private static ulong LinearTerm(int bit) => unchecked((ulong)(long)Position(bit));

    private static ulong SingleCard(ulong mask)
    {
        ulong sum = 0;
        // Added rather than OR-ed, so cards that share a position each count: two at position 20
        // give 2 to the power 21.
        for (ulong m = mask; m != 0; m &= m - 1) sum += BitTerm(BitOperations.TrailingZeroCount(m));
        return sum;
    }

    private static ulong SingleCardNoneMask(ulong mask)
    {
        ulong sum = 0;
        for (ulong m = mask; m != 0; m &= m - 1) sum += LinearTerm(BitOperations.TrailingZeroCount(m));
        return sum;
    }

    private static ulong RankGroup(ulong mask, int rank)
    {
        ulong g = mask & (0xFUL << (4 * rank));
        // Cards above bit 51 join rank 0, so they form pairs and triples with the real cards of
        // that rank.
        if (rank == 0) g |= mask & ~FullDeck;
        return g;
    }

    private static ulong SingleCardEx(ulong mask)
    {
        ulong sum = 0;
        for (ulong m = mask; m != 0; m &= m - 1)
        {
            int i = BitOperations.TrailingZeroCount(m);
            int rank = i < 52 ? i >> 2 : 0;
            // Cards in a pair or larger group add a power of two, single cards just their
            // position: at position 20 that is 1,048,576 against 20.
            sum += BitOperations.PopCount(RankGroup(mask, rank)) >= 2 ? BitTerm(i) : LinearTerm(i);
        }
        return sum;
    }

    private static ulong TwoGroups(ulong mask, int big, int small)
    {
        // Scores a hand of exactly two ranks, the larger group by powers of two and the smaller by
        // plain positions. A group of neither size adds nothing, and any other shape of hand gives
        // 0.
        if (BitOperations.PopCount(mask) != 5) return 0;
        ulong first = 0, second = 0;
        int groups = 0;
        for (int r = 0; r < 13; r++)
        {
            ulong g = RankGroup(mask, r);
            if (g == 0) continue;
            if (++groups > 2) return 0;
            if (groups == 1) first = g;
            else second = g;
        }
        if (groups != 2) return 0;
        ulong GroupScore(ulong group)
        {
            int n = BitOperations.PopCount(group);
            return n == big ? SingleCard(group) : n == small ? SingleCardNoneMask(group) : 0;
        }
        return GroupScore(first) + GroupScore(second);
    }

    /// <summary>
    /// Expects the type that Type5 or Type3 gave for the same mask. The only straight with both an
    /// ace and a five is A-2-3-4-5; its ace is left out, so it does not score as a high card there.
    /// </summary>
    public static ulong Score(ulong mask, TLCardType type) => type switch
    {
        TLCardType.HighCard or TLCardType.Flush or TLCardType.StraightFlush => SingleCard(mask),
        TLCardType.Pair or TLCardType.TwoPair or TLCardType.ThreeOfAKind => SingleCardEx(mask),
        TLCardType.Straight => (mask & AceGroup) != 0 && (mask & FiveGroup) != 0 ? SingleCard(mask & ~AceGroup) : SingleCard(mask),
        TLCardType.FullHouse => TwoGroups(mask, 3, 2),
        TLCardType.FourOfAKind => TwoGroups(mask, 4, 1),
        _ => 0,
    };

    // ---- listings, in the evaluator's order -----------------------------------------------

    private static bool WindowQualifies(int w, ulong mask)
    {
        // Five cards in the window are needed but not enough, since two may share a rank; the loop
        // then asks for at least one card of each rank.
        if (BitOperations.PopCount(WindowCardMask[w] & mask) < 5) return false;
        foreach (var g in WindowGroupMasks[w])
            if ((g & mask) == 0) return false;
        return true;
    }

    private static List<ulong> Descending(ulong group)
    {
        var cards = new List<ulong>();
        // g & (~g + 1) keeps only the lowest set bit, and inserting at the front turns the rising
        // walk into a falling list.
        for (ulong g = group; g != 0; g &= g - 1) cards.Insert(0, g & (~g + 1));
        return cards;
    }

    private static List<ulong> Ascending(ulong group)
    {
        var cards = new List<ulong>();
        for (ulong g = group; g != 0; g &= g - 1) cards.Add(g & (~g + 1));
        return cards;
    }

    public static List<ulong> Straights(ulong mask)
    {
        // Bits above 51 are dropped in the listings, although the classifiers count them.
        mask &= FullDeck;
        var result = new List<ulong>();
        for (int w = 0; w < 10; w++)
        {
            if (!WindowQualifies(w, mask)) continue;
            var g = WindowGroupMasks[w];
            // One straight for each choice of a card per rank: a window with two fives and two
            // sixes gives four. Straights in one suit are listed too, so the same five cards can
            // also appear among the flushes.
            foreach (ulong a in Descending(g[0] & mask))
                foreach (ulong b in Descending(g[1] & mask))
                    foreach (ulong c in Descending(g[2] & mask))
                        foreach (ulong d in Descending(g[3] & mask))
                            foreach (ulong e in Descending(g[4] & mask))
                                result.Add(a | b | c | d | e);
        }
        return result;
    }

    public static List<ulong> Pairs(ulong mask)
    {
        mask &= FullDeck;
        var result = new List<ulong>();
        for (int r = 0; r < 13; r++)
        {
            // The cards of one rank in rising suit order. Three of them give 3 pairs and four give
            // 6, all of which are listed.
            var c = Ascending(mask & (0xFUL << (4 * r)));
            for (int i = 0; i < c.Count; i++)
                for (int j = i + 1; j < c.Count; j++)
                    result.Add(c[i] | c[j]);
        }
        return result;
    }

    public static List<ulong> Triples(ulong mask)
    {
        mask &= FullDeck;
        var result = new List<ulong>();
        for (int r = 0; r < 13; r++)
        {
            // Four cards of a rank give four triples, so the number of triples is not the number
            // of ranks that have one.
            var c = Ascending(mask & (0xFUL << (4 * r)));
            for (int i = 0; i < c.Count; i++)
                for (int j = i + 1; j < c.Count; j++)
                    for (int k = j + 1; k < c.Count; k++)
                        result.Add(c[i] | c[j] | c[k]);
        }
        return result;
    }

    private static List<int> SuitOrder(ulong mask)
    {
        // Suits in the order of their lowest card, not by number; this order reaches the candidate
        // list through the flushes.
        var suits = new List<int>();
        for (ulong m = mask; m != 0; m &= m - 1)
        {
            int s = BitOperations.TrailingZeroCount(m) & 3;
            if (!suits.Contains(s)) suits.Add(s);
        }
        return suits;
    }

    public static List<ulong> Flushes(ulong mask)
    {
        mask &= FullDeck;
        var result = new List<ulong>();
        foreach (int suit in SuitOrder(mask))
        {
            var cards = Ascending(mask & (Nibble1 << suit));
            if (cards.Count < 5) continue;
            var positions = FlushGen[cards.Count];
            // Runs backwards, so the five highest bits of the suit come first: with six cards,
            // positions 1 to 5 lead and 0 to 4 close.
            for (int i = positions.Count - 1; i >= 0; i--)
            {
                var p = positions[i];
                result.Add(cards[p[0]] | cards[p[1]] | cards[p[2]] | cards[p[3]] | cards[p[4]]);
            }
        }
        return result;
    }

    public static List<ulong> FullHouses(ulong mask)
    {
        var result = new List<ulong>();
        var triples = Triples(mask);
        var pairs = Pairs(mask);
        // A triple and a pair of the same rank would need five cards of four, so they always
        // overlap; the test for shared cards therefore also ensures two different ranks.
        foreach (var t in triples)
            foreach (var p in pairs)
                if ((t & p) == 0) result.Add(t | p);
        return result;
    }

    public static List<ulong> FoursOfAKind(ulong mask)
    {
        mask &= FullDeck;
        var result = new List<ulong>();
        foreach (var quad in QuadMasks)
        {
            if ((mask & quad) != quad) continue;
            // Each remaining card serves once as the fifth: in thirteen cards, one four of a kind
            // gives nine hands.
            for (ulong m = mask & ~quad; m != 0; m &= m - 1) result.Add(quad | (m & (~m + 1)));
        }
        return result;
    }

    public static List<ulong> StraightFlushes(ulong mask)
    {
        mask &= FullDeck;
        var result = new List<ulong>();
        // Finds the windows filled by any mix of suits, a condition each straight flush must meet,
        // before the suits are looked at one by one.
        var windows = Enumerable.Range(0, 10).Where(w => WindowQualifies(w, mask)).ToList();
        if (windows.Count == 0) return result;
        foreach (int suit in SuitOrder(mask))
        {
            ulong suitCards = mask & (Nibble1 << suit);
            if (BitOperations.PopCount(suitCards) < 5) continue;
            foreach (int w in windows)
            {
                ulong inWindow = suitCards & WindowCardMask[w];
                // One suit has one card per rank, so five cards inside a window are one of each
                // rank.
                if (BitOperations.PopCount(inWindow) == 5) result.Add(inWindow);
            }
        }
        return result;
    }

    /// <summary>
    /// The cascades hold only the five types from straight up, so the last arm stands for
    /// straights.
    /// </summary>
    private static List<ulong> Listing(TLCardType type, ulong cards) => type switch
    {
        TLCardType.StraightFlush => StraightFlushes(cards),
        TLCardType.FourOfAKind => FoursOfAKind(cards),
        TLCardType.FullHouse => FullHouses(cards),
        TLCardType.Flush => Flushes(cards),
        _ => Straights(cards),
    };

    // ---- one arrangement: order rule, weight, score ----------------------------------------

    private static float W(TLCardType type) => Weights.TryGetValue(type, out float w) ? w : 0f;

    /// <summary>
    /// Bits 32 to 47, the four nibbles of rank numbers 8 to 11.
    /// </summary>
    private static bool HasJackToAce(ulong hand) => (hand & 0x0000FFFF00000000UL) != 0;

    private static bool ContainAce(ulong hand) => (hand & AceGroup) != 0;

    private static bool ContainKingAndAce(ulong hand) => BitOperations.PopCount(hand & (AceGroup | KingGroup)) == 2;

    /// <summary>
    /// King and ace together mean 10-J-Q-K-A, which triples a straight's weight from 252.52 to
    /// 757.56; an ace without a king means A-2-3-4-5, which doubles it to 505.04. The king must be
    /// tested first, since both cases hold an ace.
    /// </summary>
    private static float BackWeight(TLCardType type, ulong hand)
    {
        float w = W(type);
        switch (type)
        {
            case TLCardType.Straight:
            case TLCardType.StraightFlush:
                if (ContainKingAndAce(hand)) return w * 3.0f;
                if (ContainAce(hand)) return w + w;
                return w;
            case TLCardType.FullHouse:
                ulong rest = hand;
                foreach (ulong pair in Pairs(hand)) rest &= ~pair;
                return HasJackToAce(rest) ? w + w : w;
            default:
                return w;
        }
    }

    private static float MiddleWeight(TLCardType type, ulong hand)
    {
        float w = W(type);
        // Relies on the numeric order of TLCardType: a full house and all types numbered above it
        // count three times in the middle, so a full house there weighs 2083.32.
        if ((ulong)type >= (ulong)TLCardType.FullHouse) return w * 3.0f;
        if (type == TLCardType.Straight)
        {
            if (ContainKingAndAce(hand)) return w * 3.0f;
            if (ContainAce(hand)) return w + w;
        }
        return w;
    }

    /// <summary>
    /// A front without a pair or triple adds nothing. A pair adds 17.92 when the hand reaches into
    /// jack to ace, the third card included, and 7.68 otherwise.
    /// </summary>
    private static float FrontWeight(TLCardType type, ulong hand)
    {
        switch (type)
        {
            case TLCardType.ThreeOfAKind:
                return 1000.0f;
            case TLCardType.Pair:
                ulong rest = hand;
                foreach (ulong triple in Triples(hand)) rest &= ~triple;
                return HasJackToAce(rest) ? W(TLCardType.Pair) * 7.0f : W(TLCardType.Pair) * 3.0f;
            default:
                return 0.0f;
        }
    }

    private static TLCardType RuleType(ulong hand) => BitOperations.PopCount(hand) switch
    {
        5 => Type5(hand),
        3 => Type3(hand),
        _ => TLCardType.Unknown,
    };

    private static bool IsSmaller(ulong lhs, ulong rhs)
    {
        TLCardType lt = RuleType(lhs), rt = RuleType(rhs);
        // A hand that is neither three nor five cards is never smaller, so an empty placement
        // passes the order rule; Choose has to skip it separately.
        if (lt == TLCardType.Unknown || rt == TLCardType.Unknown) return false;
        if (lt != rt) return TLRules.Instance.IsLhsSmallerThanRhs((object)lt, rt);
        // Reached only with equal types, so one type serves both sides. Equal scores are not
        // smaller, and ties between hands are allowed.
        return Score(lhs, lt) < Score(rhs, lt);
    }

    public static bool IsCorrectForm(ulong back, ulong middle, ulong front) =>
        !IsSmaller(back, middle) && !IsSmaller(middle, front) && !IsSmaller(back, front);

    public static float Weight(ulong back, ulong middle, ulong front)
    {
        // Back and middle are added first and the front last. Another order, or doubles, would
        // round differently and separate candidates that should tie.
        float sum = BackWeight(Type5(back), back) + MiddleWeight(Type5(middle), middle);
        sum = sum + FrontWeight(Type3(front), front);
        return sum;
    }

    public static ulong SplitScore(ulong back, ulong middle, ulong front) =>
        unchecked(Score(back, Type5(back)) + Score(middle, Type5(middle)) + Score(front, Type3(front)));

    // ---- the candidates ---------------------------------------------------------------------

    private static readonly TLCardType[] CascadeStraightFlush =
        [TLCardType.StraightFlush, TLCardType.FourOfAKind, TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    /// <summary>
    /// Each cascade starts at the back's own type and falls to the straight, so no middle of a
    /// stronger type is searched. A stronger hand of the same type can still come up and is left to
    /// IsCorrectForm.
    /// </summary>
    private static readonly TLCardType[] CascadeFourOfAKind =
        [TLCardType.FourOfAKind, TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    private static readonly TLCardType[] CascadeFullHouse = [TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    private static readonly TLCardType[] CascadeFlush = [TLCardType.Flush, TLCardType.Straight];

    private static readonly TLCardType[] CascadeStraight = [TLCardType.Straight];

    /// <summary>Every candidate of 13 cards in list order, unjudged; a placement of nothing is (0, 0, 0).</summary>
    public static List<(ulong Back, ulong Middle, ulong Front)> Candidates(ulong cards, IRandomSource random)
    {
        var list = new List<(ulong, ulong, ulong)>();
        void MadeBacks(List<ulong> backs, TLCardType[] cascade)
        {
            // The middle search sees only the eight cards the back leaves, so no card is used
            // twice.
            foreach (ulong back in backs) MiddleSearch(back, cards & ~back, cascade, list);
        }

        MadeBacks(StraightFlushes(cards), CascadeStraightFlush);
        MadeBacks(FoursOfAKind(cards), CascadeFourOfAKind);
        MadeBacks(FullHouses(cards), CascadeFullHouse);
        MadeBacks(Flushes(cards), CascadeFlush);
        MadeBacks(Straights(cards), CascadeStraight);
        var triples = Triples(cards);
        // Added even when it is (0, 0, 0), so the triples place exists for every hand and the list
        // is never empty.
        list.Add(FromTriples(cards, triples));
        // The only step that can use the random source, and then only with four pairs; a hand with
        // a triple never gets here.
        if (triples.Count == 0) list.Add(FromPairs(cards, Pairs(cards), random));
        return list;
    }

    /// <summary>What <c>_AllKindStage</c> gave: the candidates, the busted ones as (0, 0, 0).</summary>
    public static List<(ulong Back, ulong Middle, ulong Front)> CandidateList(ulong cards, IRandomSource random) =>
        Candidates(cards, random).Select(c => IsCorrectForm(c.Back, c.Middle, c.Front) ? c : (0UL, 0UL, 0UL)).ToList();

    /// <summary>What <c>_AIGetStageMax</c> chose for 13 cards.</summary>
    public static (ulong Back, ulong Middle, ulong Front) Choose(ulong cards, IRandomSource random)
    {
        float bestWeight = 0;
        ulong bestScore = 0;
        (ulong, ulong, ulong)? best = null;
        foreach (var (back, middle, front) in Candidates(cards, random))
        {
            // An empty placement passes IsCorrectForm, hence the separate test.
            if ((back | middle | front) == 0 || !IsCorrectForm(back, middle, front)) continue;
            float weight = Weight(back, middle, front);
            ulong score = SplitScore(back, middle, front);
            // Both comparisons are strict, so the earliest of fully tied candidates stays. Two
            // five-card hands weigh at least 1 + 1, so the first well-ordered candidate always
            // beats the starting 0.
            if (weight > bestWeight || (weight == bestWeight && score > bestScore))
            {
                (bestWeight, bestScore) = (weight, score);
                best = (back, middle, front);
            }
        }
        return best ?? StrongestSplit(cards);
    }

    private static void MiddleSearch(ulong back, ulong rest, TLCardType[] cascade, List<(ulong, ulong, ulong)> sink)
    {
        foreach (TLCardType type in cascade)
        {
            List<ulong> middles = Listing(type, rest);
            if (middles.Count == 0) continue;
            // Every hand of the first type found becomes a candidate, with the three cards left as
            // its front; weaker types are then not tried.
            foreach (ulong middle in middles) sink.Add((back, middle, rest & ~middle));
            return;
        }

        List<ulong> triples = Triples(rest);
        if (triples.Count > 0)
        {
            foreach (ulong triple in triples)
            {
                // Fills the triple with the two lowest cards by bit, not by Position, and leaves
                // the other three for the front.
                ulong others = rest & ~triple;
                ulong lowest = others & (~others + 1);
                others &= ~lowest;
                ulong middle = triple | lowest | (others & (~others + 1));
                sink.Add((back, middle, rest & ~middle));
            }
            return;
        }

        List<ulong> pairs = Pairs(rest);
        if (pairs.Count > 0)
        {
            sink.Add(PairsStep(back, rest, pairs));
            return;
        }

        // Without a pair, the eight cards are sorted by falling position: the highest and the four
        // lowest make the middle, and the second to fourth make the front.
        var falling = Ascending(rest);
        SwapSortDecrease(falling);
        sink.Add((back, falling[0] | falling[4] | falling[5] | falling[6] | falling[7], falling[1] | falling[2] | falling[3]));
    }

    private static (ulong, ulong, ulong) PairsStep(ulong back, ulong rest, List<ulong> pairs)
    {
        // Called only when the eight cards hold no triple, so the pairs are of different ranks and
        // share no card. Every branch ends with five cards in the middle and three in the front.
        ulong work = rest, middle = 0, front = 0;
        if (pairs.Count >= 3)
        {
            int highest = HighestIndex(pairs, TLCardType.Pair);
            front = pairs[highest];
            work &= ~front;
            for (int k = 0; k < pairs.Count; k++)
            {
                if (k == highest) continue;
                // Lets two pairs into the middle, at counts 0 and 2. With four pairs the last one
                // stays in work and is split between middle and front.
                if (BitOperations.PopCount(middle) <= 3)
                {
                    middle |= pairs[k];
                    work &= ~pairs[k];
                }
            }
            FillAscending(ref middle, ref work);
            front |= work;
        }
        else if (pairs.Count == 2)
        {
            int highest = HighestIndex(pairs, TLCardType.Pair);
            middle = pairs[highest];
            work &= ~middle;
            // With two entries the indexes are 0 and 1, so 1 - highest is the other pair.
            ulong other = pairs[1 - highest];
            front |= other;
            work &= ~other;
            FillAscending(ref middle, ref work);
            front |= work;
        }
        else
        {
            middle = pairs[0];
            work &= ~middle;
            // A lone pair goes to the middle, the three highest of the six other cards to the
            // front, and the three lowest complete the middle.
            var falling = Ascending(work);
            SwapSortDecrease(falling);
            for (int k = 0; k < falling.Count && BitOperations.PopCount(front) < 3; k++)
            {
                front |= falling[k];
                work &= ~falling[k];
            }
            middle |= work;
        }
        return (back, middle, front);
    }

    private static void FillAscending(ref ulong hand, ref ulong from)
    {
        // Takes cards in bit order and stops at five or when none are left; both masks are
        // updated, so the caller finds the remainder in from.
        while (BitOperations.PopCount(hand) < 5 && from != 0)
        {
            ulong lowest = from & (~from + 1);
            hand |= lowest;
            from &= ~lowest;
        }
    }

    private static int HighestIndex(List<ulong> entries, TLCardType type)
    {
        int kept = -1;
        ulong keptScore = 0;
        for (int k = 0; k < entries.Count; k++)
        {
            ulong score = Score(entries[k], type);
            // With equal scores the later entry wins, which decides between groups of different
            // suits. An empty list gives -1, so callers check for entries first.
            if (kept < 0 || score >= keptScore) (kept, keptScore) = (k, score);
        }
        return kept;
    }

    private static int LowestIndex(List<ulong> entries, TLCardType type)
    {
        int kept = -1;
        ulong keptScore = 0;
        for (int k = 0; k < entries.Count; k++)
        {
            ulong score = Score(entries[k], type);
            // Here too the later of equal entries is kept, so the two searches do not mirror each
            // other on ties.
            if (kept < 0 || score <= keptScore) (kept, keptScore) = (k, score);
        }
        return kept;
    }

    private static int CardPosition(ulong mask) => Position(BitOperations.TrailingZeroCount(mask));

    // The exchange sort into falling order; not stable.
    private static void SwapSortDecrease(List<ulong> masks)
    {
        // Cards at equal positions can end up in either order, depending on the exact exchanges. A
        // library sort could therefore hand out other suits and change the candidates.
        for (int i = 0; i < masks.Count - 1; i++)
            for (int j = i + 1; j < masks.Count; j++)
                if (CardPosition(masks[i]) < CardPosition(masks[j])) (masks[i], masks[j]) = (masks[j], masks[i]);
    }

    private static (ulong, ulong, ulong) FromTriples(ulong cards, List<ulong> triples)
    {
        // One to three triples are placed, one per hand. Four of a kind alone already counts as
        // four triples and gives an empty placement.
        if (triples.Count is < 1 or > 3) return (0, 0, 0);
        var groups = new List<ulong>(triples);
        ulong back = 0, middle = 0, front = 0;
        for (int hand = 0; hand < 3 && groups.Count > 0; hand++)
        {
            // The strongest triple goes to the back, the next to the middle and the last to the
            // front.
            int k = HighestIndex(groups, TLCardType.ThreeOfAKind);
            if (hand == 0) back |= groups[k];
            else if (hand == 1) middle |= groups[k];
            else front |= groups[k];
            groups.RemoveAt(k);
        }
        return Deal(cards, back, middle, front);
    }

    private static (ulong, ulong, ulong) FromPairs(ulong cards, List<ulong> pairs, IRandomSource random)
    {
        // A copy, because Place removes each pair it uses. The caller has ruled out triples, so
        // the pairs share no cards and thirteen cards hold at most six.
        var groups = new List<ulong>(pairs);
        ulong back = 0, middle = 0, front = 0;
        void Place(int hand, bool highest)
        {
            int k = highest ? HighestIndex(groups, TLCardType.Pair) : LowestIndex(groups, TLCardType.Pair);
            if (hand == 0) back |= groups[k];
            else if (hand == 1) middle |= groups[k];
            else front |= groups[k];
            groups.RemoveAt(k);
        }

        switch (pairs.Count)
        {
            case 1:
            case 2:
            case 3:
                // Up to three pairs go one to a hand, the highest to the back.
                for (int hand = 0; hand < 3 && groups.Count > 0; hand++) Place(hand, highest: true);
                break;
            case 4:
                // For pairs a < b < c < d the back gets d and a, and the middle gets c. The draw
                // only decides whether b joins the middle (0) or goes to the front.
                int r = random.Range(0, 2);
                Place(0, true);
                Place(0, false);
                Place(1, true);
                if (r == 0) Place(1, false);
                else Place(2, true);
                break;
            case 5:
            case 6:
                // For pairs a to f in rising order, the front gets f, the back a and e, the middle
                // b and c; d stays unplaced and is dealt out card by card. With five pairs none is
                // left over.
                Place(2, true);
                Place(0, false);
                Place(0, true);
                Place(1, false);
                Place(1, false);
                break;
            default:
                // Reached with no pairs as well: the empty placement keeps its place in the list.
                return (0, 0, 0);
        }
        return Deal(cards, back, middle, front);
    }

    // The cards not placed, in falling order: front first, then middle, then back.
    private static (ulong, ulong, ulong) Deal(ulong cards, ulong back, ulong middle, ulong front)
    {
        // With a lone triple of sevens in the back, the leftovers A K Q J 9 8 6 4 3 2 give A-K-Q
        // to the front, J-9-8-6-4 to the middle and 3-2 to the back.
        var falling = Ascending(cards & ~back & ~middle & ~front);
        SwapSortDecrease(falling);
        foreach (ulong card in falling)
        {
            if (BitOperations.PopCount(front) < 3) front |= card;
            else if (BitOperations.PopCount(middle) < 5) middle |= card;
            else if (BitOperations.PopCount(back) < 5) back |= card;
        }
        return (back, middle, front);
    }

    // The never-busted fallback: the strongest five, then the strongest five of the rest.
    private static (ulong, ulong, ulong) StrongestSplit(ulong cards)
    {
        ulong back = StrongestFive(cards);
        // These five cards were also open to the back's search, so by the same measure the middle
        // cannot come out stronger.
        ulong middle = StrongestFive(cards & ~back);
        return (back, middle, cards & ~back & ~middle);
    }

    private static ulong StrongestFive(ulong cards)
    {
        // Tries all fives, 1287 for thirteen cards and 56 for eight. Fewer than five cards give an
        // empty mask.
        var c = Ascending(cards);
        int n = c.Count;
        ulong best = 0, bestScore = 0;
        TLCardType bestType = TLCardType.Unknown;
        bool found = false;
        for (int a = 0; a < n - 4; a++)
            for (int b = a + 1; b < n - 3; b++)
                for (int d = b + 1; d < n - 2; d++)
                    for (int e = d + 1; e < n - 1; e++)
                        for (int f = e + 1; f < n; f++)
                        {
                            ulong mask = c[a] | c[b] | c[d] | c[e] | c[f];
                            TLCardType type = Type5(mask);
                            ulong score = Score(mask, type);
                            // The type decides by its enum number and the score only within one
                            // type. Both tests are strict, so the first of equal hands in bit
                            // order is kept.
                            if (!found || (ulong)type > (ulong)bestType || (type == bestType && score > bestScore))
                                (found, best, bestType, bestScore) = (true, mask, type, score);
                        }
        return best;
    }
}
