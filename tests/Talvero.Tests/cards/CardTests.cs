/*
 * Pins how a card's index, one-bit mask, rank and suit follow from each other: index = rank * 4 +
 * suit, and mask = 1 << index. The argument type picks the constructor, an int being an index and
 * a ulong a mask, so the UL suffix matters in the data.
 */
using KAD.CORE;

namespace Talvero.Tests.Cards;

public class CardTests
{
    /// <summary>
    /// C# division truncates toward zero, which explains the rows below zero: -1 gives rank 0 and
    /// suit -1, and -5 gives -1 and -1. Above the deck, 63 gives 63 / 4 = 15 and 63 % 4 = 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1UL, Rank._3, Suit._Spade)]
    [InlineData(13, 1UL << 13, Rank._6, Suit._Clubs)]
    [InlineData(47, 1UL << 47, Rank._Ace, Suit._Hearts)]
    [InlineData(51, 1UL << 51, Rank._2, Suit._Hearts)]
    // Outside 0..51: no mask, quotient and remainder still stored.
    [InlineData(52, 0UL, (Rank)13, Suit._Spade)]
    [InlineData(63, 0UL, (Rank)15, Suit._Hearts)]
    [InlineData(-1, 0UL, (Rank)0, (Suit)(-1))]
    [InlineData(-5, 0UL, (Rank)(-1), (Suit)(-1))]
    public void CardFromIndex(int index, ulong mask, Rank rank, Suit suit)
    {
        var card = new Card(index);
        Assert.Equal(index, card.Index);
        Assert.Equal(mask, card.Mask);
        Assert.Equal(rank, card.RankIndex);
        Assert.Equal(suit, card.SuitIndex);
    }

    /// <summary>
    /// Bit 13 reads back as 3 * 4 + 1, a six of clubs. The value 3 has two bits set, so it names no
    /// card.
    /// </summary>
    [Theory]
    [InlineData(1UL << 13, 13, 1UL << 13, Rank._6, Suit._Clubs)]
    [InlineData(1UL << 51, 51, 1UL << 51, Rank._2, Suit._Hearts)]
    [InlineData(1UL, 0, 1UL, Rank._3, Suit._Spade)]
    // Not a single bit: index -1, everything else 0.
    [InlineData(0UL, -1, 0UL, Rank._3, Suit._Spade)]
    [InlineData(3UL, -1, 0UL, Rank._3, Suit._Spade)]
    // A single bit above the deck keeps only its index.
    [InlineData(1UL << 52, 52, 0UL, Rank._3, Suit._Spade)]
    [InlineData(1UL << 63, 63, 0UL, Rank._3, Suit._Spade)]
    public void CardFromMask(ulong input, int index, ulong mask, Rank rank, Suit suit)
    {
        var card = new Card(input);
        Assert.Equal(index, card.Index);
        Assert.Equal(mask, card.Mask);
        Assert.Equal(rank, card.RankIndex);
        Assert.Equal(suit, card.SuitIndex);
    }

    [Fact]
    public void EveryIndexIsRankTimesFourPlusSuit()
    {
        for (int i = 0; i < 52; i++)
        {
            var card = new Card(i);
            Assert.Equal(i, (int)card.RankIndex * 4 + (int)card.SuitIndex);
            Assert.Equal(1UL << i, card.Mask);
            // Goes back from the mask, so both constructors must agree on all 52 cards.
            var fromMask = new Card(card.Mask);
            Assert.Equal((card.Index, card.RankIndex, card.SuitIndex), (fromMask.Index, fromMask.RankIndex, fromMask.SuitIndex));
        }
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(51, true)]
    [InlineData(52, false)]
    [InlineData(int.MinValue, false)]
    public void ValidIndex(int index, bool valid) => Assert.Equal(valid, Card.ValidIndex(index));

    [Fact]
    public void RankGroupsAndFullDeckMatchTheLayout()
    {
        // Each rank owns four neighbouring bits, starting at rank * 4: threes at bit 0, tens at
        // 28, aces at 44 and twos at 48.
        Assert.Equal(0xFUL, Hand.Mask("3♠ 3♣ 3♦ 3♥"));
        Assert.Equal(0xF000000000000UL, Hand.Mask("2♠ 2♣ 2♦ 2♥"));
        Assert.Equal(0xF00000000000UL, Hand.Mask("A♠ A♣ A♦ A♥"));
        Assert.Equal(0xF0000000UL, Hand.Mask("10♠ 10♣ 10♦ 10♥"));
        Assert.Equal(52, Utils.NumberOfSetBits(0xFFFFFFFFFFFFFUL));
    }
}
