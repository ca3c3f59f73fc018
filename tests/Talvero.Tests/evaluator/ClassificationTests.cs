/*
 * Pins down how TLLogic names hands of three, five and thirteen cards, using hands written as text
 * and parsed by Hand.Of. The theories cover the plain cases, the look-alikes that must not match,
 * and hands that fit several layouts, where the order of the checks decides. Further tests fix the
 * contents of the lookup tables and the names and values of the two type enums. Everything goes
 * through the shared TLLogic instance, after TLController has been initialized for the test.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Tests.Cards;

namespace Talvero.Tests.Evaluator;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. AllHandsTests is in this
/// one too and changes rank and suit values that the whole process shares.
/// </summary>
[Collection("Game")]
public class ClassificationTests
{
    private static TLLogic Logic => TLLogic.Instance;

    /// <summary>
    /// Runs before every theory row as well, because xUnit creates an instance for each.
    /// </summary>
    public ClassificationTests() => TLController.Instance.Initialize();

    /// <summary>
    /// The ace is low in A-2-3-4-5 and high in 10-J-Q-K-A. Four hearts and a spade in sequence are
    /// only a Straight, and a suited J-Q-K-A-2 is only a Flush, since the run does not count. Full
    /// houses appear with the triple in the lower and in the higher rank.
    /// </summary>
    [Theory]
    [InlineData("A♠ 2♣ 3♦ 4♥ 5♠", TLCardType.Straight)]
    [InlineData("2♠ 3♣ 4♦ 5♥ 6♠", TLCardType.Straight)]
    [InlineData("10♠ J♥ Q♥ K♥ A♥", TLCardType.Straight)]
    [InlineData("6♦ 7♦ 8♦ 9♦ 10♣", TLCardType.Straight)]
    [InlineData("A♠ 2♠ 3♠ 4♠ 5♠", TLCardType.StraightFlush)]
    [InlineData("10♥ J♥ Q♥ K♥ A♥", TLCardType.StraightFlush)]
    [InlineData("6♦ 7♦ 8♦ 9♦ 10♦", TLCardType.StraightFlush)]
    [InlineData("2♣ 3♣ 4♣ 5♣ 6♣", TLCardType.StraightFlush)]
    // Runs never wrap past the 2.
    [InlineData("J♠ Q♣ K♦ A♥ 2♠", TLCardType.HighCard)]
    [InlineData("Q♠ K♣ A♦ 2♥ 3♠", TLCardType.HighCard)]
    [InlineData("K♠ A♣ 2♦ 3♥ 4♠", TLCardType.HighCard)]
    [InlineData("J♥ Q♥ K♥ A♥ 2♥", TLCardType.Flush)]
    [InlineData("3♥ 5♥ 7♥ 9♥ J♥", TLCardType.Flush)]
    [InlineData("3♠ 5♣ 7♦ 9♠ J♥", TLCardType.HighCard)]
    [InlineData("7♠ 7♣ 7♦ 7♥ 2♠", TLCardType.FourOfAKind)]
    [InlineData("2♠ 2♣ 2♦ 2♥ A♠", TLCardType.FourOfAKind)]
    [InlineData("9♠ 9♣ 9♦ K♠ K♥", TLCardType.FullHouse)]
    [InlineData("9♠ 9♣ K♦ K♠ K♥", TLCardType.FullHouse)]
    [InlineData("9♠ 9♣ 9♦ K♠ 2♥", TLCardType.ThreeOfAKind)]
    [InlineData("9♠ 9♣ K♦ K♠ 2♥", TLCardType.TwoPair)]
    [InlineData("9♠ 9♣ K♦ 4♠ 2♥", TLCardType.Pair)]
    // Same-suit pairs and trips are impossible, but a flush of pairs is no flush.
    [InlineData("9♥ 9♦ K♥ K♦ 2♥", TLCardType.TwoPair)]
    public void FiveCardHands(string hand, TLCardType expected)
    {
        // The classifier for five cards and the general one must agree; each gets a freshly parsed
        // hand.
        Assert.Equal(expected, Logic.CheckType5(Hand.Of(hand)));
        Assert.Equal(expected, Logic.CheckType(Hand.Of(hand)));
    }

    /// <summary>
    /// Three cards know only pairs, triples and high cards: the suited run 3-4-5 and three hearts
    /// are both HighCard.
    /// </summary>
    [Theory]
    [InlineData("Q♠ Q♥ 5♦", TLCardType.Pair)]
    [InlineData("5♦ 2♠ 2♥", TLCardType.Pair)]
    [InlineData("Q♠ Q♥ Q♦", TLCardType.ThreeOfAKind)]
    [InlineData("3♠ 4♠ 5♠", TLCardType.HighCard)]
    [InlineData("A♠ 2♣ 3♦", TLCardType.HighCard)]
    [InlineData("5♥ 9♥ K♥", TLCardType.HighCard)]
    public void ThreeCardHands(string hand, TLCardType expected)
    {
        Assert.Equal(expected, Logic.CheckType3(Hand.Of(hand)));
        Assert.Equal(expected, Logic.CheckType(Hand.Of(hand)));
    }

    /// <summary>
    /// The number of cards is decisive, not what they would make: four queens are Unknown, and so
    /// is a whole suit, which only CheckTypeFullCards can name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Q♠")]
    [InlineData("Q♠ Q♥")]
    [InlineData("Q♠ Q♥ Q♦ Q♣")]
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠ 8♠")]
    [InlineData("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥ 2♥")]
    public void OtherSizesAreUnknownHands(string hand)
    {
        var set = Hand.Of(hand);
        Assert.Equal(TLCardType.Unknown, Logic.CheckType(set));
        // Each sized classifier is asked only about sizes other than its own. The rows hold 0, 1,
        // 2, 4, 6 and 13 cards, so both are asked for every row.
        if (set.Size != 3) Assert.Equal(TLCardType.Unknown, Logic.CheckType3(set));
        if (set.Size != 5) Assert.Equal(TLCardType.Unknown, Logic.CheckType5(set));
    }

    /// <summary>
    /// Where several layouts fit, the first check wins: DragonKing, then Dragon, the colours, the
    /// pairs, and only then TrirceFlush. Four of a rank count as two pairs, so 3333 with 55, 99 and
    /// JJ needs one more pair, or a second four, to make six. For TrirceFlush the suit counts must
    /// divide into 3, 5 and 5: 10 + 3 and 8 + 5 do, 9 + 4 and 7 + 6 do not.
    /// </summary>
    [Theory]
    [InlineData("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥ 2♥", TLFullCardType.DragonKing)]
    [InlineData("3♠ 4♠ 5♠ 6♠ 7♠ 8♠ 9♠ 10♠ J♠ Q♠ K♠ A♠ 2♠", TLFullCardType.DragonKing)]
    [InlineData("3♠ 4♥ 5♦ 6♣ 7♠ 8♥ 9♦ 10♣ J♠ Q♥ K♦ A♣ 2♠", TLFullCardType.Dragon)]
    // Thirteen ranks in one colour: the dragon is found first.
    [InlineData("3♥ 4♦ 5♥ 6♦ 7♥ 8♦ 9♥ 10♦ J♥ Q♦ K♥ A♦ 2♥", TLFullCardType.Dragon)]
    // Thirteen ranks split as three straights: still a dragon.
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠ 8♣ 9♦ 10♥ J♠ Q♣ K♦ A♥ 2♠", TLFullCardType.Dragon)]
    [InlineData("3♥ 3♦ 4♥ 4♦ 5♥ 6♦ 7♥ 8♦ 9♥ 10♦ J♥ Q♦ K♥", TLFullCardType.SingleColor13)]
    [InlineData("3♠ 3♣ 4♠ 4♣ 5♠ 6♣ 7♠ 8♣ 9♠ 10♣ J♠ Q♣ 2♠", TLFullCardType.SingleColor13)]
    // Six pairs in one colour: the colour is found first.
    [InlineData("3♥ 3♦ 4♥ 4♦ 5♥ 5♦ 6♥ 6♦ 7♥ 7♦ 8♥ 8♦ 9♥", TLFullCardType.SingleColor13)]
    [InlineData("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 3♦ 4♦ 5♦ 6♦ 7♦ K♣", TLFullCardType.SingleColor12)]
    [InlineData("3♠ 4♠ 5♠ 6♠ 7♠ 8♠ 9♠ 3♣ 4♣ 5♣ 6♣ 7♣ K♦", TLFullCardType.SingleColor12)]
    // Twelve of one suit and a card of the other colour: both red suits are needed.
    [InlineData("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥ 3♣", TLFullCardType.Unknown)]
    // Eleven red and two black: no colour layout.
    [InlineData("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♦ 10♦ J♦ Q♦ A♦ K♣ 3♣", TLFullCardType.Unknown)]
    [InlineData("3♠ 3♥ 5♣ 5♦ 7♠ 7♥ 9♣ 9♦ J♠ J♥ K♣ K♦ A♠", TLFullCardType.SixPair)]
    [InlineData("3♠ 3♣ 3♦ 3♥ 5♠ 5♥ 7♣ 7♦ 9♠ 9♥ J♣ J♦ A♠", TLFullCardType.SixPair)]
    [InlineData("3♠ 3♣ 3♦ 3♥ 5♠ 5♣ 5♦ 5♥ 9♠ 9♥ J♣ J♦ A♠", TLFullCardType.SixPair)]
    [InlineData("3♠ 3♣ 3♦ 3♥ 7♠ 7♣ 7♦ 7♥ J♠ J♣ J♦ J♥ A♠", TLFullCardType.SixPair)]
    [InlineData("3♠ 3♥ 3♦ 5♣ 5♦ 7♠ 7♥ 9♣ 9♦ J♠ J♥ K♣ K♦", TLFullCardType.FivePairOneTriple)]
    [InlineData("3♠ 3♣ 3♦ 3♥ 6♠ 6♥ 6♦ 8♣ 8♦ 10♠ 10♥ Q♣ Q♦", TLFullCardType.FivePairOneTriple)]
    [InlineData("3♠ 3♣ 3♦ 3♥ 6♠ 6♣ 6♦ 6♥ 8♠ 8♣ 8♦ 10♠ 10♥", TLFullCardType.FivePairOneTriple)]
    // Look-alikes of the pair layouts.
    [InlineData("3♠ 3♣ 3♦ 3♥ 6♠ 6♣ 6♦ 8♠ 8♣ 8♦ 10♠ 10♥ 10♦", TLFullCardType.Unknown)]   // 4+3+3+3
    [InlineData("3♠ 3♥ 5♣ 5♦ 7♠ 7♥ 9♣ 9♦ J♠ J♥ K♣ A♦ 2♠", TLFullCardType.Unknown)]   // five pairs, three singles
    [InlineData("3♠ 3♥ 3♣ 5♣ 5♦ 5♠ 9♣ 9♦ J♠ J♥ K♣ A♦ 2♠", TLFullCardType.Unknown)]   // two triples, two pairs
    [InlineData("3♠ 3♥ 3♣ 5♣ 5♦ 7♠ 7♥ 9♣ 9♦ J♠ J♥ K♣ A♦", TLFullCardType.Unknown)]   // four pairs and a triple
    // Three flushes over three suits: 3 + 5 + 5.
    [InlineData("3♠ 7♠ J♠ 3♥ 6♥ 8♥ 10♥ Q♥ 5♦ 9♦ K♦ A♦ 6♦", TLFullCardType.TrirceFlush)]
    [InlineData("3♠ 7♠ J♠ 3♥ 6♥ 8♥ 10♥ Q♥ 5♦ 9♦ K♦ A♦ 6♣", TLFullCardType.Unknown)]   // four suits
    [InlineData("3♠ 7♠ J♠ 4♠ 3♥ 6♥ 8♥ 10♥ 5♦ 9♦ K♦ A♦ 6♦", TLFullCardType.Unknown)]   // 4 + 4 + 5
    // Six pairs whose suits split 3 + 5 + 5: the pairs are found first.
    [InlineData("3♠ 5♠ 7♠ 3♥ 5♥ 9♥ J♥ K♥ 7♦ 9♦ J♦ K♦ A♦", TLFullCardType.SixPair)]
    // Two suits: one holds the front and a hand, the other the rest.
    [InlineData("3♠ 7♠ J♠ 3♥ 4♥ 5♥ 6♥ 8♥ 9♥ 10♥ Q♥ K♥ A♥", TLFullCardType.TrirceFlush)]   // 3 + 10
    [InlineData("3♣ 5♣ 7♣ 9♣ J♣ 3♦ 4♦ 6♦ 8♦ 10♦ Q♦ A♦ 2♦", TLFullCardType.TrirceFlush)]   // 5 + 8
    [InlineData("3♣ 5♣ 7♣ 9♣ 3♥ 4♥ 6♥ 8♥ 10♥ Q♥ K♥ A♥ 2♥", TLFullCardType.Unknown)]     // 4 + 9
    [InlineData("3♣ 5♣ 7♣ 9♣ J♣ K♣ 3♥ 4♥ 6♥ 8♥ 10♥ Q♥ A♥", TLFullCardType.Unknown)]     // 6 + 7
    // Three straights: two disjoint 5-card straights and a three-rank straight.
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠ 3♣ 4♦ 5♥ 6♠ 7♣ 8♦ 9♥ 10♠", TLFullCardType.TrirceStraingt)]
    [InlineData("A♠ 2♣ 3♦ 3♠ 4♣ 5♦ 6♥ 7♠ 8♣ 9♦ 10♥ J♠ Q♣", TLFullCardType.TrirceStraingt)]
    [InlineData("A♠ 2♣ 3♦ 4♥ 5♠ A♣ 2♦ 3♥ 4♠ 5♣ Q♦ K♥ A♥", TLFullCardType.TrirceStraingt)]
    // K-A-2 is no three-rank straight.
    [InlineData("K♠ A♣ 2♦ 3♠ 4♣ 5♦ 6♥ 7♠ 3♣ 4♦ 5♥ 6♠ 7♣", TLFullCardType.Unknown)]
    // Two straights, but the rest is a pair and a single.
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠ 8♣ 9♦ 10♥ J♠ Q♣ Q♦ K♥ K♠", TLFullCardType.Unknown)]
    public void ThirteenCardLayouts(string hand, TLFullCardType expected) =>
        Assert.Equal(expected, Logic.CheckTypeFullCards(Hand.Of(hand)));

    /// <summary>
    /// Tries 0, 12 and 14 cards. The last row contains a complete suit, yet the extra 2♠ makes it
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥")]
    [InlineData("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥ 2♥ 2♠")]
    public void LayoutsNeedThirteenCards(string hand) =>
        Assert.Equal(TLFullCardType.Unknown, Logic.CheckTypeFullCards(Hand.Of(hand)));

    [Fact]
    public void ClassifiersLeaveTheirArgumentAlone()
    {
        var set = Hand.Of("3♠ 4♣ 5♦ 6♥ 7♠ 3♣ 4♦ 5♥ 6♠ 7♣ 8♦ 9♥ 10♠");
        // Mask is a plain number, so this copy keeps the state from before the calls. The hand is
        // a TrirceStraingt, found only after the other layouts have been ruled out.
        ulong before = set.Mask;
        Logic.CheckTypeFullCards(set);
        Logic.CheckType(set);
        Assert.Equal(before, set.Mask);
    }

    [Fact]
    public void TableShapes()
    {
        var logic = Logic;
        // Rank masks have one bit per rank, from 3 at bit 0 to the ace at bit 11 and the 2 at bit
        // 12. So 0x1807 is A-2-3-4-5 and 0xF80 is 10-J-Q-K-A. Both sides are sorted, which leaves
        // the table's own order open.
        Assert.Equal(new ulong[] { 0x1807, 0x100F, 0x1F, 0x3E, 0x7C, 0xF8, 0x1F0, 0x3E0, 0x7C0, 0xF80 }.Order(),
            logic._dicMaskRankStraight.Order());
        // Keyed by the rank a straight starts with. Order matters here, because the masks checked
        // next are matched to these keys by position.
        Assert.Equal(
            new[] { Rank._Ace, Rank._2, Rank._3, Rank._4, Rank._5, Rank._6, Rank._7, Rank._8, Rank._9, Rank._10 },
            logic._dicMaskFullRankStraight.Keys);
        // Card masks use four bits per rank, one for each suit. The sixth value, 0xFFFFF000,
        // covers bits 12 to 31, which are ranks 6 to 10 and belong to the key Rank._6.
        Assert.Equal(
            new ulong[] { 0xFF00000000FFF, 0xF00000000FFFF, 0xFFFFF, 0xFFFFF0, 0xFFFFF00, 0xFFFFF000, 0xFFFFF0000, 0xFFFFF00000, 0xFFFFF000000, 0xFFFFF0000000 },
            logic._dicMaskFullRankStraight.Values);
        Assert.Equal(new[] { Rank._Ace, Rank._2, Rank._3, Rank._4, Rank._5 }, logic._dicArrayIndexRankStraight[Rank._Ace]);
        // The same straight split into one four-bit group per rank, in playing order: the ace at
        // bits 44 to 47, the 2 at 48 to 51, then 3, 4 and 5 from bit 0.
        Assert.Equal(new ulong[] { 0xF00000000000, 0xF000000000000, 0xF, 0xF0, 0xF00 }, logic._dicArrayMaskRankStraight[Rank._Ace]);
        Assert.Equal(new[] { Rank._10, Rank._Jack, Rank._Queen, Rank._King, Rank._Ace }, logic._dicArrayIndexRankStraight[Rank._10]);

        // No window past the 2.
        foreach (ulong m in new ulong[] { 0x1F00, 0x1E01, 0x1C03 }) Assert.DoesNotContain(m, logic._dicMaskRankStraight);

        Assert.Equal(Enumerable.Range(5, 9), logic._dicFlushGen.Keys);
        // The number of ways to choose 5 positions out of n, for n from 5 to 13: 1 for n = 5, 21
        // for n = 7, 1287 for n = 13.
        var counts = new[] { 1, 6, 21, 56, 126, 252, 462, 792, 1287 };
        for (int n = 5; n <= 13; n++)
        {
            var list = logic._dicFlushGen[n];
            Assert.Equal(counts[n - 5], list.Count);
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, list[0]);
            // The last choice is the five highest positions; for n = 7 that is 2, 3, 4, 5, 6.
            Assert.Equal(Enumerable.Range(n - 5, 5), list[^1]);
            // Arrays compare by reference, so they are joined into strings before duplicates are
            // looked for.
            Assert.Equal(list.Count, list.Select(a => string.Join(",", a)).Distinct().Count());
            // Lexicographic, each array ascending.
            for (int i = 1; i < list.Count; i++)
                Assert.True(string.CompareOrdinal(Key(list[i - 1]), Key(list[i])) < 0);
            // Pairs each position with the one after it; strictly rising also means that no
            // position is used twice.
            Assert.All(list, a => Assert.True(a.Zip(a.Skip(1)).All(p => p.First < p.Second)));
        }
        Assert.Equal(3003, logic._dicFlushGen.Values.Sum(l => l.Count));

        // Starts with the 2 at the top four bits, then runs from 3 up to the ace. The comparison
        // is by position, so this order is part of what is fixed.
        Assert.Equal(new ulong[]
        {
            0xF000000000000, 0xF, 0xF0, 0xF00, 0xF000, 0xF0000, 0xF00000, 0xF000000, 0xF0000000, 0xF00000000,
            0xF000000000, 0xF0000000000, 0xF00000000000,
        }, logic._listMaskFourOfAKind);

        // Two digits per position make text order equal number order: 09 sorts before 10, whereas
        // a bare 9 would sort after it.
        static string Key(int[] a) => string.Concat(a.Select(x => x.ToString("D2")));
    }

    /// <summary>
    /// The names are compared letter by letter, so renaming a member, even to change its spelling,
    /// fails here.
    /// </summary>
    [Fact]
    public void HandTypeNamesAreTheDisplayKeys()
    {
        Assert.Equal("TrirceStraingt", TLFullCardType.TrirceStraingt.ToString());
        Assert.Equal("TrirceFlush", TLFullCardType.TrirceFlush.ToString());
        // GetNames lists members by ascending value, so these lists also fix how the types rank
        // against each other.
        Assert.Equal(
            new[] { "Unknown", "HighCard", "Pair", "TwoPair", "ThreeOfAKind", "Straight", "Flush", "FullHouse", "FourOfAKind", "StraightFlush" },
            Enum.GetNames<TLCardType>());
        Assert.Equal(
            new[] { "Unknown", "TrirceStraingt", "TrirceFlush", "SixPair", "FivePairOneTriple", "SingleColor12", "SingleColor13", "Dragon", "DragonKing" },
            Enum.GetNames<TLFullCardType>());
        // Ten names run from 1 to 512, and the thirteen-card types start at 0x100000, so the two
        // ranges do not overlap.
        Assert.Equal(1UL, (ulong)TLCardType.Unknown);
        Assert.Equal(512UL, (ulong)TLCardType.StraightFlush);
        Assert.Equal(0x100000UL, (ulong)TLFullCardType.Unknown);
        Assert.Equal(0x10000000UL, (ulong)TLFullCardType.DragonKing);
        // The casts to object let members of two different enums be compared; boxed enums are
        // equal only when their type matches too.
        Assert.NotEqual((object)TLCardType.Unknown, (object)TLFullCardType.Unknown);
    }
}
