/*
 * Checks the hand classifiers and listings of TLLogic and the scores of TLUtils against
 * FormerSearch, whose answers serve as the expected ones. Hands are 64-bit masks: Hands enumerates
 * them or a seeded Random draws them, and Set loads each into a reused Collection, which is then
 * classified and scored. One test walks through all three and five card hands; others take every
 * nth hand or random sets. Rank and suit values live in process-wide singletons that two tests
 * change, so those tests put them back in a finally block.
 */
using System.Numerics;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Tests.Arrangement;

namespace Talvero.Tests.Evaluator;

/// <summary>The table evaluator against the counting one it replaced, on every hand there is.</summary>
[Collection("Game")]
public class AllHandsTests
{
    private static readonly TLCardType[] AllTypes = Enum.GetValues<TLCardType>();

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts from freshly initialized
    /// values.
    /// </summary>
    public AllHandsTests() => TLController.Instance.Initialize();

    [Fact]
    public void Every_five_and_three_card_hand_has_the_type_and_score_it_had()
    {
        // One Collection is refilled for all the hands, so a result remembered for the object
        // rather than for its cards would show up here as a mismatch.
        var logic = TLLogic.Instance;
        var hand = new Collection(0UL);
        int fives = 0, threes = 0;
        foreach (ulong mask in Hands(3))
        {
            Set(hand, mask);
            var type = logic.CheckType3(hand);
            Assert.Equal(FormerSearch.Type3(mask), type);
            Assert.Equal(FormerSearch.Score(mask, type), TLUtils.CalcalationScore(hand, type));
            threes++;
        }
        foreach (ulong mask in Hands(5))
        {
            Set(hand, mask);
            var type = logic.CheckType5(hand);
            // The message is built only on a mismatch; with over two and a half million hands,
            // formatting it each time would dominate the run.
            if (type != FormerSearch.Type5(mask)) Assert.Fail($"{hand}: {type}, was {FormerSearch.Type5(mask)}");
            ulong score = TLUtils.CalcalationScore(hand, type);
            if (score != FormerSearch.Score(mask, type)) Assert.Fail($"{hand} as {type}: {score}, was {FormerSearch.Score(mask, type)}");
            fives++;
        }
        // 52 choose 5 and 52 choose 3. Without this check an enumeration that stopped early would
        // let the test pass on fewer hands.
        Assert.Equal((2_598_960, 22_100), (fives, threes));
    }

    [Fact]
    public void A_hand_scored_as_another_type_than_its_own_scores_as_before()
    {
        // The tables hold each hand's own routine; any other type takes the plain way.
        var hand = new Collection(0UL);
        int k = 0;
        foreach (ulong mask in Hands(5).Concat(Hands(3)))
        {
            // Takes every 61st hand, about 43,000 of the 2,621,060, since each one is scored as
            // all the types. The counter runs on from the fives into the threes, so both sizes are
            // sampled.
            if (k++ % 61 != 0) continue;
            Set(hand, mask);
            foreach (var type in AllTypes) Assert.Equal(FormerSearch.Score(mask, type), TLUtils.CalcalationScore(hand, type));
        }
    }

    [Fact]
    public void A_hand_just_classified_and_then_scored_as_any_type_scores_as_before()
    {
        // The score right after the classifier reuses what it found: asked as a type that is
        // not the hand's own, as no type, or as several at once, it must still be the plain one.
        var asked = AllTypes.Concat([(TLCardType)0, TLCardType.Pair | TLCardType.Flush, (TLCardType)(1UL << 12), (TLCardType)(1UL << 63)]).ToArray();
        var hand = new Collection(0UL);
        int k = 0;
        foreach (ulong mask in Hands(5).Concat(Hands(3)))
        {
            if (k++ % 53 != 0) continue;
            Set(hand, mask);
            foreach (var type in asked)
            {
                // Classifies again for each asked type, so that the next score comes straight
                // after the classifier. The hand's own type is scored last, to show that the
                // question before it did not spoil what is remembered.
                var own = TLLogic.Instance.CheckType(hand);
                Assert.Equal(FormerSearch.Score(mask, type), TLUtils.CalcalationScore(hand, type));
                Assert.Equal(FormerSearch.Score(mask, own), TLUtils.CalcalationScore(hand, own));
            }
        }
    }

    [Fact]
    public void Other_rank_and_suit_values_rebuild_or_bypass_the_tables()
    {
        var controller = Controller.Instance;
        var hand = new Collection(0UL);
        try
        {
            // One rank moved: the tables are rebuilt for it. Then one suit worth more: a
            // hand's score depends on its suits, which the tables do not hold.
            foreach (var change in new Action[] { () => controller.SetRankValue(Rank._Ace, 7), () => controller.SetSuitValue(Suit._Hearts, 2) })
            {
                // The changes add up: the hearts pass runs with the ace still at 7.
                change();
                int k = 0;
                foreach (ulong mask in Hands(5).Concat(Hands(3)))
                {
                    if (k++ % 17 != 0) continue;
                    Set(hand, mask);
                    var type = TLLogic.Instance.CheckType(hand);
                    Assert.Equal(FormerSearch.Score(mask, type), TLUtils.CalcalationScore(hand, type));
                }
            }
        }
        finally
        {
            // The suit is put back by name and the rank by Initialize; the assertion after the
            // block confirms that the ace is at 13 again.
            controller.SetSuitValue(Suit._Hearts, 0);
            TLController.Instance.Initialize();
        }
        Assert.Equal(13, controller.GetRankValue(Rank._Ace));
    }

    [Fact]
    public async Task Scores_asked_while_another_thread_changes_the_values_are_whole()
    {
        // Every answer is the hand's score under the one set of values or the other: never a
        // half-built table's, nor a hand remembered by one thread read for another's.
        var controller = Controller.Instance;
        var random = new Random(5);
        var masks = Enumerable.Range(0, 400).Select(i =>
        {
            // Even entries get five cards, odd ones three. A card drawn twice leaves the bit count
            // as it was, so the loop simply draws again.
            ulong mask = 0;
            while (BitOperations.PopCount(mask) < (i % 2 == 0 ? 5 : 3)) mask |= 1UL << random.Next(52);
            return mask;
        }).ToArray();
        var types = masks.Select(m => BitOperations.PopCount(m) == 5 ? FormerSearch.Type5(m) : FormerSearch.Type3(m)).ToArray();
        try
        {
            // Both sets of expected scores are worked out before any thread starts, first with the
            // ace at 7, then at its usual 13. FormerSearch must not be asked later, when the
            // values are moving.
            controller.SetRankValue(Rank._Ace, 7);
            var moved = masks.Select((m, i) => FormerSearch.Score(m, types[i])).ToArray();
            TLController.Instance.Initialize();
            var usual = masks.Select((m, i) => FormerSearch.Score(m, types[i])).ToArray();

            int wrong = 0;
            using var stop = new CancellationTokenSource();
            var changer = Task.Run(() =>
            {
                // Each change is followed by this thread's own score, which builds the table
                // while the others read.
                var probe = new Collection(masks[0]);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                // For 300 ms the ace goes back and forth, 7 on even rounds and 13 on odd ones.
                for (int i = 0; clock.ElapsedMilliseconds < 300; i++)
                {
                    controller.SetRankValue(Rank._Ace, i % 2 == 0 ? 7 : 13);
                    TLUtils.CalcalationScore(probe, types[0]);
                    Thread.Sleep(1);
                }
                stop.Cancel();
            });
            var askers = Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
            {
                var hand = new Collection(0UL);
                // The second condition makes each asker go through all 400 hands at least once,
                // even if the changer is done before it gets going.
                for (int n = 0; !stop.IsCancellationRequested || n < masks.Length; n++)
                {
                    int i = n % masks.Length;
                    Set(hand, masks[i]);
                    var type = TLLogic.Instance.CheckType(hand);
                    ulong score = TLUtils.CalcalationScore(hand, type);
                    // An asker cannot know which values held at that moment, so either score is
                    // right, but the type has to stay the same under both. Two tasks may count at
                    // once, hence the interlocked increment.
                    if (type != types[i] || (score != usual[i] && score != moved[i])) Interlocked.Increment(ref wrong);
                }
            })).ToArray();
            await Task.WhenAll(askers.Append(changer));
            Assert.Equal(0, wrong);
        }
        finally
        {
            // The changer may have stopped with the ace at 7.
            TLController.Instance.Initialize();
        }
    }

    [Fact]
    public void Sets_with_bits_that_stand_for_no_card_are_judged_as_before()
    {
        var random = new Random(3);
        var hand = new Collection(0UL);
        for (int i = 0; i < 20000; i++)
        {
            // Size alternates with i % 2 and range with i % 3, so both sizes meet both ranges: i =
            // 0 draws five bits out of 64, i = 3 draws three. Bits 52 to 63 are the ones without a
            // card.
            int size = i % 2 == 0 ? 5 : 3;
            ulong mask = 0;
            while (BitOperations.PopCount(mask) < size) mask |= 1UL << random.Next(i % 3 == 0 ? 64 : 52);
            Set(hand, mask);
            var type = TLLogic.Instance.CheckType(hand);
            Assert.Equal(size == 5 ? FormerSearch.Type5(mask) : FormerSearch.Type3(mask), type);
            Assert.Equal(FormerSearch.Score(mask, type), TLUtils.CalcalationScore(hand, type));
        }
    }

    [Fact]
    public void Every_listing_gives_the_entries_and_scores_it_gave_in_the_same_order()
    {
        var logic = TLLogic.Instance;
        // Pairs each listing with its former counterpart, the type its entries are scored as, and
        // the smallest set for which entries are expected.
        var listings = new (Func<Collection, ElementScoreMap> Now, Func<ulong, List<ulong>> Before, TLCardType Type, int Min)[]
        {
            (logic.GetAllElementsStraight, FormerSearch.Straights, TLCardType.Straight, 5),
            (logic.GetAllElementsPairs, FormerSearch.Pairs, TLCardType.Pair, 2),
            (logic.GetAllElementsTriples, FormerSearch.Triples, TLCardType.ThreeOfAKind, 2),
            (logic.GetAllElementsFlush, FormerSearch.Flushes, TLCardType.Flush, 5),
            (logic.GetAllElementsFullHouse, FormerSearch.FullHouses, TLCardType.FullHouse, 2),
            (logic.GetAllElementsFourOfAKind, FormerSearch.FoursOfAKind, TLCardType.FourOfAKind, 4),
            (logic.GetAllElementsStraightFlush, FormerSearch.StraightFlushes, TLCardType.StraightFlush, 5),
        };
        var random = new Random(11);
        for (int i = 0; i < 2000; i++)
        {
            // Sets up to 20 cards and now and then a larger one, drawn often from few ranks or
            // few suits so that the long listings come up.
            int size = i % 40 == 0 ? 21 + i % 31 : i % 21;
            // A card's number is four times its rank index plus its suit index. The rank filter
            // keeps the lowest 6 to 10 ranks; the suit filter, reached only when i % 3 is 2, keeps
            // three suits. The largest draw is 51 cards, at i = 960.
            var pool = Enumerable.Range(0, 52).ToList();
            if (i % 3 == 1) pool = pool.Where(c => c / 4 < 6 + i % 5).ToList();
            if (i % 3 == 2) pool = pool.Where(c => c % 4 < 1 + i % 3).ToList();
            ulong mask = 0;
            foreach (int c in pool.OrderBy(_ => random.Next()).Take(size)) mask |= 1UL << c;
            // Counted from the mask because a filtered pool can hold fewer cards than asked: i =
            // 40 asks for 30, but six ranks give only 24.
            int n = BitOperations.PopCount(mask);
            foreach (var (now, before, type, min) in listings)
            {
                // Each listing gets its own Collection, so none can disturb the input of the next.
                var map = now(new Collection(mask));
                var expected = n >= min && n <= 51 ? before(mask) : [];
                // Sequence comparison, so the order of the entries counts as well as their
                // content; the scores are then matched in that same order.
                Assert.Equal(expected, map.Keys.Select(k => k.Mask));
                Assert.Equal(expected.Select(m => FormerSearch.Score(m, type)), map.Values);
            }
        }
    }

    /// <summary>
    /// Removing the collection from itself empties it in place; without that step the cards of the
    /// previous hand would stay in.
    /// </summary>
    private static void Set(Collection set, ulong mask)
    {
        set.Remove(set);
        set.Add(mask);
    }

    // Every set of `size` of the 52 cards, in ascending order of their lowest cards.
    private static IEnumerable<ulong> Hands(int size)
    {
        var index = new int[size];
        for (int i = 0; i < size; i++) index[i] = i;
        while (true)
        {
            ulong mask = 0;
            foreach (int i in index) mask |= 1UL << i;
            yield return mask;
            // Finds the rightmost index that can still grow; position j ends at 52 - size + j. For
            // three cards, {0, 1, 51} has its last index at the end, so the middle one moves and
            // the result is {0, 2, 3}. At {49, 50, 51} none can grow and j falls to -1.
            int j = size - 1;
            while (j >= 0 && index[j] == 52 - size + j) j--;
            if (j < 0) yield break;
            index[j]++;
            // The indexes to the right restart just above their left neighbour, which keeps them
            // ascending and each set unique.
            for (int m = j + 1; m < size; m++) index[m] = index[m - 1] + 1;
        }
    }
}
