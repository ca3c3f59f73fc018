namespace Talvero.Soak;

/// <summary>
/// The soak tool. "run": the headless game played by a script, journaling as it goes.
/// "loop": kills and relaunches the runner over and over and prints what survived.
/// "report": the loop's figures again, from a journal it left.
/// </summary>
internal static class Program
{
    private const string Usage = """
        usage:
          Talvero.Soak [run] --data DIR [--journal FILE] [--seed N] [--rounds N] [--hold-after EVENT]
                             [--calm] [--fixed-clock] [--delta SECONDS] [--inspect]
          Talvero.Soak loop --work DIR [--kills N] [--terms N] [--seed N] [--no-copies]
          Talvero.Soak report JOURNAL
        """;

    private static int Main(string[] args)
    {
        try
        {
            if (args.Length > 0 && args[0] == "loop") return KillLoop.Run(LoopOptions.Parse(args[1..]));
            if (args.Length == 2 && args[0] == "report")
            {
                Console.Write(SoakReport.Read(JournalLine.ReadAll(args[1])).Table());
                return 0;
            }
            return Runner.Run(RunOptions.Parse(args.Length > 0 && args[0] == "run" ? args[1..] : args));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("soak: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 64;
        }
    }
}
