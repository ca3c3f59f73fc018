// Hand evaluator figures. Goals on one core: classify + score a 5-card hand in 25 ns or less;
// CheckTypeFullCards in 2 us or less on random 13-card sets.
//
// Run with: dotnet run -c Release --project bench/Talvero.Bench -- --filter '*EvaluatorBenchmarks*'
//   --warmupCount 3 --iterationCount 15 --launchCount 1
//
// Last run: BenchmarkDotNet 0.15.8, .NET 10.0.12 X64 RyuJIT x86-64-v4, Debian 12, AMD EPYC 2.60GHz,
// 1024 fixed random hands per invocation (figures are per hand):
//
// | Method                        | Mean      | StdDev    | Allocated |
// |------------------------------ |----------:|----------:|----------:|
// | CheckType5                    |   6.08 ns |   0.65 ns |         - |
// | CheckType5AndCalcalationScore |  15.36 ns |   5.84 ns |         - |
// | CheckTypeFullCards            |  23.91 ns |   4.59 ns |         - |
// | GetAllElementsFlush (13♥)     |  78.85 us |  13.11 us |  101176 B |
//
// The machine was shared and busy, hence the spread (medians 5.8 ns, 11.8 ns, 22.9 ns, 80 us).
// The flush listing's cost is mostly the 1,287 new key objects and their map entries.

using BenchmarkDotNet.Attributes;
using KAD.CORE;
using KAD.TALVERO;

namespace Talvero.Bench;

[MemoryDiagnoser]
public class EvaluatorBenchmarks
{
    private const int Hands = 1024;

    private Collection[] _fives = Array.Empty<Collection>();
    private Collection[] _thirteens = Array.Empty<Collection>();
    private Collection _hearts = new(0UL);

    [GlobalSetup]
    public void Setup()
    {
        TLController.Instance.Initialize();
        var random = new Random(20261226);
        _fives = Enumerable.Range(0, Hands).Select(_ => Deal(random, 5)).ToArray();
        _thirteens = Enumerable.Range(0, Hands).Select(_ => Deal(random, 13)).ToArray();
        _hearts = new Collection(0x8888888888888UL);
    }

    private static Collection Deal(Random random, int count)
    {
        ulong mask = 0;
        while (System.Numerics.BitOperations.PopCount(mask) < count) mask |= 1UL << random.Next(52);
        return new Collection(mask);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Hands)]
    public ulong CheckType5()
    {
        var logic = TLLogic.Instance;
        ulong sum = 0;
        foreach (var hand in _fives) sum += (ulong)logic.CheckType5(hand);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public ulong CheckType5AndCalcalationScore()
    {
        var logic = TLLogic.Instance;
        ulong sum = 0;
        foreach (var hand in _fives) sum += TLUtils.CalcalationScore(hand, logic.CheckType5(hand));
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public ulong CheckTypeFullCards()
    {
        var logic = TLLogic.Instance;
        ulong sum = 0;
        foreach (var set in _thirteens) sum += (ulong)logic.CheckTypeFullCards(set);
        return sum;
    }

    [Benchmark]
    public int GetAllElementsFlush() => TLLogic.Instance.GetAllElementsFlush(_hearts).Count;
}
