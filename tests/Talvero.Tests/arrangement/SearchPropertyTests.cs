using System.Numerics;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Arrangement;

[Collection("Game")]
public sealed class SearchPropertyTests : IDisposable
{
    public SearchPropertyTests() => Notation.Start();

    public void Dispose() => Services.Reset();

    [Fact]
    public void Over_random_deals_every_candidate_and_every_choice_is_a_whole_unbusted_split()
    {
        var logic = new TLGameLogic();
        var shuffle = new Random(20261226);
        int[] deck = Enumerable.Range(0, 52).ToArray();
        int deals = 2000, emptied = 0, offered = 0;

        for (int deal = 0; deal < deals; deal++)
        {
            shuffle.Shuffle(deck);
            for (int seat = 0; seat < 4; seat++)
            {
                ulong mask = 0;
                for (int k = 0; k < 13; k++) mask |= 1UL << deck[13 * seat + k];
                var cards = new Collection(mask);
                string hand = Notation.Text(mask);
                int seed = deal * 4 + seat;

                // The same draws for both calls, so the choice can be checked against the list.
                Services.Random = new SystemRandomSource(seed);
                var list = logic._AllKindStage(cards);
                Assert.Equal(mask, cards.Mask);

                TLGameLogic.Stage? expected = null;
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

                Services.Random = new SystemRandomSource(seed);
                var chosen = logic._AIGetStageMax(cards);
                Assert.Equal(mask, cards.Mask);
                AssertWholeUnbustedSplit(chosen, mask, hand);
                if (expected is not null) Assert.Equal(Notation.Text(expected), Notation.Text(chosen));
                Assert.DoesNotContain(list, s => ReferenceEquals(s.back, chosen.back) || ReferenceEquals(s.middle, chosen.middle));
            }
        }

        // The deals reach both kinds of entries.
        Assert.True(emptied > 0 && offered > deals * 4);
    }

    private static void AssertWholeUnbustedSplit(TLGameLogic.Stage stage, ulong cards, string hand)
    {
        ulong back = stage.back.Mask, middle = stage.middle.Mask, front = stage.front.Mask;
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
        if (ta != tb) return (ulong)ta > (ulong)tb;
        return TLUtils.CalcalationScore(a, ta) >= TLUtils.CalcalationScore(b, tb);
    }

    private static TLCardType Type(Collection hand) =>
        hand.Size == 3 ? TLLogic.Instance.CheckType3(hand) : TLLogic.Instance.CheckType5(hand);
}
