using System.Numerics;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>The falling and rising rank orders shared by the search and the display order.</summary>
internal static class CardOrder
{
    /// <summary>4 × rank value + suit value: the order in which cards are compared.</summary>
    public static int Position(Card card) => 4 * card.RankValue + card.SuitValue;

    /// <summary>The position of the card a one-card mask makes (as <c>new Card(mask)</c> would).</summary>
    public static int Position(ulong mask) => Position(mask, TLUtils.LinearTerms());

    // A mask of no card or of several makes the card of index -1: rank _3, suit _Spade, as
    // bits above 51 do.
    private static int Position(ulong mask, ulong[] linear)
    {
        int index = Utils.MaskToIndex(mask);
        return (int)(long)linear[index < 0 ? 52 : index];
    }

    // Exchange sorts: for each position i and each later j, swap when the card at i is lower
    // than the one at j (falling), or when it is not lower (rising). Neither is stable, and
    // the hands dealt from the falling order depend on exactly which equal cards swap. Each
    // card's position is read once per sort: the values cannot change during it.

    public static void SwapSortDecrease(List<ulong> masks) => ExchangeSort(masks, decrease: true);

    public static void SwapSortIncrease(List<ulong> masks) => ExchangeSort(masks, decrease: false);

    public static void SwapSortDecrease(Span<ulong> masks)
    {
        int n = masks.Length;
        Span<int> positions = n <= 64 ? stackalloc int[n] : new int[n];
        var linear = TLUtils.LinearTerms();
        for (int k = 0; k < n; k++) positions[k] = Position(masks[k], linear);
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (positions[i] < positions[j])
                {
                    (masks[i], masks[j]) = (masks[j], masks[i]);
                    (positions[i], positions[j]) = (positions[j], positions[i]);
                }
            }
        }
    }

    /// <summary>The cards of a set, lowest card index first, into <paramref name="into"/>; returns the count.</summary>
    public static int Ascending(ulong set, Span<ulong> into)
    {
        int n = 0;
        for (ulong m = set; m != 0 && n < into.Length; m &= m - 1) into[n++] = m & (~m + 1);
        return n;
    }

    private static void ExchangeSort(List<ulong> masks, bool decrease)
    {
        int n = masks.Count;
        Span<int> positions = n <= 64 ? stackalloc int[n] : new int[n];
        var linear = TLUtils.LinearTerms();
        for (int k = 0; k < n; k++) positions[k] = Position(masks[k], linear);

        for (int i = 0; i < n - 1; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                bool lower = positions[i] < positions[j];
                if (lower == decrease)
                {
                    (masks[i], masks[j]) = (masks[j], masks[i]);
                    (positions[i], positions[j]) = (positions[j], positions[i]);
                }
            }
        }
    }

    public static int Count(ulong mask) => BitOperations.PopCount(mask);
}
