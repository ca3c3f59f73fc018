// The opponents' arrangement search against a plain exhaustive pass over the same hands.
//
//   dotnet run -c Release --project bench/Talvero.Bench -- --filter '*ArrangementBenchmarks*' --job short
//
// Last run (ShortRun: 3 warm-ups, 3 iterations), BenchmarkDotNet 0.15.8, .NET 10.0.12 X64
// RyuJIT x86-64-v4, AMD EPYC 2.60GHz, Debian 12, on a machine busy with other builds:
//
// | Method                                        | Mean       | StdDev    | Ratio | Allocated |
// |---------------------------------------------- |-----------:|----------:|------:|----------:|
// | _AIGetStageMax, random hand (128 hands)       |    7.53 us |   0.67 us | 0.003 |    2590 B |
// | _AllKindStage, random hand (128 hands)        |    5.01 us |   0.22 us | 0.002 |    4030 B |
// | _AIGetStageMax, 4♠4♦4♥5♠5♦6♠6♦7♠7♣7♦8♠8♣8♥    |  163.3 us  |   1.0 us  | 0.061 |   35920 B |
// | _AIGetStageMax, 3♥..A♥ + 3♣                   | 1061.5 us  |  69.5 us  | 0.396 |  501808 B |
// | exhaustive 72,072 splits, random hand         | 2725.3 us  | 411.6 us  | 1.000 |       0 B |
//
// The run before it gave 4.90 us, 5.07 us, 164 us, 1705 us and 2728 us. Goals: a random hand
// in 20 us or less (4.9 to 7.5 us), the twelve-hearts hand in 10 ms or less (0.9 to 1.7 ms),
// and at least 200 times faster than the exhaustive pass on random hands (360 to 560 times).

using BenchmarkDotNet.Attributes;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Bench;

[MemoryDiagnoser]
public class ArrangementBenchmarks
{
    private const int HandCount = 128;
    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;

    private TLGameLogic _logic = null!;
    private Collection[] _hands = [];
    private Collection _fourPairs = null!;
    private Collection _twelveHearts = null!;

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
        _fourPairs = Hand("4♠ 4♦ 4♥ 5♠ 5♦ 6♠ 6♦ 7♠ 7♣ 7♦ 8♠ 8♣ 8♥");
        _twelveHearts = Hand("3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥ 3♣");
    }

    [Benchmark(OperationsPerInvoke = HandCount, Description = "_AIGetStageMax, random hand")]
    public int RandomHand()
    {
        int sum = 0;
        foreach (Collection hand in _hands) sum += _logic._AIGetStageMax(hand).back.Size;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = HandCount, Description = "_AllKindStage, random hand")]
    public int CandidateList()
    {
        int sum = 0;
        foreach (Collection hand in _hands) sum += _logic._AllKindStage(hand).Count;
        return sum;
    }

    [Benchmark(Description = "_AIGetStageMax, 4♠4♦4♥5♠5♦6♠6♦7♠7♣7♦8♠8♣8♥")]
    public int FourPairsHand() => _logic._AIGetStageMax(_fourPairs).back.Size;

    [Benchmark(Description = "_AIGetStageMax, 3♥..A♥ + 3♣")]
    public int TwelveHeartsHand() => _logic._AIGetStageMax(_twelveHearts).back.Size;

    [Benchmark(Baseline = true, OperationsPerInvoke = HandCount, Description = "exhaustive 72,072 splits, random hand")]
    public int ExhaustiveRandomHand()
    {
        int sum = 0;
        foreach (Collection hand in _hands) sum += Exhaustive(hand.Mask);
        return sum;
    }

    // The plain reference: every back of 5, every middle of 5 of the 8 left, the last 3 in
    // front; each hand classified and scored, and the unbusted splits counted.
    private static int Exhaustive(ulong cards)
    {
        TLLogic logic = TLLogic.Instance;
        Span<ulong> c = stackalloc ulong[13];
        Span<ulong> r = stackalloc ulong[8];
        int n = 0;
        for (ulong m = cards & FullDeck; m != 0 && n < 13; m &= m - 1) c[n++] = m & (~m + 1);

        int unbusted = 0;
        var back = new Collection(0UL);
        var middle = new Collection(0UL);
        var front = new Collection(0UL);
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
                for (int d = b + 1; d < n; d++)
                    for (int e = d + 1; e < n; e++)
                        for (int f = e + 1; f < n; f++)
                        {
                            ulong backMask = c[a] | c[b] | c[d] | c[e] | c[f];
                            Set(back, backMask);
                            TLCardType backType = logic.CheckType5(back);
                            ulong backScore = TLUtils.CalcalationScore(back, backType);
                            ulong rest = cards & ~backMask;
                            int k = 0;
                            for (ulong m = rest; m != 0 && k < 8; m &= m - 1) r[k++] = m & (~m + 1);
                            for (int p = 0; p < k; p++)
                                for (int q = p + 1; q < k; q++)
                                    for (int s = q + 1; s < k; s++)
                                    {
                                        ulong frontMask = r[p] | r[q] | r[s];
                                        Set(middle, rest & ~frontMask);
                                        Set(front, frontMask);
                                        TLCardType middleType = logic.CheckType5(middle);
                                        TLCardType frontType = logic.CheckType3(front);
                                        ulong middleScore = TLUtils.CalcalationScore(middle, middleType);
                                        ulong frontScore = TLUtils.CalcalationScore(front, frontType);
                                        if (NotWeaker(backType, backScore, middleType, middleScore)
                                            && NotWeaker(middleType, middleScore, frontType, frontScore)) unbusted++;
                                    }
                        }
        return unbusted;
    }

    private static bool NotWeaker(TLCardType a, ulong aScore, TLCardType b, ulong bScore) =>
        a != b ? (ulong)a > (ulong)b : aScore >= bScore;

    private static void Set(Collection set, ulong mask)
    {
        set.Remove(set);
        set.Add(mask);
    }

    private static Collection Hand(string text)
    {
        string[] ranks = ["3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A", "2"];
        ulong mask = 0;
        foreach (string card in text.Split(' '))
        {
            int suit = "♠♣♦♥".IndexOf(card[^1]);
            mask |= 1UL << (Array.IndexOf(ranks, card[..^1]) * 4 + suit);
        }
        return new Collection(mask);
    }
}
