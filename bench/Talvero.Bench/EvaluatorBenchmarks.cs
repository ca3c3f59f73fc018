// Hand evaluator figures, each beside the lookup-table floor of bench/Floors in the same run.
//
//   dotnet run -c Release --project bench/Talvero.Bench -- --filter '*EvaluatorBenchmarks*' --job short
//   dotnet run -c Release --project bench/Talvero.Bench -- --evaluator-pairs   (EvaluatorPairs.cs)
//
// Goal: classify + score a 5-card hand (CheckType5, then CalcalationScore) in at most 1.5 times
// the floor's time, and the same for the 3-card path.
//
// BenchmarkDotNet 0.15.8, .NET 10.0.12 X64, AMD EPYC (shared and busy), 1024 fixed random hands
// per invocation, figures per hand. ShortRun times the floor and the game at different moments,
// so the machine's other load tilts its ratios (0.8 to 1.5 for the same code); the alternating
// batches of --evaluator-pairs do not, and their ratios are the steadier figure. First pass: the
// slot tables with a remembered slot; now: score rows per routine reached by the type's value,
// types behind the step rows, three cards remembered as mask and multiset number in one word.
//
// | figure                            | first pass       | now             | floor (same run) | ratio first pass | ratio now |
// |---------------------------------- |----------------- |---------------- |----------------- |----------------- |---------- |
// | 5 cards, --evaluator-pairs (least) | 6.8-7.5 ns      | 4.1-4.7 ns      | 3.7-4.3 ns       | 1.74-1.77        | 1.09-1.15 |
// | 3 cards, --evaluator-pairs (least) | 5.3-5.8 ns      | 2.3-2.5 ns      | 2.1-2.5 ns       | 2.34-2.43        | 1.04-1.11 |
// | 5 cards, ShortRun                 | 8.5-10.9 ns      | 4.9-9.8 ns      | 3.8-6.8 ns       | 1.6-2.5          | 1.00-1.43 |
// | 3 cards, ShortRun                 | 5.6-9.0 ns       | 2.7-3.4 ns      | 2.3-4.0 ns       | 1.6-3.3          | 0.78-1.48 |
// | CheckType5 alone, ShortRun        | 5.9-7.3 ns       | 2.8-4.1 ns      |                  |                  |           |
//
// (Three or four runs each; the counting classifier before the tables took 19-21 ns and
// 12-15 ns.) The search itself judges its hands with one look per hand.

using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Bench.Floors;

namespace Talvero.Bench;

[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class EvaluatorBenchmarks
{
    internal const int Hands = 1024;

    private Collection[] _fives = [];
    private Collection[] _threes = [];
    private Collection[] _thirteens = [];
    private Collection _hearts = new(0UL);

    [GlobalSetup]
    public void Setup()
    {
        TLController.Instance.Initialize();
        var random = new Random(20261226);
        _fives = Enumerable.Range(0, Hands).Select(_ => Deal(random, 5)).ToArray();
        _threes = Enumerable.Range(0, Hands).Select(_ => Deal(random, 3)).ToArray();
        _thirteens = Enumerable.Range(0, Hands).Select(_ => Deal(random, 13)).ToArray();
        _hearts = new Collection(0x8888888888888UL);

        // The floor must answer as the game does, or it measures something else.
        var logic = TLLogic.Instance;
        foreach (var hand in _fives.Concat(_threes))
        {
            ulong entry = hand.Size == 5 ? LookupEvaluator.Eval5(hand.Mask) : LookupEvaluator.Eval3(hand.Mask);
            var type = logic.CheckType(hand);
            if ((ulong)type != 1UL << LookupEvaluator.TypeBit(entry) || TLUtils.CalcalationScore(hand, type) != LookupEvaluator.Score(entry))
                throw new InvalidOperationException("the floor disagrees with the game on " + hand);
        }
    }

    private static Collection Deal(Random random, int count)
    {
        ulong mask = 0;
        while (System.Numerics.BitOperations.PopCount(mask) < count) mask |= 1UL << random.Next(52);
        return new Collection(mask);
    }

    [BenchmarkCategory("5 cards"), Benchmark(Baseline = true, OperationsPerInvoke = Hands, Description = "floor: lookup table, 5 cards")]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public ulong Floor5()
    {
        ulong sum = 0;
        foreach (var hand in _fives)
        {
            ulong entry = LookupEvaluator.Eval5(hand.Mask);
            sum += LookupEvaluator.Score(entry) + (ulong)LookupEvaluator.TypeBit(entry);
        }
        return sum;
    }

    [BenchmarkCategory("5 cards"), Benchmark(OperationsPerInvoke = Hands)]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public ulong CheckType5AndCalcalationScore()
    {
        var logic = TLLogic.Instance;
        ulong sum = 0;
        foreach (var hand in _fives)
        {
            var type = logic.CheckType5(hand);
            sum += TLUtils.CalcalationScore(hand, type) + (ulong)type;
        }
        return sum;
    }

    [BenchmarkCategory("5 cards"), Benchmark(OperationsPerInvoke = Hands)]
    public ulong CheckType5()
    {
        var logic = TLLogic.Instance;
        ulong sum = 0;
        foreach (var hand in _fives) sum += (ulong)logic.CheckType5(hand);
        return sum;
    }

    [BenchmarkCategory("3 cards"), Benchmark(Baseline = true, OperationsPerInvoke = Hands, Description = "floor: lookup table, 3 cards")]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public ulong Floor3()
    {
        ulong sum = 0;
        foreach (var hand in _threes)
        {
            ulong entry = LookupEvaluator.Eval3(hand.Mask);
            sum += LookupEvaluator.Score(entry) + (ulong)LookupEvaluator.TypeBit(entry);
        }
        return sum;
    }

    [BenchmarkCategory("3 cards"), Benchmark(OperationsPerInvoke = Hands)]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public ulong CheckType3AndCalcalationScore()
    {
        var logic = TLLogic.Instance;
        ulong sum = 0;
        foreach (var hand in _threes)
        {
            var type = logic.CheckType3(hand);
            sum += TLUtils.CalcalationScore(hand, type) + (ulong)type;
        }
        return sum;
    }

    [BenchmarkCategory("13 cards"), Benchmark(OperationsPerInvoke = Hands)]
    public ulong CheckTypeFullCards()
    {
        var logic = TLLogic.Instance;
        ulong sum = 0;
        foreach (var set in _thirteens) sum += (ulong)logic.CheckTypeFullCards(set);
        return sum;
    }

    [BenchmarkCategory("listing"), Benchmark(Description = "GetAllElementsFlush (13♥)")]
    public int GetAllElementsFlush() => TLLogic.Instance.GetAllElementsFlush(_hearts).Count;
}
