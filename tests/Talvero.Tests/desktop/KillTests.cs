/*
 * Proves that a round survives two kills and is settled once, by running the game's runner as a
 * child process and reading the journal lines it leaves. RunAndKill stops a launch at a chosen
 * event and RunOneRound lets one finish; both return the lines as a Launch to search. Launches on
 * the same data folder follow one another, so each resumes what the previous one stored, while a
 * copy of the folder plays the same round with one kill fewer as the reference.
 */
using Talvero.Soak;

namespace Talvero.Tests.Desktop;

/// <summary>
/// The headless game with its real store file in a child process, killed with SIGKILL at the
/// moments a player would lose most: right after the deal, and right after the confirm.
/// </summary>
public sealed class KillTests : IDisposable
{
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(90);

    private readonly string _root = Directory.CreateTempSubdirectory("talvero-kill-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A subfolder of its own keeps the journals and the control copy out of the game's data.
    /// </summary>
    private string Data => Path.Combine(_root, "data");

    private sealed record Launch(List<JournalLine> Lines)
    {
        /// <summary>
        /// Gives null when the event never came, so callers can assert on its absence; from limits
        /// the search to later lines.
        /// </summary>
        public JournalLine? First(string e, int from = 0) => Lines.Skip(from).FirstOrDefault(l => l.Event == e);

        public int IndexOf(string e) => Lines.FindIndex(l => l.Event == e);
    }

    /// <summary>Runs the player until it holds after <paramref name="holdAfter"/>, then kills it.</summary>
    private Launch RunAndKill(string data, int seed, string holdAfter)
    {
        using var child = RunnerProcess.Start(Journal(seed), Args(data, seed, "--hold-after", holdAfter));
        var held = child.WaitFor("hold", _limit);
        child.Signal(RunnerProcess.SigKill);
        Assert.True(child.WaitForExit(_limit), "the killed runner ended");
        // Checked only after the kill and the exit, so that a failure can report the final exit
        // code and the last lines.
        Assert.True(held, $"the runner reached \"{holdAfter}\" (exit code {child.ExitCode}; {Tail(child)})");
        // 137 is 128 + 9, the usual code for a process ended by SIGKILL; another value would mean
        // that the runner ended by itself.
        Assert.Equal(137, child.ExitCode);
        return new Launch(child.Lines);
    }

    /// <summary>Runs the player through one settled round and its orderly quit.</summary>
    private Launch RunOneRound(string data, int seed)
    {
        using var child = RunnerProcess.Start(Journal(seed), Args(data, seed, "--rounds", "1"));
        Assert.True(child.WaitForExit(_limit), $"one round and the quit took too long ({Tail(child)})");
        Assert.True(child.ExitCode == 0, $"the runner's exit code was {child.ExitCode} ({Tail(child)})");
        return new Launch(child.Lines);
    }

    /// <summary>
    /// Named by seed alone, so the second launch and the control, both with seed 22, use the same
    /// path one after the other.
    /// </summary>
    private string Journal(int seed) => Path.Combine(_root, $"journal-{seed}.log");

    private static string[] Args(string data, int seed, params string[] more) =>
        ["--data", data, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--calm", "--fixed-clock", .. more];

    private static string Tail(RunnerProcess child) =>
        string.Join(" | ", child.Lines.TakeLast(4).Select(l => l.Text.Length > 120 ? l.Text[..120] : l.Text).Concat(child.Output.Take(3)));

    private static void CopyFolder(string from, string to)
    {
        // Copies only the files directly in the folder, not subfolders, and File.Copy throws if a
        // target already exists.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    [Fact]
    public void ARoundKilledAfterTheDealAndAgainAfterTheConfirmResumesWholeAndIsPaidOnce()
    {
        var first = RunAndKill(Data, seed: 11, holdAfter: "dealt");
        var dealt = first.First("dealt")!;
        var cards = dealt.Ints(null, 52);
        var stake = dealt.Float("stake");
        Assert.Equal(52, cards.Length);

        // The control: the same folder as the kill left it, played on without a second kill.
        var control = Path.Combine(_root, "control");
        // The copy has to be made before the next launch, which plays on in Data and changes it.
        CopyFolder(Data, control);

        var second = RunAndKill(Data, seed: 22, holdAfter: "confirmed");
        Assert.True(second.First("offered")?.Fields.FirstOrDefault() == "resume",
            $"after a SIGKILL right after the deal the next launch offers to continue the round, not: {second.First("offered")?.Text}");
        var resumed = second.First("resumed");
        Assert.True(resumed is not null, "the continued round is the one dealt before the kill");
        Assert.Equal(cards, resumed.Ints(null, 52));
        Assert.Equal(stake, resumed.Float("stake"));
        var arrangement = second.First("confirmed")!.Ints(null, 13);

        // The same seed as the second launch, so the player makes the same choices and the
        // arrangements can be compared.
        var uninterrupted = RunOneRound(control, seed: 22);
        Assert.Equal(arrangement, uninterrupted.First("confirmed")?.Ints(null, 13));
        var expected = uninterrupted.First("settled")!;

        // Seed 33 differs from the one that arranged the cards, so a matching reveal points to the
        // stored arrangement and not to the player choosing it again.
        var third = RunOneRound(Data, seed: 33);
        Assert.True(third.First("offered")?.Fields.FirstOrDefault() == "resume",
            $"after a SIGKILL right after the confirm the next launch offers to continue the round, not: {third.First("offered")?.Text}");
        Assert.Equal(cards, third.First("resumed")?.Ints(null, 52));
        // Searching from here on keeps events before the resumption out of the checks; the
        // assertion above has shown that the line exists.
        var from = third.IndexOf("resumed");
        Assert.True(third.First("panel", from) is null, "a confirmed round is not arranged a second time");
        Assert.Equal(arrangement, third.First("reveal", from)?.Ints(null, 13));
        var settled = third.First("settled", from);
        Assert.True(settled is not null, "the continued round is settled");
        Assert.Equal(expected.Fields, settled.Fields);
        // Counts over the whole launch, so a second settlement anywhere in it would fail.
        Assert.Single(third.Lines, l => l.Event == "settled");
    }
}
