using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Arrangement.Notation;

namespace Talvero.Tests.Arrangement;

[Collection("Game")]
public sealed class GroupRecipeTests
{
    public GroupRecipeTests() => Start();

    // draw: the value the random source gives, or -1 for a row that must not depend on it.
    [Theory]
    [InlineData("triples", -1, "9♣ 9♦ 9♥ 3♠ 4♦ 5♣ 7♥ 8♠ J♦ Q♣ K♥ A♠ 2♦", "9♣ 9♦ 9♥ 3♠ 2♦", "J♦ 8♠ 7♥ 5♣ 4♦", "A♠ K♥ Q♣")]
    [InlineData("triples", -1, "K♠ K♦ K♥ 9♣ 9♦ 9♥ 3♠ 4♦ 6♣ 7♥ J♦ Q♣ 2♦", "K♠ K♦ K♥ 3♠ 2♦", "9♣ 9♦ 9♥ 6♣ 4♦", "Q♣ J♦ 7♥")]
    [InlineData("triples", -1, "K♠ K♦ K♥ 9♣ 9♦ 9♥ 4♠ 4♦ 4♣ 7♥ J♦ Q♣ 2♦", "K♠ K♦ K♥ 7♥ 2♦", "9♣ 9♦ 9♥ Q♣ J♦", "4♠ 4♣ 4♦")]
    [InlineData("triples", -1, "9♠ 9♣ 9♦ 9♥ K♦ K♥ 3♠ 4♦ 6♣ 7♥ J♦ Q♣ 2♦", "", "", "")]
    [InlineData("pairs", -1, "5♣ 5♦ 3♠ 4♦ 7♣ 8♥ 9♠ 10♣ J♦ Q♣ K♥ A♠ 2♦", "5♣ 5♦ 4♦ 3♠ 2♦", "J♦ 10♣ 9♠ 8♥ 7♣", "A♠ K♥ Q♣")]
    [InlineData("pairs", -1, "5♣ 5♦ 9♠ 9♥ 3♠ 4♦ 7♣ 8♥ J♦ Q♣ K♥ A♠ 2♦", "9♠ 9♥ 4♦ 3♠ 2♦", "5♣ 5♦ J♦ 8♥ 7♣", "A♠ K♥ Q♣")]
    [InlineData("pairs", 0, "5♣ 5♦ 9♠ 9♥ K♠ K♥ 2♠ 2♥ 3♠ 7♣ 8♥ J♦ Q♣", "K♠ K♥ 2♠ 2♥ 3♠", "9♠ 9♥ 5♣ 5♦ 7♣", "Q♣ J♦ 8♥")]
    [InlineData("pairs", 1, "5♣ 5♦ 9♠ 9♥ K♠ K♥ 2♠ 2♥ 3♠ 7♣ 8♥ J♦ Q♣", "K♠ K♥ 2♠ 2♥ 3♠", "9♠ 9♥ J♦ 8♥ 7♣", "5♣ 5♦ Q♣")]
    [InlineData("pairs", -1, "5♣ 5♦ 9♠ 9♥ K♠ K♥ 2♠ 2♥ Q♠ Q♦ 3♠ 7♣ J♦", "Q♠ Q♦ 2♠ 2♥ 3♠", "9♠ 9♥ 5♣ 5♦ 7♣", "K♠ K♥ J♦")]
    // Three pairs, each placed whole; six pairs, where the third-highest pair is dealt with
    // the single card, one card to each hand.
    [InlineData("pairs", -1, "5♣ 5♦ 9♠ 9♥ K♠ K♥ 3♠ 4♦ 7♣ 8♥ J♦ Q♣ A♠", "K♠ K♥ 4♦ 3♠ 7♣", "9♠ 9♥ J♦ 8♥ Q♣", "5♣ 5♦ A♠")]
    [InlineData("pairs", -1, "3♠ 3♣ 5♦ 5♥ 7♠ 7♣ 9♦ 9♥ J♠ J♣ K♦ K♥ A♠", "3♠ 3♣ J♠ J♣ 9♦", "5♦ 5♥ 7♠ 7♣ 9♥", "K♦ K♥ A♠")]
    // The pair beside a single triple is not kept together, and equal ranks come out of the
    // exchange sort as J♦ before J♣ and 3♦ before 3♠: a stable sort would deal other cards.
    [InlineData("triples", -1, "5♣ 5♦ 5♥ 3♠ 3♦ 7♣ 8♥ J♣ J♦ Q♠ K♦ A♥ 2♣", "5♣ 5♦ 5♥ 3♠ 2♣", "J♦ J♣ 8♥ 7♣ 3♦", "A♥ K♦ Q♠")]
    public void Groups_are_placed_whole_and_the_single_cards_dealt_front_first(
        string recipe, int draw, string cards, string back, string middle, string front)
    {
        foreach (int value in draw < 0 ? [0, 1] : new[] { draw })
        {
            var random = new FixedRandom(value);
            var logic = new TLGameLogic(random);
            var hand = Of(cards);

            var stages = recipe == "triples" ? logic._GetStageFromTriples(hand) : logic._GetStageFromPairs(hand);

            var stage = Assert.Single(stages);
            Assert.Equal(Canonical(back, middle, front), Text(stage));
            Assert.Equal(Mask(cards), hand.Mask);
            // Only four pairs draw, once per call.
            int pairs = TLLogic.Instance.GetAllElementsPairs(hand).Count;
            Assert.Equal(recipe == "pairs" && pairs == 4 ? 1 : 0, random.Draws);
        }
    }

    [Fact]
    public void The_falling_order_is_an_exchange_sort_that_can_swap_equal_ranks()
    {
        var masks = Masks("3♠ 3♦ 7♣ 8♥ J♣ J♦ Q♠ K♦ A♥ 2♣");
        TLGameLogic._SwapSortDecrease(masks);
        Assert.Equal("A♥ K♦ Q♠ J♦ J♣ 8♥ 7♣ 3♦ 3♠ 2♣", InOrder(masks));
    }

    [Theory]
    [InlineData("2♠", "3♠", true)]      // the 2 is the lowest rank
    [InlineData("K♥", "A♠", true)]
    [InlineData("A♠", "K♥", false)]
    [InlineData("9♠", "9♥", false)]     // suit values are all 0: equal ranks are never lower
    [InlineData("9♥", "9♠", false)]
    public void Cards_compare_by_rank_value_alone(string a, string b, bool lower)
    {
        Assert.Equal(lower, TLGameLogic._CompareCard(new KAD.CORE.Card(Index(a)), new KAD.CORE.Card(Index(b))));
    }

    [Fact]
    public void Both_draws_of_four_pairs_give_a_whole_split()
    {
        var hand = Of("5♣ 5♦ 9♠ 9♥ K♠ K♥ 2♠ 2♥ 3♠ 7♣ 8♥ J♦ Q♣");
        foreach (int value in new[] { 0, 1 })
        {
            var stage = new TLGameLogic(new FixedRandom(value))._GetStageFromPairs(hand)[0];
            Assert.Equal((5, 5, 3), (stage.back.Size, stage.middle.Size, stage.front.Size));
            Assert.Equal(hand.Mask, stage.back.Mask | stage.middle.Mask | stage.front.Mask);
        }
    }

    [Fact]
    public void Four_pairs_draw_from_the_seeded_source_the_search_was_given()
    {
        var hand = Of("5♣ 5♦ 9♠ 9♥ K♠ K♥ 2♠ 2♥ 3♠ 7♣ 8♥ J♦ Q♣");
        string Run(int seed)
        {
            var logic = new TLGameLogic(new SystemRandomSource(seed));
            return string.Join(" / ", Enumerable.Range(0, 8).Select(_ => Text(logic._GetStageFromPairs(hand)[0])));
        }

        Assert.Equal(Run(7), Run(7));
        Assert.Equal(2, Run(7).Split(" / ").Distinct().Count());
    }
}
