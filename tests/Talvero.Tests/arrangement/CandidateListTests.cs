/*
 * Checks the candidate list that _AllKindStage builds from a hand: which recipes add stages, in
 * what order, and how a stage that breaks the ordering rule stays in its place as an empty one.
 * Expected positions come from calling the single recipes, with MadeHandStages counting the five
 * made-hand ones, so the tests follow the recipes rather than fixed totals. The last tests cover
 * the special layouts, the evaluator's start on demand and the one-instance rule of the play
 * screen objects. The constructor runs before each test, so each begins with a fresh _logic after
 * Start.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Arrangement.Notation;

namespace Talvero.Tests.Arrangement;

[Collection("Game")]
public sealed class CandidateListTests
{
    private readonly TLGameLogic _logic = new(new SystemRandomSource(0));

    public CandidateListTests() => Start();

    [Fact]
    public void A_lone_triple_without_made_hands_leaves_only_the_emptied_triples_stage()
    {
        var cards = Of("7♠ 7♣ 7♦ 3♠ 8♠ Q♠ 4♣ 9♣ K♣ 6♦ J♦ A♦ 2♥");
        Assert.Equal(Canonical("7♠ 7♣ 7♦ 3♠ 2♥", "J♦ 9♣ 8♠ 6♦ 4♣", "A♦ K♣ Q♠"), Text(_logic._GetStageFromTriples(cards)[0]));

        var list = _logic._AllKindStage(cards);

        var only = Assert.Single(list);
        // The split asserted above has an ace-high front over a jack-high middle, which breaks the
        // order, so the one stage in the list comes back empty.
        Assert.Equal((0, 0, 0), (only.back.Size, only.middle.Size, only.front.Size));
    }

    [Fact]
    public void A_lone_pair_hand_loses_its_pairs_stage_but_keeps_straights()
    {
        var cards = Of("5♣ 5♦ 3♠ 4♦ 7♣ 8♥ 9♠ 10♣ J♦ Q♣ K♥ A♠ 2♦");
        var list = _logic._AllKindStage(cards);

        // The pairs stage is last. It would put the fives in the back and A-K-Q in the front,
        // leaving J-10-9-8-7 in the middle: a straight over a pair, so it is emptied.
        Assert.True(list[^1]._IsNull());
        Assert.Contains(list, s => !s._IsNull() && TLLogic.Instance.CheckType5(s.back) == TLCardType.Straight);
    }

    [Fact]
    public void The_list_concatenates_the_recipes_in_order_and_empties_in_place()
    {
        // A straight flush is also a flush and a straight: its back comes from three recipes.
        var cards = Of("5♥ 6♥ 7♥ 8♥ 9♥ 2♥ 9♠ Q♣ K♦ K♠ 3♣ 4♦ J♠");
        // Both the recipes and the list draw 0 for four pairs.
        var logic = new TLGameLogic(new FixedRandom(0));
        // The order of these calls is the order under test; a recipe moved here or in the list
        // shifts the stages compared index by index below.
        var expected = new List<TLGameLogic.Stage>();
        expected.AddRange(logic._GetStageFromStraightFlush(cards));
        int straightFlushes = expected.Count;
        expected.AddRange(logic._GetStageFromFourOfAKind(cards));
        expected.AddRange(logic._GetStageFromFullHouse(cards));
        expected.AddRange(logic._GetStageFromFlush(cards));
        expected.AddRange(logic._GetStageFromStaight(cards));
        expected.AddRange(logic._GetStageFromTriples(cards));
        expected.AddRange(logic._GetStageFromPairs(cards));

        var list = logic._AllKindStage(cards);

        Assert.Equal(expected.Count, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            // The recipes return unjudged stages, so a badly ordered one still has its cards here
            // while its place in the list is empty.
            if (expected[i]._IsCorrectForm()) Assert.Equal(Text(expected[i]), Text(list[i]));
            else Assert.Equal((0, 0, 0), (list[i].back.Size, list[i].middle.Size, list[i].front.Size));
        }

        ulong straightFlush = Mask("5♥ 6♥ 7♥ 8♥ 9♥");
        int[] withThatBack = Enumerable.Range(0, list.Count).Where(i => list[i].back.Mask == straightFlush).ToArray();
        Assert.Contains(withThatBack, i => i < straightFlushes);
        Assert.Contains(withThatBack, i => i >= straightFlushes && TLLogic.Instance.GetAllElementsFlush(cards).Count > 0);
        // Stages with equal cards must still be separate objects, or emptying one in place would
        // empty its twin as well.
        Assert.Equal(list.Count, list.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void A_four_of_a_kind_hand_gets_an_empty_triples_stage_after_its_made_hands()
    {
        var cards = Of("9♠ 9♣ 9♦ 9♥ K♦ K♥ 3♠ 4♦ 6♣ 7♥ J♦ Q♣ 2♦");
        int made = MadeHandStages(cards);

        var list = _logic._AllKindStage(cards);

        // No pairs stage follows: the hand holds three of a kind.
        Assert.Equal(made + 1, list.Count);
        // Index made is the first place after the made hands. Four nines hold four different
        // triples, and the triples recipe still takes its place in the list, but without cards.
        Assert.Equal((0, 0, 0), (list[made].back.Size, list[made].middle.Size, list[made].front.Size));
        Assert.Contains(list.Take(made), s => !s._IsNull());
    }

    [Fact]
    public void A_hand_with_a_triple_and_pairs_gets_no_pairs_stage()
    {
        var cards = Of("5♣ 5♦ 5♥ 9♠ 9♥ K♠ K♥ 2♠ 3♠ 7♣ 8♥ J♦ Q♣");
        int made = MadeHandStages(cards);

        var list = _logic._AllKindStage(cards);

        // The one extra stage is the triples stage; the pairs of nines and kings add none beside
        // the three fives.
        Assert.Equal(made + 1, list.Count);
    }

    [Theory]
    [InlineData("3♠ 4♠ 5♠ 6♠ 7♠ 8♠ 9♠ 10♠ J♠ Q♠ K♠ A♠", "Size is not 13")]
    [InlineData("3♠ 4♣ 5♦ 6♥ 7♠ 8♣ 9♦ 10♥ J♠ Q♣ K♦ A♥ 2♠", "Dragon")]
    [InlineData("7♠ 7♣ 7♦ 3♠ 8♠ Q♠ 4♣ 9♣ K♣ 6♦ J♦ A♦ 2♥", "Unknown")]
    public void The_special_layout_is_named_by_its_member(string cards, string name)
    {
        Assert.Equal(name, _logic._GetNameCollectionSpecial(Of(cards)));
        // The size message is not the name of a layout, so only the thirteen-card rows are
        // compared with the enum member.
        if (name != "Size is not 13") Assert.Equal(name, _logic._CheckFullCard(Of(cards)).ToString());
    }

    [Fact]
    public void The_search_starts_the_evaluator_when_nothing_else_has()
    {
        TLController.Instance.Uninitialize();
        try
        {
            var stage = _logic._AIGetStageMax(Of("3♠ 4♣ 5♦ 6♥ 7♠ 9♠ 10♣ J♦ Q♥ K♠ 2♣ 2♦ 8♥"));

            Assert.Equal(13, Controller.Instance.GetRankValue(Rank._Ace));
            // Two plain straights weigh the same wherever they lie, so the front decides: by the
            // weights in FormerSearch, a pair of twos beside the king adds 17.92, but only 7.68
            // beside the three.
            Assert.Equal(Canonical("8♥ 9♠ 10♣ J♦ Q♥", "3♠ 4♣ 5♦ 6♥ 7♠", "K♠ 2♣ 2♦"), Text(stage));
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not inherit the stopped
            // evaluator.
            Start();
        }
    }

    [Fact]
    public void Only_one_play_screen_object_is_the_instance_at_a_time()
    {
        OneInstanceAtATime(() => new TLGameLogic(new SystemRandomSource(0)));
        OneInstanceAtATime(() => new TLScoreCard());
        OneInstanceAtATime(() => new TLSortCard());
    }

    private static void OneInstanceAtATime<T>(Func<T> make) where T : ScreenScoped<T>
    {
        // The place may already be held, for TLGameLogic by this class's own _logic, so it is
        // freed before the first object is made.
        ScreenScoped<T>.instance?._LeaveScreen();
        var first = make();
        var second = make();
        Assert.Same(first, ScreenScoped<T>.instance);

        first._LeaveScreen();
        var next = make();
        Assert.Same(next, ScreenScoped<T>.instance);
        // The second object was made while the place was taken; it does not move up when the first
        // one leaves.
        Assert.NotSame(second, ScreenScoped<T>.instance);
    }

    /// <summary>
    /// The number of stages ahead of the triples stage, and so also that stage's index in the list.
    /// </summary>
    private int MadeHandStages(Collection cards) =>
        _logic._GetStageFromStraightFlush(cards).Count + _logic._GetStageFromFourOfAKind(cards).Count
        + _logic._GetStageFromFullHouse(cards).Count + _logic._GetStageFromFlush(cards).Count
        + _logic._GetStageFromStaight(cards).Count;
}
