/*
 * Tests the arrangement search against results worked out a second way, over random cards with
 * fixed seeds so that a failure repeats. The first test deals whole decks, checks each split in
 * the candidate list and picks the best one itself, then requires _AIGetStageMax and ChooseBest to
 * agree. The second compares the mask-based Split with the set-based Stage on arbitrary splits.
 * The third compares Split.CheckRankPairs with a longer route that removes the listed triples.
 */
using System.Numerics;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Arrangement;

[Collection("Game")]
public sealed class SearchPropertyTests
{
    public SearchPropertyTests() => Notation.Start();

    [Fact]
    public void Over_random_deals_every_candidate_and_every_choice_is_a_whole_unbusted_split()
    {
        var shuffle = new Random(20261226);
        int[] deck = Enumerable.Range(0, 52).ToArray();
        // 2000 deals of four hands make 8000 hands, so the closing check asks for more than one
        // offered split per hand on average, and for at least one emptied entry.
        int deals = 2000, emptied = 0, offered = 0;

        for (int deal = 0; deal < deals; deal++)
        {
            shuffle.Shuffle(deck);
            for (int seat = 0; seat < 4; seat++)
            {
                ulong mask = 0;
                // Each seat reads its own 13 slots of the deck, seat 2 the slots 26 to 38, so no
                // two seats share a card.
                for (int k = 0; k < 13; k++) mask |= 1UL << deck[13 * seat + k];
                var cards = new Collection(mask);
                string hand = Notation.Text(mask);
                int seed = deal * 4 + seat;

                // The same draws for both calls, so the choice can be checked against the list.
                var list = new TLGameLogic(new SystemRandomSource(seed))._AllKindStage(cards);
                Assert.Equal(mask, cards.Mask);

                TLGameLogic.Stage? expected = null;
                // Weight and score start at 0 and the comparison below is strict, so among equals
                // the first entry stays, and one with weight and score 0 is not picked.
                float bestWeight = 0;
                ulong bestScore = 0;
                foreach (var stage in list)
                {
                    if (stage.back.Size == 0 && stage.middle.Size == 0 && stage.front.Size == 0)
                    {
                        emptied++;
                        continue;
                    }
                    offered++;
                    AssertWholeUnbustedSplit(stage, mask, hand);
                    float weight = stage._GetScoreTypeCard();
                    ulong score = stage._GetScore();
                    if (weight > bestWeight || (weight == bestWeight && score > bestScore))
                    {
                        (expected, bestWeight, bestScore) = (stage, weight, score);
                    }
                }

                var chosen = new TLGameLogic(new SystemRandomSource(seed))._AIGetStageMax(cards);
                Assert.Equal(mask, cards.Mask);
                AssertWholeUnbustedSplit(chosen, mask, hand);
                // The choice runs without building the list; it must pick what the list offers.
                if (expected is not null)
                {
                    Assert.Equal(Notation.Text(expected), Notation.Text(chosen));
                    Assert.Equal(Notation.Text(expected), Notation.Text(TLGameLogic.ChooseBest(list)));
                }
                Assert.DoesNotContain(list, s => ReferenceEquals(s.back, chosen.back) || ReferenceEquals(s.middle, chosen.middle));
            }
        }

        // The deals reach both kinds of entries.
        Assert.True(emptied > 0 && offered > deals * 4);
    }

    [Fact]
    public void The_search_judges_and_weighs_any_split_as_the_arrangement_record_does()
    {
        // The candidates are judged on masks; the record asks the rules with its sets.
        var shuffle = new Random(77);
        int[] deck = Enumerable.Range(0, 52).ToArray();
        int busted = 0;
        for (int k = 0; k < 20000; k++)
        {
            shuffle.Shuffle(deck);
            // Mostly 5/5/3, now and then other sizes, which the rules treat as Unknown.
            int backSize = k % 50 == 0 ? 4 : 5, frontSize = k % 70 == 0 ? 5 : 3;
            // The three slices lie end to end, at most 15 cards, so the hands cannot overlap. At k
            // = 350 both odd sizes meet: 4, 5 and 5 cards.
            ulong back = Take(deck, 0, backSize), middle = Take(deck, backSize, 5), front = Take(deck, backSize + 5, frontSize);
            var stage = new TLGameLogic.Stage { back = new Collection(back), middle = new Collection(middle), front = new Collection(front) };
            var split = new Split(back, middle, front);

            Assert.Equal(stage._IsCorrectForm(), split.IsCorrectForm());
            Assert.Equal(stage._GetScore(), split.Score());
            if (!split.IsCorrectForm()) busted++;
        }
        // Guards the data: if nearly all splits were correct, or nearly all busted, the comparison
        // would prove little.
        Assert.InRange(busted, 1000, 19000);
    }

    [Fact]
    public void The_high_card_test_of_a_front_pair_takes_out_exactly_the_listed_triples()
    {
        var shuffle = new Random(5);
        int[] deck = Enumerable.Range(0, 52).ToArray();
        for (int k = 0; k < 5000; k++)
        {
            shuffle.Shuffle(deck);
            // Small sets from few ranks, so that triples and fours are common.
            ulong mask = 0;
            // Only 3, 4, 5 and J, Q, K, A pass the filter, 28 cards, of which 2 to 13 are taken.
            foreach (int card in deck.Where(c => c < 12 || (c >= 32 && c < 48)).Take(2 + k % 12)) mask |= 1UL << card;
            var rest = new Collection(mask);
            foreach (Collection triple in TLLogic.Instance.GetAllElementsTriples(new Collection(mask)).Keys) rest.Remove(triple);
            // 32 is J♠ and 47 is A♥, so a 2 is not a high card. J♠ J♣ J♦ 3♠ loses its triple and
            // gives false; J♠ J♣ 3♠ gives true.
            bool expected = rest.GetCardsIndex().Any(i => i >= 32 && i <= 47);

            Assert.Equal(expected, Split.CheckRankPairs(mask));
        }
    }

    private static ulong Take(int[] deck, int from, int count)
    {
        ulong mask = 0;
        for (int k = from; k < from + count; k++) mask |= 1UL << deck[k];
        return mask;
    }

    private static void AssertWholeUnbustedSplit(TLGameLogic.Stage stage, ulong cards, string hand)
    {
        ulong back = stage.back.Mask, middle = stage.middle.Mask, front = stage.front.Mask;
        // The sizes add up to 13, so a union of 13 cards also proves that the hands share none.
        // This runs first, because the strength check below expects hands of three or five cards.
        Assert.True(
            BitOperations.PopCount(back) == 5 && BitOperations.PopCount(middle) == 5 && BitOperations.PopCount(front) == 3
                && (back | middle | front) == cards && BitOperations.PopCount(back | middle | front) == 13,
            $"not a 5/5/3 split of {hand}: {Notation.Text(stage)}");
        Assert.True(
            NotWeaker(stage.back, stage.middle) && NotWeaker(stage.middle, stage.front) && NotWeaker(stage.back, stage.front),
            $"busted: {Notation.Text(stage)}");
        Assert.True(stage._IsCorrectForm());
    }

    // Strength by type, then by score: the order of hands written out without the rule store.
    private static bool NotWeaker(Collection a, Collection b)
    {
        TLCardType ta = Type(a), tb = Type(b);
        // Different types settle it alone. Scores are compared only within one type, where a tie
        // passes.
        if (ta != tb) return (ulong)ta > (ulong)tb;
        return TLUtils.CalcalationScore(a, ta) >= TLUtils.CalcalationScore(b, tb);
    }

    private static TLCardType Type(Collection hand) =>
        hand.Size == 3 ? TLLogic.Instance.CheckType3(hand) : TLLogic.Instance.CheckType5(hand);
}
