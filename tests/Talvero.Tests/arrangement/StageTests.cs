using KAD.CORE;
using KAD.TALVERO;
using static Talvero.Tests.Arrangement.Notation;

namespace Talvero.Tests.Arrangement;

[Collection("Game")]
public class StageTests
{
    public StageTests() => Start();

    [Fact]
    public void An_empty_stage_is_null_but_correct_and_weighs_nothing()
    {
        var stage = new TLGameLogic.Stage();

        Assert.True(stage._IsNull());
        Assert.True(stage._IsCorrectForm());
        Assert.Equal(0f, stage._GetScoreTypeCard());
        Assert.Equal(0UL, stage._GetScore());
        Assert.Equal(["Unknown", "Unknown", "Unknown"], new[] { stage._GetNameBack(), stage._GetNameMiddle(), stage._GetNameFront() });
        Assert.NotSame(stage.back, stage.middle);
        Assert.NotSame(stage.middle, stage.front);
    }

    [Theory]
    // 13 cards: the five lowest card indices go to the back, the three highest to the front.
    [InlineData("2♥ 3♠ 4♠ 5♠ 6♠ 7♠ 8♠ 9♠ 10♠ J♠ Q♠ K♠ A♠", "3♠ 4♠ 5♠ 6♠ 7♠", "8♠ 9♠ 10♠ J♠ Q♠", "K♠ A♠ 2♥")]
    // Cards beyond the thirteenth are left out; fewer cards leave the later hands short.
    [InlineData("3♠ 3♣ 3♦ 3♥ 4♠ 4♣ 4♦ 4♥ 5♠ 5♣ 5♦ 5♥ 6♠ 6♣", "3♠ 3♣ 3♦ 3♥ 4♠", "4♣ 4♦ 4♥ 5♠ 5♣", "5♦ 5♥ 6♠")]
    [InlineData("A♠ K♠ 2♠ 9♦ 8♦ 7♦", "9♦ K♠ A♠ 8♦ 7♦", "2♠", "")]
    public void A_stage_from_a_set_deals_by_ascending_card_index(string cards, string back, string middle, string front)
    {
        var stage = new TLGameLogic.Stage(Of(cards));
        Assert.Equal(Canonical(back, middle, front), Text(stage));
    }

    [Theory]
    // Equal-strength hands of one type tie, and a tie is allowed.
    [InlineData("9♠ 9♣ K♠ 5♦ 3♣", "9♦ 9♥ K♣ 5♥ 3♦", "2♠ 4♠ 6♠", true)]
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠", "J♣ J♦ 4♦ 4♥ 2♣", "Q♠ Q♦ 8♣", true)]
    [InlineData("A♠ A♣ A♦ 8♣ 8♦", "K♠ K♦ K♥ 9♦ 2♣", "Q♠ Q♥ Q♦", true)]
    // A front three of kings over a middle pair.
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠", "Q♣ Q♦ 4♦ 8♥ 2♣", "K♠ K♦ K♥", false)]
    // A middle two pair over a back pair.
    [InlineData("9♠ 9♣ K♠ 5♦ 3♣", "8♦ 8♥ 4♣ 4♥ 3♦", "2♠ 6♠ 7♣", false)]
    // A front pair of aces with a king beats a middle pair of aces with 4-3-2.
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠", "A♣ A♦ 4♦ 3♥ 2♣", "A♠ A♥ K♦", false)]
    // A middle of the back's type that scores higher.
    [InlineData("6♠ 7♣ 8♦ 9♥ 10♠", "9♣ 10♦ J♥ Q♠ K♣", "2♠ 3♣ 5♦", false)]
    // A hand of the wrong size is Unknown, which never makes a stage incorrect by itself.
    [InlineData("3♠ 4♣ 5♦ 6♥", "A♣ A♦ 4♦ 3♥ 2♣", "5♠ 6♠ 7♣", true)]
    [InlineData("", "", "", true)]
    public void The_ordering_rule_allows_ties_and_rejects_a_stronger_later_hand(string back, string middle, string front, bool correct)
    {
        Assert.Equal(correct, Stage(back, middle, front)._IsCorrectForm());
    }

    [Fact]
    public void Emptying_reaches_the_callers_sets_but_replacing_does_not()
    {
        var stage = Stage("3♠ 4♣ 5♦ 6♥ 7♠", "J♣ J♦ 4♦ 4♥ 2♣", "Q♠ Q♦ 8♣");
        Collection heldBack = stage.back;
        stage._RemoveStage();
        Assert.Equal(0, heldBack.Size);
        Assert.Same(heldBack, stage.back);
        Assert.True(stage._IsNull());

        var other = Stage("9♠ 9♣ K♠ 5♦ 3♣", "8♦ 8♥ 4♣ 4♥ 3♦", "2♠ 6♠ 7♣");
        var stage2 = Stage("3♠ 4♣ 5♦ 6♥ 7♠", "J♣ J♦ 4♦ 4♥ 2♣", "Q♠ Q♦ 8♣");
        Collection oldMiddle = stage2.middle;
        stage2._SetStage(other);
        Assert.Equal(Mask("J♣ J♦ 4♦ 4♥ 2♣"), oldMiddle.Mask);
        Assert.Equal(Text(other), Text(stage2));
        Assert.NotSame(other.back, stage2.back);

        // Neither the copy constructor nor _SetStage shares a set with its source.
        var copy = new TLGameLogic.Stage(other);
        other.front.Add(Mask("A♥"));
        Assert.Equal(Mask("2♠ 6♠ 7♣"), copy.front.Mask);
        Assert.Equal(Mask("2♠ 6♠ 7♣"), stage2.front.Mask);
    }

    [Fact]
    public void A_stage_names_its_hands_by_type_and_counts_its_aces()
    {
        var stage = Stage("A♠ A♣ A♦ 8♣ 8♦", "A♥ K♦ Q♥ J♠ 10♠", "3♠ 3♦ 9♣");

        Assert.Equal("FullHouse", stage._GetNameBack());
        Assert.Equal("Straight", stage._GetNameMiddle());
        Assert.Equal("Pair", stage._GetNameFront());
        Assert.Equal((4, 3, 1, 0), (stage._CountAce(), stage._CountAceBack(), stage._CountAceMiddle(), stage._CountAceFront()));

        // A 5-card front is not a 3-card hand: its name is Unknown.
        Assert.Equal("Unknown", Stage("", "", "3♠ 3♦ 9♣ 9♦ 2♠")._GetNameFront());
    }

    [Fact]
    public void The_score_of_a_stage_sums_the_three_hand_scores()
    {
        var stage = Stage("K♠ K♣ K♦ 2♠ 2♣", "7♠ 7♣ 7♦ 7♥ A♣", "Q♠ Q♣ Q♦");
        ulong fullHouse = 3UL * (1UL << 48) + 8;     // 3 × 16^12 + 8
        ulong four = 4UL * (1UL << 24) + 52;          // 4 × 16^6 + 52
        ulong three = 3UL * (1UL << 44);              // 3 × 16^11
        Assert.Equal(fullHouse + four + three, stage._GetScore());
    }

    // Weight of one hand in one position, against the decimal values of the weight table.
    [Theory]
    [InlineData("back", "A♠ 2♣ 3♦ 4♥ 5♠", 505.04)]            // straight with an ace: doubled
    [InlineData("back", "10♠ J♣ Q♦ K♥ A♠", 757.56)]           // 10-J-Q-K-A: tripled
    [InlineData("back", "9♠ 10♣ J♦ Q♥ K♠", 252.52)]
    [InlineData("back", "A♠ 2♠ 3♠ 4♠ 5♠", 144927.52)]         // straight flush with an ace, no king
    [InlineData("back", "10♥ J♥ Q♥ K♥ A♥", 217391.28)]
    [InlineData("back", "9♦ 10♦ J♦ Q♦ K♦", 72463.76)]
    [InlineData("back", "A♠ A♣ A♦ 3♠ 3♦", 694.44)]            // a high triple does not raise a back full house
    [InlineData("back", "3♠ 3♣ 3♦ A♠ A♦", 694.44)]
    [InlineData("back", "A♥ 9♥ 7♥ 5♥ 2♥", 505.05)]            // a flush is never doubled
    [InlineData("back", "7♠ 7♣ 7♦ 7♥ A♣", 4166.66)]
    [InlineData("back", "7♠ 7♣ 7♦ K♥ A♣", 25.0)]
    [InlineData("back", "7♠ 7♣ 9♦ 9♥ A♣", 11.11)]
    [InlineData("back", "7♠ 7♣ 8♦ K♥ A♣", 2.56)]
    [InlineData("back", "7♠ 9♣ 8♦ K♥ A♣", 1.0)]
    [InlineData("middle", "9♦ 10♦ J♦ Q♦ K♦", 217391.28)]      // any middle straight flush: tripled
    [InlineData("middle", "A♠ 2♠ 3♠ 4♠ 5♠", 217391.28)]
    [InlineData("middle", "7♠ 7♣ 7♦ 7♥ 3♣", 12499.98)]
    [InlineData("middle", "3♠ 3♣ 3♦ 9♠ 9♦", 2083.32)]
    [InlineData("middle", "A♠ 2♣ 3♦ 4♥ 5♠", 505.04)]
    [InlineData("middle", "10♠ J♣ Q♦ K♥ A♠", 757.56)]
    [InlineData("middle", "5♠ 6♣ 7♦ 8♥ 9♠", 252.52)]
    [InlineData("middle", "A♥ 9♥ 7♥ 5♥ 2♥", 505.05)]
    [InlineData("middle", "7♠ 7♣ 9♦ 9♥ A♣", 11.11)]
    [InlineData("front", "Q♠ Q♣ Q♦", 1000.0)]
    [InlineData("front", "J♠ J♦ 3♣", 17.92)]                  // pair with a Jack or higher: × 7
    [InlineData("front", "6♠ 6♦ A♣", 17.92)]                  // the odd card counts too
    [InlineData("front", "6♠ 6♦ 9♣", 7.68)]                   // × 3
    [InlineData("front", "A♠ 9♦ 4♣", 0.0)]                    // high cards weigh nothing, ace or not
    [InlineData("front", "", 0.0)]
    public void Each_position_weighs_its_hand_by_the_table(string position, string hand, double expected)
    {
        var stage = new TLGameLogic.Stage();
        var cards = Of(hand);
        float weight = position switch
        {
            "back" => SetAndWeigh(stage, s => s.back = cards, s => s._GetScoreStageBack(TLLogic.Instance.CheckType5(cards))),
            "middle" => SetAndWeigh(stage, s => s.middle = cards, s => s._GetScoreStageMiddle(TLLogic.Instance.CheckType5(cards))),
            _ => SetAndWeigh(stage, s => s.front = cards, s => s._GetScoreStageFront(TLLogic.Instance.CheckType3(cards))),
        };
        Assert.InRange(weight, expected - Tolerance(expected), expected + Tolerance(expected));
    }

    [Theory]
    [InlineData("4♥ 6♥ 9♥ J♥ K♥", "3♠ 4♣ 5♦ 6♠ 7♠", "J♠ J♦ 3♣", 775.49)]
    [InlineData("10♠ J♣ Q♦ K♥ A♠", "3♠ 5♣ 7♦ 9♥ J♦", "2♠ 4♣ 6♦", 758.56)]
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠", "8♠ 8♣ 10♦ 10♥ 2♦", "6♠ 6♦ 9♣", 271.31)]
    public void A_stage_weighs_the_sum_of_its_three_hands(string back, string middle, string front, double expected)
    {
        float weight = Stage(back, middle, front)._GetScoreTypeCard();
        Assert.InRange(weight, expected - 0.01, expected + 0.01);
    }

    private static float SetAndWeigh(TLGameLogic.Stage stage, Action<TLGameLogic.Stage> set, Func<TLGameLogic.Stage, float> weigh)
    {
        set(stage);
        return weigh(stage);
    }

    // Single precision holds about seven digits.
    private static double Tolerance(double value) => 0.005 + Math.Abs(value) * 2e-7;
}
