/*
 * Cross-checks layouts, hand types, scores, listings and comparisons from TLLogic, TLUtils and
 * TLRules with the answers Reference gets by counting. Deals feeds sorted arrays of 13 card
 * indexes to the first two tests, and Reference.Mask turns them into the mask a Collection is
 * built from. The comparison test draws its own hands from a shuffled deck. Seeds are fixed so
 * that a failing deal can be repeated; adding or removing a random.Next call changes the deals
 * after it.
 */
using KAD.CORE;
using KAD.TALVERO;

namespace Talvero.Tests.Evaluator;

/// <summary>The fast evaluator against the plain one, over seeded random card sets.</summary>
[Collection("Game")]
public class PropertyTests
{
    public PropertyTests() => TLController.Instance.Initialize();

    private static TLLogic Logic => TLLogic.Instance;

    // Uniform deals, and deals drawn from few ranks, few suits, or built from runs, so that the
    // special layouts come up often.
    private static IEnumerable<int[]> Deals(int seed, int perKind)
    {
        // Created inside the iterator, so enumerating the same sequence again starts from the seed
        // and gives the same deals.
        var random = new Random(seed);
        // Shuffles by random key, takes 13 and sorts them; the pool must hold at least 13 cards to
        // give a full deal.
        int[] Draw(IList<int> pool) => pool.OrderBy(_ => random.Next()).Take(13).Order().ToArray();
        for (int i = 0; i < perKind; i++)
        {
            yield return Draw(Enumerable.Range(0, 52).ToList());

            // The upper bound is exclusive: 4 to 7 ranks, or 16 to 28 cards, which makes pairs,
            // triples and fours of a kind frequent.
            var ranks = Enumerable.Range(0, 13).OrderBy(_ => random.Next()).Take(random.Next(4, 8)).ToList();
            var fewRanks = Enumerable.Range(0, 52).Where(c => ranks.Contains(c / 4)).ToList();
            if (fewRanks.Count >= 13) yield return Draw(fewRanks);

            // Two or three suits. When the two share a colour, the deal is all red or all black.
            var suits = Enumerable.Range(0, 4).OrderBy(_ => random.Next()).Take(random.Next(2, 4)).ToList();
            yield return Draw(Enumerable.Range(0, 52).Where(c => suits.Contains(c % 4)).ToList());

            // Two windows (perhaps the same one twice) and a three-rank run.
            var runs = new[]
            {
                Reference.Windows[random.Next(Reference.Windows.Length)],
                Reference.Windows[random.Next(Reference.Windows.Length)],
                Reference.Runs3[random.Next(Reference.Runs3.Length)],
            };
            var built = new HashSet<int>();
            foreach (var run in runs)
                foreach (int r in run)
                {
                    // A taken card moves on to the next suit. Three runs use a rank at most three
                    // times, so one of the four suits is still free, the loop ends, and the runs
                    // add up to 5 + 5 + 3 = 13 cards.
                    int s = random.Next(4);
                    while (built.Contains(r * 4 + s) && built.Count < 52) s = (s + 1) % 4;
                    built.Add(r * 4 + s);
                }
            if (built.Count == 13) yield return built.Order().ToArray();

            // One card of every rank, now and then all of one suit.
            int suit = random.Next(4);
            // About one time in six; independent suits would almost never produce thirteen cards
            // of one suit.
            bool single = random.Next(6) == 0;
            yield return Enumerable.Range(0, 13).Select(r => r * 4 + (single ? suit : random.Next(4))).ToArray();
        }
    }

    [Fact]
    public void ClassificationAgreesWithPlainCounting()
    {
        var seen = new HashSet<TLFullCardType>();
        // Separate from the generator inside Deals, so changing how hands are picked here leaves
        // the deals as they are.
        var random = new Random(5);
        foreach (var deal in Deals(2024, 400))
        {
            var set = new Collection(Reference.Mask(deal));
            var expected = Reference.Layout(deal);
            seen.Add(expected);
            // Assert.True with a message is used so that a failure shows the cards as well as the
            // two layouts.
            Assert.True(expected == Logic.CheckTypeFullCards(set), $"{set}: expected {expected}, got {Logic.CheckTypeFullCards(set)}");

            for (int k = 0; k < 4; k++)
            {
                var five = deal.OrderBy(_ => random.Next()).Take(5).ToArray();
                var three = deal.OrderBy(_ => random.Next()).Take(3).ToArray();
                foreach (var hand in new[] { five, three })
                {
                    var type = Reference.Type(hand);
                    var collection = new Collection(Reference.Mask(hand));
                    Assert.True(type == Logic.CheckType(collection), $"{collection}: expected {type}");
                    // The score is asked for with the reference type, so a mismatch here points at
                    // scoring rather than at classification.
                    Assert.Equal(Reference.Score(hand, type), TLUtils.CalcalationScore(collection, type));
                }
            }
        }
        // The generator reaches every layout, so the agreement above means something.
        Assert.Equal(Enum.GetValues<TLFullCardType>().Order(), seen.Order());
    }

    [Fact]
    public void ListingsHoldExactlyTheSubHandsOfTheirType()
    {
        // Far fewer deals than above, because each one is expanded into all of its 1287 five-card
        // hands.
        foreach (var deal in Deals(77, 25))
        {
            var set = new Collection(Reference.Mask(deal));
            var fives = Reference.Subsets(deal, 5).ToList();
            // Suits are ignored, so a straight flush is expected in the straight listing too, and
            // likewise in the flush listing. Reference.Type would name it only StraightFlush.
            bool IsWindow(int[] h) => Reference.Windows.Any(w => w.SetEquals(h.Select(Reference.Rank))) && h.Select(Reference.Rank).Distinct().Count() == 5;
            bool OneSuit(int[] h) => h.Select(Reference.Suit).Distinct().Count() == 1;
            bool OneRank(int[] h) => h.Select(Reference.Rank).Distinct().Count() == 1;

            Check(Logic.GetAllElementsStraight(set), fives.Where(IsWindow), TLCardType.Straight);
            Check(Logic.GetAllElementsFlush(set), fives.Where(OneSuit), TLCardType.Flush);
            Check(Logic.GetAllElementsStraightFlush(set), fives.Where(h => IsWindow(h) && OneSuit(h)), TLCardType.StraightFlush);
            Check(Logic.GetAllElementsFullHouse(set), fives.Where(h => Reference.Type(h) == TLCardType.FullHouse), TLCardType.FullHouse);
            Check(Logic.GetAllElementsFourOfAKind(set), fives.Where(h => Reference.Type(h) == TLCardType.FourOfAKind), TLCardType.FourOfAKind);
            Check(Logic.GetAllElementsPairs(set), Reference.Subsets(deal, 2).Where(OneRank), TLCardType.Pair);
            Check(Logic.GetAllElementsTriples(set), Reference.Subsets(deal, 3).Where(OneRank), TLCardType.ThreeOfAKind);
            Assert.Equal(Reference.Mask(deal), set.Mask);
        }

        static void Check(ElementScoreMap map, IEnumerable<int[]> expected, TLCardType type)
        {
            // Both sides are sorted with duplicates kept, so a missing, extra or repeated hand
            // fails, while the listing order is not tested here.
            var want = expected.Select(Reference.Mask).Order().ToList();
            Assert.Equal(want, map.Keys.Select(k => k.Mask).Order());
            foreach (var (key, score) in map)
                Assert.Equal(Reference.Score(new Collection(key).GetCardsIndex(), type), score);
        }
    }

    [Fact]
    public void ComparisonIsConsistent()
    {
        var rules = TLRules.Instance;
        var random = new Random(31);
        for (int i = 0; i < 4000; i++)
        {
            var deck = Enumerable.Range(0, 52).OrderBy(_ => random.Next()).ToArray();
            var a = new Collection(Reference.Mask(deck.Take(random.Next(2) == 0 ? 3 : 5)));
            // Skipping five cards, even when the first hand took three, keeps the two hands free
            // of shared cards.
            var b = new Collection(Reference.Mask(deck.Skip(5).Take(random.Next(2) == 0 ? 3 : 5)));

            // "Bigger" means at least as strong, so a hand is bigger than itself but not smaller.
            Assert.True(rules.IsLhsBiggerThanRhs(a, a));
            Assert.False(rules.IsLhsSmallerThanRhs(a, a));
            Assert.True(rules.IsLhsBiggerThanRhs(a, new Collection(a)));

            bool ab = rules.IsLhsBiggerThanRhs(a, b), ba = rules.IsLhsBiggerThanRhs(b, a);
            bool sab = rules.IsLhsSmallerThanRhs(a, b), sba = rules.IsLhsSmallerThanRhs(b, a);
            Assert.False(ab && sab, $"{a} vs {b}: bigger and smaller at once");
            Assert.True(ab || ba, $"{a} vs {b}: neither is at least the other");
            // Smaller is the strict relation: on a tie both ab and ba are true, and both smaller
            // results must be false.
            Assert.Equal(sab, ba && !ab);
            Assert.Equal(sba, ab && !ba);

            // The same order as type first, then the plain score.
            var ta = Reference.Type(a.GetCardsIndex());
            var tb = Reference.Type(b.GetCardsIndex());
            // Scores are compared only within one type, and >= lets a tie count as bigger.
            bool expected = ta != tb ? ta > tb : Reference.Score(a.GetCardsIndex(), ta) >= Reference.Score(b.GetCardsIndex(), tb);
            Assert.Equal(expected, ab);
        }
    }
}
