using System.Numerics;
using System.Runtime.CompilerServices;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>
/// Hand scores: unsigned 64-bit numbers that order hands of one type (higher is stronger).
/// Each card sits at p = 4 * rank value + suit value; its bit term is 2^(p mod 64) and its
/// linear term p. With suit values 0 the bit terms add up to a base-16 rank histogram.
/// </summary>
public sealed class TLUtils : Utils
{
    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;
    private const ulong AceGroup = 0xFUL << (4 * (int)Rank._Ace);
    private const ulong FiveGroup = 0xFUL << (4 * (int)Rank._5);

    // Per bit 0..63: the card's bit and linear terms, for the rank and suit values of one
    // version of the controller. Bits above 51 make cards of rank _3 and suit _Spade, so they
    // take those values. Replaced whole whenever a value changes.
    private sealed class Terms
    {
        public readonly int Version;
        public readonly ulong[] Bit = new ulong[64];
        public readonly ulong[] Linear = new ulong[64];

        public Terms(Controller controller)
        {
            Version = Controller.Version;
            for (int i = 0; i < 64; i++)
            {
                var rank = i < 52 ? (Rank)(i >> 2) : Rank._3;
                var suit = i < 52 ? (Suit)(i & 3) : Suit._Spade;
                int p = 4 * controller.GetRankValue(rank) + controller.GetSuitValue(suit);
                Bit[i] = 1UL << p;
                Linear[i] = unchecked((ulong)(long)p);
            }
        }
    }

    private static Terms? _terms;

    private TLUtils()
    {
    }

    /// <summary>The score of the set as a hand of the given type; the type is trusted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong CalcalationScore(Collection collection, TLCardType type) =>
        HandTable.TryRemembered(collection, type, out ulong score) ? score : Score(collection.Mask, type);

    /// <summary>0 for no special layout, else the bit terms of all 13 cards.</summary>
    public static ulong CalcalationScoreFullCard(Collection collection, TLFullCardType type) =>
        type == TLFullCardType.Unknown ? 0 : CalcalationScoreSingleCard(collection.Mask);

    internal static ulong Score(ulong mask, TLCardType type) =>
        HandTable.TryScore(mask, type, out ulong score) ? score : PlainScore(mask, type);

    /// <summary>The score by the routine of the type, card by card: the tables are built from it.</summary>
    internal static ulong PlainScore(ulong mask, TLCardType type) => type switch
    {
        TLCardType.HighCard => CalcalationScoreSingleCard(mask),
        TLCardType.Pair => CalcalationScoreSingleCardEx(mask),
        TLCardType.TwoPair => CalcalationScoreSingleCardEx(mask),
        TLCardType.ThreeOfAKind => CalcalationScoreSingleCardEx(mask),
        TLCardType.Straight => CalcalationScoreStraight(mask),
        TLCardType.Flush => CalcalationScoreSingleCard(mask),
        TLCardType.FullHouse => CalcalationScoreFullHouse(mask),
        TLCardType.FourOfAKind => CalcalationScoreFourOfAKind(mask),
        TLCardType.StraightFlush => CalcalationScoreSingleCard(mask),
        _ => 0,
    };

    /// <summary>
    /// Each card's bit term under the values now set, when every card sits at 0 to 55: then
    /// no hand scores above the sum of its cards' bit terms, and no sum of 13 of them
    /// overflows. Null otherwise.
    /// </summary>
    internal static ulong[]? BoundingBitTerms() => BoundingTerms(out _);

    /// <summary>Each bit's linear term (its card's 4 × rank value + suit value) under the values now set.</summary>
    internal static ulong[] LinearTerms() => CurrentTerms().Linear;

    /// <summary>As <see cref="BoundingBitTerms"/>, with the cards' linear terms as well.</summary>
    internal static ulong[]? BoundingTerms(out ulong[] linear)
    {
        var terms = CurrentTerms();
        linear = terms.Linear;
        for (int i = 0; i < 52; i++)
            if (terms.Linear[i] > 55) return null;
        return terms.Bit;
    }

    private static Terms CurrentTerms()
    {
        var controller = Controller.Instance;
        var terms = _terms;
        if (terms == null || terms.Version != Controller.Version) _terms = terms = new Terms(controller);
        return terms;
    }

    internal static ulong CalcalationScoreSingleCard(ulong mask)
    {
        var bit = CurrentTerms().Bit;
        ulong sum = 0;
        for (ulong m = mask; m != 0; m &= m - 1)
            sum += bit[BitOperations.TrailingZeroCount(m)];
        return sum;
    }

    internal static ulong CalcalationScoreSingleCardNoneMask(ulong mask)
    {
        var linear = CurrentTerms().Linear;
        ulong sum = 0;
        for (ulong m = mask; m != 0; m &= m - 1)
            sum += linear[BitOperations.TrailingZeroCount(m)];
        return sum;
    }

    // A card of a rank the set holds at least twice adds its bit term, a lone card its linear term.
    internal static ulong CalcalationScoreSingleCardEx(ulong mask)
    {
        var terms = CurrentTerms();
        ulong sum = 0;
        for (ulong m = mask; m != 0; m &= m - 1)
        {
            int i = BitOperations.TrailingZeroCount(m);
            int rank = i < 52 ? i >> 2 : 0;
            sum += RankCount(mask, rank) >= 2 ? terms.Bit[i] : terms.Linear[i];
        }
        return sum;
    }

    // A-2-3-4-5 scores without its ace, as the lowest straight.
    internal static ulong CalcalationScoreStraight(ulong mask) =>
        (mask & AceGroup) != 0 && (mask & FiveGroup) != 0 ? CalcalationScoreSingleCard(mask & ~AceGroup) : CalcalationScoreSingleCard(mask);

    internal static ulong CalcalationScoreFullHouse(ulong mask) => TwoGroups(mask, 3, 2);

    internal static ulong CalcalationScoreFourOfAKind(ulong mask) => TwoGroups(mask, 4, 1);

    // Five cards in exactly two ranks: the group of `big` cards adds bit terms, the group of
    // `small` cards linear terms, any other group nothing. Anything else scores 0.
    private static ulong TwoGroups(ulong mask, int big, int small)
    {
        if (BitOperations.PopCount(mask) != 5) return 0;
        ulong first = 0, second = 0;
        int groups = 0;
        for (int r = 0; r < 13; r++)
        {
            ulong g = RankGroup(mask, r);
            if (g == 0) continue;
            if (++groups > 2) return 0;
            if (groups == 1) first = g; else second = g;
        }
        if (groups != 2) return 0;
        return GroupScore(first, big, small) + GroupScore(second, big, small);
    }

    private static ulong GroupScore(ulong group, int big, int small)
    {
        int n = BitOperations.PopCount(group);
        if (n == big) return CalcalationScoreSingleCard(group);
        if (n == small) return CalcalationScoreSingleCardNoneMask(group);
        return 0;
    }

    private static ulong RankGroup(ulong mask, int rank)
    {
        ulong g = mask & (0xFUL << (4 * rank));
        if (rank == 0) g |= mask & ~FullDeck;
        return g;
    }

    private static int RankCount(ulong mask, int rank) => BitOperations.PopCount(RankGroup(mask, rank));
}
