/*
 * Checks the 5/5/3 splits that the search recipes build around a back that is a straight flush,
 * four of a kind, full house, flush or straight. The tests hand a chosen deal to a _GetStageFrom
 * method, mostly keep the entries with one known back, and compare them as text in ascending card
 * index, so the order of cards within a set does not matter. The last tests cover the empty
 * result, the untouched input and the independence of the returned sets.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Arrangement.Notation;

namespace Talvero.Tests.Arrangement;

/// <summary>
/// Classes marked with the same collection name do not run in parallel with one another, which
/// matters because Start initialises a singleton.
/// </summary>
[Collection("Game")]
public class MadeBackRecipeTests
{
    private readonly TLGameLogic _logic = new(new SystemRandomSource(0));

    public MadeBackRecipeTests() => Start();

    // The 8 leftovers of a straight back hold no straight, so the leftover steps decide.
    [Theory]
    [InlineData("3♣ 5♠ 5♥ 9♣ 9♦ K♦ A♠ A♥", "5♠ 5♥ 9♣ 9♦ 3♣", "A♠ A♥ K♦")]      // three pairs
    [InlineData("5♠ 5♥ 9♣ 9♦ A♠ A♥ 2♣ 2♦", "5♠ 5♥ 9♣ 9♦ 2♣", "A♠ A♥ 2♦")]      // four pairs, the 2s last in map order
    [InlineData("3♣ 5♠ 5♥ 7♦ 9♣ 9♦ J♥ K♦", "9♣ 9♦ 3♣ 7♦ J♥", "5♠ 5♥ K♦")]      // two pairs
    [InlineData("3♣ 5♠ 5♥ 7♦ 9♥ J♥ Q♦ K♦", "5♠ 5♥ 3♣ 7♦ 9♥", "K♦ Q♦ J♥")]      // one pair
    [InlineData("3♣ 5♥ 7♦ 8♠ 9♥ J♥ Q♦ K♦", "K♦ 8♠ 7♦ 5♥ 3♣", "Q♦ J♥ 9♥")]      // no pair
    [InlineData("3♣ 5♥ 9♣ 9♦ 9♥ J♦ Q♠ K♦", "9♣ 9♦ 9♥ 3♣ 5♥", "J♦ Q♠ K♦")]      // a three of a kind
    public void The_leftover_steps_split_the_eight_cards_one_way(string rest, string middle, string front)
    {
        // In the one-pair row 5♠ 5♥ goes to the middle with the lowest others, 3♣ 7♦ 9♥, and K♦ Q♦
        // J♥ are left for the front. With two pairs the higher one takes the middle; with three,
        // the highest moves to the front.
        ulong restMask = Mask(rest);
        ulong back = FreeStraight(restMask);

        // The thirteen cards may hold more straights than the planted one, so entries with another
        // back are dropped before a single one is demanded.
        var stages = _logic._GetStageFromStaight(new Collection(back | restMask)).Where(s => s.back.Mask == back).ToList();

        var stage = Assert.Single(stages);
        Assert.Equal($"{Text(Mask(middle))} | {Text(Mask(front))}", $"{Text(stage.middle)} | {Text(stage.front)}");
    }

    [Fact]
    public void Two_straight_flushes_are_offered_as_back_and_middle_both_ways()
    {
        var cards = Of("3♠ 4♠ 5♠ 6♠ 7♠ 9♥ 10♥ J♥ Q♥ K♥ 2♣ 2♦ A♣");
        var low = Mask("3♠ 4♠ 5♠ 6♠ 7♠");
        var high = Mask("9♥ 10♥ J♥ Q♥ K♥");

        var stages = _logic._GetStageFromStraightFlush(cards);

        Assert.Equal(
            [Canonical("3♠ 4♠ 5♠ 6♠ 7♠", "9♥ 10♥ J♥ Q♥ K♥", "2♣ 2♦ A♣"), Canonical("9♥ 10♥ J♥ Q♥ K♥", "3♠ 4♠ 5♠ 6♠ 7♠", "2♣ 2♦ A♣")],
            stages.Select(Text));
        // The lower one as back breaks the ordering rule, so the candidate list empties it.
        var list = _logic._AllKindStage(cards);
        // An emptied entry keeps its slot, so index 1 still matches stages[1].
        Assert.True(list[0]._IsNull());
        Assert.Equal(Text(stages[1]), Text(list[1]));
        Assert.Equal(high, list[1].back.Mask);
        Assert.Equal(low, stages[0].back.Mask);
    }

    [Fact]
    public void Two_straights_that_share_no_card_make_each_other_the_middle()
    {
        var cards = Of("3♠ 4♣ 5♦ 6♥ 7♠ 9♠ 10♣ J♦ Q♥ K♠ 2♣ 2♦ 8♥");
        var stages = _logic._GetStageFromStaight(cards);

        // The extra 8♥ also makes 8-9-10-J-Q from the leftovers, so other middles are possible and
        // the test asks only that this one is among them.
        var lowBack = stages.Where(s => s.back.Mask == Mask("3♠ 4♣ 5♦ 6♥ 7♠")).Select(Text);
        var highBack = stages.Where(s => s.back.Mask == Mask("9♠ 10♣ J♦ Q♥ K♠")).Select(Text);

        Assert.Contains(Canonical("3♠ 4♣ 5♦ 6♥ 7♠", "9♠ 10♣ J♦ Q♥ K♠", "2♣ 2♦ 8♥"), lowBack);
        Assert.Contains(Canonical("9♠ 10♣ J♦ Q♥ K♠", "3♠ 4♣ 5♦ 6♥ 7♠", "2♣ 2♦ 8♥"), highBack);
    }

    [Fact]
    public void A_straight_back_never_gets_a_flush_middle()
    {
        // The leftovers hold five hearts but no straight: the pair step decides.
        var cards = Of("3♠ 4♣ 5♦ 6♥ 7♠ 4♥ 8♥ 10♥ Q♥ 2♥ 9♠ 9♣ K♦");
        var back = Mask("3♠ 4♣ 5♦ 6♥ 7♠");

        var stage = Assert.Single(_logic._GetStageFromStaight(cards), s => s.back.Mask == back);

        // The nines take the three lowest others. The 2♥ counts as the lowest here, although its
        // card index is the highest in the deal.
        Assert.Equal(Canonical("3♠ 4♣ 5♦ 6♥ 7♠", "9♠ 9♣ 8♥ 4♥ 2♥", "K♦ Q♥ 10♥"), Text(stage));
        Assert.Equal(TLCardType.Flush, TLLogic.Instance.CheckType5(Of("4♥ 8♥ 10♥ Q♥ 2♥")));
        Assert.DoesNotContain(_logic._GetStageFromFlush(cards), s => s.back.Mask == back);
    }

    [Fact]
    public void A_back_of_one_four_of_a_kind_takes_the_other_with_each_leftover_card()
    {
        var cards = Of("7♠ 7♣ 7♦ 7♥ Q♠ Q♣ Q♦ Q♥ 3♠ 5♦ 9♣ J♥ K♠");
        var back = Mask("7♠ 7♣ 7♦ 7♥ 3♠");

        var stages = _logic._GetStageFromFourOfAKind(cards).Where(s => s.back.Mask == back).Select(Text);

        Assert.Equal(
            [
                Canonical("7♠ 7♣ 7♦ 7♥ 3♠", "Q♠ Q♣ Q♦ Q♥ 5♦", "9♣ J♥ K♠"),
                Canonical("7♠ 7♣ 7♦ 7♥ 3♠", "Q♠ Q♣ Q♦ Q♥ 9♣", "5♦ J♥ K♠"),
                Canonical("7♠ 7♣ 7♦ 7♥ 3♠", "Q♠ Q♣ Q♦ Q♥ J♥", "5♦ 9♣ K♠"),
                Canonical("7♠ 7♣ 7♦ 7♥ 3♠", "Q♠ Q♣ Q♦ Q♥ K♠", "5♦ 9♣ J♥"),
            ],
            stages);
    }

    [Fact]
    public void A_made_middle_takes_every_entry_of_the_first_type_found_and_stops_there()
    {
        // Back: the full house of nines over kings. The 8 leftovers hold a full house (4s
        // over 3s) as well as a flush of spades: only the full houses are offered.
        var cards = Of("9♠ 9♣ 9♦ K♦ K♥ 4♠ 4♣ 4♦ 3♠ 3♦ 6♠ 8♠ 10♠");
        var back = Mask("9♠ 9♣ 9♦ K♦ K♥");

        // A flush middle of 10♠ 8♠ 6♠ 4♠ 3♠ would add a second entry with this back and fail the
        // check.
        var stage = Assert.Single(_logic._GetStageFromFullHouse(cards), s => s.back.Mask == back);

        Assert.Equal(Canonical("9♠ 9♣ 9♦ K♦ K♥", "4♠ 4♣ 4♦ 3♠ 3♦", "6♠ 8♠ 10♠"), Text(stage));
    }

    [Fact]
    public void A_recipe_whose_back_type_is_missing_gives_nothing_and_the_input_stays()
    {
        // No suit has more than four cards, only the sevens repeat, and the missing 5 and 10 leave
        // no straight.
        var cards = Of("7♠ 7♣ 7♦ 3♠ 8♠ Q♠ 4♣ 9♣ K♣ 6♦ J♦ A♦ 2♥");
        ulong before = cards.Mask;

        Assert.Empty(_logic._GetStageFromStraightFlush(cards));
        Assert.Empty(_logic._GetStageFromFourOfAKind(cards));
        Assert.Empty(_logic._GetStageFromFullHouse(cards));
        Assert.Empty(_logic._GetStageFromFlush(cards));
        Assert.Empty(_logic._GetStageFromStaight(cards));
        Assert.Equal(before, cards.Mask);
    }

    [Fact]
    public void Entries_share_no_sets()
    {
        var cards = Of("3♠ 4♠ 5♠ 6♠ 7♠ 8♠ 9♠ 10♥ J♥ Q♥ K♥ A♥ 2♣");
        var stages = _logic._GetStageFromFlush(cards);
        // Without a second entry the checks on the others would pass with nothing tested.
        Assert.True(stages.Count > 1);

        var sets = stages.SelectMany(s => new[] { s.back, s.middle, s.front }).ToList();
        Assert.Equal(sets.Count, sets.Distinct(ReferenceEqualityComparer.Instance).Count());
        stages[0].back.Remove(stages[0].back);
        Assert.All(stages.Skip(1), s => Assert.Equal(5, s.back.Size));
        Assert.Equal(Mask("3♠ 4♠ 5♠ 6♠ 7♠ 8♠ 9♠ 10♥ J♥ Q♥ K♥ A♥ 2♣"), cards.Mask);
    }

    // A straight built from cards the leftovers do not hold.
    private static ulong FreeStraight(ulong rest)
    {
        // Ranks run from 0 for a 3 to 12 for a 2, so the first window is A-2-3-4-5 and the last
        // 9-10-J-Q-K.
        int[][] windows = [[11, 12, 0, 1, 2], [0, 1, 2, 3, 4], [3, 4, 5, 6, 7], [6, 7, 8, 9, 10]];
        foreach (int[] ranks in windows)
        {
            ulong straight = 0;
            foreach (int rank in ranks)
            {
                // These are the suit bits of this rank that are not taken, and the next line keeps
                // the lowest. With A♠ and A♥ taken the bits are 0110 and A♣ is chosen. With all
                // four taken nothing is added, and the count below stays under five.
                ulong free = (0xFUL << (4 * rank)) & ~rest;
                straight |= free & (~free + 1);
            }
            if (BitCount(straight) == 5) return straight;
        }
        throw new InvalidOperationException("no free straight");
    }

    private static int BitCount(ulong mask) => System.Numerics.BitOperations.PopCount(mask);
}
