/*
 * Derives hand types, 13-card layouts and scores from rank groups, suit counts and sets of ranks.
 * Type handles hands of three or five cards, Layout handles full deals, and Score trusts the type
 * it is given. Both classifiers test runs through IsRun against tables that BuildRuns makes once
 * from Play. Subsets feeds the straight search in Layout and the tests' expected listings, and
 * Mask converts indexes to the bit form used by Collection.
 */
using KAD.TALVERO;

namespace Talvero.Tests.Evaluator;

/// <summary>
/// A slow, plain evaluator built from rank and suit counts, to check the fast one against.
/// Cards are indexes 0..51 (rank * 4 + suit); ranks are 0 = 3 ... 11 = A, 12 = 2.
/// </summary>
internal static class Reference
{
    private const int Ace = 11, Two = 12;

    // Ranks in play order: 2 lowest, Ace highest.
    private static readonly int[] Play = { Two, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, Ace };

    /// <summary>
    /// Must stay below Play: static initializers run in textual order, and BuildRuns reads Play.
    /// </summary>
    public static readonly HashSet<int>[] Windows = BuildRuns(5);

    public static readonly HashSet<int>[] Runs3 = BuildRuns(3);

    private static HashSet<int>[] BuildRuns(int length)
    {
        // The ace-low run comes first, as the ace plus the lowest length - 1 ranks: A 2 3 4 5 for
        // length 5. The loop then adds 2-6 up to 10-A, making ten.
        var runs = new List<HashSet<int>> { new(new[] { Ace }.Concat(Play.Take(length - 1))) };
        for (int k = 0; k + length <= Play.Length; k++) runs.Add(new HashSet<int>(Play.Skip(k).Take(length)));
        return runs.ToArray();
    }

    public static int Rank(int card) => card / 4;

    public static int Suit(int card) => card % 4;

    /// <summary>
    /// Strength from 1 for the 2, through 2 for the 3, up to 13 for the ace.
    /// </summary>
    public static int RankValue(int rank) => rank == Two ? 1 : rank + 2;

    private static bool IsRun(IEnumerable<int> cards, HashSet<int>[] runs)
    {
        var ranks = cards.Select(Rank).ToList();
        // SetEquals ignores repeats, so the count test is what rejects ranks such as 3 4 4 5.
        return ranks.Distinct().Count() == ranks.Count && runs.Any(r => r.SetEquals(ranks));
    }

    public static TLCardType Type(IReadOnlyList<int> cards)
    {
        // Group sizes, largest first: 9 9 K K 2 gives 2, 2, 1, and the first two numbers settle
        // every type built on equal ranks.
        var counts = cards.GroupBy(Rank).Select(g => g.Count()).OrderDescending().ToArray();
        bool oneSuit = cards.Select(Suit).Distinct().Count() == 1;
        if (cards.Count == 3)
            return counts[0] switch { 3 => TLCardType.ThreeOfAKind, 2 => TLCardType.Pair, _ => TLCardType.HighCard };
        if (cards.Count != 5) return TLCardType.Unknown;
        if (counts[0] == 4) return TLCardType.FourOfAKind;
        if (counts[0] == 3) return counts[1] == 2 ? TLCardType.FullHouse : TLCardType.ThreeOfAKind;
        if (counts[0] == 2) return counts[1] == 2 ? TLCardType.TwoPair : TLCardType.Pair;
        // From here on all five ranks differ.
        bool straight = IsRun(cards, Windows);
        if (straight && oneSuit) return TLCardType.StraightFlush;
        if (oneSuit) return TLCardType.Flush;
        return straight ? TLCardType.Straight : TLCardType.HighCard;
    }

    public static TLFullCardType Layout(IReadOnlyList<int> cards)
    {
        if (cards.Count != 13) return TLFullCardType.Unknown;
        var byRank = cards.GroupBy(Rank).ToDictionary(g => g.Key, g => g.Count());
        var bySuit = Enumerable.Range(0, 4).Select(s => cards.Count(c => Suit(c) == s)).ToArray(); // ♠ ♣ ♦ ♥
        int distinct = byRank.Count;
        int suits = bySuit.Count(n => n > 0);
        int red = bySuit[2] + bySuit[3], black = bySuit[0] + bySuit[1];

        // The order of the tests is the order of precedence: thirteen different ranks in a single
        // colour are a Dragon, not SingleColor13.
        if (distinct == 13) return suits == 1 ? TLFullCardType.DragonKing : TLFullCardType.Dragon;
        if (red == 13 || black == 13) return TLFullCardType.SingleColor13;
        // Twelve cards of a colour count only if both of its suits appear; twelve hearts and one
        // spade do not qualify.
        bool bothRed = bySuit[2] > 0 && bySuit[3] > 0, bothBlack = bySuit[0] > 0 && bySuit[1] > 0;
        if ((bothRed && red == 12) || (bothBlack && black == 12)) return TLFullCardType.SingleColor12;

        // Four of a kind counts as two pairs and a triple as one, so 4+4+4+1 and 3+2+2+2+2+2 both
        // reach six.
        int pairs = byRank.Values.Sum(n => n == 4 ? 2 : n >= 2 ? 1 : 0);
        bool triple = byRank.Values.Contains(3);
        // Has to precede the six-pair test, which such a deal would also pass.
        if (distinct is >= 4 and <= 6 && triple && pairs == 6) return TLFullCardType.FivePairOneTriple;
        if (distinct is >= 4 and <= 7 && pairs == 6) return TLFullCardType.SixPair;

        var present = bySuit.Where(n => n > 0).OrderBy(n => n).ToArray();
        // Three suits of 3 or 5 cards can total 13 only as 3+5+5. With two suits, 10 stands for
        // 5+5 and 8 for 3+5.
        if (present.Length == 3 && present.All(n => n is 3 or 5)) return TLFullCardType.TrirceFlush;
        if (present.Length == 2 && (present.SequenceEqual(new[] { 3, 10 }) || present.SequenceEqual(new[] { 5, 8 })))
            return TLFullCardType.TrirceFlush;

        // A five-card run needs five ranks, so the costly search is skipped.
        if (distinct <= 4) return TLFullCardType.Unknown;

        var straights = Subsets(cards, 5).Where(s => IsRun(s, Windows)).ToList();
        foreach (var a in straights)
            foreach (var b in straights)
            {
                // The two straights may cover the same ranks but not share a card, which leaves
                // exactly three cards for the last run.
                if (a.Intersect(b).Any()) continue;
                var rest = cards.Except(a).Except(b).ToList();
                if (IsRun(rest, Runs3)) return TLFullCardType.TrirceStraingt;
            }
        return TLFullCardType.Unknown;
    }

    // With suit values 0 a card sits at 4 * rank value.
    private static ulong Bit(int card) => 1UL << (4 * RankValue(Rank(card)));

    /// <summary>
    /// Kickers add a small amount that only breaks ties: a pair of 2s with A K Q scores 32 + 144 =
    /// 176, still below 512 for the pair of 3s alone.
    /// </summary>
    private static ulong Linear(int card) => (ulong)(4 * RankValue(Rank(card)));

    public static ulong Score(IReadOnlyList<int> cards, TLCardType type)
    {
        var groups = cards.GroupBy(Rank).ToList();
        ulong Sum(IEnumerable<int> cs, Func<int, ulong> f) => cs.Aggregate(0UL, (acc, c) => acc + f(c));
        switch (type)
        {
            case TLCardType.HighCard or TLCardType.Flush or TLCardType.StraightFlush:
                // Each rank has its own four-bit slot, so the highest differing rank decides.
                return Sum(cards, Bit);
            case TLCardType.Pair or TLCardType.TwoPair or TLCardType.ThreeOfAKind:
                return groups.Aggregate(0UL, (acc, g) => acc + Sum(g, g.Count() >= 2 ? Bit : Linear));
            case TLCardType.Straight:
                // Rank 2 is the five, not the constant Two. Dropping the ace scores the wheel
                // 69904, below 1118480 for 2-6. A straight flush keeps its ace in the sum above.
                bool wheel = cards.Any(c => Rank(c) == Ace) && cards.Any(c => Rank(c) == 2);
                return Sum(wheel ? cards.Where(c => Rank(c) != Ace) : cards, Bit);
            case TLCardType.FullHouse or TLCardType.FourOfAKind:
                // Any other shape scores 0, even when the caller names one of these types.
                if (cards.Count != 5 || groups.Count != 2) return 0;
                int big = type == TLCardType.FullHouse ? 3 : 4;
                return groups.Aggregate(0UL, (acc, g) =>
                    acc + (g.Count() == big ? Sum(g, Bit) : g.Count() == 5 - big ? Sum(g, Linear) : 0));
            default:
                return 0;
        }
    }

    public static IEnumerable<int[]> Subsets(IReadOnlyList<int> items, int k)
    {
        // Positions move in lexicographic order: 2 of 4 items gives 01, 02, 03, 12, 13, 23.
        var idx = Enumerable.Range(0, k).ToArray();
        int n = items.Count;
        if (k > n) yield break;
        while (true)
        {
            yield return idx.Select(i => items[i]).ToArray();
            // Finds the rightmost position that can still advance; position j ends at n - k + j.
            // Those after it restart directly behind it.
            int j = k - 1;
            while (j >= 0 && idx[j] == n - k + j) j--;
            if (j < 0) yield break;
            idx[j]++;
            for (int m = j + 1; m < k; m++) idx[m] = idx[m - 1] + 1;
        }
    }

    /// <summary>
    /// Bit n stands for card n, so order and repeats vanish and no cards give 0.
    /// </summary>
    public static ulong Mask(IEnumerable<int> cards) => cards.Aggregate(0UL, (m, c) => m | (1UL << c));
}
