using System.Diagnostics;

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
        // The benchmarks' own loops, kept out of line there so each is compiled on its own.
        var runs = new (string Name, Func<ulong> Run)[]
        {
            ("floor, 5 cards", bench.Floor5),
            ("CheckType5 + CalcalationScore", bench.CheckType5AndCalcalationScore),
            ("floor, 3 cards", bench.Floor3),
            ("CheckType3 + CalcalationScore", bench.CheckType3AndCalcalationScore),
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
                ns[i].Add(elapsed / (Batch * EvaluatorBenchmarks.Hands));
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
}
