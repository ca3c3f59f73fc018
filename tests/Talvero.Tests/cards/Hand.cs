/*
 * Turns written cards into the index and bit mask form that Collection takes, and masks back into
 * text for failure messages and comparisons. Index is the base: Mask sets one bit per index, Of
 * wraps the mask, and Text undoes the arithmetic.
 */
using KAD.CORE;

namespace Talvero.Tests.Cards;

/// <summary>Compact hand notation for tests: "7♠ 7♣ 10♦ A♥" (letters s c d h work too).</summary>
public static class Hand
{
    /// <summary>
    /// The position is the rank's value, so 3 is lowest and 2 highest; reordering changes every
    /// index.
    /// </summary>
    private static readonly string[] RankTexts = { "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A", "2" };

    public static int Index(string card)
    {
        card = card.Trim();
        char s = card[^1];
        int suit = s switch
        {
            '♠' or 's' or 'S' => 0,
            '♣' or 'c' or 'C' => 1,
            '♦' or 'd' or 'D' => 2,
            '♥' or 'h' or 'H' => 3,
            _ => throw new ArgumentException($"bad suit in '{card}'"),
        };
        int rank = Array.IndexOf(RankTexts, card[..^1].ToUpperInvariant());
        if (rank < 0) throw new ArgumentException($"bad rank in '{card}'");
        // For 10♦ the rank is 7 and the suit 2, giving 7 * 4 + 2 = 30.
        return rank * 4 + suit;
    }

    public static ulong Mask(string hand)
    {
        ulong mask = 0;
        foreach (var card in hand.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            ulong bit = 1UL << Index(card);
            // Without this check a repeated card would vanish in the OR and leave the hand one
            // card short.
            if ((mask & bit) != 0) throw new ArgumentException($"card {card} twice in '{hand}'");
            mask |= bit;
        }
        return mask;
    }

    public static Collection Of(string hand) => new(Mask(hand));

    public static string Text(ulong mask) =>
        string.Join(" ", new Collection(mask).GetCardsIndex().Select(i => RankTexts[i / 4] + "♠♣♦♥"[i % 4]));
}
