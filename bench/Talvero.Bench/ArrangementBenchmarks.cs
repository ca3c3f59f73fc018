// The opponents' arrangement search, each hand beside the floor of bench/Floors on the same
// hand in the same run: a table-based pass over all 72,072 splits of its 13 cards.
//
//   dotnet run -c Release --project bench/Talvero.Bench -- --filter '*ArrangementBenchmarks*' '*HardHandBenchmarks*' --job short
//
// Goal: _AIGetStageMax on every hand in at most 1/20 of the floor's time (ratio 0.05 or
// less), at most 64 KB allocated per call. The hard hands come first: twelve of one suit,
// then the slowest kinds the scan finds (--search-scan, SearchScan.cs).
//
// ShortRun, BenchmarkDotNet 0.15.8, .NET 10.0.12 X64, AMD EPYC (shared and busy). Before:
// every candidate built as lists and judged; after: masks, slot tables and bounds.
//
// | _AIGetStageMax on                    | before            | after          | floor  | ratio before | ratio after |
// |------------------------------------- |------------------ |--------------- |------- |------------- |------------ |
// | 3♥..A♥ + 3♣ (twelve hearts)          | 2154 us, 501808 B | 8.4 us, 72 B   | 859 us | 2.81         | 0.010       |
// | 11 clubs + J♠ K♠                     | 331 us, 90072 B   | 1.9 us, 72 B   | 620 us | 0.49         | 0.003       |
// | 9 clubs + 3♠ 8♦ K♠ 2♥                | 48 us, 22912 B    | 9.5 us, 72 B   | 569 us | 0.08         | 0.02        |
// | narrow run 4..10, ranks two/three    | 69 us, 20968 B    | 22 us, 72 B    | 724 us | 0.13         | 0.03        |
// | three triples, two pairs (4..8)      | 163 us, 35920 B   | 3.1 us, 72 B   | 488 us | 0.23         | 0.006       |
// | random deals (128)                   | 6.3 us, 2590 B    | 1.8 us, 112 B  | 471 us | 0.007        | 0.004       |
//
// _AllKindStage (the quick picks' list, one stage per candidate as before) on twelve hearts:
// 6.6 ms, 2.9 MB before; 1.9 ms, 2.4 MB after. The scan of 100,000 hands (20,000 of each
// kind) found nothing above a ratio of 0.04, and 112 B allocated per call; the slowest were
// narrow runs of ranks held two and three times, and nine or ten of one suit.
//
// With the evaluator's per-routine score rows both are as before within the noise (twelve
// hearts: _AIGetStageMax 8.7 us, _AllKindStage 1.2 ms; random deals 1.2 us and 1.8 us). Those
// rows live on the pinned heap: on the large-object heap they made _AllKindStage on twelve
// hearts 3.7-4.6 ms, its full collections dearer.

using BenchmarkDotNet.Attributes;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Bench.Floors;
using Talvero.Platform;

namespace Talvero.Bench;

/// <summary>The search on one hand at a time, beside the floor on that hand.</summary>
[MemoryDiagnoser]
public class HardHandBenchmarks
{
    private TLGameLogic _logic = null!;
    private Collection _hand = null!;

    /// <summary>
    /// The hands measured one by one: twelve of one suit first, then the slowest kinds the
    /// scan found (eleven of a suit without a straight flush, nine of a suit, a narrow run of
    /// ranks held two and three times), and four pairs.
    /// </summary>
    public static IEnumerable<string> Hands =>
    [
        "3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥ 3♣",
        "3♣ 4♣ 6♣ 7♣ 8♣ 9♣ J♠ J♣ Q♣ K♠ K♣ A♣ 2♣",
        "3♠ 4♣ 5♣ 6♣ 7♣ 8♦ 9♣ 10♣ J♣ Q♣ K♠ 2♣ 2♥",
        "4♥ 5♦ 5♥ 6♠ 6♣ 6♦ 7♦ 7♥ 8♠ 8♣ 9♣ 9♥ 10♠",
        "4♠ 4♦ 4♥ 5♠ 5♦ 6♠ 6♦ 7♠ 7♣ 7♦ 8♠ 8♣ 8♥",
    ];

    [ParamsSource(nameof(Hands))]
    public string Hand { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        TLController.Instance.Initialize();
        _logic = new TLGameLogic(new SystemRandomSource(1));
        _hand = new Collection(ArrangementBenchmarks.Parse(Hand));
    }

    [Benchmark(Baseline = true, Description = "floor: every split, table-based")]
    public ulong Floor() => ExhaustiveSplits.Best(_hand.Mask).Back;

    [Benchmark(Description = "_AIGetStageMax")]
    public int AIGetStageMax() => _logic._AIGetStageMax(_hand).back.Size;

    [Benchmark(Description = "_AllKindStage")]
    public int AllKindStage() => _logic._AllKindStage(_hand).Count;
}

/// <summary>The search over random deals, beside the floor on the same deals.</summary>
[MemoryDiagnoser]
public class ArrangementBenchmarks
{
    private const int HandCount = 128;

    private TLGameLogic _logic = null!;
    private Collection[] _hands = [];

    [GlobalSetup]
    public void Setup()
    {
        TLController.Instance.Initialize();
        _logic = new TLGameLogic(new SystemRandomSource(1));
        var shuffle = new Random(2026);
        int[] deck = Enumerable.Range(0, 52).ToArray();
        _hands = new Collection[HandCount];
        for (int h = 0; h < HandCount; h++)
        {
            shuffle.Shuffle(deck);
            ulong mask = 0;
            for (int k = 0; k < 13; k++) mask |= 1UL << deck[k];
            _hands[h] = new Collection(mask);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = HandCount, Description = "floor: every split, table-based")]
    public ulong Floor()
    {
        ulong sum = 0;
        foreach (Collection hand in _hands) sum += ExhaustiveSplits.Best(hand.Mask).Back;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = HandCount, Description = "_AIGetStageMax")]
    public int AIGetStageMax()
    {
        int sum = 0;
        foreach (Collection hand in _hands) sum += _logic._AIGetStageMax(hand).back.Size;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = HandCount, Description = "_AllKindStage")]
    public int AllKindStage()
    {
        int sum = 0;
        foreach (Collection hand in _hands) sum += _logic._AllKindStage(hand).Count;
        return sum;
    }

    public static ulong Parse(string text)
    {
        string[] ranks = ["3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A", "2"];
        ulong mask = 0;
        foreach (string card in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int suit = "♠♣♦♥".IndexOf(card[^1]);
            int rank = Array.IndexOf(ranks, card[..^1]);
            if (suit < 0 || rank < 0) throw new ArgumentException($"bad card '{card}'");
            mask |= 1UL << (rank * 4 + suit);
        }
        return mask;
    }
}
