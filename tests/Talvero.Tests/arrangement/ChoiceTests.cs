/*
 * Checks how ChooseBest picks among stages and how _AIGetStageMax uses it on whole hands. The
 * first tests hand ChooseBest small lists built from Light, Broadway and literal stages, and pin
 * the rule step by step: weight first, then score, then the earlier place. The later ones go
 * through the full search: the fallback when every candidate is emptied, hands of the wrong size,
 * and the warm-up. Stages are compared as text, because ties differ only in their suits.
 */
using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Arrangement.Notation;

namespace Talvero.Tests.Arrangement;

[Collection("Game")]
public class ChoiceTests
{
    public ChoiceTests() => Start();

    // Weight 2: two high cards and a high front.
    private static TLGameLogic.Stage Light() => Stage("3♠ 5♣ 7♦ 9♥ J♦", "2♠ 4♣ 6♦ 8♥ 10♦", "2♦ 3♣ 4♦");

    // Weight 758.56: a 10-J-Q-K-A back over high cards.
    private static TLGameLogic.Stage Broadway(string middle) => Stage("10♠ J♣ Q♦ K♥ A♠", middle, "2♠ 4♣ 6♦");

    [Fact]
    public void Of_equal_weights_the_higher_score_wins()
    {
        var low = Broadway("3♠ 5♣ 7♦ 9♥ J♦");
        var high = Broadway("3♣ 5♦ 7♥ 9♠ K♦");
        Assert.Equal(low._GetScoreTypeCard(), high._GetScoreTypeCard());
        Assert.True(high._GetScore() > low._GetScore());

        // Light comes first so that a choice by position alone would fail; low and high differ
        // only in the middle, jack-high against king-high.
        var best = TLGameLogic.ChooseBest([Light(), low, high]);

        Assert.Equal(Text(high), Text(best));
    }

    [Fact]
    public void Of_full_ties_the_first_wins()
    {
        // The same ranks in other suits: equal weight and equal score.
        var first = Broadway("3♠ 5♣ 7♦ 9♥ J♦");
        var second = Stage("10♣ J♦ Q♥ K♠ A♣", "3♣ 5♦ 7♥ 9♠ J♥", "2♣ 4♦ 6♥");
        Assert.Equal(first._GetScore(), second._GetScore());

        // The suits differ, so the text shows which of the two was taken.
        Assert.Equal(Text(first), Text(TLGameLogic.ChooseBest([first, second])));
    }

    [Fact]
    public void A_heavier_candidate_wins_even_with_a_lower_score()
    {
        var light = Stage("K♠ K♣ A♦ A♥ Q♦", "J♠ J♣ 9♦ 9♥ 8♦", "Q♠ Q♣ 2♦");
        // By the weights in FormerSearch this is 252.52 + 2.56 + 0 = 255.08, against 11.11 + 11.11
        // + 17.92 = 40.14 for the light stage, although high pairs give the light one the larger
        // score.
        var heavy = Stage("3♠ 4♣ 5♦ 6♥ 7♠", "2♠ 2♣ 3♦ 4♦ 5♥", "6♠ 8♣ 9♣");
        Assert.True(heavy._GetScore() < light._GetScore());

        Assert.Equal(Text(heavy), Text(TLGameLogic.ChooseBest([light, heavy])));
    }

    [Fact]
    public void Weights_tie_in_single_precision_summed_back_middle_then_front()
    {
        // These candidates are chosen for their sums only; the choice does not check the
        // ordering rule. 757.56 + 252.52 and 505.04 + 505.04 are equal as floats but not as
        // doubles: the tie goes to the higher score, the later candidate.
        var doubledAces = Stage("A♠ 2♣ 3♦ 4♥ 5♠", "A♣ 2♦ 3♥ 4♠ 5♣", "7♠ 8♣ 10♦");
        var broadway = Stage("10♠ J♣ Q♦ K♥ A♦", "9♠ 10♣ J♦ Q♥ K♠", "7♣ 8♦ 10♥");
        Assert.True(broadway._GetScore() > doubledAces._GetScore());
        // The later candidate wins here, so the result cannot come from the first-wins rule for
        // full ties.
        Assert.Equal(Text(broadway), Text(TLGameLogic.ChooseBest([doubledAces, broadway])));

        // (11.11 + 1) + 7.68 and (1 + 11.11) + 7.68 are equal; adding the front to the middle
        // first would make the first one heavier.
        var twoPairBack = Stage("3♠ 3♣ 4♦ 4♥ 5♠", "6♠ 8♣ 9♦ 10♥ Q♠", "7♠ 7♣ 2♦");
        var twoPairMiddle = Stage("6♣ 8♦ 9♥ 10♠ K♠", "A♠ A♣ K♦ K♥ Q♦", "7♦ 7♥ 2♠");
        Assert.Equal(twoPairBack._GetScoreTypeCard(), twoPairMiddle._GetScoreTypeCard());
        Assert.True(twoPairMiddle._GetScore() > twoPairBack._GetScore());
        Assert.Equal(Text(twoPairMiddle), Text(TLGameLogic.ChooseBest([twoPairBack, twoPairMiddle])));
    }

    [Fact]
    public void The_choice_is_a_copy_and_emptied_candidates_never_win()
    {
        var candidate = Broadway("3♠ 5♣ 7♦ 9♥ J♦");
        var emptied = Light();
        emptied._RemoveStage();

        var best = TLGameLogic.ChooseBest([emptied, candidate]);
        // Both sides are changed after the choice: the copy loses its back and the candidate its
        // front. Each must still hold what only the other one lost.
        best.back.Remove(best.back);
        candidate.front.Remove(candidate.front);

        Assert.Equal(Mask("10♠ J♣ Q♦ K♥ A♠"), candidate.back.Mask);
        Assert.Equal(Mask("3♠ 5♣ 7♦ 9♥ J♦"), best.middle.Mask);
        Assert.Equal(Mask("2♠ 4♣ 6♦"), best.front.Mask);

        // With nothing but empty stages there is no winner, and the caller gets an empty stage
        // rather than null.
        var none = TLGameLogic.ChooseBest([emptied, new TLGameLogic.Stage()]);
        Assert.Equal((0, 0, 0), (none.back.Size, none.middle.Size, none.front.Size));
    }

    [Fact]
    public void A_hand_that_leaves_every_candidate_busted_still_gets_an_unbusted_split()
    {
        var logic = new TLGameLogic(new SystemRandomSource(0));
        var cards = Of("7♠ 7♣ 7♦ 3♠ 8♠ Q♠ 4♣ 9♣ K♣ 6♦ J♦ A♦ 2♥");

        // Shows that no candidate is left, so the split below can only come from the fallback.
        Assert.All(logic._AllKindStage(cards), s => Assert.True(s._IsNull()));
        var stage = logic._AIGetStageMax(cards);

        // Back: the strongest five of the thirteen; middle: the strongest five of the rest.
        Assert.Equal(Canonical("7♠ 7♣ 7♦ A♦ K♣", "Q♠ J♦ 9♣ 8♠ 6♦", "4♣ 3♠ 2♥"), Text(stage));
        // Three sevens over queen-high over four-high keeps the order.
        Assert.True(stage._IsCorrectForm());
    }

    [Theory]
    [InlineData("")]
    [InlineData("7♠ 7♣ 7♦ 3♠ 8♠ Q♠ 4♣ 9♣ K♣ 6♦ J♦ A♦")]
    [InlineData("7♠ 7♣ 7♦ 3♠ 8♠ Q♠ 4♣ 9♣ K♣ 6♦ J♦ A♦ 2♥ 2♠")]
    public void Other_counts_of_cards_give_no_candidates_and_an_empty_choice(string cards)
    {
        // Zero, twelve and fourteen cards are covered; the search answers with empty results
        // instead of throwing.
        var logic = new TLGameLogic(new SystemRandomSource(0));
        Assert.Empty(logic._AllKindStage(Of(cards)));
        var stage = logic._AIGetStageMax(Of(cards));
        Assert.Equal((0, 0, 0), (stage.back.Size, stage.middle.Size, stage.front.Size));
    }

    [Fact]
    public void Twelve_cards_and_a_bit_that_stands_for_no_card_are_not_thirteen_cards()
    {
        var logic = new TLGameLogic(new SystemRandomSource(0));
        // Twelve cards plus bit 60 make thirteen set bits, so a bare bit count would let this hand
        // through.
        var ghost = new KAD.CORE.Collection(Mask("7♠ 7♣ 7♦ 3♠ 8♠ Q♠ 4♣ 9♣ K♣ 6♦ J♦ A♦") | 1UL << 60);
        Assert.Empty(logic._AllKindStage(ghost));
        Assert.True(logic._AIGetStageMax(ghost)._IsNull());
    }

    [Fact]
    public void Warming_the_search_up_takes_no_screen_place_and_changes_no_choice()
    {
        // The three kings keep the pairs recipe out of the search, and with it the random draw, so
        // two runs on the same logic can be compared.
        var hand = Of("2♠ 5♣ 7♦ 7♥ 9♠ 9♣ J♦ Q♥ K♠ K♣ K♦ A♠ A♥");
        var logic = new TLGameLogic(new SystemRandomSource(7));
        var before = Text(logic._AIGetStageMax(hand).back);
        var held = TLGameLogic.instance;

        TLGameLogic.WarmUp();

        // The warm-up must leave the instance as it was, whether that is an object or null.
        Assert.Same(held, TLGameLogic.instance);
        Assert.Equal(before, Text(logic._AIGetStageMax(hand).back));
    }
}
