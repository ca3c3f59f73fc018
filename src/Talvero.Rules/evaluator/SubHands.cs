using System.Numerics;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>
/// Every sub-hand of one type inside a set of cards, as masks, in the evaluator's listing
/// order, written into a span the caller sizes with the matching count. The evaluator's maps
/// are made from these, and the arrangement search reads them without making a map.
/// Bits above 51 stand for no card and are left out.
/// </summary>
internal static class SubHands
{
    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;
    private const ulong Nibble1 = 0x1111111111111UL;

    // The ten straight windows in window order (A-2-3-4-5 first): their five rank groups,
    // lowest rank in play first, and the union of the five.
    private static readonly ulong[] WindowGroups = BuildWindowGroups();
    private static readonly ulong[] WindowCards = BuildWindowCards();

    // Four of a kind by rank group: the 2s first, then 3s up to Aces.
    private static readonly ulong[] Quads = BuildQuads();

    // Per window its ranks as bits (bit r for Rank r), and per set of ranks whether it holds a window.
    private static readonly ushort[] WindowRanks = BuildWindowRanks();
    private static readonly ulong[] HoldsWindow = BuildHoldsWindow();

    private static ulong[] BuildWindowGroups()
    {
        var groups = new ulong[50];
        for (int w = 0; w < 10; w++)
            for (int k = 0; k < 5; k++)
            {
                // Window w starts at the Ace (w = 0), the 2 (w = 1), then the 3 and upward.
                int playIndex = w + k; // 0 = Ace, 1 = 2, 2 = 3 ... 13 = Ace
                int rank = playIndex == 0 || playIndex == 13 ? (int)Rank._Ace : playIndex == 1 ? (int)Rank._2 : playIndex - 2;
                groups[5 * w + k] = 0xFUL << (4 * rank);
            }
        return groups;
    }

    private static ulong[] BuildWindowCards()
    {
        var cards = new ulong[10];
        for (int w = 0; w < 10; w++)
            for (int k = 0; k < 5; k++) cards[w] |= WindowGroups[5 * w + k];
        return cards;
    }

    private static ushort[] BuildWindowRanks()
    {
        var ranks = new ushort[10];
        for (int w = 0; w < 10; w++)
            for (int k = 0; k < 5; k++) ranks[w] |= (ushort)(1 << (BitOperations.TrailingZeroCount(WindowGroups[5 * w + k]) / 4));
        return ranks;
    }

    private static ulong[] BuildHoldsWindow()
    {
        var bitmap = new ulong[8192 / 64];
        for (int p = 0; p < 8192; p++)
            foreach (ushort w in WindowRanks)
                if ((p & w) == w) bitmap[p >> 6] |= 1UL << (p & 63);
        return bitmap;
    }

    /// <summary>The ranks the set holds, bit r for Rank r.</summary>
    private static int RanksOf(ulong mask)
    {
        // One flag per rank nibble, gathered into 13 bits by folding halves together.
        ulong x = (mask | (mask >> 1) | (mask >> 2) | (mask >> 3)) & Nibble1;
        x = (x | (x >> 3)) & 0x0303030303030303UL;
        x = (x | (x >> 6)) & 0x000F000F000F000FUL;
        x = (x | (x >> 12)) & 0x000000FF000000FFUL;
        return (int)((x | (x >> 24)) & 0x1FFFUL);
    }

    private static ulong[] BuildQuads()
    {
        var quads = new ulong[13];
        quads[0] = 0xFUL << (4 * (int)Rank._2);
        for (int r = (int)Rank._3; r <= (int)Rank._Ace; r++) quads[r + 1] = 0xFUL << (4 * r);
        return quads;
    }

    /// <summary>The set holds a card of each of the window's five ranks.</summary>
    public static bool WindowQualifies(int w, ulong mask) => (RanksOf(mask & FullDeck) & WindowRanks[w]) == WindowRanks[w];

    // The same on the ranks of a set.
    private static bool Holds(int ranks, int w) => (ranks & WindowRanks[w]) == WindowRanks[w];

    // ---- counts ------------------------------------------------------------------------

    public static int StraightCount(ulong mask)
    {
        mask &= FullDeck;
        int ranks = RanksOf(mask), count = 0;
        if (!HoldsAnyWindow(ranks)) return 0;
        for (int w = 0; w < 10; w++)
        {
            if (!Holds(ranks, w)) continue;
            int product = 1;
            for (int k = 0; k < 5; k++) product *= BitOperations.PopCount(WindowGroups[5 * w + k] & mask);
            count += product;
        }
        return count;
    }

    public static int PairCount(ulong mask)
    {
        int count = 0;
        for (int r = 0; r < 13; r++)
        {
            int n = BitOperations.PopCount(mask & (0xFUL << (4 * r)));
            count += n * (n - 1) / 2;
        }
        return count;
    }

    public static int TripleCount(ulong mask)
    {
        int count = 0;
        for (int r = 0; r < 13; r++)
        {
            int n = BitOperations.PopCount(mask & (0xFUL << (4 * r)));
            count += n * (n - 1) * (n - 2) / 6;
        }
        return count;
    }

    public static int FlushCount(ulong mask)
    {
        int count = 0;
        for (int s = 0; s < 4; s++)
        {
            long n = BitOperations.PopCount(mask & FullDeck & (Nibble1 << s));
            if (n >= 5) count += (int)(n * (n - 1) * (n - 2) * (n - 3) * (n - 4) / 120);
        }
        return count;
    }

    public static int FullHouseCount(ulong mask)
    {
        int pairs = PairCount(mask), count = 0;
        for (int r = 0; r < 13; r++)
        {
            int n = BitOperations.PopCount(mask & (0xFUL << (4 * r)));
            count += n * (n - 1) * (n - 2) / 6 * (pairs - n * (n - 1) / 2);
        }
        return count;
    }

    public static int FourOfAKindCount(ulong mask)
    {
        mask &= FullDeck;
        int quads = 0;
        foreach (ulong quad in Quads)
            if ((mask & quad) == quad) quads++;
        return quads * (BitOperations.PopCount(mask) - 4);
    }

    /// <summary>At most one per suit and window.</summary>
    public const int MaxStraightFlushes = 40;

    // ---- listings ----------------------------------------------------------------------

    /// <summary>
    /// Windows in order; within one, five nested loops over the cards of its ranks (lowest
    /// rank outermost), each from the highest card index down.
    /// </summary>
    public static int Straights(ulong mask, Span<ulong> into)
    {
        mask &= FullDeck;
        int ranks = RanksOf(mask), n = 0;
        if (!HoldsAnyWindow(ranks)) return 0;
        for (int w = 0; w < 10; w++)
        {
            if (!Holds(ranks, w)) continue;
            int g = 5 * w;
            ulong g1 = WindowGroups[g] & mask, g2 = WindowGroups[g + 1] & mask, g3 = WindowGroups[g + 2] & mask,
                g4 = WindowGroups[g + 3] & mask, g5 = WindowGroups[g + 4] & mask;
            for (ulong a = g1; a != 0; a &= ~Highest(a))
                for (ulong b = g2; b != 0; b &= ~Highest(b))
                    for (ulong c = g3; c != 0; c &= ~Highest(c))
                        for (ulong d = g4; d != 0; d &= ~Highest(d))
                            for (ulong e = g5; e != 0; e &= ~Highest(e))
                                into[n++] = Highest(a) | Highest(b) | Highest(c) | Highest(d) | Highest(e);
        }
        return n;
    }

    private static ulong Highest(ulong set) => 1UL << (63 - BitOperations.LeadingZeroCount(set));

    /// <summary>Rank groups from the 3s up to the 2s; within a group, pairs in the order of their cards.</summary>
    public static int Pairs(ulong mask, Span<ulong> into)
    {
        mask &= FullDeck;
        int n = 0;
        for (int r = 0; r < 13; r++)
        {
            ulong group = mask & (0xFUL << (4 * r));
            for (ulong i = group; i != 0; i &= i - 1)
                for (ulong j = i & (i - 1); j != 0; j &= j - 1)
                    into[n++] = Lowest(i) | Lowest(j);
        }
        return n;
    }

    /// <summary>As <see cref="Pairs"/>, for three cards of one rank.</summary>
    public static int Triples(ulong mask, Span<ulong> into)
    {
        mask &= FullDeck;
        int n = 0;
        for (int r = 0; r < 13; r++)
        {
            ulong group = mask & (0xFUL << (4 * r));
            for (ulong i = group; i != 0; i &= i - 1)
                for (ulong j = i & (i - 1); j != 0; j &= j - 1)
                    for (ulong k = j & (j - 1); k != 0; k &= k - 1)
                        into[n++] = Lowest(i) | Lowest(j) | Lowest(k);
        }
        return n;
    }

    private static ulong Lowest(ulong set) => set & (~set + 1);

    /// <summary>
    /// Suits in the order the set's cards first show them; within a suit holding five or
    /// more, every five of its cards, the five highest first (position lists walked backwards).
    /// </summary>
    public static int Flushes(ulong mask, Span<ulong> into)
    {
        mask &= FullDeck;
        int n = 0;
        for (ulong left = mask; left != 0;)
        {
            ulong suitCards = mask & (Nibble1 << (BitOperations.TrailingZeroCount(left) & 3));
            left &= ~suitCards;
            int count = BitOperations.PopCount(suitCards);
            if (count == 5) into[n++] = suitCards;
            else if (count == 6)
            {
                // Without one card each, the lowest left out first.
                for (ulong c = suitCards; c != 0; c &= c - 1) into[n++] = suitCards & ~Lowest(c);
            }
            else if (count > 6) n += ManyOfOneSuit(suitCards, count, into[n..]);
        }
        return n;
    }

    // Reverse lexicographic order of the five positions among the suit's cards.
    private static int ManyOfOneSuit(ulong suitCards, int count, Span<ulong> into)
    {
        Span<ulong> cards = stackalloc ulong[13];
        int k = 0;
        for (ulong s = suitCards; s != 0; s &= s - 1) cards[k++] = Lowest(s);
        int n = 0;
        for (int a = count - 5; a >= 0; a--)
            for (int b = count - 4; b > a; b--)
                for (int c = count - 3; c > b; c--)
                    for (int d = count - 2; d > c; d--)
                        for (int e = count - 1; e > d; e--)
                            into[n++] = cards[a] | cards[b] | cards[c] | cards[d] | cards[e];
        return n;
    }

    /// <summary>Each triple in its order joined with each pair, in its order, of another rank.</summary>
    public static int FullHouses(ulong mask, Span<ulong> into)
    {
        Span<ulong> triples = stackalloc ulong[52];
        Span<ulong> pairs = stackalloc ulong[78];
        int nt = Triples(mask, triples);
        if (nt == 0) return 0;
        int np = Pairs(mask, pairs);
        int n = 0;
        for (int t = 0; t < nt; t++)
            for (int p = 0; p < np; p++)
                if ((triples[t] & pairs[p]) == 0) into[n++] = triples[t] | pairs[p];
        return n;
    }

    /// <summary>Each whole rank group (2s first, then 3s up to Aces) with each other card, lowest index first.</summary>
    public static int FoursOfAKind(ulong mask, Span<ulong> into)
    {
        mask &= FullDeck;
        int n = 0;
        foreach (ulong quad in Quads)
        {
            if ((mask & quad) != quad) continue;
            for (ulong m = mask & ~quad; m != 0; m &= m - 1) into[n++] = quad | Lowest(m);
        }
        return n;
    }

    /// <summary>For each suit in order holding five or more, each qualifying window in order that the suit fills.</summary>
    public static int StraightFlushes(ulong mask, Span<ulong> into)
    {
        mask &= FullDeck;
        int ranks = RanksOf(mask), windows = 0;
        if (!HoldsAnyWindow(ranks)) return 0;
        for (int w = 0; w < 10; w++)
            if (Holds(ranks, w)) windows |= 1 << w;
        int n = 0, seen = 0;
        for (ulong m = mask; m != 0; m &= m - 1)
        {
            int suit = BitOperations.TrailingZeroCount(m) & 3;
            if ((seen & (1 << suit)) != 0) continue;
            seen |= 1 << suit;
            ulong suitCards = mask & (Nibble1 << suit);
            if (BitOperations.PopCount(suitCards) < 5) continue;
            for (int w = 0; w < 10; w++)
            {
                if ((windows & (1 << w)) == 0) continue;
                ulong inWindow = suitCards & WindowCards[w];
                if (BitOperations.PopCount(inWindow) == 5) into[n++] = inWindow;
            }
        }
        return n;
    }

    /// <summary>Whether the listing of the type over the set has an entry, without making it.</summary>
    public static bool AnyStraight(ulong mask) => HoldsAnyWindow(RanksOf(mask & FullDeck));

    private static bool HoldsAnyWindow(int ranks) => (HoldsWindow[ranks >> 6] & (1UL << (ranks & 63))) != 0;

    public static bool AnyFlush(ulong mask)
    {
        mask &= FullDeck;
        for (int s = 0; s < 4; s++)
            if (BitOperations.PopCount(mask & (Nibble1 << s)) >= 5) return true;
        return false;
    }

    public static bool AnyStraightFlush(ulong mask)
    {
        mask &= FullDeck;
        if (!AnyStraight(mask)) return false;
        for (int s = 0; s < 4; s++)
        {
            ulong suitCards = mask & (Nibble1 << s);
            if (BitOperations.PopCount(suitCards) < 5) continue;
            for (int w = 0; w < 10; w++)
                if (BitOperations.PopCount(suitCards & WindowCards[w]) == 5) return true;
        }
        return false;
    }
}
