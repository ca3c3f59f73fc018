using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>The falling and rising rank orders shared by the search and the display order.</summary>
internal static class CardOrder
{
    /// <summary>4 × rank value + suit value: the order in which cards are compared.</summary>
    public static int Position(Card card) => 4 * card.RankValue + card.SuitValue;

    // The exchange sorts below compare by Position; each card's position is read once per
    // sort, since the values cannot change during it.

    /// <summary>For each i and each later j, swap when the card at i is lower than the one at j.</summary>
    public static void SwapSortDecrease(List<ulong> masks) => ExchangeSort(masks, decrease: true);

    /// <summary>The same loops, swapping when the card at i is not lower than the one at j.</summary>
    public static void SwapSortIncrease(List<ulong> masks) => ExchangeSort(masks, decrease: false);

    private static void ExchangeSort(List<ulong> masks, bool decrease)
    {
        int n = masks.Count;
        Span<int> positions = n <= 64 ? stackalloc int[n] : new int[n];
        for (int k = 0; k < n; k++) positions[k] = Position(new Card(masks[k]));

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
}
