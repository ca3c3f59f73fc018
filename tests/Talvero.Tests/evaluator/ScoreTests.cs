/*
 * Checks the numbers that rank two hands of the same type: worked scores, the order they produce,
 * and the scores of whole thirteen-card layouts. Hand.Of turns text into cards, TLUtils scores
 * them, and the result is compared with sums built from P. Rank values run from 1 for a two to 13
 * for an ace and exist only after the start-up.
 */
using KAD.TALVERO;
using Talvero.Tests.Cards;

namespace Talvero.Tests.Evaluator;

[Collection("Game")]
public class ScoreTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the start-up precedes each one; without it a
    /// score would merely count cards.
    /// </summary>
    public ScoreTests() => TLController.Instance.Initialize();

    // 16 to the power n: the weight of one card of rank value n.
    private static ulong P(int n) => 1UL << (4 * n);

    private static ulong Score(string hand, TLCardType type) => TLUtils.CalcalationScore(Hand.Of(hand), type);

    /// <summary>
    /// Cards that make the type weigh P(n), while kickers and the pair of a full house add only 4
    /// times their rank value. So 8 8 K 5 4 gives 2 * P(7) + 48 + 16 + 12, which is 2 * P(7) + 76.
    /// The ace of A-2-3-4-5 is left out of a plain straight but counts as P(13) in a straight
    /// flush.
    /// </summary>
    public static TheoryData<string, TLCardType, ulong> WorkedScores => new()
    {
        { "2♠ 5♣ 9♦ J♥ K♠", TLCardType.HighCard, P(12) + P(10) + P(8) + P(4) + P(1) },
        { "A♠ 2♣ 3♦ 4♥ 5♠", TLCardType.Straight, P(4) + P(3) + P(2) + P(1) },
        { "2♠ 3♣ 4♦ 5♥ 6♠", TLCardType.Straight, P(5) + P(4) + P(3) + P(2) + P(1) },
        { "10♠ J♣ Q♦ K♥ A♠", TLCardType.Straight, P(13) + P(12) + P(11) + P(10) + P(9) },
        { "A♠ 2♠ 3♠ 4♠ 5♠", TLCardType.StraightFlush, P(13) + P(4) + P(3) + P(2) + P(1) },
        { "K♠ K♣ K♦ 2♠ 2♥", TLCardType.FullHouse, 3 * P(12) + 8 },
        { "7♠ 7♣ 7♦ 7♥ A♠", TLCardType.FourOfAKind, 4 * P(6) + 52 },
        { "A♠ A♣ 2♦ 2♥ K♠", TLCardType.TwoPair, 2 * P(13) + 2 * 16 + 48 },
        { "Q♠ Q♣ Q♦", TLCardType.ThreeOfAKind, 3 * P(11) },
        { "8♠ 8♣ K♦ 5♥ 4♠", TLCardType.Pair, 2 * P(7) + 76 },
        { "8♠ 8♣ Q♦ J♥ 3♠", TLCardType.Pair, 2 * P(7) + 92 },
        { "A♠ A♥ K♦", TLCardType.Pair, 2 * P(13) + 48 },
        { "A♣ A♦ 4♥ 3♠ 2♣", TLCardType.Pair, 2 * P(13) + 24 },
        { "9♠ 9♣ 9♦ K♠ 2♥", TLCardType.ThreeOfAKind, 3 * P(8) + 4 * (12 + 1) },
        { "3♥ 5♥ 7♥ 9♥ J♥", TLCardType.Flush, P(10) + P(8) + P(6) + P(4) + P(2) },
        // Swapped types score 0.
        { "K♠ K♣ K♦ 2♠ 2♥", TLCardType.FourOfAKind, 0 },
        { "7♠ 7♣ 7♦ 7♥ A♠", TLCardType.FullHouse, 0 },
        { "7♠ 7♣ 7♦ 8♥ A♠", TLCardType.FullHouse, 0 },
        { "7♠ 7♣ 7♦ 7♥", TLCardType.FourOfAKind, 0 },
        { "7♠ 7♣ 7♦ 7♥ A♠", TLCardType.Unknown, 0 },
        { "", TLCardType.HighCard, 0 },
        { "", TLCardType.Pair, 0 },
        { "", TLCardType.Straight, 0 },
        { "", TLCardType.FullHouse, 0 },
    };

    [Theory]
    [MemberData(nameof(WorkedScores))]
    public void WorkedValues(string hand, TLCardType type, ulong expected) => Assert.Equal(expected, Score(hand, type));

    [Fact]
    public void ScoresOrderHandsOfOneType()
    {
        // Flushes differing only in their lowest card.
        Assert.True(Score("4♥ 6♥ 8♥ 10♥ Q♥", TLCardType.Flush) > Score("3♥ 6♥ 8♥ 10♥ Q♥", TLCardType.Flush));
        // Kickers count by their sum, not card by card.
        Assert.True(Score("8♠ 8♣ Q♦ J♥ 3♠", TLCardType.Pair) > Score("8♠ 8♣ K♦ 5♥ 4♠", TLCardType.Pair));
        // The matched cards outweigh any kickers.
        Assert.True(Score("4♠ 4♣ 5♦ 6♥ 7♠", TLCardType.Pair) > Score("3♠ 3♣ A♦ K♥ Q♠", TLCardType.Pair));
        Assert.True(Score("K♠ K♣ 3♦ 3♥ 4♠", TLCardType.TwoPair) > Score("Q♠ Q♣ J♦ J♥ A♠", TLCardType.TwoPair));
        // A-2-3-4-5: the lowest straight, the second-highest straight flush.
        Assert.True(Score("A♠ 2♣ 3♦ 4♥ 5♠", TLCardType.Straight) < Score("2♠ 3♣ 4♦ 5♥ 6♠", TLCardType.Straight));
        // The ace's P(13) beats the P(12) that leads the king-high run; against 10 to ace the aces
        // cancel out and P(12) beats P(4).
        Assert.True(Score("A♠ 2♠ 3♠ 4♠ 5♠", TLCardType.StraightFlush) > Score("9♠ 10♠ J♠ Q♠ K♠", TLCardType.StraightFlush));
        Assert.True(Score("A♠ 2♠ 3♠ 4♠ 5♠", TLCardType.StraightFlush) < Score("10♠ J♠ Q♠ K♠ A♠", TLCardType.StraightFlush));
        // Full house by the triple first, four of a kind by the quad first.
        Assert.True(Score("3♠ 3♣ 3♦ 2♠ 2♥", TLCardType.FullHouse) > Score("2♠ 2♣ 2♦ A♠ A♥", TLCardType.FullHouse));
        // 4 * P(3) is 16384 against 4 * P(2) + 52, which is 1076, so a kicker cannot make up for a
        // lower quad.
        Assert.True(Score("4♠ 4♣ 4♦ 4♥ 2♠", TLCardType.FourOfAKind) > Score("3♠ 3♣ 3♦ 3♥ A♠", TLCardType.FourOfAKind));
        // Suits never separate equal ranks.
        Assert.Equal(Score("A♠ K♠ 9♦ 7♥ 3♠", TLCardType.HighCard), Score("A♥ K♦ 9♣ 7♠ 3♦", TLCardType.HighCard));
    }

    [Fact]
    public void SpecialLayoutScores()
    {
        var hearts = Hand.Of("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥ 2♥");
        Assert.Equal(0UL, TLUtils.CalcalationScoreFullCard(hearts, TLFullCardType.Unknown));
        ulong all = 0;
        for (int v = 1; v <= 13; v++) all += P(v);
        Assert.Equal(all, TLUtils.CalcalationScoreFullCard(hearts, TLFullCardType.DragonKing));
        Assert.Equal(0UL, TLUtils.CalcalationScoreFullCard(new KAD.CORE.Collection(0UL), TLFullCardType.SixPair));

        // The pairs have the even rank values 2 to 12. The odd ace adds a full P(13) here, not 4 *
        // 13 as a kicker would.
        var pairs = Hand.Of("3♠ 3♥ 5♣ 5♦ 7♠ 7♥ 9♣ 9♦ J♠ J♥ K♣ K♦ A♠");
        Assert.Equal(2 * (P(2) + P(4) + P(6) + P(8) + P(10) + P(12)) + P(13),
            TLUtils.CalcalationScoreFullCard(pairs, TLFullCardType.SixPair));
    }

    [Fact]
    public void ScoresLeaveTheirArgumentAlone()
    {
        // This is the straight whose ace is left out of the sum, yet the caller's collection must
        // still hold it afterwards.
        var hand = Hand.Of("A♠ 2♣ 3♦ 4♥ 5♠");
        TLUtils.CalcalationScore(hand, TLCardType.Straight);
        Assert.Equal(Hand.Mask("A♠ 2♣ 3♦ 4♥ 5♠"), hand.Mask);
    }
}
