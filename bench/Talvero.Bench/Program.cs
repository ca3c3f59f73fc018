/*
 * Starts one tool per launch: the first mode switch found, in the order tested, wins wherever it
 * stands among the arguments, and its tool gets the whole list.
 */
using BenchmarkDotNet.Running;

namespace Talvero.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Contains(PlayWindow.Option))
        {
            PlayWindow.Run(args);
            return;
        }
        if (args.Contains(WindowShots.Option))
        {
            WindowShots.Run(args);
            return;
        }
        if (args.Contains(EvaluatorPairs.Option))
        {
            EvaluatorPairs.Run(args);
            return;
        }
        if (args.Contains(SearchScan.Option))
        {
            SearchScan.Run(args);
            return;
        }
        // Reached only without a mode switch, so BenchmarkDotNet's own options, such as --filter,
        // arrive unchanged.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
