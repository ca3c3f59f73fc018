using System.Globalization;

namespace Talvero.Soak;

/// <summary>The runner's command line.</summary>
public sealed class RunOptions
{
    /// <summary>The game's data folder: the store and device files live here, as in the program's.</summary>
    public string DataFolder { get; private set; } = "";

    /// <summary>Where the journal goes (appended); standard output when not given.</summary>
    public string? JournalPath { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>Settled rounds to play before an orderly quit; 0 plays on until stopped.</summary>
    public int Rounds { get; private set; }

    /// <summary>After the first journal line of this event the runner stops stepping and waits to be killed.</summary>
    public string? HoldAfter { get; private set; }

    /// <summary>The player never leaves a round for the menu half-way: the same round plays straight through.</summary>
    public bool Calm { get; private set; }

    /// <summary>The game's clock stands at one fixed time instead of running with the real one.</summary>
    public bool FixedClock { get; private set; }

    /// <summary>Game seconds per frame.</summary>
    public float Delta { get; private set; } = 1f / 60f;

    /// <summary>Only open the store, journal what it holds, and end.</summary>
    public bool Inspect { get; private set; }

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data": o.DataFolder = Path.GetFullPath(Next()); break;
                case "--journal": o.JournalPath = Path.GetFullPath(Next()); break;
                case "--seed": o.Seed = Int(Next()); break;
                case "--rounds": o.Rounds = Math.Max(0, Int(Next())); break;
                case "--hold-after": o.HoldAfter = Next(); break;
                case "--calm": o.Calm = true; break;
                case "--fixed-clock": o.FixedClock = true; break;
                case "--inspect": o.Inspect = true; break;
                case "--delta":
                    var d = float.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
                    if (!(d > 0 && d <= 0.1f)) throw new ArgumentException("--delta takes seconds above 0, at most 0.1");
                    o.Delta = d;
                    break;
                default: throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }
        if (o.DataFolder.Length == 0) throw new ArgumentException("--data <folder> is required");
        return o;
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
