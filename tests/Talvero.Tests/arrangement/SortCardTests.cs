/*
 * Checks the display order that _SortCard gives a hand by changing the list in place. Made cards
 * come first and the rest fall in rank, cards of one rank run hearts, diamonds, clubs, spades, and
 * a straight is shown rising. The main table goes through both overloads, card indexes and one-bit
 * masks. Lists that are not three or five distinct real cards must come back unchanged.
 */
using KAD.TALVERO;
using static Talvero.Tests.Arrangement.Notation;

namespace Talvero.Tests.Arrangement;

[Collection("Game")]
public class SortCardTests
{
    private readonly TLSortCard _sort = new();

    public SortCardTests() => Start();

    /// <summary>
    /// The 2 sorts below the 3 although its card index is the highest: 8♥ 8♣ 8♠ is followed by K♥
    /// and then 2♦.
    /// </summary>
    [Theory]
    [InlineData("7♠ 7♥ 7♣ 7♦ A♣", "7♥ 7♦ 7♣ 7♠ A♣")]
    [InlineData("A♣ 7♠ 7♥ 7♣ 7♦", "7♥ 7♦ 7♣ 7♠ A♣")]
    [InlineData("K♣ 4♠ K♥ 9♦ J♠", "K♥ K♣ J♠ 9♦ 4♠")]
    [InlineData("5♠ Q♦ 3♣ 5♥ Q♣", "Q♦ Q♣ 5♥ 5♠ 3♣")]            // higher pair first, each hearts-diamonds-clubs-spades
    [InlineData("3♣ Q♥ 5♦ Q♠ 5♣", "Q♥ Q♠ 5♦ 5♣ 3♣")]
    [InlineData("5♥ 4♣ 3♦ 2♠ A♠", "A♠ 2♠ 3♦ 4♣ 5♥")]            // A-2-3-4-5 starts with the ace
    [InlineData("A♦ K♣ Q♥ J♠ 10♠", "10♠ J♠ Q♥ K♣ A♦")]          // 10-J-Q-K-A ends with it
    [InlineData("K♠ 9♦ Q♣ 10♥ J♦", "9♦ 10♥ J♦ Q♣ K♠")]
    [InlineData("6♦ 2♣ 4♥ 3♠ 5♠", "2♣ 3♠ 4♥ 5♠ 6♦")]
    [InlineData("5♠ A♠ 3♠ 2♠ 4♠", "A♠ 2♠ 3♠ 4♠ 5♠")]
    [InlineData("3♥ 9♥ K♥ 5♥ J♥", "K♥ J♥ 9♥ 5♥ 3♥")]            // a flush from its highest card down
    [InlineData("2♠ K♦ 2♥ K♠ K♣", "K♦ K♣ K♠ 2♥ 2♠")]            // kings first, whatever the input order
    [InlineData("K♠ 2♥ K♣ 2♠ K♦", "K♦ K♣ K♠ 2♥ 2♠")]
    [InlineData("8♣ 2♦ 8♠ K♥ 8♥", "8♥ 8♣ 8♠ K♥ 2♦")]
    [InlineData("3♦ J♠ 8♣ A♥ 6♠", "A♥ J♠ 8♣ 6♠ 3♦")]
    [InlineData("2♦ 3♦ 10♠ 2♣ A♥", "2♦ 2♣ A♥ 10♠ 3♦")]           // a pair of twos, then the rest falling
    [InlineData("5♣ Q♠ Q♦", "Q♦ Q♠ 5♣")]
    [InlineData("Q♣ 5♥ Q♥", "Q♥ Q♣ 5♥")]
    [InlineData("9♠ 9♥ 9♣", "9♥ 9♣ 9♠")]
    [InlineData("4♦ A♠ 9♣", "A♠ 9♣ 4♦")]
    [InlineData("2♠ 3♣ 4♦", "4♦ 3♣ 2♠")]                        // three cards are never a straight
    public void A_hand_shows_its_made_cards_first_then_the_rest(string hand, string shown)
    {
        // A separate list is built for each overload, because the first call reorders its own.
        var indexes = Indexes(hand);
        _sort._SortCard(indexes);
        Assert.Equal(shown, InOrder(indexes));

        var masks = Masks(hand);
        _sort._SortCard(masks);
        Assert.Equal(shown, InOrder(masks));
    }

    /// <summary>
    /// The sizes are 4, 0 and 6. The last list holds the run from 8 to K, yet six cards are not
    /// sorted.
    /// </summary>
    [Theory]
    [InlineData("9♠ 9♥ 9♣ 2♦")]
    [InlineData("")]
    [InlineData("K♠ 9♦ Q♣ 10♥ J♦ 8♠")]
    public void Lists_that_are_no_hand_stay_as_they_are(string hand)
    {
        var indexes = Indexes(hand);
        _sort._SortCard(indexes);
        Assert.Equal(Indexes(hand), indexes);
    }

    [Fact]
    public void A_list_that_repeats_a_card_or_holds_no_card_stays_as_it_is()
    {
        var repeated = new List<int> { Index("K♠"), Index("9♦"), Index("K♠"), Index("10♥"), Index("J♦") };
        _sort._SortCard(repeated);
        Assert.Equal([Index("K♠"), Index("9♦"), Index("K♠"), Index("10♥"), Index("J♦")], repeated);

        // Card indexes run from 0 to 51. Three entries is a valid size, so the values alone must
        // stop the sort.
        var invalid = new List<int> { 60, Index("9♦"), -1 };
        _sort._SortCard(invalid);
        Assert.Equal([60, Index("9♦"), -1], invalid);

        var masks = new List<ulong> { 1UL << 5, 1UL << 5, 1UL << 9 };
        _sort._SortCard(masks);
        Assert.Equal([1UL << 5, 1UL << 5, 1UL << 9], masks);

        // Bits 5 and 9 are 4♣ and 5♣; bit 60 stands for no card.
        var noCard = new List<ulong> { 1UL << 5, 1UL << 60, 1UL << 9 };
        _sort._SortCard(noCard);
        Assert.Equal([1UL << 5, 1UL << 60, 1UL << 9], noCard);
    }
}
