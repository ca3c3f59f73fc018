using KAD.TALVERO;
using Talvero.Tests.Cards;

namespace Talvero.Tests.Evaluator;

[Collection("Game")]
public class ComparisonTests
{
    public ComparisonTests() => TLController.Instance.Initialize();

    [Theory]
    [InlineData("9♠ 9♣ K♦ 4♠ 2♥", "9♦ 9♥ K♠ K♣ 2♠", false, true)]     // pair vs two pair
    [InlineData("9♦ 9♥ K♠ K♣ 2♠", "9♠ 9♣ K♦ 4♠ 2♥", true, false)]
    [InlineData("A♥ 9♥ 7♥ 5♥ 3♥", "K♠ Q♠ J♠ 9♠ 7♠", true, false)]     // ace-high flush vs king-high
    [InlineData("K♠ Q♠ J♠ 9♠ 7♠", "A♥ 9♥ 7♥ 5♥ 3♥", false, true)]
    [InlineData("A♠ A♥ K♦", "A♣ A♦ 4♥ 3♠ 2♣", true, false)]           // front vs middle, same type
    [InlineData("A♣ A♦ 4♥ 3♠ 2♣", "A♠ A♥ K♦", false, true)]
    [InlineData("Q♠ Q♣ Q♦", "A♠ A♣ K♦ K♥ 2♠", true, false)]            // front trips beat a two pair
    [InlineData("A♠ K♣ Q♦", "3♠ 3♣ 4♦ 5♥ 6♠", false, true)]            // front high card under a pair
    [InlineData("A♠ 2♣ 3♦ 4♥ 5♠", "2♠ 3♣ 4♦ 5♥ 6♠", false, true)]      // the wheel is the lowest straight
    [InlineData("A♠ 2♠ 3♠ 4♠ 5♠", "9♥ 10♥ J♥ Q♥ K♥", true, false)]      // ...but a high straight flush
    [InlineData("10♠ J♠ Q♠ K♠ A♠", "A♥ 2♥ 3♥ 4♥ 5♥", true, false)]
    [InlineData("3♠ 4♠ 5♠ 6♠ 7♠", "A♠ A♣ A♦ A♥ K♠", true, false)]       // straight flush over four of a kind
    [InlineData("2♠ 2♣ 2♦ 2♥ 3♠", "A♠ A♣ A♦ K♥ K♠", true, false)]
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠", "A♠ A♣ A♦ K♥ Q♠", true, false)]       // straight over trips
    // Equal strength: each is bigger than the other, neither is smaller.
    [InlineData("9♠ 9♣ K♦ 4♠ 2♥", "9♦ 9♥ K♠ 4♣ 2♠", true, false)]
    [InlineData("A♠ 2♣ 3♦ 4♥ 5♠", "A♣ 2♦ 3♥ 4♠ 5♦", true, false)]
    // Anything but 3 or 5 cards compares as neither.
    [InlineData("9♠ 9♣ K♦ 4♠", "3♠ 4♣ 6♦", false, false)]
    [InlineData("3♠ 4♣ 6♦", "9♠ 9♣ K♦ 4♠", false, false)]
    [InlineData("9♠ 9♣ K♦ 4♠", "9♠ 9♣ K♦ 4♠", false, false)]
    [InlineData("", "", false, false)]
    [InlineData("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥ 2♥", "3♠ 4♣ 6♦", false, false)]
    public void Hands(string lhs, string rhs, bool bigger, bool smaller)
    {
        var rules = TLRules.Instance;
        Assert.Equal(bigger, rules.IsLhsBiggerThanRhs(Hand.Of(lhs), Hand.Of(rhs)));
        Assert.Equal(smaller, rules.IsLhsSmallerThanRhs(Hand.Of(lhs), Hand.Of(rhs)));

        // Through the base's slots, as the callers reach them.
        KAD.CORE.Rules asBase = rules;
        Assert.Equal(bigger, asBase.IsLhsBiggerThanRhs(Hand.Of(lhs), Hand.Of(rhs)));
        Assert.Equal(smaller, asBase.IsLhsSmallerThanRhs(Hand.Of(lhs), Hand.Of(rhs)));
    }

    [Fact]
    public void AHandAgainstItself()
    {
        var hand = Hand.Of("K♠ K♣ 7♦ 7♥ 2♠");
        Assert.True(TLRules.Instance.IsLhsBiggerThanRhs(hand, hand));
        Assert.False(TLRules.Instance.IsLhsSmallerThanRhs(hand, hand));
    }

    [Fact]
    public void TheTypeRelationHoldsSixtySixPairs()
    {
        var rules = TLRules.Instance;
        var types = Enum.GetValues<TLCardType>().Where(t => t != TLCardType.Unknown).ToArray();
        int handPairs = 0;
        foreach (var a in types)
            foreach (var b in types)
            {
                bool recorded = rules.IsLhsBiggerThanRhs(a, b);
                Assert.Equal(a >= b, recorded);
                Assert.Equal(recorded, rules.IsLhsSmallerThanRhs(b, a));
                if (recorded) handPairs++;
            }
        Assert.Equal(45, handPairs);

        var chain = new[]
        {
            TLFullCardType.TrirceStraingt, TLFullCardType.TrirceFlush, TLFullCardType.SixPair,
            TLFullCardType.FivePairOneTriple, TLFullCardType.Dragon, TLFullCardType.DragonKing,
        };
        int layoutPairs = 0;
        foreach (var a in Enum.GetValues<TLFullCardType>())
            foreach (var b in Enum.GetValues<TLFullCardType>())
            {
                bool expected = Array.IndexOf(chain, a) >= 0 && Array.IndexOf(chain, b) >= 0 && a >= b;
                Assert.Equal(expected, rules.IsLhsBiggerThanRhs(a, b));
                if (expected) layoutPairs++;
            }
        Assert.Equal(21, layoutPairs);

        Assert.False(rules.IsLhsBiggerThanRhs(TLCardType.Unknown, TLCardType.Unknown));
        Assert.False(rules.IsLhsBiggerThanRhs(TLFullCardType.SingleColor13, TLFullCardType.SingleColor12));
        // A hand type and a layout never meet, whatever their numbers.
        Assert.False(rules.IsLhsBiggerThanRhs(TLCardType.Pair, TLFullCardType.Unknown));
        Assert.False(rules.IsLhsBiggerThanRhs(TLFullCardType.DragonKing, TLCardType.HighCard));
    }
}
