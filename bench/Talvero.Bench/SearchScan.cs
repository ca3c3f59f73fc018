using System.Diagnostics;
using System.Numerics;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Bench.Floors;
using Talvero.Platform;

namespace Talvero.Bench;

/// <summary>
/// Looks for the hands on which the opponents' search is slowest against its floor: times
/// _AIGetStageMax on many hands of several kinds (uniform deals; 9 to 13 cards of one suit;
/// two heavy suits; few ranks; narrow runs of ranks), keeps the slowest, then times the
/// floor (every split, table-based) on those same hands and prints both, their ratio and
/// the bytes one call allocates.
///
///   dotnet run -c Release --project bench/Talvero.Bench -- --search-scan [hands per kind, default 20000]
///
/// A hand's time is the least of several calls, so the figures are the search's own and not
/// the machine's other load. The slowest hands found go into HardHandBenchmarks.
/// </summary>
public static class SearchScan
{
    public const string Option = "--search-scan";

    // Hands kept from the scan per kind, and of all kept, after timing them again, the ones printed.
    private const int Kept = 10, Printed = 12;

    public static void Run(string[] args)
    {
        int perKind = 20000;
        int at = Array.IndexOf(args, Option);
        if (at >= 0 && at + 1 < args.Length) int.TryParse(args[at + 1], out perKind);

        TLController.Instance.Initialize();
        var logic = new TLGameLogic(new SystemRandomSource(1));
        var random = new Random(4242);
        var kept = new List<(double Ns, ulong Hand, string Kind)>();
        string[] kinds = ["uniform", "one suit", "two suits", "few ranks", "narrow run"];
        var perKindWorst = new Dictionary<string, double>();
        // Compiled and settled before anything is timed.
        for (int i = 0; i < 4000; i++) logic._AIGetStageMax(new Collection(Deal(random, kinds[i % kinds.Length])));
        Thread.Sleep(500);
        long hands = 0;
        var total = Stopwatch.StartNew();

        foreach (string kind in kinds)
        {
            var slowest = new List<(double Ns, ulong Hand, string Kind)>();
            double worst = 0;
            for (int i = 0; i < perKind; i++)
            {
                ulong hand = Deal(random, kind);
                var set = new Collection(hand);
                double ns = Least(() => logic._AIGetStageMax(set), 5);
                hands++;
                worst = Math.Max(worst, ns);
                if (slowest.Count < Kept || ns > slowest[^1].Ns)
                {
                    slowest.Add((ns, hand, kind));
                    slowest.Sort((a, b) => b.Ns.CompareTo(a.Ns));
                    if (slowest.Count > Kept) slowest.RemoveAt(Kept);
                }
            }
            perKindWorst[kind] = worst;
            kept.AddRange(slowest);
        }

        Console.WriteLine($"{hands} hands in {total.Elapsed.TotalSeconds:F1} s; slowest per kind (us): " +
            string.Join(", ", kinds.Select(k => $"{k} {perKindWorst[k] / 1000:F1}")));
        Console.WriteLine("| hand | kind | _AIGetStageMax | floor | ratio | allocated |");
        Console.WriteLine("| --- | --- | ---: | ---: | ---: | ---: |");
        // Timed again, longer, so that a busy moment during the scan does not pick the hand.
        var again = kept.Select(h => (Ns: Least(() => logic._AIGetStageMax(new Collection(h.Hand)), 200), h.Hand, h.Kind))
            .OrderByDescending(h => h.Ns).Take(Printed).ToList();
        foreach (var (search, hand, kind) in again)
        {
            var set = new Collection(hand);
            double floor = Least(() => ExhaustiveSplits.Best(hand), 7);
            long before = GC.GetAllocatedBytesForCurrentThread();
            logic._AIGetStageMax(set);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"| {Text(hand)} | {kind} | {search / 1000:F1} us | {floor / 1000:F0} us | {search / floor:F3} | {allocated} B |");
        }
    }

    private static double Least(Action run, int times)
    {
        double least = double.MaxValue;
        for (int k = 0; k < times; k++)
        {
            long start = Stopwatch.GetTimestamp();
            run();
            least = Math.Min(least, Stopwatch.GetElapsedTime(start).TotalNanoseconds);
        }
        return least;
    }

    private static ulong Deal(Random random, string kind)
    {
        ulong hand = 0;
        void Take(IEnumerable<int> pool, int count)
        {
            foreach (int c in pool.Where(c => (hand & (1UL << c)) == 0).OrderBy(_ => random.Next()).Take(count)) hand |= 1UL << c;
        }

        switch (kind)
        {
            case "one suit":
                int suit = random.Next(4);
                Take(Enumerable.Range(0, 13).Select(r => 4 * r + suit), 9 + random.Next(5));
                break;
            case "two suits":
                int a = random.Next(4), b = (a + 1 + random.Next(3)) % 4;
                int many = 6 + random.Next(3);
                Take(Enumerable.Range(0, 13).Select(r => 4 * r + a), many);
                Take(Enumerable.Range(0, 13).Select(r => 4 * r + b), 13 - many);
                break;
            case "few ranks":
                var ranks = Enumerable.Range(0, 13).OrderBy(_ => random.Next()).Take(4 + random.Next(3)).ToHashSet();
                Take(Enumerable.Range(0, 52).Where(c => ranks.Contains(c / 4)), 13);
                break;
            case "narrow run":
                // Five to seven ranks in a row in play order (the Ace also below the 2).
                int start = random.Next(9), width = 5 + random.Next(3);
                var run = Enumerable.Range(start, width).Select(p => p == 0 || p == 13 ? 11 : p == 1 ? 12 : p - 2).ToHashSet();
                Take(Enumerable.Range(0, 52).Where(c => run.Contains(c / 4)), 13);
                break;
        }
        Take(Enumerable.Range(0, 52), 13 - BitOperations.PopCount(hand));
        return hand;
    }

    private static string Text(ulong hand)
    {
        string[] ranks = ["3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A", "2"];
        var cards = new List<string>();
        for (ulong m = hand; m != 0; m &= m - 1)
        {
            int i = BitOperations.TrailingZeroCount(m);
            cards.Add(ranks[i / 4] + "♠♣♦♥"[i % 4]);
        }
        return string.Join(" ", cards);
    }
}
