using System.Diagnostics;
using System.Runtime.CompilerServices;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Bench.Floors;

namespace Talvero.Bench;

/// <summary>
/// The evaluator beside its floor, timed in turns: short batches of the floor and of the
/// game's two calls alternate over the same hands as <see cref="EvaluatorBenchmarks"/>, so a
/// change in the machine's other load falls on both alike. Prints per hand the least, the
/// tenth percentile and the median of each, and their ratios.
///
///   dotnet run -c Release --project bench/Talvero.Bench -- --evaluator-pairs [rounds, default 400]
/// </summary>
public static class EvaluatorPairs
{
    public const string Option = "--evaluator-pairs";

    private const int Batch = 50;

    public static void Run(string[] args)
    {
        int rounds = 400;
        int at = Array.IndexOf(args, Option);
        if (at >= 0 && at + 1 < args.Length) int.TryParse(args[at + 1], out rounds);

        var bench = new EvaluatorBenchmarks();
        bench.Setup();
        var (fives, threes) = bench.Dealt;
        var runs = new (string Name, Func<ulong> Run, int Hands)[]
        {
            ("floor, 5 cards", () => Floor5(fives), fives.Length),
            ("CheckType5 + CalcalationScore", () => Game5(fives), fives.Length),
            ("floor, 3 cards", () => Floor3(threes), threes.Length),
            ("CheckType3 + CalcalationScore", () => Game3(threes), threes.Length),
        };

        // Long enough for every method to reach its final code.
        var settle = Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 2000)
            foreach (var run in runs) run.Run();

        var ns = runs.Select(_ => new List<double>(rounds)).ToArray();
        ulong sink = 0;
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < runs.Length; i++)
            {
                long start = Stopwatch.GetTimestamp();
                for (int b = 0; b < Batch; b++) sink += runs[i].Run();
                double elapsed = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
                ns[i].Add(elapsed / (Batch * runs[i].Hands));
            }
        foreach (var list in ns) list.Sort();

        Console.WriteLine($"{"ns per hand",-32} {"least",7} {"p10",7} {"median",7}");
        for (int i = 0; i < runs.Length; i++)
            Console.WriteLine($"{runs[i].Name,-32} {At(ns[i], 0),7:F2} {At(ns[i], 10),7:F2} {At(ns[i], 50),7:F2}");
        for (int i = 1; i < runs.Length; i += 2)
            Console.WriteLine($"{"ratio " + runs[i].Name,-32} {At(ns[i], 0) / At(ns[i - 1], 0),7:F2} {At(ns[i], 10) / At(ns[i - 1], 10),7:F2} {At(ns[i], 50) / At(ns[i - 1], 50),7:F2}");
        if (sink == 42) Console.WriteLine();
    }

    private static double At(List<double> sorted, int percent) => sorted[(sorted.Count - 1) * percent / 100];

    // The same loops as the benchmarks', kept out of line so each is compiled on its own.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ulong Floor5(Collection[] hands)
    {
        ulong sum = 0;
        foreach (var hand in hands)
        {
            ulong entry = LookupEvaluator.Eval5(hand.Mask);
            sum += LookupEvaluator.Score(entry) + (ulong)LookupEvaluator.TypeBit(entry);
        }
        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ulong Game5(Collection[] hands)
    {
        var logic = TLLogic.Instance;
        ulong sum = 0;
        foreach (var hand in hands)
        {
            var type = logic.CheckType5(hand);
            sum += TLUtils.CalcalationScore(hand, type) + (ulong)type;
        }
        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ulong Floor3(Collection[] hands)
    {
        ulong sum = 0;
        foreach (var hand in hands)
        {
            ulong entry = LookupEvaluator.Eval3(hand.Mask);
            sum += LookupEvaluator.Score(entry) + (ulong)LookupEvaluator.TypeBit(entry);
        }
        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ulong Game3(Collection[] hands)
    {
        var logic = TLLogic.Instance;
        ulong sum = 0;
        foreach (var hand in hands)
        {
            var type = logic.CheckType3(hand);
            sum += TLUtils.CalcalationScore(hand, type) + (ulong)type;
        }
        return sum;
    }
}
