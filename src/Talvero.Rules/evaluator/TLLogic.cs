using System.Numerics;
using System.Runtime.CompilerServices;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>
/// The hand evaluator: classification of 3-, 5- and 13-card sets and the listing of every
/// sub-hand of a type. Its tables are constants built once; <see cref="Initialize"/> sets this
/// game's rank values and the three-rank straights.
/// </summary>
public sealed class TLLogic : Logic
{
    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;
    private const ulong Nibble1 = 0x1111111111111UL; // bit 0 of every rank group

    // The ten straight windows, lowest first, keyed by their lowest rank in play.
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

    // The ten windows' rank masks as a bitmap over all 8,192 rank masks.
    private static readonly ulong[] StraightBitmap = BuildStraightBitmap();

    // A-2-3, 2-3-4 ... Q-K-A.
    private static readonly ulong[] Straight3Masks =
    {
        0x1801, 0x1003, 0x7, 0xE, 0x1C, 0x38, 0x70, 0xE0, 0x1C0, 0x380, 0x700, 0xE00,
    };

    // Declared after the static tables above: the constructor reads them.
    private static readonly TLLogic _instance = new();

    internal readonly HashSet<ulong> _dicMaskRankStraight = new();
    // Replaced whole, never changed in place, so a classification running meanwhile sees
    // either the old set or the new one.
    internal HashSet<ulong> _dicMaskRankStraight3 = new();
    internal readonly OrderedDictionary<Rank, ulong> _dicMaskFullRankStraight = new();
    internal readonly Dictionary<Rank, Rank[]> _dicArrayIndexRankStraight = new();
    internal readonly Dictionary<Rank, ulong[]> _dicArrayMaskRankStraight = new();
    internal readonly Dictionary<int, List<int[]>> _dicFlushGen = new();
    internal readonly List<ulong> _listMaskFourOfAKind = new();

    // One count per rank of each window, nibble per rank, for the three-straights test.
    private readonly ulong[] _windowRankNibbles = new ulong[10];

    public TLLogic()
    {
        for (int w = 0; w < WindowRanks.Length; w++)
        {
            var ranks = WindowRanks[w];
            ulong rankMask = 0, cardMask = 0, nibbles = 0;
            var groups = new ulong[5];
            for (int k = 0; k < 5; k++)
            {
                int r = (int)ranks[k];
                rankMask |= 1UL << r;
                groups[k] = 0xFUL << (4 * r);
                cardMask |= groups[k];
                nibbles |= 1UL << (4 * r);
            }
            _dicMaskRankStraight.Add(rankMask);
            _dicMaskFullRankStraight.Add(ranks[0], cardMask);
            _dicArrayIndexRankStraight.Add(ranks[0], (Rank[])ranks.Clone());
            _dicArrayMaskRankStraight.Add(ranks[0], groups);
            _windowRankNibbles[w] = nibbles;
        }

        for (int n = 5; n <= 13; n++)
            _dicFlushGen.Add(n, FiveOf(n));

        _listMaskFourOfAKind.Add(0xFUL << (4 * (int)Rank._2));
        for (int r = (int)Rank._3; r <= (int)Rank._Ace; r++)
            _listMaskFourOfAKind.Add(0xFUL << (4 * r));
    }

    public static TLLogic Instance => _instance;

    private static ulong[] BuildStraightBitmap()
    {
        var bitmap = new ulong[8192 / 64];
        foreach (var ranks in WindowRanks)
        {
            ulong rankMask = 0;
            foreach (var r in ranks) rankMask |= 1UL << (int)r;
            bitmap[rankMask >> 6] |= 1UL << (int)(rankMask & 63);
        }
        return bitmap;
    }

    /// <summary>Sets this game's rank values (2 lowest, Ace highest), suit values 0, and the
    /// three-rank straights. Running it again changes nothing.</summary>
    public override void Initialize()
    {
        var controller = Controller.Instance;
        controller.SetRankValue(Rank._2, 1);
        controller.SetRankValue(Rank._3, 2);
        controller.SetRankValue(Rank._4, 3);
        controller.SetRankValue(Rank._5, 4);
        controller.SetRankValue(Rank._6, 5);
        controller.SetRankValue(Rank._7, 6);
        controller.SetRankValue(Rank._8, 7);
        controller.SetRankValue(Rank._9, 8);
        controller.SetRankValue(Rank._10, 9);
        controller.SetRankValue(Rank._Jack, 10);
        controller.SetRankValue(Rank._Queen, 11);
        controller.SetRankValue(Rank._King, 12);
        controller.SetRankValue(Rank._Ace, 13);

        controller.SetSuitValue(Suit._Hearts, 0);
        controller.SetSuitValue(Suit._Diamonds, 0);
        controller.SetSuitValue(Suit._Clubs, 0);
        controller.SetSuitValue(Suit._Spade, 0);

        if (!_dicMaskRankStraight3.SetEquals(Straight3Masks))
            _dicMaskRankStraight3 = new HashSet<ulong>(Straight3Masks);
    }

    /// <summary>Back to the state before the start-up (no three-rank straights).</summary>
    internal void ClearStart() => _dicMaskRankStraight3 = new HashSet<ulong>();

    // Every 5-subset of 0..n-1 as ascending arrays, in lexicographic order.
    private static List<int[]> FiveOf(int n)
    {
        var list = new List<int[]>();
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
                for (int c = b + 1; c < n; c++)
                    for (int d = c + 1; d < n; d++)
                        for (int e = d + 1; e < n; e++)
                            list.Add(new[] { a, b, c, d, e });
        return list;
    }

    // ---- counting ---------------------------------------------------------------------

    // Cards per rank packed one nibble per rank (rank r at bits 4r..4r+3). Bits above 51 make
    // cards of rank _3 and suit _Spade, so they count there; callers keep sets small enough
    // (at most 15 cards) that no nibble overflows.
    private static ulong RankCounts(ulong mask)
    {
        ulong n = mask & FullDeck;
        ulong c = n - ((n >> 1) & 0x5555555555555UL);
        c = (c & 0x3333333333333UL) + ((c >> 2) & 0x3333333333333UL);
        return c + (ulong)BitOperations.PopCount(mask >> 52);
    }

    // Bit r set for each rank r with a non-zero count.
    private static ulong RankMaskOf(ulong counts) => Compress((counts | (counts >> 1) | (counts >> 2) | (counts >> 3)) & Nibble1);

    // Gathers bit 4r of x into bit r, by folding halves together (a bit-extract instruction
    // would do it in one step, but is slow on some processors).
    private static ulong Compress(ulong x)
    {
        x &= Nibble1;
        x = (x | (x >> 3)) & 0x0303030303030303UL;
        x = (x | (x >> 6)) & 0x000F000F000F000FUL;
        x = (x | (x >> 12)) & 0x000000FF000000FFUL;
        return (x | (x >> 24)) & 0xFFFFUL;
    }

    private static int SuitCount(ulong mask, int suit)
    {
        int n = BitOperations.PopCount(mask & (Nibble1 << suit));
        return suit == 0 ? n + BitOperations.PopCount(mask >> 52) : n;
    }

    private static int SuitsPresent(ulong mask)
    {
        int present = 0;
        for (int s = 0; s < 4; s++)
            if (SuitCount(mask, s) != 0) present++;
        return present;
    }

    private static bool IsStraightWindow(ulong rankMask) =>
        rankMask < 8192 && (StraightBitmap[rankMask >> 6] & (1UL << (int)(rankMask & 63))) != 0;

    // ---- classification ---------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TLCardType CheckType3(Collection collection) => HandTable.TypeOfThree(collection);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TLCardType CheckType5(Collection collection) => HandTable.TypeOfFive(collection);

    public TLCardType CheckType(Collection collection)
    {
        ulong m = collection.Mask;
        return BitOperations.PopCount(m) switch
        {
            5 => HandTable.TypeOfFive(collection),
            3 => HandTable.TypeOfThree(collection),
            _ => TLCardType.Unknown,
        };
    }

    internal static TLCardType CheckType3(ulong mask) =>
        HandTable.IsThree(mask) ? HandTable.TypeOfThree(mask) : ClassifyThree(mask);

    internal static TLCardType CheckType5(ulong mask) =>
        HandTable.IsFive(mask) ? HandTable.TypeOfFive(mask) : ClassifyFive(mask);

    // The classifiers by counting: they fill the tables, and judge sets holding bits above 51.
    internal static TLCardType ClassifyThree(ulong mask)
    {
        if (BitOperations.PopCount(mask) != 3) return TLCardType.Unknown;
        return BitOperations.PopCount(RankMaskOf(RankCounts(mask))) switch
        {
            1 => TLCardType.ThreeOfAKind,
            2 => TLCardType.Pair,
            _ => TLCardType.HighCard,
        };
    }

    internal static TLCardType ClassifyFive(ulong mask)
    {
        if (BitOperations.PopCount(mask) != 5) return TLCardType.Unknown;
        ulong counts = RankCounts(mask);
        ulong rankMask = RankMaskOf(counts);
        switch (BitOperations.PopCount(rankMask))
        {
            case 2:
                // 4+1 or 3+2
                return (counts & 0x4444444444444UL) != 0 ? TLCardType.FourOfAKind : TLCardType.FullHouse;
            case 3:
                // 3+1+1 or 2+2+1: a nibble holding 3 has its two low bits set
                return (counts & (counts >> 1) & Nibble1) != 0 ? TLCardType.ThreeOfAKind : TLCardType.TwoPair;
            case 4:
                return TLCardType.Pair;
        }
        bool oneSuit = mask >> 52 != 0
            ? SuitsPresent(mask) == 1
            : (mask & ~Nibble1) == 0 || (mask & ~(Nibble1 << 1)) == 0
                || (mask & ~(Nibble1 << 2)) == 0 || (mask & ~(Nibble1 << 3)) == 0;
        bool straight = IsStraightWindow(rankMask);
        if (straight && oneSuit) return TLCardType.StraightFlush;
        if (oneSuit) return TLCardType.Flush;
        if (straight) return TLCardType.Straight;
        return TLCardType.HighCard;
    }

    private bool _IsStraight3(Collection collection) => IsStraight3(collection.Mask);

    private bool IsStraight3(ulong mask) =>
        BitOperations.PopCount(mask) == 3 && _dicMaskRankStraight3.Contains(RankMaskOf(RankCounts(mask)));

    public TLFullCardType CheckTypeFullCards(Collection collection) => CheckTypeFullCards(collection.Mask);

    internal TLFullCardType CheckTypeFullCards(ulong mask)
    {
        if (BitOperations.PopCount(mask) != 13) return TLFullCardType.Unknown;

        ulong counts = RankCounts(mask);
        int distinct = BitOperations.PopCount(RankMaskOf(counts));
        int spades = SuitCount(mask, (int)Suit._Spade), clubs = SuitCount(mask, (int)Suit._Clubs);
        int diamonds = SuitCount(mask, (int)Suit._Diamonds), hearts = SuitCount(mask, (int)Suit._Hearts);
        int suits = (spades != 0 ? 1 : 0) + (clubs != 0 ? 1 : 0) + (diamonds != 0 ? 1 : 0) + (hearts != 0 ? 1 : 0);
        bool bothRed = hearts != 0 && diamonds != 0;
        bool bothBlack = clubs != 0 && spades != 0;

        if (distinct == 13) return suits == 1 ? TLFullCardType.DragonKing : TLFullCardType.Dragon;

        if (suits == 2 && (bothRed || bothBlack)) return TLFullCardType.SingleColor13;

        if (suits == 2 || suits == 3)
        {
            if (bothRed ? hearts + diamonds == 12 : bothBlack && clubs + spades == 12)
                return TLFullCardType.SingleColor12;
        }

        if (distinct >= 4 && distinct <= 7)
        {
            // A rank of 2 or 3 cards is one pair, a rank of 4 two.
            int pairs = 0;
            bool triple = false;
            for (int r = 0; r < 13; r++)
            {
                int c = (int)((counts >> (4 * r)) & 0xF);
                if (c == 2) pairs++;
                else if (c == 3) { pairs++; triple = true; }
                else if (c == 4) pairs += 2;
            }
            if (distinct <= 6 && triple && pairs == 6) return TLFullCardType.FivePairOneTriple;
            if (pairs == 6) return TLFullCardType.SixPair;
        }

        if (suits == 3)
        {
            if (IsThreeOrFive(spades) && IsThreeOrFive(clubs) && IsThreeOrFive(diamonds) && IsThreeOrFive(hearts))
                return TLFullCardType.TrirceFlush;
        }
        else if (suits == 2)
        {
            // Two suits make three flushes when one suit holds the front and a hand and the
            // other holds the rest: 3 + 10 or 5 + 8.
            int a = Math.Max(Math.Max(spades, clubs), Math.Max(diamonds, hearts));
            int b = 13 - a;
            if ((a == 10 && b == 3) || (a == 8 && b == 5)) return TLFullCardType.TrirceFlush;
        }

        if (distinct <= 4) return TLFullCardType.Unknown;

        return HasThreeStraights(mask, counts) ? TLFullCardType.TrirceStraingt : TLFullCardType.Unknown;
    }

    private static bool IsThreeOrFive(int count) => count == 0 || count == 3 || count == 5;

    // Two disjoint 5-card straights and a three-rank straight of the other three cards. Cards
    // of one rank are interchangeable here, so it is enough to take two windows out of the
    // rank counts and look at the ranks that are left.
    private bool HasThreeStraights(ulong mask, ulong counts)
    {
        var straight3 = _dicMaskRankStraight3;
        if (straight3.Count == 0) return false;
        if (mask >> 52 != 0) return HasThreeStraightsByListing(mask);

        const ulong High = 0x8888888888888UL;
        for (int w1 = 0; w1 < 10; w1++)
        {
            if ((((counts | High) - _windowRankNibbles[w1]) & High) != High) continue;
            for (int w2 = w1; w2 < 10; w2++)
            {
                ulong left = (counts | High) - _windowRankNibbles[w1] - _windowRankNibbles[w2];
                if ((left & High) != High) continue;
                left &= ~High;
                if ((left & ~Nibble1) != 0) continue; // a rank left twice is no three-rank straight
                if (straight3.Contains(Compress(left))) return true;
            }
        }
        return false;
    }

    private bool HasThreeStraightsByListing(ulong mask)
    {
        var straights = StraightMasks(mask);
        if (straights.Count < 2) return false;
        for (int i = 0; i < straights.Count; i++)
            for (int j = i + 1; j < straights.Count; j++)
                if ((straights[i] & straights[j]) == 0 && IsStraight3(mask & ~straights[i] & ~straights[j]))
                    return true;
        return false;
    }

    // ---- sub-hand listings ------------------------------------------------------------

    public ElementScoreMap GetAllElementsStraight(Collection collection) =>
        ToMap(InRange(collection, 5) ? StraightMasks(collection.Mask) : null, TLCardType.Straight);

    public ElementScoreMap GetAllElementsPairs(Collection collection) =>
        ToMap(InRange(collection, 2) ? PairMasks(collection.Mask) : null, TLCardType.Pair);

    public ElementScoreMap GetAllElementsTriples(Collection collection) =>
        ToMap(InRange(collection, 2) ? TripleMasks(collection.Mask) : null, TLCardType.ThreeOfAKind);

    public ElementScoreMap GetAllElementsFlush(Collection collection) =>
        ToMap(InRange(collection, 5) ? FlushMasks(collection.Mask) : null, TLCardType.Flush);

    public ElementScoreMap GetAllElementsFullHouse(Collection collection) =>
        ToMap(InRange(collection, 2) ? FullHouseMasks(collection.Mask) : null, TLCardType.FullHouse);

    public ElementScoreMap GetAllElementsFourOfAKind(Collection collection) =>
        ToMap(InRange(collection, 4) ? FourOfAKindMasks(collection.Mask) : null, TLCardType.FourOfAKind);

    public ElementScoreMap GetAllElementsStraightFlush(Collection collection) =>
        ToMap(InRange(collection, 5) ? StraightFlushMasks(collection.Mask) : null, TLCardType.StraightFlush);

    private static bool InRange(Collection collection, int min)
    {
        int size = collection.Size;
        return size >= min && size <= 51;
    }

    private static ElementScoreMap ToMap(List<ulong>? masks, TLCardType type)
    {
        if (masks == null || masks.Count == 0) return new ElementScoreMap();
        var map = new ElementScoreMap(masks.Count);
        foreach (var m in masks) map.Add(new Collection(m), TLUtils.Score(m, type));
        return map;
    }

    // The listings as lists, sized by their counts.
    private delegate int Lister(ulong mask, Span<ulong> into);

    private static List<ulong> Listed(ulong mask, int count, Lister lister)
    {
        if (count == 0) return new List<ulong>();
        var buffer = new ulong[count];
        int n = lister(mask, buffer);
        var result = new List<ulong>(n);
        for (int k = 0; k < n; k++) result.Add(buffer[k]);
        return result;
    }

    internal static List<ulong> StraightMasks(ulong mask) => Listed(mask, SubHands.StraightCount(mask), SubHands.Straights);

    internal static List<ulong> PairMasks(ulong mask) => Listed(mask, SubHands.PairCount(mask), SubHands.Pairs);

    internal static List<ulong> TripleMasks(ulong mask) => Listed(mask, SubHands.TripleCount(mask), SubHands.Triples);

    internal static List<ulong> FlushMasks(ulong mask) => Listed(mask, SubHands.FlushCount(mask), SubHands.Flushes);

    internal static List<ulong> FullHouseMasks(ulong mask) => Listed(mask, SubHands.FullHouseCount(mask), SubHands.FullHouses);

    internal static List<ulong> FourOfAKindMasks(ulong mask) => Listed(mask, SubHands.FourOfAKindCount(mask), SubHands.FoursOfAKind);

    internal static List<ulong> StraightFlushMasks(ulong mask) => Listed(mask, SubHands.MaxStraightFlushes, SubHands.StraightFlushes);
}
