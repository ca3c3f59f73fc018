/*
 * Checks the points a won hand earns in the back, middle and front, and those of the special
 * thirteen-card layouts. Each position has a plain method and a UseAce one; both get the same set
 * and are compared as a pair, so a row shows what the ace rule changes.
 */
using KAD.TALVERO;
using static Talvero.Tests.Arrangement.Notation;

namespace Talvero.Tests.Arrangement;

[Collection("Game")]
public class ScoreCardTests
{
    private readonly TLScoreCard _points = new();

    public ScoreCardTests() => Start();

    /// <summary>
    /// The numbers are the plain points, then the points under the ace rule. That rule lifts four
    /// aces to 16 in back and middle, three aces in front from 3 to 12, and a back straight flush
    /// from 5 to 10 as 10-J-Q-K-A but to 7 as A-2-3-4-5. The same A-2-3-4-5 in the middle stays at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData("back", "9♦ 10♦ J♦ Q♦ K♦", 5, 5)]
    [InlineData("back", "10♥ J♥ Q♥ K♥ A♥", 5, 10)]
    [InlineData("back", "A♠ 2♠ 3♠ 4♠ 5♠", 5, 7)]
    [InlineData("back", "7♠ 7♣ 7♦ 7♥ A♣", 4, 4)]        // an ace kicker is one ace
    [InlineData("back", "A♠ A♣ A♦ A♥ 3♠", 4, 16)]
    [InlineData("back", "K♠ K♣ K♦ 2♠ 2♣", 1, 1)]
    [InlineData("back", "A♠ A♣ A♦ 9♥ 3♠", 1, 1)]
    [InlineData("back", "10♠ J♣ Q♦ K♥ A♠", 1, 1)]
    [InlineData("middle", "9♦ 10♦ J♦ Q♦ K♦", 10, 10)]
    [InlineData("middle", "A♠ 2♠ 3♠ 4♠ 5♠", 10, 10)]
    [InlineData("middle", "7♠ 7♣ 7♦ 7♥ A♣", 8, 8)]
    [InlineData("middle", "A♠ A♣ A♦ A♥ 3♠", 8, 16)]
    [InlineData("middle", "K♠ K♣ K♦ 2♠ 2♣", 2, 2)]
    [InlineData("middle", "A♠ A♣ A♦ 9♥ 3♠", 1, 1)]
    [InlineData("middle", "A♥ 9♥ 7♥ 5♥ 2♥", 1, 1)]
    [InlineData("front", "A♠ A♣ A♦", 3, 12)]
    [InlineData("front", "K♠ K♣ K♦", 3, 3)]
    [InlineData("front", "A♠ A♣ K♦", 1, 1)]
    [InlineData("front", "A♠ Q♣ K♦", 1, 1)]
    // Empty and wrongly sized hands are Unknown: 1 point anywhere.
    [InlineData("back", "", 1, 1)]
    [InlineData("middle", "", 1, 1)]
    [InlineData("front", "", 1, 1)]
    [InlineData("front", "A♠ A♣ A♦ A♥ 3♠", 1, 1)]
    [InlineData("back", "A♠ A♣ A♦", 1, 1)]
    public void A_won_hand_is_worth_its_points_plain_and_under_the_ace_rule(string position, string hand, int plain, int aceRule)
    {
        // An empty string gives a set of size 0, not null, so those rows do reach the scoring
        // methods.
        var cards = Of(hand);
        (int, int) points = position switch
        {
            "back" => (_points._GetScoreCardStageBack(cards), _points._GetScoreCardStageBackUseAce(cards)),
            "middle" => (_points._GetScoreCardStageMiddle(cards), _points._GetScoreCardStageMiddleUseAce(cards)),
            _ => (_points._GetScoreCardStageFront(cards), _points._GetScoreCardStageFrontUseAce(cards)),
        };
        Assert.Equal((plain, aceRule), points);
    }

    [Theory]
    [InlineData("3♠ 4♠ 5♠ 6♠ 7♠ 8♠ 9♠ 10♠ J♠ Q♠ K♠ A♠ 2♠", 1000)]                    // DragonKing
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠ 8♣ 9♦ 10♥ J♠ Q♣ K♦ A♥ 2♠", 60)]                     // Dragon
    [InlineData("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥ 3♦", 26)]                     // SingleColor13
    [InlineData("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 3♦ 4♦ 5♦ 6♦ 7♦ K♣", 12)]                      // SingleColor12
    [InlineData("3♠ 3♣ 4♦ 4♥ 5♠ 5♣ 6♦ 6♥ 7♠ 7♣ 9♠ 9♣ 9♦", 6)]                       // FivePairOneTriple
    [InlineData("3♠ 3♣ 4♦ 4♥ 5♠ 5♣ 6♦ 6♥ 7♠ 7♣ 8♦ 8♥ K♠", 6)]                       // SixPair
    [InlineData("3♠ 5♠ 9♠ 4♣ 6♣ 8♣ 10♣ Q♣ 3♥ 7♥ J♥ K♥ A♥", 6)]                      // TrirceFlush
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠ 3♣ 4♦ 5♥ 6♠ 7♣ 8♦ 9♥ 10♠", 6)]                      // TrirceStraingt
    [InlineData("7♠ 7♣ 7♦ 3♠ 8♠ Q♠ 4♣ 9♣ K♣ 6♦ J♦ A♦ 2♥", 0)]                       // no special layout
    [InlineData("3♠ 4♠ 5♠ 6♠ 7♠ 8♠ 9♠ 10♠ J♠ Q♠ K♠ A♠", 0)]                         // 12 cards
    public void A_special_layout_is_worth_its_points(string hand, int points)
    {
        // SingleColor13 goes by colour, not suit: twelve hearts and 3♦ are all red. The last row
        // is the 1000-point hand without its 2♠, and one card short it earns nothing.
        Assert.Equal(points, _points._GetScoreCardFullType(Of(hand)));
    }
}
