using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Arrangement.Notation;

namespace Talvero.Tests.Arrangement;

/// <summary>The search against the one it replaced: the same choices, lists and draws, hand for hand.</summary>
[Collection("Game")]
public class FormerSearchTests
{
    // Hands in the suite; a longer run sets TALVERO_SEARCH_HANDS (the change was checked on
    // 1,000,000).
    private static readonly int HandCount =
        int.TryParse(Environment.GetEnvironmentVariable("TALVERO_SEARCH_HANDS"), out int n) && n > 0 ? n : 2_000;

    public FormerSearchTests() => Start();

    [Fact]
    public void Seeded_hands_get_the_choice_and_the_draws_they_got()
    {
        int checkedHands = 0;
        foreach (var (mask, seed) in Hands(20261227, HandCount))
        {
            var before = new CountingRandom(seed);
            var now = new CountingRandom(seed);
            var expected = FormerSearch.Choose(mask, before);
            var chosen = new TLGameLogic(now)._AIGetStageMax(new Collection(mask));
            if ((chosen.back.Mask, chosen.middle.Mask, chosen.front.Mask) != expected || now.Draws != before.Draws)
            {
                Assert.Fail($"{Text(mask)} (seed {seed}): chose {Text(chosen)} after {now.Draws} draws, " +
                    $"was {Text(expected.Back)} | {Text(expected.Middle)} | {Text(expected.Front)} after {before.Draws}");
            }
            checkedHands++;
        }
        Assert.Equal(HandCount, checkedHands);
    }

    [Fact]
    public void Seeded_hands_get_the_candidate_list_they_got()
    {
        // The list is long for hands of one suit; fewer hands keep this quick.
        foreach (var (mask, seed) in Hands(77, HandCount / 10))
        {
            var expected = FormerSearch.CandidateList(mask, new SystemRandomSource(seed));
            var list = new TLGameLogic(new SystemRandomSource(seed))._AllKindStage(new Collection(mask));
            Assert.Equal(expected.Count, list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                if ((list[i].back.Mask, list[i].middle.Mask, list[i].front.Mask) != expected[i])
                    Assert.Fail($"{Text(mask)}: entry {i} is {Text(list[i])}, was {Text(expected[i].Back)} | {Text(expected[i].Middle)} | {Text(expected[i].Front)}");
            }
        }
    }

    [Fact]
    public void Under_other_values_the_search_works_the_hands_out_and_still_chooses_as_before()
    {
        // Ranks in another order still bound scores by bit terms; a King far up makes them too
        // large to; a suit worth more as well makes hands of one rank multiset score apart,
        // so the tables hold no scores.
        var controller = Controller.Instance;
        try
        {
            var changes = new Action[]
            {
                () => { controller.SetRankValue(Rank._3, 12); controller.SetRankValue(Rank._King, 2); },
                () => controller.SetRankValue(Rank._King, 20),
                () => controller.SetSuitValue(Suit._Hearts, 2),
            };
            foreach (var change in changes)
            {
                change();
                foreach (var (mask, seed) in Hands(5, Math.Max(120, HandCount / 16)))
                {
                    var expected = FormerSearch.Choose(mask, new SystemRandomSource(seed));
                    var chosen = new TLGameLogic(new SystemRandomSource(seed))._AIGetStageMax(new Collection(mask));
                    Assert.Equal(expected, (chosen.back.Mask, chosen.middle.Mask, chosen.front.Mask));
                    var list = new TLGameLogic(new SystemRandomSource(seed))._AllKindStage(new Collection(mask));
                    Assert.Equal(FormerSearch.CandidateList(mask, new SystemRandomSource(seed)), list.Select(st => (st.back.Mask, st.middle.Mask, st.front.Mask)));
                }
            }
        }
        finally
        {
            controller.SetSuitValue(Suit._Hearts, 0);
            controller.SetRankValue(Rank._King, 12);
            controller.SetRankValue(Rank._3, 2);
        }
    }

    /// <summary>
    /// Seeded deals: uniform ones, and ones drawn from a few suits, a few ranks or a narrow run
    /// of ranks, so that flushes, groups and straights of every kind come up.
    /// </summary>
    public static IEnumerable<(ulong Mask, int Seed)> Hands(int seed, int count)
    {
        var random = new Random(seed);
        var pool = new List<int>(52);
        for (int i = 0; i < count; i++)
        {
            pool.Clear();
            switch (i % 5)
            {
                case 0:
                case 1:
                    pool.AddRange(Enumerable.Range(0, 52));
                    break;
                case 2:
                    // One suit heavy: 8 to 13 cards of it.
                    int suit = random.Next(4), many = 8 + random.Next(6);
                    var ofSuit = Enumerable.Range(0, 13).Select(r => 4 * r + suit).OrderBy(_ => random.Next()).Take(many);
                    ulong heavy = 0;
                    foreach (int c in ofSuit) heavy |= 1UL << c;
                    var others = Enumerable.Range(0, 52).Where(c => c % 4 != suit).OrderBy(_ => random.Next()).Take(13 - many);
                    foreach (int c in others) heavy |= 1UL << c;
                    yield return (heavy, random.Next());
                    continue;
                case 3:
                    // Few ranks: pairs, triples and fours.
                    var ranks = Enumerable.Range(0, 13).OrderBy(_ => random.Next()).Take(4 + random.Next(4)).ToHashSet();
                    pool.AddRange(Enumerable.Range(0, 52).Where(c => ranks.Contains(c / 4)));
                    break;
                default:
                    // A narrow run of ranks in play order, the wheel's ace now and then.
                    int start = random.Next(9), width = 5 + random.Next(3);
                    var run = Enumerable.Range(start, width).Select(p => p == 0 ? 11 : p == 1 ? 12 : p - 2).ToHashSet();
                    pool.AddRange(Enumerable.Range(0, 52).Where(c => run.Contains(c / 4) || random.Next(8) == 0));
                    break;
            }
            ulong mask = 0;
            foreach (int c in pool.OrderBy(_ => random.Next()).Take(13)) mask |= 1UL << c;
            if (System.Numerics.BitOperations.PopCount(mask) < 13)
                foreach (int c in Enumerable.Range(0, 52).OrderBy(_ => random.Next()))
                    if (System.Numerics.BitOperations.PopCount(mask) < 13) mask |= 1UL << c;
            yield return (mask, random.Next());
        }
    }

    /// <summary>A seeded source that counts its draws.</summary>
    private sealed class CountingRandom(int seed) : IRandomSource
    {
        private readonly SystemRandomSource _inner = new(seed);

        public int Draws { get; private set; }

        public int Range(int min, int max)
        {
            Draws++;
            return _inner.Range(min, max);
        }

        public float Range(float min, float max)
        {
            Draws++;
            return _inner.Range(min, max);
        }
    }
}
