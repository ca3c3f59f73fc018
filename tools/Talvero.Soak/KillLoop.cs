using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Talvero.Soak;

/// <summary>The kill loop's command line.</summary>
public sealed class LoopOptions
{
    public string Work { get; private set; } = "";

    public int Kills { get; private set; } = 200;

    public int Terms { get; private set; } = 5;

    public int Seed { get; private set; } = 1;

    public bool Copies { get; private set; } = true;

    public static LoopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LoopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--work": o.Work = Path.GetFullPath(Next()); break;
                case "--kills": o.Kills = Math.Max(0, Int(Next())); break;
                case "--terms": o.Terms = Math.Max(0, Int(Next())); break;
                case "--seed": o.Seed = Int(Next()); break;
                case "--no-copies": o.Copies = false; break;
                default: throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }
        if (o.Work.Length == 0) throw new ArgumentException("--work <folder> is required");
        return o;
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}

/// <summary>
/// Launches the runner on one data folder again and again, each time ending it with a
/// SIGKILL (now and then a SIGTERM) at a random moment: a random time, or a random short
/// while after a moment the journal names. Then two copies on one folder. Prints the figures.
/// </summary>
public static class KillLoop
{
    // Moments to aim at, weighted towards the ones a stop can cost something in.
    private static readonly (string Event, int Weight)[] _targets =
    [
        ("dealt", 4), ("panel", 2), ("confirmed", 4), ("done", 1), ("reveal", 4), ("settled", 4),
        ("continue", 1), ("menu", 2), ("offered", 2), ("stake", 1), ("resume", 1), ("leave", 1), ("claim", 1),
    ];

    private static readonly TimeSpan _startLimit = TimeSpan.FromSeconds(30);

    public static int Run(LoopOptions options)
    {
        Directory.CreateDirectory(options.Work);
        var data = Path.Combine(options.Work, "data");
        var journalPath = Path.Combine(options.Work, "journal.log");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        File.Delete(journalPath);

        var random = new Random(options.Seed);
        var total = options.Kills + options.Terms;
        var terms = new HashSet<int>();
        for (var k = 1; k <= options.Terms; k++) terms.Add(k * total / (options.Terms + 1));
        var clock = Stopwatch.StartNew();

        for (var i = 0; i < total; i++)
        {
            var signal = terms.Contains(i) ? RunnerProcess.SigTerm : RunnerProcess.SigKill;
            var seed = options.Seed * 100_000 + i;
            using var child = RunnerProcess.Start(journalPath, ["--data", data, "--seed", seed.ToString(CultureInfo.InvariantCulture)]);
            var aim = StopWhen(child, random);
            // A runner that ended before its signal ended by itself: a crash, for the figures.
            var by = child.HasExited ? "exit" : signal == RunnerProcess.SigTerm ? "term" : "kill";
            child.Signal(signal);
            var started = Stopwatch.StartNew();
            var ended = child.WaitForExit(TimeSpan.FromSeconds(20));
            var code = ended ? child.ExitCode : -1;
            if (!ended)
            {
                // The next launch must not meet this one still running.
                child.Signal(RunnerProcess.SigKill);
                child.WaitForExit(TimeSpan.FromSeconds(20));
            }
            // Written by the loop once the child is gone, so the lines never interleave.
            Journal.Append(journalPath, $"ended by {by} code {code} aim {aim} aside {AsideCount(data)} after-signal-ms {started.ElapsedMilliseconds}");
            if ((i + 1) % 25 == 0) Console.WriteLine($"soak: {i + 1} of {total} stops, {clock.Elapsed:mm\\:ss}");
        }

        var report = SoakReport.Read(JournalLine.ReadAll(journalPath));
        var text = new StringBuilder(report.Table());
        if (options.Copies) text.Append(TwoCopies(options.Work));
        text.AppendLine(CultureInfo.InvariantCulture, $"  took {clock.Elapsed:mm\\:ss}; journal {journalPath}");
        File.WriteAllText(Path.Combine(options.Work, "report.txt"), text.ToString());
        Console.Write(text);
        return 0;
    }

    // Waits for the moment to stop the child at and answers what was aimed at.
    private static string StopWhen(RunnerProcess child, Random random)
    {
        if (!child.WaitFor("launch", _startLimit)) return "start";
        if (random.Next(2) == 0)
        {
            // Anywhere in the first second or so: start-up, the menu, a few rounds.
            var ms = random.Next(0, 1500);
            child.WaitFor(_ => false, TimeSpan.FromMilliseconds(ms));
            return $"time-{ms}ms";
        }
        var target = Pick(random);
        var nth = random.Next(1, 4);
        var seen = 0;
        if (!child.WaitFor(l => l.Event == target && ++seen == nth, TimeSpan.FromSeconds(5))) return $"{target}-missed";
        // A short random while more, so the stop lands anywhere around the moment.
        var spin = Stopwatch.StartNew();
        var extra = random.NextDouble() * 4;
        while (spin.Elapsed.TotalMilliseconds < extra) Thread.SpinWait(50);
        return $"{target}-{nth}";
    }

    private static string Pick(Random random)
    {
        var roll = random.Next(_targets.Sum(t => t.Weight));
        foreach (var (e, w) in _targets)
        {
            if (roll < w) return e;
            roll -= w;
        }
        return _targets[0].Event;
    }

    private static int AsideCount(string data) =>
        Directory.Exists(data) ? Directory.EnumerateFiles(data, "store.json.unreadable*").Count() : 0;

    /// <summary>Two copies on one data folder: is the second refused, and if not, whose rounds does the store keep?</summary>
    private static string TwoCopies(string work)
    {
        var t = new StringBuilder();
        var data = Path.Combine(work, "copies");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var aJournal = Path.Combine(work, "copy-a.log");
        var bJournal = Path.Combine(work, "copy-b.log");
        File.Delete(aJournal);
        File.Delete(bJournal);

        using var a = RunnerProcess.Start(aJournal, ["--data", data, "--seed", "1"]);
        if (!a.WaitFor("menu", _startLimit))
        {
            t.AppendLine("  two copies: the first copy never reached the menu");
            return t.ToString();
        }
        var before = Listing(data);
        using var b = RunnerProcess.Start(bJournal, ["--data", data, "--seed", "2"]);
        var bEnded = b.WaitForExit(TimeSpan.FromSeconds(10));
        var bReachedMenu = b.Lines.Any(l => l.Event == "menu");
        // Both play on (or the first alone) for a while.
        a.WaitFor(_ => false, TimeSpan.FromSeconds(3));
        a.Signal(RunnerProcess.SigKill);
        b.Signal(RunnerProcess.SigKill);
        a.WaitForExit(TimeSpan.FromSeconds(10));
        b.WaitForExit(TimeSpan.FromSeconds(10));
        var after = Listing(data);

        using var look = RunnerProcess.Start(Path.Combine(work, "copy-inspect.log"), ["--data", data, "--inspect"]);
        look.WaitForExit(TimeSpan.FromSeconds(30));
        var stored = look.Lines.FirstOrDefault(l => l.Event == "store")?.Chips;

        int Rounds(RunnerProcess p) => p.Lines.Count(l => l.Event == "settled");
        float? LastChips(RunnerProcess p) => p.Lines.LastOrDefault(l => l.Chips is not null)?.Chips;

        t.AppendLine("  two copies on one data folder:");
        if (bEnded && !bReachedMenu)
        {
            var said = string.Join(" / ", b.Output.Where(l => l.Trim().Length > 0).Take(2).DefaultIfEmpty("(nothing)"));
            var changed = after.Keys.Where(k => k is not ("store.json" or "store.json.tmp") && (!before.TryGetValue(k, out var v) || v != after[k])).ToList();
            t.AppendLine(CultureInfo.InvariantCulture, $"    the second copy was refused: exit code {b.ExitCode}, it said: {said}");
            t.AppendLine(CultureInfo.InvariantCulture, $"    files it changed in the folder: {(changed.Count == 0 ? "none" : string.Join(", ", changed))}");
            t.AppendLine(CultureInfo.InvariantCulture, $"    the first copy played on: {Rounds(a)} rounds settled");
        }
        else
        {
            var (ra, rb) = (Rounds(a), Rounds(b));
            var (ca, cb) = (LastChips(a), LastChips(b));
            var kept = stored == ca ? "the first's" : stored == cb ? "the second's" : "neither's";
            var lost = stored == ca ? rb : stored == cb ? ra : ra + rb;
            t.AppendLine(CultureInfo.InvariantCulture, $"    the second copy ran as well{(bEnded ? $" (and ended with code {b.ExitCode})" : "")}: both played at once");
            t.AppendLine(CultureInfo.InvariantCulture, $"    rounds settled: first {ra}, second {rb}; chips last shown: first {ca}, second {cb}; the store holds {stored?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}");
            t.AppendLine(CultureInfo.InvariantCulture, $"    the store keeps {kept} chips: {lost} settled rounds of the other copy are lost");
        }
        return t.ToString();
    }

    private static Dictionary<string, long> Listing(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFileSystemEntries(folder).ToDictionary(p => Path.GetFileName(p), p => File.Exists(p) ? File.GetLastWriteTimeUtc(p).Ticks ^ new FileInfo(p).Length : 0L)
            : new Dictionary<string, long>();
}
