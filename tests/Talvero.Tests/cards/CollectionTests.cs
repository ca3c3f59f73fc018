/*
 * Exercises the card set, a mutable object around a 64-bit mask with one bit per card index. Add
 * and Remove take a mask, a card or another set and change the object in place. Size and the three
 * listings are read from the mask, and Hand turns written cards into the expected values.
 */
using KAD.CORE;

namespace Talvero.Tests.Cards;

public class CollectionTests
{
    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;

    [Fact]
    public void EmptySetHasNoCards()
    {
        var empty = new Collection(0UL);
        Assert.Equal(0, empty.Size);
        Assert.Empty(empty.GetCards());
        Assert.Empty(empty.GetCardsIndex());
        Assert.Empty(empty.GetCardsMask());
    }

    [Fact]
    public void FullDeckListsInAscendingCardIndex()
    {
        var deck = new Collection(FullDeck);
        Assert.Equal(52, deck.Size);
        Assert.Equal(Enumerable.Range(0, 52), deck.GetCardsIndex());
        Assert.Equal(Enumerable.Range(0, 52).Select(i => 1UL << i), deck.GetCardsMask());
        var cards = deck.GetCards();
        Assert.Equal(52, cards.Count);
        Assert.Equal((Rank._3, Suit._Spade), (cards[0].RankIndex, cards[0].SuitIndex));
        Assert.Equal((Rank._2, Suit._Hearts), (cards[^1].RankIndex, cards[^1].SuitIndex));
        Assert.Equal(Enumerable.Range(0, 52), cards.Select(c => c.Index));
    }

    [Fact]
    public void ListingsOfAMixedSetAgree()
    {
        var set = Hand.Of("2♥ 3♠ K♦ 3♥ 10♣");
        // The listing follows the index, not the order written. With rank * 4 + suit, the ten of
        // clubs is 7 * 4 + 1 = 29 and the king of diamonds 10 * 4 + 2 = 42.
        Assert.Equal(new[] { 0, 3, 29, 42, 51 }, set.GetCardsIndex());
        Assert.Equal(set.GetCardsIndex(), set.GetCards().Select(c => c.Index));
        Assert.Equal(set.GetCardsIndex().Select(i => 1UL << i), set.GetCardsMask());
    }

    [Fact]
    public void AddAndRemoveChangeTheSetInPlace()
    {
        var set = Hand.Of("3♠ 4♠");
        set.Add(Hand.Mask("4♠"));          // already there
        Assert.Equal(Hand.Mask("3♠ 4♠"), set.Mask);
        set.Remove(Hand.Mask("9♥"));       // not there
        Assert.Equal(Hand.Mask("3♠ 4♠"), set.Mask);

        set.Add(new Card(Hand.Index("A♦")));
        set.Add(Hand.Of("2♣ 3♠"));
        Assert.Equal(Hand.Mask("3♠ 4♠ A♦ 2♣"), set.Mask);

        set.Remove(new Card(Hand.Index("3♠")));
        set.Remove(Hand.Of("A♦ K♥"));
        Assert.Equal(Hand.Mask("4♠ 2♣"), set.Mask);

        // Source and target are the same object here, and the set must still end up empty.
        set.Remove(set);
        Assert.Equal(0UL, set.Mask);
        Assert.Equal(0, set.Size);
    }

    [Fact]
    public void InvalidCardAddsNothing()
    {
        var set = Hand.Of("5♦");
        // The first two are indexes outside 0..51; the third is a mask with two bits. All three
        // cards carry mask 0, so adding them changes nothing.
        set.Add(new Card(52));
        set.Add(new Card(-3));
        set.Add(new Card(3UL));
        Assert.Equal(Hand.Mask("5♦"), set.Mask);
    }

    [Fact]
    public void CopiesAreIndependentAndSetsCompareByIdentity()
    {
        var a = Hand.Of("7♠ 8♠");
        var b = new Collection(a);
        b.Add(Hand.Mask("9♠"));
        Assert.Equal(Hand.Mask("7♠ 8♠"), a.Mask);
        Assert.Equal(Hand.Mask("7♠ 8♠ 9♠"), b.Mask);

        var same = new Collection(a.Mask);
        // Equal masks do not make two sets equal, so code that compares contents must compare
        // Mask.
        Assert.NotEqual(a, same);
        Assert.False(a.Equals(same));
        var fromCard = new Collection(new Card(5));
        Assert.Equal(1UL << 5, fromCard.Mask);
    }

    [Fact]
    public void ListsBelongToTheCaller()
    {
        var set = Hand.Of("3♠ 4♣ 5♦");
        var masks = set.GetCardsMask();
        // Changing a returned list must touch neither the set nor the lists it returns later.
        masks.Reverse();
        masks.Add(1);
        var indexes = set.GetCardsIndex();
        indexes.Clear();
        Assert.Equal(Hand.Mask("3♠ 4♣ 5♦"), set.Mask);
        Assert.Equal(new[] { 1UL, 1UL << 5, 1UL << 10 }, set.GetCardsMask());
        Assert.Equal(new[] { 0, 5, 10 }, set.GetCardsIndex());
    }

    [Fact]
    public void BitsAboveTheDeckAreCountedAndListedAsInertCards()
    {
        // Bit 52 lies just above the deck. It still counts toward Size and is listed with its
        // index, but its card has mask 0, so adding that card to another set would add nothing.
        var set = new Collection((1UL << 52) | 1UL);
        Assert.Equal(2, set.Size);
        Assert.Equal(new[] { 0, 52 }, set.GetCardsIndex());
        var cards = set.GetCards();
        Assert.Equal(52, cards[1].Index);
        Assert.Equal(0UL, cards[1].Mask);
    }
}
